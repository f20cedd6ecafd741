/*
 * Checks how fullscreen adverts behave from a player's request to the close: hooks, the interval
 * between interstitials, retries of failed loads and the audio logo. Tests build an AdsWorld,
 * start the manager with settings, move simulated time on with RunUntil or RunFor, and then act
 * through the static AdsManager. Faults and mediation wrappers are put in place before the load or
 * show they should affect. Two tests need no world, as they call HandlerList and the retry delay
 * directly.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class FullscreenAdsTests
{
    /// <summary>
    /// The hook is added under the interstitial name and the first advert shown is a rewarded one,
    /// so the hook can only run if both names lead to the same list.
    /// </summary>
    [Fact]
    public void The_before_and_after_hooks_are_shared_by_both_kinds_of_ad()
    {
        using var world = new AdsWorld();
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.interstitialInterval = 5;
        world.StartManager(settings);
        world.RunUntil(5);
        var calls = new List<string>();
        Action before = () => calls.Add("before");
        Action after = () => calls.Add("after");

        AdsManager.OnBeforeInterstitial += before;
        AdsManager.OnAfterRewarded += after;
        Assert.True(AdsManager.ShowRewarded(() => calls.Add("reward")));
        Assert.Equal(["before"], calls);
        world.WatchAndClose();
        Assert.Equal(["before", "reward", "after"], calls);

        // Two names, one list: added through both, it runs twice; remove-then-add leaves it once.
        AdsManager.OnBeforeRewarded += before;
        // Gives the closed advert time to go and brings the clock past the 5 second interval
        // counted from the start.
        world.RunFor(1);
        calls.Clear();
        Assert.True(AdsManager.ShowInterstitial());
        Assert.Equal(["before", "before"], calls);
        world.WatchAndClose();
        // The handler is in the list twice, so the third removal finds nothing and must do no
        // harm. From zero, the add, remove and add that follow under mixed names leave one entry.
        AdsManager.OnBeforeInterstitial -= before;
        AdsManager.OnBeforeInterstitial -= before;
        AdsManager.OnBeforeInterstitial -= before;
        AdsManager.OnBeforeInterstitial += before;
        AdsManager.OnBeforeRewarded -= before;
        AdsManager.OnBeforeRewarded += before;
        world.RunFor(1);
        calls.Clear();
        AdsManager.ShowRewarded(() => { });
        Assert.Equal(["before"], calls);
        // Closed early, so no reward is involved and the next part starts from a finished show.
        world.WatchAndClose(toTheEnd: false);

        // A display failure runs the after-show hook as a close does.
        world.RunFor(1);
        // The fault is limited to one use, so it hits just the show below. That show still returns
        // true, because the failure is reported only on the next step.
        DesktopAdNetwork.Faults.Set(AdFaultKind.DisplayFail, AdFormatKind.Rewarded, times: 1);
        calls.Clear();
        Assert.True(AdsManager.ShowRewarded(() => calls.Add("reward")));
        world.Host.Step();
        Assert.Equal(["before", "after"], calls);
        // An ad that never showed earns nothing, even from a stray report.
        world.Network.RewardedEvents.RaiseRewardReceived("RV-1", world.Network.Reward, new AdInfo("RV-1", "REWARDED", "Desktop", "", 0));
        Assert.Equal(["before", "after"], calls);
    }

    /// <summary>
    /// The lambda captures nothing, so the eight handlers may compare equal and only totals can be
    /// checked. Eight workers adding 500 each make 4000; removing 499 each takes away 3992 and
    /// leaves 8. An update lost to a race would change one of these counts.
    /// </summary>
    [Fact]
    public void Registrations_and_removals_from_many_threads_at_once_are_all_kept()
    {
        var list = new HandlerList("test");
        var handlers = Enumerable.Range(0, 8).Select(_ => new Action(() => { })).ToArray();

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) list.Add(handlers[t]);
        });
        Assert.Equal(4000, list.Count);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 499; i++) list.Remove(handlers[t]);
        });

        Assert.Equal(8, list.Count);
    }

    /// <summary>
    /// At 10 seconds the advert is ready, so only the interval can refuse it: 45 - 10 gives the
    /// 35.0 seconds in the message. A refusal for time must not ask for another load.
    /// </summary>
    [Fact]
    public void Interstitials_keep_their_interval_from_application_start_and_from_each_close()
    {
        using var world = new AdsWorld();
        world.StartManager(AdsWorld.AllUnits(delay: 0));
        world.RunUntil(10);
        Assert.True(AdsManager.InterstitialAd!.IsReady());
        int loads = world.Network.CountCalls("LoadInterstitial");

        Assert.False(AdsManager.ShowInterstitial());

        Assert.Equal(1, world.Count("[TIDEWELL] You are trying to show interstitial ad too frequently.\nPlease wait 35.0 seconds before showing another Interstitial"));
        Assert.Equal(loads, world.Network.CountCalls("LoadInterstitial"));
        world.RunUntil(45);
        Assert.True(AdsManager.ShowInterstitial());
        Assert.Equal(1, world.Count("[TIDEWELL] Show Interstitial"));

        // The close restarts the interval; a display failure does not.
        world.WatchAndClose();
        world.RunFor(1);
        Assert.False(AdsManager.ShowInterstitial());
        // The count is 2 because the shorter text also matches the refusal logged at 10 seconds.
        Assert.Equal(2, world.Count("[TIDEWELL] You are trying to show interstitial ad too frequently."));
        // Now 46 seconds after the close, so the interval is over. The show is accepted and fails
        // to display, and a second one a second later can be accepted only if that failure left
        // the interval alone.
        world.RunFor(45);
        DesktopAdNetwork.Faults.Set(AdFaultKind.DisplayFail, AdFormatKind.Interstitial, times: 1);
        Assert.True(AdsManager.ShowInterstitial());
        world.RunFor(1);
        Assert.True(AdsManager.ShowInterstitial());
    }

    /// <summary>
    /// Asked at the very start, when both reasons to refuse hold. Readiness has to be judged before
    /// the interval, or the log would say "too frequently" and the extra load would not be made.
    /// </summary>
    [Fact]
    public void An_interstitial_that_is_not_loaded_is_reported_and_asked_for_even_inside_the_interval()
    {
        using var world = new AdsWorld();
        DesktopAdNetwork.Faults.Set(AdFaultKind.NoFill, AdFormatKind.Interstitial);
        world.StartManager(AdsWorld.AllUnits(delay: 0));
        int loads = world.Network.CountCalls("LoadInterstitial");

        Assert.False(AdsManager.ShowInterstitial());

        Assert.Equal(1, world.Count("[TIDEWELL] Interstitial ad is not loaded yet"));
        Assert.Equal(0, world.Count("too frequently"));
        Assert.Equal(loads + 1, world.Network.CountCalls("LoadInterstitial"));
    }

    [Fact]
    public void The_audio_logo_plays_after_the_second_and_fourth_closed_interstitial()
    {
        using var world = new AdsWorld();
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.interstitialInterval = 5;
        settings.audioAdAPIKey_Android = "audio-key";
        world.StartManager(settings);
        world.RunUntil(5);
        var unit = world.AudioAds.Units.Single();
        // The running total after each close: the logo plays on the second and fourth, which gives
        // 0, 1, 1, 2.
        var playsAfterEachClose = new List<int>();

        for (int i = 0; i < 4; i++)
        {
            Assert.True(AdsManager.ShowInterstitial());
            world.WatchAndClose();
            playsAfterEachClose.Add(unit.ShowCount);
            // Slightly more than the 5 second interval, so the next show is not refused.
            world.RunFor(5.1);
        }

        Assert.Equal([0, 1, 1, 2], playsAfterEachClose);
        Assert.Equal(2, world.Count("[TIDEWELL] Show AudioAd"));
    }

    /// <summary>
    /// The rewarded advert closes at 15 seconds and the interstitial is asked for at 21. With a
    /// restart only 6 of the 20 seconds have passed and it is refused; without one, 21 have passed
    /// since the start and it shows.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_a_rewarded_ad_restarts_the_interstitial_interval_only_when_the_settings_say_so(bool resetTimerOnRewarded, bool interstitialShows)
    {
        using var world = new AdsWorld();
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.interstitialInterval = 20;
        settings.resetTimerOnRewarded = resetTimerOnRewarded;
        world.StartManager(settings);
        world.RunUntil(15);

        AdsManager.ShowRewarded(() => { });
        world.WatchAndClose();
        world.RunUntil(21);

        Assert.Equal(interstitialShows, AdsManager.ShowInterstitial());
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_and_8_seconds_and_a_success_starts_again_at_2()
    {
        using var world = new AdsWorld();
        world.Network.LoadSeconds = 0;
        var mediation = new FaultyMediation(world.Network);
        // Has to be in place before the manager starts, so that the first load is already timed by
        // the wrapper.
        OutsideServices.AdMediation = mediation;
        DesktopAdNetwork.Faults.Set(AdFaultKind.LoadFail, AdFormatKind.Interstitial, times: 3);
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.interstitialInterval = 5;

        world.StartManager(settings, AdType.Interstitial);
        world.RunUntil(16);
        // Three gaps mean four loads, at about 0, 2, 6 and 14 seconds; the fourth succeeds, before
        // the clock reaches 16.
        Assert.Equal([2, 4, 8], Gaps(mediation.Times("LoadInterstitial")), new NearlyEqual());
        Assert.True(AdsManager.InterstitialAd!.IsReady());

        DesktopAdNetwork.Faults.Set(AdFaultKind.LoadFail, AdFormatKind.Interstitial, times: 1);
        Assert.True(AdsManager.ShowInterstitial());
        world.WatchAndClose();
        // Long enough for a 2 second retry but not for a 16 second one, so a sixth load proves
        // that the success cleared the failure count.
        world.RunFor(3);

        var loads = mediation.Times("LoadInterstitial");
        Assert.Equal(6, loads.Length);
        Assert.Equal(2, loads[5] - loads[4], new NearlyEqual());
    }

    /// <summary>
    /// The wait is 2 to the power of failures + 1, capped at 1024: 5 gives 64 and 9 reaches the
    /// cap. The values 31 and int.MaxValue are there because a plain int shift or an added 1 would
    /// wrap round and give a wrong wait.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(5, 64)]
    [InlineData(9, 1024)]
    [InlineData(10, 1024)]
    [InlineData(21, 1024)]
    [InlineData(31, 1024)]
    [InlineData(int.MaxValue, 1024)]
    public void The_retry_wait_doubles_exactly_up_to_its_cap_and_never_overflows(int earlierFailures, int seconds)
    {
        Assert.Equal(seconds, FullscreenAdType.RetryDelaySeconds(earlierFailures));
    }

    [Fact]
    public void An_error_inside_a_retry_wait_is_logged_as_an_asynchronous_failure()
    {
        using var world = new AdsWorld();
        var mediation = new FaultyMediation(world.Network);
        OutsideServices.AdMediation = mediation;
        DesktopAdNetwork.Faults.Set(AdFaultKind.NoFill, AdFormatKind.Rewarded, times: 1);
        world.StartManager(AdsWorld.AllUnits(delay: 0), AdType.Rewarded);
        // Added after the start, so the first load gets through and ends in no fill. Only the
        // retry, due 2 seconds later and inside the 2.5 second run, throws.
        mediation.Failing.Add("LoadRewardedAd");

        world.RunFor(2.5);

        Assert.Equal(1, world.Count(LogLevel.Error, AsyncWork.UnhandledMessage + "LoadRewardedAd is broken"));
    }

    /// <summary>
    /// Pairs each time with the one after it: 0, 2, 6, 14 gives 2, 4, 8. Fewer than two times give
    /// an empty array.
    /// </summary>
    private static double[] Gaps(double[] times) => times.Zip(times.Skip(1), (a, b) => b - a).ToArray();

    /// <summary>Equal within a couple of frames: loads land one frame after they are asked for.</summary>
    private sealed class NearlyEqual : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) < 0.05;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
