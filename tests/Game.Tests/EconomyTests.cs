/*
 * Checks prices, purchases and payouts, first as plain sums on an Economy, then through a whole
 * GameWorld where the hub, the save and the labels must agree. The world tests act through the
 * hub's own methods, then read back money, saved keys and label text. A fresh world starts with 5
 * dollars, which several expected amounts rest on.
 */
using TurretMerge.Game.Core;

namespace TurretMerge.Game.Tests;

public class EconomyTests
{
    [Fact]
    public void Turret_prices_follow_the_falling_share_then_two_point_seven_percent()
    {
        // Each price grows from the previous truncated one, so a rounding change shifts all later
        // entries: 1005 × 1.027 = 1032.1 gives 1032, then 1032 × 1.027 = 1059.9 gives 1059.
        long[] expected = [5, 9, 15, 25, 41, 65, 100, 150, 217, 303, 409, 531, 663, 795, 914, 1005, 1032, 1059, 1087, 1116, 1146];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(new Economy().TurretPriceAfter));
    }

    [Fact]
    public void Income_prices_follow_the_falling_share_then_nine_percent()
    {
        // From 8819 on the step is 9%, truncated: 8819 × 1.09 = 9612.7 gives 9612.
        long[] expected = [500, 900, 1530, 2448, 3672, 5140, 6682, 8018, 8819, 9612, 10477, 11419, 12446, 13566];
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(new Economy().IncomePriceAt));
    }

    /// <summary>
    /// Compounding passes the range of a long well before these counts, so the result must clamp
    /// instead of wrapping to a negative price.
    /// </summary>
    [Fact]
    public void Prices_stop_at_the_largest_amount_instead_of_overflowing()
    {
        var economy = new Economy();
        Assert.Equal(long.MaxValue, economy.TurretPriceAfter(int.MaxValue));
        Assert.Equal(long.MaxValue, economy.IncomePriceAt(5_000));
    }

    [Theory]
    [InlineData(3, 2448L, 1)]
    [InlineData(5, 5140L, 2)]
    [InlineData(10, 10477L, 3)]
    [InlineData(13, 13566L, 3)]
    [InlineData(14, 13566L, 3)]
    [InlineData(21, -1L, 4)]
    public void Income_upgrades_set_the_price_and_the_target(int upgrades, long price, int target)
    {
        using var world = new GameWorld();
        for (int i = 0; i < upgrades; i++) world.Game.IncomeLvUp();
        // A price of -1 marks a row that checks the target only.
        if (price >= 0) Assert.Equal(price, world.Game.IncomeUpgradePrice);
        Assert.Equal(target, world.Save.Load("target", -1));
        Assert.Same(world.Game.TargetParents.Transform.GetChild(target).Owner, world.Game.Target);

        // The multiplier is kept bit for bit, so a restart gives the same price.
        using var again = world.Restart();
        Assert.Equal(world.Game.IncomeUpgradePrice, again.Game.IncomeUpgradePrice);
    }

    [Fact]
    public void The_first_purchase_spends_the_five_dollars_and_fills_the_labels()
    {
        using var world = new GameWorld();
        world.Game.BuyTurret();
        Assert.Equal(0, world.Game.Money);
        Assert.Equal("$0", world.Game.MoneyText.Content);
        Assert.Equal("9", world.Game.TurretPriceText.Content);
        Assert.Equal("$1 / click", world.Game.MPCText.Content);
        Assert.Equal(1, world.Save.Load("addturretlv", 0));
        Assert.True(world.Game.inactiveAddTurretBtn.ActiveSelf);
        Assert.True(world.Game.inactiveIncomeBtn.ActiveSelf);

        // The price is now 9 and the purse is empty, so this second call must add no turret.
        world.Game.BuyTurret();
        Assert.Single(world.Game.TurretList);
    }

    [Fact]
    public void Purchases_with_too_little_money_or_no_free_tile_do_nothing()
    {
        using var world = new GameWorld();
        // One dollar short of the first income price of 500.
        world.GiveMoney(499);
        world.Game.BuyIncome();
        Assert.Equal(499, world.Game.Money);
        Assert.Equal(1f, world.Game.IncomeLv);

        // Twelve turrets cost 1870 in all, so only the lack of free tiles can stop the purchases
        // at eight, and the refused ones must not raise the saved count.
        world.GiveMoney(1_000_000);
        world.Buy(12);
        Assert.Equal(8, world.OccupiedTiles().Length);
        Assert.False(world.Game.GetEmptyTile());
        Assert.True(world.Game.inactiveAddTurretBtn.ActiveSelf);
        Assert.True(world.Game.inactiveFreeAddBtn.ActiveSelf);
        Assert.Equal(8, world.Save.Load("addturretlv", 0));
    }

    [Theory]
    [InlineData(false, 1f, 1f, 5, 5)]
    [InlineData(true, 2f, 1.1f, 5, 11)]
    [InlineData(false, 1f, 1.9f, 1, 1)]
    [InlineData(false, 1f, 2.0f, 1, 2)]
    public void A_hit_pays_fever_times_damage_times_income_truncated(bool fever, float feverMul, float income, int damage, long earned)
    {
        using var world = new GameWorld();
        var game = world.Game;
        // SetIncomePrice takes the multiplier from the save, so the key has to be written first.
        world.Save.Save("incomelv", income);
        game.SetIncomePrice();
        if (fever) game.StartRoutine(game.FeverTime());
        // No frame has been stepped: the fever's multiplier must apply as soon as the routine is
        // started.
        Assert.Equal(feverMul, game.FeverMul);
        long before = game.Money;
        game.GetMoney(damage);
        Assert.Equal(before + earned, game.Money);
    }

    [Fact]
    public void In_boss_mode_hits_fill_the_boss_purse_without_the_fever()
    {
        using var world = new GameWorld();
        var game = world.Game;
        world.Save.Save("incomelv", 1.5f);
        game.SetIncomePrice();
        game.StartRoutine(game.FeverTime());
        game.isBossMode = true;
        game.GetMoney(10);
        // 10 × 1.5 = 15; with the running fever counted it would be 30.
        Assert.Equal(15, game.BossMoney);
        Assert.Equal(5, game.Money);
        Assert.Equal("$5", game.MoneyText.Content);
    }

    [Fact]
    public void The_money_label_shows_the_exact_amount_above_what_a_float_holds()
    {
        using var world = new GameWorld();
        // 2^24 + 1 is the first whole number a 32-bit float cannot hold, so a label that went
        // through float would show another amount.
        world.GiveMoney((1L << 24) + 1);
        Assert.Equal("$16,777,217", world.Game.MoneyText.Content);
        Assert.Equal("16,777,220", GameManager.NumberText((float)((1L << 24) + 1)));
        Assert.Equal("0", GameManager.NumberText(0f));
    }
}
