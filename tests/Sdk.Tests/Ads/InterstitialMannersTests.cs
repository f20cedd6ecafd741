/*
 * Checks when an interstitial is held back for the player's sake: during a grace period measured
 * in stored play time, and while game panels are open. Tests start an AdsWorld with a 20 second
 * interval, move time on, and then compare what AdsManager returns, what is on screen and which
 * lines were logged. Play time lives in the preferences store, so a test that shares one store
 * between two worlds imitates a restart.
 */
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

/// <summary>The interstitial's manners towards a player: a grace period for new players and patience with the game's panels.</summary>
public class InterstitialMannersTests
{
    private const string GraceLine = "[TIDEWELL] No interstitial in a new player's first ";
    private const string HeldLine = "[TIDEWELL] A game panel is open; the interstitial waits until it closes";
    private const string TooSoonLine = "[TIDEWELL] You are trying to show interstitial ad too frequently.";

    /// <summary>
    /// The 20 second interval applies in every test here, so a request must come at 20 seconds or
    /// later for the grace period or a panel to be what decides.
    /// </summary>
    private static AdSettings Settings(float grace = 0f, bool hold = false, bool resetOnRewarded = false)
    {
        var settings = AdsWorld.AllUnits(delay: 0);
        settings.interstitialInterval = 20;
        settings.interstitialGracePeriod = grace;
        settings.holdInterstitialWhilePanelOpen = hold;
        settings.resetTimerOnRewarded = resetOnRewarded;
        return settings;
    }

    /// <summary>
    /// The store is swapped in before the manager starts, so that play time left by an earlier run
    /// is there to be read.
    /// </summary>
    private static AdsWorld World(InMemoryPreferences preferences)
    {
        var world = new AdsWorld();
        world.Engine.Preferences = preferences;
        return world;
    }

    /// <summary>
    /// Stored and current seconds add up: 150 + 35 = 185 is past 180 and shows, while 150 + 25 =
    /// 175 is not. A stored -40 counts as 0. A grace period of 0, below 0 or NaN means none at all,
    /// which is why the last check is written as !(grace &gt; 0): that is true for NaN, where grace
    /// &lt;= 0 would not be.
    /// </summary>
    [Theory]
    // grace period, seconds earlier runs left in the store (null: none), asked for at, shown
    [InlineData(0f, null, 25, true)]
    [InlineData(180f, null, 25, false)]
    [InlineData(180f, null, 100, false)]
    [InlineData(180f, null, 181, true)]
    [InlineData(180f, 150, 35, true)]
    [InlineData(180f, 150, 25, false)]
    [InlineData(180f, -40, 25, false)]
    [InlineData(-5f, null, 25, true)]
    [InlineData(float.NaN, null, 25, true)]
    public void No_interstitial_shows_in_a_new_players_first_seconds_of_play(float grace, int? stored, double askedAt, bool shows)
    {
        var preferences = new InMemoryPreferences();
        if (stored is { } seconds) preferences.SetInt(PlayTime.PREFERENCES_KEY, seconds);
        using var world = World(preferences);
        world.StartManager(Settings(grace));
        world.RunUntil(askedAt);

        Assert.Equal(shows, AdsManager.ShowInterstitial());

        Assert.Equal(shows ? 0 : 1, world.Count(GraceLine));
        if (!shows)
        {
            // The rows that are refused all have a grace period of 180, so the number can be
            // written out. With 150 stored and 25 seconds played, about 5.0 are left.
            double toGo = 180 - Math.Max(0, stored ?? 0) - world.Now;
            Assert.Equal(1, world.Count($"{GraceLine}180.0 seconds of play: {toGo:0.0} seconds to go"));
        }
        // Without a grace period the SDK keeps nothing of its own in the player's store.
        if (!(grace > 0)) Assert.DoesNotContain(PlayTime.PREFERENCES_KEY, preferences.Keys);
    }

    /// <summary>
    /// The first run leaves about 100 seconds. The second is refused at 70, as 170 is under 180,
    /// and allowed at 81, as 181 is over.
    /// </summary>
    [Fact]
    public void The_play_time_counts_over_restarts_and_is_kept_even_by_a_run_that_never_quits()
    {
        var preferences = new InMemoryPreferences();
        using (var first = World(preferences))
        {
            first.StartManager(Settings(grace: 180));
            first.RunUntil(100);
            first.Host.Quit();
        }
        Assert.InRange(preferences.GetInt(PlayTime.PREFERENCES_KEY), 99, 101);

        // Uses the same preferences object, which is what carries the play time over; the first
        // world is disposed by then.
        using (var second = World(preferences))
        {
            second.StartManager(Settings(grace: 180));
            second.RunUntil(70);
            Assert.False(AdsManager.ShowInterstitial());
            Assert.Equal(1, second.Count(GraceLine));
            // Stopped without a quit (a crash, a killed process): the last ten seconds at most are lost.
            Assert.InRange(preferences.GetInt(PlayTime.PREFERENCES_KEY), 160, 170);
            second.RunUntil(81);
            Assert.True(AdsManager.ShowInterstitial());
        }
    }

