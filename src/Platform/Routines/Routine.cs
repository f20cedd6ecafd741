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
    internal int LastStepFrame = -1;
    internal bool Running;

    /// <summary>Ends the routine; it never resumes. A routine waiting on it resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        Finish();
        Owner.Engine.Scheduler.OnStopped(this);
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
