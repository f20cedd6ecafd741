namespace TurretMerge.Platform.Stores;

/// <summary>
/// A save store that lives in memory only, for tests of the game: same typed rules as the file store,
/// and it counts flushes so a test can check that the game saved.
/// </summary>
public sealed class InMemorySaveStore : ISaveStore, IStoreLines
{
    private readonly KeyValueTable _table = new("save store");

    public int FlushCount { get; private set; }

    /// <summary>True while a save was made since the last flush.</summary>
    public bool IsDirty => _table.IsDirty;

    public IReadOnlyList<string> Keys => _table.Keys;

    public bool Load(string key, bool defaultValue) => _table.Load(key, defaultValue);

    public int Load(string key, int defaultValue) => _table.Load(key, defaultValue);

    public long Load(string key, long defaultValue) => _table.Load(key, defaultValue);

    public float Load(string key, float defaultValue) => _table.Load(key, defaultValue);

    public void Save(string key, bool value) => _table.Save(key, StoredValue.Of(value));

    public void Save(string key, int value) => _table.Save(key, StoredValue.Of(value));

    public void Save(string key, long value) => _table.Save(key, StoredValue.Of(value));

    public void Save(string key, float value) => _table.Save(key, StoredValue.Of(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.DeleteKey(key);

    public void Flush()
    {
        FlushCount++;
        _table.MarkAllWritten();
    }

    public IReadOnlyList<string> EntryLines() => _table.EntryLines();

    public bool TrySaveLine(string line) => _table.TrySaveLine(line);
}
