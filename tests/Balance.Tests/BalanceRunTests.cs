using TurretMerge.Game.Core;
using TurretMerge.Services.Ads;

namespace TurretMerge.Balance.Tests;

/// <summary>Short seeded runs of the simulator on the real game scene.</summary>
public sealed class BalanceRunTests
{
    public static TheoryData<string> Styles => new(PlayerStyle.All.Select(s => s.Name));

    // The advert-lover takes every offer at once here: the most adverts a player can meet.
    private static RunResult Run(string style, double minutes, long? startMoney = null, int seed = 7) =>
        BalanceRun.Run(new RunSettings(PlayerStyle.Named(style)!, minutes / 60, seed) { RewardedSeconds = 3, StartMoney = startMoney, AdvertCadenceSeconds = 0 });

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_seeded_run_reaches_the_same_milestones_twice_and_its_money_never_falls_below_zero(string style)
    {
        var first = Run(style, 11);
        var second = Run(style, 11);

        Assert.Equal(first.Milestones.Key, second.Milestones.Key);
        Assert.Equal(first.Series, second.Series);
        Assert.True(first.Milestones.LowestMoney >= 0, $"money fell to {first.Milestones.LowestMoney}");
        Assert.All(first.Series, s => Assert.True(s.Money >= 0, $"${s.Money} at {s.Seconds} s"));
        // Every style makes progress through its pointer: a merge, a column, a few levels.
        Assert.NotNull(first.Milestones.FirstMerge);
        Assert.NotNull(first.Milestones.LockOpened[0]);
        Assert.NotNull(first.Milestones.LevelReached[3]);
        // A drag onto a twin always merges, even while the buttons dip under the automatic fire.
        Assert.Equal(0, first.Milestones.FailedMerges);
        // Only the advert-lover watches rewarded adverts, each to its end (a bonus for every one).
        if (style == PlayerStyle.AdvertLover.Name)
        {
            Assert.True(first.Milestones.AdvertsWatched > 5, $"{first.Milestones.AdvertsWatched} adverts watched");
            Assert.NotNull(first.Milestones.LockOpened[1]);
        }
        else
        {
            Assert.Equal(0, first.Milestones.AdvertsWatched);
            Assert.Null(first.Milestones.LockOpened[1]);
        }
        Assert.Equal(first.Milestones.AdvertsWatched + 3, first.Milestones.BonusesUsed);
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        var a = Run(PlayerStyle.AdvertLover.Name, 6, seed: 1);
        var b = Run(PlayerStyle.AdvertLover.Name, 6, seed: 2);
        Assert.NotEqual(a.Series, b.Series);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Money_at_the_top_of_what_it_holds_stays_there_instead_of_wrapping(string style)
    {
        long start = long.MaxValue - 1_000;
        var run = Run(style, 2, startMoney: start);

        Assert.True(run.Milestones.LowestMoney >= 0, $"money fell to {run.Milestones.LowestMoney}");
        Assert.All(run.Series, s => Assert.True(s.Money > start / 2, $"${s.Money} at {s.Seconds} s"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(150)]
    public void An_advert_lover_starts_at_most_one_rewarded_advert_per_cadence(double cadence)
    {
        var run = BalanceRun.Run(new RunSettings(PlayerStyle.AdvertLover, 12.0 / 60, 7) { RewardedSeconds = 3, AdvertCadenceSeconds = cadence });

        var starts = run.Adverts.Where(a => a.Format == AdFormatKind.Rewarded).Select(a => a.Seconds).ToList();
        Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second - p.First >= cadence - 0.5, $"rewarded adverts at {p.First:0.0} s and {p.Second:0.0} s"));
        // It still takes one as soon as the cadence lets it: about one per cadence.
        Assert.InRange(starts.Count, (int)(12 * 60 / cadence) - 1, (int)(12 * 60 / cadence) + 1);
        var byKind = run.Milestones.Adverts;
        Assert.Equal(run.Milestones.AdvertsWatched, AdvertKinds.All.Sum(k => byKind[k]));
    }

    [Theory]
    [InlineData("advert-avoider")]
    [InlineData("tapper")]
    public void Lifetime_earned_is_the_money_held_plus_everything_spent(string style)
    {
        var run = Run(style, 8);

        var last = run.Series[^1];
        var economy = new Economy();
        long spent = Enumerable.Range(0, last.TurretsBought).Sum(economy.TurretPriceAfter);
        float income = 1f;
        for (int i = 0; i < last.IncomeLevel; i++)
        {
            spent += economy.IncomePriceAt(economy.IncomeSteps(income));
            income += economy.IncomeStep;
        }
        for (int i = 0; i < BalanceRun.Locks.Count; i++)
            if (run.Milestones.LockOpened[i] is not null) spent += BalanceRun.Locks[i].MoneyPrice;
        const long NewPlayersMoney = 5;
        Assert.Equal(last.Money - NewPlayersMoney + spent, last.LifetimeEarned);
        Assert.True(last.TurretsBought > 10 && last.IncomeLevel > 2 && last.LocksOpen > 1, $"{last.TurretsBought} turrets, {last.IncomeLevel} upgrades, {last.LocksOpen} locks");
        // It only grows, and a row's earnings a second are what it grew by since the last row.
        Assert.All(run.Series.Zip(run.Series.Skip(1)), p =>
        {
            Assert.True(p.Second.LifetimeEarned >= p.First.LifetimeEarned);
            Assert.Equal((p.Second.LifetimeEarned - p.First.LifetimeEarned) / 10.0, p.Second.EarningsPerSecond, 6);
        });
    }
}
