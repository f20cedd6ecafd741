using System.Diagnostics;
using System.Globalization;
using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Bench;

/// <summary>
/// Times the game's heaviest save on the real disk: a board save (24 "isgun" bools, 24 "gunlv" ints
/// and the money) followed by the end-of-frame flush, 1,000 times in a fresh temporary folder.
/// Optional argument: the number of saves.
/// </summary>
public static class StoreBenchmark
{
    private const int Tiles = 24;

    public static void Run(string[] args)
    {
        int saves = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1000;
        string folder = Path.Combine(Path.GetTempPath(), "turretmerge-store-bench-" + Guid.NewGuid().ToString("N"));
        var disk = new CountingFileLayer(DiskFileLayer.Instance);
        try
        {
            var store = new FileSaveStore(folder, GameBuilder.Product, disk);
            var isGunKeys = Enumerable.Range(0, Tiles).Select(tile => $"isgunTile ({tile})").ToArray();
            var levelKeys = Enumerable.Range(0, Tiles).Select(tile => $"gunlvTile ({tile})").ToArray();

            // One save before the clock starts: the folder exists and the code is compiled.
            BoardSave(store, isGunKeys, levelKeys, -1);
            int writesBefore = disk.FileWrites;

            var clock = Stopwatch.StartNew();
            for (int i = 0; i < saves; i++) BoardSave(store, isGunKeys, levelKeys, i);
            clock.Stop();

            int writes = disk.FileWrites - writesBefore;
            double totalMilliseconds = clock.Elapsed.TotalMilliseconds;
            long fileBytes = new FileInfo(store.FilePath).Length;
            Console.WriteLine(FormattableString.Invariant(
                $"store: {saves} board saves of {Tiles * 2 + 1} keys, each flushed: {totalMilliseconds:F1} ms in all, {totalMilliseconds / saves:F3} ms per save"));
            Console.WriteLine(FormattableString.Invariant(
                $"store: {writes} file writes ({(double)writes / saves:F2} per save), {fileBytes} bytes each"));

            // The same saves with no disk at all: what the text and its checksum cost, the rest is the disk.
            var entries = store.Entries();
            clock.Restart();
            for (int i = 0; i < saves; i++) StoreFileFormat.Write(FileSaveStore.FormatNameOf(GameBuilder.Product), entries);
            clock.Stop();
            Console.WriteLine(FormattableString.Invariant(
                $"store: of which building the file text and checksum: {clock.Elapsed.TotalMilliseconds / saves * 1000:F1} µs per save"));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder; the system clears it in time.
            }
        }
    }

    private static void BoardSave(FileSaveStore store, string[] isGunKeys, string[] levelKeys, int generation)
    {
        for (int tile = 0; tile < Tiles; tile++)
        {
            store.Save(isGunKeys[tile], (tile + generation) % 3 == 0);
            store.Save(levelKeys[tile], (tile * 7 + generation) % 10);
        }

        // The money changes with every save, so no save is skipped as unchanged.
        store.Save("money", 5L + generation);
        store.Flush();
    }

    /// <summary>The real disk, counting the whole-file writes the store asks of it.</summary>
    private sealed class CountingFileLayer(IFileLayer inner) : IFileLayer
    {
        public int FileWrites { get; private set; }

        public bool FileExists(string path) => inner.FileExists(path);

        public byte[] ReadFile(string path) => inner.ReadFile(path);

        public FileKind KindOf(string path) => inner.KindOf(path);

        public FileKind EntryKindOf(string path) => inner.EntryKindOf(path);

        public long LengthOf(string path) => inner.LengthOf(path);

        public void CreateFile(string path, byte[] bytes, bool flushToDisk)
        {
            FileWrites++;
            inner.CreateFile(path, bytes, flushToDisk);
        }

        public void MoveFile(string from, string to) => inner.MoveFile(from, to);

        public void DeleteFile(string path) => inner.DeleteFile(path);

        public void CreateFolder(string path) => inner.CreateFolder(path);

        public void FlushFolder(string path) => inner.FlushFolder(path);
    }
}
