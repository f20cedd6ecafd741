/*
 * Builds a timeline from steps and plays it as a single tween. The append methods fill the step
 * list, then Tweens.Advance drives AdvanceTo, which walks through the steps and gives each child
 * tween its own local time. Adopted children have a Parent, so Tweens.Advance drops them from its
 * running list and leaves them to the sequence.
 */
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Animations, pauses and callbacks run one after another on one timeline: each step starts where the one
/// before it ends, to the exact second, so a sequence of steps lasts the sum of its steps whatever the frame
/// rate.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = new();
    private readonly Tweens _owner;
    private int _current;
    private double _currentStart;

    internal Sequence(Tweens owner, SceneObject? target) : base(target, 0f)
    {
        _owner = owner;
    }

    /// <summary>
    /// The tween may already be stamped and running; its stamp no longer matters, since AdvanceTo
    /// hands it local time directly.
    /// </summary>
    public Sequence Append(Tween tween)
    {
        _owner.Adopt(tween, this);
        _steps.Add(new Step(tween, 0f, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A negative pause counts as zero, so the next step's start cannot move back.
        _steps.Add(new Step(null, Math.Max(0f, seconds), null));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _steps.Add(new Step(null, 0f, callback));
        return this;
    }

    internal override double LengthSeconds
    {
        get
        {
            // Summed afresh on each read, with each child's own delay and loops: delay 0.5, a 0.2
            // s tween looped twice and a 0.3 s pause make 1.2.
            double total = DelaySeconds;
            foreach (var step in _steps) total += Length(step);
            return total;
        }
    }

    private static double Length(Step step) => step.Tween?.LengthSeconds ?? step.Pause;

    protected override void Begin()
    {
        _current = 0;
        _currentStart = 0;
    }

    /// <summary>
    /// Empty because the steps set the values; completing the sequence still calls it.
    /// </summary>
    protected override void Apply(float progress)
    {
    }

    internal override bool AdvanceTo(double elapsedSeconds)
    {
        if (!IsActive) return true;
        if (Target is { IsDestroyed: true })
        {
            Kill();
            return true;
        }
        double t = elapsedSeconds - DelaySeconds;
        if (t + Scheduler.Slack < 0) return false;
        if (!EnsureBegun()) return true;
        // One call can pass several steps: with a 0.1 s tween, a 0.1 s pause and a callback, a
        // time of 0.25 finishes all three. Local time counts from the planned start, so lateness
        // carries over instead of adding up.
        while (_current < _steps.Count)
        {
            var step = _steps[_current];
            double local = t - _currentStart;
            if (step.Tween is { } tween)
            {
                if (!tween.AdvanceTo(local)) return false;
            }
            else if (step.Callback is { } callback)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                // The callback may have killed this sequence; the remaining steps must then not
                // run. A callback that throws is logged and counts as done.
                if (!IsActive) return true;
            }
            else if (local + Scheduler.Slack < step.Pause)
            {
                return false;
            }
            _currentStart += Length(step);
            _current++;
        }
        Kill(complete: true);
        return true;
    }

    /// <summary>A fresh, empty sequence in place of a finished one; its old steps' animations are free again.</summary>
    internal void Renew()
    {
        Renew(0f);
        foreach (var step in _steps)
        {
            // A finished child may already have been renewed for another animation, which clears
            // its Parent; killing it here would stop that one.
            if (step.Tween is not { } tween || tween.Parent != this) continue;
            tween.Kill();
            tween.Parent = null;
        }
        _steps.Clear();
        _current = 0;
        _currentStart = 0;
    }

    /// <summary>
    /// AdvanceTo looks for a tween, then a callback, and otherwise treats the step as a pause.
    /// </summary>
    private readonly record struct Step(Tween? Tween, float Pause, Action? Callback);
}
