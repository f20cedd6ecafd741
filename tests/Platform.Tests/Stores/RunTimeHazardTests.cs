/*
 * Disturbs a store's files or folder, before a start or in the middle of a run, then saves and
 * checks what a newly opened store loads, what was logged and what Unsaved says. Unsaved is null
 * once the values are on the disk and otherwise gives the reason they are not. Cases that need
 * exact timing or impossible sizes run on FakeFileLayer, alone or wrapped by FolderDuringSave or
 * HugeFileLayer. Those that need real pipes, links or file identity run on Linux in a temporary
 * folder. The last test leaves the stores out and checks FolderLock by itself.
 */
using System.Text;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// What can happen to a data folder while a game runs, and to the files a store finds at start-up
/// beyond plain damage: something not made by the game at a name it writes, a file far too large,
/// a save from a newer game, the folder deleted and made again by another game.
/// </summary>
public sealed class RunTimeHazardTests : IDisposable
{
    private const string Fake = "/fake/TurretMerge";
    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the counts of log lines below
    /// never include another case's.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<FileKind> InTheWayOfTheTemporaryFile => new() { FileKind.Pipe, FileKind.Link, FileKind.Device, FileKind.Folder };

    [Theory]
    [MemberData(nameof(InTheWayOfTheTemporaryFile))]
    public void Something_put_at_the_temporary_name_during_a_run_is_set_aside_untouched_and_saving_goes_on(FileKind kind)
    {
        long nowMs = 0;
        var disk = new FakeFileLayer();
        // The clock stands still at 0, so the save has to get through at the first attempt: a
        // retry that waits for its time would never come.
        var store = new FileSaveStore(Fake, TestProduct.Game, new StoreOptions { Files = disk, ClockMilliseconds = () => nowMs });
        string main = Path.Combine(Fake, FileSaveStore.FileName);
        store.Save("money", 5L);
        store.Flush();
        // Placed after the store has started and saved once, so the save itself has to notice it,
        // not the check at start-up.
        disk.PutOdd(main + ".tmp", kind);

        store.Save("money", 8L);
        store.Flush();

        Assert.Null(store.Unsaved);
        // The name is free again: the odd entry was moved away, and the new copy written there was
        // then renamed to the main file.
        Assert.Equal(FileKind.Missing, disk.EntryKindOf(main + ".tmp"));
        var aside = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains($"{main}.tmp was replaced by {PlainFileWords(kind)} while the game runs; it is kept as {main}.tmp.corrupt-", aside);
        // Cuts the new name out of the log line, from behind "kept as " (8 characters) up to " and
        // saving", and checks that the entry there is still of the same kind. It was moved as it
        // stood, not opened or replaced by a plain file.
        Assert.Equal(kind, disk.EntryKindOf(aside[(aside.IndexOf("kept as ", StringComparison.Ordinal) + 8)..aside.IndexOf(" and saving", StringComparison.Ordinal)]));
        Assert.Equal(8L, new FileSaveStore(Fake, TestProduct.Game, disk).Load("money", 0L));
    }

    /// <summary>
    /// Gives the words the log uses for a kind: Pipe becomes "a pipe" by lower-casing, while Link
    /// needs its own case because the log says "symbolic link".
    /// </summary>
    private static string PlainFileWords(FileKind kind) => kind switch
    {
        FileKind.Link => "a symbolic link",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };

    [LinuxFact]
    public void On_the_real_disk_a_pipe_or_a_link_at_the_temporary_name_neither_holds_the_game_nor_writes_outside()
    {
        // Lies beside the data folder, so it can change only if a store writes through the link.
        string outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "someone's notes");
        string data = _folder.File("data");
        var save = new FileSaveStore(data, TestProduct.Game);
        var preferences = new FilePreferences(data, TestProduct.Game);
        save.Save("money", 5L);
        preferences.SetInt("Guide1", 1);
        save.Flush();
        preferences.Flush();
        Assert.Equal(0, Posix.MakeFifo(Path.Combine(data, FileSaveStore.FileName + ".tmp"), 0x1B6));
        // Each kind of store meets one obstacle: the save store the pipe, the preferences the
        // link.
        File.CreateSymbolicLink(Path.Combine(data, FilePreferences.FileName + ".tmp"), outside);

