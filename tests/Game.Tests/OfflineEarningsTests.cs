using TurretMerge.Composition;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;
using TurretMerge.TestSupport;

namespace TurretMerge.Game.Tests;

/// <summary>
/// Offline earnings on the balance that has them: the rate and the time saved at the quit, the credit for the
/// time away on the welcome-back card at the next start (the engine's wall clock decides how long that was),
/// the cap, a clock set back, the card's two buttons, and a run that replays exactly.
/// </summary>
public class OfflineEarningsTests
{
    private static readonly DateTimeOffset FirstStart = new(2027, 1, 3, 9, 0, 0, TimeSpan.FromHours(1));

    private static Balance Offline { get; } = Balance.Load(Path.Combine(GameOptions.ShippedResources, Balance.OfflineFileName));

    [Theory]
    // rate a second, seconds away, credit: 10 % of the rate for the time away, at most two hours of it
    [InlineData(5L, 0.0, 0L)]
    [InlineData(5L, 0.001, 0L)]
    [InlineData(5L, 1.0, 0L)]          // 0.5 rounds down
    [InlineData(5L, 3600.0, 1800L)]
    [InlineData(5L, 7200.0, 3600L)]
    [InlineData(5L, 3 * 3600.0, 3600L)]
    [InlineData(5L, 400 * 86400.0, 3600L)]
    [InlineData(5L, -3600.0, 0L)]      // a clock set back
    [InlineData(0L, 3600.0, 0L)]
    [InlineData(123_456_789L, 3600.0, 44_444_444_040L)]
    [InlineData(long.MaxValue, 7200.0, long.MaxValue)]
    public void Coming_back_pays_a_tenth_of_the_idle_rate_for_the_time_away_up_to_two_hours(long rate, double awaySeconds, long credit)
    {
        var rule = new OfflineEarnings(Offline);
        long quit = FirstStart.ToUnixTimeMilliseconds();
        Assert.Equal(credit, rule.Credit(rate, quit, quit + (long)(awaySeconds * 1000)));
        // The shipped balance has them off: nothing, whatever the time away.
        Assert.Equal(0, new OfflineEarnings(Balance.BuiltIn).Credit(rate, quit, quit + (long)(awaySeconds * 1000)));
    }

    [Theory]
    // turrets bought, income upgrades, rate a second: five volleys a second of what the board earns a volley
    [InlineData(0, 0, 0L)]
    [InlineData(1, 0, 5L)]
    [InlineData(3, 0, 15L)]
    [InlineData(3, 5, 20L)]    // x1.5: $4 a volley, truncated as the money per tap is
    public void The_idle_rate_is_what_the_automatic_fire_earns_a_second_with_the_board_as_it_is(int bought, int upgrades, long rate)
    {
        using var world = new GameWorld(balance: Offline);
        world.GiveMoney(1_000_000);
        world.Buy(bought);
        for (int i = 0; i < upgrades; i++) world.Game.BuyIncome();
        Assert.Equal(rate, world.Game.IdleRatePerSecond());
    }

    /// <summary>A first run on the offline balance with one turret ($5 a second), quit after 10 s; its save and its quit time.</summary>
    private static (InMemorySaveStore Save, InMemoryPreferences Preferences, DateTimeOffset QuitAt) PlayAndQuit(Balance? balance = null)
    {
        using var world = new GameWorld(options: new EngineOptions { WallClock = () => FirstStart }, balance: balance ?? Offline);
        world.GiveMoney(5);
        world.Buy(1);
        world.Host.RunFor(10);
        world.Host.Quit();
        return (world.Save, world.Preferences, world.Engine.Time.SteppedWallClock);
    }

    private static GameWorld ComeBack(InMemorySaveStore save, InMemoryPreferences preferences, DateTimeOffset at, bool adverts = false, string? adFaults = null) =>
        new(save, preferences, options: new EngineOptions { WallClock = () => at }, balance: Offline, adverts: adverts, adFaults: adFaults);

