using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// A recorded run played again with no window: the recording's seed, screen, start-up save and inputs,
/// frame by frame with its steps; then its save compared with the one the recorded run ended with.
/// </summary>
internal static class ReplayLoop
{
    public static int Run(RunRecording recording, LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals)
    {
        var played = Recordings.OptionsOf(recording, options);
        using var session = GameSession.Start(played, folders, hold, RuntimePlatform.Headless, recording.ScreenWidth, recording.ScreenHeight,
            engine => RunReplay.Prepare(recording, engine));
        var engine = session.Engine;
        var replay = new RunReplay(recording, engine);
        try
        {
            while (!signals.Requested && replay.StepNext())
            {
            }
        }
        catch (Exception e)
        {
            return session.Fail(e, $"in frame {engine.Time.FrameCount}");
        }
        session.Quit();
        Console.WriteLine(HeadlessLoop.Summary(session, replay.FramesPlayed).Replace("Headless run", "Replay", StringComparison.Ordinal));
        int exitCode = session.Finish(signals.ExitCode);
        if (signals.Requested) return exitCode;

        var differences = RunReplay.Differences(recording, engine);
        if (differences.Count == 0)
        {
            Console.WriteLine($"Replay matches the recorded run: {recording.ResultSave.Count} saved values, the same value for value");
            return exitCode;
        }
        Console.Error.WriteLine($"TurretMerge: the replay ended with another save than the recorded run ({differences.Count} values differ, recorded → replayed):");
        foreach (var line in differences.Take(20)) Console.Error.WriteLine("  " + line);
        if (differences.Count > 20) Console.Error.WriteLine($"  … and {differences.Count - 20} more");
        return exitCode == ExitCodes.Ok ? ExitCodes.ReplayDiffered : exitCode;
    }
}
