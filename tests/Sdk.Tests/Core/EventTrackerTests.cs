/*
 * Checks which game events EventTracker passes to analytics and to attribution in each state of
 * the analytics dependency check. Initialize starts the check on a task; while it runs, or after
 * it fails, analytics events are dropped, and success logs one app-open event and lets them
 * through again. Attribution milestones do not depend on the check. Tests steer it through the
 * SdkWorld's analytics by setting the result or holding it, and then call FinishDependencyCheck,
 * which releases it and waits, so that the assertions do not race with the task.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Analytics;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;
using TurretMerge.Services;
using TurretMerge.Services.Analytics;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class EventTrackerTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static EventParameter Single(LoggedEvent e) => Assert.Single(e.Parameters);

    /// <summary>
    /// Padding is to three digits and never cuts: 1234 stays whole, and for -5 the sign comes
    /// before the padded digits, giving -005.
    /// </summary>
    [Theory]
    [InlineData(0, "Stage 000")]
    [InlineData(7, "Stage 007")]
    [InlineData(42, "Stage 042")]
    [InlineData(1234, "Stage 1234")]
    [InlineData(-5, "Stage -005")]
    public void Stage_events_carry_the_stage_name_and_the_padded_number(int stage, string text)
    {
        // Before Initialize events go straight through; after a successful check they do again.
        EventTracker.ClearStage(stage, "Stage");
        EventTracker.Initialize();
        _world.FinishDependencyCheck();
        EventTracker.TryStage(stage, "Stage");

        // The successful check logs its own app-open event between the two stage events, so it is
        // filtered out here.
        var events = _world.Analytics.Events.Where(e => e.Name != DesktopAnalytics.AppOpenEvent).ToArray();
        Assert.Equal(["Clear", "Try"], events.Select(e => e.Name));
        Assert.All(events, e => Assert.Equal(new EventParameter("Stage", text), Single(e)));
    }

    /// <summary>
    /// The milestones are a fixed set, not every tenth stage: 40 and 100 give nothing.
    /// </summary>
    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "Stage_10")]
    [InlineData(20, "Stage_20")]
    [InlineData(30, "Stage_30")]
    [InlineData(40, null)]
    [InlineData(100, null)]
    public void Only_stages_10_20_and_30_are_attribution_milestones(int stage, string? milestone)
    {
        EventTracker.ClearStage(stage, "Stage");

        Assert.Equal(milestone is null ? [] : [milestone], _world.Attribution.Events);
        Assert.Equal(["Clear"], _world.AnalyticsNames);
    }

    [Fact]
    public void An_app_open_under_way_at_quit_is_in_the_event_log_when_the_quit_returns()
    {
        string folder = Path.Combine(Path.GetTempPath(), "turretmerge-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Replaces the in-memory analytics with one that writes to a file, so the test can
            // read what had reached the disk by the end of the quit.
            var analytics = new DesktopAnalytics(EventLog.InFolder(folder)) { HoldDependencyChecks = true };
            OutsideServices.Analytics = analytics;
            // The check completes only as the quit begins, the way a one-second headless run ends.
            _world.Engine.Application.Quitting += analytics.ReleaseDependencyChecks;
            EventTracker.Initialize();

            // Nothing waits after this call, so NotifyQuit itself must not return before the
            // check's continuation has written the app-open event.
            _world.Engine.Application.NotifyQuit();

            var written = EventLog.ReadAll(Path.Combine(folder, EventLog.FileName));
            Assert.Equal([DesktopAnalytics.AppOpenEvent], written.Select(e => e.Name));
            // The check finished within the quit, so this line must not appear.
            Assert.Equal(0, _world.Count(EventTracker.CHECK_AT_QUIT_LINE));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void While_the_check_runs_events_are_dropped_but_milestones_go_out_then_one_app_open_follows()
    {
        // Must be set before Initialize, or the check could finish before the events below are
        // sent.
        _world.Analytics.HoldDependencyChecks = true;
        EventTracker.Initialize();

        EventTracker.TryStage(20, "Stage");
        EventTracker.ClearStage(20, "Stage");
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = "Fever" });
        Assert.Empty(_world.Analytics.Events);
        // Both calls name stage 20 but only one milestone arrives: it comes from clearing a stage,
        // not from trying it.
        Assert.Equal(["Stage_20"], _world.Attribution.Events);

        _world.FinishDependencyCheck();
        Assert.Equal([DesktopAnalytics.AppOpenEvent], _world.AnalyticsNames);
        Assert.Empty(Assert.Single(_world.Analytics.Events).Parameters);
        Assert.Same(_world.Analytics.DefaultApp, EventTracker.App);

        // Dropped, not queued: nothing of the earlier calls turns up now.
        EventTracker.TryStage(21, "Stage");
        Assert.Equal([DesktopAnalytics.AppOpenEvent, "Try"], _world.AnalyticsNames);
    }

    [Theory]
    [InlineData(DependencyStatus.Missing)]
    [InlineData(DependencyStatus.PermissionDenied)]
    public void A_failed_check_logs_the_status_and_keeps_analytics_off_for_the_run(DependencyStatus status)
    {
        // The result has to be chosen before Initialize starts the check that will return it.
        _world.Analytics.DependencyCheckResult = status;
        EventTracker.Initialize();
        _world.FinishDependencyCheck();

        Assert.Equal(1, _world.Count(LogLevel.Error, EventTracker.DEPENDENCY_ERROR + ": " + status));
        EventTracker.TryStage(1, "Stage");
        EventTracker.ClearStage(10, "Stage");
        EventTracker.LogCustomEvent("RV");
        Assert.Empty(_world.Analytics.Events);
        Assert.Equal(["Stage_10"], _world.Attribution.Events);
    }

    [Fact]
    public void Initialize_again_retries_a_failed_check_but_never_reopens_a_running_or_successful_one()
    {
        _world.Analytics.DependencyCheckResult = DependencyStatus.Missing;
        EventTracker.Initialize();
        _world.FinishDependencyCheck();

        _world.Analytics.DependencyCheckResult = DependencyStatus.Available;
        // Holding the second check keeps it running, so the next two calls are a retry after
        // failure and a call during a running check.
        _world.Analytics.HoldDependencyChecks = true;
        EventTracker.Initialize();
        EventTracker.Initialize();
        _world.FinishDependencyCheck();
        // Readiness reported once more in the middle of play: the game's events keep flowing.
        EventTracker.Initialize();
        EventTracker.TryStage(4, "Stage");
        // Had the last Initialize started another check, this wait would let its extra app-open
        // event land before the assertions.
        SdkWorld.WaitForDependencyCheck();

        // The failed check and its one retry; the other two calls started none.
        Assert.Equal(2, _world.Analytics.DependencyChecksStarted);
        Assert.Equal([DesktopAnalytics.AppOpenEvent, "Try"], _world.AnalyticsNames);
    }

    [Fact]
    public void Custom_events_keep_their_parameters_in_order_and_go_without_any_when_none_are_given()
    {
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = "AutoShot" });
        // The keys are out of alphabetical order, so sorting them on the way would fail the test.
        EventTracker.LogCustomEvent("Shop", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });
        EventTracker.LogCustomEvent("RV");

        var events = _world.Analytics.Events;
        Assert.Equal(["RV", "Shop", "RV"], events.Select(e => e.Name));
        Assert.Equal(new EventParameter("RvType", "AutoShot"), Single(events[0]));
        Assert.Equal([new EventParameter("b", "2"), new EventParameter("a", "1")], events[1].Parameters);
        Assert.Empty(events[2].Parameters);
    }

    [Fact]
    public void Failing_or_missing_outside_sdks_never_reach_the_game()
    {
        _world.Attribution.FailReports = true;
        EventTracker.ClearStage(10, "Stage");
        // The attribution failure does not keep the Clear event from analytics.
        Assert.Equal(["Clear"], _world.AnalyticsNames);
        Assert.Equal(1, _world.Count(LogLevel.Warning, "[TIDEWELL] Attribution event 'Stage_10' failed"));

        // A nameless event is the analytics SDK's to refuse; the game carries on.
        EventTracker.LogCustomEvent(null!, null);
        EventTracker.TryStage(3, null!);

        OutsideServices.Analytics = null;
        OutsideServices.Attribution = null;
        EventTracker.ClearStage(20, "Stage");
        EventTracker.ClearStage(30, "Stage");
        EventTracker.Initialize();
        // Both ClearStage calls and Initialize found no analytics SDK, yet the warning appears
        // once.
        Assert.Equal(1, _world.Count(LogLevel.Warning, "No analytics SDK is set up"));
        Assert.Equal(1, _world.Count(LogLevel.Warning, "No attribution SDK is set up"));
        Assert.Equal(1, _world.Count(LogLevel.Error, EventTracker.DEPENDENCY_ERROR));

        OutsideServices.Analytics = new NoCheckAnalytics();
        EventTracker.Initialize();
        // Counts over the whole test: one error for the missing SDK and one for the check without
        // a task. The earlier failure did not stop this Initialize from trying again.
        Assert.Equal(2, _world.Count(LogLevel.Error, EventTracker.DEPENDENCY_ERROR));
    }

    /// <summary>An analytics SDK whose dependency check hands back no task.</summary>
    private sealed class NoCheckAnalytics : IAnalyticsService
    {
        public AnalyticsApp DefaultApp { get; } = new("none");

        public string AppOpenEventName => "app_open";

        /// <summary>
        /// Awaiting a null task throws, so the tracker has to treat this as a failed check.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => null!;

        public void LogEvent(string name)
        {
        }

        public void LogEvent(string name, AnalyticsParameter[] parameters)
        {
        }
    }
}
