using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Attribution;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's start-up in one running game, behind the <see cref="TideWell"/> facade: its settings record,
/// the engine logger behind the gate, and the handlers it leaves on the ad-mediation SDK and the scene
/// loader. Every step reaches the ads, tracking and attribution of this same game.
/// </summary>
internal sealed class TideWellCore
{
    private readonly Engine? _engine;
    private readonly EngineLocals _locals;

    private TideWellCore(Engine? engine)
    {
        _engine = engine;
        _locals = engine?.Locals ?? Engine.ProcessLocals;
        Gate = new TidewellLogger(this);
    }

    public static TideWellCore Current => In(Engine.CurrentLocals);

    public static TideWellCore In(EngineLocals locals) => locals.Get(static engine => new TideWellCore(engine));

    /// <summary>The settings record, once one was loaded.</summary>
    public TidewellSettings? Settings { get; private set; }

    /// <summary>The logger that was in the engine's slot before the gate, which the gate forwards to.</summary>
    public ILogger? EngineLogger { get; private set; }

    /// <summary>This game's gate in front of its log.</summary>
    public TidewellLogger Gate { get; }

    private AdsManagerCore Ads => AdsManagerCore.In(_locals);

    public void SetVerboseLogging(bool isVerbose)
    {
        var settings = Settings;
        if (settings is null)
        {
            Log.Warning($"[TIDEWELL] SetVerboseLogging({isVerbose}) ignored: no TidewellSettings record is loaded, so every log line is kept");
            return;
        }
        settings.verboseLogging = isVerbose;
    }

    /// <summary>The start-up steps and sent events of this game's SDK.</summary>
    public SdkTimeline Timeline => SdkTimeline.In(_locals);

    public void AfterAssembliesLoaded()
    {
        LoadTidewellSettings();
        Timeline.Step("settings record", Settings is not null);
        PrepareLogger();
        Timeline.Step("gate logger");
        if (_engine is { } engine) Debugger.SdkDebugger.In(engine).Install();
    }

    public void AfterSceneLoad()
    {
        Log.Info("[TIDEWELL] Initialize..");
        Initialize();
        if (_engine is { } engine)
        {
            engine.Scenes.Loaded -= OnSceneLoaded;
            engine.Scenes.Loaded += OnSceneLoaded;
        }
    }

    /// <summary>The in-game adverts stand in the scene the camera sees: a new scene's camera takes them over (the splash hands over to the game).</summary>
    private void OnSceneLoaded(int sceneIndex)
    {
        var ads = Ads;
        if (ads.InGameAdsSession is null) return;
        if (_engine?.Cameras.Main is { } camera) ads.ChangeInGameAdsCamera(camera);
    }

    public void LoadTidewellSettings()
    {
        try
        {
            var resources = _engine?.Resources;
            TidewellSettings[] found = resources?.LoadAll<TidewellSettings>(TideWell.SETTINGS_PATH) ?? [];
            if (found.Length == 0)
            {
                Log.Info(TideWell.NOT_FOUND_LINE);
                found = resources?.LoadAll<TidewellSettings>("") ?? [];
            }
            if (found.Length != 1)
            {
                Log.Error("[TIDEWELL] Found 0 or multiple " + nameof(TidewellSettings) + "s in Resources folder. There should only be one.");
                return;
            }
            Settings = found[0];
        }
        catch (Exception e)
        {
            Log.Error("[TIDEWELL] TidewellSettings could not be loaded: " + e.Message);
        }
    }

    private void PrepareLogger()
    {
        var current = Log.Logger;
        // Wrapping the gate in a logger that forwards back to the gate would loop forever.
        if (current is TidewellLogger) return;
        EngineLogger = new Logger(current);
        UseTidewellLogger();
    }

    private void UseTidewellLogger()
    {
        // Straight to the engine logger, so the line is kept whatever the gate lets through later.
        EngineLogger?.Log(LogLevel.Info, TideWell.USING_LOGGER_LINE);
        AssignLogger(Gate);
    }

    private static void AssignLogger(ILogger logger) => Log.Logger = logger;

