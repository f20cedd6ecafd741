using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Modes;

/// <summary>
/// The snow of a boss fight: its flakes (the children) fall and sway through a box and start again at its top.
/// The snow belongs to the world, behind the screen's buttons and panels: a flake that would show on the
/// screen where any of them is drawn is not drawn, so none glints through a see-through panel or a greyed button.
/// </summary>
public sealed class SnowFall : Behaviour
{
    public Vector3 Size = new(24f, 16f, 30f);
    public float FallSpeed = 2.5f;
    public float Sway = 0.6f;

    // Each flake's own pace and the sine and cosine of its sway phase, worked out once per flake: the
    // sway of every flake then follows from one sine and one cosine of the clock a frame.
    private float[] _pace = [];
    private float[] _phaseSin = [];
    private float[] _phaseCos = [];
    private MeshRenderer?[] _looks = [];
    private readonly List<Rect> _covered = new();

    protected override void OnUpdate()
    {
        float dt = Engine.Time.DeltaSeconds;
        float time = (float)Engine.Time.GameSeconds;
        int count = Transform.ChildCount;
        if (_pace.Length != count) Prepare(count);
        float clockSin = MathF.Sin(time * 1.3f), clockCos = MathF.Cos(time * 1.3f);
        float fall = FallSpeed * dt, sway = Sway * dt;
        var flakes = Transform.Children;
        for (int i = 0; i < count; i++)
        {
            var flake = flakes[i];
            var p = flake.LocalPosition;
            p.Y -= fall * _pace[i];
            // sin(clock + i), so the flakes never sway as one sheet.
            p.X += (clockSin * _phaseCos[i] + clockCos * _phaseSin[i]) * sway;
            if (p.Y < 0f) p.Y += Size.Y;
            flake.LocalPosition = p;
        }
    }

    /// <summary>After the screen's parts have moved this frame (the price tags follow the view late too).</summary>
    protected override void OnLateUpdate()
    {
        var camera = Engine.Cameras.Main;
        if (camera is null || _looks.Length != Transform.ChildCount) return;
        Engine.Ui.CoveredAreas(_covered);
        float pixelsPerUnitAtOne = camera.ScreenHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var flakes = Transform.Children;
        for (int i = 0; i < _looks.Length; i++)
        {
            if (_looks[i] is not { } look) continue;
            var at = camera.WorldToScreenPoint(flakes[i].Position);
            // The flake's own size on the screen: one only half under a panel's edge is hidden too.
            float radius = at.Z > 0f ? look.Size.X * 0.5f * flakes[i].LossyScale.X * pixelsPerUnitAtOne / at.Z : 0f;
            look.Visible = at.Z > 0f && !Covered(at.X, at.Y, radius);
        }
    }

    private bool Covered(float x, float y, float radius)
    {
        foreach (var r in _covered)
            if (x > r.X - radius && x < r.XMax + radius && y > r.Y - radius && y < r.YMax + radius) return true;
        return false;
    }

    private void Prepare(int count)
    {
        _pace = new float[count];
        _phaseSin = new float[count];
        _phaseCos = new float[count];
        _looks = new MeshRenderer?[count];
        var flakes = Transform.Children;
        for (int i = 0; i < count; i++)
        {
            // Each flake falls at its own pace, so they never move as one sheet.
            _pace[i] = 0.7f + 0.6f * Fraction(i * 0.618f);
            _phaseSin[i] = MathF.Sin(i);
            _phaseCos[i] = MathF.Cos(i);
            _looks[i] = flakes[i].Owner.GetComponent<MeshRenderer>();
        }
    }

    /// <summary>Where flake i starts in the box: spread evenly by golden-ratio steps.</summary>
    public Vector3 StartPoint(int i) => new(
        (Fraction(i * 0.7548777f) - 0.5f) * Size.X,
        Fraction(i * 0.5698403f) * Size.Y,
        (Fraction(i * 0.618034f) - 0.5f) * Size.Z);

    private static float Fraction(float x) => x - MathF.Floor(x);
}
