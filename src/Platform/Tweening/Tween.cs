using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// An animation over time. It starts on the next frame after it is made, takes its start value then,
/// and runs on game time unless <see cref="SetRealTime"/> says otherwise. Settings chain:
/// <c>t.TweenScale(1.2f, 0.1f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo)</c>.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private float _elapsed;
    private float _delayLeft;
    private int _loopsDone;
    private bool _begun;

    protected Tween(SceneObject? target, float durationSeconds)
    {
        Target = target;
        Duration = Math.Max(0f, durationSeconds);
    }

    /// <summary>The object this animation belongs to (stopping that object's animations stops it).</summary>
    public SceneObject? Target { get; private set; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool UsesRealTime { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsActive => !IsComplete && !IsKilled;

    internal Sequence? Parent { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delayLeft = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween SetTarget(SceneObject? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops now where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_begun) BeginSafely();
            ApplySafely(FinalProgress());
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Takes the start values if that has not happened yet; false when that failed.</summary>
    internal bool EnsureBegun()
    {
        if (_begun) return IsActive;
        _begun = true;
        return BeginSafely();
    }

    /// <summary>Moves the animation on; returns the seconds left over once it has finished.</summary>
    internal float Advance(float seconds)
    {
        if (!IsActive) return seconds;
        if (Target is { IsDestroyed: true })
        {
            IsKilled = true;
            return 0f;
        }
        if (_delayLeft > 0f)
        {
            float used = Math.Min(_delayLeft, seconds);
            _delayLeft -= used;
            seconds -= used;
            if (_delayLeft > 0f) return 0f;
        }
        if (!_begun)
        {
            _begun = true;
            if (!BeginSafely()) return 0f;
        }
        if (Duration <= 0f)
        {
            ApplySafely(FinalProgress());
            Finish();
            return seconds;
        }
        _elapsed += seconds;
        while (_elapsed >= Duration)
        {
            _elapsed -= Duration;
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                ApplySafely(FinalProgress());
                float left = _elapsed;
                Finish();
                return left;
            }
            OnLoopRestart();
        }
        bool backwards = LoopType == LoopType.Yoyo && _loopsDone % 2 == 1;
        float t = _elapsed / Duration;
        ApplySafely(Easing.Evaluate(Ease, backwards ? 1f - t : t));
        return 0f;
    }

    private float FinalProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private void Finish()
    {
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        if (done is null) return;
        try
        {
            done();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private bool BeginSafely()
    {
        try
        {
            Begin();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            IsKilled = true;
            return false;
        }
    }

    private void ApplySafely(float progress)
    {
        try
        {
            Apply(progress);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            IsKilled = true;
        }
    }

    /// <summary>Takes the start value; runs once, on the first frame the animation runs.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased progress (0 start, 1 end).</summary>
    protected abstract void Apply(float progress);

    /// <summary>A restarting loop goes back to the start value; a yoyo simply turns.</summary>
    protected virtual void OnLoopRestart()
    {
    }
}
