/*
 * Checks when a store touches the disk: changes gather in memory, Flush writes them, and a flush
 * with nothing changed writes nothing. The fake-disk tests count file writes on a FakeFileLayer,
 * then open a new store over the same layer, so that what they read back comes from the files and
 * not from the first store's memory. The real-disk test covers making the folder and clearing up
 * the temporary file.
 */
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

public sealed class FlushTests
{
    // What the stores log stays with this test (its own engine), never in another test's.
    public FlushTests() => ThreadEngine.Own();

    private const string Folder = "/fake/TurretMerge";
    private static readonly string SavePath = Path.Combine(Folder, FileSaveStore.FileName);

    [Fact]
    public void A_board_save_is_one_file_write_at_the_end_of_the_frame()
    {
        var disk = new FakeFileLayer();
        var store = new FileSaveStore(Folder, TestProduct.Game, disk);

        BoardSaves.Apply(store, generation: 1);
        // Applying the values may change memory only; a write here would mean one per key instead
        // of one per frame.
        Assert.Equal(0, disk.FileWrites);
        Assert.False(disk.FileExists(SavePath));
        Assert.True(store.IsDirty);

        store.Flush();
        // A new store's first save is its main file and its backup.
        Assert.Equal(2, disk.FileWrites);
        Assert.False(store.IsDirty);
        Assert.Equal(BoardSaves.KeysPerSave, new FileSaveStore(Folder, TestProduct.Game, disk).Keys.Count);
    }

    [Fact]
    public void A_flush_with_nothing_changed_writes_nothing()
    {
        var disk = new FakeFileLayer();
        var store = new FileSaveStore(Folder, TestProduct.Game, disk);
        // A new store is not dirty, so this must not even create an empty file.
        store.Flush();
        Assert.Equal(0, disk.FileWrites);

        BoardSaves.Apply(store, generation: 1);
        store.Flush();
        // The money save every ten seconds and a board save with nothing moved store the same values.
        BoardSaves.Apply(store, generation: 1);
        store.Flush();
        // Deleting a key that is not there changes nothing, so the flush after it must not write
        // either.
        store.DeleteKey("not there");
        store.Flush();
        Assert.Equal(2, disk.FileWrites); // the first save and its backup

        store.Save("money", 6L);
        store.Flush();
        // Only one more than before: the old main file becomes the backup by a rename, not by a
        // second write.
        Assert.Equal(3, disk.FileWrites);
        Assert.Equal(6L, new FileSaveStore(Folder, TestProduct.Game, disk).Load("money", 5L));
    }

    [Fact]
    public void On_the_real_disk_a_flush_completes_with_the_folder_flushed_and_no_temporary_file_left()
    {
        using var log = new LogCapture();
        using var folder = new TempFolder();
        // The folder does not exist yet, so the first flush has to make it.
        var store = new FileSaveStore(Path.Combine(folder.Path, "not yet made"), TestProduct.Game);

        BoardSaves.Apply(store, generation: 1);
        store.Flush();
        BoardSaves.Apply(store, generation: 2);
        store.Flush();

        Assert.False(store.IsDirty);
        // This counts saves, not files: the first flush also writes the backup but adds one.
        Assert.Equal(2, store.WriteCount);
        Assert.DoesNotContain(log.Lines, line => line.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception);
        Assert.Equal(
            [FileSaveStore.FileName, FileSaveStore.FileName + ".bak"],
            Directory.GetFiles(Path.Combine(folder.Path, "not yet made")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_in_memory_store_counts_its_flushes_for_tests_of_the_game()
    {
        var store = new InMemorySaveStore();
        store.Save("money", 5L);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(1, store.FlushCount);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Preferences_written_once_have_their_backup_when_the_file_is_damaged()
    {
        var disk = new FakeFileLayer();
        var preferences = new FilePreferences(Folder, TestProduct.Game, disk);
        preferences.SetInt("Guide1", 1);
        preferences.Flush();
        string main = Path.Combine(Folder, FilePreferences.FileName);
        // The file keeps its name and length but holds only zeros, so the 1 can come only from the
        // backup.
        disk.Put(main, new byte[disk.Get(main).Length]);

        Assert.Equal(1, new FilePreferences(Folder, TestProduct.Game, disk).GetInt("Guide1"));
    }
}
