using TurretMerge.Outside;
using TurretMerge.Outside.Analytics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Services.Analytics;

/// <summary>
/// The analytics SDK on the desktop: every event goes to the local <see cref="EventLog"/> (source
/// "analytics") and is kept in <see cref="Events"/>. The dependency check completes on a worker thread,
/// as a real SDK's does; a test can make it fail, or hold it until <see cref="ReleaseDependencyChecks"/>.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    public const string Source = "analytics";
    public const string AppOpenEvent = "app_open";

    private readonly object _gate = new();
    private readonly List<LoggedEvent> _events = new();
    private TaskCompletionSource _release = NewRelease(released: true);
    private readonly Func<DateTimeOffset> _clock;
    private int _checksStarted;

    /// <param name="eventLog">Where events are written; none keeps them in memory only.</param>
    /// <param name="clock">The time an event is stamped with, in memory and in the log alike; none is the log's clock, else the machine's.</param>
    public DesktopAnalytics(EventLog? eventLog, Func<DateTimeOffset>? clock = null)
    {
        EventLog = eventLog;
        _clock = clock ?? eventLog?.Clock ?? WallClock.System;
    }

    public EventLog? EventLog { get; }

    public AnalyticsApp DefaultApp { get; } = new("[DEFAULT]");

    public string AppOpenEventName => AppOpenEvent;

    /// <summary>What the next dependency checks report (a fault to inject).</summary>
    public DependencyStatus DependencyCheckResult { get; set; } = DependencyStatus.Available;

    /// <summary>While set, dependency checks started from now on wait for <see cref="ReleaseDependencyChecks"/>.</summary>
    public bool HoldDependencyChecks
    {
        get
        {
            lock (_gate) return !_release.Task.IsCompleted;
        }
        set
        {
            lock (_gate)
            {
                if (value && _release.Task.IsCompleted) _release = NewRelease(released: false);
                else if (!value) _release.TrySetResult();
            }
        }
    }

    public int DependencyChecksStarted => Volatile.Read(ref _checksStarted);

    /// <summary>Every event received, in order.</summary>
    public IReadOnlyList<LoggedEvent> Events
    {
        get
        {
            lock (_gate) return _events.ToArray();
        }
    }

    /// <summary>Lets every held dependency check complete.</summary>
    public void ReleaseDependencyChecks() => HoldDependencyChecks = false;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref _checksStarted);
        Task release;
        lock (_gate) release = _release.Task;
        return Task.Run(async () =>
        {
            await release.ConfigureAwait(false);
            return DependencyCheckResult;
        });
    }

    public void LogEvent(string name) => Record(name, []);

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        var list = new EventParameter[parameters?.Length ?? 0];
        for (int i = 0; i < list.Length; i++) list[i] = new EventParameter(parameters![i].Name, parameters[i].Value);
        Record(name, list);
    }

    private void Record(string name, EventParameter[] parameters)
    {
        // A real SDK refuses nameless events and parameters; so does this one, without throwing.
        if (string.IsNullOrEmpty(name) || Array.Exists(parameters, p => string.IsNullOrEmpty(p.Name)))
        {
            Log.Warning($"Analytics: event '{name}' refused: an event and each of its parameters need a name");
            return;
        }
        var time = _clock();
        var recorded = new LoggedEvent(time.ToUniversalTime(), Source, name, parameters);
        lock (_gate) _events.Add(recorded);
        EventLog?.Write(time, Source, name, parameters);
    }

    private static TaskCompletionSource NewRelease(bool released)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (released) source.SetResult();
        return source;
    }
}
