using TurretMerge.Composition;
using TurretMerge.Desktop.Hosting;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// Recorded runs through the real program. The fixture is a run recorded in the window under a virtual
/// display with real pointer input (the tutorial, two purchases, taps, a merge by drag, closed by the
/// window manager); it is kept small because a quiet stretch of frames is one line.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "window-run.rec");

    // The same play recorded with its checks (version 1.1), by an earlier build.
    private static readonly string CheckedFixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "window-run-checked.rec");

    private readonly TempFolder _folder = new("turretmerge-replays-");

    public void Dispose() => _folder.Dispose();

    private string In(string name) => _folder.File(name);

    private static IReadOnlyList<string> SaveIn(string folder) => new FileSaveStore(folder, GameBuilder.Product).EntryLines();

    [Fact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_save_file_value_for_value()
    {
        string data = In("replay");
        var (code, output, errors) = GameProcess.Run(["--replay", Fixture, "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, errors);
        Assert.Contains("Replay matches the recorded run", output);
        var recorded = RunRecording.Read(File.ReadAllText(Fixture), GameBuilder.Product);
        Assert.Contains("i \"gunlvTile00\" 1", recorded.ResultSave);
        Assert.Equal(recorded.ResultSave, SaveIn(data));
    }

    [Fact]
    public void A_headless_recorded_run_from_a_save_replays_from_that_save_to_the_same_end()
    {
        string player = In("player");
        Assert.Equal(0, GameProcess.Run(["--replay", Fixture, "--data-dir", player]).ExitCode);
        string recording = In("again.rec");

        var (recordCode, _, recordErrors) = GameProcess.Run(["--headless", "--seconds", "12", "--data-dir", player, "--record", recording]);
        Assert.True(recordCode == ExitCodes.Ok, recordErrors);
        var recorded = RunRecording.Read(File.ReadAllText(recording), GameBuilder.Product);
        Assert.Contains("i \"gunlvTile00\" 1", recorded.StartSave);

        // No --data-dir: a fresh temporary folder, never the player's.
        var (code, output, errors) = GameProcess.Run(["--replay", recording]);
        Assert.True(code == ExitCodes.Ok, errors);
        Assert.Contains("Replay matches the recorded run", output);
        Assert.Equal(recorded.ResultSave, SaveIn(player));
    }

    /// <summary>The checked fixture as this build would have made it (or with another build or balance), changed as asked.</summary>
    private string CheckedCopy(string? build = null, string? balance = null, Func<string, string>? change = null)
    {
        var lines = File.ReadAllLines(CheckedFixture)
            .Select(l => l.StartsWith("build ", StringComparison.Ordinal) ? "build " + (build ?? Recordings.BuildCommit)
                       : l.StartsWith("balance ", StringComparison.Ordinal) ? "balance " + (balance ?? Recordings.BalanceOf(new LaunchOptions()))
                       : l);
        string text = string.Join('\n', lines) + "\n";
        string file = In("checked.rec");
        File.WriteAllText(file, change is null ? text : change(text));
        return file;
    }

    [Fact]
    public void A_version_1_recording_still_replays_comparing_its_end_with_nothing_said_on_the_way()
    {
        Assert.StartsWith("TurretMerge recording 1\n", File.ReadAllText(Fixture));
        Assert.False(RunRecording.Read(File.ReadAllText(Fixture), GameBuilder.Product).Checked);

        var (code, output, errors) = GameProcess.Run(["--replay", Fixture, "--data-dir", In("replay")]);

        Assert.True(code == ExitCodes.Ok, errors);
        Assert.Contains("Replay matches the recorded run", output);
        Assert.DoesNotContain("TurretMerge:", errors);
        Assert.DoesNotContain("parts from the recording", errors);
    }

    public static TheoryData<string?, string?, string?> Identities => new()
    {
        // the recording's build and balance (none: this game's), what its one warning line says (none: no warning)
        { null, null, null },
        { "0123456789ab", null, "TurretMerge: the recording was made with build 0123456789ab (this game is " },
        { null, "offline 5f3e", $"TurretMerge: the recording was made with the balance \"offline 5f3e\" (this game plays \"{Recordings.BalanceOf(new LaunchOptions())}\"); it plays, but may part from the recorded run" },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void A_checked_window_run_replays_frame_by_frame_and_one_from_another_build_or_balance_warns_and_plays(string? build, string? balance, string? said)
    {
        string data = In("replay");
        var (code, output, errors) = GameProcess.Run(["--replay", CheckedCopy(build, balance), "--data-dir", data]);

        Assert.True(code == ExitCodes.Ok, errors);
        Assert.Contains("Replay matches the recorded run", output);
        Assert.Equal(RunRecording.Read(File.ReadAllText(CheckedFixture), GameBuilder.Product).ResultSave, SaveIn(data));
        var warnings = errors.Split('\n').Where(l => l.StartsWith("TurretMerge:", StringComparison.Ordinal)).ToArray();
        if (said is null) Assert.Empty(warnings);
        else Assert.True(warnings.Length == 1 && warnings[0].StartsWith(said, StringComparison.Ordinal), errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_that_parts_names_its_first_frame_and_what_differed_then_stops_unless_told_to_keep_going(bool keepGoing)
    {
        // The recording says the first money the game saves was one more than it is.
        const string first = "check 17 save l \"money\" 5\n";
        string file = CheckedCopy(change: text =>
        {
            Assert.Contains(first, text);
            return text.Replace(first, "check 17 save l \"money\" 6\n", StringComparison.Ordinal);
        });

        var (code, output, errors) = GameProcess.Run(keepGoing ? ["--replay", file, "--keep-going"] : ["--replay", file]);

        Assert.Equal(ExitCodes.ReplayDiffered, code);
        Assert.Contains("The replay parts from the recording at frame 17 (", errors);
        Assert.Contains("s): the save's \"money\" was 5, recorded 6", errors);
        Assert.Single(errors.Split('\n'), l => l.Contains("parts from", StringComparison.Ordinal));
        var recorded = RunRecording.Read(File.ReadAllText(file), GameBuilder.Product);
        Assert.Contains(keepGoing ? $"Replay: {recorded.FrameCount} frames" : "Replay: 17 frames", output);
        // Played on, it ends with the recorded save all the same: only the check was changed.
        if (keepGoing) Assert.Contains("The replay ended with the recorded save all the same", output);
        Assert.DoesNotContain("Replay matches the recorded run", output);
    }

    public static TheoryData<string, string[], int, string> RefusedBeforeStart => new()
    {
        // case, the options after --replay FILE --data-dir DIR, exit code, what the error says
        { "a screenshot past the end", ["--screenshot", "shot.png", "--at-frame", "5000"], ExitCodes.BadOptions, "the recording ends with frame 864, before the screenshot is due (frame 5000, --at-frame)" },
        { "a screenshot later than the run", ["--screenshot", "shot.png", "--after", "60"], ExitCodes.BadOptions, "before the screenshot is due (60 s, --after)" },
        { "a window with no display", ["--watch"], ExitCodes.NoDisplay, "xvfb-run" },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeStart))]
    public void A_replay_in_the_window_that_cannot_be_played_is_refused_before_anything_starts(string refusal, string[] options, int exitCode, string said)
    {
        string data = In("data");
        var (code, _, errors) = GameProcess.Run(["--replay", CheckedFixture, "--data-dir", data, .. options],
                                                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(code == exitCode && errors.Contains(said, StringComparison.Ordinal), $"{refusal}: {code} {errors}");
        Assert.False(Directory.Exists(data));
    }

    public static TheoryData<string, string> Refused => new()
    {
        // case, what the error says
        { "cut short", "line 40: the recording is cut short: it ends before its quit" },
        { "foreign", "line 1: it is not a TurretMerge recording" },
        { "binary", "it is not text" },
        // Read whole only when it is a plain file of a recording's size: a pipe (a row of its own, below) would hold the start, a huge file take the memory.
        { "folder", "cannot be read: it is a folder, not a plain file" },
        { "huge", $"cannot be read: it is {Recordings.MaxRecordingBytes + 1:N0} bytes, more than the {Recordings.MaxRecordingBytes:N0} such a file may hold" },
        { "missing", "cannot be read: there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    [InlineDataWhen(Need.Linux, "pipe", "cannot be read: it is a pipe, not a plain file")]
    public void A_truncated_or_foreign_recording_is_one_error_with_its_line_and_nothing_played(string damage, string said)
    {
        string file = In("damaged.rec");
        string data = In("data");
        switch (damage)
        {
            case "cut short": File.WriteAllLines(file, File.ReadAllLines(Fixture).Take(40)); break;
            case "foreign": File.WriteAllText(file, "TurretMerge save 1\nend 0 sha256 0\n"); break;
            case "pipe": Assert.Equal(0, Posix.MakeFifo(file, 0x180)); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "huge":
                // Sparse: the size without the disk space.
                using (var huge = File.Create(file)) huge.SetLength(Recordings.MaxRecordingBytes + 1);
                break;
            case "missing": break;
            default: File.WriteAllBytes(file, [0xff, 0xfe, 0, 1, 2]); break;
        }

        var (code, _, errors) = GameProcess.Run(["--replay", file, "--data-dir", data]);

        Assert.Equal(ExitCodes.BadOptions, code);
        Assert.Contains(said, errors);
        Assert.Single(errors.Trim().Split('\n'));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_folder_at_the_save_name_is_refused_as_a_save_would_be_and_left_where_it_is()
    {
        string data = In("player");
        string save = Path.Combine(data, FileSaveStore.FileName);
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "notes"), "kept");

        var (code, _, errors) = GameProcess.Run(["--replay", Fixture, "--data-dir", data]);

        Assert.Equal(ExitCodes.DataFolderUnusable, code);
        Assert.Contains($"holds a save already ({FileSaveStore.FileName})", errors);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(save, "notes")));
        Assert.Equal([save], Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_replay_never_plays_over_a_save_in_the_folder_it_is_given()
    {
        string data = In("player");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, FileSaveStore.FileName), "a player's progress");

        var (code, _, errors) = GameProcess.Run(["--replay", Fixture, "--data-dir", data]);

        Assert.Equal(ExitCodes.DataFolderUnusable, code);
        Assert.Contains("a replay never plays over one", errors);
        Assert.Equal("a player's progress", File.ReadAllText(Path.Combine(data, FileSaveStore.FileName)));
    }

    public static TheoryData<double[], double[]> FrameTimes => new()
    {
        // the window's frame times, the steps the engine gets
        { [0.0166, 0.0168, 0.0165, 0.0169], [1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0] },
        { [0.034, 0.0166], [2 / 60.0, 1 / 60.0] },
        // What each frame rounds off adds up: three frames of 0.022 s are four sixtieths in all.
        { [0.022, 0.022, 0.022], [1 / 60.0, 2 / 60.0, 1 / 60.0] },
        // A frame that took no time still steps one; a broken reading counts as none.
        { [0, double.NaN, 0.05], [1 / 60.0, 1 / 60.0, 2 / 60.0] },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Recorded_window_frames_step_whole_sixtieths_and_keep_up_with_the_clock(double[] took, double[] stepped)
    {
        var clock = new SixtiethsClock();
        Assert.Equal(stepped, took.Select(clock.Next).ToArray());
    }
}
