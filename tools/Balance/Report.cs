using System.Globalization;
using System.Text;
using ScottPlot;

namespace TurretMerge.Balance;

/// <summary>The runs of one player under one balance (or one swept value): one per seed, in seed order.</summary>
public sealed record RunGroup(string Variant, PlayerStyle Style, IReadOnlyList<RunResult> Runs)
{
    /// <summary>How tables and legends name it: the player, and the variant when there are several.</summary>
    public string Label => Variant.Length == 0 ? Style.Name : $"{Style.Name} · {Variant}";

    public IReadOnlyList<Milestones> Milestones => Runs.Select(r => r.Milestones).ToList();
}

/// <summary>What every output says it came from: the build, and the balance (or balances) played.</summary>
public sealed record Provenance(string Commit, IReadOnlyList<(string Variant, string Name, string Hash)> Balances)
{
    /// <summary>"build v1-2-gabc, balance shipped (hash 3f2a…)"; several balances each under the name of its set of runs.</summary>
    public string Text =>
        $"build {Commit}, " + (Balances.DistinctBy(b => (b.Name, b.Hash)).Count() == 1
            ? $"balance {Balances[0].Name} (hash {Balances[0].Hash})"
            : "balances " + string.Join(", ", Balances.Select(b => $"{b.Variant}: {b.Name} (hash {b.Hash})")));
}

