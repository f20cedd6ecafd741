using System.Numerics;
using System.Reflection;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Runs an engine with a manual clock and no window: for tests and the headless mode. Tests read like
/// play: <c>host.Press(270, 300); host.Hold(0.2); host.MoveBy(60, 0); host.Release();</c>
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineOptions? options = null)
        : this(new Engine(options))
    {
    }

    /// <summary>Steps an engine that is already made (a game the composition put together).</summary>
    public HeadlessHost(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Length of one frame for the helpers that step by frames.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public IReadOnlyList<LogLine> Log => Engine.LogSink.Lines;

    public bool LogContains(string text) => Engine.LogSink.Contains(text);

    /// <summary>Adds a scene to the build list; returns its index.</summary>
    public int AddScene(string name, Action<Engine> build) => Engine.Scenes.Add(name, build);

    /// <summary>Adds a scene and makes it current at once.</summary>
    public void LoadScene(Action<Engine> build, string name = "Test")
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadNow(AddScene(name, build));
    }

    /// <summary>Starts as an application does: start-up hooks of the given code around the first scene.</summary>
    public void Start(params Assembly[] code) => Boot.Start(Engine, code);

    public void Step() => Engine.Step(FrameSeconds);

    public void Step(double seconds) => Engine.Step(seconds);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps whole frames until at least that much real time has passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        StepFrames(frames);
    }

    public void Press(float x, float y)
    {
        Engine.Input.Press(new Vector2(x, y));
        Step();
    }

    public void Hold(double seconds) => RunFor(seconds);

    public void MoveTo(float x, float y)
    {
        Engine.Input.MoveTo(new Vector2(x, y));
        Step();
    }

    public void MoveBy(float dx, float dy) => MoveTo(Engine.Input.Position.X + dx, Engine.Input.Position.Y + dy);

    public void Release()
    {
        Engine.Input.Release();
        Step();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void Quit() => Engine.Application.Quit();
}
