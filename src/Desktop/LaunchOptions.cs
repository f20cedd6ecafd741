using System.Globalization;
using TurretMerge.Platform;

namespace TurretMerge.Desktop;

/// <summary>What the command line asked for. Made only by <see cref="LaunchOptions.Parse"/>.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Also the time checked against --seconds when --after is not given.
    /// </summary>
    public const double DefaultScreenshotAfterSeconds = 1.0;

    /// <summary>Folder for the stores and the log instead of the user's folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the shared random source, for a repeatable run.</summary>
    public int? Seed { get; init; }

    /// <summary>Run the game loop with no window.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this much game time (required with --headless; optional with a window).</summary>
    public double? Seconds { get; init; }

    /// <summary>Absolute path of the PNG to write.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Faults and quirks for the desktop ad network, e.g. "nofill:rewarded,loadfail:inter".</summary>
    public string? AdFaults { get; init; }

    /// <summary>Open the publisher SDK's test screen instead of the game.</summary>
    public bool SdkTest { get; init; }

    /// <summary>Open the SDK's debugger over the game from the start.</summary>
    public bool SdkDebug { get; init; }

    /// <summary>Size of the window at start, in pixels, instead of the default; still no larger than the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Open the joystick and walker scene instead of the game.</summary>
    public bool Joystick { get; init; }

    /// <summary>Write what the run needs to be played again exactly to this file, at its end.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording instead of a run of the player's (headless unless <see cref="Watch"/> or a screenshot asks for the window).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A balance file to play by instead of the shipped one.</summary>
    public string? BalancePath { get; init; }

    /// <summary>The wall clock the run starts at, when a recording says so (a replay); none reads the machine's clock.</summary>
    public DateTimeOffset? StartWallClock { get; init; }

    /// <summary>Play the replay in a window at the speed it was recorded.</summary>
    public bool Watch { get; init; }

    /// <summary>A replay that parts from its recording plays on to its end instead of stopping at that frame.</summary>
    public bool KeepGoing { get; init; }

    /// <summary>Game time at which the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; } = DefaultScreenshotAfterSeconds;

    /// <summary>The frame (1 is the first) after which the screenshot is taken, instead of a time.</summary>
    public long? ScreenshotAtFrame { get; init; }

    public const string Usage = """
        TurretMerge: merge turrets, break targets.

        Usage: TurretMerge [options]

          --data-dir DIR           keep the saves and the log in DIR instead of the user's folders
          --seed N                 seed the shared random source (a whole number) for a repeatable run
          --headless --seconds N   run the game for N seconds of game time with no window, then quit
          --seconds N              with a window: quit after N seconds of game time
          --screenshot FILE.png    save a PNG of the window, then quit
          --after SECONDS          game time at which --screenshot is taken (default 1)
          --at-frame N             take the --screenshot after frame N instead (1 is the first frame)
          --window WxH             open the window W x H pixels large (default 540x1170, at least 360x600; never larger than the screen)
                                   instead of where and as it was left, which this run then leaves alone
          --ad-faults LIST         make the desktop ad network fail on purpose, e.g. nofill:rewarded,loadfail:inter:3
                                   (faults nofill, loadfail, displayfail on inter, rewarded, banner or all, with an
                                   optional count; quirks reward:before-close|after-close|twice, callbacks:worker|slow)
          --sdk-test               open the publisher SDK's test screen (a button for every advert and stage call)
          --sdk-debug              open the SDK's debugger over the game at start (F12 opens and closes it any time)
          --joystick               open the joystick and walker scene instead of the game
          --balance FILE           play by the balance in FILE (prices, bonuses, offline earnings) instead of the
                                   shipped Resources/Balance.json; a file that cannot be used is one error in the
                                   log (with its line) and the game plays on the shipped balance
          --record FILE            write the run to FILE when it ends (the seed, each frame's time step, every
                                   pointer input with its frame, the save it began and ended with); without
                                   --seed a seed is chosen and recorded. With a window, frame times are
                                   stepped in whole 1/60 s so that a quiet stretch is one line of the file
          --replay FILE            play a recording headless, then compare its save with the recorded one
                                   value for value (exit 10 when they differ). A recording that kept its
                                   checks is compared frame by frame: the first frame that ends otherwise
                                   is named with what differed, and the replay stops there (exit 10). It
                                   plays in --data-dir DIR, which must hold no save yet, or else in a new
                                   temporary folder (printed); the player's own saves are never touched.
                                   Give it the recorded run's --balance FILE, if it had one
          --watch                  with --replay: play it in a window at the speed it was recorded
          --keep-going             with --replay: a replay that parts from its recording plays on to its end
                                   --replay also takes --screenshot FILE.png with --at-frame N or --after S
                                   (the time in the recording): the picture of that frame, then it quits
          --help                   show this text

        Values may also be given as --option=value.

        Exit codes: 0 done (also after Ctrl+C, SIGTERM or SIGHUP, which quit with a save),
        1 done but the screenshot failed, 2 bad command line, 3 no display,
        4 the data folder cannot be used, 5 the data folder is in use by another TurretMerge,
        6 the display went away (the game saved), 7 the game's installation is damaged,
        8 an unexpected error stopped the game (it saved what it could), 9 the quit save failed,
        10 a replay ended with a save other than the recorded one (2 also for a damaged or foreign recording),
        131 SIGQUIT and 138 SIGUSR1 (each after a quit save).
        """;

    /// <summary>Reads the program's arguments. Never throws: a bad command line is an error text and exit code 2.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        double? after = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
                return ParseResult.Help();
            if (!Known.Contains(name))
                return ParseResult.Fail($"unknown option '{arg}'");
            if (!seen.Add(name))
                return ParseResult.Fail($"{name} is given twice");

            if (name is "--headless" or "--sdk-test" or "--sdk-debug" or "--joystick" or "--watch" or "--keep-going")
            {
                if (inlineValue is not null) return ParseResult.Fail($"{name} takes no value");
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--sdk-test" => options with { SdkTest = true },
                    "--sdk-debug" => options with { SdkDebug = true },
                    "--watch" => options with { Watch = true },
                    "--keep-going" => options with { KeepGoing = true },
                    _ => options with { Joystick = true },
                };
                continue;
            }

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParseResult.Fail($"{name} needs a value");
                value = args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    if (!TryFullPath(value, out string dir)) return ParseResult.Fail($"--data-dir needs a folder, not '{value}'");
                    options = options with { DataDir = dir };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return ParseResult.Fail($"--seed needs a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--seconds":
                    if (!TryParseSeconds(value, out double seconds) || seconds <= 0)
                        return ParseResult.Fail($"--seconds needs a number of seconds above 0, not '{value}'");
                    options = options with { Seconds = seconds };
                    break;
                case "--after":
                    if (!TryParseSeconds(value, out double at) || at < 0)
                        return ParseResult.Fail($"--after needs a number of seconds (0 or more), not '{value}'");
                    after = at;
                    break;
                case "--at-frame":
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                        return ParseResult.Fail($"--at-frame needs a frame number (1 or more), not '{value}'");
                    options = options with { ScreenshotAtFrame = frame };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !TryFullPath(value, out string file))
                        return ParseResult.Fail($"--screenshot needs a file name ending in .png, not '{value}'");
                    options = options with { ScreenshotPath = file };
                    break;
                case "--window":
                    if (!TryParseSize(value, out var size))
                        return ParseResult.Fail($"--window needs a size such as 540x1170 (from {Canvas.SmallestScreenWidth}x{Canvas.SmallestScreenHeight} to 16384x16384), not '{value}'");
                    options = options with { WindowSize = size };
                    break;
                case "--balance":
                    if (!TryFullPath(value, out string balance)) return ParseResult.Fail($"--balance needs a file name, not '{value}'");
                    options = options with { BalancePath = balance };
                    break;
                case "--record":
                case "--replay":
                    if (!TryFullPath(value, out string recording)) return ParseResult.Fail($"{name} needs a file name, not '{value}'");
                    options = name == "--record" ? options with { RecordPath = recording } : options with { ReplayPath = recording };
                    break;
                case "--ad-faults":
                    // Checked on a scratch copy: parsing must not change the network the game will use.
                    var problems = new TurretMerge.Services.Ads.AdFaults().Apply(value);
                    if (problems.Count > 0) return ParseResult.Fail($"--ad-faults: {string.Join("; ", problems)}");
                    options = options with { AdFaults = value };
                    break;
            }
        }

        if (after is not null && options.ScreenshotPath is null)
            return ParseResult.Fail("--after is the time of a --screenshot; give --screenshot FILE.png too");
        if (after is not null && options.ScreenshotAtFrame is not null)
            return ParseResult.Fail("--after and --at-frame both say when to take the screenshot; give one of them");
        if (options.ScreenshotAtFrame is not null && options.ScreenshotPath is null)
            return ParseResult.Fail("--at-frame is the frame of a --screenshot; give --screenshot FILE.png too");
        if (options.ReplayPath is not null)
        {
            // A replay plays what the recording says; anything that would change the run is refused. Its
            // window has the recorded screen's size.
            string[] clash = ["--record", "--seed", "--headless", "--seconds", "--ad-faults", "--window", "--sdk-test", "--sdk-debug", "--joystick"];
            var given = clash.Where(seen.Contains).ToArray();
            if (given.Length > 0)
                return ParseResult.Fail($"--replay takes the run from its recording; {string.Join(", ", given)} cannot be given with it");
            if (after is { } replayAt) options = options with { ScreenshotAfterSeconds = replayAt };
            return ParseResult.Run(options);
        }
        foreach (string replayOnly in new[] { "--watch", "--keep-going" })
            if (seen.Contains(replayOnly)) return ParseResult.Fail($"{replayOnly} is for a replay; give --replay FILE too");
        // Opened at the start the panel is part of the run, yet the recording keeps only keys: its replay would part from it.
        if (options.SdkDebug && options.RecordPath is not null)
            return ParseResult.Fail("--sdk-debug cannot be recorded; open the debugger with F12 during a --record run instead");
        if (options.Headless && options.Seconds is null)
            return ParseResult.Fail("--headless needs --seconds N (how much game time to run)");
        if (options.Headless && options.ScreenshotPath is not null)
            return ParseResult.Fail("--screenshot needs the window; it cannot be used with --headless");
        if (after is { } a) options = options with { ScreenshotAfterSeconds = a };
        // The run would end before the picture is due and exit as if all went well, with no picture.
        if (options.ScreenshotAtFrame is { } shotFrame && options.Seconds is { } last && shotFrame > Hosting.HeadlessLoop.FramesFor(last))
            return ParseResult.Fail($"the screenshot is due after frame {shotFrame} (--at-frame) but the run ends with frame {Hosting.HeadlessLoop.FramesFor(last)} (--seconds)");
        if (options.ScreenshotPath is not null && options.ScreenshotAtFrame is null && options.Seconds is { } stop && options.ScreenshotAfterSeconds > stop + 1e-9)
        {
            string at = options.ScreenshotAfterSeconds.ToString(CultureInfo.InvariantCulture);
            string ends = stop.ToString(CultureInfo.InvariantCulture);
            return ParseResult.Fail($"the screenshot is due at {at} s (--after{(after is null ? ", by default" : "")}) but the run ends at {ends} s (--seconds); " +
                                    "give an --after of at most --seconds");
        }
        return ParseResult.Run(options);
    }

    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "--data-dir", "--seed", "--headless", "--seconds", "--screenshot", "--after", "--ad-faults", "--window", "--sdk-test", "--sdk-debug", "--joystick",
        "--record", "--replay", "--balance", "--watch", "--keep-going", "--at-frame",
    };

    /// <summary>
    /// Resolves relative paths against the current directory at parse time, so a later change of
    /// directory does not move them. Nothing has to exist at the path yet. Blank text and embedded
    /// NUL characters are refused up front, and path errors from the platform become false, which
    /// keeps Parse from throwing on them.
    /// </summary>
    private static bool TryFullPath(string text, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0')) return false;
        try
        {
            path = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < Canvas.SmallestScreenWidth || h < Canvas.SmallestScreenHeight || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Exponents are allowed, so 1e3 is 1000. NaN and infinity can come out of a successful parse,
    /// hence the finite check: NaN would slip through the callers' range comparisons, which are
    /// false for it. The sign is left to the callers, as --seconds refuses 0 while --after takes
    /// it.
    /// </summary>
    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
        && double.IsFinite(seconds);
}

/// <summary>Either options to run with, or what to print and the exit code to return.</summary>
internal sealed record ParseResult(LaunchOptions? Options, string? Message, int ExitCode)
{
    public const int BadOptionsExitCode = ExitCodes.BadOptions;

    /// <summary>
    /// The null message is what marks a result as runnable; Help and Fail do the reverse, with a
    /// message and null options.
    /// </summary>
    public static ParseResult Run(LaunchOptions options) => new(options, null, 0);

    /// <summary>
    /// Code 0 together with a message sends the text to standard output in Report, so help can be
    /// piped.
    /// </summary>
    public static ParseResult Help() => new(null, LaunchOptions.Usage, 0);

    public static ParseResult Fail(string error) =>
        new(null, $"TurretMerge: {error}\nRun with --help to see the options.", BadOptionsExitCode);

    /// <summary>Prints the message (errors to standard error) and returns the exit code.</summary>
    public int Report()
    {
        // Options to run with have nothing to print, so this just returns their code of 0.
        if (Message is null) return ExitCode;
        (ExitCode == 0 ? Console.Out : Console.Error).WriteLine(Message);
        return ExitCode;
    }
}
