namespace TurretMerge.Platform.Stores;

/// <summary>A save store that lives in memory only, for tests of the game: same typed rules as the file store.</summary>
public sealed class InMemorySaveStore : MemoryStore, ISaveStore
{
    public InMemorySaveStore() : base("save store")
    {
    }

    public bool Load(string key, bool defaultValue) => Table.Load(key, defaultValue);

    public int Load(string key, int defaultValue) => Table.Load(key, defaultValue);

    public long Load(string key, long defaultValue) => Table.Load(key, defaultValue);

    public float Load(string key, float defaultValue) => Table.Load(key, defaultValue);

    public void Save(string key, bool value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, int value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, long value) => Table.Save(key, StoredValue.Of(value));

    public void Save(string key, float value) => Table.Save(key, StoredValue.Of(value));
}
