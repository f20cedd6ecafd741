using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

public enum JoyStickMethod
{
    DoNotUse = 0,
    Fixed = 1,
    HardFixed = 2,
    Follow = 3,
    SlowFollow = 4,
}

/// <summary>
/// An on-screen joystick for a scene that wants one: it turns the pointer into a press, moves of the handle's
/// offset from the base centre (canvas units) and a release. It does nothing until <see cref="Init"/>.
/// The base is anchored at the canvas's bottom left, so its anchored position is the pointer in canvas units.
/// </summary>
public sealed class JoyStickController : Behaviour
{
    public JoyStickMethod joyStickMethod;
    public float JoyStickBound;

    private RectTransform _joystick = null!;
    private RectTransform _joystickHandle = null!;
    private Image _joystickImage = null!;
    private Image? _joystickHandleImage;
    private Vector3 _oriPos;
    private bool isReady;

    public Action? DownAction;
    public Action<Vector2>? JoystickMoveAction;
    public Action? UpAction;

    /// <summary>Takes the base picture (the handle is its first child) and arms the joystick.</summary>
    public void Init(Image joystick)
    {
        _joystick = joystick.Rect!;
        _joystickHandle = (RectTransform)_joystick.GetChild(0);
        _joystickImage = joystick;
        _joystickHandleImage = _joystickHandle.Owner.GetComponent<Image>();
        ShowImages(false);
        if (joyStickMethod == JoyStickMethod.HardFixed) ShowImages(true);
        else if (joyStickMethod == JoyStickMethod.DoNotUse) _joystick.Owner.SetActive(false);
        isReady = true;
    }

    public void AddDownEvent(Action action)
    {
        DownAction -= action;
        DownAction += action;
    }

    public void AddMoveEvent(Action<Vector2> action)
    {
        JoystickMoveAction -= action;
        JoystickMoveAction += action;
    }

    public void AddUpEvent(Action action)
    {
        UpAction -= action;
        UpAction += action;
    }

    /// <summary>
    /// A pointer position in pixels as canvas units, at the scale the canvas is drawn at for this screen: the
    /// base is then drawn under the pointer whatever the window's shape (a wide window's canvas is not 2688
    /// units high).
    /// </summary>
    public static Vector2 ToCanvas(Vector2 pixels, int screenWidth, int screenHeight) => pixels / Canvas.ScaleFor(screenWidth, screenHeight);

    /// <summary>v over its length, or nothing for a vector too short to have a direction.</summary>
    public static Vector2 Normalise(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (!isReady || joyStickMethod == JoyStickMethod.DoNotUse) return;
        var input = Engine.Input;
        var p = ToCanvas(input.Position, input.ScreenWidth, input.ScreenHeight);
        if (joyStickMethod == JoyStickMethod.HardFixed) UpdateHardFixed(input, p);
        else UpdateFloating(input, p);
    }

    /// <summary>The base never moves and always shows; only the handle follows the pointer, within the rim.</summary>
    private void UpdateHardFixed(PointerInput input, Vector2 p)
    {
        if (input.WentDown)
        {
            DownAction?.Invoke();
        }
        else if (input.IsHeld)
        {
            _joystickHandle.AnchoredPosition = Clamp(p - _joystick.AnchoredPosition);
            JoystickMoveAction?.Invoke(_joystickHandle.AnchoredPosition);
        }
        else if (input.WentUp)
        {
            _joystickHandle.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The base shows where the press lands and hides at the release; in between the handle follows the pointer.</summary>
    private void UpdateFloating(PointerInput input, Vector2 p)
    {
        if (input.WentDown)
        {
            Press(p);
            return;
        }
        if (!input.IsHeld)
        {
            if (input.WentUp) Release();
            return;
        }
        _joystickHandle.AnchoredPosition = HandleFor(p);
        JoystickMoveAction?.Invoke(_joystickHandle.AnchoredPosition);
    }

    /// <summary>The handle's offset from the base for a held pointer, after the mode has moved the base if it follows.</summary>
    private Vector2 HandleFor(Vector2 p)
    {
        var handle = p - Flat(_oriPos);
        switch (joyStickMethod)
        {
            case JoyStickMethod.Fixed:
                return Clamp(handle);
            case JoyStickMethod.Follow:
                if (handle.Length() > JoyStickBound) handle = FollowAtRim(handle);
                return handle;
            case JoyStickMethod.SlowFollow:
                if (handle.Length() > JoyStickBound) CatchUp(handle);
                return handle;
            default:
                return handle;
        }
    }

    /// <summary>The base is dragged along so that the pointer sits on its rim.</summary>
    private Vector2 FollowAtRim(Vector2 handle)
    {
        _joystick.AnchoredPosition = Flat(_oriPos) + handle - JoyStickBound * Normalise(handle);
        _oriPos = new Vector3(_joystick.AnchoredPosition, 0f);
        return Clamp(handle);
    }

    /// <summary>The base catches up by the frame's share of the way; meanwhile the handle may reach past the rim.</summary>
    private void CatchUp(Vector2 handle)
    {
        var goal = Flat(_oriPos) + handle - JoyStickBound * Normalise(handle);
        float t = Math.Clamp(Engine.Time.DeltaSeconds, 0f, 1f);
        var at = _joystick.AnchoredPosition;
        _joystick.AnchoredPosition = at + (goal - at) * t;
        _oriPos = new Vector3(_joystick.AnchoredPosition, 0f);
    }

    private void Press(Vector2 p)
    {
        ShowImages(true);
        _joystick.AnchoredPosition = p;
        _joystickHandle.AnchoredPosition = Vector2.Zero;
        _oriPos = new Vector3(p, 0f);
        DownAction?.Invoke();
    }

    private void Release()
    {
        ShowImages(false);
        UpAction?.Invoke();
    }

    private Vector2 Clamp(Vector2 handle) => handle.Length() > JoyStickBound ? Normalise(handle) * JoyStickBound : handle;

    private void ShowImages(bool shown)
    {
        _joystickImage.Enabled = shown;
        if (_joystickHandleImage is not null) _joystickHandleImage.Enabled = shown;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