/// <summary>The run's outputs: a CSV time series per player, the milestone and session tables, and the charts.</summary>
public static class Report
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The day ends the sessions table reports, when the run played them (and always the last day played).</summary>
    public static readonly IReadOnlyList<int> ReportDays = [0, 1, 3, 7, 30];

    public static readonly string CsvHeader =
        "seed,day,seconds,money,lifetime_earned,earnings_per_second,money_per_tap,income_level,highest_level,target_index,locks_open,"
        + "turrets_bought,adverts_watched,interstitials,bonuses_used," + string.Join(",", AdvertKinds.All.Select(AdvertKinds.Column));

    /// <summary>
    /// Every seed's rows, one after the other, under a comment line naming the build and balance (read it with
    /// the comment character '#'). Levels 1 to 10, 0 for an empty board; target index 0 to 7.
    /// </summary>
    public static void WriteCsv(string path, RunGroup group, Provenance provenance)
    {
        using var writer = new StreamWriter(path) { NewLine = "\n" };
        writer.WriteLine($"# TurretMerge.Balance, {provenance.Text}, player {group.Style.Name}"
                         + (group.Variant.Length > 0 ? $", {group.Variant}" : "") + $", seeds {SeedList(group.Runs.Select(r => r.Settings.Seed))}");
        writer.WriteLine(CsvHeader);
        var row = new StringBuilder();
        foreach (var run in group.Runs)
        {
            foreach (var s in run.Series)
            {
                row.Clear();
                row.Append(Invariant, $"{run.Settings.Seed},{s.Day},{s.Seconds:0.###},{s.Money},{s.LifetimeEarned},{s.EarningsPerSecond:0.#},{s.MoneyPerTap},");
                row.Append(Invariant, $"{s.IncomeLevel},{s.HighestLevel},{s.TargetIndex},{s.LocksOpen},{s.TurretsBought},{s.AdvertsWatched},{s.Interstitials},{s.BonusesUsed}");
                foreach (var kind in AdvertKinds.All) row.Append(',').Append(s.Adverts[kind].ToString(Invariant));
                writer.WriteLine(row);
            }
        }
    }

    /// <summary>Seeds as written on the command line: "1-100", "7", "1-3,9".</summary>
    public static string SeedList(IEnumerable<int> seeds)
    {
        var parts = new List<string>();
        var sorted = seeds.Distinct().Order().ToList();
        for (int i = 0; i < sorted.Count;)
        {
            int j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(j == i ? sorted[i].ToString(Invariant) : $"{sorted[i].ToString(Invariant)}-{sorted[j].ToString(Invariant)}");
            i = j + 1;
        }
        return string.Join(",", parts);
    }

    /// <summary>
    /// A Markdown table, one column per player (and balance); levels as players see them (1 to 10). A column of
    /// one seed shows its figures; of many, the median and the 10–90 % range in brackets.
    /// </summary>
    public static string MilestoneTable(IReadOnlyList<RunGroup> groups, IReadOnlyList<string> lockNames)
    {
        var rows = new List<(string Name, Func<Milestones, double?> Value, Func<double, string> Format)>
        {
            ("first merge", m => m.FirstMerge, Clock),
        };
        for (int i = 0; i < lockNames.Count; i++)
        {
            int lockIndex = i;
            rows.Add(($"{lockNames[i]} open", m => m.LockOpened[lockIndex], Clock));
        }
        for (int level = 2; level <= 10; level++)
        {
            int index = level - 1;
            rows.Add(($"turret level {level}", m => m.LevelReached[index], Clock));
        }
        rows.Add(("last target", m => m.LastTarget, Clock));
        rows.Add(("adverts watched", m => m.AdvertsWatched, Whole));
        rows.Add(("interstitials shown", m => m.Interstitials, Whole));
        rows.Add(("bonuses used", m => m.BonusesUsed, Whole));
        rows.Add(("taps", m => m.Taps, Count));
        rows.Add(("merge drags that did not merge", m => m.FailedMerges, Whole));

        var text = new StringBuilder();
        text.AppendLine("| milestone | " + string.Join(" | ", groups.Select(g => g.Label)) + " |");
        text.AppendLine("| --- |" + string.Concat(groups.Select(_ => " ---: |")));
        foreach (var (name, value, format) in rows)
            text.AppendLine($"| {name} | " + string.Join(" | ", groups.Select(g => Cell(g.Milestones.Select(value), format))) + " |");
        return text.ToString();
    }

    /// <summary>
    /// For each player, where it stood at the end of day 0 (the install day), 1, 3, 7 and 30 and of the last
    /// day played: play so far, highest level (1 to 10), target (1 to 8), locks open, money earned in all.
    /// </summary>
    public static string SessionsTable(IReadOnlyList<RunGroup> groups)
    {
        var text = new StringBuilder();
        foreach (var group in groups)
        {
            int lastDay = group.Runs.Min(r => r.Days.Count) - 1;
            var days = ReportDays.Where(d => d < lastDay).Append(lastDay).Distinct().ToList();
            text.AppendLine($"{group.Label}:");
            text.AppendLine();
            text.AppendLine("| day | play so far | highest level | target | locks open | lifetime earned | adverts watched |");
            text.AppendLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
            foreach (int day in days)
            {
                var ends = group.Runs.Select(r => r.Days[day]).ToList();
                text.AppendLine($"| {day} | {Cell(ends.Select(e => (double?)e.PlaySeconds), Clock)} | {Cell(ends.Select(e => (double?)e.HighestLevel), Count)} | "
                                + $"{Cell(ends.Select(e => (double?)e.TargetIndex + 1), v => Count(v) + "/8")} | {Cell(ends.Select(e => (double?)e.LocksOpen), Count)} | "
                                + $"{Cell(ends.Select(e => (double?)e.LifetimeEarned), Money)} | {Cell(ends.Select(e => (double?)e.AdvertsWatched), Count)} |");
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    private static string Cell(IEnumerable<double?> values, Func<double, string> format)
    {
        var band = Band.Of(values);
        string Show(double v) => double.IsInfinity(v) ? "-" : format(v);
        return band.Single ? Show(band.Median) : $"{Show(band.Median)} ({Show(band.Low)}–{Show(band.High)})";
    }

    /// <summary>Game time as h:mm:ss; a dash for a milestone the run did not reach.</summary>
    public static string Time(double? seconds) => seconds is { } s ? Clock(s) : "-";

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds));
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }

    private static string Count(double value) => Math.Round(value).ToString("N0", Invariant);

    private static string Whole(double value) => Math.Round(value).ToString(Invariant);

    /// <summary>Money as a person reads it at a glance: $950, $12.3K, $4.56M, $7.8B, $1.2T, then powers of ten.</summary>
    public static string Money(double value)
    {
        string[] units = ["", "K", "M", "B", "T"];
        int unit = 0;
        while (Math.Abs(value) >= 1000 && unit < units.Length - 1)
        {
            value /= 1000;
            unit++;
        }
        if (Math.Abs(value) >= 1000) return "$" + (value * Math.Pow(1000, unit)).ToString("0.##E+0", Invariant);
        return "$" + value.ToString(unit == 0 ? "0" : value < 10 ? "0.##" : value < 100 ? "0.#" : "0", Invariant) + units[unit];
    }

    /// <summary>Money earned in all over play time, both on log scales: the median line and the 10–90 % band of each player.</summary>
    public static void EarnedChart(string path, IReadOnlyList<RunGroup> groups, Provenance provenance)
    {
        var plot = new Plot();
        var variants = Variants(groups);
        foreach (var group in groups)
            AddBands(plot, group, variants, SeriesBands.Of(group.Runs, s => Math.Log10(Math.Max(1, s.LifetimeEarned))), step: false);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => Money(Math.Pow(10, v)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        Finish(plot, groups, "Money earned in all (log scale)", "lifetime earned", provenance, path);
    }

    /// <summary>The highest turret level on the board over play time (log scale), as players see it, with whole levels.</summary>
    public static void LevelChart(string path, IReadOnlyList<RunGroup> groups, Provenance provenance)
    {
        var plot = new Plot();
        var variants = Variants(groups);
        // Whole levels: where two seeds' levels meet halfway, the level both reached.
        foreach (var group in groups)
            AddBands(plot, group, variants, SeriesBands.Of(group.Runs, s => s.HighestLevel).Map(Math.Floor), step: true);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int level = 1; level <= 10; level++) ticks.AddMajor(level, level.ToString(Invariant));
        plot.Axes.Left.TickGenerator = ticks;
        plot.Axes.SetLimitsY(0.5, 10.5);
        Finish(plot, groups, "Highest turret level", "level", provenance, path);
    }

    /// <summary>The one colour each player has in every chart of every run.</summary>
    public static Color StyleColour(string style) => style switch
    {
        "tapper" => Color.FromHex("#1f77b4"),
        "app-open" => Color.FromHex("#ff7f0e"),
        "advert-lover" => Color.FromHex("#2ca02c"),
        "advert-avoider" => Color.FromHex("#d62728"),
        _ => Color.FromHex("#7f7f7f"),
    };

    /// <summary>The line of each balance or swept value, in the order they were given.</summary>
    public static LinePattern VariantLine(int index) => (index % 4) switch
    {
        0 => LinePattern.Solid,
        1 => LinePattern.Dashed,
        2 => LinePattern.Dotted,
        _ => LinePattern.DenselyDashed,
    };

    private static List<string> Variants(IReadOnlyList<RunGroup> groups) => groups.Select(g => g.Variant).Distinct().ToList();

    private static void AddBands(Plot plot, RunGroup group, List<string> variants, SeriesBands bands, bool step)
    {
        // Time 0 has no place on a log axis; the series starts at its first sample after it.
        int from = bands.Seconds.Length > 0 && bands.Seconds[0] <= 0 ? 1 : 0;
        var xs = bands.Seconds[from..].Select(Math.Log10).ToArray();
        if (xs.Length == 0) return;
        var colour = StyleColour(group.Style.Name);
        var values = bands.Values[from..];
        if (group.Runs.Count > 1)
        {
            var lows = values.Select(b => Finite(b.Low)).ToArray();
            var highs = values.Select(b => Finite(b.High)).ToArray();
            var fillXs = step ? StepXs(xs) : xs;
            if (step) (lows, highs) = (Steps(lows), Steps(highs));
            var fill = plot.Add.FillY(fillXs, lows, highs);
            fill.FillStyle.Color = colour.WithAlpha(0.14);
            fill.LineStyle.Width = 0;
        }
        var line = plot.Add.ScatterLine(xs, values.Select(b => b.Median).ToArray());
        line.LegendText = group.Label;
        line.LineWidth = 2;
        line.Color = colour;
        line.LinePattern = VariantLine(variants.IndexOf(group.Variant));
        if (step) line.ConnectStyle = ConnectStyle.StepHorizontal;
    }

    private static double Finite(double v) => double.IsFinite(v) ? v : 0;

    /// <summary>The x of a band drawn in steps: every sample's x twice, the second standing for the step up at the next.</summary>
    private static double[] StepXs(double[] xs)
    {
        var steps = new double[xs.Length * 2 - 1];
        for (int i = 0; i < xs.Length; i++)
        {
            steps[2 * i] = xs[i];
            if (i + 1 < xs.Length) steps[2 * i + 1] = xs[i + 1];
        }
        return steps;
    }

    /// <summary>The values of a band drawn in steps, each held until the next sample's x (see <see cref="StepXs"/>).</summary>
    private static double[] Steps(double[] values)
    {
        var steps = new double[values.Length * 2 - 1];
        for (int i = 0; i < values.Length; i++)
        {
            steps[2 * i] = values[i];
            if (i + 1 < values.Length) steps[2 * i + 1] = values[i];
        }
        return steps;
    }

    /// <summary>Ticks of play time on the log axis: seconds, minutes, hours, days as a person counts them.</summary>
    private static ScottPlot.TickGenerators.NumericManual TimeTicks(double maxSeconds)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        (double Seconds, string Label)[] marks =
        [
            (10, "10 s"), (30, "30 s"), (60, "1 min"), (180, "3 min"), (600, "10 min"), (1800, "30 min"), (3600, "1 h"), (7200, "2 h"),
            (14400, "4 h"), (28800, "8 h"), (57600, "16 h"), (86400, "24 h"), (172800, "48 h"), (345600, "96 h"), (691200, "192 h"),
        ];
        foreach (var (seconds, label) in marks.Where(m => m.Seconds <= maxSeconds * 1.5)) ticks.AddMajor(Math.Log10(seconds), label);
        return ticks;
    }

    private static void Finish(Plot plot, IReadOnlyList<RunGroup> groups, string title, string yLabel, Provenance provenance, string path)
    {
        double longest = groups.Max(g => g.Runs.Max(r => r.Series.Count == 0 ? 10 : r.Series[^1].Seconds));
        plot.Axes.Bottom.TickGenerator = TimeTicks(longest);
        plot.Axes.SetLimitsX(Math.Log10(10), Math.Log10(Math.Max(20, longest)));
        int seeds = groups.Max(g => g.Runs.Count);
        plot.Title(title + (seeds > 1 ? $": median and 10–90 % of {seeds} seeds" : ""));
        // Two balances' names and hashes run past the chart's width on one line with the axis name.
        string source = provenance.Text;
        plot.XLabel(source.Length > 80 ? $"play time (log scale)\n{source}" : $"play time (log scale) · {source}");
        plot.Axes.Bottom.Label.FontSize = 14;
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1000, 600);
    }
}
