/*
 * Passes argument lists to LaunchOptions.Parse and checks the result's three parts: Options,
 * ExitCode and Message. An accepted line gives Options and code 0, a help request gives no Options
 * but also code 0, and a bad line gives no Options and code 2 with a message. So a null Options
 * means the game is not to start, and the exit code tells help from a mistake. Parsing works on
 * strings alone here: the paths named need not exist. One test goes a step further and hands the
 * parsed options to Recordings.OptionsOf, which joins them with a recording's own start time.
 */
namespace TurretMerge.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void No_options_open_the_window_with_the_user_folders()
    {
        // An empty list must equal a freshly built LaunchOptions, so a default set by the parser
        // but not by the type would show up here.
        var result = LaunchOptions.Parse([]);

        Assert.Equal(new LaunchOptions(), result.Options);
        Assert.Equal(0, result.ExitCode);
    }

    [Fact]
    public void Every_option_is_read_in_either_form()
    {
        // "-42" begins with a dash and is still read as the seed's value; only something like
        // "--headless" in that place counts as a missing value. The ".PNG" in capitals shows that
        // the ending is matched without regard to case.
        var spaced = LaunchOptions.Parse(["--data-dir", "saves", "--seed", "-42", "--screenshot", "shots/a.PNG", "--after", "2.5", "--seconds", "9", "--ad-faults", "nofill:rewarded,loadfail:inter:3", "--window", "400x700"]);
        // The same values written with an equals sign. The comma and the colons inside the ad
        // faults must come through whole in both forms.
        var joined = LaunchOptions.Parse(["--data-dir=saves", "--seed=-42", "--screenshot=shots/a.PNG", "--after=2.5", "--seconds=9", "--ad-faults=nofill:rewarded,loadfail:inter:3", "--window=400x700"]);

        var o = spaced.Options!;
        // Relative paths are made absolute while parsing, against the current folder, so the
        // expected value is worked out the same way in this process.
        Assert.Equal(Path.GetFullPath("saves"), o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(Path.GetFullPath("shots/a.PNG"), o.ScreenshotPath);
        Assert.True(Path.IsPathRooted(o.ScreenshotPath));
        Assert.Equal(2.5, o.ScreenshotAfterSeconds);
        Assert.Equal(9.0, o.Seconds);
        Assert.False(o.Headless);
        Assert.Equal("nofill:rewarded,loadfail:inter:3", o.AdFaults);
        Assert.Equal((400, 700), o.WindowSize);
        // Options compare by value, so this one check holds the joined form to all the values
        // asserted above for the spaced form.
        Assert.Equal(o, joined.Options);
    }

    [Fact]
    public void A_balance_file_is_taken_as_a_full_path_and_plays_with_a_replay_as_with_a_run()
    {
        Assert.Equal(Path.GetFullPath("designs/cheap.json"), LaunchOptions.Parse(["--balance", "designs/cheap.json"]).Options!.BalancePath);
        // A replay refuses options such as --seed and --window, but --balance is accepted beside
        // it, here in the joined form.
        Assert.Equal(Path.GetFullPath("b.json"), LaunchOptions.Parse(["--replay", "run.rec", "--balance=b.json"]).Options!.BalancePath);
        Assert.Null(LaunchOptions.Parse([]).Options!.BalancePath);
        Assert.Contains("--balance FILE", LaunchOptions.Usage);
    }

    [Fact]
    public void A_replay_starts_its_engine_at_the_recordings_wall_clock_and_an_older_recording_at_the_machines()
    {
        // A time with seconds and a zero offset, so that a value rounded to the minute or the day
        // would not compare equal.
        var clock = new DateTimeOffset(2026, 12, 24, 5, 40, 26, TimeSpan.Zero);
        var given = LaunchOptions.Parse(["--replay", "run.rec"]).Options!;
        Assert.Equal(clock, Hosting.Recordings.OptionsOf(new Platform.RunRecording { Seed = 3, StartWallClock = clock }, given).StartWallClock);
        // A recording without a start time must give null and not some default date: null is what
        // tells the engine that no clock was prescribed.
        Assert.Null(Hosting.Recordings.OptionsOf(new Platform.RunRecording { Seed = 3 }, given).StartWallClock);
    }

    [Fact]
    public void The_joystick_option_opens_its_own_scene_and_takes_no_value()
    {
        Assert.True(LaunchOptions.Parse(["--joystick", "--headless", "--seconds", "1"]).Options!.Joystick);
        Assert.False(LaunchOptions.Parse([]).Options!.Joystick);
        // --joystick is a bare switch, so even "=yes" is an error with code 2 and is not read as
        // switching it on.
        Assert.Equal(2, LaunchOptions.Parse(["--joystick=yes"]).ExitCode);
        Assert.Contains("--joystick", LaunchOptions.Usage);
    }

    [Fact]
    public void Headless_runs_for_the_given_seconds_and_a_screenshot_waits_a_second_by_default()
    {
        // The seconds have to be there: --headless alone is refused, since no window could be
        // closed to end the run.
        var headless = LaunchOptions.Parse(["--headless", "--seconds", "10"]).Options!;
        Assert.True(headless.Headless);
        Assert.Equal(10.0, headless.Seconds);

        var shot = LaunchOptions.Parse(["--screenshot", "/tmp/x.png"]).Options!;
        // Compared with the constant and not a literal, so the default can change here without
        // editing the test; the refusal case that says "1 s (--after, by default)" does spell it
        // out and would need changing too.
        Assert.Equal(LaunchOptions.DefaultScreenshotAfterSeconds, shot.ScreenshotAfterSeconds);

        // A picture due on the last frame of the run is still taken.
        Assert.NotNull(LaunchOptions.Parse(["--screenshot", "/tmp/x.png", "--after", "2", "--seconds", "2"]).Options);
    }

    [Fact]
    public void A_replay_takes_the_window_a_screenshot_at_a_frame_or_a_time_and_keep_going()
    {
        // The frame is compared as a long, hence 1234L. With --at-frame the picture is tied to a
        // frame count, and the path is made absolute as for an ordinary run.
        var watched = LaunchOptions.Parse(["--replay", "run.rec", "--watch", "--keep-going", "--screenshot", "at.png", "--at-frame", "1234"]).Options!;
        Assert.Equal((true, true, 1234L, Path.GetFullPath("at.png")), (watched.Watch, watched.KeepGoing, watched.ScreenshotAtFrame, watched.ScreenshotPath));

        var timed = LaunchOptions.Parse(["--replay", "run.rec", "--screenshot", "at.png", "--after", "20.5"]).Options!;
        // With --after the frame must stay null, so that a reader of the options can tell which of
        // the two forms was given. Giving both is refused.
        Assert.Equal((false, false, null, 20.5), (timed.Watch, timed.KeepGoing, timed.ScreenshotAtFrame, timed.ScreenshotAfterSeconds));

        // Without a replay the frame form counts the run's own frames of 1/60 s.
        Assert.Equal(180L, LaunchOptions.Parse(["--screenshot", "a.png", "--at-frame", "180", "--seconds", "3"]).Options!.ScreenshotAtFrame);
        // Ties the help text to the parser: an option dropped from the usage text fails here
        // although it still parses.
        foreach (string option in new[] { "--watch", "--keep-going", "--at-frame" }) Assert.Contains(option, LaunchOptions.Usage);
    }

    [Fact]
    public void Help_is_printed_with_success()
    {
        // The last list has a valid option before --help, so help must win wherever it stands and
        // not only as the first word.
        foreach (var args in new[] { new[] { "--help" }, ["-h"], ["--seed", "1", "--help"] })
        {
            var result = LaunchOptions.Parse(args);
            // Options is null as for an error; only the exit code of 0 keeps a script from taking
            // help for a failure.
            Assert.Null(result.Options);
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("--screenshot", result.Message);
        }
    }

    /// <summary>
    /// Each row is a command line with its arguments joined by '|', and a piece of the expected
    /// message. Several rows sit just past a limit: 359 wide and 599 high against a smallest window
    /// of 360x600, or frame 181 when 3 s at 60 frames a second ends with frame 180. 99999999999 is
    /// too large for a 32-bit number and must be refused, not wrapped. "1,5" must fail whatever the
    /// machine's language, and NaN and Infinity must not pass as lengths of time.
    /// </summary>
    [Theory]
    [InlineData("--seed|x", "--seed needs a whole number")]
    [InlineData("--seed|1.5", "--seed needs a whole number")]
    [InlineData("--seed|99999999999", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed|--headless", "--seed needs a value")]
    [InlineData("--seconds|0", "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds|NaN", "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds|Infinity", "--seconds needs a number of seconds above 0")]
    [InlineData("--seconds|1,5", "--seconds needs a number of seconds above 0")]
    [InlineData("--headless", "--headless needs --seconds")]
    [InlineData("--headless=yes|--seconds|1", "--headless takes no value")]
    [InlineData("--headless|--seconds|1|--screenshot|a.png", "cannot be used with --headless")]
    [InlineData("--screenshot|a.jpg", "ending in .png")]
    [InlineData("--screenshot=", "--screenshot needs a file name")]
    [InlineData("--after|2", "give --screenshot FILE.png too")]
    [InlineData("--screenshot|a.png|--after|-1", "--after needs a number of seconds")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--seed|1|--seed|2", "--seed is given twice")]
    [InlineData("--window|540", "--window needs a size such as 540x1170")]
    [InlineData("--window|100x700", "--window needs a size such as 540x1170")]
    [InlineData("--window|359x1000", "--window needs a size such as 540x1170 (from 360x600")]
    [InlineData("--window|1200x599", "--window needs a size such as 540x1170 (from 360x600")]
    [InlineData("--window|-540x1170", "--window needs a size such as 540x1170")]
    [InlineData("--window|540x1170x2", "--window needs a size such as 540x1170")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("play", "unknown option 'play'")]
    [InlineData("--ad-faults|nofill:everything", "--ad-faults:")]
    [InlineData("--ad-faults|sometimes", "--ad-faults:")]
    [InlineData("--screenshot|a.png|--after|3|--seconds|2", "the screenshot is due at 3 s (--after) but the run ends at 2 s (--seconds)")]
    [InlineData("--replay|run.rec|--seed|3", "--seed cannot be given with it")]
    [InlineData("--replay|run.rec|--headless|--seconds|5", "--headless, --seconds cannot be given with it")]
    [InlineData("--replay|run.rec|--record|again.rec", "--record cannot be given with it")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay|run.rec|--sdk-debug", "--sdk-debug cannot be given with it")]
    [InlineData("--record|run.rec|--sdk-debug", "--sdk-debug cannot be recorded")]
    [InlineData("--sdk-debug=yes", "--sdk-debug takes no value")]
    [InlineData("--balance", "--balance needs a value")]
    [InlineData("--balance=", "--balance needs a file name")]
    [InlineData("--balance|a.json|--balance|b.json", "--balance is given twice")]
    [InlineData("--replay|run.rec|--window|400x700", "--window cannot be given with it")]
    [InlineData("--watch", "--watch is for a replay; give --replay FILE too")]
    [InlineData("--keep-going|--headless|--seconds|1", "--keep-going is for a replay")]
    [InlineData("--replay|run.rec|--watch=yes", "--watch takes no value")]
    [InlineData("--at-frame|5", "--at-frame is the frame of a --screenshot")]
    [InlineData("--replay|run.rec|--after|5", "--after is the time of a --screenshot")]
    [InlineData("--screenshot|a.png|--at-frame|0", "--at-frame needs a frame number (1 or more)")]
    [InlineData("--screenshot|a.png|--at-frame|1.5", "--at-frame needs a frame number")]
    [InlineData("--replay|run.rec|--screenshot|a.png|--after|2|--at-frame|5", "give one of them")]
    [InlineData("--screenshot|a.png|--at-frame|181|--seconds|3", "due after frame 181 (--at-frame) but the run ends with frame 180 (--seconds)")]
    [InlineData("--screenshot|a.png|--seconds|0.5", "the screenshot is due at 1 s (--after, by default) but the run ends at 0.5 s")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_with_2(string joinedArgs, string message)
    {
        // Splitting keeps empty pieces and leaves '=' alone, so "--screenshot=" arrives as one
        // argument with an empty value, which is a different mistake from "--data-dir" with
        // nothing after it. No argument in the rows may itself contain '|'.
        var result = LaunchOptions.Parse(joinedArgs.Split('|'));

        Assert.Null(result.Options);
        Assert.Equal(2, result.ExitCode);
        // Only a part of the message is matched, so the wording around it may change without
        // touching the rows.
        Assert.Contains(message, result.Message);
        Assert.Contains("--help", result.Message);
    }
}