    /// <summary>
    /// With no readable store the count starts at 0 and goes on in memory, so the 30 second grace
    /// period still ends: refused at 12 seconds, shown at 31. Writing is tried again after a
    /// failure, hence at least two warnings, while the failed read is logged once.
    /// </summary>
    [Fact]
    public void A_store_that_fails_counts_as_no_play_and_never_reaches_the_game()
    {
        using var world = new AdsWorld();
        world.Engine.Preferences = new BrokenPreferences();
        world.StartManager(Settings(grace: 30));
        world.RunUntil(12);

        Assert.False(AdsManager.ShowInterstitial());
        world.RunUntil(31);
        Assert.True(AdsManager.ShowInterstitial());

        Assert.Equal(1, world.Count(LogLevel.Warning, "[TIDEWELL] The stored play time could not be read; it counts as 0: the disk is gone"));
        Assert.True(world.Count(LogLevel.Warning, "[TIDEWELL] The play time could not be stored: the disk is gone") >= 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_asked_for_over_a_panel_waits_for_the_last_panel_to_close(bool hold)
    {
        using var world = new AdsWorld();
        world.StartManager(Settings(hold: hold));
        world.RunUntil(20);
        AdsManager.PanelOpened("NewTurretPanel");
        AdsManager.PanelOpened("MergerRvPanel");
        // Opened a second time without a close between. One close has to be enough for it further
        // down, so open panels are tracked by name and not counted.
        AdsManager.PanelOpened("NewTurretPanel");

        Assert.Equal(!hold, AdsManager.ShowInterstitial());

        Assert.Equal(hold ? 1 : 0, world.Count(HeldLine));
        if (!hold)
        {
            // Without the setting, panels change nothing.
            Assert.NotNull(world.Network.CurrentOverlay);
            return;
        }
        Assert.Null(world.Network.CurrentOverlay);
        AdsManager.PanelClosed("NewTurretPanel");
        // A frame passes with one panel still open, to show that the held advert is not merely
        // late.
        world.Host.Step();
        Assert.Null(world.Network.CurrentOverlay);
        AdsManager.PanelClosed("MergerRvPanel");
        // No step comes between the close and this check: the advert must go up inside the
        // PanelClosed call itself.
        Assert.NotNull(world.Network.CurrentOverlay);
        Assert.Equal(1, world.Count("[TIDEWELL] Show Interstitial"));

        // Shown once: a panel that closes again, or opens and closes afterwards, brings no second one.
        world.WatchAndClose();
        // Outlasts the 20 second interval, so if nothing shows below it is because no request is
        // left, not because it is too soon.
        world.RunFor(25);
        AdsManager.PanelClosed("MergerRvPanel");
        AdsManager.PanelOpened("SettingPanel");
        AdsManager.PanelClosed("SettingPanel");
        Assert.Null(world.Network.CurrentOverlay);
        Assert.Equal(1, world.Count("[TIDEWELL] Show Interstitial"));
    }

    /// <summary>
    /// Of two reasons to refuse, the interval comes first: a request at 10 seconds is dropped and
    /// leaves nothing waiting. One made at 21 seconds is held, until a rewarded advert cancels it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_interstitial_is_still_under_the_interval_and_never_follows_a_rewarded_advert(bool resetOnRewarded)
    {
        using var world = new AdsWorld();
        world.StartManager(Settings(hold: true, resetOnRewarded: resetOnRewarded));

        // Asked for too soon over a panel: refused for the interval, so nothing waits for the panel.
        world.RunUntil(10);
        AdsManager.PanelOpened("BossResultPanel");
        Assert.False(AdsManager.ShowInterstitial());
        world.RunUntil(21);
        AdsManager.PanelClosed("BossResultPanel");
        Assert.Null(world.Network.CurrentOverlay);
        Assert.Equal(0, world.Count(HeldLine));

        // Held, then a rewarded advert watched from the panel, whose reward closes the panel: nothing follows the advert.
        AdsManager.PanelOpened("MergerRvPanel");
        Assert.False(AdsManager.ShowInterstitial());
        Assert.Equal(1, world.Count(HeldLine));
        // The line about the dropped request is expected straight after the show, before the
        // reward runs. The reward then closes the panel, which would otherwise release the held
        // interstitial right behind the advert.
        Assert.True(AdsManager.ShowRewarded(() => AdsManager.PanelClosed("MergerRvPanel")));
        Assert.Equal(1, world.Count("[TIDEWELL] A rewarded ad is shown; the interstitial that waited for a panel is dropped"));
        world.WatchAndClose();

        Assert.Null(world.Network.CurrentOverlay);
        Assert.Equal(0, world.Count("[TIDEWELL] Show Interstitial"));
        // Asked for again at once, it is too soon only when the settings restart the interval on a rewarded close.
        Assert.Equal(!resetOnRewarded, AdsManager.ShowInterstitial());
    }

    /// <summary>
    /// Had a nameless call counted as an open panel, the interstitial at the end would be held,
    /// since holding is switched on.
    /// </summary>
    [Fact]
    public void Panel_calls_without_a_name_are_one_line_each_and_change_nothing()
    {
        using var world = new AdsWorld();
        world.StartManager(Settings(hold: true));
        world.RunUntil(20);

        AdsManager.PanelOpened(null);
        AdsManager.PanelOpened("");
        AdsManager.PanelClosed(null);

        Assert.Equal(2, world.Count("[TIDEWELL] PanelOpened is called without a panel name; ignored"));
        Assert.Equal(1, world.Count("[TIDEWELL] PanelClosed is called without a panel name; ignored"));
        Assert.True(AdsManager.ShowInterstitial());
    }

    /// <summary>A preferences store whose disk has gone away.</summary>
    private sealed class BrokenPreferences : IPreferences
    {
        public IReadOnlyList<string> Keys => [];

        /// <summary>
        /// Throws even though HasKey answers false. The expected read warning therefore depends on
        /// the play time being read without asking HasKey first.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => throw new IOException("the disk is gone");

        public void SetInt(string key, int value) => throw new IOException("the disk is gone");

        public bool HasKey(string key) => false;

        public void DeleteKey(string key)
        {
        }

        public void Flush()
        {
        }
    }
}
