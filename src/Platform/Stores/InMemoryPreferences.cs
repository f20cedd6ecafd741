/*
 * Delegates every read and write to one KeyValueTable, so values last only as long as the
 * instance.
 */
namespace TurretMerge.Platform.Stores;

/// <summary>A preferences store in memory only, for tests of the game.</summary>
public sealed class InMemoryPreferences : IPreferences, IStoreLines
{
    private readonly KeyValueTable _table = new("preferences");

    public int FlushCount { get; private set; }

    public IReadOnlyList<string> Keys => _table.Keys;

    /// <summary>
    /// An entry of another kind, such as the long TrySaveLine stores from `l "money" 120`, yields
    /// the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _table.Load(key, defaultValue);

    public void SetInt(string key, int value) => _table.Save(key, StoredValue.Of(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.DeleteKey(key);

    public void Flush()
    {
        // Counts calls, including those with nothing changed.
        FlushCount++;
        _table.MarkAllWritten();
    }

    public IReadOnlyList<string> EntryLines() => _table.EntryLines();

    public bool TrySaveLine(string line) => _table.TrySaveLine(line);
}
