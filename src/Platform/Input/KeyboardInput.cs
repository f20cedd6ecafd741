namespace TurretMerge.Platform;

/// <summary>
/// The keys the engine knows, named for what they type rather than where they sit: <see cref="Question"/>
/// is the "?" character, whichever keys the player's layout types it with.
/// </summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    Tab,
    Backspace,
    Question,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The keys held down with a key when it went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}

/// <summary>A key that went down, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>Control, Alt or Super held: a chord for the system or the window, not a plain key.</summary>
    public bool IsChord => (Modifiers & (KeyModifiers.Control | KeyModifiers.Alt | KeyModifiers.Super)) != 0;
}

/// <summary>
/// The keyboard, as the pointer is: the host feeds the keys that went down with <see cref="Press"/>, and
/// each frame takes every press fed since the one before, in order (<see cref="Pressed"/>). Only presses
/// are kept: a key held down is one press, whatever the system's key repeat sends.
/// </summary>
public sealed class KeyboardInput
{
    private readonly Queue<KeyPress> _pending = new();
    // Kept and refilled, so a frame with keys allocates nothing.
    private readonly List<KeyPress> _pressed = new();

    internal KeyboardInput()
    {
    }

    /// <summary>The keys that went down since the last frame, in the order they were fed.</summary>
    public IReadOnlyList<KeyPress> Pressed => _pressed;

    /// <summary>Every press the host feeds, as it is fed (a run recorder listens).</summary>
    public event Action<KeyPress>? Fed;

    /// <summary>A key went down; the next frame takes it. <see cref="Key.None"/> is no key and is dropped.</summary>
    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (key == Key.None || !Enum.IsDefined(key)) return;
        var press = new KeyPress(key, modifiers);
        _pending.Enqueue(press);
        Fed?.Invoke(press);
    }

    /// <summary>Whether the key went down this frame, with any modifiers.</summary>
    public bool WentDown(Key key)
    {
        for (int i = 0; i < _pressed.Count; i++)
            if (_pressed[i].Key == key) return true;
        return false;
    }

    internal void BeginFrame()
    {
        _pressed.Clear();
        while (_pending.Count > 0) _pressed.Add(_pending.Dequeue());
    }
}
