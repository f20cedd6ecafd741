using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// What must hold before the game starts, in the order a player would want to hear about it: a display
/// for the window, then a data folder that is this game's alone and can be written. Each failure is one
/// message and an exit code of its own, and nothing has been started or written by then.
/// </summary>
internal static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        // First of all: a polite kill while the game starts waits for the start and then quits cleanly.
        using var signals = new QuitSignals();
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
            return Refuse($"{noDisplay}.\n{DisplayCheck.WaysOut}", ExitCodes.NoDisplay);

        var folders = AppFolders.ForCurrentUser(options.DataDir);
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

    /// <summary>The data folder made, held and checked; or the exit code after the message was printed.</summary>
    internal static int TakeDataFolder(AppFolders folders, out FolderLock? hold)
    {
        hold = null;
        string data = folders.DataFolder;
        if (DataFolderCheck.MakeFolder(data) is { } notMade) return Unusable("data", notMade);

        // Held before anything is written, so a second game writes nothing at all.
        switch (FolderLock.TryTake(data, out var taken, out int? holder, out string? lockProblem))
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
