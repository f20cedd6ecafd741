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
