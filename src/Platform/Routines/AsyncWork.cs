using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>Runs fire-and-forget asynchronous work so that a failure is logged instead of lost or thrown at a caller.</summary>
public static class AsyncWork
{
    public const string UnhandledMessage = "Unhandled error in an asynchronous task: ";

    /// <summary>Starts the work now; a failure, now or later, becomes one error line and the exception.</summary>
    public static void Run(Func<Task> work)
    {
        // Work started outside the frame loop (a start-up hook, a test runner's thread) would otherwise resume
        // on the thread pool after its first awaited task; under the engine's queue every await comes back
        // into the loop.
        var previous = SynchronizationContext.Current;
        var engine = Engine.Current;
        bool adopt = engine is not null && previous is not MainThreadQueue;
        if (adopt) SynchronizationContext.SetSynchronizationContext(engine!.MainThread);
        Task task;
        try
        {
            task = work();
        }
        catch (Exception e)
        {
            Report(e);
            return;
        }
        finally
        {
            if (adopt) SynchronizationContext.SetSynchronizationContext(previous);
        }
        Observe(task);
    }

    public static void Observe(Task task)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Report(task.Exception!.GetBaseException());
            return;
        }
        task.ContinueWith(static t =>
        {
            if (t.IsFaulted) Report(t.Exception!.GetBaseException());
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    internal static void Report(Exception e)
    {
        Log.Error(UnhandledMessage + e.Message);
        Log.Exception(e);
    }
}
