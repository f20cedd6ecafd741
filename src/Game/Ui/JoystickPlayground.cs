using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// The joystick's own small scene at work: the joystick rolls a ball over the ground, the labels show its
/// events, and the mode button goes through its five ways of placing itself.
/// </summary>
public sealed class JoystickPlayground : Behaviour
{
    public JoyStickController Joystick = null!;
    public Image JoystickBase = null!;
    public Transform Ball = null!;
    public Text ModeText = null!;
    public Text EventText = null!;
    public Text OffsetText = null!;
    /// <summary>Where the base rests (canvas units from the bottom left), clear of the labels and the mode button.</summary>
    public Vector2 Home;
    public float BallSpeed = 0.12f;
    public float Reach = 20f;
    public float BallRadius = 1.5f;

    private Vector2 _offset;
    private int _downs;
    private int _ups;

    protected override void OnCreate()
    {
        Joystick.AddDownEvent(OnDown);
        Joystick.AddMoveEvent(OnMove);
        Joystick.AddUpEvent(OnUp);
        Arm();
    }

    /// <summary>The mode button: the next way of placing the joystick.</summary>
    public void NextMode()
    {
        Joystick.joyStickMethod = (JoyStickMethod)(((int)Joystick.joyStickMethod + 1) % 5);
        // A press on the button also reached the joystick; the new mode starts from rest.
        _offset = Vector2.Zero;
        Arm();
    }

    private void Arm()
    {
        JoystickBase.Owner.SetActive(true);
        // The last mode may have left the base where it was pressed or dragged (the press on the mode button
        // itself, for one); a base that stays where it is must start from its own place.
        JoystickBase.Rect!.AnchoredPosition = Home;
        ((RectTransform)JoystickBase.Transform.GetChild(0)).AnchoredPosition = Vector2.Zero;
        Joystick.Init(JoystickBase);
        ModeText.Content = "Mode: " + Joystick.joyStickMethod;
    }

    private void OnDown()
    {
        _downs++;
        EventText.SetNumber(_downs, "Presses ", null);
    }

    private void OnMove(Vector2 handle)
    {
        _offset = handle;
        OffsetText.SetNumber((long)MathF.Round(handle.Length()), "Handle ", " units");
    }

    private void OnUp()
    {
        _ups++;
        _offset = Vector2.Zero;
        OffsetText.Content = "Released " + _ups;
    }

    protected override void OnUpdate()
    {
        if (!Engine.Input.IsHeld) _offset = Vector2.Zero;
        var step = new Vector3(_offset.X, 0f, _offset.Y) * (BallSpeed * Engine.Time.DeltaSeconds);
        var p = Ball.Position + step;
        Ball.Position = InView(new Vector3(Math.Clamp(p.X, -Reach, Reach), p.Y, Math.Clamp(p.Z, -Reach, Reach + 30f)));
    }

    /// <summary>
    /// A narrow window shows less of the ground than the ball's reach: the ball stops at the side of the screen
    /// instead of rolling out of sight.
    /// </summary>
    private Vector3 InView(Vector3 p)
    {
        var camera = Engine.Cameras.Main;
        if (camera is null || camera.ScreenWidth <= 0 || camera.ScreenHeight <= 0) return p;
        float row = camera.WorldToScreenPoint(p).Y;
        if (!camera.ScreenPointToRay(new Vector2(0f, row)).TryPointAtHeight(p.Y, out var left)
            || !camera.ScreenPointToRay(new Vector2(camera.ScreenWidth, row)).TryPointAtHeight(p.Y, out var right)) return p;
        float low = MathF.Min(left.X, right.X) + BallRadius, high = MathF.Max(left.X, right.X) - BallRadius;
        return new Vector3(low > high ? (low + high) / 2f : Math.Clamp(p.X, low, high), p.Y, p.Z);
    }
}
