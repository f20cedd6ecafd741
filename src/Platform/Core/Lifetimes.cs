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
        line.Add(new Entry(obj, ticket, obj.ActiveChanges, due));
    }

    public void Advance()
    {
        double game = _engine.Time.GameSeconds + Scheduler.Slack;
        double real = _engine.Time.RealSeconds + Scheduler.Slack;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            double now = line.RealTime ? real : game;
            while (line.Count > 0)
            {
                ref var front = ref line.Front;
                if (front.DueSeconds > now) break;
                var obj = front.Object;
                bool holds = !obj.IsDestroyed && obj.LifetimeTicket == front.Ticket && obj.ActiveChanges == front.ActiveChanges;
                line.DropFront();
                // Switched off (or given a new lifetime) since: this one no longer holds.
                if (!holds) continue;
                obj.LifetimeTicket++;
                obj.SetActive(false);
            }
        }
    }

    /// <summary>The lifetimes of one length on one clock, due in the order they were set: a ring of entries.</summary>
    private sealed class Line(float seconds, bool realTime)
    {
        private Entry[] _entries = new Entry[16];
        private int _head;

        public float Seconds { get; } = seconds;

        public bool RealTime { get; } = realTime;

        public int Count;

        public ref Entry Front => ref _entries[_head];

        public void Add(in Entry entry)
        {
            if (Count == _entries.Length) Grow();
            int at = _head + Count;
            if (at >= _entries.Length) at -= _entries.Length;
            _entries[at] = entry;
            Count++;
        }

        public void DropFront()
        {
            _entries[_head].Object = null!;
            if (++_head == _entries.Length) _head = 0;
            Count--;
        }

        private void Grow()
        {
            var grown = new Entry[_entries.Length * 2];
            for (int i = 0; i < Count; i++) grown[i] = _entries[(_head + i) % _entries.Length];
            _entries = grown;
            _head = 0;
        }
    }

    private struct Entry(SceneObject obj, long ticket, int activeChanges, double dueSeconds)
    {
        public SceneObject Object = obj;
        public readonly long Ticket = ticket;
        public readonly int ActiveChanges = activeChanges;
        public readonly double DueSeconds = dueSeconds;
    }
}
