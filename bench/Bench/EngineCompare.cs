using System.Globalization;

namespace TurretMerge.Bench;

/// <summary>
/// <c>engine compare OTHER [rounds] [row...]</c>: the engine rows of another build of this benchmark (A: its
/// output folder, or <c>self</c> for this build loaded once more) against this build (B), in one process so
/// that what else the machine does and its clock boost fall on both sides alike. Rounds take turns: every row
/// on A then B, on B then A in odd rounds, each measurement after its own warm-up. Prints per row each side's
/// mean of the rounds' means and p99s, the least and the most bytes a frame of the rounds, and B/A with the
/// least and the most of the rounds' own B/A.
/// <para>
/// Each turn measures its row's scene built afresh and lets it go before the other side runs, rather than
/// keeping both sides' scenes for the whole run: with kept scenes this build against itself read B/A 0.89 on
/// the name row round after round with a tight spread, whatever one side's scene happened to get (where its
/// objects lie) staying with it; built afresh, the rounds scatter around 1 and the spread shows how far. The
/// price: a scene warmed 1 s may still grow a list (a few bytes a frame in some rounds), so bytes are shown
/// as the rounds' least and most.
/// </para>
/// </summary>
public static class EngineCompare
{
    public const int DefaultRounds = 5;
    public const int Frames = 6000;

    /// <summary>The first time a side runs a row: long enough for the runtime to compile its hot code at the final tier.</summary>
    public const double FirstWarmUpSeconds = 3.0;

    /// <summary>Later turns: the code is compiled already; this plays the fresh scene in and brings its data into the caches.</summary>
    public const double RewarmSeconds = 1.0;

    public const string Usage = "engine compare OTHER [rounds] [row...]: OTHER is the output folder of another build of bench/Bench " +
                                "(or self); rounds 5 by default; rows out of heavy, triggers, bullets, name (all when none is named)";

    public sealed record Options(string Other, int Rounds, IReadOnlyList<string> Rows)
    {
        public bool Self => Other == "self";
    }

