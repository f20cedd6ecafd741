using System.Globalization;
using TurretMerge.Balance;
using TurretMerge.Game.Scenes;

// The balance simulator: plays the game headless with scripted players and writes what they reached.
const string Usage = """
    Usage: TurretMerge.Balance [--hours H] [--seed N] [--styles tapper,idler,advert-lover,advert-avoider]
                               [--out DIR] [--rewarded-seconds S] [--sample-seconds S] [--shipped-adverts]
      --hours             game hours per style (default 8)
      --seed              seed of the game's random source (default 1)
      --styles            which players, comma-separated (default all four)
      --out               folder for the CSV files, milestones.md and the charts (default balance-out)
      --rewarded-seconds  countdown of a rewarded advert (default 15, the desktop advert's own)
      --sample-seconds    game seconds between two rows of the CSV (default 10)
      --shipped-adverts   interstitials follow the rules of the shipped SDK settings (src/Desktop/Resources)
                          instead of a bare 45 s interval
    """;

double hours = 8, rewardedSeconds = 15, sampleSeconds = 10;
int seed = 1;
string output = "balance-out";
TurretMerge.Sdk.Ads.AdSettings? adverts = null;
var styles = PlayerStyle.All.ToList();
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        double Number(double min) =>
            double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= min && double.IsFinite(v)
                ? v : throw new ArgumentException($"{args[i - 1]} needs a number of at least {min}");
        switch (args[i])
        {
            case "--hours": hours = Number(0.001); break;
            case "--seed": seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new ArgumentException("--seed needs a whole number"); break;
            case "--out": output = Value(); break;
            case "--rewarded-seconds": rewardedSeconds = Number(0.1); break;
            case "--sample-seconds": sampleSeconds = Number(1.0 / 60); break;
            case "--styles":
                styles = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(n => PlayerStyle.Named(n) ?? throw new ArgumentException($"no style '{n}'; the styles are {string.Join(", ", PlayerStyle.All.Select(p => p.Name))}"))
                    .ToList();
                break;
            case "--shipped-adverts": adverts = ShippedAdverts(); break;
            case "--help" or "-h": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"TurretMerge.Balance: {e.Message}");
    Console.Error.WriteLine(Usage);
    return 2;
}

Directory.CreateDirectory(output);
var runs = new List<RunResult>();
foreach (var style in styles)
{
    var run = BalanceRun.Run(new RunSettings(style, hours, seed) { RewardedSeconds = rewardedSeconds, SampleSeconds = sampleSeconds, Adverts = adverts });
    runs.Add(run);
    Report.WriteCsv(Path.Combine(output, style.Name + ".csv"), run.Series);
    double perFrame = run.Wall.TotalMilliseconds * 1000 / Math.Max(1, run.Frames);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{style.Name}: {hours:0.##} game hours, {run.Frames:N0} frames in {run.Wall.TotalSeconds:0.0} s ({perFrame:0.0} µs a frame, {hours * 3600 / run.Wall.TotalSeconds:0}x real time)"));
}

string table = Report.MilestoneTable(runs.Select(r => r.Milestones).ToList(), BoardLayout.Locks.Select(l => l.SaveKey.Replace("Lock_", "")).ToList());
string heading = string.Create(CultureInfo.InvariantCulture,
    $"Milestones in game time (h:mm:ss) over {hours:0.##} game hours, seed {seed}, rewarded adverts of {rewardedSeconds:0.#} s; '-' not reached.");
File.WriteAllText(Path.Combine(output, "milestones.md"), heading + "\n\n" + table);
Report.MoneyChart(Path.Combine(output, "money.png"), runs);
Report.LevelChart(Path.Combine(output, "level.png"), runs);
Console.WriteLine();
Console.WriteLine(heading);
Console.WriteLine();
Console.Write(table);
Console.WriteLine($"Written to {Path.GetFullPath(output)}: {string.Join(", ", styles.Select(s => s.Name + ".csv"))}, milestones.md, money.png, level.png");
foreach (var run in runs.Where(r => r.Milestones.LowestMoney < 0))
    Console.Error.WriteLine($"TurretMerge.Balance: {run.Settings.Style.Name}'s money fell to {run.Milestones.LowestMoney}");
return runs.Any(r => r.Milestones.LowestMoney < 0) ? 1 : 0;

// The interstitial rules of the shipped settings of the repository the tool is run in.
static TurretMerge.Sdk.Ads.AdSettings ShippedAdverts()
{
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
