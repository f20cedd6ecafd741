using System.Numerics;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Platform;

/// <summary>
/// Listens to an engine from before its first frame and keeps what a replay needs: each frame's step
/// (equal steps in a row as one run) and every input the host feeds, with the frame that takes it; and
/// at each frame's end what it ended with (<see cref="FrameState"/>, the save entries), kept only where
/// that changed, so that a replay can name the first frame that goes another way. A frame where nothing
/// changed costs two comparisons and allocates nothing.
/// The engine must be seeded: an unseeded random source cannot be played again.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly Engine _engine;
    private readonly List<RecordedSteps> _steps = new();
    private readonly List<RecordedEvent> _events = new();
    private readonly List<RecordedCheck> _checks = new();
    private readonly SaveView _save;
    private readonly IStoreLines _saveLines;
    private FrameState _state = FrameState.None;
    private readonly IReadOnlyList<string> _startSave;
    private readonly IReadOnlyList<string> _startPreferences;
    private readonly int _screenWidth;
    private readonly int _screenHeight;
    private long _frames;
    private bool _attached;

    /// <param name="scene">The first scene as the front end names it.</param>
    /// <param name="adFaults">The desktop ad network's faults for the run, if any.</param>
    /// <param name="keepsWallClock">Whether the recording keeps the engine's start wall clock, which a game that reads the date needs to be played again.</param>
    /// <param name="identity">The build and balance the run is played with, written into its header; none for a recording that does not say.</param>
    public RunRecorder(Engine engine, string scene = "game", string? adFaults = null, bool keepsWallClock = false, RecordingIdentity? identity = null)
    {
        if (engine.Options.Seed is null) throw new InvalidOperationException("a recorded run needs a seeded engine");
        if (engine.Time.FrameCount != 0) throw new InvalidOperationException("a run is recorded from before its first frame");
        _engine = engine;
        Scene = scene;
        AdFaults = adFaults;
        StartWallClock = keepsWallClock ? engine.Time.StartWallClock : null;
        Identity = identity;
        _screenWidth = engine.Input.ScreenWidth;
        _screenHeight = engine.Input.ScreenHeight;
        _startSave = LinesOf(engine.SaveStore);
        _startPreferences = LinesOf(engine.Preferences);
        _saveLines = (IStoreLines)engine.SaveStore;
        _save = new SaveView(_startSave);
        engine.FrameStarting += OnFrame;
        engine.FrameEnded += OnFrameEnded;
        engine.Input.Fed += OnFed;
        engine.Keys.Fed += OnKey;
        engine.Application.Notified += OnNotified;
        _attached = true;
    }

    public string Scene { get; }

    public string? AdFaults { get; }

    public DateTimeOffset? StartWallClock { get; }

    public RecordingIdentity? Identity { get; }

    /// <summary>The frames kept with a check so far (those whose end differed from the frame before).</summary>
    public int CheckCount => _checks.Count;

    public long Frames => _frames;

    public int EventCount => _events.Count;

    /// <summary>The recording so far, ending with the save store as it is now (call it after the run's quit).</summary>
    public RunRecording Finish()
    {
        Dispose();
        // Input fed after the last frame never reached the game.
        var events = _events.Where(e => e.Frame <= _frames).ToArray();
        return new RunRecording
        {
            Seed = _engine.Options.Seed!.Value,
            Scene = Scene,
            ScreenWidth = _screenWidth,
            ScreenHeight = _screenHeight,
            AdFaults = AdFaults,
            StartWallClock = StartWallClock,
            Build = Identity?.Build,
            Balance = Identity?.Balance,
            StartSave = _startSave,
            StartPreferences = _startPreferences,
            Steps = _steps.ToArray(),
            Events = events,
            ResultSave = LinesOf(_engine.SaveStore),
            Checked = true,
            Checks = _checks.ToArray(),
        };
    }

    private void OnFrame(double seconds)
    {
        _frames++;
        if (_steps.Count > 0 && _steps[^1].Seconds.Equals(seconds)) _steps[^1] = _steps[^1] with { Count = _steps[^1].Count + 1 };
        else _steps.Add(new RecordedSteps(seconds, 1));
    }

    private void OnFrameEnded()
    {
        var state = FrameState.Of(_engine);
        bool moved = state != _state;
        var saved = _save.Look(_saveLines);
        if (!moved && saved.Count == 0) return;
        _state = state;
        _checks.Add(new RecordedCheck(_frames, moved ? state : null, saved));
    }

    private void OnFed(PointerFeed fed)
    {
        var kind = fed.Kind switch
        {
            PointerFeedKind.Move => RecordedEventKind.Move,
            PointerFeedKind.Down => RecordedEventKind.Down,
            PointerFeedKind.Up => RecordedEventKind.Up,
            _ => RecordedEventKind.Screen,
        };
        Add(kind, fed.Position);
    }

    private void OnKey(KeyPress press) => Add(RecordedEventKind.Key, new Vector2((int)press.Key, (int)press.Modifiers));

    private void OnNotified(bool pause, bool value) =>
        Add(pause ? RecordedEventKind.Pause : RecordedEventKind.Focus, new Vector2(value ? 1 : 0, 0));

    // Fed between frames, so it goes into the next one; fed during a frame (by the game itself), the same.
    private void Add(RecordedEventKind kind, Vector2 at) => _events.Add(new RecordedEvent(_frames + 1, kind, at.X, at.Y));

    private static IReadOnlyList<string> LinesOf(object store) =>
        store is IStoreLines lines ? lines.EntryLines() : throw new InvalidOperationException($"a {store.GetType().Name} cannot tell its entries to a recording");

    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        _engine.FrameStarting -= OnFrame;
        _engine.FrameEnded -= OnFrameEnded;
        _engine.Input.Fed -= OnFed;
        _engine.Keys.Fed -= OnKey;
        _engine.Application.Notified -= OnNotified;
    }
}
