using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>Runs fire-and-forget asynchronous work so that a failure is logged instead of lost or thrown at a caller.</summary>
public static class AsyncWork
{
    public const string UnhandledMessage = "Unhandled error in an asynchronous task: ";

    /// <summary>Starts the work now; a failure, now or later, becomes one error line and the exception.</summary>
    public static void Run(Func<Task> work)
    {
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
