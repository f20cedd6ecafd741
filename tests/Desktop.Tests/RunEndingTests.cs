using System.Diagnostics;
using System.Text;
using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Tests;

/// <summary>
/// How a run that is already playing ends when something outside stops it: a signal, a folder taken by
/// another game, or a save that cannot be written at quit (the display going away is below). Each is the
/// real program as a child, and each checks what is on the disk afterwards.
/// </summary>
public sealed class RunEndingTests : IDisposable
{
    private readonly TempFolder _folder = new("turretmerge-endings-");

    // Two seconds into the run, well past the splash.
    internal const string GameIsUp = "[TIDEWELL] Second Ad Type";

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int, int> Signals => new()
    {
        // signal number (Linux), exit code; SIGHUP (the terminal was closed) is a row of its own, skipped where it is inherited as ignored
        { 15, ExitCodes.Ok }, // SIGTERM
        { 3, 131 }, // SIGQUIT
        { 10, 138 }, // SIGUSR1
        { 12, 140 }, // SIGUSR2
        { 2, ExitCodes.Ok }, // SIGINT: Ctrl+C
    };

    [LinuxTheory(Because = "signals are sent and read the Linux way")]
    [MemberData(nameof(Signals))]
    [InlineDataWhen(Need.HangUpHeard, Posix.HangUp, ExitCodes.Ok)]
    public void A_signal_quits_with_a_save_and_its_exit_code(int signal, int exitCode)
    {
        string data = _folder.File("data");
        using var game = GameProcess.Start(["--headless", "--seconds", "100000000", "--data-dir", data]);
        // Past the splash: the game has started and saved its first money.
        game.WaitForLine(GameIsUp);

        Assert.Equal(0, Posix.Kill(game.Id, signal));

        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains("TurretMerge quit after", File.ReadAllText(Path.Combine(data, "TurretMerge.log")));
        Assert.Equal(5L, new FileSaveStore(data, GameBuilder.Product).Load("money", 0L));
        Assert.Equal("", game.Errors);
    }

    [LinuxTheory(Because = "signals are sent and read the Linux way")]
    [MemberData(nameof(Signals))]
    [InlineDataWhen(Need.HangUpHeard, Posix.HangUp, ExitCodes.Ok)]
    public void A_signal_in_the_first_milliseconds_waits_for_the_start_then_quits_with_its_exit_code(int signal, int exitCode)
    {
        string data = _folder.File("data");
        using var game = GameProcess.Start(["--headless", "--seconds", "100000000", "--data-dir", data]);
        // The moment the program catches the quit signals, long before the data folder is even made. The
        // runtime catches some of them itself from its own start; SIGUSR2, the last the program takes, only
        // the program does.
        var caught = Stopwatch.StartNew();
        while (!Catches(game.Id, UserSignal2))
            Assert.True(caught.Elapsed < TimeSpan.FromSeconds(30), "the program never caught the signal");

        Assert.Equal(0, Posix.Kill(game.Id, signal));

        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains("TurretMerge quit after", File.ReadAllText(Path.Combine(data, "TurretMerge.log")));
        Assert.Equal("", game.Errors);
    }

    private const int UserSignal2 = 12;

    /// <summary>Whether the process has a handler of its own for the signal (the SigCgt mask in /proc).</summary>
    private static bool Catches(int pid, int signal) => Posix.InSignalSet(pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "SigCgt", signal);

    [LinuxTheory(Because = "the shell redirects the game's streams")]
    [InlineData(">&-")] // standard output closed
    [InlineData(">/dev/full")] // every write fails with a full disk
    [InlineData(">&- 2>&-")]
    [InlineData(">/dev/full 2>/dev/full")]
    public void A_closed_or_full_console_costs_its_lines_and_nothing_else(string redirection)
    {
        string data = _folder.File("data");

        var (code, _, errors) = GameProcess.RunRedirected(redirection, ["--headless", "--seconds", "3", "--data-dir", data]);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", errors);
        // The log file has every line the console lost, the quit among them, and the run's progress is saved.
        string log = File.ReadAllText(Path.Combine(data, "TurretMerge.log"));
        Assert.Contains("TurretMerge starting on Headless", log);
        Assert.Contains("TurretMerge quit after 180 frames", log);
        Assert.Equal(5L, new FileSaveStore(data, GameBuilder.Product).Load("money", 0L));
    }

