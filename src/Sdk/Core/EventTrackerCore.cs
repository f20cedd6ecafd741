using System.Globalization;
using TurretMerge.Outside;
using TurretMerge.Outside.Analytics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The event tracking of one running game, behind the <see cref="EventTracker"/> facade. The analytics
/// dependency check finishes on a worker thread; its continuation works only with what it was started with
/// (this object, the analytics SDK and the engine's log), so with two games in one process it never lands in
/// the other one.
/// </summary>
internal sealed class EventTrackerCore
{
    private readonly Engine? _engine;

    private volatile AnalyticsApp? _app;
    // Events pass before the first Initialize; the check's continuation sets it from a worker thread.
    private volatile bool _isInitialized = true;
    private volatile Task? _dependencyCheck;
    // Once the check has succeeded analytics stay on for the run.
    private volatile bool _checkSucceeded;
    private int _warnedNoAnalytics;
    private int _warnedNoAttribution;

    private EventTrackerCore(Engine? engine)
    {
        _engine = engine;
    }

    public static EventTrackerCore Current => In(Engine.CurrentLocals);

    public static EventTrackerCore In(EngineLocals locals) => locals.Get(static engine => new EventTrackerCore(engine));

    /// <summary>The analytics SDK's app, once its dependencies were found in order.</summary>
    public AnalyticsApp? App => _app;

    public bool IsInitialized => _isInitialized;

    /// <summary>The continuation of the last dependency check (tests wait on it).</summary>
    public Task? DependencyCheck => _dependencyCheck;

    public void TryStage(int stageNum, string stageName)
    {
        if (!_isInitialized) return;
        LogAnalytics(EventTracker.TRY_EVENT, [StageParameter(stageNum, stageName)]);
    }

    public void ClearStage(int stageNum, string stageName)
    {
        // Milestones count installs that reached a stage; they do not wait for analytics.
        if (stageNum is 10 or 20 or 30) ReportAttribution(string.Format(CultureInfo.InvariantCulture, "Stage_{0}", stageNum));
        if (!_isInitialized) return;
        LogAnalytics(EventTracker.CLEAR_EVENT, [StageParameter(stageNum, stageName)]);
    }

