using System.Numerics;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

/// <summary>The desktop network as a player and a test meet it, without the SDK in between.</summary>
public class DesktopAdNetworkTests
{
    /// <summary>
    /// The readable cases show the grammar: entries split at commas or semicolons, case and
    /// surrounding spaces ignored, short names such as RV accepted, and an optional count at the
    /// end. That count must be a number above zero, so both "loadfail:inter:0" and
    /// "loadfail:inter:x" are reported as problems.
    /// </summary>
    [Theory]
    [InlineData("nofill:rewarded,loadfail:inter", true)]
    [InlineData(" NoFill:RV ; displayfail:all ", true)]
    [InlineData("loadfail:inter:3", true)]
    [InlineData("reward:after-close,reward:twice,callbacks:worker", true)]
    [InlineData("bogus", false)]
    [InlineData("nofill:video", false)]
    [InlineData("loadfail:inter:0", false)]
    [InlineData("loadfail:inter:x", false)]
    [InlineData("reward:sometimes", false)]
    public void Fault_texts_are_read_entry_by_entry(string text, bool readable)
    {
        var faults = new AdFaults();

        // A valid entry is added after the text under test, so it also shows that parsing carries
        // on past a bad entry.
        var problems = faults.Apply(text + ",nofill:banner");

        Assert.Equal(readable, problems.Count == 0);
        // An unreadable entry does not spoil the others.
        Assert.True(faults.IsSet(AdFaultKind.NoFill, AdFormatKind.Banner));
    }

