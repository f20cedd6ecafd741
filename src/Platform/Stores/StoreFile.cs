using System.Globalization;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// One store's files in its folder: the main file, the backup (the previous good main file) and the
/// temporary file a write goes through. A write never touches the main file's bytes: the new file is
/// written beside it and flushed to the disk, the main file becomes the backup, the new file is renamed
/// into place and the folder is flushed. A kill at any moment therefore leaves either the old main file,
/// or no main file and the old one as the backup, or the new main file; a leftover temporary file is
/// never read.
/// </summary>
internal sealed class StoreFile
{
    private readonly IFileLayer _files;
    private readonly string _storeName;
    private bool _folderFlushWarned;

    public StoreFile(string folder, string fileName, string formatName, string storeName, IFileLayer files)
    {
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

    /// <summary>
    /// The entries of the last good copy: the main file, else the backup, else none (a new game).
    /// Every damaged copy is renamed aside first, so no later write can replace it.
    /// </summary>
    public Dictionary<string, StoredValue> Load()
    {
        var main = Read(MainPath);
        var backup = Read(BackupPath);
        if (main.Problem is not null) SetAside(MainPath, main.Problem);
        if (backup.Problem is not null) SetAside(BackupPath, backup.Problem);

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
        else
            Log.Error($"{_storeName}: no good copy left in {Folder}; starting empty (a new game)");
        return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>Keeps this run off the disk, so whatever is there now stays as it is.</summary>
    public void StopWriting() => CanWrite = false;

    /// <summary>Writes a whole new file durably. Throws on failure, leaving the last good copy in place.</summary>
    public void Write(byte[] contents)
    {
        _files.CreateFolder(Folder);
        try
        {
            _files.WriteFile(TempPath, contents, flushToDisk: true);
        }
        catch
        {
            // A partial temporary file is harmless but takes room on a disk that may be full.
            TryDelete(TempPath);
            throw;
        }

        if (_files.FileExists(MainPath)) _files.MoveFile(MainPath, BackupPath);
        _files.MoveFile(TempPath, MainPath);
        FlushFolder();
    }

    private (Dictionary<string, StoredValue>? Entries, string? Problem) Read(string path)
    {
        if (!_files.FileExists(path)) return (null, null);
        byte[] bytes;
        try
        {
            bytes = _files.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"it cannot be read ({e.Message})");
        }

        return StoreFileFormat.TryRead(FormatName, bytes, out var entries, out string problem)
            ? (entries, null)
            : (null, problem);
    }

    private void SetAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; _files.FileExists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            _files.MoveFile(path, aside);
            FlushFolder();
            Log.Error($"{_storeName}: {path} is damaged ({problem}); it is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            Log.Error($"{_storeName}: {path} is damaged ({problem}) and cannot be set aside ({e.Message}); " +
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
