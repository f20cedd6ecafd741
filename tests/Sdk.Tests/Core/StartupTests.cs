/*
 * Tests the order and the fault handling of SDK start-up, in two phases. Launch writes an optional
 * settings record, registers two scenes and starts the host, which leads to the mediation SDK
 * being given its key; ReportReady then plays the mediation's answer and sets off privacy, social,
 * attribution, ads and tracking. The tests read the outcome from the fake services' call records,
 * from the static state of the ads manager and event tracker, and from the order of lines in the
 * device log. A test must therefore launch first and report readiness second.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Attribution;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Tests.Core;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// The world supplies the engine, host and recording services; the folder beside it holds
    /// whatever record a test writes, and starts without one.
    /// </summary>
    private readonly SdkWorld _world = new();
    private readonly SettingsFolder _resources = new();

    public void Dispose()
    {
        _world.Dispose();
        _resources.Dispose();
    }

    /// <summary>Starts as the application does: the SDK's hooks around a first scene.</summary>
    private void Launch(string? record)
    {
        // A null record writes no file, but the folder is still added, so the SDK searches an
        // existing place and finds nothing.
        if (record is not null) _resources.With("TidewellSettings", record);
        _world.Engine.Resources.AddRecordFolder(_resources.Path);
        _world.Host.AddScene("Splash", _ => { });
        _world.Host.AddScene("Game", _ => { });
        _world.Host.Start(typeof(TideWell).Assembly);
    }

    /// <summary>
    /// Returns the position of the first line holding the text, so two results can be compared to
    /// prove order. A missing line fails the test here by name, rather than giving -1, which would
    /// count as earlier than everything.
    /// </summary>
    private int IndexOf(string text)
    {
        var log = _world.DeviceLog;
        for (int i = 0; i < log.Count; i++)
            if (log[i].Text.Contains(text, StringComparison.Ordinal)) return i;
        Assert.Fail($"no log line contains \"{text}\"");
        return -1;
    }

    /// <summary>
    /// Counts live components in the engine rather than calls, so a duplicate object or one lost
    /// with its scene shows up.
    /// </summary>
    private int AttributionObjects() => _world.Engine.FindAll<AttributionSdkComponent>().Count;

    [Fact]
    public void The_first_scene_starts_the_mediation_sdk_and_nothing_else_comes_up_before_it_is_ready()
    {
        Launch(SettingsFolder.FullRecord());
        // A second request (say, the test scene) must not subscribe the readiness handler twice.
        TideWell.Initialize();

        Assert.True(IndexOf(TideWell.USING_LOGGER_LINE) < IndexOf("[TIDEWELL] Initialize.."));
        Assert.True(IndexOf("[TIDEWELL] Initialize..") < IndexOf(TideWell.MEDIATION_START_LINE));
        // The second request does repeat both calls to the mediation; what must stay single is the
        // readiness handler, checked below.
        Assert.Equal(["SetSdkKey", "InitializeSdk", "SetSdkKey", "InitializeSdk"], _world.Mediation.Calls);
        Assert.Equal(SettingsFolder.Key, _world.Mediation.SdkKey);
        Assert.Equal(1, _world.Mediation.ReadinessHandlers);

        // Several frames pass without a readiness report, to show that time alone doesn't bring up
        // ads, social or attribution.
        _world.Host.StepFrames(5);
        Assert.Null(AdsManager.Settings);
        Assert.Equal(0, _world.Social.InitializeCalls);
        Assert.Equal(0, AttributionObjects());
        // The tracker counts as initialized while no dependency check has begun. It turns false
        // once readiness starts one, as the next test sees by holding the check open.
        Assert.True(EventTracker.IsInitialized);
    }

    /// <summary>
    /// The two rows differ in success, country and consent dialog, yet the test expects the same
    /// result for both.
    /// </summary>
    public static TheoryData<AdSdkConfiguration> Configurations => new()
    {
        new AdSdkConfiguration(IsSuccessfullyInitialized: true, "US", ConsentDialogRequired: false),
        new AdSdkConfiguration(IsSuccessfullyInitialized: false, "DE", ConsentDialogRequired: true),
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void Readiness_brings_up_privacy_social_attribution_ads_and_tracking_in_order(AdSdkConfiguration configuration)
    {
        Launch(SettingsFolder.FullRecord());
        // Launch has already recorded the key and initialize calls. Clearing them makes the first
        // two entries below the first two made by readiness.
        _world.Mediation.Calls.Clear();
        // Keeps the check unfinished, so that the tracker's uninitialized state can be observed
        // instead of racing a completion.
        _world.Analytics.HoldDependencyChecks = true;

        _world.Mediation.ReportReady(configuration);

        // The same privacy choices whatever the SDK's configuration says.
        Assert.Equal(["SetHasUserConsent(True)", "SetDoNotSell(False)"], _world.Mediation.Calls.Take(2));
        Assert.Equal("1---", AdsManager.US_PRIVACY_STRING);
        Assert.True(AdsManager.HAS_USER_CONSENT);
        // On the desktop no ad network's Java classes exist: that is told, and start-up goes on.
        int privacy = IndexOf("Data processing options could not be set");
        int attribution = IndexOf("Attribution: SDK object ready");
        int prepared = IndexOf("[TIDEWELL] Preparing Ads Manager");
        int initializing = IndexOf("[TIDEWELL] Initializing AdsManager..");
        // Comparing neighbours is enough: the four positions must rise from privacy to attribution
        // to preparing to initializing.
        Assert.True(privacy < attribution && attribution < prepared && prepared < initializing);
        Assert.Equal(1, _world.Social.InitializeCalls);
        Assert.Same(TideWell.Settings!.adSettings, AdsManager.Settings);
        Assert.True(AdsManager.IsInitialized);
        Assert.False(EventTracker.IsInitialized);
        Assert.Equal(1, _world.Analytics.DependencyChecksStarted);

        // The attribution SDK's object outlives the first scene.
        _world.Engine.Scenes.LoadNow(1);
        _world.Host.Step();
        Assert.Equal(1, AttributionObjects());
        Assert.NotNull(AttributionSdkComponent.Instance);
        Assert.Equal(1, _world.Social.Activations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ads_are_prepared_either_way_but_only_initialized_when_the_settings_ask(bool initializeOnLoad)
    {
        Launch(SettingsFolder.FullRecord(initializeOnLoad: initializeOnLoad));

        _world.Mediation.ReportReady();
        _world.Host.StepFrames(10);

        // Settings are stored in both cases; initializeOnLoad decides only whether the manager
        // goes on to initialize and create its interstitial.
        Assert.NotNull(AdsManager.Settings);
        Assert.Equal(initializeOnLoad, AdsManager.IsInitialized);
        Assert.Equal(initializeOnLoad, AdsManager.InterstitialAd is not null);
        Assert.Equal(initializeOnLoad ? 1 : 0, _world.Count("[TIDEWELL] Initializing AdsManager.."));
        Assert.Equal(1, _world.Analytics.DependencyChecksStarted);
    }

    [Fact]
    public void Readiness_reported_twice_keeps_one_revenue_route_per_format_and_one_attribution_object()
    {
        Launch(SettingsFolder.FullRecord());
        _world.Mediation.ReportReady();
        _world.Mediation.ReportReady();
        var info = new AdInfo("from-info", AdInfo.RewardedFormat, "DesktopNetwork", "Fever", 0.0125);

        // One payment is raised for each format after two readiness reports. A handler subscribed
        // twice would record six revenues instead of three and push both counters to 2.
        _world.Mediation.InterstitialEvents.RaiseRevenuePaid("ignored", info with { AdFormat = AdInfo.InterstitialFormat });
        _world.Mediation.RewardedEvents.RaiseRevenuePaid("ignored", info);
        _world.Mediation.BannerEvents.RaiseRevenuePaid("ignored", info with { AdFormat = AdInfo.BannerFormat });

        Assert.Equal(3, _world.Attribution.AdRevenues.Count);
        Assert.Equal((1, 1), (AttributionAdDataSender.IS_COUNT, AttributionAdDataSender.RV_COUNT));
        Assert.Equal(1, AttributionObjects());
    }

    /// <summary>
    /// The two malformed keys each break one rule: the first 85 characters alone make the key too
    /// short, while the plus replaces the first character and leaves the length unchanged.
    /// </summary>
    public static TheoryData<string, string?, string[]> Broken => new()
    {
        // case, settings file (none: no file), errors that tell what is wrong
        { "no settings file", null, ["TidewellSettingss in Resources folder"] },
        { "no key", SettingsFolder.FullRecord(key: null), [TideWell.BAD_KEY_LINE] },
        { "key one short", SettingsFolder.FullRecord(key: SettingsFolder.Key[..85]), [TideWell.BAD_KEY_LINE] },
        { "key with a plus", SettingsFolder.FullRecord(key: "+" + SettingsFolder.Key[1..]), [TideWell.BAD_KEY_LINE] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Without_settings_or_a_good_key_the_error_is_logged_no_adverts_show_and_the_game_runs(string layout, string? record, string[] errors)
    {
        Launch(record);
        _world.Host.StepFrames(5);

        // Exactly one match is required, so an error repeated on later frames fails as well as a
        // missing one.
        foreach (var error in errors) Assert.True(_world.Count(LogLevel.Error, error) == 1, $"{layout}: {error}");
        // With no record there is no key to be malformed; saying so would send the reader the wrong way.
        if (record is null) Assert.Equal(0, _world.Count(TideWell.BAD_KEY_LINE));
        // What follows from a missing record is said once, as a warning: the fault itself is the error above.
        if (record is null) Assert.Equal(1, _world.Count(LogLevel.Warning, TideWell.NO_SETTINGS_FOR_MEDIATION_LINE));
        // The key is checked before the mediation is touched, so not even SetSdkKey is recorded.
        Assert.Empty(_world.Mediation.Calls);
        Assert.False(AdsManager.ShowInterstitial());
        Assert.False(AdsManager.ShowRewarded(() => { }));
        // A bad key is not repeated anywhere in the log.
        Assert.DoesNotContain(_world.DeviceLog, l => l.Text.Contains(SettingsFolder.Key[10..40], StringComparison.Ordinal));
        // Tracking doesn't depend on the mediation. No readiness came, so no dependency check ran:
        // Clear passes and no app-open event precedes it.
        EventTracker.ClearStage(10, "Stage");
        Assert.Equal(["Clear"], _world.AnalyticsNames);
    }

    [Theory]
    [InlineData(false, TideWell.NO_SETTINGS_FOR_ADS_LINE)]
    [InlineData(true, TideWell.NO_AD_SETTINGS_LINE)]
    public void Readiness_without_ad_settings_skips_the_ads_manager_loudly_and_starts_the_rest(bool recordWithoutAds, string error)
    {
        // False means no record at all, true a record whose ad settings are missing; each has its
        // own error line. Even with no record the readiness handler is subscribed, or the report
        // below would start nothing.
        Launch(recordWithoutAds ? SettingsFolder.FullRecord(withAdSettings: false) : null);

        _world.Mediation.ReportReady();
        // The app-open event is sent when the check completes, so it must finish before the names
        // are compared.
        _world.FinishDependencyCheck();

        Assert.Equal(1, _world.Count(LogLevel.Error, error));
        Assert.Null(AdsManager.Settings);
        Assert.Equal(1, _world.Social.InitializeCalls);
        Assert.Equal(1, AttributionObjects());
        Assert.Equal([TurretMerge.Services.Analytics.DesktopAnalytics.AppOpenEvent], _world.AnalyticsNames);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_steps_after_it_still_run()
    {
        Launch(SettingsFolder.FullRecord());
        // Swapped in after launch but before readiness, which is when the social service is first
        // initialized.
        OutsideServices.Social = new ThrowingSocial();
        _world.Mediation.BannerEventsBroken = true;

        _world.Mediation.ReportReady();

        // The two faults are caught at different levels: the social initializer handles its own
        // and warns, while the broken banner events escape their step and are logged as an error
        // with the step's name.
        Assert.Equal(1, _world.Count(LogLevel.Warning, SocialSdkInitializer.INITIALIZE_FAILED));
        Assert.Equal(1, _world.Count(LogLevel.Error, "[TIDEWELL] Start-up step 'ad revenue routing' failed"));
        Assert.NotNull(AdsManager.Settings);
        Assert.Equal(1, _world.Analytics.DependencyChecksStarted);
    }

    /// <summary>
    /// Each member throws, so the fault is met whichever one start-up touches first.
    /// </summary>
    private sealed class ThrowingSocial : Outside.Social.ISocialService
    {
        public bool IsInitialized => throw new InvalidOperationException("social SDK is broken");

        public void Initialize(Action? onInitComplete) => throw new InvalidOperationException("social SDK is broken");

        public void ActivateApp() => throw new InvalidOperationException("social SDK is broken");
    }
}
