using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Analytics;
using TurretMerge.Services.Attribution;
using TurretMerge.Services.Social;

namespace TurretMerge.Sdk.Tests.Core;

/// <summary>
/// A headless engine with the desktop stand-ins in the outside-service slots (events kept in memory)
/// and the SDK's static state as in a fresh process; everything is put back when it is disposed.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld()
    {
        ResetSdk();
        Host = new HeadlessHost();
        OutsideServices.Analytics = Analytics;
        OutsideServices.Attribution = Attribution;
        OutsideServices.Social = Social;
        OutsideServices.AdMediation = Mediation;
    }

    public FakeMediation Mediation { get; } = new();

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public DesktopAnalytics Analytics { get; } = new(eventLog: null);

    public DesktopAttribution Attribution { get; } = new(eventLog: null);

    public DesktopSocial Social { get; } = new(eventLog: null);

    public IReadOnlyList<LogLine> DeviceLog => Engine.LogSink.Lines;

    public int Count(LogLevel level, string text) => DeviceLog.Count(level, text);

    public int Count(string text) => Engine.LogSink.Count(text);

    public string[] AnalyticsNames => Analytics.Events.Select(e => e.Name).ToArray();

    /// <summary>Lets the analytics dependency check finish and waits for its continuation (a join, not a sleep).</summary>
    public void FinishDependencyCheck()
    {
        Analytics.ReleaseDependencyChecks();
        WaitForDependencyCheck();
    }

    /// <summary>Waits for the continuation of the running dependency check.</summary>
    public static void WaitForDependencyCheck()
    {
        var check = EventTracker.DependencyCheck;
        Assert.NotNull(check);
        Assert.True(check.Wait(TimeSpan.FromSeconds(10)), "the dependency check never completed");
    }

    public void Dispose()
    {
        // A check still running must not land in the next test.
        Analytics.ReleaseDependencyChecks();
        EventTracker.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        OutsideServices.Analytics = null;
        OutsideServices.Attribution = null;
        OutsideServices.Social = null;
        OutsideServices.AdMediation = null;
        ResetSdk();
    }

    private static void ResetSdk()
    {
        TideWell.ResetForTests();
        EventTracker.ResetForTests();
        AttributionAdDataSender.ResetForTests();
        AdsManager.ResetForTests();
    }
}
