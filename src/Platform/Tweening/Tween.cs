using System.Runtime.CompilerServices;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// An animation over time. It is timed from the moment it is made: one made during a frame starts with that
/// frame's tween phase at its start value and lasts exactly its duration, ending on the same frame as a
/// routine wait of the same length made at the same moment (the scheduler's tolerance decides the edge). It
/// runs on game time unless <see cref="SetRealTime"/> says otherwise. Settings chain:
/// <c>t.TweenScale(1.2f, 0.1f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo)</c>.
/// The engine's own animations (scale, position, alpha, UI position) reuse a finished animation object of
/// the same kind on the same object, so a handle kept past its animation's end may stand for a later one.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private double _delaySeconds;
    private double _startSeconds;
    private long _loopsDone;
    private Hold _hold = Hold.NotBegun;
    private Sequence? _parent;
    private EngineTime? _clock;

    protected Tween(SceneObject? target, float durationSeconds)
    {
        Target = target;
        Duration = Math.Max(0f, durationSeconds);
        if (this is Sequence) _hold |= Hold.Timeline;
    }

    /// <summary>What keeps an animation from the tween pass's quick step: none for a begun plain one running at the top level.</summary>
    [Flags]
    private enum Hold : byte
    {
        NotBegun = 1,
        Timeline = 2,
        Complete = 4,
        Killed = 8,
        InSequence = 16,
        // Not run by the pass at all.
        Stopped = Complete | Killed | InSequence,
    }

    /// <summary>The object this animation belongs to (stopping that object's animations stops it).</summary>
    public SceneObject? Target { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    public bool UsesRealTime { get; private set; }

    public bool IsComplete
    {
        get => (_hold & Hold.Complete) != 0;
        private set => Mark(Hold.Complete, value);
    }

    public bool IsKilled
    {
        get => (_hold & Hold.Killed) != 0;
        private set => Mark(Hold.Killed, value);
    }

    public bool IsActive => (_hold & (Hold.Complete | Hold.Killed)) == 0;

    internal Sequence? Parent
    {
        get => _parent;
        set
        {
            _parent = value;
            Mark(Hold.InSequence, value is not null);
        }
    }

    /// <summary>Active and not a step of a sequence: the tween pass runs it.</summary>
    internal bool RunsInPass => (_hold & Hold.Stopped) == 0;

    private bool Begun
    {
        get => (_hold & Hold.NotBegun) == 0;
        set => Mark(Hold.NotBegun, !value);
    }

    private void Mark(Hold bit, bool on) => _hold = on ? _hold | bit : _hold & ~bit;

    /// <summary>In the engine's list of running animations (it may have ended since the last tween phase).</summary>
    internal bool Listed;

    /// <summary>Order of making, so stopping an object's animations spares those its completions make.</summary>
    internal long Serial;

    /// <summary>Seconds from its start to its end: delay plus every loop; infinite for endless loops.</summary>
    internal virtual double LengthSeconds =>
        Duration <= 0f ? _delaySeconds : Loops < 0 ? double.PositiveInfinity : _delaySeconds + (double)Duration * Loops;

    private protected double DelaySeconds => _delaySeconds;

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
        _delaySeconds = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        if (UsesRealTime == realTime) return this;
        UsesRealTime = realTime;
        // Timed from now on the other clock.
        if (_clock is not null) _startSeconds = realTime ? _clock.RealSeconds : _clock.GameSeconds;
        return this;
    }

    public Tween SetTarget(SceneObject? target)
    {
        if (target == Target) return this;
        Unlist(Target);
        Target = target;
        List(target);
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
            if (!Begun)
            {
                Begun = true;
                BeginSafely();
            }
            ApplySafely(FinalProgress());
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Starts the clock of an animation that joins the running ones now.</summary>
    internal void Stamp(EngineTime clock, long serial)
    {
        _clock = clock;
        Serial = serial;
        _startSeconds = UsesRealTime ? clock.RealSeconds : clock.GameSeconds;
    }

    /// <summary>
    /// The tween pass's quick step: for a begun plain animation inside its first loop (short of the scheduler's
    /// tolerance before its end), the eased progress at <paramref name="nowSeconds"/>, by the same sums in the
    /// same order as <see cref="AdvanceTo"/> there, where it has nothing to clamp, no loop to turn and no end to
    /// reach. NaN anywhere else: then the pass takes the full step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float QuickStep(double nowSeconds)
    {
        if (_hold != 0) return float.NaN;
        double elapsedSeconds = nowSeconds - _startSeconds;
        double t = elapsedSeconds - _delaySeconds;
        double duration = Duration;
        if (!(t >= 0) || !(t + Scheduler.Slack < duration)) return float.NaN;
        // Within 0..1 already (a quotient just under 1 may round up to it), as the clamp of the curve would leave it.
        return Easing.Curve(Ease, (float)(t / duration));
    }

    /// <summary>
    /// The tween pass's full step of a top-level animation: brings it to the clock's present time and gives the
    /// eased progress to set, or false when there is none (waiting, over, or a sequence, which sets its steps
    /// itself). The pass sets the value, with one guard around all animations instead of one each.
    /// </summary>
    internal bool StepInPass(double nowSeconds, out float eased)
    {
        double elapsedSeconds = nowSeconds - _startSeconds;
        if ((_hold & Hold.Timeline) != 0)
        {
            eased = 0f;
            AdvanceTo(elapsedSeconds);
            return false;
        }
        return Step(elapsedSeconds, out eased) == Stage.Running;
    }

    /// <summary>Sets the value for an eased progress the pass has worked out; a failure is the pass's to catch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SetInPass(float eased)
    {
        // The engine's own kinds, which are most of what runs, are set without a virtual call.
        if (this is AnchoredPositionTween position) position.Apply(eased);
        else if (this is AlphaTween alpha) alpha.Apply(eased);
        else if (this is TransformTween transform) transform.Apply(eased);
        else Apply(eased);
    }

    /// <summary>Sets the animation to where it is <paramref name="elapsedSeconds"/> after its start; true once it is over.</summary>
    internal virtual bool AdvanceTo(double elapsedSeconds)
    {
        var stage = Step(elapsedSeconds, out float eased);
        if (stage != Stage.Running) return stage == Stage.Over;
        ApplySafely(eased);
        return !IsActive;
    }

    private enum Stage
    {
        Waiting,
        Running,
        Over,
    }

    /// <summary>Brings the animation to <paramref name="elapsedSeconds"/> after its start; while it runs, gives the eased progress to set.</summary>
    private Stage Step(double elapsedSeconds, out float eased)
    {
        eased = 0f;
        // A destroyed target has had its animations stopped already (they are listed on it).
        if (!IsActive) return Stage.Over;
        double t = elapsedSeconds - _delaySeconds;
        if (t + Scheduler.Slack < 0) return Stage.Waiting;
        if (!Begun)
        {
            Begun = true;
            if (!BeginSafely()) return Stage.Over;
        }
        // An animation of no length (even one set to loop for ever) is over at once.
        if (Duration <= 0f || (Loops > 0 && t + Scheduler.Slack >= (double)Duration * Loops))
        {
            ApplySafely(FinalProgress());
            Finish();
            return Stage.Over;
        }
        double duration = Duration;
        // Most animations run once: within the first loop there is nothing to divide out.
        long loop = t + Scheduler.Slack < duration ? 0 : (long)Math.Floor((t + Scheduler.Slack) / duration);
        while (_loopsDone < loop)
        {
            _loopsDone++;
            if (LoopType == LoopType.Restart) OnLoopRestart();
        }
        double within = Math.Clamp(t - loop * duration, 0, duration);
        float progress = (float)(within / duration);
        bool backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        eased = Easing.Evaluate(Ease, backwards ? 1f - progress : progress);
        return Stage.Running;
    }

    /// <summary>Takes the start values if that has not happened yet; false when that failed.</summary>
    private protected bool EnsureBegun()
    {
        if (Begun) return IsActive;
        Begun = true;
        return BeginSafely();
    }

    private float FinalProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    private protected void Finish()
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

    private protected bool BeginSafely()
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
            Failed(e);
        }
    }

    /// <summary>Setting its value failed: logged, and the animation stops there.</summary>
    internal void Failed(Exception e)
    {
        Log.Exception(e);
        IsKilled = true;
    }

    /// <summary>Whether a finished animation object may be taken for a new animation of its kind.</summary>
    internal bool IsSpare => !IsActive && (Parent is null || !Parent.IsActive);

    /// <summary>The part the animation drives (a transform, a rectangle, a group), for reuse on that same part.</summary>
    internal virtual Component? Subject => null;

    /// <summary>Clears everything an animation carries, for reuse as a fresh one of the same kind.</summary>
    private protected void Renew(float durationSeconds)
    {
        _onComplete = null;
        _delaySeconds = 0;
        _startSeconds = 0;
        _loopsDone = 0;
        Begun = false;
        Duration = Math.Max(0f, durationSeconds);
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        UsesRealTime = false;
        IsComplete = false;
        IsKilled = false;
        Parent = null;
    }

    /// <summary>Puts the animation on its object's list, where stopping that object's animations finds it.</summary>
    internal void List(SceneObject? target)
    {
        if (target is null) return;
        var list = target.Tweens ??= new List<Tween>();
        if (!list.Contains(this)) list.Add(this);
    }

    private void Unlist(SceneObject? target) => target?.Tweens?.Remove(this);

    /// <summary>Takes the start value; runs once, on the first frame the animation runs.</summary>
    protected abstract void Begin();

    /// <summary>Sets the value for an eased progress (0 start, 1 end).</summary>
    protected abstract void Apply(float progress);

    /// <summary>A restarting loop goes back to the start value; a yoyo simply turns.</summary>
    protected virtual void OnLoopRestart()
    {
    }
}
