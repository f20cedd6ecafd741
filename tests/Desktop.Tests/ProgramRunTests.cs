/*
 * Starts the game as a separate process through GameProcess and judges it by its exit code, its
 * two output streams and the files it leaves. Refused starts must give their own exit code and
 * message and must leave the player's files alone. Runs that do start must end on a whole number
 * of frames with their event log and text log on disk. The tests work in a temporary folder, and
 * the path "data" inside it is left for the game to create.
 */
using TurretMerge.Services;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// The program as a player or a script meets it: started for real, with bad folders, no display, a
/// second copy on the same folder and a kill. Each run is a headless one or is refused before the
/// window would open, so none needs a display.
/// </summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose ends it; no case sees another's saves or logs.
    /// </summary>
    private readonly TempFolder _folder = new("turretmerge-runs-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives a path only. The tests rely on nothing being created there, since a refused run is
    /// checked for not having made "data".
    /// </summary>
    private string In(string name) => _folder.File(name);

    /// <summary>
    /// The first value is also the key of the switch in the test that uses these rows. A new row
    /// needs its own case there: a name the switch does not know falls to the default, which runs
    /// the late screenshot.
    /// </summary>
    public static TheoryData<string, int, string[]> Refusals => new()
    {
        // case, exit code, what the message must say
        { "no display", ExitCodes.NoDisplay, ["there is no display", "xvfb-run -a", "--headless --seconds N"] },
        { "a display that cannot be opened", ExitCodes.NoDisplay, ["the display ':93' (DISPLAY) cannot be opened", "xvfb-run -a"] },
        { "a data folder that is a file", ExitCodes.DataFolderUnusable, ["the data folder cannot be used:", "is a file", "--data-dir DIR"] },
        { "a data folder inside a file", ExitCodes.DataFolderUnusable, ["the data folder cannot be used:", "cannot be created"] },
        { "a log folder inside a file", ExitCodes.DataFolderUnusable, ["the log folder cannot be used:", "cannot be created"] },
        { "a screenshot due after the run", ExitCodes.BadOptions, ["the screenshot is due at 3 s (--after) but the run ends at 2 s (--seconds)"] },
        { "a recording over the save", ExitCodes.BadOptions, ["names the game's own save.dat in its data folder", "another name or folder"] },
        { "a recording over the old log", ExitCodes.BadOptions, ["names the game's own TurretMerge.log in its data folder"] },
    };

    [Fact]
    public void A_name_with_control_characters_is_echoed_with_their_codes()
    {
        // The name holds an escape and a bell character, which a terminal would act on if they
        // were printed raw. The message must show them as \x1b and \x07.
        string file = In("notes\u001b]0;owned\u0007");
        File.WriteAllText(file, "someone's notes");

        // The path is an existing file given as the data folder, so the game refuses it and has to
        // name it in the message.
        var (code, _, errors) = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", file]);

        Assert.Equal(ExitCodes.DataFolderUnusable, code);
        Assert.Contains("notes\\x1b]0;owned\\x07", errors);
        Assert.DoesNotContain('\u001b', errors);
        Assert.DoesNotContain('\u0007', errors);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_run_is_one_message_its_own_exit_code_and_nothing_written(string refusal, int exitCode, string[] said)
    {
        string data = In("data");
        string file = In("file");
        File.WriteAllText(file, "someone's notes");
        // Cleared in all cases, so a Wayland session on the machine running the tests cannot
        // provide the display that the two display cases need to be missing.
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        string[] args;
        switch (refusal)
        {
            case "no display":
                env["DISPLAY"] = null;
                // No --headless here, as a headless run needs no display and would not be refused.
                args = ["--data-dir", data, "--seconds", "1"];
                break;
            case "a display that cannot be opened":
                env["DISPLAY"] = ":93";
                args = ["--data-dir", data, "--seconds", "1"];
                break;
            case "a data folder that is a file":
                args = ["--headless", "--seconds", "1", "--data-dir", file];
                break;
            case "a data folder inside a file":
                // A folder cannot be made beneath a plain file, so this fails at creation, while
                // the case above fails because the path itself is a file.
                args = ["--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "saves")];
                break;
            case "a log folder inside a file":
                // The user's own folders: saves under XDG_DATA_HOME, the log under XDG_STATE_HOME.
                env["XDG_DATA_HOME"] = In("share");
                // Without --data-dir the user's folders apply. The saves get a usable place, so
                // the log folder is the only one that can fail and the message must name it.
                env["XDG_STATE_HOME"] = file;
                args = ["--headless", "--seconds", "1"];
                break;
            case "a recording over the save":
                args = ["--headless", "--seconds", "1", "--data-dir", data, "--record", Path.Combine(data, "save.dat")];
                break;
            case "a recording over the old log":
                // Path.Combine keeps the "." step, so the path differs as text from the game's
                // own; the refusal has to compare resolved paths. The ".1" log is covered too,
                // though the message names TurretMerge.log.
                args = ["--headless", "--seconds", "1", "--data-dir", data, "--record", Path.Combine(data, ".", "TurretMerge.log.1")];
                break;
            // Stands for "a screenshot due after the run": a picture due at 3 s in a run of 2 s.
            default:
                args = ["--screenshot", In("shot.png"), "--after", "3", "--seconds", "2", "--data-dir", data];
                break;
        }

        var (code, output, errors) = GameProcess.Run(args, env);

        Assert.Equal(exitCode, code);
        foreach (string part in said) Assert.Contains(part, errors);
        // An "[Info]" line on either stream would mean that logging had begun, and the player is
        // to see the refusal alone.
        Assert.DoesNotContain("[Info]", output + errors);
        Assert.False(Directory.Exists(data), "the game made its data folder although it did not start");
        Assert.Equal("someone's notes", File.ReadAllText(file));
    }

    [Fact]
    public void A_second_game_on_a_held_folder_is_refused_and_touches_nothing_and_a_killed_game_leaves_no_hold()
    {
        string data = In("data");
        // A run this long cannot end by itself during the test, so the folder stays held until the
        // kill.
        using var first = GameProcess.Start(["--headless", "--seconds", "100000000", "--data-dir", data]);
        // The second game may only start once the first is under way; without this wait it could
        // take the folder first and run.
        first.WaitForLine("TurretMerge starting");
        // Sorted because the order of GetFiles is not guaranteed. The comparison below covers the
        // names of the files, not their contents.
        var before = Directory.GetFiles(data).Order(StringComparer.Ordinal).ToArray();

        var (code, output, errors) = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);

        Assert.Equal(ExitCodes.DataFolderInUse, code);
        Assert.Contains($"the data folder {data} is in use by another TurretMerge (process {first.Id})", errors);
        Assert.Equal("", output);
        Assert.Equal(before, Directory.GetFiles(data).Order(StringComparer.Ordinal).ToArray());

        // A killed process gets no chance to tidy up, so the next run succeeds only if the hold
        // ends with the process and is not a file left behind.
        first.Kill();
        var after = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.Equal(ExitCodes.Ok, after.ExitCode);
        Assert.Contains("Headless run: 60 frames", after.Output);
    }

    /// <summary>
    /// Game time runs at 60 frames a second: 1 s is 60 frames and 6000 s is 360,000. The seconds
    /// are whole numbers given as text, because the expected output adds ".00" to them.
    /// </summary>
    [Theory]
    [InlineData("1", 60)]
    [InlineData("6000", 360_000)]
    public void A_headless_run_is_whole_frames_and_has_its_events_and_log_written_when_it_ends(string seconds, int frames)
    {
        string data = In("data");

        var (code, output, _) = GameProcess.Run(["--headless", "--seconds", seconds, "--data-dir", data]);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains($"Headless run: {frames} frames, {seconds}.00 s of game time", output);
        var events = EventLog.ReadAll(Path.Combine(data, EventLog.FileName));
        // The folder is new, so the log holds this run alone and exactly one app_open is expected.
        Assert.Single(events, e => e.Name == "app_open");
        // The quit line carries the final frame count, so finding it after the process has ended
        // shows that the last lines reached the disk.
        Assert.Contains($"TurretMerge quit after {frames} frames", File.ReadAllText(Path.Combine(data, "TurretMerge.log")));
    }
}
