using System.Collections;
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Services;

/// <summary>
/// Marks a template's copies as pooled. A self-returning copy (bullets, sparks) goes back to its pool after
/// its lifetime in real seconds; switching it off ends the wait, so a copy returned early is not returned twice.
/// </summary>
public sealed class Poolable : Behaviour
{
    public bool IsAutoDestory;

    public float DestroyTime;

    // One wait and one routine body per copy, reused at every activation: bullets come and go many times a second.
    private WaitRealSeconds? _wait;
    private SelfReturn? _selfReturn;

    public bool IsUsing { get; set; }

    protected override void OnEnable()
    {
        if (!IsAutoDestory) return;
        if (_wait is null || _wait.Seconds != DestroyTime) _wait = new WaitRealSeconds(DestroyTime);
        _selfReturn ??= new SelfReturn(this);
        StartRoutine(_selfReturn.Begin());
    }

    private void ReturnToPool()
    {
        if (GameManager.Resource is { } resource) resource.Destroy(Owner);
        else Engine.Destroy(Owner);
    }

    /// <summary>Waits the lifetime once, then sends the copy back.</summary>
    private sealed class SelfReturn(Poolable owner) : IEnumerator
    {
        private int _state;

        public object? Current { get; private set; }

        public SelfReturn Begin()
        {
            _state = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = owner._wait;
                    return true;
                case 1:
                    _state = 2;
                    Current = null;
                    owner.ReturnToPool();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin();
    }
}
