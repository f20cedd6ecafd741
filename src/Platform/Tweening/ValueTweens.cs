/*
 * Supplies the tweens that read and write actual values. Begin captures the start value on the
 * first frame after any delay, not at creation, and Apply writes the blend for an eased progress.
 * ValueTween works through the functions it is given, while the other tweens are each bound to one
 * component, exposed as Subject so that Tweens can find a finished one to reuse. Those are built
 * with zero duration, and Tweens calls their Renew before Add, for new and reused objects alike.
 */
using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Animates any value read and written through two functions, blended by a lerp of its kind.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    /// <summary>
    /// Receives progress outside 0..1 on overshooting curves such as OutBack, so a lerp that clamps
    /// would flatten the overshoot.
    /// </summary>
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    /// <summary>
    /// Holds the default until Begin fills it; both AdvanceTo and a completing Kill call Begin
    /// before Apply.
    /// </summary>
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

    // The ends are set exactly: a lerp at 1 may miss the end value by a rounding error.
    protected override void Apply(float progress) => _set(progress == 1f ? _end : progress == 0f ? _start : _lerp(_start, _end, progress));
}

/// <summary>Scale, world position or one axis of it; reused for the next animation of its object.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    /// <summary>
    /// Can change on reuse: Tweens matches by transform, not channel, so a finished scale tween may
    /// next move the position.
    /// </summary>
    private Channel _channel;

    internal override Component? Subject => _transform;
    private Vector3 _from;
    /// <summary>
    /// On a single-axis channel, Apply uses just that component.
    /// </summary>
    private Vector3 _to;

    public TransformTween(Transform transform) : base(transform.Owner, 0f)
    {
        _transform = transform;
    }

    public void Renew(Channel channel, Vector3 to, float seconds)
    {
        // Resets the base state first. Without it a reused tween would still be complete or
        // killed, and AdvanceTo would return at once.
        Renew(seconds);
        _channel = channel;
        _to = to;
    }

    protected override void Begin() => _from = _channel == Channel.Scale ? _transform.LocalScale : _transform.Position;

    protected override void Apply(float progress)
    {
        Vector3 v = progress == 1f ? _to : progress == 0f ? _from : Vector3.Lerp(_from, _to, progress);
        switch (_channel)
        {
            case Channel.Scale: _transform.LocalScale = v; break;
            case Channel.Position: _transform.Position = v; break;
            // The axis channels reread the position and replace one component, so X and Y tweens
            // can run together on one transform. Moving X from 0 to 10 at progress 0.5 writes 5
            // and keeps the current Y and Z.
            case Channel.PositionX: _transform.Position = _transform.Position with { X = progress == 1f ? _to.X : progress == 0f ? _from.X : v.X }; break;
            case Channel.PositionY: _transform.Position = _transform.Position with { Y = progress == 1f ? _to.Y : progress == 0f ? _from.Y : v.Y }; break;
            case Channel.PositionZ: _transform.Position = _transform.Position with { Z = progress == 1f ? _to.Z : progress == 0f ? _from.Z : v.Z }; break;
        }
    }

    public enum Channel
    {
        Scale,
        Position,
        PositionX,
        PositionY,
        PositionZ,
    }
}

internal sealed class AnchoredPositionTween : Tween
{
    private readonly RectTransform _rect;
    private Vector2 _from;

    internal override Component? Subject => _rect;
    private Vector2 _to;

    public AnchoredPositionTween(RectTransform rect) : base(rect.Owner, 0f)
    {
        _rect = rect;
    }

    public void Renew(Vector2 to, float seconds)
    {
        // The old start value stays until Begin replaces it, which happens before the new run's
        // first Apply.
        Renew(seconds);
        _to = to;
    }

    protected override void Begin() => _from = _rect.AnchoredPosition;

    protected override void Apply(float progress) =>
        _rect.AnchoredPosition = progress == 1f ? _to : progress == 0f ? _from : Vector2.Lerp(_from, _to, progress);
}

internal sealed class AlphaTween : Tween
{
    private float _from;
    private float _to;

    public AlphaTween(CanvasGroup group) : base(group.Owner, 0f)
    {
        Group = group;
    }

    public CanvasGroup Group { get; }

    /// <summary>
    /// Lets Tweens reuse this tween only for the same group, since the group is fixed at
    /// construction.
    /// </summary>
    internal override Component? Subject => Group;

    public void Renew(float to, float seconds)
    {
        Renew(seconds);
        _to = to;
    }

    protected override void Begin() => _from = Group.Alpha;

    /// <summary>
    /// The blend is not clamped: from 0 to 1 with OutBack, half time gives progress of about 1.09,
    /// and that is what is assigned.
    /// </summary>
    protected override void Apply(float progress) =>
        Group.Alpha = progress == 1f ? _to : progress == 0f ? _from : _from + (_to - _from) * progress;
}
