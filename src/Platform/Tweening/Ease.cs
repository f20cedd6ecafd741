using System.Runtime.CompilerServices;

namespace TurretMerge.Platform;

public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    OutBounce,
    OutElastic,
}

/// <summary>
/// Also decides where a tween ends: two yoyo loops finish at progress 0, the start value, while
/// three finish at 1.
/// </summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops go there and back in turn.</summary>
    Yoyo,
}

/// <summary>
/// The easing curves: each maps 0..1 to 0..1 (some overshoot on the way). Whole powers are plain products, and
/// the curves are inlined where they are used: tweens run by the hundred every frame.
/// </summary>
public static class Easing
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t) => Curve(ease, Math.Clamp(t, 0f, 1f));

    /// <summary>The curve at <paramref name="t"/>, which must be within 0..1 already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Curve(Ease ease, float t)
    {
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
            {
                float u = -2f * t + 2f;
                return t < 0.5f ? 2f * t * t : 1f - u * u / 2f;
            }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                float u = -2f * t + 2f;
                return t < 0.5f ? 4f * t * t * t : 1f - u * u * u / 2f;
            }
            case Ease.InBack: return (back + 1f) * t * t * t - back * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (back + 1f) * u * u * u + back * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                if (t is 0f or 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    /// <summary>
    /// Four arcs of one parabola. Each later branch shifts t to its arc's centre before the second
    /// factor reads it: 0.5 becomes about -0.045, giving 0.7656.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
