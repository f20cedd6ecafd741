/*
 * Plays adverts, merges, the guide and fevers in a running GameWorld and checks what the player
 * sees and what the save holds. A typical test calls a game method, lets the host's clock run,
 * settles the advert with FinishAdvert and then reads panels, tiles or money. Two helpers serve
 * the fever tests: EmptyBar starts a fever by way of the bar, and PaysDouble finds out whether one
 * is paying by earning money. Each test builds its own world, so no state passes between them, but
 * inside a test the order counts, because each wait starts where the last one ended.
 */
using TurretMerge.Platform;
using TurretMerge.Game.Core;
using Lock = TurretMerge.Game.Core.Lock;

namespace TurretMerge.Game.Tests;

public class AdvertBonusTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advert_lock_opens_only_when_the_advert_is_watched(bool watched)
    {
        using var world = new GameWorld(adverts: true);
        var adLock = world.Game.LockTileList.Select(o => o.GetComponent<Lock>()!).First(l => l.state == Lock.State.Ad);
        var at = world.ScreenOf(adLock.Transform.Position);
        world.Host.Tap(at.X, at.Y);
        world.FinishAdvert(watched);
        Assert.Equal(!watched, adLock.Owner.ActiveSelf);
        // Load falls back to true, so a missing entry reads as still locked: the watched case
        // passes just when false was really written under the lock's key.
        Assert.Equal(!watched, world.Save.Load(adLock.SaveKey, true));
        Assert.Equal(!watched, adLock.LockTileList.All(t => t.isLock));
    }

    [Fact]
    public void The_free_turret_is_a_level_two_turret_after_a_watched_advert_and_asks_nothing_on_a_full_board()
    {
        using var world = new GameWorld(adverts: true);
        world.Game.GetFreeTurretBtn();
        world.FinishAdvert(watch: true);
        Assert.Equal([0], world.OccupiedTiles());
        Assert.Equal("Gun2", world.Tile(0).turret!.Name);
        // A turret that was given does not count as a level reached: the Gun2 flag stays unset, so
        // the new-turret panel stays closed.
        Assert.False(world.Save.Load("Gun2", false));
        Assert.False(world.Game.UI.NewTurretPanel.ActiveSelf);

        world.GiveMoney(100_000);
        // With the free turret already on tile 0, seven purchases make eight turrets and fill the
        // open tiles, so the next press must not start an advert.
        world.Buy(7);
        world.Game.GetFreeTurretBtn();
        Assert.Null(world.Network!.CurrentOverlay);
    }

    [Fact]
    public void The_merge_offer_shows_only_for_a_level_reached_before_and_grants_a_turret_of_the_consumed_level()
    {
        using var world = new GameWorld(adverts: true);
        var game = world.Game;
        // Two fours merge into a five. With Gun5 already marked as reached, the merge can lead to
        // the offer instead of the new-turret panel.
        world.Save.Save("Gun5", true);
        // The draw is one in seven: merge fours into fives until the offer comes up.
        bool offered = false;
        for (int i = 0; i < 60 && !offered; i++)
        {
            game.AddTurret(4, world.Tile(0), true);
            game.AddTurret(4, world.Tile(1), true);
            game.ButtonList.Add(world.Tile(0).Button);
            game.ButtonList.Add(world.Tile(1).Button);
            game.ChangePos(world.Tile(0), world.Tile(1).Transform.Position, "Gun4", world.Tile(0).turret!);
            offered = game.UI.MergerRvPanel.ActiveSelf;
            world.ClearTile(1);
        }
        // At one in seven, sixty independent draws would all miss about once in ten thousand
        // tries, so reaching this with no offer points to the game and not to bad luck.
        Assert.True(offered, "no merge offer in 60 merges");
        Assert.Equal("30", game.UI.MergeRvGunDmgText.Content);
        Assert.Equal("Turrets/Gun4", game.UI.MergeRvGunImg.Picture);

        game.RV_MergeFreeGunBtn();
        world.Host.RunFor(0.1);
        world.FinishAdvert(watch: true);
        Assert.False(game.UI.MergerRvPanel.ActiveSelf);
        Assert.Equal("Gun4", world.Tile(0).turret!.Name);
    }

    [Fact]
    public void The_first_merge_into_a_level_shows_its_panel_once_and_reports_the_stage()
    {
        using var world = new GameWorld();
        var game = world.Game;
        for (int round = 0; round < 2; round++)
        {
            game.AddTurret(0, world.Tile(0), true);
            game.AddTurret(0, world.Tile(1), true);
            game.ChangePos(world.Tile(0), world.Tile(1).Transform.Position, "Gun0", world.Tile(0).turret!);
            Assert.Equal(round == 0, game.UI.NewTurretPanel.ActiveSelf);
            Assert.False(game.UI.MergerRvPanel.ActiveSelf);
            // Closed by hand after each round, so that the closed panel expected in round two
            // shows that the second merge did not open it, Gun1 being reached by then.
            game.UI.InActiveNewTurretPanel();
            world.ClearTile(1);
        }
        Assert.True(world.Save.Load("Gun1", false));
        Assert.Equal("Turrets/Gun1", game.UI.GetGunImg.Picture);
    }

    [Fact]
    public void The_guide_shows_hint_zero_at_first_then_hint_one_at_the_second_purchase_and_a_merge_hides_it()
    {
        using var world = new GameWorld(firstRun: true);
        var guide = world.Game.UI.GuideList;
        Assert.True(guide[0].ActiveSelf);
        world.GiveMoney(100);
        world.Buy(1);
        Assert.False(guide[0].ActiveSelf);
        Assert.False(guide[1].ActiveSelf);
        world.Buy(1);
        Assert.True(guide[1].ActiveSelf);
        // The second purchase stands on tile 6, so dropping tile 0's turret there is a merge and
        // not a mere move.
        world.Game.ChangePos(world.Tile(0), world.Tile(6).Transform.Position, "Gun0", world.Tile(0).turret!);
        Assert.False(guide[1].ActiveSelf);
        world.Buy(2);
        Assert.Equal(5, world.Preferences.GetInt("Guide1"));
        Assert.False(guide[0].ActiveSelf || guide[1].ActiveSelf);
    }

    [Theory]
    [InlineData(true)]    // the bar empties while the fever's advert plays: the paid fever is granted into a running one
    [InlineData(false)]   // the paid fever runs first and the bar empties during it
    public void A_paid_fever_pays_double_for_ten_seconds_from_its_grant_whichever_fever_came_first(bool barFirst)
    {
        using var world = new GameWorld(adverts: true);
        world.Network!.RewardedSeconds = 4.5;
        var game = world.Game;
        game.FeverRVBtn();
        world.Host.Step();
        if (barFirst) EmptyBar(game);
        var overlay = world.Network.CurrentOverlay!;
        Assert.True(world.StepUntil(() => overlay.Watched, 6));
        world.Host.RunFor(2);
        // Granted while the advert is still on the screen: the ten seconds start when the player is back.
        Assert.True(game.IsFever);
        Assert.False(PaysDouble(game), "the paid fever ran behind its own advert");
        world.FinishAdvert(watch: true);
        double grant = world.Engine.Time.RealSeconds;

        world.Host.RunFor(5.1);
        // A bar emptied 5.1 seconds into the paid fever must not move its end: 4.9 seconds are
        // left, which the countdown rounds up to 5s.
        if (!barFirst) EmptyBar(game);
        Assert.Equal("5s", game.FeverTimeText.Content);
        // Waits up to 9.9 seconds after the grant, measured from the grant itself, so that
        // overshoot in the earlier waits does not add up.
        world.Host.RunFor(grant + 9.9 - world.Engine.Time.RealSeconds);
        Assert.True(PaysDouble(game), "the paid fever was cut short");
        Assert.True(game.Fever.ActiveSelf);
        Assert.Equal("1s", game.FeverTimeText.Content);
        world.Host.RunFor(0.2);
        Assert.False(game.IsFever);
        Assert.False(PaysDouble(game));
        Assert.True(game.RV_FeverBtn.GetComponent<Button>()!.Interactable);

        // The next fever is the only one running: nothing left over from the two before switches it off.
        EmptyBar(game);
        // If a timer of the earlier fevers were still running, it would end inside these 9.9
        // seconds and stop the new fever early.
        world.Host.RunFor(9.9);
        Assert.True(PaysDouble(game), "a fever left over switched off the next one");
        world.Host.RunFor(0.2);
        Assert.False(game.IsFever);
    }

    [Fact]
    public void Fevers_started_one_after_another_run_as_one_from_the_last_start()
    {
        // The starts fall at 0, 3.5 and 5.75 seconds, so the fever has to end at 15.75. Ends left
        // over from the first two would come at 10 and 13.5, both inside the 9.9-second wait that
        // follows the last start.
        using var world = new GameWorld();
        var game = world.Game;
        game.StartFever();
        world.Host.RunFor(3.5);
        game.StartFever();
        world.Host.RunFor(2.25);
        game.StartFever();
        Assert.Equal("10s", game.FeverTimeText.Content);
        world.Host.RunFor(9.9);
        Assert.True(PaysDouble(game));
        world.Host.RunFor(0.2);
        Assert.False(game.IsFever);
        Assert.False(game.Fever.ActiveSelf);
        Assert.Equal(1f, game.FeverMul);
    }

    private static void EmptyBar(GameManager game)
    {
        // SetHP is what notices the bar at 0 and starts the fever; setting the fill alone would
        // not.
        game._hp.FillAmount = 0;
        game.SetHP();
    }

    /// <summary>Whether a hit of damage 5 pays 10 now (income x1).</summary>
    private static bool PaysDouble(GameManager game)
    {
        // Measured by really earning, so each call leaves 5 or 10 more in game.Money; the
        // difference is compared because the total grows from call to call.
        long before = game.Money;
        game.GetMoney(5);
        return game.Money - before == 10;
    }
}