    public void LogCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (!_isInitialized) return;
        if (parameters is null)
        {
            LogAnalytics(eventName, null);
            return;
        }
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var entry in parameters) list.Add(new AnalyticsParameter(entry.Key, entry.Value));
        LogAnalytics(eventName, list.ToArray());
    }

    public void Initialize()
    {
        // The ad-mediation SDK may report readiness more than once. A second check would drop the game's
        // events while it runs and log a second app-open, so one that runs or has succeeded is kept.
        if (_checkSucceeded || _dependencyCheck is { IsCompleted: false }) return;
        _isInitialized = false;
        var analytics = OutsideServices.Analytics;
        if (analytics is null)
        {
            Log.Error(EventTracker.DEPENDENCY_ERROR + ": no analytics SDK is set up");
            return;
        }
        Task<DependencyStatus>? check;
        try
        {
            check = analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error(EventTracker.DEPENDENCY_ERROR + ": the check could not start (" + e.Message + ")");
            return;
        }
        if (check is null)
        {
            Log.Error(EventTracker.DEPENDENCY_ERROR + ": the check could not start (no check was handed back)");
            return;
        }
        // The check finishes off the main thread; all the continuation does is set the flag and log app-open,
        // with the analytics SDK it started with and this game's log (the process's while no game runs).
        var processLog = _engine is null ? Log.Logger : null;
        _dependencyCheck = check.ContinueWith(done => OnDependencyCheckCompleted(done, analytics, _engine?.Logger ?? processLog!), TaskScheduler.Default);
        // A short run can quit before the continuation runs, and the process would end with app-open unwritten.
        var application = _engine?.Application;
        if (application is not null)
        {
            application.Quitting -= FinishCheckAtQuit;
            application.Quitting += FinishCheckAtQuit;
        }
    }

    /// <summary>At quit, lets a running dependency check and its app-open finish, for a short while at most.</summary>
    private void FinishCheckAtQuit()
    {
        var check = _dependencyCheck;
        if (check is null || check.IsCompleted) return;
        // The continuation needs nothing from the main thread, so waiting here cannot hold it up.
        if (!check.Wait(EventTracker.QuitWait)) Log.Warning(EventTracker.CHECK_AT_QUIT_LINE);
    }

    private void OnDependencyCheckCompleted(Task<DependencyStatus> check, IAnalyticsService analytics, ILogger log)
    {
        try
        {
            if (check.IsFaulted || check.IsCanceled)
            {
                string reason = check.Exception?.GetBaseException().Message ?? "cancelled";
                log.Log(LogLevel.Error, EventTracker.DEPENDENCY_ERROR + ": " + DependencyStatus.Other + " (" + reason + ")");
                return;
            }
            var status = check.Result;
            if (status != DependencyStatus.Available)
            {
                log.Log(LogLevel.Error, EventTracker.DEPENDENCY_ERROR + ": " + status);
                Timeline.Step("analytics", false);
                return;
            }
            _app = analytics.DefaultApp;
            _checkSucceeded = true;
            Timeline.Step("analytics");
            OnAnalyticsInitialized(analytics, log);
        }
        catch (Exception e)
        {
            // A worker thread has no one to throw to.
            log.LogException(e);
        }
    }

    /// <summary>Analytics are ready: events pass from now on, and the app-open goes first.</summary>
    private void OnAnalyticsInitialized(IAnalyticsService analytics, ILogger log)
    {
        _isInitialized = true;
        LogAnalytics(analytics, log, analytics.AppOpenEventName, null);
    }

    private static AnalyticsParameter StageParameter(int stageNum, string stageName) =>
        new(stageName, string.Format(CultureInfo.InvariantCulture, "{0} {1:000}", stageName, stageNum));

    private void LogAnalytics(string eventName, AnalyticsParameter[]? parameters)
    {
        var analytics = OutsideServices.Analytics;
        if (analytics is null)
        {
            if (Interlocked.Exchange(ref _warnedNoAnalytics, 1) == 0)
                Log.Warning("[TIDEWELL] No analytics SDK is set up; analytics events are dropped");
            return;
        }
        LogAnalytics(analytics, Log.Logger, eventName, parameters);
    }

    private SdkTimeline Timeline => SdkTimeline.In(_engine?.Locals ?? Engine.ProcessLocals);

    private void LogAnalytics(IAnalyticsService analytics, ILogger log, string eventName, AnalyticsParameter[]? parameters)
    {
        Timeline.Sent("analytics", eventName, Describe(parameters));
        try
        {
            if (parameters is null) analytics.LogEvent(eventName);
            else analytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            log.Log(LogLevel.Warning, $"[TIDEWELL] Analytics event '{eventName}' failed: {e.Message}");
        }
    }

    /// <summary>The parameters as one short line, "name=value, ...".</summary>
    internal static string Describe(AnalyticsParameter[]? parameters)
    {
        if (parameters is null || parameters.Length == 0) return "";
        var parts = new string[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) parts[i] = parameters[i].Name + "=" + parameters[i].Value;
        return string.Join(", ", parts);
    }

    private void ReportAttribution(string eventName)
    {
        var attribution = OutsideServices.Attribution;
        if (attribution is null)
        {
            if (Interlocked.Exchange(ref _warnedNoAttribution, 1) == 0)
                Log.Warning("[TIDEWELL] No attribution SDK is set up; attribution events are dropped");
            return;
        }
        Timeline.Sent("attribution", eventName, "");
        try
        {
            attribution.ReportEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Warning($"[TIDEWELL] Attribution event '{eventName}' failed: {e.Message}");
        }
    }
}
