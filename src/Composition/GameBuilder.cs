using System.Reflection;
using TurretMerge.Outside;
using TurretMerge.DesktopOs;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Core;
using TurretMerge.Services;
using TurretMerge.Services.Ads;

namespace TurretMerge.Composition;

/// <summary>A start-up hook as the start-up list names it: where it runs, and the method in the game's code.</summary>
public sealed record StartupHookName(StartupPoint Point, string Assembly, string Type, string Method)
{
    /// <summary>How the log names it: "TideWell.AfterAssembliesLoaded".</summary>
    public string Name => $"{Type[(Type.LastIndexOf('.') + 1)..]}.{Method}";

    public override string ToString() => $"{Name} ({Point})";
}

/// <summary>
/// Puts the game together, the one way for the program, the tests, the balance simulator and the
/// benchmarks: engine, stores, data records, the desktop stand-ins of the outside services, then the
/// game's code started in the order of <see cref="StartupOrder"/>. What differs comes in <see cref="GameOptions"/>.
/// </summary>
public static class GameBuilder
{
    /// <summary>
    /// The game's name as its folders, files and file formats say it, and its identifier on the stores: the
    /// program hands it to the desktop layer (data folder, lock, stores, log, recordings) and the builder to the engine.
    /// </summary>
    public static ProductName Product { get; } = new("TurretMerge", "com.turretmerge.game");

    /// <summary>The SDK's settings record, by its file name in the resources folder.</summary>
    public const string SdkSettingsFileName = SdkSettingsPath + ".json";

    private const string SdkSettingsPath = "TidewellSettings";

    /// <summary>
    /// Every start-up hook of the game's code, in the order they run: the ad network's skip offset before
    /// the SDK reads its settings and takes the log, then the game's scenes; once the first scene is up,
    /// the SDK starts the ad network. A hook the code has but this list lacks does not run (one warning).
    /// </summary>
    public static IReadOnlyList<StartupHookName> StartupOrder { get; } =
    [
        new(StartupPoint.AfterCodeLoaded, "TurretMerge.Sdk", "TurretMerge.Sdk.Ads.SkipOffsetWorkaround", "SetOffset"),
        new(StartupPoint.AfterCodeLoaded, "TurretMerge.Sdk", "TurretMerge.Sdk.Core.TideWell", "AfterAssembliesLoaded"),
        new(StartupPoint.AfterCodeLoaded, "TurretMerge.Game", "TurretMerge.Game.Scenes.GameScenes", "Register"),
        new(StartupPoint.AfterFirstSceneLoaded, "TurretMerge.Sdk", "TurretMerge.Sdk.Core.TideWell", "AfterSceneLoad"),
    ];

    /// <summary>
    /// A new game: the engine with its stores bound, the data records of the resources folder, every
    /// outside service in its slot, and (unless <see cref="GameOptions.StartGame"/> is off) the game's code
    /// started in its first scene. A resources folder that cannot be listed is an <see cref="UnreadableResourcesException"/>.
    /// </summary>
    public static Engine Build(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engineOptions = options.Engine with
        {
            // A data record is read whole only when the system says it is a plain file, not a pipe or a device.
            FileKinds = options.Engine.FileKinds ?? DiskFileLayer.Instance,
            ApplicationId = options.Engine.ApplicationId ?? options.Product.ApplicationId,
        };
        var engine = new Engine(engineOptions);
        engine.Application.Platform = options.Platform;
        engine.Application.LinkOpener = options.LinkOpener;

        var stores = options.Stores?.Invoke(engine) ?? GameStores.InMemory();
        // The game reaches its saves through the engine and never names a file.
        engine.SaveStore = stores.Save;
        engine.Preferences = stores.Preferences;
        if (stores.Flush is { } flush)
        {
            engine.FrameEnded += flush;
            // After every behaviour has heard the quit (and saved), the stores reach the disk.
            engine.Application.Quitting += flush;
        }

        if (options.ResourceFolder is { } folder) AddRecords(engine, folder);
        var balance = ChooseBalance(options, engine.FileKinds);
        engine.Locals.Set(balance);
        if (options.SdkSettings is { } adjust)
        {
            var record = engine.Resources.Load<TidewellSettings>(SdkSettingsPath) ?? new TidewellSettings();
            adjust(record);
            engine.Resources.Add(SdkSettingsPath, record);
        }

        // Adverts, haptics and the review prompt as a player on the desktop meets them.
        DesktopServices.Install(engine, options.AdNetwork is { } network ? () => network(engine) : null);
        var reports = options.Reports?.Invoke(engine) ?? GameReports.Desktop(engine, null);
        var slots = engine.Outside;
        slots.Analytics = reports.Analytics;
        slots.Attribution = reports.Attribution;
        slots.Social = reports.Social;
        if (options.AdFaults is not null) DesktopAdNetwork.ConfigureFaults(engine, options.AdFaults);

        options.BeforeStart?.Invoke(engine);
        if (options.StartGame)
            Log.Info($"Balance '{balance.Name}' ({balance.ShortHash}) from {balance.File ?? (options.Balance is null ? "the game's built-in values" : "the builder's options")}");
        if (options.StartGame) Boot.Start(engine, ResolveStartupOrder(), options.FirstScene, hook => Log.Info($"Start-up hook {hook.Name} ran"));
        if (options.OpenSdkDebugger) TurretMerge.Sdk.Debugger.SdkDebugger.In(engine).Open();
        return engine;
    }