    /// <summary>Reads <c>OTHER [rounds] [row...]</c>; null with the reason when they do not make a comparison.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        if (args.Count == 0 || args[0].Length == 0)
        {
            error = "engine compare: which build to compare with? " + Usage;
            return null;
        }
        int next = 1, rounds = DefaultRounds;
        if (args.Count > 1 && int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int given))
        {
            if (given < 1)
            {
                error = $"engine compare: {given} rounds; at least 1";
                return null;
            }
            rounds = given;
            next = 2;
        }
        var rows = new List<string>();
        for (; next < args.Count; next++)
        {
            string row = args[next];
            if (!EngineRows.RowNames.Contains(row))
            {
                error = $"engine compare: no row '{row}' (rows: {string.Join(", ", EngineRows.RowNames)})";
                return null;
            }
            if (!rows.Contains(row)) rows.Add(row);
        }
        if (rows.Count == 0) rows.AddRange(EngineRows.RowNames);
        return new Options(args[0], rounds, rows);
    }

    public static int Run(string[] args)
    {
        var options = Parse(args, out string error);
        if (options is null) return Fail(error);
        string here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string? other = options.Self ? here : BenchBuild.FindFolder(options.Other, out error);
        if (other is null) return Fail($"engine compare: A: {error}");
        var a = BenchBuild.TryLoad(other, "A", out error);
        if (a is null) return Fail("engine compare: " + error);
        var b = BenchBuild.TryLoad(here, "B", out error);
        if (b is null) return Fail("engine compare: " + error);
        BenchBuild[] sides = [a, b];

        // One frame of every row on both sides first, so a row that one build lacks stops the run before any
        // time is spent.
        foreach (string row in options.Rows)
        {
            for (int s = 0; s < 2; s++)
            {
                if (sides[s].MeasureRow(row, 0, 1) is not { Length: >= 3 })
                    return Fail($"engine compare: {SideName(s)}: the build in {sides[s].Folder} has no row '{row}'");
                LetGo();
            }
        }

        PrintHeader(options, a, b);
        var figures = new RowFigures[options.Rows.Count];
        for (int r = 0; r < figures.Length; r++) figures[r] = new RowFigures(options.Rows[r]);
        var warmed = new bool[2, figures.Length];
        long leastHeap = long.MaxValue, mostHeap = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            Console.Write($"  round {round + 1} ({(round % 2 == 0 ? "A" : "B")} first), B/A:");
            for (int r = 0; r < figures.Length; r++)
            {
                for (int turn = 0; turn < 2; turn++)
                {
                    int s = round % 2 == 0 ? turn : 1 - turn;
                    double warmUp = warmed[s, r] ? RewarmSeconds : FirstWarmUpSeconds;
                    warmed[s, r] = true;
                    var measured = sides[s].MeasureRow(figures[r].Row, warmUp, Frames)!;
                    figures[r].Add(s, measured);
                    long heap = LetGo();
                    leastHeap = Math.Min(leastHeap, heap);
                    mostHeap = Math.Max(mostHeap, heap);
                }
                Console.Write($" {figures[r].Row} {figures[r].Ratios[^1]:0.000}");
            }
            Console.WriteLine();
        }
        PrintTable(figures);
        Console.WriteLine($"  live heap after each side let its scene go: {leastHeap / 1e6:0.0}-{mostHeap / 1e6:0.0} MB");
        return 0;
    }

    private static string SideName(int side) => side == 0 ? "A" : "B";

    private static int Fail(string error)
    {
        Console.Error.WriteLine(error);
        return 2;
    }

    /// <summary>
    /// Collects what the side just measured let go (its row's scene), so the other side warms up and measures
    /// with none of it alive; returns the live heap left.
    /// </summary>
    private static long LetGo()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(false);
    }

    private static void PrintHeader(Options options, BenchBuild a, BenchBuild b)
    {
        Console.WriteLine($"engine compare: A = {a.Folder} ({(options.Self ? "this build, loaded again" : "another build")})");
        Console.WriteLine($"                B = {b.Folder} (this build)");
        Console.WriteLine($"  each side in a load context of its own; {options.Rounds} round{(options.Rounds == 1 ? "" : "s")}, each measuring every row on A then B (B then A");
        Console.WriteLine($"  in odd rounds), each turn on the row's scene built afresh after >= {FirstWarmUpSeconds:0} s of warm-up the first time a side");
        Console.WriteLine($"  runs the row, {RewarmSeconds:0} s later, {Frames} frames measured, the scene let go and collected before the other side runs");
        foreach (var (side, build) in new[] { ("A", a), ("B", b) })
        {
            if (build.IsDebugBuild) Console.WriteLine($"  warning: {side} is a Debug build; compare Release builds (dotnet build -c Release)");
        }
    }

    private static void PrintTable(RowFigures[] figures)
    {
        Console.WriteLine();
        Console.WriteLine("  mean and p99: means of the rounds' figures, us a frame; bytes a frame: least-most of the rounds (an allocation");
        Console.WriteLine("  every frame raises the least; a list still growing in a scene only 1 s old, the most); B/A below 1: B is faster");
        Console.WriteLine($"  {"row",-9} | {"A mean",9} {"p99",9} {"bytes",9} | {"B mean",9} {"p99",9} {"bytes",9} | {"B/A",6} {"rounds' B/A",13}");
        foreach (var f in figures)
        {
            double meanA = f.Mean(0, 0), meanB = f.Mean(1, 0);
            Console.WriteLine($"  {f.Row,-9} | {meanA,9:0.00} {f.Mean(0, 1),9:0.00} {f.Bytes(0),9} | " +
                              $"{meanB,9:0.00} {f.Mean(1, 1),9:0.00} {f.Bytes(1),9} | {meanB / meanA,6:0.000} {f.Ratios.Min(),6:0.000}-{f.Ratios.Max():0.000}");
        }
    }

    /// <summary>One row's figures from every round on both sides.</summary>
    private sealed class RowFigures(string row)
    {
        private readonly List<double[]>[] _sides = [[], []];

        public string Row { get; } = row;

        /// <summary>B's mean over A's of each round finished so far.</summary>
        public List<double> Ratios { get; } = [];

        public void Add(int side, double[] measured)
        {
            _sides[side].Add(measured);
            if (_sides[0].Count == _sides[1].Count) Ratios.Add(_sides[1][^1][0] / _sides[0][^1][0]);
        }

        public double Mean(int side, int figure) => _sides[side].Average(m => m[figure]);

        public string Bytes(int side)
        {
            double least = _sides[side].Min(m => m[2]), most = _sides[side].Max(m => m[2]);
            return $"{least:0.0}-{most:0.0}";
        }
    }
}
