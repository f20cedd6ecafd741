using System.Collections.Concurrent;

namespace TurretMerge.Platform;

/// <summary>
/// Work handed to the main thread from anywhere (outside services call back on threads of their own).
/// It runs inside the frame loop, after the routines. While the engine steps it is also the thread's
/// synchronization context, so ordinary awaits inside the loop come back here too.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    // A chain of continuations finishes in one frame, but a loop that keeps posting cannot freeze it.
    private const int MaxPerFrame = 10_000;

    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    internal MainThreadQueue()
    {
    }

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Never blocks: the work is queued like a post (blocking the main thread on itself would hang the game).</summary>
    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        for (int i = 0; i < MaxPerFrame && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                AsyncWork.Report(e);
            }
        }
    }
}
