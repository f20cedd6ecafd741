using System.Runtime.CompilerServices;

namespace TurretMerge.Platform;

/// <summary>
/// An asynchronous wait on the engine's clock. Awaiting it always continues inside the frame loop on the
/// main thread, whatever thread or context awaited it, so a test steps frames and sees the work go on.
/// </summary>
public readonly struct EngineWait : INotifyCompletion
{
    private readonly Scheduler _scheduler;
    private readonly double _seconds;
    private readonly bool _realTime;

    internal EngineWait(Scheduler scheduler, double seconds, bool realTime)
    {
        _scheduler = scheduler;
        _seconds = seconds;
        _realTime = realTime;
    }

    public EngineWait GetAwaiter() => this;

    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => _scheduler.AddTimer(_seconds, _realTime, continuation);

    public void GetResult()
    {
    }
}
