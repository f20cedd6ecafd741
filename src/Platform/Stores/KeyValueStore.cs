namespace TurretMerge.Platform.Stores;

/// <summary>
/// What every store is over its table of entries, whatever its kind (the save store's typed values, the
/// preferences' integers) and wherever the table is kept (<see cref="FileStore"/> on the disk,
/// <see cref="MemoryStore"/> in memory only): its keys, whether a change is not written yet, and its
/// entries as the lines of a store file.
/// </summary>
public abstract class KeyValueStore : IStoreLines
{
    private protected KeyValueStore(KeyValueTable table)
    {
        Table = table;
    }

    private protected KeyValueTable Table { get; }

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

/// <summary>
/// A store kept in a file of the data folder, the durable way (see <see cref="StoreFile"/>): read once when
/// made, the last good copy of the file; a damaged copy is set aside and logged. Written whole at each flush
/// that follows a change.
/// </summary>
public abstract class FileStore : KeyValueStore
{
    private readonly PersistedTable _store;

    private protected FileStore(PersistedTable store) : base(store.Table)
    {
        _store = store;
    }

    public string FilePath => _store.FilePath;

    /// <summary>Number of whole-file writes that reached the disk in this run.</summary>
    public int WriteCount => _store.WriteCount;

    public override void Flush() => _store.Flush();

    /// <summary>Writes now, whatever the retry interval after a failure says (the quit save).</summary>
    public void FlushNow() => _store.Flush(now: true);

    /// <summary>Null while everything is on the disk; else why the latest changes are not.</summary>
    public string? Unsaved => _store.Unsaved;

    /// <summary>The format version of a copy made by a newer game, which this run leaves alone.</summary>
    public int? NewerFormatVersion => _store.NewerFormatVersion;

    /// <summary>A copy that could not be read was left where it is; this run saves nothing.</summary>
    public bool FoundUnreadable => _store.FoundUnreadable;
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
