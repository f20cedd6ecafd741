using System.Collections;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Resumes timed routines and asynchronous waits. It keeps all timing itself, so wait instructions are
/// stateless and may be shared. Routines resumed once in a frame are not resumed again in that frame.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// Waits are compared with this little slack so that frame times that add up to a wait in decimal
    /// (0.1 + 0.1 = 0.2) do not miss it by a rounding error and cost a whole extra frame. Game code
    /// that counts its own steps of time uses it to end them on the same frames as a wait would.
    /// </summary>
    public const double Slack = 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Timer> _timers = new();
    private int _finished;

    internal Scheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Routines that have not finished.</summary>
    public int RunningCount => _routines.Count - _finished;

    internal Routine? Start(Behaviour owner, IEnumerator? body, string? methodName)
    {
        if (body is null)
        {
            Log.Warning($"StartRoutine on {owner.GetType().Name} was given no routine; nothing started");
            return null;
        }
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine {methodName ?? body.GetType().Name} cannot start: object '{owner.Owner.Name}' is inactive or destroyed");
            return null;
        }
        var routine = new Routine(owner, body, methodName);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    private void Advance(Routine r)
    {
        if (r.IsFinished || r.Running) return;
        r.LastStepFrame = _engine.Time.FrameCount;
        r.Running = true;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            more = false;
        }
        r.Running = false;
        if (r.IsFinished) return; // stopped from inside its own body
        if (!more)
        {
            End(r);
            return;
        }
        Interpret(r, r.Body.Current);
    }

    private void Interpret(Routine r, object? yielded)
    {
        r.Kind = Routine.WaitKind.NextFrame;
        switch (yielded)
        {
            case null:
                break;
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.DueSeconds = _engine.Time.GameSeconds + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.DueSeconds = _engine.Time.RealSeconds + w.Seconds;
                break;
            case WaitPhysicsStep:
                r.Kind = Routine.WaitKind.PhysicsStep;
                break;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionValue = true;
                break;
            case WaitWhile w:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionValue = false;
                break;
            case Routine other:
                WaitFor(r, other);
                break;
            case IEnumerator nested:
                var inner = Start(r.Owner, nested, null);
                if (inner is not null) inner.NestedIn = r;
                if (r.IsFinished) inner?.Stop(); // its first part stopped this routine
                else WaitFor(r, inner);
                break;
            case IAsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
        }
    }

    private static void WaitFor(Routine r, Routine? other)
    {
        if (other is null || other.IsFinished) return; // resume next frame
        r.Kind = Routine.WaitKind.Routine;
        r.Awaited = other;
        // Several routines may wait for the same one; each goes on when it ends.
        if (other.Waiter is { IsFinished: false } w && w.Awaited == other) (other.MoreWaiters ??= new List<Routine>()).Add(r);
        else other.Waiter = r;
    }

    private void End(Routine r)
    {
        r.Finish();
        _finished++;
        var waiter = r.Waiter;
        var more = r.MoreWaiters;
        r.Waiter = null;
        r.MoreWaiters = null;
        // The routine that waited for this one goes on at once, as if the nested work were inline.
        GoOn(waiter, r);
        if (more is not null)
            foreach (var w in more) GoOn(w, r);
    }

    private void GoOn(Routine? waiter, Routine ended)
    {
        if (waiter is null || waiter.IsFinished || waiter.Awaited != ended) return;
        waiter.Awaited = null;
        waiter.LastStepFrame = -1;
        Advance(waiter);
    }

    internal void OnStopped(Routine r)
    {
        _finished++;
        var waiter = r.Waiter;
        var more = r.MoreWaiters;
        r.Waiter = null;
        r.MoreWaiters = null;
        GoOnNextFrame(waiter, r);
        if (more is not null)
            foreach (var w in more) GoOnNextFrame(w, r);
    }

    private static void GoOnNextFrame(Routine? waiter, Routine stopped)
    {
        if (waiter is null || waiter.IsFinished || waiter.Awaited != stopped) return;
        waiter.Awaited = null;
        waiter.Kind = Routine.WaitKind.NextFrame;
    }

    internal void ResumePhysicsWaits()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.Kind == Routine.WaitKind.PhysicsStep) Advance(r);
        }
    }

    internal void ResumeFrameWaits()
    {
        int frame = _engine.Time.FrameCount;
        double game = _engine.Time.GameSeconds + Slack;
        double real = _engine.Time.RealSeconds + Slack;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.LastStepFrame == frame) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => game >= r.DueSeconds,
                Routine.WaitKind.RealTime => real >= r.DueSeconds,
                Routine.WaitKind.Condition => Check(r),
                Routine.WaitKind.Operation => r.Operation!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        RunDueTimers(game, real);
        Compact();
    }

    private static bool Check(Routine r)
    {
        try
        {
            return r.Condition!() == r.ConditionValue;
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            r.Stop();
            return false;
        }
    }

    private void Compact()
    {
        if (_finished == 0) return;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (!r.IsFinished) _routines[write++] = r;
        }
        _routines.RemoveRange(write, _routines.Count - write);
        _finished = 0;
    }

    /// <summary>An awaitable that resumes the awaiting code inside the frame loop once the time has passed.</summary>
    public EngineWait Delay(double seconds, bool realTime = true) => new(this, seconds, realTime);

    /// <summary>An awaitable that resumes on the next frame.</summary>
    public EngineWait NextFrame() => new(this, 0, realTime: true);

    internal void AddTimer(double seconds, bool realTime, Action continuation)
    {
        // The timer list belongs to the frame loop; a wait begun on another thread joins it from there.
        if (!_engine.IsMainThread)
        {
            _engine.MainThread.Post(() => AddTimer(seconds, realTime, continuation));
            return;
        }
        double now = realTime ? _engine.Time.RealSeconds : _engine.Time.GameSeconds;
        _timers.Add(new Timer(now + Math.Max(0, seconds), realTime, _engine.Time.FrameCount, continuation));
    }

    private void RunDueTimers(double game, double real)
    {
        if (_timers.Count == 0) return;
        int frame = _engine.Time.FrameCount;
        // Continuations may add timers; those wait at least for the next frame.
        int count = _timers.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            bool due = t.AddedFrame != frame && (t.RealTime ? real : game) >= t.DueSeconds;
            if (!due)
            {
                _timers[write++] = t;
                continue;
            }
            try
            {
                t.Continuation();
            }
            catch (Exception e)
            {
                AsyncWork.Report(e);
            }
        }
        // Timers added during the walk sit after the first count entries; keep them.
        for (int i = count; i < _timers.Count; i++) _timers[write++] = _timers[i];
        _timers.RemoveRange(write, _timers.Count - write);
    }

    private readonly record struct Timer(double DueSeconds, bool RealTime, int AddedFrame, Action Continuation);
}
