using TurretMerge.Game.Core;

namespace TurretMerge.Game.Tests;

/// <summary>The money and price rules on their own: no scene, no store, just the sums a long game reaches.</summary>
public class EconomyRuleTests
{
    private static Economy AfterUpgrades(int upgrades, long money = 0)
    {
        var economy = new Economy { Money = money };
        economy.SetIncomeLv(1f);
        for (int i = 0; i < upgrades; i++) economy.RaiseIncome();
        return economy;
    }

    [Theory]
    // upgrades, income price, target: the price's step count lags one behind from the 14th upgrade on,
    // because it is read from the multiplier summed in 32-bit float; the target bands end at 2, 4, 9, 19, 34, 49, 69.
    [InlineData(0, 500L, 0)]
    [InlineData(1, 900L, 0)]
    [InlineData(2, 1530L, 0)]
    [InlineData(3, 2448L, 1)]
    [InlineData(4, 3672L, 1)]
    [InlineData(5, 5140L, 2)]
    [InlineData(9, 9612L, 2)]
    [InlineData(10, 10477L, 3)]
    [InlineData(13, 13566L, 3)]
    [InlineData(14, 13566L, 3)]
    [InlineData(20, 22747L, 3)]
    [InlineData(21, 24794L, 4)]
    public void Income_upgrades_set_the_next_price_and_the_target_reached(int upgrades, long price, int target)
    {
        var economy = AfterUpgrades(upgrades);
        Assert.Equal(price, economy.IncomePrice);
        Assert.Equal(target, economy.ReachedTarget);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(19, 3)]
    [InlineData(20, 4)]
    [InlineData(34, 4)]
    [InlineData(35, 5)]
    [InlineData(49, 5)]
    [InlineData(50, 6)]
    [InlineData(69, 6)]
    [InlineData(70, 7)]
    [InlineData(int.MaxValue, 7)]
    [InlineData(-10, 0)]
    public void The_target_follows_the_number_of_income_upgrades_in_bands(int upgrades, int target) =>
        Assert.Equal(target, new Economy().TargetIndex(upgrades));

    [Theory]
    // damage, fever multiplier, income upgrades, earned: fever first, then income, each product truncated.
    [InlineData(5, 1f, 0, 5L)]
    [InlineData(5, 2f, 1, 11L)]    // truncate(10 × 1.1)
    [InlineData(1, 1f, 9, 1L)]     // x1.9: a damage of 1 still earns 1
    [InlineData(1, 2f, 1, 2L)]     // truncate(2 × 1.1)
    [InlineData(12, 1f, 5, 18L)]   // x1.5
    [InlineData(2500, 2f, 3, 6500L)]
    public void A_hit_pays_fever_then_income_truncated_toward_zero(long damage, float feverMul, int upgrades, long earned)
    {
        var economy = AfterUpgrades(upgrades, money: 100);
        economy.EarnHit(damage, feverMul);
        Assert.Equal(100 + earned, economy.Money);
        Assert.Equal(0, economy.BossMoney);
    }

    [Fact]
    public void A_boss_hit_fills_the_purse_with_income_only()
    {
        var economy = AfterUpgrades(5, money: 7);
        economy.EarnBossHit(10);
        Assert.Equal(15, economy.BossMoney);
        Assert.Equal(7, economy.Money);
    }

    [Theory]
    [InlineData(long.MaxValue - 3)]
    [InlineData(long.MaxValue)]
    public void Money_stops_at_the_largest_amount_instead_of_turning_into_a_debt(long money)
    {
        var economy = AfterUpgrades(0, money);
        economy.EarnHit(2500, 2f);
        Assert.Equal(long.MaxValue, economy.Money);
        economy.AddPayout(long.MaxValue);
        Assert.Equal(long.MaxValue, economy.Money);
        Assert.Equal(long.MaxValue, Economy.SaturatingMultiply(5, long.MaxValue / 2));
        Assert.Equal(long.MinValue, Economy.SaturatingMultiply(-5, long.MaxValue / 2));
    }

    [Theory]
    // turret value on the board, fever on, fever multiplier, income upgrades, money per tap
    [InlineData(0L, false, 1f, 0, 0L)]
    [InlineData(5L, false, 2f, 1, 5L)]   // the multiplier of a fresh hub is 2, but no fever is on: income only
    [InlineData(5L, true, 1f, 1, 5L)]    // a fever waiting behind a card shows no doubling yet
    [InlineData(5L, true, 2f, 1, 11L)]
    [InlineData(2587L, true, 2f, 0, 5174L)]
    public void The_money_per_tap_doubles_only_while_a_fever_pays(long value, bool isFever, float feverMul, int upgrades, long perTap) =>
        Assert.Equal(perTap, AfterUpgrades(upgrades).MoneyPerTap(value, isFever, feverMul));

    [Fact]
    public void Turret_purchases_pay_the_price_and_the_next_one_follows_the_count_bought()
    {
        var economy = new Economy { Money = 5 };
        economy.SetTurretsBought(0);
        Assert.True(economy.CanBuyTurret);
        Assert.True(economy.PayForTurret());
        Assert.Equal(0, economy.Money);
        economy.SetTurretsBought(economy.TurretsBought + 1);
        Assert.Equal(9, economy.TurretPrice);

        // Too little: nothing is taken.
        economy.Money = 8;
        Assert.False(economy.CanBuyTurret);
        Assert.False(economy.PayForTurret());
        Assert.Equal(8, economy.Money);

        // The share drops from 10% to 2.7% at the sixteenth purchase.
        economy.SetTurretsBought(15);
        Assert.Equal(1005, economy.TurretPrice);
        economy.SetTurretsBought(16);
        Assert.Equal(1032, economy.TurretPrice);
    }

    [Fact]
    public void An_income_purchase_takes_the_price_and_the_raise_moves_to_the_next()
    {
        var economy = AfterUpgrades(0, money: 1400);
        Assert.True(economy.PayForIncome());
        economy.RaiseIncome();
        Assert.Equal(900, economy.Money);
        Assert.Equal(1.1f, economy.IncomeLv);
        Assert.Equal(900, economy.IncomePrice);
        Assert.True(economy.CanBuyIncome);
        Assert.True(economy.Spend(1));
        Assert.False(economy.CanBuyIncome);
        Assert.False(economy.PayForIncome());
        Assert.Equal(899, economy.Money);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.5f)]
    [InlineData(-3f)]
    public void A_saved_multiplier_the_game_never_makes_counts_as_x1(float saved)
    {
        var economy = AfterUpgrades(4);
        Assert.False(economy.SetIncomeLv(saved));
        Assert.Equal(1f, economy.IncomeLv);
        Assert.Equal(500, economy.IncomePrice);
        Assert.Equal(0, economy.ReachedTarget);
    }

    [Fact]
    public void A_saved_multiplier_is_taken_bit_for_bit()
    {
        var raised = AfterUpgrades(14);
        var loaded = new Economy();
        Assert.True(loaded.SetIncomeLv(raised.IncomeLv));
        Assert.Equal(raised.IncomePrice, loaded.IncomePrice);
        Assert.Equal(13, loaded.IncomeSteps(loaded.IncomeLv));
        // A multiplier too large for the step count stops at the top price, and the price at the largest amount.
        Assert.True(loaded.SetIncomeLv(float.MaxValue));
        Assert.Equal(long.MaxValue, loaded.IncomePrice);
        Assert.Equal(7, loaded.ReachedTarget);
    }
}
