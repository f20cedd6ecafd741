using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// What must hold before the game starts, in the order a player would want to hear about it: a display
/// for the window, then a data folder that is this game's alone and can be written. Each failure is one
/// message and an exit code of its own, and nothing has been started or written by then.
/// </summary>
internal static class Launcher
{
    /// <param name="signals">Made by the program's first line: a polite kill while the game starts waits for the start and then quits cleanly.</param>
    public static int Run(LaunchOptions options, QuitSignals signals)
    {
        if (options.ReplayPath is { } replayPath) return Replay(options, replayPath, signals);
        // A recorded run needs a seed to be played again; one is chosen here and written into the recording.
        if (options.RecordPath is not null && options.Seed is null) options = options with { Seed = RandomSource.SeedFrom(WallClock.System()) };
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
            return Refuse($"{noDisplay}.\n{DisplayCheck.WaysOut}", ExitCodes.NoDisplay);

        var folders = AppFolders.ForCurrentUser(GameBuilder.Product, options.DataDir);
        if (options.RecordPath is { } record && Recordings.GameFileAt(record, folders) is { } own)
            return Refuse($"--record {record} names the game's own {own} in its data folder, which the recording would replace; " +
                          "give the recording another name or folder.", ExitCodes.BadOptions);
        int refused = TakeDataFolder(folders, out var hold);
        if (hold is null) return refused;
        using (hold)
        {
            try
            {
                return options.Headless ? HeadlessLoop.Run(options, folders, hold, signals) : WindowLoop.Run(options, folders, hold, signals);
            }
            catch (SessionFailure failure)
            {
                return Refuse(failure.Message, failure.ExitCode);
            }
        }
    }

    /// <summary>
    /// A replay: the recording read before anything else, then a data folder of its own, the given one only
    /// while it holds no save, so that no player's progress is played over.
    /// </summary>
    private static int Replay(LaunchOptions options, string path, QuitSignals signals)
    {
        var recording = Recordings.Load(path, out string? problem);
        if (recording is null) return Refuse(problem!, ExitCodes.BadOptions);
        bool window = options.Watch || options.ScreenshotPath is not null;
        if (options.ScreenshotPath is not null && ReplayWindow.ShotFrame(recording, options) is null)
            return Refuse($"the recording ends with frame {recording.FrameCount}, before the screenshot is due " +
                          $"({(options.ScreenshotAtFrame is { } f ? $"frame {f}, --at-frame" : $"{options.ScreenshotAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s, --after")})", ExitCodes.BadOptions);
        if (window && DisplayCheck.Problem() is { } noDisplay)
            return Refuse($"{noDisplay}.\n{DisplayCheck.WaysOut}", ExitCodes.NoDisplay);

        string data = options.DataDir ?? Path.Combine(Path.GetTempPath(), "turretmerge-replay-" + Guid.NewGuid().ToString("N")[..12]);
        if (options.DataDir is not null && HeldSave(data) is { } save)
            return Refuse($"the data folder {data} holds a save already ({save}); a replay never plays over one. " +
                          "Give a folder without one with --data-dir DIR, or none for a new temporary folder.", ExitCodes.DataFolderUnusable);
        Console.WriteLine($"Replaying {path} ({recording.FrameCount} frames, {recording.Events.Count} inputs) in {data}");
        // Said before it plays: the same inputs may lead elsewhere with another build or balance.
        if (RecordingIdentity.Mismatch(recording, Recordings.IdentityOf(options)) is { } other) Console.Error.WriteLine($"TurretMerge: {other}");

        var folders = AppFolders.ForCurrentUser(GameBuilder.Product, data);
        int refused = TakeDataFolder(folders, out var hold);
        if (hold is null) return refused;
        using (hold)
        {
            try
            {
                return ReplayLoop.Run(recording, options with { DataDir = data }, folders, hold, signals);
            }
            catch (SessionFailure failure)
            {
                return Refuse(failure.Message, failure.ExitCode);
            }
        }
    }

    /// <summary>
    /// The name of a store file (or its backup) in the folder, if there is one. A folder or anything else
    /// at a store's name counts too: the game would set it aside, and it is not the replay's to move.
    /// </summary>
    private static string? HeldSave(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        foreach (string name in new[] { FileSaveStore.FileName, FilePreferences.FileName })
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder, name + "*"))
                return Path.GetFileName(entry);
        return null;
    }

    /// <summary>The data folder made, held and checked; or the exit code after the message was printed.</summary>
    internal static int TakeDataFolder(AppFolders folders, out FolderLock? hold)
    {
        hold = null;
        string data = folders.DataFolder;
        if (DataFolderCheck.MakeFolder(data) is { } notMade) return Unusable("data", notMade);

        // Held before anything is written, so a second game writes nothing at all.
        switch (FolderLock.TryTake(data, GameBuilder.Product, out var taken, out int? holder, out string? lockProblem))
        {
            case FolderLock.Outcome.InUse:
                string who = holder is { } pid ? $"another TurretMerge (process {pid})" : "another TurretMerge";
                return Refuse($"the data folder {data} is in use by {who}. Close that game first, " +
                              "or give this one a folder of its own with --data-dir DIR.", ExitCodes.DataFolderInUse);
            case FolderLock.Outcome.Failed:
                return Unusable("data", lockProblem!);
        }

        string? problem = DataFolderCheck.Problem(data);
        string kind = "data";
        if (problem is null && folders.StateFolder != data)
        {
            problem = DataFolderCheck.Problem(folders.StateFolder);
            kind = "log";
        }
        if (problem is not null)
        {
            taken!.Dispose();
            return Unusable(kind, problem);
        }
        hold = taken;
        return ExitCodes.Ok;
    }

    private static int Unusable(string kind, string problem) =>
        Refuse($"the {kind} folder cannot be used: {problem}. Nothing was started; " +
               "give a folder the game can write with --data-dir DIR.", ExitCodes.DataFolderUnusable);

    private static int Refuse(string message, int exitCode)
    {
        Console.Error.WriteLine($"TurretMerge: {message}");
        return exitCode;
    }
}
