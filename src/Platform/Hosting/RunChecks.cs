using System.Globalization;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform;

/// <summary>
/// What a frame ended with, as far as the engine can tell it for nothing: the random source's draws and
/// their digest, and the behaviours live. A run that goes another way shows it here within a frame or
/// two (a draw that came out otherwise, a bullet more or less), long before its save does.
/// </summary>
public readonly record struct FrameState(long Draws, uint Digest, int Live)
{
    /// <summary>The state of an engine before its first frame is counted from this: nothing drawn, nothing live.</summary>
    public static readonly FrameState None = default;

    public static FrameState Of(Engine engine) => new(engine.Random.Draws, engine.Random.Digest, engine.Lifecycle.LiveCount);
}

/// <summary>One save entry that changed in a frame: its line as the save file writes it, or none when the key was deleted.</summary>
public readonly record struct SaveChange(string Key, string? Line)
{
    /// <summary>The quoted key of an entry line (<c>l "money" 25</c> gives <c>"money"</c>): values hold no space, keys may.</summary>
    public static string KeyOf(string line) => line[2..line.LastIndexOf(' ')];
}

/// <summary>
/// A frame whose end differs from the frame before it: the engine's state when that changed, and the
/// save entries that changed. A recording keeps one only for such frames, so a quiet stretch costs nothing.
/// </summary>
public sealed record RecordedCheck(long Frame, FrameState? State, IReadOnlyList<SaveChange> Save);

/// <summary>
/// Who made a recording: the build (its commit) and the balance it played with, as free text the program
/// gives. A replay with another says so before it plays, since the same inputs may then lead elsewhere.
/// </summary>
public sealed record RecordingIdentity(string Build, string Balance)
{
    public const string UnknownBuild = "unknown";

    /// <summary>One line saying how the recording's identity differs from this game's, or none when they agree (or the recording names none).</summary>
    public static string? Mismatch(RunRecording recording, RecordingIdentity current)
    {
        var differs = new List<string>();
        if (recording.Build is { } build && build != current.Build) differs.Add($"build {build} (this game is {current.Build})");
        if (recording.Balance is { } balance && balance != current.Balance) differs.Add($"the balance \"{balance}\" (this game plays \"{current.Balance}\")");
        return differs.Count == 0 ? null : $"the recording was made with {string.Join(" and ", differs)}; it plays, but may part from the recorded run";
    }
}

/// <summary>The first frame where a replay's run differed from the recorded one, and what differed.</summary>
public sealed record ReplayParting(long Frame, double Seconds, IReadOnlyList<string> Differences)
{
    /// <summary>At most this many differences are named; the rest are counted.</summary>
    public const int Named = 3;

    public string Line
    {
        get
        {
            string what = string.Join("; ", Differences.Take(Named));
            if (Differences.Count > Named) what += $"; and {Differences.Count - Named} more";
            return string.Create(CultureInfo.InvariantCulture, $"The replay parts from the recording at frame {Frame} ({Seconds:0.00} s): {what}");
        }
    }
}

/// <summary>
/// The save entries as a watcher last saw them, by quoted key. Told the store's lines again, it gives the
/// entries that changed since; a store whose change count has not moved is not read at all.
/// </summary>
internal sealed class SaveView
{
    private readonly Dictionary<string, string> _lines = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private long _changes = -1;

    public SaveView(IEnumerable<string> lines)
    {
        foreach (var line in lines) _lines[SaveChange.KeyOf(line)] = line;
    }

    public IReadOnlyDictionary<string, string> Lines => _lines;

    /// <summary>The entries of the store that changed since the last look; empty, and nothing allocated, when its count has not moved.</summary>
    public IReadOnlyList<SaveChange> Look(IStoreLines store)
    {
        long changes = store.Changes;
        if (changes == _changes) return [];
        _changes = changes;
        var now = store.EntryLines();
        List<SaveChange>? changed = null;
        _seen.Clear();
        foreach (var line in now)
        {
            string key = SaveChange.KeyOf(line);
            _seen.Add(key);
            if (_lines.TryGetValue(key, out var was) && was == line) continue;
            (changed ??= new()).Add(new SaveChange(key, line));
        }
        foreach (var key in _lines.Keys)
            if (!_seen.Contains(key)) (changed ??= new()).Add(new SaveChange(key, null));
        if (changed is null) return [];
        changed.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        Apply(changed);
        return changed;
    }

    public void Apply(IReadOnlyList<SaveChange> changes)
    {
        foreach (var change in changes)
        {
            if (change.Line is null) _lines.Remove(change.Key);
            else _lines[change.Key] = change.Line;
        }
    }
}
