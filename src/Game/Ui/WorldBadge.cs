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
        var screen = camera.WorldToScreenPoint(Transform.TransformPoint(LocalPoint));
        var at = Canvas.PixelsToCanvas(new Vector2(screen.X, screen.Y));
        float age = (float)(Engine.Time.RealSeconds - _shakeStart);
        if (age < _shakeSeconds) at.X += 22f * MathF.Sin(age * 55f) * (1f - age / _shakeSeconds);
        rect.AnchoredPosition = at;
    }
}
