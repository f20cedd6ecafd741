using Raylib_cs;
using TurretMerge.Desktop.Audio;
using TurretMerge.Desktop.Input;
using TurretMerge.Desktop.Rendering;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// The game in a window: each frame reads the window into the engine, steps it by the frame's time,
/// then draws the world and the UI over it. Closing the window is a quit; Escape never closes it. The
/// window opens where the player left it (see <see cref="WindowPlacement"/>) and is remembered at the end.
/// </summary>
internal sealed class WindowLoop
{
    public const string Title = "TurretMerge";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1170;

    // Room left on the monitor for title bars and panels when the default window would not fit.
    internal const int MonitorMargin = 100;

    private readonly LaunchOptions _options;
    private readonly AppFolders _folders;
    private readonly FramePacer _pacer = new();
    private readonly FolderLock _hold;
    private readonly QuitSignals _signals;
    private readonly NoticeBar _notice = new();
    private int _appliedVSync = -1;
    private bool _minimised;
    private RunRecorder? _recorder;
    private readonly SixtiethsClock _sixtieths = new();

    private WindowLoop(LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals)
    {
        _options = options;
        _folders = folders;
        _hold = hold;
        _signals = signals;
    }

    public static int Run(LaunchOptions options, AppFolders folders, FolderLock hold, QuitSignals signals) =>
        new WindowLoop(options, folders, hold, signals).Run();

