using System.Diagnostics;
using Raylib_cs;
using TurretMerge.Desktop.Audio;
using TurretMerge.Platform;
using TurretMerge.DesktopOs;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// A recorded run played again in a window: the same frames, steps and inputs as a headless replay, the
/// window's own pointer left out. With --watch each frame is shown for as long as it was recorded, so the
/// run plays at the speed it was played (frames the machine cannot draw in time are stepped undrawn to
/// keep up); for a screenshot alone it steps as fast as it can and draws the frame the picture is of.
/// </summary>
internal static class ReplayWindow
{
    // Behind the clock, a drawn frame at least this often, so the picture never stands still.
    private const int MostUndrawnFrames = 8;

    // Stepping to a screenshot undrawn, the window is shown this often so that it still answers.
    private const double AnswerSeconds = 0.25;

    public static int Run(RunRecording recording, LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals)
    {
        if (!WindowLoop.OpenWindow(recording.ScreenWidth, recording.ScreenHeight))
        {
            Console.Error.WriteLine($"TurretMerge: the window could not be opened.\n{DisplayCheck.WaysOut}");
            return ExitCodes.NoDisplay;
        }
        try
        {
            using var session = ReplayLoop.Start(recording, options, folders, hold);
            DisplayLoss.Watch(session.LoseDisplay);
            var audio = RaylibAudioOutput.Open();
            try
            {
                session.Engine.Audio = audio;
                using var frame = new WindowFrame();
                session.Engine.Resources.UnusedAssetsUnloaded += frame.Ui.UnloadUnusedPictures;
                var replay = new RunReplay(recording, session.Engine);
                var (outcome, shotSaved) = Loop(replay, session.Engine, frame, audio as RaylibAudioOutput, options, signals);
                if (outcome == Outcome.Shot)
                {
                    // The picture is of a run that had parted by then (played on with --keep-going): said, and the exit says so too.
                    session.Quit();
                    return session.Finish(!shotSaved ? ExitCodes.Failed : replay.Parting is not null ? ExitCodes.ReplayDiffered : signals.ExitCode);
                }
                return ReplayLoop.End(session, recording, replay, signals, stoppedByPlayer: outcome == Outcome.Closed);
            }
            catch (Exception e)
            {
                return session.Fail(e, $"in frame {session.Engine.Time.FrameCount}");
            }
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
        }
        finally
        {
            DisplayLoss.Stop();
            Raylib.CloseWindow();
        }
    }

    private enum Outcome
    {
        /// <summary>The recording played to its end, or to the frame it parted at.</summary>
        Played,
        /// <summary>The screenshot was due and taken (or failed to be written).</summary>
        Shot,
        /// <summary>The window was closed, or the program told to stop, before the end.</summary>
        Closed,
    }

    private static (Outcome, bool ShotSaved) Loop(RunReplay replay, Engine engine, WindowFrame frame, RaylibAudioOutput? audio, LaunchOptions options, QuitSignals signals)
    {
        long shotFrame = options.ScreenshotPath is null ? long.MaxValue : ShotFrame(replay.Recording, options) ?? long.MaxValue;
        var parting = new PartingWatch(replay, options);
        bool paced = options.Watch;
        double startSeconds = engine.Time.RealSeconds;
        long start = Stopwatch.GetTimestamp();
        long lastShown = start;
        long undrawn = 0;
        (int, int) asked = default;

        while (!Raylib.WindowShouldClose() && !signals.Requested)
        {
            if (!frame.Replay(engine, replay, audio)) return (Outcome.Played, false);
            bool stop = parting.StopsHere();
            bool shotDue = replay.FramesPlayed >= shotFrame;
            long now = Stopwatch.GetTimestamp();
            // When this frame's end is due on the wall, as recorded.
            long due = start + (long)((engine.Time.RealSeconds - startSeconds) * Stopwatch.Frequency);
            bool draw = shotDue || stop || replay.IsDone
                || (paced ? now <= due + Stopwatch.Frequency / 60 || undrawn >= MostUndrawnFrames
                          : Stopwatch.GetElapsedTime(lastShown, now).TotalSeconds >= AnswerSeconds);
            if (draw)
            {
                FitWindow(engine, frame, ref asked);
                frame.Draw(engine);
                bool saved = shotDue && WindowLoop.SaveScreenshot(options.ScreenshotPath!);
                frame.Present();
                lastShown = Stopwatch.GetTimestamp();
                undrawn = 0;
                if (shotDue) return (Outcome.Shot, saved);
            }
            else
            {
                undrawn++;
                // An undrawn frame still hears the window, so that closing it works while the run catches up.
                Raylib.PollInputEvents();
            }
            if (stop) return (Outcome.Played, false);
            if (paced) FramePacer.SleepUntil(due);
        }
        return (Outcome.Closed, false);
    }

    /// <summary>The frame a replay's screenshot is of: the one asked, or the first by whose end the recorded run had played the asked time; none past its end.</summary>
    public static long? ShotFrame(RunRecording recording, LaunchOptions options)
    {
        long? frame = options.ScreenshotAtFrame ?? recording.FrameAtSeconds(options.ScreenshotAfterSeconds);
        return frame is { } f && f >= 1 && f <= recording.FrameCount ? f : null;
    }

    /// <summary>Keeps the window at the screen the recorded run had, which the replay's inputs change and a drawing needs.</summary>
    private static void FitWindow(Engine engine, WindowFrame frame, ref (int, int) asked)
    {
        var (width, height) = Input.PointerMapping.EngineScreenSize(frame.Input.WindowSize, frame.Input.RenderScale);
        if (width == engine.Input.ScreenWidth && height == engine.Input.ScreenHeight) return;
        float scale = frame.Input.RenderScale > 0 ? frame.Input.RenderScale : 1f;
        var wanted = ((int)MathF.Round(engine.Input.ScreenWidth / scale), (int)MathF.Round(engine.Input.ScreenHeight / scale));
        if (wanted == asked) return;
        // Asked once per size: a monitor too small for it keeps the window smaller, and the picture is cut.
        asked = wanted;
        Raylib.SetWindowSize(wanted.Item1, wanted.Item2);
    }
}
