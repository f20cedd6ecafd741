using System.Text.Json;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Everything the game loads by path: templates ("Prefabs/Gun0"), data records, sounds and pictures.
/// Items are registered in code by the scene builders, or read from a folder of data files. A data
/// record is a JSON file that names its type in a "$type" field, so a person can read and edit it.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _recordFiles = new(StringComparer.Ordinal);
    // Items let go by UnloadUnusedAssets: the same item again while anything still holds it, else made anew.
    private readonly Dictionary<string, WeakReference<object>> _released = new(StringComparer.Ordinal);
    // A broken file is found by every search that passes it; its error is told once.
    private readonly HashSet<string> _reportedFiles = new(StringComparer.Ordinal);
    private readonly IFileKindCheck _kinds;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="kinds">Tells a record file from a pipe or a device before it is read; none can tell only files from folders.</param>
    public ResourceStore(IFileKindCheck? kinds = null)
    {
        _kinds = kinds ?? ManagedFileKindCheck.Instance;
    }

    /// <summary>Puts an item at a path (replacing what was there).</summary>
    public void Add(string path, object item)
    {
        string key = Normalise(path);
        _items[key] = item;
        _released.Remove(key);
    }

    /// <summary>Raised after <see cref="UnloadUnusedAssets"/>, so the front end can let go of the pictures and sounds it no longer draws or plays.</summary>
    public event Action? UnusedAssetsUnloaded;

    /// <summary>
    /// Lets go of every loaded item that can be made again (data records read from files, items of
    /// factories) and that nothing holds any more; an item still in use stays the very same object, so a
    /// record changed in place keeps its changes. Items put in with <see cref="Add"/> always stay.
    /// Returns how many were unloaded.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        ReleaseRemakeable();
        // Finding what nothing holds is the collector's work; this runs once at a scene change, not per frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int unloaded = 0;
        foreach (var (key, weak) in _released.ToArray())
        {
            if (weak.TryGetTarget(out _)) continue;
            _released.Remove(key);
            unloaded++;
        }
        try
        {
            UnusedAssetsUnloaded?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        return unloaded;
    }

    // On its own, so that no slot of the collecting frame still holds a released item.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ReleaseRemakeable()
    {
        foreach (var key in _items.Keys.ToArray())
        {
            if (!_recordFiles.ContainsKey(key) && !_factories.ContainsKey(key)) continue;
            _released[key] = new WeakReference<object>(_items[key]);
            _items.Remove(key);
        }
    }

    private bool TryLoaded(string key, out object item)
    {
        if (_items.TryGetValue(key, out item!)) return true;
        if (_released.TryGetValue(key, out var weak))
        {
            _released.Remove(key);
            if (weak.TryGetTarget(out item!))
            {
                _items[key] = item;
                return true;
            }
        }
        return false;
    }

    /// <summary>An item made the first time it is asked for (templates are built lazily).</summary>
    public void AddFactory(string path, Func<object?> factory) => _factories[Normalise(path)] = factory;

    /// <summary>Registers every "*.json" data record under a folder; the path is the file's relative path without ".json".</summary>
    public int AddRecordFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"Resource folder '{folder}' does not exist; no data records loaded from it");
            return 0;
        }
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            _recordFiles[Normalise(relative[..^".json".Length])] = file;
            count++;
        }
        return count;
    }

    /// <summary>The item of that type at that path, or none.</summary>
    public T? Load<T>(string path) where T : class
    {
        string key = Normalise(path);
        if (TryLoaded(key, out var item)) return item as T;
        if (_factories.TryGetValue(key, out var factory))
        {
            var made = Make(key, factory);
            return made as T;
        }
        if (_recordFiles.TryGetValue(key, out var file)) return ReadRecord(key, file, typeof(T)) as T;
        return null;
    }

    /// <summary>Every item of that type at or under the path ("" is the whole store), in path order.</summary>
    public T[] LoadAll<T>(string path) where T : class
    {
        string prefix = Normalise(path);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in _items.Keys) if (Under(k, prefix)) keys.Add(k);
        foreach (var k in _factories.Keys) if (Under(k, prefix)) keys.Add(k);
        foreach (var k in _recordFiles.Keys) if (Under(k, prefix)) keys.Add(k);
        var results = new List<T>();
        foreach (var k in keys)
        {
            object? item = null;
            if (TryLoaded(k, out var stored)) item = stored;
            else if (_factories.TryGetValue(k, out var factory)) item = Make(k, factory);
            else if (_recordFiles.TryGetValue(k, out var file)) item = ReadRecord(k, file, typeof(T), searching: true);
            if (item is T t) results.Add(t);
        }
        return results.ToArray();
    }

    public bool Contains(string path)
    {
        string key = Normalise(path);
        return _items.ContainsKey(key) || _factories.ContainsKey(key) || _recordFiles.ContainsKey(key);
    }

    private object? Make(string key, Func<object?> factory)
    {
        object? made;
        try
        {
            made = factory();
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{key}' could not be made: {e.Message}");
            return null;
        }
        // The factory stays, so an unloaded item can be made again.
        if (made is not null) _items[key] = made;
        return made;
    }

    /// <summary>
    /// The record in a data file, read once, when the file names <paramref name="type"/> in its "$type"; none
    /// when it names another, or cannot be read or is no JSON object (told once for the file). A typed load
    /// names the type it asked for in the error; a search of the store, which passes every file, says what
    /// the file itself is not.
    /// </summary>
    private object? ReadRecord(string key, string file, Type type, bool searching = false)
    {
        string json;
        try
        {
            json = ReadText(file);
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (NotAnObject(doc, json) is { } notObject)
            {
                Report(file, $"Data record file '{file}' could not be read: {notObject}");
                return null;
            }
            if (!doc.RootElement.TryGetProperty("$type", out var typeName) || typeName.GetString() != type.Name) return null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Report(file, !searching ? NotReadAs(key, file, type, e)
                : e is JsonException ? $"Data record file '{file}' could not be read, it is not valid JSON: {Describe(e)}"
                : $"Data record file '{file}' could not be read: {e.Message}");
            return null;
        }
        try
        {
            var record = JsonSerializer.Deserialize(json, type, JsonOptions);
            // Each read gives the same record, as a loaded asset would be.
            if (record is not null) _items[key] = record;
            return record;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Report(file, NotReadAs(key, file, type, e));
            return null;
        }
    }

    private static string NotReadAs(string key, string file, Type type, Exception e) =>
        $"Data record '{key}' ({file}) could not be read as {type.Name}: {Describe(e)}";

    /// <summary>A data record is a few kilobytes; anything near this is not one of the game's files.</summary>
    public const long MaxRecordBytes = 4L * 1024 * 1024;

    // Only a plain file of a record's size: a pipe at a record's name would hold the start for ever.
    private string ReadText(string file)
    {
        var bytes = WholeFile.Read(file, MaxRecordBytes, _kinds);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Null when the record is a JSON object; else where its root starts and what it is instead.</summary>
    private static string? NotAnObject(JsonDocument doc, string json)
    {
        var kind = doc.RootElement.ValueKind;
        if (kind == JsonValueKind.Object) return null;
        string what = kind switch
        {
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Number => "a number",
            _ => "not an object",
        };
        // The root's first character, past the comments and blanks before it, counted from 1 as an editor shows it.
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        reader.Read();
        string before = System.Text.Encoding.UTF8.GetString(bytes, 0, (int)reader.TokenStartIndex);
        int line = before.Count(c => c == '\n') + 1;
        int column = before.Length - (before.LastIndexOf('\n') + 1) + 1;
        return $"line {line}, column {column}: the record is {what}, not an object with a \"$type\" field";
    }

    private void Report(string file, string error)
    {
        if (_reportedFiles.Add(file)) Log.Error(error);
    }

    /// <summary>The reader's reason, with the place in the file counted from 1 as an editor shows it.</summary>
    private static string Describe(Exception e)
    {
        if (e is not JsonException { LineNumber: { } line } json) return e.Message;
        string reason = e.Message;
        int cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        string field = string.IsNullOrEmpty(json.Path) || json.Path == "$" ? "" : $", at {json.Path}";
        return $"line {line + 1}, column {(json.BytePositionInLine ?? 0) + 1}{field}: {reason.TrimEnd()}";
    }

    private static bool Under(string key, string prefix) =>
        prefix.Length == 0 || key == prefix || key.StartsWith(prefix + "/", StringComparison.Ordinal);

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
