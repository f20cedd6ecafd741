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

    protected override void OnEnable() => Badge?.SetActive(true);

    protected override void OnDisable() => Badge?.SetActive(false);

    protected override void OnLateUpdate()
    {
        var camera = Engine.Cameras.Main;
        if (Badge?.Rect is not { } rect || camera is null || Canvas is null) return;
        var screen = camera.WorldToScreenPoint(Transform.TransformPoint(LocalPoint));
        rect.AnchoredPosition = Canvas.PixelsToCanvas(new Vector2(screen.X, screen.Y));
    }
}
