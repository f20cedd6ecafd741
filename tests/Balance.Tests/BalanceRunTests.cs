namespace TurretMerge.Balance.Tests;

/// <summary>Short seeded runs of the simulator on the real game scene.</summary>
public sealed class BalanceRunTests
{
    public static TheoryData<string> Styles => new(PlayerStyle.All.Select(s => s.Name));

    private static RunResult Run(string style, double minutes, long? startMoney = null, int seed = 7) =>
        BalanceRun.Run(new RunSettings(PlayerStyle.Named(style)!, minutes / 60, seed) { RewardedSeconds = 3, StartMoney = startMoney });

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
}
