using System.Globalization;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>The game loop with no window: frames of 1/60 s until the asked game time has passed, then quit.</summary>
internal static class HeadlessLoop
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    /// <summary>
    /// The whole frames that make up that much game time: 6000 s is 360,000 frames. A time that ends
    /// inside a frame gets that frame too, so the run lasts at least as long as asked.
    /// </summary>
    public static long FramesFor(double seconds)
    {
        if (!(seconds > 0)) return 0;
        // The tolerance keeps a time given in decimals (0.1 s is 6.000000000000001 frames) from gaining a frame.
        return (long)Math.Ceiling(seconds * FramesPerSecond - 1e-6);
    }

    public static int Run(LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals)
    {
        long frameBudget = FramesFor(options.Seconds ?? 0);
        RunRecorder? recorder = null;
        using var session = GameSession.Start(options, folders, hold, RuntimePlatform.Headless, 540, 1170,
            options.RecordPath is null ? null : engine => recorder = Recordings.Recorder(engine, options));
        var engine = session.Engine;
        long frames = 0;
        try
        {
            while (frames < frameBudget && !engine.Application.QuitRequested && !signals.Requested)
            {
                engine.Step(FrameSeconds);
                frames++;
            }
        }
        catch (Exception e)
        {
            return session.Fail(e, $"in frame {engine.Time.FrameCount}");
        }
        session.Quit();
        Console.WriteLine(Summary(session, frames));
        return Recordings.Finish(recorder, options.RecordPath, session.Finish(signals.ExitCode));
    }

    internal static string Summary(GameSession session, long frames)
    {
        var engine = session.Engine;
        int warnings = 0, errors = 0;
        foreach (var line in engine.LogSink.Lines)
        {
            if (line.Level == LogLevel.Warning) warnings++;
            else if (line.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert) errors++;
        }
        int objects = 0;
        foreach (var root in engine.World.AllRoots()) objects += Count(root);
        return string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {frames} frames, {engine.Time.GameSeconds:0.00} s of game time; scene '{engine.Scenes.CurrentName}' " +
            $"with {objects} objects; {warnings} warnings, {errors} errors; saves in {session.Folders.DataFolder}");
    }

    private static int Count(Transform t)
    {
        int n = 1;
        foreach (var child in t.Children) n += Count(child);
        return n;
    }
}