        // Opening the pipe would wait here for ever for a reader.
        save.Save("money", 8L);
        preferences.SetInt("Guide1", 2);
        save.FlushNow();
        preferences.FlushNow();

        // Unchanged text shows that the link itself was moved aside and its target never written.
        Assert.Equal("someone's notes", File.ReadAllText(outside));
        Assert.Equal(8L, new FileSaveStore(data, TestProduct.Game).Load("money", 0L));
        Assert.Equal(2, new FilePreferences(data, TestProduct.Game).GetInt("Guide1"));
        Assert.Null(save.Unsaved);
        Assert.Null(preferences.Unsaved);
        Assert.Single(Directory.GetFileSystemEntries(data, FileSaveStore.FileName + ".tmp.corrupt-*"));
        Assert.Single(Directory.GetFileSystemEntries(data, FilePreferences.FileName + ".tmp.corrupt-*"));
    }

    [Fact]
    public void A_folder_that_takes_the_main_name_in_the_middle_of_a_save_costs_nothing()
    {
        var disk = new FolderDuringSave();
        var store = new FileSaveStore(Fake, TestProduct.Game, disk);
        string main = Path.Combine(Fake, FileSaveStore.FileName);
        store.Save("money", 5L);
        // This save does renames of its own, so the hook is set only after it; set earlier, it
        // would be used up here.
        store.Flush();
        // Between the backup's rename and the new copy's.
        disk.AfterNextMove = () => disk.Disk.PutOdd(main, FileKind.Folder);

        // The old main file is renamed to the backup, the hook puts a folder at the main name, and
        // the rename of the new copy then throws. The store has to keep the temporary file and
        // count the save as done.
        store.Save("money", 8L);
        store.FlushNow();

        // The complete save is the temporary file, which a start loads first: nothing is lost.
        Assert.Null(store.Unsaved);
        Assert.Equal(1, _log.Count(LogLevel.Warning, $"{main} was taken by something else during the save"));
        Assert.Equal(8L, new FileSaveStore(Fake, TestProduct.Game, new StoreOptions { Files = disk }).Load("money", 0L));
        // This time the folder is there before the save begins, instead of appearing between its
        // two renames.
        disk.Disk.PutOdd(main, FileKind.Folder);
        store.Save("money", 9L);
        store.FlushNow();
        Assert.Null(store.Unsaved);
        Assert.Equal(9L, new FileSaveStore(Fake, TestProduct.Game, disk).Load("money", 0L));
    }

    /// <summary>A disk on which a rename onto a folder fails as it does on the real one, and something can happen just after a rename.</summary>
    private sealed class FolderDuringSave : IFileLayer
    {
        /// <summary>
        /// Open to the test, so that it can put entries on the disk without going through MoveFile
        /// and its hook.
        /// </summary>
        public FakeFileLayer Disk { get; } = new();

        /// <summary>
        /// Runs after the next successful rename, once only; a rename that throws leaves it
        /// waiting.
        /// </summary>
        public Action? AfterNextMove { get; set; }

        public bool FileExists(string path) => Disk.FileExists(path);

        public FileKind KindOf(string path) => Disk.KindOf(path);

        public FileKind EntryKindOf(string path) => Disk.EntryKindOf(path);

        public void MoveAside(string from, string to) => Disk.MoveAside(from, to);

        public byte[] ReadFile(string path) => Disk.ReadFile(path);

        public void CreateFile(string path, byte[] bytes, bool flushToDisk) => Disk.CreateFile(path, bytes, flushToDisk);

        public void MoveFile(string from, string to)
        {
            // Looks at the target before anything moves, so after the exception the source is
            // still at its old name.
            if (Disk.EntryKindOf(to) == FileKind.Folder) throw new IOException($"Is a directory : '{to}'");
            Disk.MoveFile(from, to);
            var then = AfterNextMove;
            // Cleared before it is called, so a hook that renames something itself does not start
            // again, and one that sets a new hook keeps it.
            AfterNextMove = null;
            then?.Invoke();
        }

        public void DeleteFile(string path) => Disk.DeleteFile(path);

        public void CreateFolder(string path) => Disk.CreateFolder(path);

        public void FlushFolder(string path) => Disk.FlushFolder(path);
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_set_aside_unread_and_the_backup_is_loaded()
    {
        var disk = new HugeFileLayer();
        var first = new FileSaveStore(Fake, TestProduct.Game, disk);
        first.Save("money", 3L);
        first.Flush();
        first.Save("money", 5L);
        first.Flush();
        string main = Path.Combine(Fake, FileSaveStore.FileName);
        // Marked only after both saves. The bytes behind the name are still a good save of 5, so
        // loading 3 from the backup shows that the size alone ruled the file out.
        disk.Huge.Add(main);

        var store = new FileSaveStore(Fake, TestProduct.Game, disk);

        Assert.Equal(3L, store.Load("money", 0L));
        Assert.DoesNotContain(main, disk.Read);
        Assert.Equal(1, _log.Count(LogLevel.Error, $"{main} is damaged (it is 3,221,225,472 bytes, far more than any save of this game; it was not read); it is kept as {main}.corrupt-"));
        // The set-aside file has left the main name free, so saving goes on as usual in the same
        // run.
        store.Save("money", 9L);
        store.Flush();
        Assert.Null(store.Unsaved);
        Assert.Equal(9L, new FileSaveStore(Fake, TestProduct.Game, disk).Load("money", 0L));
    }

    public static TheoryData<string, bool> FromNewerGames => new()
    {
        // what the file says, whether it is a newer game's save (else it is damaged)
        { "version 2 with its checksum", true },
        { "version 7 with an end line of another kind", true },
        { "version 3 whose checksum does not match (a flipped digit)", false },
    };

    [Theory]
    [MemberData(nameof(FromNewerGames))]
    public void A_save_from_a_newer_game_is_left_as_it_is_and_never_written_over(string file, bool newer)
    {
        // No store has run on this disk: the newer file is the only one there, with no backup to
        // fall back on.
        var disk = new FakeFileLayer();
        string main = Path.Combine(Fake, FileSaveStore.FileName);
        disk.Put(main, NewerSave(file));
        byte[] before = disk.Get(main);

        var store = new FileSaveStore(Fake, TestProduct.Game, disk);
        store.Save("money", 8L);
        store.FlushNow();

        // The version number counts only if nothing shows the file to be damaged. Version 7 ends
        // in a line this game cannot check and still passes as newer; version 3 has a checksum of
        // the known kind that does not match, so it is damage and may be replaced.
        if (newer)
        {
            Assert.Equal(before, disk.Get(main));
            // Not only is the file unchanged: no backup, temporary or set-aside file has appeared
            // beside it.
            Assert.Equal([main], disk.FileNames);
            Assert.Equal(1, _log.Count(LogLevel.Error, $"{main} comes from a newer version of the game (format version {file[8]}; this game reads version 1); it is left as it is"));
            Assert.Equal(int.Parse(file[8..9]), store.NewerFormatVersion);
            // The 8 is not on the disk, and Unsaved has to say why.
            Assert.Contains("comes from a newer version of the game", store.Unsaved);
        }
        else
        {
            Assert.Null(store.NewerFormatVersion);
            Assert.True(_log.Has(LogLevel.Error, $"{main} is damaged (the checksum does not match"));
            Assert.Null(store.Unsaved);
        }
    }

    /// <summary>
    /// Builds the file from the row's own words: the character after "version " (index 8) is the
    /// format version, so it must be a single digit, and the phrases "another kind" and "does not
    /// match" choose the ending. Rewording a row changes the file it makes.
    /// </summary>
    private static byte[] NewerSave(string file)
    {
        string version = file[8..9];
        string body = $"TurretMerge save {version}\nl \"money\" 40\n";
        // The hash covers the UTF-8 bytes of the header and the entry, with the last line break
        // but without the end line itself.
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        if (file.Contains("another kind", StringComparison.Ordinal)) return Encoding.UTF8.GetBytes(body + "checksum crc64 0123\n");
        // Swaps the first hex digit, wherever it occurs, for another one. The result keeps its
        // length and stays valid hex but cannot equal the true hash.
        if (file.Contains("does not match", StringComparison.Ordinal)) hash = hash.Replace(hash[0], hash[0] == 'a' ? 'b' : 'a');
        return Encoding.UTF8.GetBytes(body + $"end 1 sha256 {hash}\n");
    }

    /// <summary>
    /// The test picks its steps by comparing and searching these texts ("another game", "has
    /// ended"), so a change of wording here changes what is tested.
    /// </summary>
    public static TheoryData<string> FolderChanges => new()
    {
        "the folder deleted",
        "the folder deleted and made again by someone else",
        "the folder deleted and taken by another game",
        "the folder deleted and taken by another game that has ended",
    };

    [LinuxTheory(Because = "the lock is checked by the file's identity on Linux")]
    [MemberData(nameof(FolderChanges))]
    public void A_game_whose_folder_is_deleted_makes_it_again_but_never_takes_back_one_made_anew_by_someone_else(string change)
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(data, TestProduct.Game, out var hold, out _, out _));
        using var held = hold!;
        // The guard ties the store to the lock, through which it learns that the folder at this
        // path is no longer the one it took.
        var store = new FileSaveStore(data, TestProduct.Game, new StoreOptions { Guard = held });
        store.Save("money", 5L);
        store.Flush();

        Directory.Delete(data, recursive: true);
        FolderLock? other = null;
        // In the plain case the folder stays missing, and the store has to make it again itself.
        if (change != "the folder deleted") Directory.CreateDirectory(data);
        if (change.Contains("another game", StringComparison.Ordinal))
        {
            Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(data, TestProduct.Game, out other, out _, out _));
            var theirs = new FileSaveStore(data, TestProduct.Game);
            theirs.Save("money", 33L);
            theirs.Flush();
            if (change.EndsWith("has ended", StringComparison.Ordinal))
            {
                other!.Dispose();
                // From here on, null means that nobody else holds the folder; the expected message
                // and the newcomer's outcome both depend on it.
                other = null;
            }
        }
        // Takes whatever is held at this point, since a using variable cannot be assigned later.
        // Null is allowed, and this lock is released before the first game's.
        using var theirHold = other;

        // Saves twice, because the first one notices the change and the second shows that the
        // outcome lasts. The log lines counted below must still appear only once.
        store.Save("money", 6L);
        store.FlushNow();
        store.Save("money", 7L);
        store.FlushNow();

        bool lost = change != "the folder deleted";
        // Deleting the folder alone does not lose the lock: the game makes both again, which is
        // why the newcomer at the end is told InUse.
        Assert.Equal(lost, held.IsLost);
        // With another game the folder keeps that game's 33, even after it has ended. Made again
        // but empty, it gives the fallback 0, as this game wrote nothing there. Only when it was
        // just deleted does the last save, 7, arrive.
        Assert.Equal(change.Contains("another game", StringComparison.Ordinal) ? 33L : lost ? 0L : 7L, new FileSaveStore(data, TestProduct.Game).Load("money", 0L));
        // A living holder is named by its process, here the test's own since both games run in it;
        // without one, the message can only say that the folder was made anew.
        string said = other is not null
            ? $"another TurretMerge (process {Environment.ProcessId}) now holds the data folder {data}"
            : $"the data folder {data} was deleted and made anew by someone else while this game ran; this game saves nothing more there";
        Assert.Equal(lost ? 1 : 0, _log.Count(LogLevel.Error, said));
        Assert.Equal(change == "the folder deleted" ? 1 : 0, _log.Count(LogLevel.Warning, $"The data folder {data} was removed while the game runs"));
        if (lost) Assert.Contains("saves nothing more there", store.Unsaved);
        else Assert.Null(store.Unsaved);
        // Whoever holds the folder now, a newcomer is refused; one that nobody holds is free.
        Assert.Equal(lost && other is null ? FolderLock.Outcome.Taken : FolderLock.Outcome.InUse, FolderLock.TryTake(data, TestProduct.Game, out var newcomer, out _, out _));
        newcomer?.Dispose();
    }

    [LinuxFact]
    public void A_link_or_a_pipe_at_the_lock_name_is_never_opened()
    {
        string outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "someone's notes");
        string linked = _folder.File("linked");
        string piped = _folder.File("piped");
        // Two folders, so that each attempt to take the lock meets just one obstacle.
        Directory.CreateDirectory(linked);
        Directory.CreateDirectory(piped);
        File.CreateSymbolicLink(Path.Combine(linked, FolderLock.FileNameOf(TestProduct.Game)), outside);
        Assert.Equal(0, Posix.MakeFifo(Path.Combine(piped, FolderLock.FileNameOf(TestProduct.Game)), 0x1B6));

        // The outcome is Failed and not InUse: no other game holds the folder, and the problem
        // text says what is in the way.
        Assert.Equal(FolderLock.Outcome.Failed, FolderLock.TryTake(linked, TestProduct.Game, out _, out _, out string? linkProblem));
        Assert.Equal(FolderLock.Outcome.Failed, FolderLock.TryTake(piped, TestProduct.Game, out _, out _, out string? pipeProblem));

        Assert.Equal("someone's notes", File.ReadAllText(outside));
        Assert.EndsWith("its lock file TurretMerge.lock cannot be opened (it is a symbolic link)", linkProblem);
        Assert.EndsWith("its lock file TurretMerge.lock is a pipe, not a file", pipeProblem);
    }

    /// <summary>A disk on which chosen files are 3 GiB: their size is known, reading them is recorded.</summary>
    private sealed class HugeFileLayer : IFileLayer
    {
        private readonly FakeFileLayer _disk = new();

        public HashSet<string> Huge { get; } = new(StringComparer.Ordinal);

        public List<string> Read { get; } = new();

        public bool FileExists(string path) => _disk.FileExists(path);

        /// <summary>
        /// Only claims the size: 3 × 1,073,741,824 = 3,221,225,472, the number in the log line. The
        /// L matters, since the same shift on an int would overflow to a negative length.
        /// </summary>
        public long LengthOf(string path) => Huge.Contains(path) ? 3L << 30 : _disk.Get(path).Length;

        public byte[] ReadFile(string path)
        {
            // Noted before the read, so even one that fails leaves its trace.
            Read.Add(path);
            return _disk.ReadFile(path);
        }

        public void CreateFile(string path, byte[] bytes, bool flushToDisk) => _disk.CreateFile(path, bytes, flushToDisk);

        public void MoveFile(string from, string to)
        {
            _disk.MoveFile(from, to);
            // The size goes with the file. Once it is set aside, the next save at the main name
            // has its true length again and can be loaded.
            if (Huge.Remove(from)) Huge.Add(to);
        }

        public void DeleteFile(string path) => _disk.DeleteFile(path);

        public void CreateFolder(string path) => _disk.CreateFolder(path);

        public void FlushFolder(string path) => _disk.FlushFolder(path);
    }
}
