using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform;

/// <summary>
/// Plays a recording into an engine: before each frame the inputs recorded for it, then the frame with
/// its recorded step. The engine must be made with the recording's seed and screen, and its stores given
/// the recording's start (see <see cref="Prepare"/>) before its first scene. A recording that kept its
/// checks is compared as it plays: the first frame that ends otherwise than the recorded one is
/// <see cref="Parting"/>, with what differed. The replay itself plays on; its host decides whether to stop.
/// </summary>
public sealed class RunReplay
{
    private readonly RunRecording _recording;
    private readonly Engine _engine;
    private int _run;
    private long _inRun;
    private int _event;
    private int _check;
    private FrameState _recordedState = FrameState.None;
    private readonly SaveView? _recordedSave;
    private readonly SaveView? _replayedSave;

    /// <summary>Frames the host has stepped already (a test world starts with one) count as played; they must have had no inputs.</summary>
    public RunReplay(RunRecording recording, Engine engine)
    {
        _recording = recording;
        _engine = engine;
        for (long played = engine.Time.FrameCount; played > 0 && !IsDone; played--) Skip();
        if (_event < recording.Events.Count && recording.Events[_event].Frame <= FramesPlayed)
            throw new InvalidOperationException($"the engine has stepped {FramesPlayed} frames already, past the recording's input in frame {recording.Events[_event].Frame}");
        if (recording.Checked && engine.SaveStore is IStoreLines)
        {
            _recordedSave = new SaveView(recording.StartSave);
            _replayedSave = new SaveView(recording.StartSave);
            if (FramesPlayed > 0) Compare();
        }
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

    public RunRecording Recording => _recording;

    public long FramesPlayed { get; private set; }

    public bool IsDone => _run >= _recording.Steps.Count;

    /// <summary>Whether each frame is compared with the recorded one (a recording of version 1 has nothing to compare it with).</summary>
    public bool Checks => _recordedSave is not null;

    /// <summary>The first frame that ended otherwise than in the recorded run, or none so far.</summary>
    public ReplayParting? Parting { get; private set; }

    /// <summary>Plays the next frame; false when the recording has none left.</summary>
    public bool StepNext()
    {
        if (IsDone) return false;
        var events = _recording.Events;
        for (; _event < events.Count && events[_event].Frame <= FramesPlayed + 1; _event++) RunRecording.Feed(_engine, events[_event]);
        _engine.Step(Skip());
        if (_recordedSave is not null && Parting is null) Compare();
        return true;
    }

    /// <summary>
    /// This frame's end against the recorded one: the state the recording last gave up to this frame, and
    /// the save entries, which are read again only when either side changed them.
    /// </summary>
    private void Compare()
    {
        bool recordedSaveChanged = false;
        var checks = _recording.Checks;
        for (; _check < checks.Count && checks[_check].Frame <= FramesPlayed; _check++)
        {
            if (checks[_check].State is { } state) _recordedState = state;
            if (checks[_check].Save.Count > 0)
            {
                _recordedSave!.Apply(checks[_check].Save);
                recordedSaveChanged = true;
            }
        }
        var replayed = FrameState.Of(_engine);
        bool replayedSaveChanged = _replayedSave!.Look((IStoreLines)_engine.SaveStore).Count > 0;
        if (replayed == _recordedState && !recordedSaveChanged && !replayedSaveChanged) return;

        var differences = new List<string>();
        if (recordedSaveChanged || replayedSaveChanged) SaveDifferences(_recordedSave!.Lines, _replayedSave.Lines, differences);
        if (replayed.Live != _recordedState.Live) differences.Add($"{replayed.Live} behaviours were live, recorded {_recordedState.Live}");
        if (replayed.Draws != _recordedState.Draws)
            differences.Add($"the random source had drawn {replayed.Draws} numbers, recorded {_recordedState.Draws}");
        else if (replayed.Digest != _recordedState.Digest)
            differences.Add($"the random source drew other numbers ({replayed.Draws} so far, as many as recorded)");
        if (differences.Count > 0) Parting = new ReplayParting(FramesPlayed, _engine.Time.RealSeconds, differences);
    }

    private static void SaveDifferences(IReadOnlyDictionary<string, string> recorded, IReadOnlyDictionary<string, string> replayed, List<string> into)
    {
        foreach (var key in recorded.Keys.Union(replayed.Keys).Order(StringComparer.Ordinal))
        {
            recorded.TryGetValue(key, out var a);
            replayed.TryGetValue(key, out var b);
            if (a == b) continue;
            // The values alone read best; the kind letters too when the kinds differ.
            bool kinds = a is not null && b is not null && a[0] != b[0];
            into.Add($"the save's {key} was {Shown(b, kinds)}, recorded {Shown(a, kinds)}");
        }

        static string Shown(string? line, bool kind) =>
            line is null ? "none" : (kind ? line[..2] : "") + line[(line.LastIndexOf(' ') + 1)..];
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
