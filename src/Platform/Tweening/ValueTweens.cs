using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Animates a 3-vector read and written through two functions.</summary>
public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private Vector3 _start;

    public Vector3Tween(SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float durationSeconds)
        : base(target, durationSeconds)
    {
        _get = get;
        _set = set;
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float progress) => _set(Vector3.Lerp(_start, _end, progress));
}

/// <summary>Animates a 2-vector (UI anchored positions).</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _end;
    private Vector2 _start;

    public Vector2Tween(SceneObject? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float durationSeconds)
        : base(target, durationSeconds)
    {
        _get = get;
        _set = set;
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float progress) => _set(Vector2.Lerp(_start, _end, progress));
}

/// <summary>Animates one number.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _end;
    private float _start;

    public FloatTween(SceneObject? target, Func<float> get, Action<float> set, float end, float durationSeconds)
        : base(target, durationSeconds)
    {
        _get = get;
        _set = set;
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float progress) => _set(_start + (_end - _start) * progress);
}
