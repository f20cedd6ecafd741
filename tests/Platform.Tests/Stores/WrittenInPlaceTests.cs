/*
 * Puts links, pipes, folders and oversized files at the names of the log and the lock file, before
 * the start or during a run, and checks what DeviceLogHandler and FolderLock do. Links lead to a
 * file outside the data folder whose text must stay unchanged. The log tests move a clock held in
 * a local variable, so the handler's timed checks come due without waiting. The lock tests differ
 * by moment: before the start the odd thing makes the take fail, while during a run it is moved
 * aside and the lock file is made again.
 */
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// The files the game keeps open and writes in place, the log and the lock, with something else at
/// their names before the start and during a run: nothing outside the data folder is ever written, the
/// game never waits on a pipe, and the thing is kept under another name with one line that says so.
/// </summary>
public sealed class WrittenInPlaceTests : IDisposable
{
    private const string Notes = "someone's notes";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// The target for the links. A write that followed one would change its text, which is why the
    /// tests compare it with Notes at the end.
    /// </summary>
    private readonly string _outside;
    private readonly string _data;

    public WrittenInPlaceTests()
    {
        _outside = _folder.File("outside.txt");
        File.WriteAllText(_outside, Notes);
        _data = _folder.File("data");
        Directory.CreateDirectory(_data);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each kind comes twice: false puts it there before the log is opened, true while the log is
    /// in use.
    /// </summary>
    public static TheoryData<string, bool> Everywhere()
    {
        var cases = new TheoryData<string, bool>();
        foreach (string kind in OddEntries.All)
        {
            cases.Add(kind, false);
            cases.Add(kind, true);
        }
        return cases;
    }

    /// <summary>
    /// The words the messages use for a kind. A hard link is described by its number of names and a
    /// loop as the symbolic link it is; for the other kinds the constant's own text is what appears
    /// in the message.
    /// </summary>
    private static string Said(string kind) => kind switch
    {
        OddEntries.HardLink => "a file with 2 names (a hard link)",
        OddEntries.Loop => "a symbolic link",
        _ => kind,
    };

    private int SetAside(string name) => Directory.GetFileSystemEntries(_data, name + ".corrupt-*").Length;

    /// <summary>
    /// The kind alone is not enough, since a hard link is also a file; a name count of 1 rules out
    /// that the content is shared with another name.
    /// </summary>
    private static void AssertPlainFile(string path)
    {
        Assert.True(NativeFileKind.TryGetEntry(path, out var kind, out _, out long names));
        Assert.Equal(FileKind.File, kind);
        Assert.Equal(1, names);
    }

    [LinuxTheory]
    [MemberData(nameof(Everywhere))]
    public void The_log_file_writes_only_a_plain_file_of_its_own_in_the_folder(string kind, bool midRun)
    {
        string path = Path.Combine(_data, "TurretMerge.log");
        // The handler reads the time through a lambda that captures this variable, so assigning to
        // it moves the handler's clock.
        var now = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
        var console = new StringWriter();
        if (!midRun) OddEntries.Make(kind, path, _outside);
        using var log = new DeviceLogHandler(path, console, clock: () => now);
        log.LogFormat(LogLevel.Info, null, "first line");
        if (midRun) OddEntries.Make(kind, path, _outside);

        // The handler looks at its name again only after this interval, so without the step the
        // second line of a mid-run case could still go to the file that was moved away.
        now = now.AddSeconds(DeviceLogHandler.NameCheckSeconds);
        log.LogFormat(LogLevel.Info, null, "second line");

        Assert.Equal(Notes, File.ReadAllText(_outside));
        AssertPlainFile(path);
        Assert.Contains("second line", File.ReadAllText(path));
        if (kind == OddEntries.Huge)
        {
            // A plain file past the size limit is the previous log, as a long run would leave it.
            Assert.True(File.Exists(path + DeviceLogHandler.PreviousFileSuffix));
            return;
        }
        // One entry moved aside and one console line: the second write must not report the same
        // thing again.
        Assert.Equal(1, SetAside("TurretMerge.log"));
        string said = $"log file {path} was {Said(kind)}, not a plain file of the game's; it is kept as {path}.corrupt-";
        Assert.Single(console.ToString().Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
        // The new log file carries the message too, so someone who has only the log can find the
        // thing that was kept.
        Assert.Contains(said, File.ReadAllText(path));
    }

    [LinuxFact]
    public void The_log_follows_its_folder_when_the_folder_is_deleted_and_made_again()
    {
        string path = Path.Combine(_data, "TurretMerge.log");
        var now = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
        var console = new StringWriter();
        using var log = new DeviceLogHandler(path, console, clock: () => now);
        log.LogFormat(LogLevel.Info, null, "before");

        // Linux lets a folder be deleted while a file in it is open, so the handler still holds a
        // file that no longer has a name.
        Directory.Delete(_data, recursive: true);
        now = now.AddSeconds(DeviceLogHandler.NameCheckSeconds);
        log.LogFormat(LogLevel.Info, null, "while the folder is gone");
        Directory.CreateDirectory(_data);
        // The folder is back, but the handler tries again only after its retry interval; the clock
        // has to pass it before the next line can reach a file.
        now = now.AddSeconds(DeviceLogHandler.RetrySeconds);
        log.LogFormat(LogLevel.Info, null, "after");

        Assert.Contains("after", File.ReadAllText(path));
        Assert.Single(console.ToString().Split('\n'), l => l.Contains($"log file {path} was removed with its folder", StringComparison.Ordinal));
        // The one line counted is "while the folder is gone": "before" was still written to the
        // file, and "after" is the line that opens the new one.
        Assert.Contains("1 lines before this one went to the console only", File.ReadAllText(path));
    }

    /// <summary>
    /// Huge is left out because a plain file with one name is accepted as the lock file and would
    /// not be refused.
    /// </summary>
    public static TheoryData<string> AtTheLockBeforeTheStart => new()
    {
        { OddEntries.SymbolicLink },
        { OddEntries.HardLink },
        { OddEntries.Loop },
        { OddEntries.Pipe },
        { OddEntries.Folder },
    };

    [LinuxTheory]
    [MemberData(nameof(AtTheLockBeforeTheStart))]
    public void Something_at_the_lock_name_before_the_start_is_refused_with_one_line_and_left_as_it_is(string kind)
    {
        string path = Path.Combine(_data, FolderLock.FileNameOf(TestProduct.Game));
        OddEntries.Make(kind, path, _outside);

        // The outcome must be Failed, not InUse: no other game holds the folder, its lock file
        // just cannot be used.
        Assert.Equal(FolderLock.Outcome.Failed, FolderLock.TryTake(_data, TestProduct.Game, out var taken, out _, out string? problem));

        Assert.Null(taken);
        Assert.StartsWith($"{_data} cannot be written: its lock file {FolderLock.FileNameOf(TestProduct.Game)} ", problem);
        Assert.Equal(Notes, File.ReadAllText(_outside));
        // The kind is that of the entry itself, not of what it points to: both symbolic kinds give
        // Link, and a hard link gives File. An unchanged kind shows that the refusal did not
        // replace the thing.
        Assert.Equal(kind == OddEntries.Folder ? FileKind.Folder : kind == OddEntries.HardLink ? FileKind.File : kind == OddEntries.Pipe ? FileKind.Pipe : FileKind.Link,
                     DiskFileLayer.Instance.EntryKindOf(path));
    }

    [LinuxTheory]
    [MemberData(nameof(AllKinds))]
    public void Something_at_the_lock_name_during_the_run_is_set_aside_and_the_lock_file_made_again(string kind)
    {
        string path = Path.Combine(_data, FolderLock.FileNameOf(TestProduct.Game));
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(_data, TestProduct.Game, out var taken, out _, out _));
        using var hold = taken!;
        // The lock is handed to the store as its Guard. After the odd thing is planted the test
        // just saves, so it is through the store's save that the lock file gets looked at and made
        // again.
        var store = new FileSaveStore(_data, TestProduct.Game, new StoreOptions { Guard = hold });
        store.Save("money", 5L);
        store.FlushNow();
        OddEntries.Make(kind, path, _outside);

        store.Save("money", 6L);
        store.FlushNow();

        Assert.Null(store.Unsaved);
        // Replacing the lock file must not count as losing the folder, or the game would stop
        // saving.
        Assert.False(hold.IsLost);
        Assert.Equal(6L, new FileSaveStore(_data, TestProduct.Game).Load("money", 0L));
        Assert.Equal(Notes, File.ReadAllText(_outside));
        AssertPlainFile(path);
        // This game holds the new lock file, its id in it: a newcomer is refused.
        Assert.Equal(FolderLock.Outcome.InUse, FolderLock.TryTake(_data, TestProduct.Game, out _, out int? holder, out _));
        // The id is read back by a second attempt while the first lock is still held. That attempt
        // comes from the same process and is refused all the same.
        Assert.Equal(Environment.ProcessId, holder);
        if (kind == OddEntries.Huge) return; // a plain file of one name is the lock file, taken again
        Assert.Equal(1, SetAside(FolderLock.FileNameOf(TestProduct.Game)));
        Assert.Equal(1, _log.Count(LogLevel.Error, $"{path} was replaced by {Said(kind)} while the game runs; it is kept as {path}.corrupt-"));
    }

    public static TheoryData<string> AllKinds => new(OddEntries.All);

    [LinuxFact]
    public void A_new_lock_file_holds_the_id_of_its_game_as_soon_as_it_has_its_name()
    {
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(_data, TestProduct.Game, out var taken, out _, out _));
        using var hold = taken!;

        // Nothing happens between the two attempts, so the id must already be in the file when the
        // first one returns.
        Assert.Equal(FolderLock.Outcome.InUse, FolderLock.TryTake(_data, TestProduct.Game, out _, out int? holder, out _));
        Assert.Equal(Environment.ProcessId, holder);
        // The name of this game's own that the file was made under is gone.
        Assert.Equal([FolderLock.FileNameOf(TestProduct.Game)], Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
    }
}
