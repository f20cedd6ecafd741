using System.Globalization;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.DesktopOs;

/// <summary>
/// One store's files in its folder: the main file, the backup (the previous good main file) and the
/// temporary file a write goes through. A write never touches the main file's bytes: the new file is
/// written beside it and flushed to the disk, the main file becomes the backup, the new file is renamed
/// into place and the folder is flushed. A kill at any moment therefore leaves either the old main file,
/// or no main file and the old one as the backup, or the new main file, and, once the new file is on
/// the disk, that file as the temporary one: a temporary file that passes its check is the newest save
/// and is loaded; a torn one is ignored.
/// </summary>
internal sealed class StoreFile
{
    /// <summary>
    /// A save of the whole game is a few kilobytes; a file a thousand times that size is no save of
    /// this game, and reading it whole would cost the memory and the start-up time of a big file.
    /// </summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly IFileLayer _files;
    private readonly Func<DateTimeOffset> _wallClock;
    private readonly string _storeName;
    private bool _folderFlushWarned;
    private string? _mainId;
    private string? _backupId;

    /// <param name="wallClock">The time a damaged copy is set aside under.</param>
    public StoreFile(string folder, string fileName, string formatName, string storeName, IFileLayer files, Func<DateTimeOffset> wallClock)
    {
        _wallClock = wallClock;
        Folder = folder;
        FormatName = formatName;
        MainPath = Path.Combine(folder, fileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        _storeName = storeName;
        _files = files;
    }

    public string Folder { get; }

    public string FormatName { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>
    /// False when a damaged file could not be set aside: writing would then replace it, so this run
    /// keeps its progress in memory only.
    /// </summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>Why this run writes nothing, once <see cref="CanWrite"/> is false.</summary>
    public string? WriteRefusal { get; private set; }

    /// <summary>The format version of a copy written by a newer game, when one was found.</summary>
    public int? NewerFormatVersion { get; private set; }

    /// <summary>True when a copy was there but could not be read (no permission), so this run leaves it and saves nothing.</summary>
    public bool FoundUnreadable { get; private set; }

    /// <summary>
    /// The entries of the newest good copy: a complete temporary file left by a save that was cut off
    /// before its renames (the save is then finished), else the main file, else the backup, else none
    /// (a new game). Every damaged copy, and anything at a store's name that is not a plain file, is
    /// renamed aside first, so no later write can replace it. A copy that cannot be read (no permission)
    /// is left where it is and this run writes nothing, so progress that cannot be read now is never
    /// replaced by a new game's.
    /// </summary>
    public Dictionary<string, StoredValue> Load()
    {
        var entries = LoadCopies();
        // From here on a file at the main or the backup name that is not one of these was put there by someone else.
        _mainId = _files.IdentityOf(MainPath)?.Id;
        _backupId = _files.IdentityOf(BackupPath)?.Id;
        return entries;
    }

    private Dictionary<string, StoredValue> LoadCopies()
    {
        var main = Read(MainPath);
        var backup = Read(BackupPath);
        var temp = Read(TempPath);
        foreach (var (path, copy) in new[] { (MainPath, main), (BackupPath, backup) })
        {
            if (copy.Newer is { } version) LeaveNewer(path, version);
            else if (copy.Unreadable) LeaveUnreadable(path, copy.Problem!);
            else if (copy.Problem is not null) SetAside(path, copy.Problem, copy.Odd);
        }
        // A temporary file is a save in progress: a torn one is expected after a kill and only replaced.
        if (temp.Newer is { } tempVersion) LeaveNewer(TempPath, tempVersion);
        else if (temp.Unreadable) LeaveUnreadable(TempPath, temp.Problem!);
        else if (temp.Odd) SetAside(TempPath, temp.Problem!, odd: true);

        if (temp.Entries is not null)
        {
            FinishInterruptedSave(main.Entries is not null);
            return temp.Entries;
        }

        if (main.Entries is not null)
        {
            Log.Info($"{_storeName}: loaded {main.Entries.Count} entries from {MainPath}");
            return main.Entries;
        }

        if (backup.Entries is not null)
        {
            if (main.Problem is null)
                Log.Warning($"{_storeName}: {MainPath} is missing (the last save was interrupted); loaded the backup {BackupPath} with {backup.Entries.Count} entries");
            else
                Log.Warning($"{_storeName}: loaded the backup {BackupPath} with {backup.Entries.Count} entries");
            return backup.Entries;
        }

        if (main.Problem is null && backup.Problem is null)
            Log.Info($"{_storeName}: no file yet at {MainPath}; starting empty");
        else if (NewerFormatVersion is not null)
            Log.Warning($"{_storeName}: this run starts empty and saves nothing");
        else if (!CanWrite)
            Log.Error($"{_storeName}: no readable copy in {Folder}; starting empty, and this run saves nothing");
        else
            Log.Error($"{_storeName}: no good copy left in {Folder}; starting empty (a new game)");
        return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>Keeps this run off the disk, so whatever is there now stays as it is.</summary>
    public void StopWriting(string why)
    {
        CanWrite = false;
        WriteRefusal ??= why;
    }

    /// <summary>
    /// Writes a whole new file durably. Throws on failure, leaving the last good copy in place. The new
    /// copy is always a file this write makes itself: a torn copy of an earlier save is removed first,
    /// and anything else at the temporary name (a pipe, a link, a folder) fails the write untouched.
    /// </summary>
    public void Write(byte[] contents)
    {
        _files.CreateFolder(Folder);
        var inTheWay = _files.EntryKindOf(TempPath);
        if (inTheWay == FileKind.File && _files.IdentityOf(TempPath) is not { Names: > 1 }) _files.DeleteFile(TempPath);
        else if (inTheWay != FileKind.Missing) SetAsideDuringRun(TempPath, inTheWay == FileKind.File ? "a file with more than one name (a hard link)" : inTheWay.Describe());
        try
        {
            _files.CreateFile(TempPath, contents, flushToDisk: true);
        }
        catch
        {
            // A partial temporary file is harmless but takes room on a disk that may be full; whatever
            // else took the name in the meantime is not ours to remove.
            if (_files.EntryKindOf(TempPath) == FileKind.File) TryDelete(TempPath);
            throw;
        }
        string? copy = _files.IdentityOf(TempPath)?.Id;

        // Whatever took a store's name during the run is kept under another name, never written over;
        // looked for just before the renames, after the slow flush of the new copy.
        KeepStrangerAside(MainPath, _mainId);
        KeepStrangerAside(BackupPath, _backupId);
        // A store written for the first time gets its backup at once: a store written once in a run (the
        // preferences) would otherwise go without one until the next run's first change.
        bool first = _files.EntryKindOf(MainPath) == FileKind.Missing && _files.EntryKindOf(BackupPath) == FileKind.Missing;
        if (first) WriteFirstBackup(contents);
        try
        {
            if (_files.FileExists(MainPath))
            {
                _files.MoveFile(MainPath, BackupPath);
                _backupId = _files.IdentityOf(BackupPath)?.Id;
            }
            // Put in place only the copy this save made, not something that took its name meanwhile.
            if (copy is not null && _files.IdentityOf(TempPath)?.Id != copy)
            {
                SetAsideDuringRun(TempPath, "something this game did not write");
                throw new IOException($"{TempPath} was replaced during the save; the save is made again");
            }
            _files.MoveFile(TempPath, MainPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && _files.EntryKindOf(MainPath) is not (FileKind.Missing or FileKind.File))
        {
            // Something took the main name between the look and the rename; the complete save is on the
            // disk as the temporary file, which a start loads first. It is set aside at the next save.
            Log.Warning($"{_storeName}: {MainPath} was taken by something else during the save ({e.Message}); the save is complete in {TempPath}, which the game loads first");
            FlushFolder();
            return;
        }
        _mainId = _files.IdentityOf(MainPath)?.Id;
        FlushFolder();
    }

    /// <summary>The same bytes as the backup, by way of a temporary file of its own; a failure only costs the backup.</summary>
    private void WriteFirstBackup(byte[] contents)
    {
        string draft = BackupPath + ".tmp";
        try
        {
            if (_files.EntryKindOf(draft) == FileKind.File) _files.DeleteFile(draft);
            _files.CreateFile(draft, contents, flushToDisk: true);
            _files.MoveFile(draft, BackupPath);
            _backupId = _files.IdentityOf(BackupPath)?.Id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_files.EntryKindOf(draft) == FileKind.File) TryDelete(draft);
        }
    }

    private void KeepStrangerAside(string path, string? known)
    {
        var kind = _files.EntryKindOf(path);
        if (kind == FileKind.Missing) return;
        // A second name of the game's own file (a backup tool's hard link) is harmless: a save never
        // writes into the file, it renames a new one over the name.
        string? what = kind != FileKind.File ? kind.Describe() : _files.IdentityOf(path) is { } found && found.Id != known ? "a file this game did not write" : null;
        if (what is not null) SetAsideDuringRun(path, what);
    }

    private void SetAsideDuringRun(string path, string what)
    {
        string aside = AsideName(path);
        try
        {
            _files.MoveAside(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopWriting($"{path} was replaced by {what} and cannot be set aside");
            Log.Error($"{_storeName}: {path} was replaced by {what} while the game runs and cannot be set aside ({e.Message}); " +
                      "to keep it, nothing more is written to this folder in this run and progress is kept in memory only");
            throw new IOException($"{path} was replaced by {what}, which cannot be set aside", e);
        }
        Log.Error($"{_storeName}: {path} was replaced by {what} while the game runs; it is kept as {aside} and saving goes on");
    }

    private string AsideName(string path) => PlainFile.AsideName(path, _wallClock(), name => _files.EntryKindOf(name) != FileKind.Missing);

    /// <summary>One copy as found: its entries, or why it cannot be used.</summary>
    private readonly record struct Copy(Dictionary<string, StoredValue>? Entries, string? Problem, bool Unreadable = false, bool Odd = false, int? Newer = null);

    private Copy Read(string path)
    {
        // A link is never followed: it could lead out of the folder, or round in a loop.
        var kind = _files.EntryKindOf(path) == FileKind.Link ? FileKind.Link : _files.KindOf(path);
        if (kind == FileKind.Missing) return default;
        if (kind != FileKind.File) return new Copy(null, $"it is {kind.Describe()}, not a file", Odd: true);
        byte[] bytes;
        try
        {
            long length = _files.LengthOf(path);
            if (length > MaxFileBytes)
                return new Copy(null, $"it is {length:N0} bytes, far more than any save of this game; it was not read");
            bytes = _files.ReadFile(path);
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read: nothing is there.
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Copy(null, e.Message, Unreadable: true);
        }

        if (StoreFileFormat.TryRead(FormatName, bytes, out var entries, out string problem)) return new Copy(entries, null);
        return StoreFileFormat.NewerVersion(FormatName, bytes) is { } newer ? new Copy(null, problem, Newer: newer) : new Copy(null, problem);
    }

    private void LeaveNewer(string path, int version)
    {
        NewerFormatVersion = version;
        StopWriting($"{path} comes from a newer version of the game");
        Log.Error($"{_storeName}: {path} comes from a newer version of the game (format version {version}; this game reads version " +
                  $"{StoreFileFormat.Version}); it is left as it is and nothing is saved in this run, so that it is not replaced");
    }

    private void LeaveUnreadable(string path, string problem)
    {
        FoundUnreadable = true;
        StopWriting($"{path} cannot be read");
        Log.Error($"{_storeName}: {path} cannot be read ({problem}); it is left as it is and nothing is saved in this run, " +
                  "so that it is not replaced; give the game read and write access to it and start again");
    }

    /// <summary>
    /// A temporary file that passed its check is the newest save, cut off before it was renamed into
    /// place; the renames are done now, as the save would have done them.
    /// </summary>
    private void FinishInterruptedSave(bool mainIsGood)
    {
        if (!CanWrite)
        {
            Log.Warning($"{_storeName}: loaded {TempPath}, the newest save, which was cut off before it was put in place; it stays where it is");
            return;
        }
        try
        {
            if (mainIsGood) _files.MoveFile(MainPath, BackupPath);
            _files.MoveFile(TempPath, MainPath);
            FlushFolder();
            Log.Warning($"{_storeName}: the last save was cut off before it was put in place; its complete copy is now {MainPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{_storeName}: loaded {TempPath}, the newest save, which was cut off before it was put in place; " +
                        $"it cannot be renamed now ({e.Message}) and is kept until the next save");
        }
    }

    private void SetAside(string path, string problem, bool odd)
    {
        string what = odd ? "cannot hold the store" : "is damaged";
        string aside = PlainFile.AsideName(path, _wallClock(), name => _files.KindOf(name) != FileKind.Missing);
        try
        {
            _files.MoveAside(path, aside);
            FlushFolder();
            Log.Error($"{_storeName}: {path} {what} ({problem}); it is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopWriting($"{path} {what} and cannot be set aside");
            Log.Error($"{_storeName}: {path} {what} ({problem}) and cannot be set aside ({e.Message}); " +
                      "to keep it, nothing will be written to this folder in this run and progress is kept in memory only");
        }
    }

    private void FlushFolder()
    {
        try
        {
            _files.FlushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The rename is done; only its survival of a power cut is in doubt. Say so once.
            if (_folderFlushWarned) return;
            _folderFlushWarned = true;
            Log.Warning($"{_storeName}: cannot flush the folder {Folder} ({e.Message}); a power cut may undo the latest save");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.DeleteFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
