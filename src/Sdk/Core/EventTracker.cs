using System.Globalization;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Analytics;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's one door for progress and custom events: stage attempts and clears and the game's own
/// events go to analytics, the stage milestones 10, 20 and 30 to attribution. Analytics events wait for
/// the analytics SDK's dependency check: while it runs, or after it failed, they are dropped, not queued.
/// Nothing here throws at the game.
/// </summary>
public static class EventTracker
{
    internal const string TRY_EVENT = "Try";
    internal const string CLEAR_EVENT = "Clear";
    internal const string DEPENDENCY_ERROR = "[TIDEWELL] Could not resolve all analytics SDK dependencies";
    internal const string CHECK_AT_QUIT_LINE = "[TIDEWELL] The analytics dependency check was still running at quit; app-open is not logged";

    /// <summary>How long a quit waits for a dependency check under way, so that its app-open is written.</summary>
    internal static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    private static AnalyticsApp? _app;
    // Events pass before the first Initialize; the check's continuation sets it from a worker thread.
    private static volatile bool _isInitialized = true;
    private static Action<Task<DependencyStatus>>? _onDependencyCheck;
    private static Task? _dependencyCheck;
    // Once the check has succeeded analytics stay on for the run.
    private static volatile bool _checkSucceeded;
    private static int _warnedNoAnalytics;
    private static int _warnedNoAttribution;

    /// <summary>The analytics SDK's app, once its dependencies were found in order.</summary>
    internal static AnalyticsApp? App => _app;

    internal static bool IsInitialized => _isInitialized;

    /// <summary>The continuation of the last dependency check (tests wait on it).</summary>
    internal static Task? DependencyCheck => _dependencyCheck;

    /// <summary>The analytics event "Try" for a stage.</summary>
    public static void TryStage(int stageNum, string stageName)
    {
        if (!_isInitialized) return;
        LogAnalytics(TRY_EVENT, [StageParameter(stageNum, stageName)]);
    }

    /// <summary>The attribution milestone for stages 10, 20 and 30, and the analytics event "Clear".</summary>
    public static void ClearStage(int stageNum, string stageName)
    {
        // Milestones count installs that reached a stage; they do not wait for analytics.
        if (stageNum is 10 or 20 or 30) ReportAttribution(string.Format(CultureInfo.InvariantCulture, "Stage_{0}", stageNum));
        if (!_isInitialized) return;
        LogAnalytics(CLEAR_EVENT, [StageParameter(stageNum, stageName)]);
    }

    /// <summary>An analytics event of the game's own, with its text parameters in the dictionary's order.</summary>
    public static void LogCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters = null)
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

    /// <summary>Starts the analytics dependency check; events are dropped until it succeeds.</summary>
    public static void Initialize()
    {
        // The ad-mediation SDK may report readiness more than once. A second check would drop the game's
        // events while it runs and log a second app-open, so one that runs or has succeeded is kept.
        if (_checkSucceeded || _dependencyCheck is { IsCompleted: false }) return;
        _isInitialized = false;
        var analytics = OutsideServices.Analytics;
        if (analytics is null)
        {
            Log.Error(DEPENDENCY_ERROR + ": no analytics SDK is set up");
            return;
        }
        Task<DependencyStatus>? check;
        try
        {
            check = analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Error(DEPENDENCY_ERROR + ": the check could not start (" + e.Message + ")");
            return;
        }
        if (check is null)
        {
            Log.Error(DEPENDENCY_ERROR + ": the check could not start (no check was handed back)");
            return;
        }
        _onDependencyCheck ??= OnDependencyCheckCompleted;
        // The check finishes off the main thread; all the continuation does is set the flag and log app-open.
        _dependencyCheck = check.ContinueWith(_onDependencyCheck, TaskScheduler.Default);
        // A short run can quit before the continuation runs, and the process would end with app-open unwritten.
        var application = Engine.Current?.Application;
        if (application is not null)
        {
            application.Quitting -= FinishCheckAtQuit;
            application.Quitting += FinishCheckAtQuit;
        }
    }

    /// <summary>At quit, lets a running dependency check and its app-open finish, for a short while at most.</summary>
    private static void FinishCheckAtQuit()
    {
        var check = _dependencyCheck;
        if (check is null || check.IsCompleted) return;
        // The continuation needs nothing from the main thread, so waiting here cannot hold it up.
        if (!check.Wait(QuitWait)) Log.Warning(CHECK_AT_QUIT_LINE);
    }

    internal static void OnAnalyticsInitialized()
    {
        _isInitialized = true;
        var analytics = OutsideServices.Analytics;
        if (analytics is not null) LogAnalytics(analytics.AppOpenEventName, null);
    }

    private static void OnDependencyCheckCompleted(Task<DependencyStatus> check)
    {
        try
        {
            if (check.IsFaulted || check.IsCanceled)
            {
                string reason = check.Exception?.GetBaseException().Message ?? "cancelled";
                Log.Error(DEPENDENCY_ERROR + ": " + DependencyStatus.Other + " (" + reason + ")");
                return;
            }
            var status = check.Result;
            if (status != DependencyStatus.Available)
            {
                Log.Error(DEPENDENCY_ERROR + ": " + status);
                return;
            }
            _app = OutsideServices.Analytics?.DefaultApp;
            _checkSucceeded = true;
            OnAnalyticsInitialized();
        }
        catch (Exception e)
        {
            // A worker thread has no one to throw to.
            Log.Exception(e);
        }
    }

    private static AnalyticsParameter StageParameter(int stageNum, string stageName) =>
        new(stageName, string.Format(CultureInfo.InvariantCulture, "{0} {1:000}", stageName, stageNum));

    private static void LogAnalytics(string eventName, AnalyticsParameter[]? parameters)
    {
        var analytics = OutsideServices.Analytics;
        if (analytics is null)
        {
            if (Interlocked.Exchange(ref _warnedNoAnalytics, 1) == 0)
                Log.Warning("[TIDEWELL] No analytics SDK is set up; analytics events are dropped");
            return;
        }
        try
        {
            if (parameters is null) analytics.LogEvent(eventName);
            else analytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Warning($"[TIDEWELL] Analytics event '{eventName}' failed: {e.Message}");
        }
    }

    private static void ReportAttribution(string eventName)
    {
        var attribution = OutsideServices.Attribution;
        if (attribution is null)
        {
            if (Interlocked.Exchange(ref _warnedNoAttribution, 1) == 0)
                Log.Warning("[TIDEWELL] No attribution SDK is set up; attribution events are dropped");
            return;
        }
        try
        {
            attribution.ReportEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Warning($"[TIDEWELL] Attribution event '{eventName}' failed: {e.Message}");
        }
    }

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void ResetForTests()
    {
        _app = null;
        _isInitialized = true;
        _dependencyCheck = null;
        _checkSucceeded = false;
        _warnedNoAnalytics = 0;
        _warnedNoAttribution = 0;
    }
}
