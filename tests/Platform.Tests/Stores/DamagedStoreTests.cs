using System.Text;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainPath => _folder.File(FileSaveStore.FileName);

    private string BackupPath => MainPath + ".bak";

    /// <summary>
    /// Names only, so that a failing case can be read in the test report; Damage turns each into
    /// bytes.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "zero-filled", "cut in half", "last byte missing", "one bit flipped", "another program's text",
    };

    /// <summary>
    /// Makes the spoiled bytes from a good file. The last arm stands for "another program's text",
    /// and would also catch a misspelled name.
    /// </summary>
    private static byte[] Damage(string how, byte[] good) => how switch
    {
        "empty" => [],
        "zero-filled" => new byte[good.Length],
        "cut in half" => good[..(good.Length / 2)],
        "last byte missing" => good[..^1],
        // "money" 5 becomes "money" 4 (3 becomes 2): still a well-formed line, only the checksum can tell.
        "one bit flipped" => FlipMoneyDigit(good),
        _ => Encoding.UTF8.GetBytes("[settings]\nvolume=3\n"),
    };

    private static byte[] FlipMoneyDigit(byte[] good)
    {
        byte[] damaged = good.ToArray();
        // Finds the digit right after the key and its space. The place is counted in characters
        // but used on bytes, which agree as long as all text before it is ASCII.
        int at = Encoding.UTF8.GetString(good).IndexOf("\"money\" ", StringComparison.Ordinal) + "\"money\" ".Length;
        // Flips the lowest bit: '5' is 0x35 and becomes 0x34, which is '4'. The length of the file
        // stays the same.
        damaged[at] ^= 1;
        return damaged;
    }

    /// <summary>Two saves, so the main file holds money 5 and the backup money 3.</summary>
    private void SaveTwice()
    {
        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        store.Save("money", 3L);
        store.Flush();
        store.Save("money", 5L);
        store.Save("Clear0", true);
        store.Flush();
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_is_set_aside_and_the_backup_is_loaded(string how)
    {
        SaveTwice();
        byte[] damaged = Damage(how, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, damaged);

        var store = new FileSaveStore(_folder.Path, TestProduct.Game);

        Assert.Equal(3L, store.Load("money", 0L));
        Assert.False(store.HasKey("Clear0"));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "save.dat.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(_log.Has(LogLevel.Error, $"{MainPath} is damaged"));
        Assert.True(_log.Has(LogLevel.Error, $"kept as {aside}"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void When_both_copies_are_damaged_both_are_kept_aside_and_a_new_game_starts(string how)
    {
        SaveTwice();
        byte[] damagedMain = Damage(how, File.ReadAllBytes(MainPath));
        byte[] damagedBackup = Damage(how, File.ReadAllBytes(BackupPath));
        File.WriteAllBytes(MainPath, damagedMain);
        File.WriteAllBytes(BackupPath, damagedBackup);

        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        Assert.Empty(store.Keys);
        Assert.Equal(5L, store.Load("money", 5L));
        Assert.True(_log.Has(LogLevel.Error, "no good copy left"));

        // The new game's saves go to new files; the damaged ones stay as they were.
        store.Save("money", 8L);
        store.Flush();
        store.Save("money", 9L);
        store.Flush();
        Assert.Equal(damagedMain, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "save.dat.corrupt-*"))));
        Assert.Equal(damagedBackup, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_folder.Path, "save.dat.bak.corrupt-*"))));
        Assert.Equal(9L, new FileSaveStore(_folder.Path, TestProduct.Game).Load("money", 0L));
    }

    [Theory]
    [InlineData("a half-written temporary file beside the old files")]
    [InlineData("the old file moved to the backup, the new one not yet renamed")]
    public void What_an_interrupted_save_leaves_loads_as_the_last_good_store(string leftover)
    {
        SaveTwice();
        byte[] main = File.ReadAllBytes(MainPath);
        if (leftover.StartsWith("a half-written", StringComparison.Ordinal))
        {
            File.WriteAllBytes(MainPath + ".tmp", main[..(main.Length / 3)]);
        }
        else
        {
            File.Copy(MainPath, MainPath + ".tmp");
            File.Move(MainPath, BackupPath, overwrite: true);
        }

        var store = new FileSaveStore(_folder.Path, TestProduct.Game);
        Assert.Equal(5L, store.Load("money", 0L));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));

        store.Save("money", 6L);
        store.Flush();
        Assert.Equal(6L, new FileSaveStore(_folder.Path, TestProduct.Game).Load("money", 0L));
        Assert.False(File.Exists(MainPath + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_written_over()
    {
        const string folder = "/fake/TurretMerge";
        string main = Path.Combine(folder, FileSaveStore.FileName);
        byte[] damaged = new byte[300];
        var disk = new FakeFileLayer();
        disk.Put(main, damaged);
        disk.FillDiskFrom(1);

        var store = new FileSaveStore(folder, TestProduct.Game, disk);
        disk.FreeSpace();
        store.Save("money", 8L);
        store.Flush();

        Assert.Equal(damaged, disk.Get(main));
        Assert.Equal(0, disk.FileWrites);
        Assert.Equal(8L, store.Load("money", 0L));
        Assert.True(_log.Has(LogLevel.Error, "cannot be set aside"));
    }

    [Fact]
    public void A_damaged_copy_is_kept_under_the_time_of_the_store_clock_and_a_second_in_the_same_second_under_the_next_number()
    {
        SaveTwice();
        var at = new DateTimeOffset(2027, 1, 3, 13, 0, 5, TimeSpan.FromHours(1));
        var options = new StoreOptions { WallClock = () => at };
        File.WriteAllBytes(MainPath, []);
        _ = new FileSaveStore(_folder.Path, TestProduct.Game, options);
        // Both copies damaged in the same second: the main file's name is taken, the backup's is free.
        File.WriteAllBytes(MainPath, []);
        File.WriteAllBytes(BackupPath, []);
        _ = new FileSaveStore(_folder.Path, TestProduct.Game, options);

        Assert.True(File.Exists(MainPath + ".corrupt-20270103T120005Z"));
        Assert.True(File.Exists(MainPath + ".corrupt-20270103T120005Z-2"));
        Assert.True(File.Exists(BackupPath + ".corrupt-20270103T120005Z"));
    }
}
