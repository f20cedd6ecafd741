namespace TurretMerge.Platform.Stores;

/// <summary>
/// The preferences store of the desktop: <c>preferences.dat</c> beside the save store, kept the same
/// durable way.
/// </summary>
public sealed class FilePreferences : IPreferences, IStoreLines
{
    public const string FileName = "preferences.dat";
    public const string FormatName = "TurretMerge preferences";

    private readonly PersistedTable _store;

    public FilePreferences(string folder, IFileLayer? files = null)
        : this(folder, new StoreOptions { Files = files })
    {
    }

    public FilePreferences(string folder, StoreOptions options)
    {
        _store = new PersistedTable(folder, FileName, FormatName, "preferences", options);
    }

    public string FilePath => _store.FilePath;

    public bool IsDirty => _store.Table.IsDirty;

    public int WriteCount => _store.WriteCount;

    public IReadOnlyList<string> Keys => _store.Table.Keys;

    public int GetInt(string key, int defaultValue = 0) => _store.Table.Load(key, defaultValue);

    public void SetInt(string key, int value) => _store.Table.Save(key, StoredValue.Of(value));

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

    public IReadOnlyList<string> EntryLines() => _store.Table.EntryLines();

    public bool TrySaveLine(string line) => _store.Table.TrySaveLine(line);
}
