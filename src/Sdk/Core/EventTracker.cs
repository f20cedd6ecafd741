using TurretMerge.Outside;
using TurretMerge.Outside.Analytics;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's one door for progress and custom events: stage attempts and clears and the game's own
/// events go to analytics, the stage milestones 10, 20 and 30 to attribution. Analytics events wait for
/// the analytics SDK's dependency check: while it runs, or after it failed, they are dropped, not queued.
/// Nothing here throws at the game. Each call goes to the current engine's own tracker (<see cref="EventTrackerCore"/>).
/// </summary>
public static class EventTracker
{
    internal const string TRY_EVENT = "Try";
    internal const string CLEAR_EVENT = "Clear";
    internal const string DEPENDENCY_ERROR = "[TIDEWELL] Could not resolve all analytics SDK dependencies";
    internal const string CHECK_AT_QUIT_LINE = "[TIDEWELL] The analytics dependency check was still running at quit; app-open is not logged";

    /// <summary>How long a quit waits for a dependency check under way, so that its app-open is written.</summary>
    internal static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    /// <summary>The analytics SDK's app, once its dependencies were found in order.</summary>
    internal static AnalyticsApp? App => EventTrackerCore.Current.App;

    internal static bool IsInitialized => EventTrackerCore.Current.IsInitialized;

    /// <summary>The continuation of the last dependency check (tests wait on it).</summary>
    internal static Task? DependencyCheck => EventTrackerCore.Current.DependencyCheck;

    /// <summary>The analytics event "Try" for a stage.</summary>
    public static void TryStage(int stageNum, string stageName) => EventTrackerCore.Current.TryStage(stageNum, stageName);

    /// <summary>The attribution milestone for stages 10, 20 and 30, and the analytics event "Clear".</summary>
    public static void ClearStage(int stageNum, string stageName) => EventTrackerCore.Current.ClearStage(stageNum, stageName);

    /// <summary>An analytics event of the game's own, with its text parameters in the dictionary's order.</summary>
    public static void LogCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters = null) =>
        EventTrackerCore.Current.LogCustomEvent(eventName, parameters);

    /// <summary>Starts the analytics dependency check; events are dropped until it succeeds.</summary>
    public static void Initialize() => EventTrackerCore.Current.Initialize();
}
