using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Knows the main camera and moves it to the pose of the highest-priority virtual camera, with a short blend.</summary>
public sealed class CameraRig
{
    private readonly Engine _engine;
    private VirtualCamera? _shown;
    private float _blendLeft;

    internal CameraRig(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Seconds a change of virtual camera takes.</summary>
    public float BlendSeconds { get; set; } = 0.5f;

    /// <summary>The enabled camera on an active object with the highest depth.</summary>
    public Camera? Main
    {
        get
        {
            Camera? best = null;
            var all = _engine.World.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    public VirtualCamera? Shown => _shown;

    internal void Advance()
    {
        var main = Main;
        if (main is null) return;
        VirtualCamera? best = null;
        var all = _engine.World.VirtualCameras;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (v.IsDestroyed || !v.Owner.ActiveInHierarchy) continue;
            if (best is null || v.Priority > best.Priority) best = v;
        }
        if (best is null) return;
        if (best != _shown)
        {
            // The first camera is taken at once; later changes blend.
            _blendLeft = _shown is null ? 0f : BlendSeconds;
            _shown = best;
        }
        var target = best.Transform;
        var t = main.Transform;
        if (_blendLeft <= 0f)
        {
            t.SetPositionAndRotation(target.Position, target.Rotation);
            main.FieldOfView = best.FieldOfView;
            main.LensShift = best.LensShift;
            return;
        }
        float dt = _engine.Time.UnscaledDeltaSeconds;
        float k = Math.Clamp(dt / _blendLeft, 0f, 1f);
        _blendLeft -= dt;
        t.SetPositionAndRotation(Vector3.Lerp(t.Position, target.Position, k), Quaternion.Slerp(t.Rotation, target.Rotation, k));
        main.FieldOfView += (best.FieldOfView - main.FieldOfView) * k;
        main.LensShift = Vector2.Lerp(main.LensShift, best.LensShift, k);
    }
}