    [LinuxFact(Because = "the shell limits the size of the game's files")]
    public void A_log_file_that_stops_mid_line_is_cut_back_to_whole_lines_and_costs_nothing_else()
    {
        string data = _folder.File("data");
        // Files may grow to 1 KiB (two blocks of 512 bytes): the log stops within a line, the small saves fit.
        // The runtime's own double-mapped code needs a bigger file, so it maps its code plainly.
        var (code, output, errors) = GameProcess.RunRedirected("", ["--headless", "--seconds", "3", "--data-dir", data],
            shellSetup: "trap '' XFSZ; ulimit -f 2;", environment: new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.True(code == ExitCodes.Ok, errors);
        Assert.Contains("cannot be written any more", output);
        byte[] log = File.ReadAllBytes(Path.Combine(data, "TurretMerge.log"));
        Assert.InRange(log.Length, 200, 1023);
        Assert.Equal((byte)'\n', log[^1]);
        Assert.All(Encoding.UTF8.GetString(log).TrimEnd('\n').Split('\n'), line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[\w+\] ", line));
        Assert.Equal(5L, new FileSaveStore(data, GameBuilder.Product).Load("money", 0L));
    }

    [Fact]
    public void A_save_the_run_may_not_write_is_said_last_and_in_the_exit_code_and_stays_as_it_was()
    {
        string data = _folder.File("data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, FileSaveStore.FileName);
        // A newer game's save: this one may read none of it and write nothing over it.
        string body = "TurretMerge save 2\nl \"money\" 40\n";
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        File.WriteAllText(save, body + $"end 1 sha256 {hash}\n");
        byte[] before = File.ReadAllBytes(save);

        var (code, output, errors) = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);

        Assert.Equal(ExitCodes.QuitSaveFailed, code);
        Assert.Contains("Your save comes from a newer version of TurretMerge", output);
        Assert.StartsWith("TurretMerge: the quit save failed", errors.Trim().Split('\n')[^1]);
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Equal([save], Directory.GetFiles(data, "save.dat*"));
    }

    [LinuxFact(Because = "the folder lock is checked by the lock file's identity on Linux")]
    public void A_folder_deleted_and_made_anew_by_a_game_that_has_ended_is_never_written_over_and_the_quit_says_the_progress_is_lost()
    {
        string data = _folder.File("data");
        using var game = GameProcess.Start(["--headless", "--seconds", "100000000", "--data-dir", data]);
        game.WaitForLine(GameIsUp);

        // A second game starts in the folder made anew, saves its new game and ends.
        Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(data, GameBuilder.Product, out var second, out _, out _));
        using (second)
        {
            var theirs = new FileSaveStore(data, GameBuilder.Product);
            theirs.Save("money", 33L);
            theirs.FlushNow();
        }
        byte[] theirSave = File.ReadAllBytes(Path.Combine(data, FileSaveStore.FileName));

        Assert.Equal(0, Posix.Kill(game.Id, 15));

        Assert.Equal(ExitCodes.QuitSaveFailed, game.WaitForExit());
        Assert.Equal(theirSave, File.ReadAllBytes(Path.Combine(data, FileSaveStore.FileName)));
        Assert.StartsWith("TurretMerge: the quit save failed, so the progress since the last save is lost", game.Errors.Trim().Split('\n')[^1]);
        // Said once, whether the game looked while the second one held the folder or after it ended.
        Assert.Single(game.Output.Split('\n'), line => line.Contains($"[Error] the data folder {data} was deleted and made anew by someone else", StringComparison.Ordinal) ||
                                                      line.Contains($"[Error] another TurretMerge (process {Environment.ProcessId}) now holds the data folder {data}", StringComparison.Ordinal));
    }
}

/// <summary>
/// The display the window is on going away while the game runs: each case starts an X server of its own, a
/// class of its own so that its slow start runs beside the other program runs.
/// </summary>
public sealed class DisplayGoneTests : IDisposable
{
    private const string GameIsUp = RunEndingTests.GameIsUp;

    private readonly TempFolder _folder = new("turretmerge-displays-");

    public void Dispose() => _folder.Dispose();

    [TheoryWhen(Need.Linux, Need.Xvfb)]
    [InlineData("the display stops")]
    [InlineDataWhen(Need.Xdotool, "another program destroys the window")]
    public void A_display_that_goes_away_ends_the_run_with_a_save_one_line_and_its_own_exit_code(string how)
    {
        bool destroy = how.StartsWith("another", StringComparison.Ordinal);
        string data = _folder.File("data");
        int display = 200 + Environment.ProcessId % 500 + (destroy ? 500 : 0);
        using var xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{display} -screen 0 720x1280x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            WaitForDisplaySocket(display);
            using var game = GameProcess.Start(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = $":{display}", ["WAYLAND_DISPLAY"] = null });
            game.WaitForLine(GameIsUp);

            if (destroy)
            {
                using var xdotool = Process.Start(new ProcessStartInfo("/usr/bin/xdotool", "search --name ^TurretMerge$ windowclose")
                {
                    Environment = { ["DISPLAY"] = $":{display}" },
                    RedirectStandardError = true,
                })!;
                xdotool.WaitForExit();
            }
            else
            {
                xvfb.Kill();
            }

            Assert.Equal(ExitCodes.DisplayLost, game.WaitForExit());
            Assert.Equal("TurretMerge: the display went away; the game saved its progress and quit", game.Errors.Trim());
            Assert.Contains("TurretMerge quit after", File.ReadAllText(Path.Combine(data, "TurretMerge.log")));
            Assert.True(File.Exists(Path.Combine(data, FileSaveStore.FileName)));
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    // The X server listens once its socket is there; a bounded wait on an event-free file check.
    private static void WaitForDisplaySocket(int display)
    {
        string socket = $"/tmp/.X11-unix/X{display}";
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail($"Xvfb :{display} did not start");
            Thread.Sleep(20);
        }
    }
}
