namespace TurretMerge.Platform.Stores;

/// <summary>
/// What every store is over its table of entries, whatever its kind (the save store's typed values, the
/// preferences' integers) and wherever the table is kept (on the disk, by the desktop's file stores;
/// <see cref="MemoryStore"/> in memory only): its keys, whether a change is not written yet, and its
/// entries as the lines of a store file.
/// </summary>
public abstract class KeyValueStore : IStoreLines
{
    protected KeyValueStore(KeyValueTable table)
    {
        Table = table;
    }

    protected KeyValueTable Table { get; }

    /// <summary>True while some change has not been written.</summary>
    public bool IsDirty => Table.IsDirty;

    /// <summary>Every key present now, in ordinal order.</summary>
    public IReadOnlyList<string> Keys => Table.Keys;

    public bool HasKey(string key) => Table.HasKey(key);

    public void DeleteKey(string key) => Table.DeleteKey(key);

    /// <summary>Writes the changes, if there are any.</summary>
    public abstract void Flush();

    public IReadOnlyList<string> EntryLines() => Table.EntryLines();

    public long Changes => Table.Changes;

    public bool TrySaveLine(string line) => Table.TrySaveLine(line);
}

/// <summary>A store in memory only, for tests of the game: it counts flushes, so a test can check that the game saved.</summary>
public abstract class MemoryStore : KeyValueStore
{
    private protected MemoryStore(string storeName) : base(new KeyValueTable(storeName))
    {
    }

    public int FlushCount { get; private set; }

    public override void Flush()
    {
        FlushCount++;
        Table.MarkAllWritten();
    }
}
