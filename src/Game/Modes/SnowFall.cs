using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Modes;

/// <summary>The snow of a boss fight: its flakes (the children) fall and sway through a box and start again at its top.</summary>
public sealed class SnowFall : Behaviour
{
    public Vector3 Size = new(24f, 16f, 30f);
    public float FallSpeed = 2.5f;
    public float Sway = 0.6f;

    protected override void OnUpdate()
    {
        float dt = Engine.Time.DeltaSeconds;
        float time = (float)Engine.Time.GameSeconds;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var flake = Transform.GetChild(i);
            var p = flake.LocalPosition;
            // Each flake falls at its own pace, so they never move as one sheet.
            float pace = 0.7f + 0.6f * Fraction(i * 0.618f);
            p.Y -= FallSpeed * pace * dt;
            p.X += MathF.Sin(time * 1.3f + i) * Sway * dt;
            if (p.Y < 0f) p.Y += Size.Y;
            flake.LocalPosition = p;
        }
    }

    /// <summary>Where flake i starts in the box: spread evenly by golden-ratio steps.</summary>
    public Vector3 StartPoint(int i) => new(
        (Fraction(i * 0.7548777f) - 0.5f) * Size.X,
        Fraction(i * 0.5698403f) * Size.Y,
        (Fraction(i * 0.618034f) - 0.5f) * Size.Z);

    private static float Fraction(float x) => x - MathF.Floor(x);
}