    [Fact]
    public void The_quit_saves_the_idle_rate_and_the_time_from_the_engines_start_clock_and_the_real_time_since()
    {
        var (save, _, quitAt) = PlayAndQuit();
        Assert.Equal(5L, save.Load(SaveKeys.IdleRate, -1L));
        Assert.Equal(quitAt.ToUnixTimeMilliseconds(), save.Load(SaveKeys.QuitTime, -1L));
        // Ten seconds and the frame or two the world steps to start.
        Assert.InRange(save.Load(SaveKeys.QuitTime, -1L), FirstStart.AddSeconds(10).ToUnixTimeMilliseconds(), FirstStart.AddSeconds(10.1).ToUnixTimeMilliseconds());
    }

    [Theory]
    // seconds away, credit, what the card says of the time away (none: no card)
    [InlineData(0.0, 0L, null)]
    [InlineData(3600.0, 1800L, "You were away 1 h 0 min")]
    [InlineData(3 * 3600.0 + 600, 3600L, "You were away 3 h 10 min; the first 2 h 0 min count")]
    [InlineData(-3600.0, 0L, null)]
    public void The_next_start_shows_the_credit_for_the_time_away_on_the_welcome_back_card(double awaySeconds, long credit, string? away)
    {
        var (save, preferences, quitAt) = PlayAndQuit();
        using var world = ComeBack(save, preferences, quitAt.AddSeconds(awaySeconds));
        var game = world.Game;
        long before = game.Money;

        Assert.Equal(credit, game.WelcomeBackCredit);
        Assert.Equal(away is not null, game.WelcomeBackPanel!.ActiveSelf);
        if (away is null)
        {
            // Nothing to collect: the money save writes this run's time, so the next start counts from now.
            world.Host.Step();
            Assert.InRange(save.Load(SaveKeys.QuitTime, -1L), world.Engine.Time.StartWallClock.ToUnixTimeMilliseconds(), world.Engine.Time.SteppedWallClock.ToUnixTimeMilliseconds());
            return;
        }
        Assert.Equal("$" + credit.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.WelcomeBackAmountText!.Content);
        Assert.Equal("$" + (2 * credit).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), game.WelcomeBackDoubleText!.Content);
        Assert.Equal(away, game.WelcomeBackAwayText!.Content);
        Assert.True(game.CloseTouch.ActiveSelf);
        Assert.Equal(1, world.Host.Log.Count(Platform.Logging.LogLevel.Info, $"Welcome back after {GameManager.Duration(awaySeconds)}: ${credit.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)}"));

        TapCollect(world);