    private static void AddRecords(Engine engine, string folder)
    {
        try
        {
            engine.Resources.AddRecordFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new UnreadableResourcesException(folder, e);
        }
        // The SDK only hears that no record was found; the player needs to know which file to put back.
        string settings = Path.Combine(folder, SdkSettingsFileName);
        if (!File.Exists(settings)) Log.Error($"The SDK settings file {settings} is missing; the SDK starts without its settings and no adverts show this run");
    }

    /// <summary>
    /// The balance the game plays by: the one given, else the file given, else the shipped file, else the one
    /// built in. A file that cannot be used is one error, and the game plays on the shipped balance: the
    /// player's saves are never touched by it.
    /// </summary>
    private static Balance ChooseBalance(GameOptions options, IFileKindCheck kinds)
    {
        if (options.Balance is { } given) return given;
        string? shipped = options.ResourceFolder is { } folder ? Path.Combine(folder, Balance.FileName) : null;
        if (options.BalanceFile is { } file)
        {
            try
            {
                return Balance.Load(file, kinds);
            }
            catch (BalanceException e)
            {
                Log.Error($"The balance file {e.Message}; the game plays on the shipped balance");
            }
        }
        if (shipped is null) return Balance.BuiltIn;
        try
        {
            return Balance.Load(shipped, kinds);
        }
        catch (BalanceException e)
        {
            Log.Error($"The shipped balance file {e.Message}; the game plays on its built-in balance, which is the same");
            return Balance.BuiltIn;
        }
    }

    /// <summary>
    /// The hooks of <see cref="StartupOrder"/> found in the code, in that order. A library that cannot be
    /// loaded is skipped with its hooks; a listed hook the code lacks, and a hook of the code the list lacks,
    /// are told and not run.
    /// </summary>
    internal static IReadOnlyList<StartupHook> ResolveStartupOrder()
    {
        var assemblies = new Dictionary<string, Assembly?>(StringComparer.Ordinal);
        foreach (string name in StartupOrder.Select(h => h.Assembly).Distinct()) assemblies[name] = Load(name);
        var inCode = StartupHooks.Find(assemblies.Values.OfType<Assembly>());

        var order = new List<StartupHook>();
        foreach (var listed in StartupOrder)
        {
            if (assemblies[listed.Assembly] is null) continue;
            var found = inCode.FirstOrDefault(h => h.Point == listed.Point && h.Method.Name == listed.Method
                                                   && h.Method.DeclaringType?.FullName == listed.Type && h.Method.DeclaringType.Assembly.GetName().Name == listed.Assembly);
            if (found is null) Log.Error($"Start-up hook {listed} is not in the game's code; not run");
            else order.Add(found);
        }
        foreach (var hook in inCode.Except(order))
            Log.Warning($"Start-up hook {hook} is not in the start-up order; not run");
        return order;
    }

    private static Assembly? Load(string name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Log.Warning($"{name} could not be loaded ({e.Message}); its start-up hooks do not run");
            return null;
        }
    }
}
