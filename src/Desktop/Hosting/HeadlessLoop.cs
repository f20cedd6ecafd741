using System.Globalization;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Hosting;

/// <summary>The game loop with no window: frames of 1/60 s until the asked game time has passed, then quit.</summary>
internal static class HeadlessLoop
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(LaunchOptions options)
    {
        double seconds = options.Seconds ?? 0;
        using var session = GameSession.Start(options, RuntimePlatform.Headless, 540, 1170);
        var engine = session.Engine;
        using var signals = new QuitSignals();
        int frames = 0;
        while (engine.Time.RealSeconds < seconds - 1e-9 && !engine.Application.QuitRequested && !signals.Requested)
        {
            engine.Step(FrameSeconds);
            frames++;
        }
        session.Quit();
        Console.WriteLine(Summary(session, frames));
        return 0;
    }

    private static string Summary(GameSession session, int frames)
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
