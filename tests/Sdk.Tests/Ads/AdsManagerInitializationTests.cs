/*
 * Follows AdsManager from its settings to the moment it is usable. PrepareManager hands over the
 * settings; Initialize then creates the requested formats one step at a time, in the order the
 * settings give, with a delay after each, and at the end sets IsInitialized and runs the
 * OnInitialized handlers. The manager is static, so each test first opens an AdsWorld, which also
 * supplies the clock that RunFor and RunUntil move and the log lines the tests count. Times are
 * checked just before and just after a wait should end.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class AdsManagerInitializationTests
{
    [Theory]
    [InlineData(AdInitializationOrder.Banner_Inter_Reward, new[] { "Banner", "Interstitial", "Rewarded" })]
    [InlineData(AdInitializationOrder.Reward_Banner_Inter, new[] { "Rewarded", "Banner", "Interstitial" })]
    [InlineData(AdInitializationOrder.Inter_Reward_Banner, new[] { "Interstitial", "Rewarded", "Banner" })]
    [InlineData(AdInitializationOrder.Banner_Reward_Inter, new[] { "Banner", "Rewarded", "Interstitial" })]
    public void Formats_are_created_in_the_order_the_settings_spell(AdInitializationOrder order, string[] expected)
    {
        using var world = new AdsWorld();
        // With no delay all three steps are over when StartManager returns, so the log can be read
        // without moving the clock.
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.adInitializationOrder = order;

        world.StartManager(settings);

        string[] steps = ["[TIDEWELL] First ad type: ", "[TIDEWELL] Second Ad Type: ", "[TIDEWELL] Third Ad Type: "];
        var created = world.Lines().Where(l => steps.Any(l.StartsWith)).ToArray();
        // Matches step and format by position: for Reward_Banner_Inter the first line must be
        // "First ad type: CreateRewarded". The texts are compared letter by letter, so they have
        // to stay as the manager writes them.
        Assert.Equal(expected.Select((name, i) => steps[i] + "Create" + name), created);
        var made = world.Lines().Where(l => l.StartsWith("[TIDEWELL] Createing ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected.Select(n => $"[TIDEWELL] Createing {n} Ad"), made);
    }

    [Fact]
    public void An_order_with_a_group_that_names_no_format_skips_that_step_and_still_finishes()
    {
        using var world = new AdsWorld();
        var settings = AdsWorld.AllUnits(delay: 0);
        // Octal 741: the first group shifted is 3 (no format), then rewarded, then banner.
        settings.adInitializationOrder = (AdInitializationOrder)Convert.ToUInt16("741", 8);

        world.StartManager(settings);

        Assert.Equal(1, world.Count(LogLevel.Warning, "names no ad type"));
        // Case is ignored because the first step writes "ad type" and the others "Ad Type"; a line
        // for the first step would be caught too. The later steps keep their numbers when the
        // first is skipped.
        Assert.Equal(["[TIDEWELL] Second Ad Type: CreateRewarded", "[TIDEWELL] Third Ad Type: CreateBanner"],
            world.Lines().Where(l => l.Contains("Ad Type: ", StringComparison.OrdinalIgnoreCase)).ToArray());
        Assert.NotNull(AdsManager.RewardedAd);
        // No group in this order names the interstitial, so it is not created although its unit is
        // configured.
        Assert.Null(AdsManager.InterstitialAd);
    }

    [Fact]
    public void With_the_defaults_the_manager_becomes_usable_after_three_waits_and_runs_its_handlers_once()
    {
        using var world = new AdsWorld();
        int early = 0, late = 0;
        AdsManager.OnInitialized += () => early++;
        AdsManager.PrepareManager(AdsWorld.AllUnits());
        // With a delay of 2 seconds the banner is made at 0, the interstitial at 2 and the
        // rewarded ad at 4, and the manager becomes usable at 6. Hence the checks at 5.9 and 6.1.
        double start = world.Now;

        AdsManager.Initialize(AdType.All);

        // The first format is made inside the call; the rest follow the waits.
        Assert.NotNull(AdsManager.BannerAd);
        Assert.Null(AdsManager.InterstitialAd);
        world.RunUntil(start + 5.9);
        Assert.False(AdsManager.IsInitialized);
        Assert.NotNull(AdsManager.RewardedAd);
        // The interstitial exists by now, but showing it is refused until the whole sequence has
        // finished.
        Assert.False(AdsManager.ShowInterstitial());
        world.RunUntil(start + 6.1);
        Assert.True(AdsManager.IsInitialized);
        Assert.Equal(1, early);

        // This handler comes too late: it is run neither on being added nor by the second
        // Initialize, which just warns.
        AdsManager.OnInitialized += () => late++;
        AdsManager.Initialize(AdType.Banner);
        // Seven seconds would be enough for another whole sequence, so a hidden second run would
        // show in the counts below.
        world.RunFor(7);

        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] AdsManager is already initialized!"));
        Assert.Equal(AdType.All, AdsManager.ActiveAdTypes);
        Assert.Equal((1, 0), (early, late));
    }

    [Fact]
    public void A_delay_of_zero_finishes_the_whole_sequence_inside_the_call()
    {
        using var world = new AdsWorld();
        AdsManager.PrepareManager(AdsWorld.AllUnits(delay: 0));

        AdsManager.Initialize(AdType.All);

        // The clock has not been moved since the call, so the sequence cannot have waited
        // anywhere.
        Assert.True(AdsManager.IsInitialized);
    }

    [Fact]
    public void Initializing_only_interstitials_skips_the_others_with_one_wait()
    {
        using var world = new AdsWorld();
        var settings = AdsWorld.AllUnits();
        AdsManager.PrepareManager(settings);
        double start = world.Now;

        AdsManager.Initialize(AdType.Interstitial);
        // Formats that were not asked for are skipped without a delay, which leaves a single wait
        // of 2 seconds instead of three.
        world.RunUntil(start + 1.9);
        Assert.False(AdsManager.IsInitialized);
        world.RunUntil(start + 2.1);

        Assert.True(AdsManager.IsInitialized);
        Assert.Equal(1, world.Count("[TIDEWELL] Skipping banner initialization"));
        Assert.Equal(1, world.Count("[TIDEWELL] Skipping rewarded initialization"));
        Assert.NotNull(AdsManager.InterstitialAd);
        AdsManager.ShowBanner();
        Assert.Equal(1, world.Count("[TIDEWELL] ShowBanner is called but banner ad is not created or has been destroyed"));
        // Without a banner the call shows nothing, yet the wish is noted in the settings, and
        // HideBanner takes it back. The test sees this on its own object, so the manager works on
        // the very settings it was given.
        Assert.True(settings.showBannerOnLoad);
        AdsManager.HideBanner();
        Assert.False(settings.showBannerOnLoad);
    }

    [Fact]
    public void A_second_initialize_while_the_first_runs_creates_only_what_is_missing_and_runs_the_handlers_once()
    {
        using var world = new AdsWorld();
        int runs = 0;
        AdsManager.OnInitialized += () => runs++;
        var settings = AdsWorld.AllUnits();
        settings.inGameAdsApiKey_Android = "in-game-key";
        AdsManager.PrepareManager(settings);

        AdsManager.Initialize(AdType.Banner);
        // The first sequence is still in its wait after the banner when this call starts a second
        // one for all formats.
        AdsManager.Initialize(AdType.All);
        // Two sequences of three 2-second waits take 12 seconds even one after the other, so both
        // are over after 13.
        world.RunFor(13);

        Assert.True(AdsManager.IsInitialized);
        Assert.Equal(AdType.All, AdsManager.ActiveAdTypes);
        // Between them the two sequences meet each format twice: once it is created, the other
        // time it gives this warning.
        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] Banner is already initialized!"));
        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] Interstitial is already initialized!!"));
        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] Rewarded is already initialized!"));
        Assert.Equal(1, world.Count("[TIDEWELL] Createing Interstitial Ad"));
        // The in-game ads are started by each sequence, unlike the handlers, which must run once
        // for both.
        Assert.Equal(2, world.Count("[TIDEWELL] Initializing InGameAds"));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_initialize_before_the_settings_goes_on_once_they_are_prepared()
    {
        using var world = new AdsWorld();

        AdsManager.Initialize(AdType.All);
        world.RunFor(1);
        // Without settings the call neither throws nor gives up: it logs one line and goes on when
        // PrepareManager is called.
        Assert.Equal(1, world.Count(AdsManager.NOT_PREPARED_LINE));
        Assert.False(AdsManager.IsInitialized);

        AdsManager.PrepareManager(AdsWorld.AllUnits());
        // Just over the three waits of 2 seconds, counted from the moment the settings arrive; no
        // second Initialize is needed.
        world.RunFor(6.1);

        Assert.True(AdsManager.IsInitialized);
        Assert.NotNull(AdsManager.RewardedAd);
    }

    [Fact]
    public void An_error_inside_the_sequence_is_logged_as_an_asynchronous_failure_and_leaves_the_manager_uninitialized()
    {
        using var world = new AdsWorld();
        // The mediation passes calls on to the world's network except for the one named here. It
        // has to be in place before Initialize, which uses it.
        OutsideServices.AdMediation = new FaultyMediation(world.Network) { Failing = { "LoadInterstitial" } };
        int runs = 0;
        AdsManager.OnInitialized += () => runs++;
        AdsManager.PrepareManager(AdsWorld.AllUnits());

        // The caller must not see the error: the failure belongs to asynchronous work and ends up
        // in the log. The seven seconds that follow would be enough for an undisturbed sequence to
        // finish.
        var thrown = Record.Exception(() => AdsManager.Initialize(AdType.All));
        world.RunFor(7);

        Assert.Null(thrown);
        Assert.Equal(1, world.Count(LogLevel.Error, AsyncWork.UnhandledMessage + "LoadInterstitial is broken"));
        Assert.False(AdsManager.IsInitialized);
        Assert.Equal(0, runs);
        // The manager stays unusable after the failure, so a request to show an ad is answered
        // with false and does not throw.
        Assert.False(AdsManager.ShowRewarded(() => { }));
    }

    [Fact]
    public void A_delay_outside_its_range_is_clamped_with_a_warning()
    {
        using var world = new AdsWorld();
        AdsManager.PrepareManager(AdsWorld.AllUnits(delay: float.PositiveInfinity));
        double start = world.Now;

        AdsManager.Initialize(AdType.All);
        // Infinity is brought down to the upper limit of 10 seconds, and three waits of 10 make
        // 30. Unclamped, the sequence would never end.
        world.RunUntil(start + 30.1);

        Assert.True(AdsManager.IsInitialized);
        // The delay is used for three waits but reported once.
        Assert.Equal(1, world.Count(LogLevel.Warning, "is outside 0 to 10s"));
    }
}
