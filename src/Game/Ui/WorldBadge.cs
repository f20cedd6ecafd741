using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A UI badge pinned over a point of a scene object (a lock's price) that shows while the object is active.
/// It sits on the object itself, so switching the lock off hides its badge with it.
/// </summary>
public sealed class WorldBadge : Behaviour
{
    public SceneObject? Badge;
    public Canvas? Canvas;

    /// <summary>The pinned point, in the object's own space.</summary>
    public Vector3 LocalPoint;

    /// <summary>
    /// How wide a stretch of the world, across at the pinned point, the badge may cover (a lock's column); 0 for
    /// no limit. Narrower on the screen than its own width, the badge narrows to it less <see cref="Gap"/>, so
    /// the badges of neighbouring columns never touch.
    /// </summary>
    public float Across;

    /// <summary>Room kept between the badge and the edge of its stretch of the world, in canvas units, both sides together.</summary>
    public float Gap = 18f;

    private float _fullWidth = -1f;

    private double _shakeStart = double.NegativeInfinity;
    private float _shakeSeconds;

    /// <summary>Shakes the badge from side to side for a moment, dying down: "no".</summary>
    public void Shake(float seconds)
    {
        _shakeStart = Engine.Time.RealSeconds;
        _shakeSeconds = seconds;
    }

    protected override void OnEnable() => Badge?.SetActive(true);

    protected override void OnDisable() => Badge?.SetActive(false);

    protected override void OnLateUpdate()
    {
        var camera = Engine.Cameras.Main;
        if (Badge?.Rect is not { } rect || camera is null || Canvas is null) return;
        var point = Transform.TransformPoint(LocalPoint);
        var screen = camera.WorldToScreenPoint(point);
        var at = Canvas.PixelsToCanvas(new Vector2(screen.X, screen.Y));
        if (Across > 0f) FitAcross(rect, camera, point);
        float age = (float)(Engine.Time.RealSeconds - _shakeStart);
        if (age < _shakeSeconds) at.X += 22f * MathF.Sin(age * 55f) * (1f - age / _shakeSeconds);
        rect.AnchoredPosition = at;
    }

    /// <summary>Narrows the badge, and every part of it as wide as it, to its stretch of the world on the screen.</summary>
    private void FitAcross(RectTransform rect, Camera camera, Vector3 point)
    {
        if (_fullWidth < 0f) _fullWidth = rect.SizeDelta.X;
        var half = Vector3.Transform(new Vector3(Across / 2f, 0f, 0f), Transform.Rotation);
        var a = camera.WorldToScreenPoint(point - half);
        var b = camera.WorldToScreenPoint(point + half);
        float room = MathF.Abs(b.X - a.X) / Canvas!.ScaleFactor - Gap;
        float width = Math.Clamp(room, 0f, _fullWidth);
        if (MathF.Abs(width - rect.SizeDelta.X) < 0.01f) return;
        float was = rect.SizeDelta.X;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform part && MathF.Abs(part.SizeDelta.X - was) < 0.01f)
                part.SizeDelta = new Vector2(width, part.SizeDelta.Y);
        }
    }
}
