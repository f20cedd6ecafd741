/*
 * Checks that running many seeds in parallel changes nothing about their results, and that the
 * figures drawn and summed up across seeds are right. Sweep.RunAll is compared with plain
 * BalanceRun.Run calls, first field by field and then through the CSV report. The other tests
 * cover the two ends of a sweep: PlayerProfile.Draw, which varies a style by seed, and Band.Of,
 * which reduces the results of the seeds to three marks.
 */
using TurretMerge.TestSupport;

namespace TurretMerge.Balance.Tests;

/// <summary>Many seeds side by side in one process, each seed a somewhat different player.</summary>
public sealed class SweepTests
{
    /// <summary>
    /// Four minutes of play, with a cadence of 30 seconds so that adverts fit into so short a run.
    /// The hours matter only when no session plan is given.
    /// </summary>
    private static RunSettings Seed(int seed, string style = "advert-lover", SessionPlan? sessions = null) =>
        new(PlayerStyle.Named(style)!, 4.0 / 60, seed) { RewardedSeconds = 3, Spread = 0.25, AdvertCadenceSeconds = 30, Sessions = sessions };

    /// <summary>
    /// The provenance is the same for every call, so two files can differ only through their runs.
    /// </summary>
    private static byte[] Csv(IReadOnlyList<RunResult> runs, TempFolder folder, string name)
    {
        var provenance = new Provenance("test", [("", "shipped", "unknown")]);
        Report.WriteCsv(folder.File(name), new RunGroup("", runs[0].Settings.Style, runs), provenance);
        return File.ReadAllBytes(folder.File(name));
    }

    [Fact]
    public void Two_seeds_side_by_side_give_what_they_give_one_after_the_other()
    {
        // One plain sitting and one run of two sessions, so different kinds of run share the
        // process.
        RunSettings[] runs = [Seed(3), Seed(4, sessions: new SessionPlan(2, 2, 1))];

        var alone = runs.Select(r => BalanceRun.Run(r)).ToList();
        var together = Sweep.RunAll(runs, threads: 2);

        // Comparing by index also requires RunAll to return results in the order of its input,
        // whichever run ends first.
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.Equal(alone[i].Series, together[i].Series);
            Assert.Equal(alone[i].Milestones.Key, together[i].Milestones.Key);
            Assert.Equal(alone[i].Adverts, together[i].Adverts);
            Assert.Equal(alone[i].Days, together[i].Days);
            Assert.Equal(alone[i].Player, together[i].Player);
        }
        using var folder = new TempFolder("turretmerge-balance-");
        Assert.Equal(Csv(alone, folder, "alone.csv"), Csv(together.ToList(), folder, "together.csv"));
        // Two seeds are two games, not one game twice.
        Assert.NotEqual(alone[0].Series, alone[1].Series);
    }

    [Theory]
    [InlineData("tapper")]
    [InlineData("app-open")]
    [InlineData("advert-lover")]
    public void A_seed_draws_its_player_around_the_style_the_same_every_time(string name)
    {
        var style = PlayerStyle.Named(name)!;
        var players = Enumerable.Range(1, 40).Select(seed => PlayerProfile.Draw(style, 0.25, PlayerProfile.RandomFor(seed, name, 0), null)).ToList();

        // Seeds start at 1, so index 4 holds seed 5.
        Assert.Equal(players[4], PlayerProfile.Draw(style, 0.25, PlayerProfile.RandomFor(5, name, 0), null));
        Assert.All(players, p =>
        {
            // A spread of 0.25 allows a quarter either way. A style with a rate of 0 must stay at
            // exactly 0, as both limits are then 0.
            Assert.InRange(p.TapsPerSecond, style.TapsPerSecond * 0.75, style.TapsPerSecond * 1.25);
            Assert.InRange(p.CheckInSeconds, style.CheckInSeconds * 0.75, style.CheckInSeconds * 1.25);
            Assert.InRange(p.AdvertCadenceSeconds, style.AdvertCadenceSeconds * 0.75, style.AdvertCadenceSeconds * 1.25);
            // Acceptance is a share, so it can only fall from 1, never rise above it.
            Assert.InRange(p.AdvertAcceptance, 0.75, 1);
            Assert.InRange(p.ReactionSeconds, 0, 0.5);
        });
        // Spread over the range, with the style's figure in the middle.
        if (style.TapsPerSecond > 0) Assert.InRange(players.Average(p => p.TapsPerSecond) / style.TapsPerSecond, 0.9, 1.1);
        Assert.True(players.Select(p => p.ReactionSeconds).Distinct().Count() > 30);
        // No spread: the style exactly, whatever the seed.
        Assert.Equal(PlayerProfile.Exact(style), PlayerProfile.Draw(style, 0, PlayerProfile.RandomFor(9, name, 0), null));
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 1.3, 2.5, 3.7)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 2, 6, 10)]
    // A milestone two of eleven seeds never reached: the median stands, the 90 % mark is not reached.
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, double.PositiveInfinity, double.PositiveInfinity }, 2, 6, double.PositiveInfinity)]
    public void A_band_marks_the_tenth_the_middle_and_the_ninetieth_of_the_seeds(double[] values, double low, double median, double high)
    {
        // A mark lies at its share of the way from the first to the last sorted value,
        // interpolated between neighbours. For 1, 2, 3, 4 the low mark is at 0.1 × 3 = 0.3, giving
        // 1.3, and the high one at 2.7, giving 3.7. The input needn't be sorted, as the second row
        // shows.
        var band = Band.Of(values);

        Assert.Equal(low, band.Low, 9);
        Assert.Equal(median, band.Median, 9);
        // With two of eleven values infinite, this mark falls on index 9, the first infinite one.
        // Interpolating between two infinities would give NaN, which fails here.
        Assert.Equal(high, band.High, 9);
    }
}