    private int Run()
    {
        var (width, height) = _options.WindowSize ?? (DefaultWidth, DefaultHeight);
        // Hidden until it stands where the player left it.
        if (!OpenWindow(width, height, hidden: true))
        {
            Console.Error.WriteLine($"TurretMerge: the window could not be opened.\n{DisplayCheck.WaysOut}");
            return ExitCodes.NoDisplay;
        }

        try
        {
            using var session = GameSession.Start(_options, _folders, _hold, CurrentPlatform(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                _options.RecordPath is null ? null : engine => _recorder = Recordings.Recorder(engine, _options));
            // From here a display that goes away ends the run with a quit save, not with the X library's exit.
            DisplayLoss.Watch(session.LoseDisplay);
            var window = ShowWindow(session.Engine);
            var audio = RaylibAudioOutput.Open();
            try
            {
                session.Engine.Audio = audio;
                using var frame = new WindowFrame();
                session.Engine.Resources.UnusedAssetsUnloaded += frame.Ui.UnloadUnusedPictures;
                int exitCode = Loop(session, frame, window, audio as RaylibAudioOutput);
                session.Quit();
                return Recordings.Finish(_recorder, _options.RecordPath, session.Finish(exitCode));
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

    /// <summary>Opens the game's window at that size, made to fit the monitor; false when there is none.</summary>
    /// <param name="hidden">Opened unseen, to be shown once it is placed.</param>
    internal static bool OpenWindow(int width = DefaultWidth, int height = DefaultHeight, bool hidden = false)
    {
        SoftwareRenderer.ChooseThreads();
        SoftwareRenderer.KeepHeap();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: Raylib would otherwise stop the loop while the window is minimised, and with it the game's
        // saves and its answer to a signal to quit.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (MultisampleTarget.WindowIsMultisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps the frame rate itself (see FramePacer), so Raylib never waits inside a frame.
        Raylib.SetTargetFPS(0);
        FitToMonitor(width, height);
        return true;
    }

    /// <summary>A run that asked for a size or a picture neither takes the remembered window nor leaves one for the next run.</summary>
    private bool RemembersWindow => _options.WindowSize is null && _options.ScreenshotPath is null;

    /// <summary>The window put where the player left it, shown, and offered to the game, which asks it for full screen and sizes.</summary>
    private WindowState ShowWindow(Engine engine)
    {
        var system = new RaylibWindow();
        var window = new WindowState(system, MonitorMargin);
        var saved = RemembersWindow ? WindowMemory.Read(engine.Preferences) : null;
        var placement = saved is null ? (Placement?)null
            : WindowPlacement.Restore(saved, system.Monitors, new PixelSize(DefaultWidth, DefaultHeight), MonitorMargin);
        if (placement is { } place) window.Place(place.Windowed);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement is { FullScreen: true }) window.SetFullScreen(true);
        if (placement is { } shown) Log.Info($"Window as it was left: {shown.Windowed}{(shown.FullScreen ? ", full screen" : "")}");
        engine.Application.Window = window;
        // The quit writes the window as it is then, whatever ends the run.
        if (RemembersWindow) engine.Application.Quitting += () => window.Remember(engine.Preferences, now: true);
        return window;
    }

    private int Loop(GameSession session, WindowFrame frame, WindowState window, RaylibAudioOutput? audio)
    {
        var engine = session.Engine;
        var signals = _signals;
        // A screenshot run steps whole 1/60 s frames, so the picture does not depend on the machine's speed;
        // its times are then counted in frames, as in a headless run.
        bool fixedFrames = _options.ScreenshotPath is not null;
        double? stopAt = _options.Seconds;
        double? shotAt = _options.ScreenshotPath is null ? null : _options.ScreenshotAfterSeconds;
        long stopFrame = stopAt is { } s ? HeadlessLoop.FramesFor(s) : long.MaxValue;
        // The picture needs one drawn frame at least.
        long shotFrame = shotAt is null ? long.MaxValue : _options.ScreenshotAtFrame ?? Math.Max(1, HeadlessLoop.FramesFor(shotAt.Value));
        long frames = 0;

        while (!Raylib.WindowShouldClose() && !engine.Application.QuitRequested && !signals.Requested)
        {
            ApplyFrameSettings(engine.Time);
            window.Track();
            if (RemembersWindow) window.Remember(engine.Preferences);
            FollowMinimising(audio);
            double step = fixedFrames ? HeadlessLoop.FrameSeconds
                : _recorder is not null ? _sixtieths.Next(Raylib.GetFrameTime())
                : Raylib.GetFrameTime();
            frame.Update(engine, step, audio);
            frames++;

            bool shotDue = frames >= shotFrame;
            // A minimised window shows nothing: the game goes on undrawn, and the frame only reads the window's events.
            if (_minimised && !shotDue)
            {
                Raylib.BeginDrawing();
            }
            else
            {
                frame.Draw(engine);
                _notice.Draw(session.Notice, (int)frame.Input.WindowSize.X, (int)frame.Input.WindowSize.Y);
            }
            bool saved = shotDue && SaveScreenshot(_options.ScreenshotPath!);
            frame.Present();

            if (shotDue) return saved ? ExitCodes.Ok : ExitCodes.Failed;
            bool stopDue = fixedFrames ? frames >= stopFrame : stopAt is { } stop && engine.Time.RealSeconds >= stop - 1e-9;
            if (stopDue) break;
            _pacer.Wait(FrameRate(engine.Time));
        }
        return signals.ExitCode;
    }

    /// <summary>A minimised game is not heard; its sound goes on where it stopped when the window is shown again.</summary>
    private void FollowMinimising(RaylibAudioOutput? audio)
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Log.Info(minimised ? "Window minimised: the sound waits until it is shown again" : "Window shown again: the sound goes on");
        }
        if (audio is not null) audio.WindowHidden = minimised;
    }

    /// <summary>The game's frame rate; 0 for as fast as the machine goes.</summary>
    internal static int FrameRate(EngineTime time) => time.TargetFrameRate <= 0 ? 0 : time.TargetFrameRate;

    /// <summary>Honours the game's vertical-sync setting when it changes; the pacer keeps the frame rate.</summary>
    private void ApplyFrameSettings(EngineTime time)
    {
        int vsync = Math.Clamp(time.VSyncCount, 0, 1);
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }

    internal static bool SaveScreenshot(string path)
    {
        // Everything drawn so far must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height})");
                return true;
            }
            Log.Error($"Screenshot could not be written to {path}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Keeps the window's shape but makes it small enough for the monitor it opened on, and never smaller than the layouts allow.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var fitted = WindowFit.Opening(width, height, screenWidth, screenHeight, MonitorMargin);
        // Smaller than the layouts are made for, the smallest labels could not be read.
        var minimum = WindowFit.Minimum(screenWidth, screenHeight);
        Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
        if (fitted != (width, height)) Raylib.SetWindowSize(fitted.Width, fitted.Height);
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : RuntimePlatform.LinuxDesktop;
}
