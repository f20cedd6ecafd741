using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform;

/// <summary>
/// Plays a recording into an engine: before each frame the inputs recorded for it, then the frame with
/// its recorded step. The engine must be made with the recording's seed and screen, and its stores given
/// the recording's start (see <see cref="Prepare"/>) before its first scene.
/// </summary>
public sealed class RunReplay
{
    private readonly RunRecording _recording;
    private readonly Engine _engine;
    private int _run;
    private long _inRun;
    private int _event;

    /// <summary>Frames the host has stepped already (a test world starts with one) count as played; they must have had no inputs.</summary>
    public RunReplay(RunRecording recording, Engine engine)
    {
        _recording = recording;
        _engine = engine;
        for (long played = engine.Time.FrameCount; played > 0 && !IsDone; played--) Skip();
        if (_event < recording.Events.Count && recording.Events[_event].Frame <= FramesPlayed)
            throw new InvalidOperationException($"the engine has stepped {FramesPlayed} frames already, past the recording's input in frame {recording.Events[_event].Frame}");
    }

    /// <summary>Engine options for this recording: its seed and screen over the given ones.</summary>
    public static EngineOptions OptionsFor(RunRecording recording, EngineOptions? options = null) =>
        (options ?? new EngineOptions()) with { Seed = recording.Seed, ScreenWidth = recording.ScreenWidth, ScreenHeight = recording.ScreenHeight };

    /// <summary>Gives the engine's stores the values the recorded run started from.</summary>
    public static void Prepare(RunRecording recording, Engine engine)
    {
        Fill(engine.SaveStore, recording.StartSave);
        Fill(engine.Preferences, recording.StartPreferences);
    }

    public long FramesPlayed { get; private set; }

    public bool IsDone => _run >= _recording.Steps.Count;

    /// <summary>Plays the next frame; false when the recording has none left.</summary>
    public bool StepNext()
    {
        if (IsDone) return false;
        var events = _recording.Events;
        for (; _event < events.Count && events[_event].Frame <= FramesPlayed + 1; _event++) RunRecording.Feed(_engine, events[_event]);
        _engine.Step(Skip());
        return true;
    }

    // Moves on by one frame and returns its step.
    private double Skip()
    {
        var run = _recording.Steps[_run];
        FramesPlayed++;
        if (++_inRun >= run.Count)
        {
            _run++;
            _inRun = 0;
        }
        return run.Seconds;
    }

    /// <summary>
    /// The entries where the save store now differs from the one the recorded run ended with, as
    /// "recorded → replayed" lines; empty when they agree value for value.
    /// </summary>
    public static IReadOnlyList<string> Differences(RunRecording recording, Engine engine)
    {
        var replayed = engine.SaveStore is IStoreLines lines ? lines.EntryLines() : [];
        return Differences(recording.ResultSave, replayed);
    }

    public static IReadOnlyList<string> Differences(IReadOnlyList<string> recorded, IReadOnlyList<string> replayed)
    {
        static Dictionary<string, string> ByKey(IEnumerable<string> lines) =>
            lines.ToDictionary(l => l[2..l.LastIndexOf(' ')], l => l, StringComparer.Ordinal);
        var before = ByKey(recorded);
        var after = ByKey(replayed);
        var differences = new List<string>();
        foreach (var key in before.Keys.Union(after.Keys).Order(StringComparer.Ordinal))
        {
            before.TryGetValue(key, out var a);
            after.TryGetValue(key, out var b);
            if (a != b) differences.Add($"{a ?? "(none)"} → {b ?? "(none)"}");
        }
        return differences;
    }

    private static void Fill(object store, IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        if (store is not IStoreLines target) throw new InvalidOperationException($"a {store.GetType().Name} cannot take a recording's stored values");
        foreach (var line in lines)
            if (!target.TrySaveLine(line)) throw new InvalidOperationException($"the stored value \"{line}\" cannot be read");
    }
}
