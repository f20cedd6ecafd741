namespace TurretMerge.Platform.Stores;

/// <summary>A preferences store in memory only, for tests of the game.</summary>
public sealed class InMemoryPreferences : MemoryStore, IPreferences
{
    public InMemoryPreferences() : base("preferences")
    {
    }

    public int GetInt(string key, int defaultValue = 0) => Table.Load(key, defaultValue);

    public void SetInt(string key, int value) => Table.Save(key, StoredValue.Of(value));
}
