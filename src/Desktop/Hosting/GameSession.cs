using System.Reflection;
using TurretMerge.Desktop.Services;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services;
using TurretMerge.Platform.Services.Analytics;
using TurretMerge.Platform.Services.Attribution;
using TurretMerge.Platform.Services.Social;
using TurretMerge.Platform.Stores;

namespace TurretMerge.Desktop.Hosting;

/// <summary>
/// One run of the game, the same with or without a window: folders, device log, engine, stores and the
/// first scene. The loops around it only feed it frames and draw it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "TurretMerge.log";

    /// <summary>The SDK's settings record as it ships beside the program.</summary>
    public const string SdkSettingsFileName = "TidewellSettings.json";

    // The code whose start-up hooks the engine runs; a library that is not there is skipped.
    private static readonly string[] GameAssemblies = ["TurretMerge.Sdk", "TurretMerge.Game"];

    private readonly DeviceLogHandler _log;
    private bool _quit;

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

    /// <summary>Starts a run in folders that the launcher has checked and holds.</summary>
    public static GameSession Start(LaunchOptions options, AppFolders folders, RuntimePlatform platform, int screenWidth, int screenHeight)
    {
        var log = new DeviceLogHandler(Path.Combine(folders.StateFolder, LogFileName));
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            LogHandler = log,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        engine.Application.Platform = platform;
        // A run with no window opens no browser either; its links are only logged.
        if (platform != RuntimePlatform.Headless) engine.Application.LinkOpener = new DesktopLinkOpener();

        string seed = options.Seed is { } s ? $", seed {s}" : "";
        Log.Info($"TurretMerge starting on {platform}{seed}; saves in {folders.DataFolder}, log in {log.FilePath}");

        var stores = new DesktopStores(folders.DataFolder);
        // The game reaches its saves through the engine and never names a file.
        engine.SaveStore = stores.Save;
        engine.Preferences = stores.Preferences;
        engine.FrameEnded += stores.Flush;
        // After every behaviour has heard the quit (and saved), the stores reach the disk.
        engine.Application.Quitting += stores.Flush;

        // The SDK's settings record and other data files ship next to the program.
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        engine.Resources.AddRecordFolder(resources);
        // The SDK only hears that no record was found; the player needs to know which file to put back.
        string settings = Path.Combine(resources, SdkSettingsFileName);
        if (!File.Exists(settings)) Log.Error($"The SDK settings file {settings} is missing; the SDK starts without its settings and no adverts show this run");
        // What the game reports to analytics and attribution lands in one readable file beside the saves.
        var events = EventLog.InFolder(folders.DataFolder);
        OutsideServices.Analytics = new DesktopAnalytics(events);
        OutsideServices.Attribution = new DesktopAttribution(events);
        OutsideServices.Social = new DesktopSocial(events);

        if (options.AdFaults is not null) TurretMerge.Platform.Services.Ads.DesktopAdNetwork.ConfigureFaults(options.AdFaults);

        var session = new GameSession(engine, folders, stores, log);
        if (options.SdkTest) Boot.Start(engine, LoadGameCode(), TurretMerge.Sdk.TestScene.TidewellTestScene.Name);
        else if (options.Joystick) Boot.Start(engine, LoadGameCode(), TurretMerge.Game.Scenes.JoystickScene.Name);
        else Boot.Start(engine, LoadGameCode());
        if (engine.Scenes.SceneCount == 0) Log.Error("The game's code put no scene in the build; the window stays empty");
        return session;
    }

    /// <summary>The quit notification (the game saves), then the stores to the disk. Runs once.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Engine.Application.NotifyQuit();
        Stores.Flush();
        Log.Info($"TurretMerge quit after {Engine.Time.FrameCount} frames ({GC.GetTotalAllocatedBytes() / 1024:N0} KiB allocated in all); saves are in {Folders.DataFolder}");
    }

    private static List<Assembly> LoadGameCode()
    {
        var code = new List<Assembly> { typeof(GameSession).Assembly };
        foreach (string name in GameAssemblies)
        {
            try
            {
                code.Add(Assembly.Load(name));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                Log.Warning($"{name} could not be loaded ({e.Message}); its start-up hooks do not run");
            }
        }
        return code;
    }

    public void Dispose()
    {
        Quit();
        _log.Dispose();
    }
}