    public void Initialize()
    {
        Log.Info(TideWell.MEDIATION_START_LINE);
        Timeline.Step("ad mediation asked");
        try
        {
            var mediation = OutsideServices.AdMediation;
            mediation.SdkInitialized -= OnMediationSdkInitialized;
            mediation.SdkInitialized += OnMediationSdkInitialized;
            if (Settings is null)
            {
                // The record's own fault was told as an error when it was loaded; this is only what follows
                // from it, and a "malformed key" would point away from it.
                Log.Warning(TideWell.NO_SETTINGS_FOR_MEDIATION_LINE);
                return;
            }
            string? key = Settings.mediationSdkKey;
            if (!TidewellSettings.IsWellFormedSdkKey(key))
            {
                // The key itself is a secret of the publisher account: only its absence or bad form is told.
                Log.Error(TideWell.BAD_KEY_LINE);
                return;
            }
            mediation.SetSdkKey(key!);
            mediation.InitializeSdk();
        }
        catch (Exception e)
        {
            Log.Error("[TIDEWELL] The ad-mediation SDK could not be started: " + e.Message);
        }
    }

    /// <summary>The ad-mediation SDK is ready: privacy, social SDK, attribution, revenue routing, ads, event tracking.</summary>
    private void OnMediationSdkInitialized(AdSdkConfiguration configuration)
    {
        Timeline.Step("ad mediation ready");
        // Each step stands alone: one that fails is logged and the ones after it still run.
        Step("privacy choices", () => PrepareSettings(configuration));
        Step("social SDK", SocialSdkInitializer.Initialize);
        Step("attribution object", EnsureAttributionObject);
        Step("ad revenue routing", RouteAdRevenue);
        Step("ads manager", PrepareAds);
        Step("event tracking", EventTrackerCore.In(_locals).Initialize);
    }

    /// <summary>The same privacy choices whatever the ad-mediation SDK's configuration says.</summary>
    private void PrepareSettings(AdSdkConfiguration configuration)
    {
        var mediation = OutsideServices.AdMediation;
        Step("user consent", () => mediation.SetHasUserConsent(true));
        Step("do-not-sell", () => mediation.SetDoNotSell(false));
        try
        {
            AdNetworkPrivacy.SetDataProcessingOptions(Array.Empty<string>());
        }
        catch (Exception e)
        {
            // Without the ad network's Java classes (the desktop) this fails; the ads must still come up.
            Log.Error(TideWell.PRIVACY_FAILED_LINE + e.Message);
        }
        var ads = Ads;
        ads.UsPrivacyString = "1---";
        ads.HasUserConsent = true;
        ads.DoNotSell = false;
    }

    private void EnsureAttributionObject()
    {
        if (AttributionSdkComponent.Instance is not null) return;
        var engine = _engine;
        if (engine is null)
        {
            Log.Warning("[TIDEWELL] No engine is running; the attribution SDK object is not created");
            return;
        }
        var holder = new SceneObject(AttributionSdkComponent.ObjectName, engine);
        holder.AddComponent<AttributionSdkComponent>();
        engine.KeepAcrossScenes(holder);
    }

    private void RouteAdRevenue()
    {
        var mediation = OutsideServices.AdMediation;
        var sender = AttributionAdDataSenderCore.In(_locals);
        AdUnitEvents[] formats = [mediation.InterstitialEvents, mediation.RewardedEvents, mediation.BannerEvents];
        // Off, then on: each format ends up with exactly one route however often the SDK reports readiness.
        foreach (var format in formats) format.RevenuePaid -= sender.SendAdData;
        foreach (var format in formats) format.RevenuePaid += sender.SendAdData;
    }

    private void PrepareAds()
    {
        var settings = Settings;
        if (settings?.adSettings is not { } adSettings)
        {
            Log.Error(settings is null ? TideWell.NO_SETTINGS_FOR_ADS_LINE : TideWell.NO_AD_SETTINGS_LINE);
            return;
        }
        var ads = Ads;
        ads.PrepareManager(adSettings);
        if (adSettings.initializeOnLoad) ads.Initialize(AdType.All);
    }

    private void Step(string name, Action step)
    {
        try
        {
            step();
            Timeline.Step(name);
        }
        catch (Exception e)
        {
            Timeline.Step(name, false);
            Log.Error($"[TIDEWELL] Start-up step '{name}' failed; start-up goes on: {e.GetType().Name}: {e.Message}");
        }
    }
}
