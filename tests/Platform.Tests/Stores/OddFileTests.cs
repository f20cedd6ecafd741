using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// What a store does when its files are not what it wrote: something other than a plain file at one of
/// its names, a file it may not read, and the files a kill leaves half way through a save.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainPath => _folder.File(FileSaveStore.FileName);

    /// <summary>Two saves: the main file holds money 5, the backup money 3.</summary>
    private void SaveTwice()
    {
        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        store.Save("money", 3L);
        store.Flush();
        store.Save("money", 5L);
        store.Flush();
    }

    public static TheoryData<string, string, long> InTheWay => new()
    {
        // what stands at the name, which name (main, backup or temporary file), money loaded
        { "folder", "", 3L },
        { "pipe", "", 3L },
        { "device", "", 3L },
        { "folder", ".bak", 5L },
        { "pipe", ".bak", 5L },
        { "folder", ".tmp", 5L },
        { "pipe", ".tmp", 5L },
        { "device", ".tmp", 5L },
        { "symbolic link loop", "", 3L },
        { "symbolic link loop", ".bak", 5L },
        { "symbolic link loop", ".tmp", 5L },
    };

    [LinuxTheory(Because = "pipes and devices are made the Linux way")]
    [MemberData(nameof(InTheWay))]
    public void Something_other_than_a_file_at_a_store_name_is_set_aside_once_and_saving_works(string what, string suffix, long money)
    {
        SaveTwice();
        string path = MainPath + suffix;
        File.Delete(path);
        Make(what, path);

        // Opening a pipe for reading waits for a writer, so a store that opens one never gets here.
        var store = new FileSaveStore(_folder.Path, TestProduct.Game);

        Assert.Equal(money, store.Load("money", 0L));
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // The device stands behind a link, which is never followed, nor is a loop.
        Assert.Contains($"{path} cannot hold the store (it is a {(what is "device" or "symbolic link loop" ? "symbolic link" : what)}, not a file)", line.Text);
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, Path.GetFileName(path) + ".corrupt-*"));

        store.Save("money", 8L);
        store.Flush();
        store.Save("money", 9L);
        store.Flush();
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(9L, new FileSaveStore(_folder.Path, TestProduct.Game).Load("money", 0L));
    }

    [Fact]
    public void A_store_file_that_cannot_be_read_is_left_as_it_is_and_nothing_is_written_over_it()
    {
        const string folder = "/fake/TurretMerge";
        string main = Path.Combine(folder, FileSaveStore.FileName);
        var disk = new FakeFileLayer();
        var first = new FileSaveStore(folder, TestProduct.Game, disk);
        first.Save("money", 5L);
        first.Flush();
        byte[] saved = disk.Get(main);
        disk.DenyReading(main);

        var store = new FileSaveStore(folder, TestProduct.Game, disk);
        store.Save("money", 8L);
        store.Flush();
        store.Flush();

        Assert.Equal([main, main + ".bak"], disk.FileNames);
        Assert.Equal(saved, disk.Get(main));
        Assert.Equal(2, disk.FileWrites); // the first game's save and its backup
        Assert.Equal(8L, store.Load("money", 0L));
        Assert.Equal(1, _log.Count(LogLevel.Error, $"{main} cannot be read (Access to the path '{main}' is denied.); it is left as it is and nothing is saved in this run"));
    }

    [FactWhen(Need.NotWindows, Need.NotRoot, Because = "the fake file layer covers this case")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void On_the_real_disk_a_save_without_read_permission_is_left_as_it_is()
    {
        SaveTwice();
        byte[] saved = File.ReadAllBytes(MainPath);
        File.SetUnixFileMode(MainPath, UnixFileMode.None);

        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        store.Save("money", 8L);
        store.Flush();

        File.SetUnixFileMode(MainPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(MainPath));
        Assert.Equal(0, store.WriteCount);
        Assert.True(_log.Has(LogLevel.Error, $"{MainPath} cannot be read"));
    }

    public static TheoryData<string, long> KilledSaves => new()
    {
        // what a kill during the save of money 7 left (over main 5, backup 3), money loaded at the next start
        { "the new copy written, nothing renamed yet", 7L },
        { "the old file moved to the backup, the new copy not yet renamed", 7L },
        { "the new copy cut short", 5L },
    };

    [Theory]
    [MemberData(nameof(KilledSaves))]
    public void After_a_kill_during_a_save_the_newest_complete_copy_is_loaded_and_put_in_place(string left, long money)
    {
        SaveTwice();
        byte[] old = File.ReadAllBytes(MainPath);
        byte[] newer = NewerCopy();
        string temp = MainPath + ".tmp";
        File.WriteAllBytes(temp, left.Contains("cut short", StringComparison.Ordinal) ? newer[..^3] : newer);
        if (left.Contains("moved to the backup", StringComparison.Ordinal)) File.Move(MainPath, MainPath + ".bak", overwrite: true);

        Assert.Equal(money, new FileSaveStore(_folder.Path, TestProduct.Game).Load("money", 0L));

        // The next start finds the same, with the old copy as the backup and no damaged file set aside.
        Assert.Equal(money, new FileSaveStore(_folder.Path, TestProduct.Game).Load("money", 0L));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        if (money == 7L)
        {
            Assert.False(File.Exists(temp));
            Assert.Equal(newer, File.ReadAllBytes(MainPath));
            Assert.Equal(old, File.ReadAllBytes(MainPath + ".bak"));
        }
    }

    private static byte[] NewerCopy()
    {
        using var other = new TempFolder();
        var store = new FileSaveStore(other.Path, TestProduct.Game);
        store.Save("money", 7L);
        store.Flush();
        return File.ReadAllBytes(Path.Combine(other.Path, FileSaveStore.FileName));
    }

    private static void Make(string what, string path)
    {
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "pipe":
                Assert.Equal(0, Posix.MakeFifo(path, 0x1B6));
                break;
            case "symbolic link loop":
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                break;
            default:
                // A device can be read for ever: a link to /dev/zero stands in for one.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }
}
