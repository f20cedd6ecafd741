using TurretMerge.Composition;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;
using TurretMerge.Services.Analytics;
using TurretMerge.Services.Attribution;
using TurretMerge.Services.Social;

namespace TurretMerge.Sdk.Tests.Core;

/// <summary>
/// An engine put together as the game's is, with the desktop stand-ins in its outside-service slots
/// (events kept in memory) and a drivable ad network, but no records and nothing started: each test starts
/// the SDK itself. The SDK's static state is as in a fresh process, and put back when it is disposed.
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public SdkWorld()
    {
        Host = new HeadlessHost(GameBuilder.Build(new GameOptions
        {
            ResourceFolder = null,
            AdNetwork = _ => Mediation,
            Reports = _ => new GameReports(Analytics, Attribution, Social),
            StartGame = false,
        }));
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
    }
}
