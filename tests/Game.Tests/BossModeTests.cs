/*
 * Takes the boss fight from the advert that starts it to the result card that pays it out.
 * FightingWorld presses the offer and finishes the advert, and the reward starts the fight. From
 * then on hits and GetMoney fill a separate purse, BossMoney, while Money stands still. Running
 * the host for 32 seconds outlasts the fight and opens the card, whose buttons pay the purse times
 * the boss number, or double that after a watched advert. Other tests cover what a fight must
 * leave alone or hold back: the target bar, the fever, income upgrades and a restart.
 */
using TurretMerge.Game.Core;
using TurretMerge.Platform;

namespace TurretMerge.Game.Tests;

public class BossModeTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The assertion here makes a fight
    /// that failed to start show up at once, not as a puzzling failure later in the test.
    /// </summary>
    private static GameWorld FightingWorld()
    {
        var world = new GameWorld(adverts: true);
        world.Game.BossMoveRvBtn();
        world.FinishAdvert(watch: true);
        Assert.True(world.Game.isBossMode);
        return world;
    }

    private static bool Interactable(SceneObject button) => button.GetComponent<Button>()!.Interactable;

    [Fact]
    public void An_advert_closed_early_starts_no_fight_and_leaves_the_offer_usable()
    {
        using var world = new GameWorld(adverts: true);
        world.Game.BossMoveRvBtn();
        world.FinishAdvert(watch: false);
        Assert.False(world.Game.isBossMode);
        Assert.True(Interactable(world.Game.UI.BossBtn));
        Assert.True(world.Game.UI.MoneyPanel.ActiveSelf);
        Assert.False(world.Game.SnowParticle!.ActiveSelf);
    }

    [Fact]
    public void A_fight_shows_the_first_boss_and_snow_in_place_of_the_money_and_ends_after_31_seconds_on_the_same_target()
    {
        using var world = FightingWorld();
        var game = world.Game;
        // Target already points at the boss by now, so the ordinary target is fetched by its place
        // under TargetParents.
        var before = game.TargetParents.Transform.GetChild(0).Owner;
        Assert.Same(game.BossTargetList[0], game.Target);
        Assert.False(before.ActiveSelf);
        Assert.True(game.SnowParticle!.ActiveSelf);
        Assert.False(game.UI.MoneyPanel.ActiveSelf);
        Assert.True(game.UI.BossHpPanel.ActiveSelf);
        Assert.False(Interactable(game.UI.BossBtn));
        Assert.Equal("$0", game.UI.BossMoneyText!.Content);

        // The advert took its time; the fight's clock started with the reward.
        world.Host.RunFor(29.5);
        Assert.True(game.isBossMode);
        // The two runs bracket the end of the fight: still on after 29.5 seconds, over by 31.
        world.Host.RunFor(1.5);
        Assert.False(game.isBossMode);
        Assert.Same(before, game.Target);
        Assert.True(before.ActiveSelf);
        Assert.False(game.BossTargetList[0].ActiveSelf);
        Assert.False(game.SnowParticle.ActiveSelf);
        Assert.True(game.UI.BossResultPanel.ActiveSelf);
        // The offer stays locked while the result card is open; closing the card frees it.
        Assert.False(Interactable(game.UI.BossBtn));
        Assert.Equal(["1", "$0", "$0", "$0"], ResultLines(game.UI));
    }

    [Fact]
    public void Hits_in_a_fight_wear_down_the_boss_bar_only_and_start_no_fever()
    {
        using var world = FightingWorld();
        var game = world.Game;
        game.AddTurret(9, world.Tile(0), true);
        game.SaveTurret();
        // The bar is left all but empty, so a single hit that reached it would change the value or
        // set off a fever.
        game._hp.FillAmount = 0.00001f;
        long money = game.Money;
        // Twenty shots 0.1 s apart take about two seconds, well inside the fight, so its end
        // cannot disturb the checks.
        for (int i = 0; i < 20; i++)
        {
            game.TurretShot();
            world.Host.RunFor(0.1);
        }
        Assert.Equal(0.00001f, game._hp.FillAmount);
        Assert.False(game.IsFever);
        Assert.Equal(money, game.Money);
        Assert.True(game.UI.BossHp.FillAmount < 1f);
        Assert.True(game.BossMoney > 0);
    }

    [Fact]
    public void A_fever_the_bar_starts_while_the_result_card_is_open_waits_for_the_card_to_close_then_runs_its_full_length()
    {
        using var world = FightingWorld();
        var game = world.Game;
        world.Host.RunFor(32);
        Assert.True(game.UI.BossResultPanel.ActiveSelf);

        EmptyBar(game);
        world.Host.RunFor(4);
        // Held: nothing shows and nothing pays double under the card, and the bar starts no second fever.
        Assert.False(game.Fever.ActiveSelf);
        Assert.Equal(1f, game.FeverMul);
        Assert.False(game.RV_FeverBtn.GetComponent<Button>()!.Interactable);
        EmptyBar(game);
        world.Host.RunFor(3);
        Assert.False(game.Fever.ActiveSelf);

        game.UI.BossNoThanksBtn();
        world.Host.Step();
        Assert.True(game.Fever.ActiveSelf);
        Assert.Equal(2f, game.FeverMul);
        Assert.Equal("10s", game.FeverTimeText.Content);
        // The held fever spent seven seconds under the card, and none of them may come off its
        // ten: it still pays double after 9.85 s and is over 0.2 s later.
        world.Host.RunFor(9.85);
        Assert.Equal(2f, game.FeverMul);
        world.Host.RunFor(0.2);
        Assert.False(game.IsFever);
        Assert.Equal(1f, game.FeverMul);
        Assert.False(game.Fever.ActiveSelf);
        Assert.True(game.RV_FeverBtn.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// Stands in for the shots that would wear the bar down: SetHP is what makes the game react to
    /// the empty bar.
    /// </summary>
    private static void EmptyBar(GameManager game)
    {
        game._hp.FillAmount = 0;
        game.SetHP();
    }

    [Fact]
    public void Each_fallen_boss_brings_the_next_of_the_five_and_raises_the_payout()
    {
        using var world = FightingWorld();
        var game = world.Game;
        var seen = new List<SceneObject> { game.Target! };
        // The host is not run in this loop, so the fight's clock cannot end it. The count starts
        // at 1, so reaching 6 takes five fallen bosses.
        while (game.UI.bossCount < 6)
        {
            game.UI.SetBossHp();
            // Comparing with the last entry only lets the first boss be added again when the order
            // wraps round, giving six entries for five bosses.
            if (game.Target != seen[^1]) seen.Add(game.Target!);
        }
        Assert.Equal(6, seen.Count);
        Assert.Equal(game.BossTargetList, seen.Take(5));
        Assert.Same(game.BossTargetList[0], seen[5]);
        Assert.Single(game.BossTargetList, b => b.ActiveSelf);
    }

    [Theory]
    [InlineData("plain", 3)]
    [InlineData("double watched", 6)]
    [InlineData("double closed early, then plain", 3)]
    public void The_result_pays_the_purse_times_the_boss_number_or_twice_that_for_an_advert(string how, long times)
    {
        using var world = FightingWorld();
        var game = world.Game;
        const long purse = 1_234_567;
        // During a fight GetMoney pays into the purse, which the boss label shows.
        game.GetMoney(purse);
        Assert.Equal("$1,234,567", game.UI.BossMoneyText!.Content);
        while (game.UI.bossCount < 3) game.UI.SetBossHp();
        world.Host.RunFor(32);
        Assert.Equal(["3", "$1,234,567", "$3,703,701", "$7,407,402"], ResultLines(game.UI));
        // Read after the fight and before any button, so the difference checked below is the
        // payout alone.
        long money = game.Money;

        if (how.StartsWith("double"))
        {
            game.UI.BossRVBtn();
            world.Host.RunFor(0.1);
            world.FinishAdvert(watch: how == "double watched");
            Assert.Equal(how != "double watched", game.UI.BossResultPanel.ActiveSelf);
        }
        // An advert closed early leaves the card open, so that case goes on to the plain button
        // and gets 3 times the purse. After a watched advert the card is already gone and this is
        // skipped.
        if (game.UI.BossResultPanel.ActiveSelf) game.UI.BossNoThanksBtn();

        Assert.Equal(money + times * purse, game.Money);
        Assert.False(game.UI.BossResultPanel.ActiveSelf);
        Assert.True(game.UI.MoneyPanel.ActiveSelf);
        Assert.True(Interactable(game.UI.BossBtn));
        // The panel is gone: no button pays a second time.
        game.UI.BossNoThanksBtn();
        Assert.Equal(money + times * purse, game.Money);
    }

    [Theory]
    [InlineData(16_777_217, 1, "$16,777,217", "$16,777,217", "$33,554,434")]     // past 2^24, where a 32-bit float rounds
    [InlineData(16_777_217, 3, "$16,777,217", "$50,331,651", "$100,663,302")]
    [InlineData(123_456_789_011, 5, "$123,456,789,011", "$617,283,945,055", "$1,234,567,890,110")]
    public void The_result_lines_show_the_exact_amounts_the_buttons_pay(long purse, int bosses, string purseLine, string plainLine, string doubleLine)
    {
        using var world = FightingWorld();
        var game = world.Game;
        // Hit by hit, each a whole amount: one hit this large would itself be rounded as a 32-bit float.
        game.BossMoney = purse - 1;
        // The last dollar goes through GetMoney so that the label is checked against the whole
        // purse.
        game.GetMoney(1);
        Assert.Equal(purseLine, game.UI.BossMoneyText!.Content);
        while (game.UI.bossCount < bosses) game.UI.SetBossHp();
        world.Host.RunFor(32);
        Assert.Equal([bosses.ToString(), purseLine, plainLine, doubleLine], ResultLines(game.UI));

        long money = game.Money;
        game.UI.BossNoThanksBtn();
        // The change in Money is formatted like the label, with the invariant culture so that the
        // commas do not depend on the machine's settings.
        Assert.Equal(plainLine, "$" + (game.Money - money).ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_income_upgrade_in_a_fight_keeps_the_boss_and_the_fight_ends_on_the_new_target()
    {
        using var world = FightingWorld();
        var game = world.Game;
        world.GiveMoney(100_000);
        // Three upgrades are enough to move play on to the second ordinary target, which must wait
        // behind the boss until the fight ends.
        for (int i = 0; i < 3; i++) game.BuyIncome();
        Assert.Same(game.BossTargetList[0], game.Target);
        world.Host.RunFor(32);
        Assert.Same(game.TargetParents.Transform.GetChild(1).Owner, game.Target);
    }

    [Fact]
    public void A_restart_during_a_fight_comes_back_to_normal_play_and_loses_only_the_purse()
    {
        // Not a using declaration, because this world is disposed by hand once Restart has made
        // its successor.
        var first = FightingWorld();
        first.GiveMoney(777);
        first.Game.GetMoney(5_000);
        // Eleven seconds is well short of the fight's length, so the restart falls in the middle
        // of it.
        first.Host.RunFor(11);
        using var world = first.Restart();
        first.Dispose();
        var game = world.Game;
        Assert.False(game.isBossMode);
        // A balance of 5,777 would mean the unfinished fight's purse had been paid out.
        Assert.Equal(777, game.Money);
        Assert.True(game.UI.MoneyPanel.ActiveSelf);
        Assert.False(game.UI.BossHpPanel.ActiveSelf);
        Assert.False(game.SnowParticle!.ActiveSelf);
        Assert.All(game.BossTargetList, b => Assert.False(b.ActiveSelf));
        Assert.True(game.Target!.ActiveSelf);
        Assert.True(Interactable(game.UI.BossBtn));
    }

    /// <summary>
    /// In order: the boss number, the purse, the purse times that number, and double that product.
    /// With 3 bosses and $1,234,567 the last two are $3,703,701 and $7,407,402.
    /// </summary>
    private static string[] ResultLines(Game.Modes.UIManager ui) =>
        [ui.ClearBossCountText.Content, ui.BossResultMoneyText.Content, ui.BossResultMoneySumText.Content, ui.BossResultRVMoneyText.Content];
}
