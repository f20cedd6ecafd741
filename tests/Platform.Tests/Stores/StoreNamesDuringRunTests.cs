/*
 * Drives a FileSaveStore on a real folder, puts something else at one of its file names between
 * two saves, and checks what the next saves do. The outcome is read from outside the store: a
 * second store opened on the same folder, the ".corrupt-" entries beside the save, and the
 * captured log. The second test holds the opposite case, where a hard link to the game's own save
 * must not be taken for something foreign. Every test has its own folder and log capture, both
 * released in Dispose.
 */
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// Something put at a store's name on the real disk while the game runs: the save after it sets the
/// thing aside with one line, writes nothing outside the folder and goes on; one odd file never costs
/// the rest of the run.
/// </summary>
public sealed class StoreNamesDuringRunTests : IDisposable
{
    private const string Notes = "someone's notes";
    private const string NewerSave = "a save of a newer game";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Pairs each odd kind, and the save of a newer version, with each of the three names: the save
    /// itself, its ".bak" and its ".tmp".
    /// </summary>
    public static TheoryData<string, string> AtEveryName()
    {
        var cases = new TheoryData<string, string>();
        foreach (string suffix in new[] { "", ".bak", ".tmp" })
        {
            foreach (string kind in OddEntries.All) cases.Add(kind, suffix);
            cases.Add(NewerSave, suffix);
        }
        return cases;
    }

    [LinuxTheory]
    [MemberData(nameof(AtEveryName))]
    public void Something_put_at_a_store_name_is_set_aside_and_the_next_save_is_made(string kind, string suffix)
    {
        string outside = _folder.File("outside.txt");
        File.WriteAllText(outside, Notes);
        string data = _folder.File("data");
        var store = new FileSaveStore(data, TestProduct.Game);
        store.Save("money", 3L);
        store.Flush();
        store.Save("money", 5L);
        store.Flush();
        string path = Path.Combine(data, FileSaveStore.FileName + suffix);
        if (kind == NewerSave)
        {
            File.Delete(path);
            File.WriteAllText(path, "TurretMerge save 9\nl \"money\" 40\nend 1 sha256 00\n");
        }
        else OddEntries.Make(kind, path, outside);
        // Read now because the next save moves the file away. The other kinds are not read:
        // opening a pipe would wait for a writer, and a folder cannot be read as text.
        string before = kind == NewerSave ? File.ReadAllText(path) : "";

        store.Save("money", 8L);
        store.FlushNow();
        store.Save("money", 9L);
        store.FlushNow();

        Assert.Null(store.Unsaved);
        // Two flushes before the odd thing and two after it: the obstacle neither swallows a write
        // nor causes an extra one.
        Assert.Equal(2 + 2, store.WriteCount);
        // A second store has nothing in memory, so the 9 must come from the disk.
        Assert.Equal(9L, new FileSaveStore(data, TestProduct.Game).Load("money", 0L));
        Assert.Equal(Notes, File.ReadAllText(outside));
        // A plain file of one name at the temporary name is a torn save of this game's and is replaced.
        bool kept = !(suffix == ".tmp" && kind is OddEntries.Huge or NewerSave);
        // The suffix is part of the pattern, so only the name that was tampered with counts. For
        // example, Huge at ".tmp" must leave 0 asides, while Huge at ".bak" must leave 1.
        var asides = Directory.GetFileSystemEntries(data, FileSaveStore.FileName + suffix + ".corrupt-*");
        Assert.Equal(kept ? 1 : 0, asides.Length);
        Assert.Equal(kept ? 1 : 0, _log.Count(LogLevel.Error, $"{path} was replaced by "));
        if (kept && kind == NewerSave) Assert.Equal(before, File.ReadAllText(asides[0]));
    }

    [LinuxFact]
    public void A_second_name_a_backup_tool_gives_the_games_own_save_is_no_stranger()
    {
        string data = _folder.File("data");
        var store = new FileSaveStore(data, TestProduct.Game);
        store.Save("money", 5L);
        store.Flush();
        string snapshot = _folder.File("snapshot-save.dat");
        // The save file now has two names for the same content, which is also what a foreign hard
        // link at the store's name looks like.
        Assert.Equal(0, Posix.HardLink(Path.Combine(data, FileSaveStore.FileName), snapshot));
        byte[] kept = File.ReadAllBytes(snapshot);

        store.Save("money", 8L);
        store.Flush();

        Assert.Null(store.Unsaved);
        Assert.Empty(Directory.GetFileSystemEntries(data, "*.corrupt-*"));
        Assert.Equal(0, _log.Count(LogLevel.Error, "was replaced by"));
        // The snapshot keeps the old bytes only if the store puts a new file at its name; writing
        // into the existing one would change both names at once.
        Assert.Equal(kept, File.ReadAllBytes(snapshot));
        Assert.Equal(8L, new FileSaveStore(data, TestProduct.Game).Load("money", 0L));
    }
}
