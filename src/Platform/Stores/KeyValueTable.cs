using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform.Stores;

/// <summary>
/// The in-memory entries of one store, with typed access and change tracking. Every store keeps its
/// values here; the file-backed ones also write them out when <see cref="IsDirty"/>.
/// </summary>
public sealed class KeyValueTable
{
    private readonly Dictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<(string Key, StoredValueKind Asked)> _warnedMismatches = new();
    private readonly object _gate = new();
    private long _version;
    private long _savedVersion;

    public KeyValueTable(string storeName)
    {
        StoreName = storeName;
    }

    /// <summary>How log lines name this store ("save store", "preferences").</summary>
    public string StoreName { get; }

    /// <summary>True while some change has not been written out.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _version != _savedVersion; }
    }

    /// <summary>How many times the entries have changed (a value saved that was not there, a key deleted, a fill); never goes back.</summary>
    public long Changes
    {
        get { lock (_gate) return _version; }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = _entries.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public bool Load(string key, bool defaultValue) => Find(key, StoredValueKind.Bool)?.AsBool ?? defaultValue;

    public int Load(string key, int defaultValue) => Find(key, StoredValueKind.Int)?.AsInt ?? defaultValue;

    public long Load(string key, long defaultValue) => Find(key, StoredValueKind.Long)?.AsLong ?? defaultValue;

    public float Load(string key, float defaultValue) => Find(key, StoredValueKind.Float)?.AsFloat ?? defaultValue;

    /// <summary>Stores a value; saving what is already there changes nothing, so it costs no disk write.</summary>
    public void Save(string key, StoredValue value)
    {
        if (!IsUsable(key)) return;
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old == value) return;
            _entries[key] = value;
            _version++;
        }
    }

    public bool HasKey(string key)
    {
        if (!IsUsable(key)) return false;
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (!IsUsable(key)) return;
        lock (_gate)
        {
            if (_entries.Remove(key)) _version++;
        }
    }

    /// <summary>A copy of every entry, and the change count it reflects (give it back to <see cref="MarkWritten"/>).</summary>
    public (KeyValuePair<string, StoredValue>[] Entries, long Version) Snapshot()
    {
        lock (_gate) return (_entries.ToArray(), _version);
    }

    /// <summary>Every entry as the store file writes it (<c>i "gunlvTile (3)" 4</c>), sorted by key.</summary>
    public IReadOnlyList<string> EntryLines()
    {
        var (entries, _) = Snapshot();
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var lines = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++) lines[i] = StoreEntryLine.Format(entries[i].Key, entries[i].Value);
        return lines;
    }

    /// <summary>Stores the entry of one such line; false (and nothing stored) when the line is not one.</summary>
    public bool TrySaveLine(string line)
    {
        if (!StoreEntryLine.TryRead(line, out string key, out var value)) return false;
        Save(key, value);
        return true;
    }

    /// <summary>Records that the snapshot of <paramref name="version"/> is on disk. Later changes stay dirty.</summary>
    public void MarkWritten(long version)
    {
        lock (_gate)
        {
            if (version > _savedVersion) _savedVersion = version;
        }
    }

    /// <summary>Counts everything as written (a store with no disk behind it).</summary>
    public void MarkAllWritten()
    {
        lock (_gate) _savedVersion = _version;
    }

    /// <summary>Fills the table from what was read at start-up; the result counts as already written.</summary>
    public void Replace(IReadOnlyDictionary<string, StoredValue> entries)
    {
        lock (_gate)
        {
            _entries.Clear();
            foreach (var (key, value) in entries) _entries[key] = value;
            _version++;
            _savedVersion = _version;
        }
    }

    private StoredValue? Find(string key, StoredValueKind asked)
    {
        if (!IsUsable(key)) return null;
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var value)) return null;
            if (value.Kind == asked) return value;
            if (_warnedMismatches.Add((key, asked)))
                Log.Warning($"{StoreName}: \"{key}\" holds a {Describe(value.Kind)} but was read as a {Describe(asked)}; using the default");
            return null;
        }
    }

    private bool IsUsable(string? key)
    {
        if (key is not null) return true;
        Log.Error($"{StoreName}: a null key was used; ignored");
        return false;
    }

    private static string Describe(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Bool => "bool",
        StoredValueKind.Int => "32-bit int",
        StoredValueKind.Long => "64-bit long",
        _ => "float",
    };
}
