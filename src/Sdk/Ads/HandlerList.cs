using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// A list of parameterless handlers that can be changed from any thread. Each change builds a new array
/// and swaps it in with a compare-and-swap, so two registrations racing each other are both kept, and a
/// run walks the array it started with. A handler added twice runs twice; removing takes out its latest
/// registration. One failing handler is logged and does not stop the others.
/// </summary>
internal sealed class HandlerList
{
    private readonly string _name;
    private Action[] _handlers = [];

    public HandlerList(string name)
    {
        _name = name;
    }

    public int Count => Volatile.Read(ref _handlers).Length;

    public void Add(Action? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref _handlers);
            var next = new Action[current.Length + 1];
            current.CopyTo(next, 0);
            next[^1] = handler;
            if (Interlocked.CompareExchange(ref _handlers, next, current) == current) return;
        }
    }

    public void Remove(Action? handler)
    {
        if (handler is null) return;
        while (true)
        {
            var current = Volatile.Read(ref _handlers);
            int index = Array.LastIndexOf(current, handler);
            if (index < 0) return;
            var next = new Action[current.Length - 1];
            Array.Copy(current, 0, next, 0, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            if (Interlocked.CompareExchange(ref _handlers, next, current) == current) return;
        }
    }

    public void Run() => Run(Volatile.Read(ref _handlers));

    /// <summary>Runs the handlers and empties the list in one step: each registration runs at most once.</summary>
    public void RunAndClear() => Run(Interlocked.Exchange(ref _handlers, []));

    public void Clear() => Interlocked.Exchange(ref _handlers, []);

    private void Run(Action[] handlers)
    {
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"[TIDEWELL] A handler of {_name} failed: {e.Message}");
                Log.Exception(e);
            }
        }
    }
}
