using System.Diagnostics;
using Raylib_cs;
using TurretMerge.Desktop.Audio;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Hosting;

/// <summary>Where one frame's time went, in stopwatch ticks, and the bytes the engine's step and the front end allocated.</summary>
internal readonly record struct FrameSplit(long Update, long World, long Ui, long Present, long StepBytes, long FrontEndBytes)
{
    public long Work => Update + World + Ui + Present;
}

/// <summary>
/// One frame of the game in the window, in its four steps: read the window and step the engine, draw the
/// world, draw the UI over it, present. The window loop and the window benchmark run the same steps, and
/// each step's time is kept so the benchmark can show where a frame goes.
/// </summary>
internal sealed class WindowFrame : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();

    public UiRenderer Ui => _ui;
    private long _update;
    private long _world;
    private long _uiTicks;
    private long _stepBytes;
    private long _frontEndBytes;

    public WindowInput Input { get; } = new();

    public FrameSplit Last { get; private set; }

    /// <summary>Feeds the window's input and size into the engine and steps it by that much time.</summary>
    public void Update(Engine engine, double seconds, RaylibAudioOutput? audio)
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        DrawStats.Reset();
        Input.Feed(engine);
        long stepping = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(seconds);
        long stepped = GC.GetAllocatedBytesForCurrentThread();
        audio?.Update();
        _update = Stopwatch.GetTimestamp() - start;
        _stepBytes = stepped - stepping;
        _frontEndBytes = stepping - bytes + GC.GetAllocatedBytesForCurrentThread() - stepped;
    }

    /// <summary>Plays a replay's next frame, its recorded inputs and step, with the window's own pointer left out; false at its end.</summary>
    public bool Replay(Engine engine, RunReplay replay, RaylibAudioOutput? audio)
    {
        long start = Stopwatch.GetTimestamp();
        Input.ReadWindow();
        bool stepped = replay.StepNext();
        audio?.Update();
        _update = Stopwatch.GetTimestamp() - start;
        return stepped;
    }

    /// <summary>Draws the world, then the UI and the haptics cue over it, into the frame not yet shown.</summary>
    public void Draw(Engine engine)
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        _scene.Draw(engine);
        // The world goes to the driver now, so a software renderer fills its pixels while the UI is laid out.
        Rlgl.DrawRenderBatchActive();
        SoftwareRenderer.Flush();
        long worldDone = Stopwatch.GetTimestamp();
        _ui.Draw(engine, Input.WindowSize, Input.RenderScale);
        HapticsCue.Draw(engine, Input.WindowSize, Input.RenderScale);
        long end = Stopwatch.GetTimestamp();
        _world = worldDone - start;
        _uiTicks = end - worldDone;
        _frontEndBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>Shows the drawn frame and reads the window's events.</summary>
    public void Present()
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        long took = Stopwatch.GetTimestamp() - start;
        Last = new FrameSplit(_update, _world, _uiTicks, took, _stepBytes, _frontEndBytes + GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
