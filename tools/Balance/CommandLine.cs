/*
 * Turns the simulator's arguments into one immutable record of options, then expands that record
 * into the list of runs to play. Parse comes first: it reads the arguments in a single pass,
 * checks each value as it is read, and settles defaults and conflicts between options once all are
 * known. Runs then crosses the sets of runs from Variants with the players and the seeds, and
 * passes each --set and swept value through WithValue. Simulator keys are checked during parsing,
 * while balance keys travel on as text and are judged only when BalanceRun builds the balance.
 */
using System.Globalization;

namespace TurretMerge.Balance;

/// <summary>What the command line asked for; <see cref="Parse"/> refuses anything it cannot play with an <see cref="ArgumentException"/> that says why.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// The defaults and limits named here are only text. The working ones are in the property
    /// initialisers and in Parse (0.25 for the spread; 3, 10 and 31 for sessions), so a change to
    /// one needs the same change to the other.
    /// </summary>
    public const string Usage = """
        Usage: TurretMerge.Balance [options]
          --hours H              game hours of one sitting per player (default 8)
          --seed N               seed of the game's random source (default 1); the player is the style exactly
          --seeds LIST           many seeds side by side ("1-100", "7", "1-3,9"): each seed also draws its player
                                 (tap rate, visit gap, advert cadence and acceptance, reaction time, session lengths)
                                 within --spread of the style's figures; tables show the median and 10-90 % range
          --spread F             how far a seed's player strays from its style (default 0.25 with --seeds, 0 with --seed)
          --threads N            runs side by side at most (default: the machine's cores)
          --styles LIST          which players, comma-separated: tapper, app-open (also: idler), advert-lover,
                                 advert-avoider (default all four)
          --sessions N           play N sessions a day over the waking day, the app closed between them (default 3)
          --session-minutes M    minutes of each session (default 10)
          --days D               days of sessions (default 31: day 0, the install day, to day 30)
          --advert-cadence S     at most one rewarded advert every S seconds (default: the style's, 240 for the
                                 advert-lover; 0 takes every offer)
          --balance FILE         the balance the game plays with (default the shipped one)
          --set KEY=VALUE        change one value for every run (repeatable)
          --sweep KEY=A,B,C      one set of runs for each value, drawn on the same charts
          --compare A B          one set of runs for each of two balance files, drawn on the same charts
                                 KEY is a balance value, or one of the simulator's own: advert-cadence,
                                 rewarded-seconds, interstitial-seconds, spread
          --out DIR              folder for the CSV files, milestones.md and the charts (default balance-out)
          --rewarded-seconds S   countdown of a rewarded advert (default 15, the desktop advert's own)
          --sample-seconds S     seconds of play between two rows of the CSV (default 10)
          --shipped-adverts      interstitials follow the rules of the shipped SDK settings (src/Desktop/Resources)
                                 instead of a bare 45 s interval
        """;

    /// <summary>The most seeds one run takes.</summary>
    public const int MaxSeeds = 10_000;

    /// <summary>
    /// Counts only while Sessions is null; with a session plan BalanceRun takes the length of play
    /// from the plan, and this keeps its 8 unread there.
    /// </summary>
    public double Hours { get; init; } = 8;

    /// <summary>
    /// Parse leaves at least one seed here and no seed twice, so no run is played twice over for
    /// the same player and set.
    /// </summary>
    public IReadOnlyList<int> Seeds { get; init; } = [1];

    /// <summary>Whether the seeds came from --seeds (each seed then draws its player).</summary>
    public bool SeedSweep { get; init; }

    /// <summary>
    /// Zero unless given, except that Parse raises it to 0.25 when the seeds came from --seeds.
    /// </summary>
    public double Spread { get; init; }

    public int Threads { get; init; } = Environment.ProcessorCount;

    public IReadOnlyList<PlayerStyle> Styles { get; init; } = PlayerStyle.All;

    /// <summary>
    /// Null means one continuous sitting of Hours; Parse fills it in as soon as any one of the
    /// three session options is given.
    /// </summary>
    public SessionPlan? Sessions { get; init; }

    /// <summary>
    /// Null leaves the player's style to decide. Zero is a real value, not a missing one, so the
    /// two must not be merged.
    /// </summary>
    public double? AdvertCadenceSeconds { get; init; }

    public string? BalanceFile { get; init; }

    /// <summary>
    /// Kept in the order given, because Runs applies them one after another and a later value for
    /// the same simulator key replaces an earlier one.
    /// </summary>
    public IReadOnlyList<BalanceChange> Sets { get; init; } = [];

    /// <summary>The key swept and its values, or none.</summary>
    public (string Key, IReadOnlyList<string> Values)? SweepOver { get; init; }

    /// <summary>The two balance files side by side, or none.</summary>
    public IReadOnlyList<string>? Compare { get; init; }

    public string Output { get; init; } = "balance-out";

    public double RewardedSeconds { get; init; } = 15;

    /// <summary>
    /// BalanceRun rounds this to whole frames of 1/60 s, so 10 becomes a row every 600 frames; the
    /// least value Parse accepts is one frame.
    /// </summary>
    public double SampleSeconds { get; init; } = 10;

    /// <summary>
    /// Only the wish is recorded here; the advert settings themselves reach the runs as the
    /// argument of Runs.
    /// </summary>
    public bool ShippedAdverts { get; init; }

    public bool Help { get; init; }

    /// <summary>The keys <c>--set</c> and <c>--sweep</c> change in the simulator itself; any other is a balance value.</summary>
    public static readonly IReadOnlyList<string> SimulatorKeys = ["advert-cadence", "rewarded-seconds", "interstitial-seconds", "spread"];

    /// <summary>
    /// Repeating an option replaces its earlier value, except that --set adds up and a second
    /// --sweep is refused.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        // These flags tell a value that was typed from a default that happens to be equal:
        // "--seeds 1-9 --spread 0" must keep 0 and not fall back to 0.25.
        bool hoursGiven = false, seedGiven = false, spreadGiven = false;
        int? sessions = null, days = null;
        double? minutes = null;
        var sets = new List<BalanceChange>();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Moves the loop's own index on, so the argument after an option is consumed as its
            // value and not read as an option, even when it starts with a dash. Each call takes
            // one argument, so call it exactly once for each value expected.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{option} needs a value");
            double Number(double min, double max = double.MaxValue)
            {
                string text = Value();
                // The invariant culture makes "0.5" mean the same on every machine, and "0,5" is
                // refused. The finite check is needed because parsing also accepts infinity, which
                // would pass an open upper limit.
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max
                    ? v
                    : throw new ArgumentException(max < double.MaxValue
                        ? $"{option} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'"
                        : $"{option} needs a number of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
            }
            int Whole(int min)
            {
                string text = Value();
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min
                    ? v
                    : throw new ArgumentException($"{option} needs a whole number of at least {min}, not '{text}'");
            }
            switch (option)
            {
                case "--hours": line = line with { Hours = Number(0.001) }; hoursGiven = true; break;
                case "--seed":
                    string seedText = Value();
                    // A minus sign is accepted here, so --seed -5 is a valid seed, while in
                    // --seeds the dash marks a range.
                    line = line with { Seeds = [int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new ArgumentException($"--seed needs a whole number, not '{seedText}'")] };
                    seedGiven = true;
                    break;
                case "--seeds": line = line with { Seeds = ParseSeeds(Value()), SeedSweep = true }; break;
                case "--spread": line = line with { Spread = Number(0, 0.9) }; spreadGiven = true; break;
                case "--threads": line = line with { Threads = Whole(1) }; break;
                case "--out": line = line with { Output = Value() }; break;
                case "--rewarded-seconds": line = line with { RewardedSeconds = Number(0.1) }; break;
                case "--sample-seconds": line = line with { SampleSeconds = Number(1.0 / 60) }; break;
                case "--styles": line = line with { Styles = ParseStyles(Value()) }; break;
                case "--shipped-adverts": line = line with { ShippedAdverts = true }; break;
                case "--sessions": sessions = Whole(1); break;
                case "--session-minutes": minutes = Number(0.1); break;
                case "--days": days = Whole(1); break;
                case "--advert-cadence": line = line with { AdvertCadenceSeconds = Number(0) }; break;
                case "--balance": line = line with { BalanceFile = ExistingFile(option, Value()) }; break;
                case "--set": sets.Add(ParseSet(Value())); break;
                case "--sweep":
                    if (line.SweepOver is not null) throw new ArgumentException("--sweep changes one value; give it once");
                    line = line with { SweepOver = ParseSweep(Value()) };
                    break;
                case "--compare":
                    // The two calls run from left to right, so the first file is A and the second
                    // B; that order is also the order of the sets of runs.
                    string a = ExistingFile(option, Value()), b = ExistingFile(option, Value());
                    line = line with { Compare = [a, b] };
                    break;
                // Parsing goes on after this, so a bad option elsewhere on the line still throws
                // even when help was asked for.
                case "--help" or "-h": line = line with { Help = true }; break;
                default: throw new ArgumentException($"unknown option {option}");
            }
        }
        // Checks between options wait until the loop is over, so that the order in which they were
        // typed makes no difference.
        if (seedGiven && line.SeedSweep) throw new ArgumentException("--seed and --seeds: give one of them");
        if (line.SweepOver is not null && line.Compare is not null) throw new ArgumentException("--sweep and --compare each make the sets of runs drawn side by side: give one of them");
        if (line.Compare is not null && line.BalanceFile is not null) throw new ArgumentException("--compare names both balances: leave out --balance");
        // One session option is enough to switch to sessions, with defaults for the rest: --days 2
        // alone gives 3 sessions of 10 minutes on each of 2 days, an hour of play in all.
        if (sessions is not null || minutes is not null || days is not null)
        {
            if (hoursGiven) throw new ArgumentException("--hours is the length of one sitting; with sessions the play is sessions × minutes × days");
            var plan = new SessionPlan(sessions ?? 3, minutes ?? 10, days ?? 31);
            if (plan.Problem() is { } problem) throw new ArgumentException(problem);
            line = line with { Sessions = plan };
        }
        if (!spreadGiven && line.SeedSweep) line = line with { Spread = 0.25 };
        return line with { Sets = sets };
    }

    /// <summary>"1-100", "7", "1-3,9": each seed once, in the order given.</summary>
    public static IReadOnlyList<int> ParseSeeds(string text)
    {
        // A list and not a set, because the order given is the order of the runs: "5,1-3,2" yields
        // 5, 1, 2, 3.
        var seeds = new List<int>();
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // "1-100" gives two ends and "7" one. "-5" gives an empty first end, which the check
            // below refuses along with signs and numbers too large for an int, so the int.Parse
            // calls after it cannot fail.
            string[] ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2 || ends.Any(e => !int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new ArgumentException($"--seeds '{text}': '{part}' is neither a seed nor a range FIRST-LAST of seeds from 0 up");
            int first = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int last = ends.Length == 2 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
            if (last < first) throw new ArgumentException($"--seeds '{text}': the range {part} runs backwards (write {last}-{first})");
            // Done in long, since 0-2147483647 holds one seed more than an int can count. It comes
            // before the loop, so a huge range is refused without being built; seeds that repeat
            // earlier ones count towards the limit too.
            if ((long)last - first + 1 + seeds.Count > MaxSeeds) throw new ArgumentException($"--seeds '{text}': more than {MaxSeeds} seeds");
            // The counter is a long because an int could never pass a last seed of int.MaxValue,
            // and the loop would not end.
            for (long seed = first; seed <= last; seed++)
                if (!seeds.Contains((int)seed)) seeds.Add((int)seed);
        }
        return seeds;
    }

    private static IReadOnlyList<PlayerStyle> ParseStyles(string text)
    {
        // ToList runs the lookups at once, so an unknown name throws here during parsing and not
        // later when the styles are first used. A text of commas alone leaves an empty list, which
        // is refused below.
        var styles = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => PlayerStyle.Named(n) ?? throw new ArgumentException($"no style '{n}'; the styles are {PlayerStyle.Names}"))
            .Distinct()
            .ToList();
        return styles.Count > 0 ? styles : throw new ArgumentException("--styles needs at least one style");
    }

    private static BalanceChange ParseSet(string text)
    {
        // Splits at the first equals sign, so a value may hold more of them. A position of -1
        // (none) or 0 (no key) is refused, and so is a sign at the very end.
        int eq = text.IndexOf('=');
        if (eq <= 0 || eq == text.Length - 1) throw new ArgumentException($"--set '{text}': write KEY=VALUE");
        var change = new BalanceChange(text[..eq].Trim(), text[(eq + 1)..].Trim());
        CheckSimulatorValue(change, "--set");
        return change;
    }

    private static (string, IReadOnlyList<string>) ParseSweep(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--sweep '{text}': write KEY=A,B,C");
        string key = text[..eq].Trim();
        var values = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        if (values.Count < 2) throw new ArgumentException($"--sweep '{text}': needs at least two values, A,B");
        // Values are compared as text, because that text becomes the name of the set of runs in
        // Variants and two sets must not share one.
        if (values.Distinct().Count() != values.Count) throw new ArgumentException($"--sweep '{text}': a value is there twice");
        foreach (string value in values) CheckSimulatorValue(new BalanceChange(key, value), "--sweep");
        return (key, values);
    }

    private static void CheckSimulatorValue(BalanceChange change, string option)
    {
        // A key that is not the simulator's own passes unchecked here; BalanceOf refuses an
        // unknown one or a bad value when it builds the balance.
        if (!SimulatorKeys.Contains(change.Key)) return;
        // These limits match those Parse puts on --rewarded-seconds, --spread and
        // --advert-cadence, so keep them in step. They also ensure that the plain double.Parse in
        // WithValue succeeds for values that came through Parse.
        double min = change.Key switch { "rewarded-seconds" or "interstitial-seconds" => 0.1, _ => 0 };
        double max = change.Key == "spread" ? 0.9 : double.MaxValue;
        if (!double.TryParse(change.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < min || v > max)
            throw new ArgumentException($"{option} {change}: {change.Key} needs a number of at least {min.ToString(CultureInfo.InvariantCulture)}"
                                        + (max < double.MaxValue ? $" and at most {max.ToString(CultureInfo.InvariantCulture)}" : ""));
    }

    /// <summary>
    /// Looks only for the file's presence, to stop a mistyped path early; whether the game can use
    /// its contents is found out when the balance is loaded.
    /// </summary>
    private static string ExistingFile(string option, string path) =>
        File.Exists(path) ? path : throw new ArgumentException($"{option}: no file {path}");

    /// <summary>One set of runs for each balance or swept value, named as the outputs name them; one unnamed set when neither is asked.</summary>
    public IReadOnlyList<(string Name, Func<RunSettings, RunSettings> Apply)> Variants()
    {
        if (Compare is { } files)
        {
            var names = files.Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
            // Files of the same name in two folders, such as old/balance.json and
            // new/balance.json, would both be called "balance", so their full paths tell them
            // apart.
            if (names[0] == names[1]) names = files.Select(Path.GetFullPath).ToList();
            return files.Select((file, i) => (names[i], (Func<RunSettings, RunSettings>)(s => s with { BalanceFile = file }))).ToList();
        }
        // This pattern takes the pair apart and so matches only when a sweep is set; a plain "is
        // var" would match null as well.
        if (SweepOver is var (key, values))
            return values.Select(v => ($"{key}={v}", (Func<RunSettings, RunSettings>)(s => WithValue(s, new BalanceChange(key, v))))).ToList();
        // The identity function lets Runs use the same loop whether or not there is anything to
        // compare.
        return [("", s => s)];
    }

    /// <summary>Every run asked for: each set of runs, then each player, then each seed.</summary>
    public IReadOnlyList<RunSettings> Runs(Sdk.Ads.AdSettings? adverts)
    {
        var runs = new List<RunSettings>();
        foreach (var (name, apply) in Variants())
        {
            foreach (var style in Styles)
            {
                foreach (int seed in Seeds)
                {
                    // Each run gets its own settings, but they all hold the same adverts object,
                    // so changing it for one run would change it for the others.
                    var settings = new RunSettings(style, Hours, seed)
                    {
                        RewardedSeconds = RewardedSeconds,
                        SampleSeconds = SampleSeconds,
                        Adverts = adverts,
                        Sessions = Sessions,
                        Spread = Spread,
                        AdvertCadenceSeconds = AdvertCadenceSeconds,
                        BalanceFile = BalanceFile,
                        Variant = name,
                    };
                    // Order matters: options first, then --set, then the variant. With
                    // --rewarded-seconds 20, --set rewarded-seconds=10 and --sweep
                    // rewarded-seconds=5,30 the runs play with 5 and 30.
                    settings = Sets.Aggregate(settings, WithValue);
                    runs.Add(apply(settings));
                }
            }
        }
        return runs;
    }

    /// <summary>A simulator value changed in the run's settings; any other key goes to the balance.</summary>
    public static RunSettings WithValue(RunSettings settings, BalanceChange change)
    {
        // Called only for the simulator's keys, so a balance value that is not a number is passed
        // on as text instead of failing here.
        double Number() => double.Parse(change.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        return change.Key switch
        {
            "advert-cadence" => settings with { AdvertCadenceSeconds = Number() },
            "rewarded-seconds" => settings with { RewardedSeconds = Number() },
            "interstitial-seconds" => settings with { InterstitialSeconds = Number() },
            "spread" => settings with { Spread = Number() },
            _ => settings with { BalanceChanges = [.. settings.BalanceChanges, change] },
        };
    }
}
