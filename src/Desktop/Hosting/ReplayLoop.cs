using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// A recorded run played again with no window: the recording's seed, screen, start-up save and inputs,
/// frame by frame with its steps; each frame compared with the recorded one where the recording kept its
/// checks, and at the end its save compared with the one the recorded run ended with.
/// </summary>
internal static class ReplayLoop
{
    public static int Run(RunRecording recording, LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals)
    {
        if (options.Watch || options.ScreenshotPath is not null) return ReplayWindow.Run(recording, options, folders, hold, signals);
        using var session = Start(recording, options, folders, hold);
        var engine = session.Engine;
        var replay = new RunReplay(recording, engine);
        var watch = new PartingWatch(replay, options);
        try
        {
            while (!signals.Requested && replay.StepNext() && !watch.StopsHere())
            {
            }
        }
        catch (Exception e)
        {
            return session.Fail(e, $"in frame {engine.Time.FrameCount}");
        }
        return End(session, recording, replay, signals);
    }

    /// <summary>The game as the recording began it, in a session of its own: no browser, the recorded seed, screen and stores.</summary>
    public static GameSession Start(RunRecording recording, LaunchOptions options, AppFolders folders, FolderLock hold) =>
        GameSession.Start(Recordings.OptionsOf(recording, options), folders, hold, RuntimePlatform.Headless, recording.ScreenWidth, recording.ScreenHeight,
            engine => RunReplay.Prepare(recording, engine));

    /// <summary>
    /// The quit, the summary, and what the replay proved: the frame it parted at, or its save against the
    /// recorded one. A replay stopped from outside (a signal, a closed window) proves nothing and says so.
    /// </summary>
    public static int End(GameSession session, RunRecording recording, RunReplay replay, QuitSignals signals, bool stoppedByPlayer = false)
    {
        var engine = session.Engine;
        session.Quit();
        Console.WriteLine(HeadlessLoop.Summary(session, replay.FramesPlayed).Replace("Headless run", "Replay", StringComparison.Ordinal));
        int exitCode = session.Finish(signals.ExitCode);
        if (signals.Requested || stoppedByPlayer)
        {
            if (!replay.IsDone && replay.Parting is null) Console.WriteLine($"Replay stopped at frame {replay.FramesPlayed} of {recording.FrameCount}");
            return exitCode;
        }
        // The parting was said when it happened; a replay that stopped there has no end to compare.
        if (replay.Parting is not null && !replay.IsDone) return Parted(exitCode);

        var differences = RunReplay.Differences(recording, engine);
        if (differences.Count == 0)
        {
            if (replay.Parting is not null)
            {
                Console.WriteLine($"The replay ended with the recorded save all the same: {recording.ResultSave.Count} saved values, the same value for value");
                return Parted(exitCode);
            }
            Console.WriteLine($"Replay matches the recorded run: {recording.ResultSave.Count} saved values, the same value for value");
            return exitCode;
        }
        Console.Error.WriteLine($"TurretMerge: the replay ended with another save than the recorded run ({differences.Count} values differ, recorded → replayed):");
        foreach (var line in differences.Take(20)) Console.Error.WriteLine("  " + line);
        if (differences.Count > 20) Console.Error.WriteLine($"  … and {differences.Count - 20} more");
        return Parted(exitCode);
    }

    private static int Parted(int exitCode) => exitCode == ExitCodes.Ok ? ExitCodes.ReplayDiffered : exitCode;
}

/// <summary>Says the first frame where a replay parts from its recording, once, and whether the replay stops there.</summary>
internal sealed class PartingWatch(RunReplay replay, LaunchOptions options)
{
    private bool _told;

    /// <summary>After each frame: true when the replay has just parted and is to stop at it.</summary>
    public bool StopsHere()
    {
        if (_told || replay.Parting is not { } parting) return false;
        _told = true;
        Console.Error.WriteLine(parting.Line + (options.KeepGoing ? "; it plays on (--keep-going)" : ""));
        return !options.KeepGoing;
    }
}
