/*
 * Checks how the static AdsManager answers the game when an operation comes too early, asks for a
 * format that was not made, lacks an argument, or meets a network that throws. Each test builds
 * its own AdsWorld, which supplies an engine and an already initialized desktop network. Most then
 * call StartManager, which prepares and initializes the manager, steps frames until it is usable
 * and runs one more second so that first loads can land. Results are read from return values, from
 * exact log lines and from the desktop services' own state, so changing the wording of a log line
 * breaks these tests.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class AdsManagerOperationsTests
{
    /// <summary>
    /// Wraps each operation as a nullable bool so that one theory can run them all: void operations
    /// give null, the others their own answer. An operation added to the manager's initialization
    /// guard needs an entry here to be covered.
    /// </summary>
    private static readonly Dictionary<string, Func<bool?>> Guarded = new()
    {
        ["ShowBanner"] = () => { AdsManager.ShowBanner(); return null; },
        ["HideBanner"] = () => { AdsManager.HideBanner(); return null; },
        ["ShowInterstitial"] = () => AdsManager.ShowInterstitial(),
        ["IsRewardedReady"] = () => AdsManager.IsRewardedReady(),
        ["ShowRewarded"] = () => AdsManager.ShowRewarded(() => { }),
        ["ShowAudioAd"] = () => { AdsManager.ShowAudioAd(); return null; },
        ["HideAudioAd"] = () => { AdsManager.HideAudioAd(); return null; },
        ["IsAudioAdReady"] = () => AdsManager.IsAudioAdReady(),
        ["LinkLogoToRectTransform"] = () => AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, null, null),
        ["InitializeInGameAds"] = () => AdsManager.InitializeInGameAds(null),
        ["DisableAdType"] = () => { AdsManager.DisableAdType(AdType.All); return null; },
        ["DisableBanner"] = () => { AdsManager.DisableBanner(); return null; },
        ["DisableInterstitial"] = () => { AdsManager.DisableInterstitial(); return null; },
        ["DisableRewarded"] = () => { AdsManager.DisableRewarded(); return null; },
    };

    /// <summary>
    /// Only the names go to xUnit, because strings can be serialized and shown as separate cases
    /// while delegates cannot. The test looks the delegate up again by name.
    /// </summary>
    public static TheoryData<string> GuardedNames => new(Guarded.Keys);

    [Theory]
    [MemberData(nameof(GuardedNames))]
    public void Every_guarded_operation_is_refused_with_one_line_until_the_sequence_has_finished(string operation)
    {
        // StartManager is avoided on purpose, since it would step until the manager is usable.
        // With the default delay of 2, 4.5 seconds stops partway through the sequence: the banner
        // object already exists, as the last assertion shows, yet the guard still refuses.
        using var world = new AdsWorld();
        AdsManager.PrepareManager(AdsWorld.AllUnits());
        AdsManager.Initialize(AdType.All);
        world.RunFor(4.5);
        world.ClearLog();

        bool? result = Guarded[operation]();

        // Void operations yield null and refused queries yield false, so the check is "not true"
        // rather than "false".
        Assert.NotEqual(true, result);
        Assert.Equal([AdsManager.NOT_INITIALIZED_LINE], world.Host.Log.Select(l => l.Text));
        // These two look for side effects behind the refusal: ShowRewarded must not have earned
        // anything, and DisableBanner or DisableAdType must not have disposed the banner that is
        // already there.
        Assert.False(AdsManager.RewardedAd!.HasReward);
        Assert.NotNull(AdsManager.BannerAd);
    }

    [Fact]
    public void Requests_for_formats_that_do_not_exist_are_refused_with_their_own_lines()
    {
        using var world = new AdsWorld();
        // No unit ids and no keys are set, so the manager finishes initializing without making any
        // of the formats asked for below. The refusals therefore come from the missing format and
        // not from the initialization guard.
        world.StartManager(new AdSettings { delay = 0 });
        (Func<bool?> call, bool? expected, string line)[] cases =
        [
            (() => AdsManager.ShowInterstitial(), false, "[TIDEWELL] ShowInterstitial is called but interstitial ad is not created or has been destroyed"),
            (() => AdsManager.IsRewardedReady(), false, "[TIDEWELL] IsRewardedReady is called but rewarded ad is not created or has been destroyed"),
            (() => AdsManager.ShowRewarded(() => { }), false, "[TIDEWELL] ShowRewarded is called but rewarded ad is not created or has been destroyed!"),
            (() => { AdsManager.ShowAudioAd(); return null; }, null, "[TIDEWELL] ShowAudioAd is called but AudioAd is not created or has been destroyed"),
            (() => { AdsManager.HideAudioAd(); return null; }, null, "[TIDEWELL] HideAudioAd is called but AudioAd is not created or has been destroyed"),
            (() => AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, null, null), false, "[TIDEWELL] LinkLogoToAnchor is called but AudioAd is not created or has been destroyed"),
            // Starting in-game ads answers true even when nothing could be made.
            (() => AdsManager.InitializeInGameAds(null), true, "[TIDEWELL] InGameAds Api Key is empty! Skipping InGameAds initialization"),
        ];

        foreach (var (call, expected, line) in cases)
        {
            // Clearing before each case lets the comparison demand exactly one line in the whole
            // log. Without it, start-up lines and those of earlier cases would fail the check.
            world.ClearLog();
            Assert.Equal(expected, call());
            Assert.Equal([line], world.Host.Log.Select(l => l.Text));
        }
    }

    [Fact]
    public void A_rewarded_show_without_a_callback_is_refused()
    {
        // All units are configured and loaded, so the refusal can only come from the null
        // callback. The overlay check proves that no advert opened for a reward nobody would
        // receive.
        using var world = new AdsWorld();
        world.StartManager(AdsWorld.AllUnits(delay: 0));

        Assert.False(AdsManager.ShowRewarded(null));
        Assert.Equal(1, world.Count("[TIDEWELL] Rewarding callback is not set properly!"));
        Assert.Null(world.Network.CurrentOverlay);
    }

    [Fact]
    public void A_network_that_throws_never_throws_at_the_game()
    {
        using var world = new AdsWorld();
        // The wrapper must be in the service slot before the manager starts. Its failures are
        // switched on only after start-up, so the formats are created normally and the exceptions
        // hit the game-facing calls alone.
        var faulty = new FaultyMediation(world.Network);
        OutsideServices.AdMediation = faulty;
        world.StartManager(AdsWorld.AllUnits(delay: 0));
        faulty.Failing.UnionWith(["IsInterstitialReady", "IsRewardedAdReady", "ShowBanner", "HideBanner", "DestroyBanner"]);

        // Assertions that fail inside this delegate also throw, so they are recorded too and
        // surface at the null check below.
        var thrown = Record.Exception(() =>
        {
            Assert.False(AdsManager.ShowInterstitial());
            Assert.False(AdsManager.ShowRewarded(() => { }));
            Assert.False(AdsManager.IsRewardedReady());
            AdsManager.ShowBanner();
            AdsManager.DisableBanner();
        });

        Assert.Null(thrown);
        Assert.Equal(1, world.Count(LogLevel.Error, "[TIDEWELL] ShowInterstitial failed: InvalidOperationException: IsInterstitialReady is broken"));
        // Disposing a banner hides it first, so the failure names HideBanner and not
        // DestroyBanner. The manager must still drop its reference, or later calls would go on
        // using a half-disposed banner.
        Assert.Equal(1, world.Count(LogLevel.Error, "[TIDEWELL] DisableBanner failed: InvalidOperationException: HideBanner is broken"));
        Assert.Null(AdsManager.BannerAd);
    }

    [Fact]
    public void Camera_changes_work_before_initialization_and_refuse_a_missing_camera()
    {
        using var world = new AdsWorld();
        var camera = new SceneObject("Main Camera", world.Engine).AddComponent<Camera>();

        // No PrepareManager or Initialize comes first: changing the camera is outside the
        // initialization guard. The null call must only log an error, and the valid call after it
        // must still reach the in-game service.
        AdsManager.ChangeInGameAdsCamera(null);
        AdsManager.ChangeInGameAdsCamera(camera);

        Assert.Equal(1, world.Count(LogLevel.Error, "[TIDEWELL] Cannot set null as a InGameAds main camera!"));
        Assert.Equal(1, world.Count("[TIDEWELL] Main Camera is set to InGameAds main camera"));
        Assert.Same(camera, world.InGameAds.MainCamera);
    }

    [Fact]
    public void Disabling_all_disposes_banner_rewarded_and_interstitial_in_that_order_and_then_is_silent()
    {
        using var world = new AdsWorld();
        world.StartManager(AdsWorld.AllUnits(delay: 0));
        int loadedHeard = 0;
        // Subscribed after StartManager, so the first rewarded load has already passed and the
        // counter starts from zero.
        AdsManager.OnRewardedAdLoaded += () => loadedHeard++;
        world.ClearLog();

        AdsManager.DisableAdType(AdType.All);

        Assert.Equal(
            ["[TIDEWELL] Disposing Banner Ad", "[TIDEWELL] Hide Banner", "[TIDEWELL] Disposing Rewarded Ad", "[TIDEWELL] Disposing Interstitial Ad"],
            world.Lines());
        Assert.Equal((AdType)0, AdsManager.ActiveAdTypes);
        Assert.False(world.Network.BannerExists("BN-1"));
        // A second disable finds no active types left. The whole log is checked here, not only the
        // manager's own lines, so any output would fail.
        world.ClearLog();
        AdsManager.DisableAdType(AdType.All);
        Assert.Empty(world.Host.Log);

        // The manager no longer hears rewarded loads, and nothing recreates the formats.
        world.Network.RewardedEvents.RaiseLoaded("RV-1", new AdInfo("RV-1", "REWARDED", "Desktop", "", 0));
        // Raising the network's event directly imitates a late load for a unit the manager has let
        // go. A handler left attached would make the counter 1.
        Assert.Equal(0, loadedHeard);
        Assert.False(AdsManager.ShowInterstitial());
        Assert.Equal(1, world.Count("[TIDEWELL] ShowInterstitial is called but interstitial ad is not created or has been destroyed"));
    }

    [Fact]
    public void The_manager_hears_each_rewarded_load_after_the_ad_has_reset_its_retry_count()
    {
        using var world = new AdsWorld();
        // The first rewarded load gets no fill and the retry succeeds, so the ad has a retry count
        // to reset. The fault and the handler must both be in place before StartManager, which
        // triggers that first load.
        DesktopAdNetwork.Faults.Set(AdFaultKind.NoFill, AdFormatKind.Rewarded, times: 1);
        // Null means the event was never heard, which 0 could not express. If the manager were
        // told before the ad reset itself, the handler would capture the failed attempt's count
        // instead of 0.
        int? retriesSeen = null;
        AdsManager.OnRewardedAdLoaded += () => retriesSeen = AdsManager.RewardedAd!.RetryAttempt;

        world.StartManager(AdsWorld.AllUnits(delay: 0));
        world.RunFor(3);

        Assert.Equal(0, retriesSeen);
        Assert.True(AdsManager.IsRewardedReady());
    }
}
