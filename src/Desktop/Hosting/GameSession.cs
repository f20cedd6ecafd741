using TurretMerge.Composition;
using TurretMerge.DesktopOs;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Stores;
using TurretMerge.Services;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// One run of the game, the same with or without a window: folders, device log, engine, stores and the
/// first scene. The loops around it only feed it frames and draw it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "TurretMerge.log";

    private readonly DeviceLogHandler _log;
    private bool _quit;
    private string? _unsaved;

    private GameSession(Engine engine, AppFolders folders, DesktopStores stores, DeviceLogHandler log)
    {
        Engine = engine;
        Folders = folders;
        Stores = stores;
        _log = log;
    }

    public Engine Engine { get; }

    public AppFolders Folders { get; }

    public DesktopStores Stores { get; }

    public string? LogFile => _log.FilePath;

    /// <summary>A line the window shows the player for the whole run, or none.</summary>
    public string? Notice => Stores.Notice;

    /// <summary>
    /// Starts a run in folders that the launcher has checked and holds. Anything that goes wrong on the
    /// way is a <see cref="SessionFailure"/>: one line for the player, the details in the log file.
    /// </summary>
    /// <param name="beforeBoot">Runs with the engine and its stores bound, before any game code (a recording starts here).</param>
    public static GameSession Start(LaunchOptions options, AppFolders folders, IWriteGuard? hold, RuntimePlatform platform, int screenWidth, int screenHeight,
                                    Action<Engine>? beforeBoot = null)
    {
        var log = new DeviceLogHandler(Path.Combine(folders.StateFolder, LogFileName));
        DesktopStores? stores = null;
        try
        {
            return Start(options, folders, hold, platform, screenWidth, screenHeight, log, made => stores = made, beforeBoot);
        }
        catch (Exception e)
        {
            // Nothing has been played yet, but what was loaded goes back as it was found.
            string? unsaved = stores?.FlushNow();
            var failure = e as SessionFailure ?? SessionFailure.Unexpected(e, "during start-up", log.FilePath, unsaved);
            log.WriteToFile(LogLevel.Error, failure.Message);
            log.LogException(e is SessionFailure { InnerException: { } cause } ? cause : e, null, toConsole: false);
            log.Dispose();
            throw failure;
        }
    }

    private static GameSession Start(LaunchOptions options, AppFolders folders, IWriteGuard? hold, RuntimePlatform platform, int screenWidth, int screenHeight,
                                     DeviceLogHandler log, Action<DesktopStores> madeStores, Action<Engine>? beforeBoot)
    {
        DesktopStores? stores = null;
        Engine engine;
        try
        {
            engine = GameBuilder.Build(new GameOptions
            {
                Engine = new EngineOptions { Seed = options.Seed, LogHandler = log, ScreenWidth = screenWidth, ScreenHeight = screenHeight, StartWallClock = options.StartWallClock },
                Platform = platform,
                // A run with no window opens no browser either; its links are only logged.
                LinkOpener = platform != RuntimePlatform.Headless ? new DesktopLinkOpener() : null,
                Stores = made =>
                {
                    string seed = options.Seed is { } s ? $", seed {s}" : "";
                    Log.Info($"TurretMerge starting on {platform}{seed}; saves in {folders.DataFolder}, log in {log.FilePath}");
                    stores = new DesktopStores(folders.DataFolder, hold, wallClock: made.Time.WallClock);
                    madeStores(stores);
                    if (stores.Notice is { } notice) Log.Warning(notice);
                    return new GameStores(stores.Save, stores.Preferences) { Flush = stores.Flush };
                },
                // What the game reports to analytics and attribution lands in one readable file beside the saves.
                Reports = made => GameReports.Desktop(made, EventLog.InFolder(folders.DataFolder, hold, made.Time.WallClock)),
                AdFaults = options.AdFaults,
                OpenSdkDebugger = options.SdkDebug,
                BalanceFile = options.BalancePath,
                BeforeStart = beforeBoot,
                FirstScene = options.SdkTest ? TurretMerge.Sdk.TestScene.TidewellTestScene.Name
                    : options.Joystick ? TurretMerge.Game.Scenes.JoystickScene.Name
                    : null,
            });
        }
        catch (UnreadableResourcesException e)
        {
            throw SessionFailure.DamagedInstallation(e.Message, log.FilePath, e.InnerException ?? e);
        }
        if (engine.Scenes.SceneCount == 0) Log.Error("The game's code put no scene in the build; the window stays empty");
        return new GameSession(engine, folders, stores!, log);
    }

    /// <summary>
    /// The quit notification (the game saves), then the stores to the disk. Runs once. Null when all
    /// progress is on the disk; else why it is not.
    /// </summary>
    public string? Quit()
    {
        if (_quit) return _unsaved;
        _quit = true;
        Engine.Application.NotifyQuit();
        _unsaved = Stores.FlushNow();
        string end = $"TurretMerge quit after {Engine.Time.FrameCount} frames ({GC.GetTotalAllocatedBytes() / 1024:N0} KiB allocated in all)";
        // A lost save goes to the device log itself: the SDK's quiet logging must not hide it.
        if (_unsaved is null) Log.Info($"{end}; saves are in {Folders.DataFolder}");
        else _log.LogFormat(LogLevel.Error, null, "{0}, but the quit save failed: {1}", end, _unsaved);
        return _unsaved;
    }

    /// <summary>
    /// The exit code of a run that ended with <paramref name="exitCode"/>, after <see cref="Quit"/>: a
    /// failed quit save turns it into <see cref="ExitCodes.QuitSaveFailed"/>, said on standard error as
    /// the program's last line.
    /// </summary>
    public int Finish(int exitCode)
    {
        string? unsaved = Quit();
        if (unsaved is null) return exitCode;
        Console.Error.WriteLine($"TurretMerge: the quit save failed, so the progress since the last save is lost: {unsaved}");
        return ExitCodes.QuitSaveFailed;
    }

    /// <summary>The display went away under the window: the quit save, one line, and the exit code that says so.</summary>
    public int LoseDisplay()
    {
        string? unsaved = Quit();
        string line = unsaved is null
            ? "the display went away; the game saved its progress and quit"
            : $"the display went away, and the quit save failed, so the progress since the last save is lost: {unsaved}";
        _log.WriteToFile(LogLevel.Error, line);
        Console.Error.WriteLine($"TurretMerge: {line}");
        return unsaved is null ? ExitCodes.DisplayLost : ExitCodes.QuitSaveFailed;
    }

    /// <summary>
    /// Something the loop did not expect stopped the run: progress is saved, the details go to the log
    /// file and the player gets one line. Returns the exit code.
    /// </summary>
    public int Fail(Exception e, string where)
    {
        string? unsaved;
        try
        {
            unsaved = Quit();
        }
        catch (Exception during)
        {
            unsaved = $"the quit itself failed ({during.GetType().Name}: {during.Message})";
        }
        var failure = e as SessionFailure ?? SessionFailure.Unexpected(e, where, _log.FilePath, unsaved);
        _log.WriteToFile(LogLevel.Error, failure.Message);
        _log.LogException(e, null, toConsole: false);
        Console.Error.WriteLine($"TurretMerge: {failure.Message}");
        return failure.ExitCode;
    }

    public void Dispose()
    {
        Quit();
        _log.Dispose();
    }
}
