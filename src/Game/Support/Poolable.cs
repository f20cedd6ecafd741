using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Support;

/// <summary>
/// Marks a template's copies as pooled. A self-returning copy (bullets, sparks) goes back to its pool after
/// its lifetime in real seconds. The engine keeps that time and switches the copy off; switching off while
/// in use hands it back. A copy returned early is already off, so its lifetime has ended with it and it is
/// never returned twice.
/// </summary>
public sealed class Poolable : Behaviour
{
    public bool IsAutoDestory;

    public float DestroyTime;

    public bool IsUsing { get; set; }

    /// <summary>The pool this copy was made for, so handing it back needs no search.</summary>
    public PoolManager.Pool? Pool { get; internal set; }

    protected override void OnEnable()
    {
        // Bullets come and go many times a second: the engine's lifetime costs no routine per activation.
        if (IsAutoDestory) Owner.DeactivateAfter(DestroyTime, realTime: true);
    }

    protected override void OnDisable()
    {
        // Switched off while handed out: its lifetime ran out (or its parent went away). Back to the pool.
        if (!IsUsing || !IsAutoDestory) return;
        if (GameManager.Resource is { } resource) resource.Destroy(this);
    }
}
