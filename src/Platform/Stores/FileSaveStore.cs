namespace TurretMerge.Platform.Stores;

/// <summary>
/// The save store of the desktop: <c>save.dat</c> in the user's data folder (see <see cref="AppFolders"/>).
/// Made once at start-up, it reads the last good copy of the file; a damaged copy is set aside and logged.
/// </summary>
public sealed class FileSaveStore : ISaveStore, IStoreLines
{
    public const string FileName = "save.dat";
    public const string FormatName = "TurretMerge save";

    private readonly PersistedTable _store;

    public FileSaveStore(string folder, IFileLayer? files = null)
        : this(folder, new StoreOptions { Files = files })
    {
    }

    public FileSaveStore(string folder, StoreOptions options)
    {
        _store = new PersistedTable(folder, FileName, FormatName, "save store", options);
    }

    public string FilePath => _store.FilePath;

    /// <summary>True while some save has not reached the disk yet.</summary>
    public bool IsDirty => _store.Table.IsDirty;

    /// <summary>Number of whole-file writes that reached the disk in this run.</summary>
    public int WriteCount => _store.WriteCount;

    public IReadOnlyList<string> Keys => _store.Table.Keys;

    public bool Load(string key, bool defaultValue) => _store.Table.Load(key, defaultValue);

    public int Load(string key, int defaultValue) => _store.Table.Load(key, defaultValue);

    public long Load(string key, long defaultValue) => _store.Table.Load(key, defaultValue);

    public float Load(string key, float defaultValue) => _store.Table.Load(key, defaultValue);

    public void Save(string key, bool value) => _store.Table.Save(key, StoredValue.Of(value));

    public void Save(string key, int value) => _store.Table.Save(key, StoredValue.Of(value));

    public void Save(string key, long value) => _store.Table.Save(key, StoredValue.Of(value));

    public void Save(string key, float value) => _store.Table.Save(key, StoredValue.Of(value));

    public bool HasKey(string key) => _store.Table.HasKey(key);

    public void DeleteKey(string key) => _store.Table.DeleteKey(key);

    public void Flush() => _store.Flush();

    /// <summary>Writes now, whatever the retry interval after a failure says (the quit save).</summary>
    public void FlushNow() => _store.Flush(now: true);

    /// <summary>Null while everything is on the disk; else why the latest changes are not.</summary>
    public string? Unsaved => _store.Unsaved;

    /// <summary>The format version of a copy made by a newer game, which this run leaves alone.</summary>
    public int? NewerFormatVersion => _store.NewerFormatVersion;

    /// <summary>A copy that could not be read was left where it is; this run saves nothing.</summary>
    public bool FoundUnreadable => _store.FoundUnreadable;

    internal KeyValuePair<string, StoredValue>[] Entries() => _store.Table.Snapshot().Entries;

    public IReadOnlyList<string> EntryLines() => _store.Table.EntryLines();

    public bool TrySaveLine(string line) => _store.Table.TrySaveLine(line);
}
