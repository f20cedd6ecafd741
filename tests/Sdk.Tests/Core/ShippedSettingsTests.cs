/*
 * Checks the settings record kept in the repository, and the event log written by the desktop
 * services, against an SDK world. Each test adds the shipped resource folder to the world's engine
 * before it asks for settings. The first test only reads the record; the other two start the host
 * and report the mediation ready, which sets off the rest of start-up. Of those, one follows the
 * key through the run and the source tree, and the other reads back the log file its services
 * share.
 */
using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;
using TurretMerge.Services;
using TurretMerge.Services.Analytics;
using TurretMerge.Services.Attribution;
using TurretMerge.Services.Social;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class ShippedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with a fresh world
    /// and Dispose ends it.
    /// </summary>
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string RepositoryRoot() => RepositoryFiles.Root;

    private static string ResourceFolder => RepositoryFiles.ShippedResources;

    [Fact]
    public void The_shipped_record_is_the_only_one_and_configures_every_advert()
    {
        _world.Engine.Resources.AddRecordFolder(ResourceFolder);

        // Single fails on a second record as well as on none, and Same then ties the lookup by
        // name to that one record.
        var record = Assert.Single(_world.Engine.Resources.LoadAll<TidewellSettings>(""));
        Assert.Same(record, _world.Engine.Resources.Load<TidewellSettings>("TidewellSettings"));
        Assert.True(TidewellSettings.IsWellFormedSdkKey(record.mediationSdkKey));
        var ads = Assert.IsType<AdSettings>(record.adSettings);
        Assert.True(ads.initializeOnLoad && ads.initializeInGameAdsOnAwake);
        Assert.True(ads.HasInterstitialAdUnitID() && ads.HadRewardedAdUnitID() && ads.HasBannerAdUnitID());
        Assert.NotEqual("", ads.audioAdAPIKey_Android);
        Assert.NotEqual("", ads.inGameAdsApiKey_Android);
        Assert.Equal(AdInitializationOrder.Banner_Inter_Reward, ads.adInitializationOrder);
        Assert.InRange(ads.delay, 0f, 10f);
        Assert.InRange(ads.interstitialInterval, 5f, 120f);
        // The manners a new player meets: nothing right after a watched advert, three quiet minutes, nothing over a panel.
        Assert.True(ads.resetTimerOnRewarded);
        Assert.Equal(180f, ads.interstitialGracePeriod);
        Assert.True(ads.holdInterstitialWhilePanelOpen);
    }

    [Fact]
    public void The_mediation_key_lives_in_the_settings_file_only_and_never_reaches_a_log()
    {
        _world.Engine.Resources.AddRecordFolder(ResourceFolder);
        _world.Host.AddScene("Game", _ => { });
        _world.Host.Start(typeof(TideWell).Assembly);
        _world.Mediation.ReportReady();
        _world.Host.RunFor(10);
        string key = TideWell.Settings!.mediationSdkKey!;

        // Proves the key really was handed over in this run; without it, the log check below could
        // pass because nothing had used the key.
        Assert.Equal(key, _world.Mediation.SdkKey);
        Assert.DoesNotContain(_world.DeviceLog, line => line.Text.Contains(key, StringComparison.Ordinal));
        // Searches the text of each C# file below src, so a key copied into a constant or a
        // comment is found too.
        var code = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(file => File.ReadAllText(file).Contains(key, StringComparison.Ordinal));
        Assert.Empty(code);
    }

    [Fact]
    public void What_the_game_reports_lands_in_the_local_event_log_one_object_a_line()
    {
        // The random suffix gives each run its own log, so lines left by another run can't be
        // counted.
        string folder = Path.Combine(Path.GetTempPath(), "turretmerge-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Wired as the front end does: one event log in the data folder for all three stand-ins.
            var events = EventLog.InFolder(folder);
            var analytics = new DesktopAnalytics(events);
            OutsideServices.Analytics = analytics;
            OutsideServices.Attribution = new DesktopAttribution(events);
            OutsideServices.Social = new DesktopSocial(events);
            _world.Engine.Resources.AddRecordFolder(ResourceFolder);
            _world.Host.AddScene("Game", _ => { });
            _world.Host.Start(typeof(TideWell).Assembly);

            _world.Mediation.ReportReady();
            _world.Host.Step();
            // The tracker drops events while its dependency check is pending, so the stage must be
            // cleared only after this wait.
            SdkWorld.WaitForDependencyCheck();
            EventTracker.ClearStage(10, "Stage");
            _world.Mediation.RewardedEvents.RaiseRevenuePaid("unit", new("desktop-test-rewarded", "REWARDED", "DesktopNetwork", "Fever", 0.01));

            var logged = EventLog.ReadAll(events.FilePath).Select(e => (e.Source, e.Name)).ToHashSet();
            // Raw lines must equal parsed events, which is how one object a line is checked.
            Assert.Equal(File.ReadAllLines(events.FilePath).Length, EventLog.ReadAll(events.FilePath).Count);
            // The expected set comes first: further events may be logged, but these five must be
            // there. The one ClearStage call accounts for two, Stage_10 for attribution and Clear
            // for analytics.
            Assert.Superset(
                new HashSet<(string, string)>
                {
                    ("social", "activate_app"),
                    ("analytics", "app_open"),
                    ("attribution", "Stage_10"),
                    ("analytics", "Clear"),
                    ("attribution", "ad_revenue"),
                },
                logged);
        }
        finally
        {
            // A failure before the first write may leave no folder to delete.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
