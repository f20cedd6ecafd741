using System.Security.Cryptography;
using System.Text;
using Raylib_cs;
using TurretMerge.Desktop.Hosting;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The bar a player sees over the game when their save is one this run must leave alone: drawn into a
/// picture in memory over a frame of the game's colour, and read back pixel by pixel.
/// </summary>
public sealed class NoticeBarTests : IDisposable
{
    private const int Width = 360, Height = 800;
    private static readonly Color Game = new(70, 140, 90, 255);

    private readonly TempFolder _folder = new("turretmerge-notice-");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("newer", DesktopStores.NewerSaveNotice)]
    [InlineData("unreadable", DesktopStores.UnreadableSaveNotice)]
    public void A_save_the_run_must_leave_alone_puts_a_bar_over_the_top_of_the_frame(string save, string notice)
    {
        var stores = StoresWith(save);
        var frame = new Picture(Width, Height, Game);
        var bar = new NoticeBar();

        bar.Draw(stores.Notice, Width, Height, frame);

        Assert.Equal(notice, stores.Notice);
        // Dark across the whole width at the top, and the game below it as it was.
        Assert.InRange(bar.Height, 40, Height / 4);
        var shaded = Blend(NoticeBar.Background, Game);
        for (int x = 0; x < Width; x++)
        {
            Assert.Equal(shaded, frame[x, 1]);
            Assert.Equal(Game, frame[x, bar.Height]);
        }
        // The words in the bar's ink, on more than one line at this width, none cut at the right edge.
        var inked = Enumerable.Range(0, bar.Height).Where(y => Enumerable.Range(0, Width).Any(x => frame[x, y].Equals(NoticeBar.Ink))).ToArray();
        Assert.True(inked.Length > 0, "no text drawn in the bar");
        Assert.True(inked[^1] - inked[0] > 20, "the notice did not wrap onto a second line");
        for (int y = 0; y < Height; y++)
            for (int x = Width - 9; x < Width; x++)
                Assert.NotEqual(NoticeBar.Ink, frame[x, y]);
    }

    [Fact]
    public void A_save_of_this_version_draws_nothing_over_the_game()
    {
        var stores = StoresWith("good");
        var frame = new Picture(Width, Height, Game);

        new NoticeBar().Draw(stores.Notice, Width, Height, frame);

        Assert.Null(stores.Notice);
        Assert.Equal(Game, frame[Width / 2, 1]);
    }

    private DesktopStores StoresWith(string save)
    {
        string path = _folder.File(FileSaveStore.FileName);
        int version = save == "newer" ? 2 : 1;
        string body = $"TurretMerge save {version}\nl \"money\" 40\n";
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        File.WriteAllText(path, body + $"end 1 sha256 {hash}\n");
        return new DesktopStores(_folder.Path, null, save == "unreadable" ? new NoReadAccess(path) : null);
    }

    private static Color Blend(Color over, Color under)
    {
        byte Mix(byte a, byte b) => (byte)((a * over.A + b * (255 - over.A) + 127) / 255);
        return new Color(Mix(over.R, under.R), Mix(over.G, under.G), Mix(over.B, under.B), (byte)255);
    }

    /// <summary>A frame in memory: rectangles blend by their alpha, each letter fills its cell in the ink.</summary>
    private sealed class Picture(int width, int height, Color fill) : INoticeSurface
    {
        private readonly Color[] _pixels = Enumerable.Repeat(fill, width * height).ToArray();

        public Color this[int x, int y] => _pixels[y * width + x];

        public int MeasureText(string text, int fontSize) => text.Length * Advance(fontSize);

        public void FillRectangle(int x, int y, int w, int h, Color colour)
        {
            for (int row = Math.Max(0, y); row < Math.Min(height, y + h); row++)
                for (int col = Math.Max(0, x); col < Math.Min(width, x + w); col++)
                    _pixels[row * width + col] = Blend(colour, _pixels[row * width + col]);
        }

        public void DrawText(string text, int x, int y, int fontSize, Color colour)
        {
            for (int i = 0; i < text.Length; i++)
                if (text[i] != ' ') FillRectangle(x + i * Advance(fontSize), y, Advance(fontSize) - 1, fontSize, colour);
        }

        private static int Advance(int fontSize) => Math.Max(1, fontSize * 3 / 5);
    }

    /// <summary>The disk, except that the save is there but may not be read (as for a file of another user).</summary>
    private sealed class NoReadAccess(string path) : IFileLayer
    {
        private static IFileLayer Disk => DiskFileLayer.Instance;

        public bool FileExists(string p) => Disk.FileExists(p);
        public FileKind KindOf(string p) => Disk.KindOf(p);
        public FileKind EntryKindOf(string p) => Disk.EntryKindOf(p);
        public long LengthOf(string p) => Disk.LengthOf(p);
        public void MoveAside(string from, string to) => Disk.MoveAside(from, to);
        public byte[] ReadFile(string p) => p == path ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : Disk.ReadFile(p);
        public void CreateFile(string p, byte[] bytes, bool flushToDisk) => Disk.CreateFile(p, bytes, flushToDisk);
        public void MoveFile(string from, string to) => Disk.MoveFile(from, to);
        public void DeleteFile(string p) => Disk.DeleteFile(p);
        public void CreateFolder(string p) => Disk.CreateFolder(p);
        public void FlushFolder(string p) => Disk.FlushFolder(p);
    }
}