    [Fact]
    public void A_counted_fault_strikes_that_many_times_and_the_text_sets_the_quirks()
    {
        var faults = new AdFaults();

        faults.Apply("loadfail:inter:2,nofill:all,reward:after-close,reward:twice,callbacks:worker");

        // Asking whether a fault strikes uses up one of its counted strikes, so three questions
        // against a count of 2 give true, true, false.
        Assert.Equal([true, true, false], new[] { 0, 1, 2 }.Select(_ => faults.Strikes(AdFaultKind.LoadFail, AdFormatKind.Interstitial)));
        // With no count the fault does not run out, and "all" covers the rewarded format without
        // naming it.
        Assert.True(faults.Strikes(AdFaultKind.NoFill, AdFormatKind.Rewarded));
        Assert.True(faults.Strikes(AdFaultKind.NoFill, AdFormatKind.Rewarded));
        Assert.Equal((RewardTiming.AfterHidden, true, true), (faults.RewardTiming, faults.DuplicateReward, faults.WorkerThreadCallbacks));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short-key")]
    [InlineData("k")]
    public void A_malformed_sdk_key_refuses_initialization_and_is_never_logged(string? key)
    {
        using var world = new AdsWorld(initializeNetwork: false);
        // "k" is a marker, because attribute arguments must be constants. The well-formed key has
        // 40 + 1 + 44 + 1 = 86 characters; keeping 85 and adding "!" gives the right length with
        // one character that is not allowed, so a check of length alone would not pass this case.
        key = key == "k" ? AdsWorld.WellFormedKey[..85] + "!" : key;
        int ready = 0;
        world.Network.SdkInitialized += _ => ready++;

        world.Network.SetSdkKey(key!);
        world.Network.InitializeSdk();
        world.RunFor(1);

        Assert.Equal(0, ready);
        Assert.False(world.Network.IsInitialized);
        Assert.Equal(1, world.Count("initialization refused"));
        // Null cannot be searched for and an empty string is found in any text, so the leak check
        // makes sense only for the other keys.
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(world.Host.Log, l => l.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_well_formed_key_initializes_a_moment_later_inside_the_frame_loop_and_is_never_logged()
    {
        using var world = new AdsWorld(initializeNetwork: false);
        var configurations = new List<AdSdkConfiguration>();
        world.Network.SdkInitialized += configurations.Add;

        world.Network.SetSdkKey(AdsWorld.WellFormedKey);
        world.Network.InitializeSdk();
        // Still empty straight after the call: the event must come from a later frame, so a caller
        // may subscribe or finish its own set-up first.
        Assert.Empty(configurations);
        world.RunFor(0.3);

        Assert.True(Assert.Single(configurations).IsSuccessfullyInitialized);
        Assert.DoesNotContain(world.Host.Log, l => l.Text.Contains(AdsWorld.WellFormedKey, StringComparison.Ordinal));
        // The network records its calls for tests to read, so the key has to be kept out of that
        // list as well as out of the log.
        Assert.DoesNotContain(world.Network.Calls, c => c.Contains(AdsWorld.WellFormedKey, StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_covers_the_window_takes_every_tap_and_closes_only_after_its_countdown()
    {
        using var world = new AdsWorld();
        // AdsWorld sets this to 0 so that other tests can close at once; a real countdown is
        // needed here.
        world.Network.InterstitialSeconds = 5;
        var notes = new List<string>();
        var events = world.Network.InterstitialEvents;
        events.Loaded += (_, _) => notes.Add("loaded");
        events.Displayed += (_, i) => notes.Add("displayed " + i.AdFormat);
        events.RevenuePaid += (_, i) => notes.Add("revenue " + i.AdFormat);
        events.Hidden += (_, _) => notes.Add("hidden");
        world.Network.LoadInterstitial("IS-1");
        world.RunFor(0.6);
        Assert.True(world.Network.IsInterstitialReady("IS-1"));

        world.Network.ShowInterstitial("IS-1");
        // Showing only requests the advert. Displayed and then revenue are raised in the next
        // step, so the list still ends with "loaded" here.
        Assert.Equal(["loaded"], notes);
        world.Host.Step();
        var overlay = world.Network.CurrentOverlay!;

        Assert.Equal(["loaded", "displayed INTER", "revenue INTER"], notes);
        // Showing uses up the loaded advert, so another one needs a new load.
        Assert.False(world.Network.IsInterstitialReady("IS-1"));
        var centre = new Vector2(world.Engine.Input.ScreenWidth / 2f, world.Engine.Input.ScreenHeight / 2f);
        // The hit test at the centre must land in the overlay's own tree, and its canvas must be
        // last in draw order, which is the topmost. Otherwise taps would reach the game beneath.
        Assert.Same(overlay.Owner, world.Engine.Ui.HitTest(centre)!.Transform.Root.Owner);
        Assert.Same(overlay.Owner.GetComponent<Canvas>(), world.Engine.Ui.DrawOrder[^1]);
        Assert.Contains("Close in 5", overlay.Countdown.Content, StringComparison.Ordinal);
        // Close answers false and changes nothing while the countdown runs. After 5 seconds it
        // answers true, and Hidden follows in the next step.
        Assert.False(overlay.Close());
        world.RunFor(5);
        Assert.True(overlay.Close());
        world.Host.Step();

        Assert.Equal(["loaded", "displayed INTER", "revenue INTER", "hidden"], notes);
        Assert.Null(world.Network.CurrentOverlay);
    }

    [Fact]
    public void The_close_button_of_a_rewarded_ad_works_with_a_real_tap_and_closing_early_earns_nothing()
    {
        using var world = new AdsWorld();
        int rewards = 0;
        world.Network.RewardedEvents.RewardReceived += (_, _, _) => rewards++;
        world.Network.LoadRewardedAd("RV-1");
        world.RunFor(0.6);
        world.Network.ShowRewardedAd("RV-1");
        world.Host.Step();
        var button = world.Network.CurrentOverlay!.CloseButton;

        // The tap goes through the engine's input to the button instead of calling Close directly.
        // It comes right after display, well before the 3 seconds that AdsWorld sets for rewarded
        // adverts.
        world.Host.TapOn(button.Owner);
        // Running past the full 3 seconds would expose a reward that was still being timed after
        // the close. The audio check then makes sure that the game's sound is not left paused.
        world.RunFor(5);

        Assert.Null(world.Network.CurrentOverlay);
        Assert.Equal(0, rewards);
        Assert.False(world.Engine.Audio.Paused);
    }

    [Theory]
    [InlineData("nofill:rewarded", AdError.NoFill)]
    [InlineData("loadfail:rewarded", AdError.NetworkError)]
    public void Injected_load_faults_fail_the_load_and_leave_no_ad(string faults, int code)
    {
        using var world = new AdsWorld();
        // Neither text has a count, so the fault does not wear off. The two kinds differ only in
        // the error code they must report.
        Assert.True(DesktopAdNetwork.ConfigureFaults(faults));
        var failures = new List<int>();
        world.Network.RewardedEvents.LoadFailed += (_, e) => failures.Add(e.Code);

        world.Network.LoadRewardedAd("RV-1");
        world.RunFor(0.6);

        Assert.Equal([code], failures);
        Assert.False(world.Network.IsRewardedAdReady("RV-1"));
    }

    [Fact]
    public void A_shown_banner_pays_once_per_display_with_its_format()
    {
        using var world = new AdsWorld();
        var revenue = new List<string>();
        world.Network.BannerEvents.RevenuePaid += (_, i) => revenue.Add(i.AdFormat);
        world.Network.CreateBanner("BN-1", BannerPosition.BottomCenter);
        world.RunFor(0.6);

        world.Network.ShowBanner("BN-1");
        // Showing a banner that is already visible is not a new display. Show, show, hide, show
        // therefore makes two displays and two payments, not three.
        world.Network.ShowBanner("BN-1");
        world.Network.HideBanner("BN-1");
        world.Network.ShowBanner("BN-1");
        world.Host.Step();

        Assert.Equal(["BANNER", "BANNER"], revenue);
        world.Network.DestroyBanner("BN-1");
        world.Host.Step();
        Assert.False(world.Network.BannerExists("BN-1"));
    }

    [Theory]
    [InlineData("nofill:banner:2", AdError.NoFill, "no banner to show (injected) (code 204)")]
    [InlineData("loadfail:banner:2", AdError.NetworkError, "network error (injected) (code -1000)")]
    public void A_failed_banner_load_is_one_line_each_time_and_the_network_asks_again_until_it_fills(string faults, int code, string reason)
    {
        using var world = new AdsWorld();
        Assert.True(DesktopAdNetwork.ConfigureFaults(faults));
        int failures = 0, loads = 0, revenue = 0;
        // A wrong error code adds 100 instead of 1, so it cannot pass as a correct failure: two
        // right ones give 2, one right and one wrong give 101.
        world.Network.BannerEvents.LoadFailed += (_, e) => failures += e.Code == code ? 1 : 100;
        world.Network.BannerEvents.Loaded += (_, _) => loads++;
        world.Network.BannerEvents.RevenuePaid += (_, _) => revenue++;
        world.Network.CreateBanner("BN-1", BannerPosition.BottomCenter);
        // Shown before anything has loaded, so the request must be remembered: the strip stays
        // undrawn through both failures and appears with the first fill.
        world.Network.ShowBanner("BN-1");
        string line = $"Ad mediation: banner BN-1 failed to load: {reason}; the network tries again in 10 s";

        // Each wait: the retry delay, then the load time.
        double attempt = world.Network.BannerRetrySeconds + world.Network.LoadSeconds;
        var seen = new List<(int Failures, int Lines, int Loads, bool Drawn)>();
        // The first wait ends 0.1 seconds after the first load is due, and that margin carries
        // over to the later waits. Each wait thus covers exactly one attempt: failure, failure,
        // then a fill once the count of 2 is used up.
        foreach (double wait in new[] { world.Network.LoadSeconds + 0.1, attempt, attempt })
        {
            world.RunFor(wait);
            seen.Add((failures, world.Count(LogLevel.Warning, line), loads, world.Network.BannerObject("BN-1")!.ActiveSelf));
        }

        Assert.Equal([(1, 1, 0, false), (2, 2, 0, false), (2, 2, 1, true)], seen);
        // Payment comes with the display after the fill; the earlier ShowBanner and the failed
        // loads earn nothing.
        Assert.Equal(1, revenue);
    }

    [Fact]
    public void A_destroyed_banner_is_not_asked_for_again()
    {
        using var world = new AdsWorld();
        // The fault has no count, so any further attempt would fail too and raise the counter
        // above 1.
        Assert.True(DesktopAdNetwork.ConfigureFaults("nofill:banner"));
        int failures = 0;
        world.Network.BannerEvents.LoadFailed += (_, _) => failures++;
        world.Network.CreateBanner("BN-1", BannerPosition.BottomCenter);
        world.RunFor(world.Network.LoadSeconds + 0.1);

        world.Network.DestroyBanner("BN-1");
        // Long enough for three more attempts, had the pending retry survived the destroy.
        world.RunFor(3 * (world.Network.BannerRetrySeconds + world.Network.LoadSeconds));

        Assert.Equal(1, failures);
        Assert.Equal(1, world.Count("failed to load"));
    }

    [Fact]
    public void The_sample_scene_test_advert_rewards_once_when_watched()
    {
        // The SDK is deliberately left uninitialized: the test advert has to work without a key or
        // a loaded unit.
        using var world = new AdsWorld(initializeNetwork: false);
        int rewards = 0;

        Assert.True(world.Network.ShowTestAdvert(rewarded: true, () => rewards++));
        // Refused while the first advert is on screen. Once that one is watched and closed, the
        // same request is accepted.
        Assert.False(world.Network.ShowTestAdvert(rewarded: false));
        world.WatchAndClose();

        Assert.Equal(1, rewards);
        Assert.True(world.Network.ShowTestAdvert(rewarded: false));
    }
}
