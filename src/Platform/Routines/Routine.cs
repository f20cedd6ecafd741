using System.Collections;

namespace TurretMerge.Platform;

/// <summary>A running timed routine: a plain enumerator that the scheduler resumes as its yields ask.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        Body = body;
        MethodName = methodName;
    }

    public Behaviour Owner { get; }

    public string? MethodName { get; }

    internal IEnumerator Body { get; }

    public bool IsFinished { get; private set; }

    internal WaitKind Kind;
    internal double DueSeconds;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Routine? Awaited;
    internal IAsyncOperation? Operation;
    internal Routine? Waiter;
    internal List<Routine>? MoreWaiters;
    internal Routine? NestedIn;
    internal int LastStepFrame = -1;
    internal bool Running;

    /// <summary>Ends the routine; it never resumes. A routine waiting on it resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        // Work yielded as a plain enumerator is part of this routine and stops with it.
        var nested = Awaited is { } awaited && awaited.NestedIn == this ? awaited : null;
        Finish();
        Owner.Engine.Scheduler.OnStopped(this);
        nested?.Stop();
    }

    internal void Finish()
    {
        IsFinished = true;
        Kind = WaitKind.None;
        Condition = null;
        Awaited = null;
        Operation = null;
        Owner.Routines?.Remove(this);
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        GameTime,
        RealTime,
        PhysicsStep,
        Condition,
        Routine,
        Operation,
    }
}
