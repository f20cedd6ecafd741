namespace TurretMerge.Platform;

/// <summary>
/// Objects that switch themselves off after a time (a pooled bullet, spark or pop-up going back to its
/// pool): the engine keeps the timing, so an activation costs no routine. Due times are met with the
/// scheduler's tolerance, in the routines' phase of the frame, so a lifetime ends on the frame a routine
/// wait of the same length would.
/// </summary>
internal sealed class Lifetimes
{
    private readonly Engine _engine;
    private readonly PriorityQueue<Entry, double> _game = new();
    private readonly PriorityQueue<Entry, double> _real = new();

    internal Lifetimes(Engine engine)
    {
        _engine = engine;
    }

    public void Add(SceneObject obj, double seconds, bool realTime)
    {
        var time = _engine.Time;
        double due = (realTime ? time.RealSeconds : time.GameSeconds) + Math.Max(0, seconds);
        long ticket = ++obj.LifetimeTicket;
        (realTime ? _real : _game).Enqueue(new Entry(obj, ticket, obj.ActiveChanges), due);
    }

    public void Advance()
    {
        Run(_game, _engine.Time.GameSeconds + Scheduler.Slack);
        Run(_real, _engine.Time.RealSeconds + Scheduler.Slack);
    }

    private static void Run(PriorityQueue<Entry, double> queue, double now)
    {
        while (queue.TryPeek(out var entry, out double due) && due <= now)
        {
            queue.Dequeue();
            var obj = entry.Object;
            // Switched off (or given a new lifetime) since: this one no longer holds.
            if (obj.IsDestroyed || obj.LifetimeTicket != entry.Ticket || obj.ActiveChanges != entry.ActiveChanges) continue;
            obj.LifetimeTicket++;
            obj.SetActive(false);
        }
    }

    private readonly record struct Entry(SceneObject Object, long Ticket, int ActiveChanges);
}
