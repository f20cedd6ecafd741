/*
 * Checks that a rewarded advert pays once when watched and not at all when closed early, however
 * its reports arrive. Faults on the desktop network set when the reward is reported, whether it
 * comes twice and whether callbacks come from a worker thread. Each test starts only the rewarded
 * kind, passes ShowRewarded a callback that records grants or throws, and closes the advert
 * through the world.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Sdk.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

public class RewardedGrantTests
{
    /// <summary>
    /// Builds every combination, eight rows for each timing. The timings are read from the enum, so
    /// a new one is covered without a change here.
    /// </summary>
    public static TheoryData<RewardTiming, bool, bool, bool> Orderings()
    {
        var data = new TheoryData<RewardTiming, bool, bool, bool>();
        foreach (var timing in Enum.GetValues<RewardTiming>())
            foreach (bool twice in new[] { false, true })
                foreach (bool worker in new[] { false, true })
                    foreach (bool watched in new[] { true, false })
                        data.Add(timing, twice, worker, watched);
        return data;
    }

    [Theory]
    [MemberData(nameof(Orderings))]
    public void A_watched_ad_grants_once_and_an_ad_closed_early_grants_nothing_in_every_ordering(RewardTiming timing, bool twice, bool worker, bool watched)
    {
        using var world = new AdsWorld();
        var faults = DesktopAdNetwork.Faults;
        faults.RewardTiming = timing;
        faults.DuplicateReward = twice;
        faults.WorkerThreadCallbacks = worker;
        world.StartManager(AdsWorld.AllUnits(delay: 0), AdType.Rewarded);
        int mainThread = Environment.CurrentManagedThreadId;
        var grants = new List<int>();

        // Records the thread and not just the fact: a grant reported from a worker must still run
        // on the thread that runs the test.
        Assert.True(AdsManager.ShowRewarded(() => grants.Add(Environment.CurrentManagedThreadId)));
        Assert.True(world.Engine.Audio.Paused);
        world.WatchAndClose(watched);
        // Leaves time for a reward that comes after the close, for a second report and for the
        // next advert to load.
        world.RunFor(1);

        Assert.Equal(watched ? [mainThread] : [], grants);
        Assert.False(world.Engine.Audio.Paused);
        // The next show is ready again.
        Assert.True(AdsManager.IsRewardedReady());
        if (!watched) return;
        // A stray report after the grant finds nothing left to grant.
        world.Network.RewardedEvents.RaiseRewardReceived("RV-1", world.Network.Reward, new AdInfo("RV-1", "REWARDED", "Desktop", "", 0));
        Assert.Single(grants);
    }

    /// <summary>
    /// The inner request is refused, so its callback must not be kept. If it were, the duplicate
    /// report would find it and pay "unwatched" for an advert nobody saw.
    /// </summary>
    [Theory]
    [InlineData(RewardTiming.WhenWatched)]
    [InlineData(RewardTiming.BeforeHidden)]
    [InlineData(RewardTiming.AfterHidden)]
    public void A_second_report_does_not_pay_a_bonus_asked_for_from_inside_the_reward(RewardTiming timing)
    {
        using var world = new AdsWorld();
        DesktopAdNetwork.Faults.RewardTiming = timing;
        DesktopAdNetwork.Faults.DuplicateReward = true;
        world.StartManager(AdsWorld.AllUnits(delay: 0), AdType.Rewarded);
        var grants = new List<string>();

        // The next request finds no ad ready (the first is still up or reloading) and shows nothing.
        AdsManager.ShowRewarded(() =>
        {
            grants.Add("first");
            Assert.False(AdsManager.ShowRewarded(() => grants.Add("unwatched")));
        });
        world.WatchAndClose();
        world.RunFor(1);

        Assert.Equal(["first"], grants);
    }

    [Fact]
    public void A_new_show_replaces_a_callback_that_was_never_granted()
    {
        using var world = new AdsWorld();
        world.StartManager(AdsWorld.AllUnits(delay: 0), AdType.Rewarded);
        var grants = new List<string>();

        AdsManager.ShowRewarded(() => grants.Add("first"));
        world.WatchAndClose(toTheEnd: false);
        // The next advert has to load first; a show that is refused would not replace the
        // callback.
        world.RunFor(1);
        AdsManager.ShowRewarded(() => grants.Add("second"));
        world.WatchAndClose();

        Assert.Equal(["second"], grants);
    }

    /// <summary>
    /// The exception has to stop at the log. Were it to escape, the close and the next load could
    /// be cut short and no advert would be ready afterwards.
    /// </summary>
    [Fact]
    public void A_failing_reward_callback_is_logged_and_the_ad_goes_on()
    {
        using var world = new AdsWorld();
        world.StartManager(AdsWorld.AllUnits(delay: 0), AdType.Rewarded);

        AdsManager.ShowRewarded(() => throw new InvalidOperationException("bonus broke"));
        world.WatchAndClose();
        world.RunFor(1);

        Assert.Equal(1, world.Count("[TIDEWELL] The reward callback failed: bonus broke"));
        Assert.True(AdsManager.IsRewardedReady());
    }
}
