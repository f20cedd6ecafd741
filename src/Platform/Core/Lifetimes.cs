namespace TurretMerge.Platform;

/// <summary>
/// Objects that switch themselves off after a time (a pooled bullet, spark or pop-up going back to its
/// pool): the engine keeps the timing, so an activation costs no routine. Lifetimes of one length on one
/// clock end in the order they were set, so each length keeps a first-in first-out queue and a frame looks
/// only at the fronts. Due times are met with the scheduler's tolerance, in the routines' phase of the frame,
/// so a lifetime ends on the frame a routine wait of the same length would.
/// </summary>
internal sealed class Lifetimes
{
    private readonly Engine _engine;
    private readonly List<Line> _lines = new();

    internal Lifetimes(Engine engine)
    {
        _engine = engine;
    }

    public void Add(SceneObject obj, float seconds, bool realTime)
    {
        seconds = Math.Max(0f, seconds);
        Line? line = null;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (l.Seconds == seconds && l.RealTime == realTime)
            {
                line = l;
                break;
            }
        }
        if (line is null)
        {
            line = new Line(seconds, realTime);
            _lines.Add(line);
        }
        var time = _engine.Time;
        double due = (realTime ? time.RealSeconds : time.GameSeconds) + seconds;
        long ticket = ++obj.LifetimeTicket;
        line.Queue.Enqueue(new Entry(obj, ticket, obj.ActiveChanges, due));
    }

    public void Advance()
    {
        double game = _engine.Time.GameSeconds + Scheduler.Slack;
        double real = _engine.Time.RealSeconds + Scheduler.Slack;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            double now = line.RealTime ? real : game;
            var queue = line.Queue;
            while (queue.Count > 0 && queue.Peek().DueSeconds <= now)
            {
                var entry = queue.Dequeue();
                var obj = entry.Object;
                // Switched off (or given a new lifetime) since: this one no longer holds.
                if (obj.IsDestroyed || obj.LifetimeTicket != entry.Ticket || obj.ActiveChanges != entry.ActiveChanges) continue;
                obj.LifetimeTicket++;
                obj.SetActive(false);
            }
        }
    }

    private sealed class Line(float seconds, bool realTime)
    {
        public float Seconds { get; } = seconds;

        public bool RealTime { get; } = realTime;

        public Queue<Entry> Queue { get; } = new();
    }

    private readonly record struct Entry(SceneObject Object, long Ticket, int ActiveChanges, double DueSeconds);
}
