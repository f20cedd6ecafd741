using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Input;

/// <summary>Turns the window's mouse, size and focus into the engine's pointer, screen size and focus notifications.</summary>
internal sealed class WindowInput
{
    private Vector2 _lastPointer = new(float.NaN);
    private bool _focused = true;

    public Vector2 WindowSize { get; private set; }

    /// <summary>Device pixels per window coordinate (1 unless the window is drawn at a higher density).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Reads the window's size and pixel density only; a replay feeds the engine its recorded input instead.</summary>
    public void ReadWindow()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        WindowSize = new Vector2(Math.Max(1, w), Math.Max(1, h));
        RenderScale = w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f;
    }

    /// <summary>Reads the window once a frame, before the engine steps.</summary>
    public void Feed(Engine engine)
    {
        ReadWindow();
        var (engineWidth, engineHeight) = PointerMapping.EngineScreenSize(WindowSize, RenderScale);
        var input = engine.Input;
        if (engineWidth != input.ScreenWidth || engineHeight != input.ScreenHeight) input.SetScreenSize(engineWidth, engineHeight);

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            // Losing the window is the pause of a phone app going to the background.
            engine.Application.NotifyFocus(focused);
            engine.Application.NotifyPause(!focused);
        }

        Vector2 pointer = PointerMapping.WindowToEngine(Raylib.GetMousePosition(), WindowSize, RenderScale);
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            input.MoveTo(pointer);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release(pointer);
    }
}
