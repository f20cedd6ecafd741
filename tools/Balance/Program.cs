/*
 * Turns the command line into a list of runs, plays them through Sweep.RunAll and reports what
 * came out. Results are grouped by variant and player, the provenance is taken from the same
 * results, and Outputs.Write turns both into CSV files, a milestone text and charts. The console
 * summary then reads milestones.md back from the output folder, so it has to come after the write.
 * The exit code is 0 for help or a normal end, 1 when a run's money fell below zero, and 2 for a
 * refused balance or a bad argument.
 */
using System.Diagnostics;
using System.Globalization;
using TurretMerge.Balance;
using TurretMerge.Composition;

// The balance simulator: plays the game headless with scripted players and writes what they reached.
CommandLine line;
IReadOnlyList<RunSettings> runs;
try
{
    line = CommandLine.Parse(args);
    if (line.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
    // ShippedAdverts runs only when asked for, since it needs a repository around the current
    // folder. It stays inside the try because it reports failure as an ArgumentException, which
    // the handler below turns into a message and exit code 2.
    runs = line.Runs(line.ShippedAdverts ? ShippedAdverts() : null);
    // A balance the game cannot use is refused before hours of runs, not after.
    foreach (var run in runs.DistinctBy(r => r.Variant)) BalanceRun.ApplyBalanceChanges(new GameOptions(), run);
}
catch (BalanceRefusedException e)
{
    // The arguments were well formed here, so the usage text is left out, unlike for an
    // ArgumentException.
    Console.Error.WriteLine($"TurretMerge.Balance: {e.Message}");
    return 2;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"TurretMerge.Balance: {e.Message}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

var wall = Stopwatch.StartNew();
IReadOnlyList<RunResult> results;
// The bar's total is the frames of all runs together, which the sweep counts off through bar.Add.
// The using ends with the sweep, so the bar is disposed before anything below prints.
using (var bar = new ProgressBar(runs.Sum(Sweep.FramesOf)))
    results = Sweep.RunAll(runs, line.Threads, bar.Add);
wall.Stop();

var groups = Outputs.Group(results, line);
var provenance = Outputs.ProvenanceOf(results);
var written = Outputs.Write(line, groups, provenance);

var invariant = CultureInfo.InvariantCulture;
if (results.Count <= 8)
{
    foreach (var run in results)
    {
        // Microseconds a frame: 2 s over 400,000 frames is 2000 ms × 1000 / 400,000 = 5. The floor
        // of 1 keeps a run of no frames from dividing by zero.
        double perFrame = run.Wall.TotalMilliseconds * 1000 / Math.Max(1, run.Frames);
        double hours = run.Frames * BalanceRun.FrameSeconds / 3600;
        Console.WriteLine(string.Create(invariant,
            $"{Outputs.Label(run)}: {hours:0.##} game hours, {run.Frames:N0} frames in {run.Wall.TotalSeconds:0.0} s ({perFrame:0.0} µs a frame, {hours * 3600 / run.Wall.TotalSeconds:0}x real time)"));
    }
}
long frames = results.Sum(r => r.Frames);
double gameHours = frames * BalanceRun.FrameSeconds / 3600;
// No more threads can be busy than there are runs, so 4 runs on 16 threads are reported as 4. The
// seconds of runs add up each run's own time and can exceed the elapsed time when runs overlap.
Console.WriteLine(string.Create(invariant,
    $"{results.Count} runs, {gameHours:N1} game hours, {frames:N0} frames in {wall.Elapsed.TotalSeconds:0.0} s on {Math.Min(line.Threads, results.Count)} threads "
    + $"({results.Sum(r => r.Wall.TotalSeconds):0.0} s of runs, {gameHours * 3600 / wall.Elapsed.TotalSeconds:N0}x real time in all)"));
Console.WriteLine();
Console.Write(File.ReadAllText(Path.Combine(line.Output, "milestones.md")));
Console.WriteLine($"Written to {Path.GetFullPath(line.Output)}: {string.Join(", ", written)}");
// Checked last, so the files and tables are there to look into even when the exit code is 1.
foreach (var run in results.Where(r => r.Milestones.LowestMoney < 0))
    Console.Error.WriteLine($"TurretMerge.Balance: {Outputs.Label(run)}'s money fell to {run.Milestones.LowestMoney}");
return results.Any(r => r.Milestones.LowestMoney < 0) ? 1 : 0;

// The interstitial rules of the shipped settings of the repository the tool is run in.
static TurretMerge.Sdk.Ads.AdSettings ShippedAdverts()
{
    // Climbs from the current folder to the root, where Parent is null. The nearest folder with
    // the solution file decides: if its settings cannot be read, the search does not go on
    // upwards.
    for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        if (!File.Exists(Path.Combine(folder.FullName, "TurretMerge.sln"))) continue;
        try
        {
            return BalanceRun.ShippedAdverts(Path.Combine(folder.FullName, "src", "Desktop", "Resources"));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--shipped-adverts: {e.Message}");
        }
    }
    throw new ArgumentException("--shipped-adverts needs to be run inside the repository (no TurretMerge.sln above the current folder)");
}

namespace TurretMerge.Balance
{
    /// <summary>Writes what a set of runs found: the CSV files, milestones.md and the charts.</summary>
    public static class Outputs
    {
        /// <summary>
        /// The seed is named only when it tells something: seed 1 without spread is just "tapper",
        /// seed 7 is "tapper · seed 7".
        /// </summary>
        public static string Label(RunResult run) =>
            run.Settings.Style.Name + (run.Settings.Variant.Length > 0 ? $" · {run.Settings.Variant}" : "")
            + (run.Settings.Spread > 0 || run.Settings.Seed != 1 ? $" · seed {run.Settings.Seed}" : "");

        /// <summary>The runs by player, then set of runs (so that one player's balances stand side by side), each with its seeds in order.</summary>
        public static IReadOnlyList<RunGroup> Group(IReadOnlyList<RunResult> results, CommandLine line)
        {
            // Variants rank by first appearance, not alphabetically. Seeds are not sorted here:
            // GroupBy keeps the order of the results, so these must already come in seed order.
            var variants = results.Select(r => r.Settings.Variant).Distinct().ToList();
            return results.GroupBy(r => (r.Settings.Variant, r.Settings.Style.Name))
                .Select(g => new RunGroup(g.Key.Variant, g.First().Settings.Style, g.ToList()))
                .OrderBy(g => line.Styles.ToList().IndexOf(g.Style))
                .ThenBy(g => variants.IndexOf(g.Variant))
                .ToList();
        }

        /// <summary>
        /// The first run of each variant speaks for the rest, which holds as long as runs of one
        /// variant share a balance.
        /// </summary>
        public static Provenance ProvenanceOf(IReadOnlyList<RunResult> results) =>
            new(BuildInfo.Commit, results.DistinctBy(r => r.Settings.Variant)
                .Select(r => BalanceRun.BalanceIdentity(r.Settings) is var (name, hash) ? (r.Settings.Variant, name, hash) : default).ToList());

        /// <summary>Writes everything into the output folder; returns the files' names, relative to it.</summary>
        public static IReadOnlyList<string> Write(CommandLine line, IReadOnlyList<RunGroup> groups, Provenance provenance)
        {
            Directory.CreateDirectory(line.Output);
            var written = new List<string>();
            foreach (var group in groups)
            {
                // Runs without a variant go straight into the output folder; variant "x 2" gives
                // x-2/tapper.csv.
                string name = group.Variant.Length == 0 ? group.Style.Name + ".csv" : Path.Combine(FolderName(group.Variant), group.Style.Name + ".csv");
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(line.Output, name))!);
                Report.WriteCsv(Path.Combine(line.Output, name), group, provenance);
                written.Add(name);
            }
            File.WriteAllText(Path.Combine(line.Output, "milestones.md"), Milestones(line, groups, provenance));
            Report.EarnedChart(Path.Combine(line.Output, "money.png"), groups, provenance);
            Report.LevelChart(Path.Combine(line.Output, "level.png"), groups, provenance);
            written.AddRange(["milestones.md", "money.png", "level.png"]);
            return written;
        }

        /// <summary>The milestone table under a heading that says what was run, and the sessions table for a run of sessions.</summary>
        public static string Milestones(CommandLine line, IReadOnlyList<RunGroup> groups, Provenance provenance)
        {
            var invariant = CultureInfo.InvariantCulture;
            // The heading describes all groups from the first run's settings and the first group's
            // seeds, so runs written together should share length, sessions, spread and seeds. An
            // empty list of groups would throw here.
            var first = groups[0].Runs[0].Settings;
            string play = first.Sessions is { } plan
                ? string.Create(invariant, $"{plan.Days} days of {plan.PerDay} sessions of {plan.Minutes:0.##} minutes")
                : string.Create(invariant, $"{first.Hours:0.##} game hours");
            string seeds = groups[0].Runs.Count > 1
                ? $"seeds {Report.SeedList(groups[0].Runs.Select(r => r.Settings.Seed))} (median, 10–90 % in brackets), players within ±{first.Spread * 100:0} % of their style"
                : $"seed {first.Seed}";
            string heading = string.Create(invariant,
                $"Milestones in play time (h:mm:ss) over {play}, {seeds}, rewarded adverts of {first.RewardedSeconds:0.#} s; '-' not reached.");
            // The lock names must keep the order of BalanceRun.Locks, because the table uses a
            // name's position as its index into LockOpened.
            string text = $"{heading}\n{provenance.Text}.\n\n"
                          + Report.MilestoneTable(groups, BalanceRun.Locks.Select(l => l.Name).ToList());
            if (first.Sessions is not null)
                text += "\nWhere each player stood at the end of a day (day 0 is the install day; target 1 to 8):\n\n" + Report.SessionsTable(groups);
            return text;
        }

        /// <summary>A set of runs' folder: its name with anything a file name cannot hold made a dash.</summary>
        private static string FolderName(string variant) =>
            string.Concat(variant.Select(c => Path.GetInvalidFileNameChars().Contains(c) || c is ' ' or '·' ? '-' : c));
    }
}
