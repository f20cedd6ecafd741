/*
 * Checks how command-line arguments become a list of run settings, without playing a run.
 * CommandLine.Parse refuses bad options with an ArgumentException, and Runs then expands the
 * parsed line into one RunSettings per style, seed and variant. Balance keys pass through both
 * steps as plain text; BalanceRun.ApplyBalanceChanges is the step that reads them and throws
 * BalanceRefusedException for a key or file it can't use. The tests follow that order, so each one
 * also fixes at which step a mistake has to surface.
 */
using TurretMerge.Composition;
using TurretMerge.TestSupport;

namespace TurretMerge.Balance.Tests;

/// <summary>The simulator's options: what they make of the runs, and a clear refusal for what cannot be played.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the message they must cause. Twenty sessions of
    /// 60 minutes are 20 hours, over the 14 of a waking day. In spread=0.1,2 the first value is
    /// within 0 to 0.9 and only the second breaks the limit, so every swept value has to be
    /// checked, not just the first.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--seeds", "5-1"], "the range 5-1 runs backwards" },
        { ["--seeds", "1-x"], "'1-x' is neither a seed nor a range" },
        { ["--seeds", "-3"], "'-3' is neither a seed nor a range" },
        { ["--seeds", "1-20000"], "more than 10000 seeds" },
        { ["--seed", "1", "--seeds", "1-3"], "--seed and --seeds" },
        { ["--styles", "tapper,wizard"], "no style 'wizard'; the styles are tapper, app-open, advert-lover, advert-avoider" },
        { ["--sessions", "0"], "--sessions needs a whole number of at least 1, not '0'" },
        { ["--sessions", "20", "--session-minutes", "60"], "20 sessions of 60 minutes do not fit in a waking day of 14 hours" },
        { ["--days", "2", "--hours", "3"], "--hours is the length of one sitting" },
        { ["--session-minutes", "ten"], "--session-minutes needs a number of at least 0.1, not 'ten'" },
        { ["--spread", "1.5"], "--spread needs a number from 0 to 0.9, not '1.5'" },
        { ["--set", "turret.growth"], "--set 'turret.growth': write KEY=VALUE" },
        { ["--set", "advert-cadence=soon"], "--set advert-cadence=soon: advert-cadence needs a number of at least 0" },
        { ["--sweep", "advert-cadence=60"], "needs at least two values" },
        { ["--sweep", "spread=0.1,2"], "spread needs a number of at least 0 and at most 0.9" },
        { ["--sweep", "a=1,2", "--sweep", "b=1,2"], "--sweep changes one value; give it once" },
        { ["--compare", "only-one.json"], "no file only-one.json" },
        { ["--balance", "/nowhere/balance.json"], "--balance: no file /nowhere/balance.json" },
        { ["--hours"], "--hours needs a value" },
        { ["--frobnicate"], "unknown option --frobnicate" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_cannot_be_played_is_refused_with_why(string[] args, string why)
    {
        // Runs is not called here, so the refusal has to come from Parse itself. ThrowsAny also
        // accepts types derived from ArgumentException.
        var e = Assert.ThrowsAny<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void No_option_is_the_four_players_for_eight_hours_on_seed_1_exactly_as_written()
    {
        var runs = CommandLine.Parse([]).Runs(null);

        Assert.Equal(PlayerStyle.All, runs.Select(r => r.Style));
        // A single seed keeps a spread of 0, so the style is played as written; several seeds
        // change that default, as the next test shows.
        Assert.All(runs, r => Assert.Equal((8, 1, 0, null, "", null), (r.Hours, r.Seed, r.Spread, r.Sessions, r.Variant, r.AdvertCadenceSeconds)));
    }

    [Fact]
    public void Seeds_sessions_and_the_old_name_make_every_run_of_the_matrix()
    {
        // The 2 is given twice, once inside 1-3 and once alone, and must count once.
        var line = CommandLine.Parse(["--seeds", "1-3,9,2", "--styles", "idler,tapper", "--sessions", "2"]);
        var runs = line.Runs(null);

        Assert.Equal([1, 2, 3, 9], line.Seeds);
        // Only the sessions per day were given, so 10 minutes and 31 days are the defaults.
        Assert.Equal(new SessionPlan(2, 10, 31), line.Sessions);
        // Four seeds times two styles.
        Assert.Equal(8, runs.Count);
        // The old name idler resolves to app-open, and the styles keep the order of the option
        // rather than that of PlayerStyle.All.
        Assert.Equal(["app-open", "tapper"], runs.Select(r => r.Style.Name).Distinct());
        // Many seeds draw their players around the style unless told otherwise.
        Assert.All(runs, r => Assert.Equal(0.25, r.Spread));
        // An explicit 0 must win over the 0.25 that several seeds bring, so "given as 0" and "not
        // given" have to stay distinct.
        Assert.Equal(0, CommandLine.Parse(["--seeds", "1-3", "--spread", "0"]).Spread);
    }

    [Fact]
    public void A_swept_simulator_value_makes_one_set_of_runs_per_value()
    {
        var runs = CommandLine.Parse(["--sweep", "advert-cadence=60,300", "--styles", "advert-lover", "--set", "rewarded-seconds=5"]).Runs(null);

        // A run without a cadence turns into -1, which matches neither expected value and so
        // fails.
        Assert.Equal([("advert-cadence=60", 60.0), ("advert-cadence=300", 300.0)], runs.Select(r => (r.Variant, r.AdvertCadenceSeconds ?? -1)));
        Assert.All(runs, r => Assert.Equal(5, r.RewardedSeconds));
        // Both keys belong to the simulator, so they land in the run settings and must not be
        // passed on as changes to the game's balance.
        Assert.All(runs, r => Assert.Empty(r.BalanceChanges));
    }

    [Fact]
    public void Balance_values_and_files_reach_the_runs_and_a_bad_one_is_refused_by_name_before_any_run()
    {
        using var folder = new TempFolder("turretmerge-balance-");
        // Parse refuses a --compare file that doesn't exist, so both are created first. Their
        // content isn't judged until ApplyBalanceChanges.
        File.WriteAllText(folder.File("a.json"), "{}");
        File.WriteAllText(folder.File("b.json"), "{}");

        var swept = CommandLine.Parse(["--sweep", "turretPrice.growth=0.02,0.03", "--set", "fever.seconds=40"]).Runs(null);
        var compared = CommandLine.Parse(["--compare", folder.File("a.json"), folder.File("b.json")]).Runs(null);

        // The last run carries the last swept value. The --set change comes before the swept one,
        // although --sweep stood first on the command line.
        Assert.Equal([new BalanceChange("fever.seconds", "40"), new BalanceChange("turretPrice.growth", "0.03")], swept[^1].BalanceChanges);
        // Each variant is named after its file, without folder or extension.
        Assert.Equal(["a", "b"], compared.Select(r => r.Variant).Distinct());
        Assert.Equal([folder.File("a.json"), folder.File("b.json")], compared.Select(r => r.BalanceFile).Distinct());
        // The changed values are the balance the builder hands the game, named after them.
        var balance = BalanceRun.ApplyBalanceChanges(new GameOptions(), swept[^1]).Balance!;
        Assert.Equal(40, balance.FeverSeconds);
        Assert.Equal(0.03f, balance.TurretPriceGrowth);
        Assert.Contains("fever.seconds=40", BalanceRun.BalanceIdentity(swept[^1]).Name);
        // A file that gives no keys, and a key the game does not have, are refused with what was asked.
        var e = Assert.Throws<BalanceRefusedException>(() => BalanceRun.ApplyBalanceChanges(new GameOptions(), compared[0]));
        Assert.Contains("a.json", e.Message);
        // Parse lets an unknown balance key through, unlike an unknown option; the refusal comes
        // when the change is applied.
        var unknown = CommandLine.Parse(["--set", "boss.seconds=40"]).Runs(null)[0];
        e = Assert.Throws<BalanceRefusedException>(() => BalanceRun.ApplyBalanceChanges(new GameOptions(), unknown));
        Assert.Contains("boss.seconds=40", e.Message);
        // The shipped balance with nothing changed goes through untouched: the builder picks it as the program does.
        var options = new GameOptions();
        // Same compares references: the very options object must come back, not an equal copy.
        Assert.Same(options, BalanceRun.ApplyBalanceChanges(options, CommandLine.Parse([]).Runs(null)[0]));
    }
}
