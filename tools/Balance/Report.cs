using System.Globalization;
using System.Text;
using ScottPlot;

namespace TurretMerge.Balance;

/// <summary>The run's outputs: a CSV time series per style, the milestone table, and the charts.</summary>
public static class Report
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public const string CsvHeader = "seconds,money,money_per_tap,income_level,highest_level,target_index,locks_open,adverts_watched,bonuses_used";

    public static void WriteCsv(string path, IEnumerable<Sample> series)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(CsvHeader);
        foreach (var s in series)
            writer.WriteLine(string.Join(",", new object[] { s.Seconds.ToString("0.###", Invariant), s.Money, s.MoneyPerTap, s.IncomeLevel, s.HighestLevel,
                s.TargetIndex, s.LocksOpen, s.AdvertsWatched, s.BonusesUsed }.Select(v => Convert.ToString(v, Invariant))));
    }

    /// <summary>A Markdown table, one column per style; levels as players see them (1 to 10).</summary>
    public static string MilestoneTable(IReadOnlyList<Milestones> runs, IReadOnlyList<string> lockNames)
    {
        var rows = new List<(string Name, Func<Milestones, string> Cell)>
        {
            ("first merge", m => Time(m.FirstMerge)),
        };
        for (int i = 0; i < lockNames.Count; i++)
        {
            int lockIndex = i;
            rows.Add(($"{lockNames[i]} open", m => Time(m.LockOpened[lockIndex])));
        }
        for (int level = 1; level < 10; level++)
        {
            int index = level;
            rows.Add(($"turret level {level + 1}", m => Time(m.LevelReached[index])));
        }
        rows.Add(("last target", m => Time(m.LastTarget)));
        rows.Add(("money at the end", m => "$" + m.EndMoney.ToString("N0", Invariant)));
        rows.Add(("adverts watched", m => m.AdvertsWatched.ToString(Invariant)));
        rows.Add(("interstitials shown", m => m.Interstitials.ToString(Invariant)));
        rows.Add(("bonuses used", m => m.BonusesUsed.ToString(Invariant)));
        rows.Add(("taps", m => m.Taps.ToString("N0", Invariant)));
        rows.Add(("merge drags that did not merge", m => m.FailedMerges.ToString(Invariant)));

        var text = new StringBuilder();
        text.AppendLine("| milestone | " + string.Join(" | ", runs.Select(r => r.Style)) + " |");
        text.AppendLine("| --- |" + string.Concat(runs.Select(_ => " ---: |")));
        foreach (var (name, cell) in rows) text.AppendLine($"| {name} | " + string.Join(" | ", runs.Select(cell)) + " |");
        return text.ToString();
    }

    /// <summary>Game time as h:mm:ss; a dash for a milestone the run did not reach.</summary>
    public static string Time(double? seconds)
    {
        if (seconds is not { } s) return "-";
        var t = TimeSpan.FromSeconds(Math.Round(s));
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }

    /// <summary>Money on a log scale over the hours, one line per style.</summary>
    public static void MoneyChart(string path, IReadOnlyList<RunResult> runs)
    {
        var plot = new Plot();
        foreach (var run in runs)
        {
            var line = plot.Add.ScatterLine(Hours(run), run.Series.Select(s => Math.Log10(Math.Max(1, s.Money))).ToArray());
            line.LegendText = run.Settings.Style.Name;
            line.LineWidth = 2;
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => "$" + Math.Pow(10, v).ToString(v < 6 ? "N0" : "0.#E+0", Invariant),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        Finish(plot, "Money (log scale)", "money", path);
    }

    /// <summary>The highest turret level on the board over the hours, as players see it.</summary>
    public static void LevelChart(string path, IReadOnlyList<RunResult> runs)
    {
        var plot = new Plot();
        foreach (var run in runs)
        {
            var line = plot.Add.ScatterLine(Hours(run), run.Series.Select(s => (double)(s.HighestLevel + 1)).ToArray());
            line.LegendText = run.Settings.Style.Name;
            line.LineWidth = 2;
            line.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        plot.Axes.SetLimitsY(0, 10.5);
        Finish(plot, "Highest turret level", "level", path);
    }

    private static double[] Hours(RunResult run) => run.Series.Select(s => s.Seconds / 3600).ToArray();

    private static void Finish(Plot plot, string title, string yLabel, string path)
    {
        plot.Title(title);
        plot.XLabel("game hours");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.LowerRight);
        plot.SavePng(path, 900, 540);
    }
}
