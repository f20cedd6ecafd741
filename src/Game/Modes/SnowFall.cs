using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Modes;

/// <summary>The snow of a boss fight: its flakes (the children) fall and sway through a box and start again at its top.</summary>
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

    private void Prepare(int count)
    {
        _pace = new float[count];
        _phaseSin = new float[count];
        _phaseCos = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Each flake falls at its own pace, so they never move as one sheet.
            _pace[i] = 0.7f + 0.6f * Fraction(i * 0.618f);
            _phaseSin[i] = MathF.Sin(i);
            _phaseCos[i] = MathF.Cos(i);
        }
    }

    /// <summary>Where flake i starts in the box: spread evenly by golden-ratio steps.</summary>
    public Vector3 StartPoint(int i) => new(
        (Fraction(i * 0.7548777f) - 0.5f) * Size.X,
        Fraction(i * 0.5698403f) * Size.Y,
        (Fraction(i * 0.618034f) - 0.5f) * Size.Z);

    private static float Fraction(float x) => x - MathF.Floor(x);
}