        Assert.Equal(before + credit, game.Money);
        Assert.False(game.WelcomeBackPanel.ActiveSelf);
        Assert.False(game.CloseTouch.ActiveSelf);
        Assert.Equal(game.Money, save.Load(SaveKeys.Money, -1L));
        long now = world.Engine.Time.SteppedWallClock.ToUnixTimeMilliseconds();
        Assert.InRange(save.Load(SaveKeys.QuitTime, -1L), now - 100, now);
    }

    /// <summary>The card's "Collect" button, found by its label as the player reads it, and tapped.</summary>
    private static void TapCollect(GameWorld world)
    {
        var panel = world.Game.WelcomeBackPanel!;
        var label = ScreenParts.Shown(MainScreen.Canvas(world)).Single(d => d.Label?.Content == "Collect" && d.Within(panel));
        world.Host.TapOn(label.Owner.Transform.Parent!.Owner);
        world.Host.Step();
    }

    [Fact]
    public void The_double_costs_one_rewarded_advert_and_pays_once_even_when_the_advert_grants_twice()
    {
        var (save, preferences, quitAt) = PlayAndQuit();
        using var world = ComeBack(save, preferences, quitAt.AddHours(1), adverts: true, adFaults: "reward:twice");
        var game = world.Game;
        long before = game.Money;
        Assert.Equal(1800, game.WelcomeBackCredit);

        world.Host.TapOn(game.WelcomeBackDoubleButton!);
        Assert.NotNull(world.Network!.CurrentOverlay);
        world.FinishAdvert(watch: true);

        Assert.Equal(before + 3600, game.Money);
        Assert.False(game.WelcomeBackPanel!.ActiveSelf);
        // Collect on the card now closed pays nothing more, and neither does the next quit.
        game.WelcomeBackCollectBtn();
        world.Host.Quit();
        Assert.Equal(before + 3600, save.Load(SaveKeys.Money, -1L));
    }

    [Fact]
    public void A_card_left_open_loses_nothing_the_quit_pays_it_and_a_kill_pays_it_at_the_next_start()
    {
        var (save, preferences, quitAt) = PlayAndQuit();
        long lastQuit = save.Load(SaveKeys.QuitTime, -1L);
        using (var killed = ComeBack(save, preferences, quitAt.AddHours(1)))
        {
            // The money saves of a run with the card open keep the last quit's time: the credit is not the player's yet.
            killed.Host.RunFor(25);
            Assert.Equal(lastQuit, save.Load(SaveKeys.QuitTime, -1L));
        }
        // Killed without a quit: the next start, later again, counts from the same quit.
        using var world = ComeBack(save, preferences, quitAt.AddHours(1.5));
        Assert.Equal(2700, world.Game.WelcomeBackCredit);
        long before = world.Game.Money;
        world.Host.Quit();
        Assert.Equal(before + 2700, save.Load(SaveKeys.Money, -1L));
        Assert.True(save.Load(SaveKeys.QuitTime, -1L) > lastQuit);
    }

    [Fact]
    public void The_shipped_balance_writes_no_offline_keys_credits_nothing_and_clears_keys_left_by_the_other()
    {
        var (shippedSave, _, _) = PlayAndQuit(Balance.BuiltIn);
        Assert.False(shippedSave.HasKey(SaveKeys.IdleRate));
        Assert.False(shippedSave.HasKey(SaveKeys.QuitTime));

        var (save, preferences, quitAt) = PlayAndQuit();
        using (var shipped = new GameWorld(save, preferences, options: new EngineOptions { WallClock = () => quitAt.AddHours(1) }))
        {
            Assert.Equal(0, shipped.Game.WelcomeBackCredit);
            Assert.False(shipped.Game.WelcomeBackPanel!.ActiveSelf);
            Assert.False(save.HasKey(SaveKeys.QuitTime));
        }
        // Back on the offline balance later: no keys, no credit for the time played on the shipped one.
        using var again = ComeBack(save, preferences, quitAt.AddHours(2));
        Assert.Equal(0, again.Game.WelcomeBackCredit);
    }

    [Fact]
    public void A_save_without_the_keys_credits_nothing()
    {
        var save = new InMemorySaveStore();
        save.Save(SaveKeys.Clear0, true);
        save.Save(SaveKeys.Money, 40L);
        save.Save(SaveKeys.IdleRate, 5L);
        using var world = ComeBack(save, new InMemoryPreferences(), FirstStart);
        Assert.Equal(0, world.Game.WelcomeBackCredit);
        Assert.False(world.Game.WelcomeBackPanel!.ActiveSelf);
        Assert.Equal(40, world.Game.Money);
    }

    [Fact]
    public void A_recorded_run_with_the_card_replays_to_the_same_save_from_its_clock_line()
    {
        var (save, preferences, quitAt) = PlayAndQuit();
        RunRecorder? recorder = null;
        var machine = quitAt.AddMinutes(90);
        RunRecording recording;
        using (var world = new GameWorld(save, preferences, autoShot: true, options: new EngineOptions { Seed = 77, WallClock = () => machine },
                                         balance: Offline, beforeScene: e => recorder = new RunRecorder(e, keepsWallClock: true)))
        {
            // The machine's clock runs on (and jumps) while the run plays: only the start's reading counts.
            machine = machine.AddHours(3);
            world.Host.RunFor(2);
            TapCollect(world);
            world.Host.RunFor(12);
            world.Host.Quit();
            recording = RunRecording.Read(recorder!.Finish().Write(TestProduct.Game), TestProduct.Game);
        }
        Assert.Equal(quitAt.AddMinutes(90), recording.StartWallClock);
        Assert.Contains(recording.ResultSave, l => l.StartsWith("l \"quittime\" ", StringComparison.Ordinal));

        var replaySave = new InMemorySaveStore();
        using var replayed = new GameWorld(replaySave, new InMemoryPreferences(), autoShot: true,
                                           options: RunReplay.OptionsFor(recording) with { StartWallClock = recording.StartWallClock },
                                           balance: Offline, beforeScene: e => RunReplay.Prepare(recording, e));
        var replay = new RunReplay(recording, replayed.Engine);
        while (replay.StepNext()) { }
        replayed.Host.Quit();
        Assert.Empty(RunReplay.Differences(recording, replayed.Engine));
    }
}
