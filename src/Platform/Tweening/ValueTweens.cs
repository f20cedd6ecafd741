using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Animates any value read and written through two functions, blended by a lerp of its kind.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    public ValueTween(SceneObject? target, Func<T> get, Action<T> set, T end, float durationSeconds, Func<T, T, float, T> lerp)
        : base(target, durationSeconds)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float progress) => _set(_lerp(_start, _end, progress));
}

/// <summary>The blends of the value kinds the engine animates.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = System.Numerics.Vector2.Lerp;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = System.Numerics.Vector3.Lerp;
}
