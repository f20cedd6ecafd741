using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Input;

/// <summary>Turns the window's mouse, keys, size and focus into the engine's pointer, keys, screen size and focus notifications.</summary>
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
        FeedKeys(engine.Keys);
    }

    /// <summary>
    /// The keys that went down since the last frame, and the "?" by the character it types, whichever keys
    /// the layout types it with. A character comes again while its key is held (the system's repeat), so it
    /// counts only in a frame where a key went down.
    /// </summary>
    private static void FeedKeys(KeyboardInput keys)
    {
        var held = Modifiers();
        bool wentDown = false;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            wentDown = true;
            var key = KeyOf((KeyboardKey)code);
            if (key != Key.None) keys.Press(key, held);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c == '?' && wentDown) keys.Press(Key.Question, held);
        }
    }

    private static KeyModifiers Modifiers()
    {
        var held = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) held |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) held |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) held |= KeyModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)) held |= KeyModifiers.Super;
        return held;
    }

    /// <summary>The engine's name of a key, or none for a key the engine does not know (the modifiers themselves among them).</summary>
    internal static Key KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        _ => Key.None,
    };
}
