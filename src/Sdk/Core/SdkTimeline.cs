using TurretMerge.Platform;

namespace TurretMerge.Sdk.Core;

/// <summary>A start-up step of the SDK: its name, when it finished (real seconds since the start) and whether it went through.</summary>
public readonly record struct SdkStartupStep(string Name, double At, bool Ok);

/// <summary>An analytics or attribution event as the SDK sent it.</summary>
public readonly record struct SdkSentEvent(string Channel, string Name, string Parameters, double At);

/// <summary>
/// What one game's SDK did, kept for the debugger: the start-up steps as they happen and the last events sent.
/// Analytics' app-open is sent from a worker thread, so both lists are guarded.
/// </summary>
public sealed class SdkTimeline
{
    /// <summary>How many of the latest events are kept; older ones fall out.</summary>
    public const int KEPT_EVENTS = 200;

    private readonly Engine? _engine;
    private readonly object _gate = new();
    private readonly List<SdkStartupStep> _steps = new();
    private readonly SdkSentEvent[] _events = new SdkSentEvent[KEPT_EVENTS];
    private int _eventCount;
    private int _next;
    private volatile int _version;

    private SdkTimeline(Engine? engine)
    {
        _engine = engine;
    }

    public static SdkTimeline Current => In(Engine.CurrentLocals);

    public static SdkTimeline In(EngineLocals locals) => locals.Get(static engine => new SdkTimeline(engine));

    /// <summary>Goes up with every step and event, so a screen rewrites its lines only then.</summary>
    public int Version => _version;

    /// <summary>Events sent since the start, including those that fell out.</summary>
    public int EventsSent
    {
        get { lock (_gate) return _eventCount; }
    }

    public void Step(string name, bool ok = true)
    {
        lock (_gate) _steps.Add(new SdkStartupStep(name, Now(), ok));
        _version++;
    }

    public void Sent(string channel, string name, string parameters)
    {
        lock (_gate)
        {
            _events[_next] = new SdkSentEvent(channel, name ?? "", parameters, Now());
            _next = (_next + 1) % KEPT_EVENTS;
            _eventCount++;
        }
        _version++;
    }

    /// <summary>The steps in the order they finished.</summary>
    public SdkStartupStep[] Steps()
    {
        lock (_gate) return _steps.ToArray();
    }

    /// <summary>Copies the kept events, newest first, into <paramref name="into"/>; gives how many.</summary>
    public int NewestEvents(Span<SdkSentEvent> into)
    {
        lock (_gate)
        {
            int kept = Math.Min(_eventCount, KEPT_EVENTS);
            int n = Math.Min(kept, into.Length);
            for (int i = 0; i < n; i++) into[i] = _events[(_next - 1 - i + KEPT_EVENTS) % KEPT_EVENTS];
            return n;
        }
    }

    private double Now() => _engine?.Time.RealSeconds ?? 0;
}
