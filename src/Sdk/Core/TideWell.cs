using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Ads;
using TurretMerge.Platform.Services.Attribution;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's self-start. No game code calls it: the engine runs <see cref="AfterAssembliesLoaded"/>
/// before the first scene (settings record, gate logger) and <see cref="AfterSceneLoad"/> after it
/// (ad-mediation SDK); once that SDK is ready the rest of the SDK comes up in a fixed order.
/// </summary>
public static class TideWell
{
    public const string Version = "3.0.8";

    internal const string SETTINGS_PATH = "TidewellSettings";
    internal const string USING_LOGGER_LINE = "[TIDEWELL] Using Tidewell logger";
    internal const string NOT_FOUND_LINE = "NOT found, search all";
    internal const string MEDIATION_START_LINE = "[TIDEWELL] Initializing the ad-mediation SDK..";
    internal const string BAD_KEY_LINE = "[TIDEWELL] The ad-mediation SDK key in TidewellSettings is missing or malformed (it takes 86 letters, digits, hyphens or underscores); the ad-mediation SDK is not started and no adverts show this run";
    internal const string NO_SETTINGS_FOR_MEDIATION_LINE = "[TIDEWELL] No TidewellSettings record is loaded, so there is no ad-mediation SDK key; the ad-mediation SDK is not started and no adverts show this run";
    internal const string NO_SETTINGS_FOR_ADS_LINE = "[TIDEWELL] No TidewellSettings record is loaded; the ads manager is not prepared and no adverts show this run";
    internal const string NO_AD_SETTINGS_LINE = "[TIDEWELL] TidewellSettings has no adSettings; the ads manager is not prepared and no adverts show this run";
    internal const string PRIVACY_FAILED_LINE = "[TIDEWELL] Data processing options could not be set; start-up goes on: ";

    internal static TidewellSettings? _settings;
    internal static ILogger? _engineLogger;
    internal static ILogger _tidewellLogger = new TidewellLogger();

    /// <summary>Turns the gate logger on or off from the next log call (in memory; the settings file is not changed).</summary>
    public static void SetVerboseLogging(bool isVerbose)
    {
        var settings = _settings;
        if (settings is null)
        {
            Log.Warning($"[TIDEWELL] SetVerboseLogging({isVerbose}) ignored: no TidewellSettings record is loaded, so every log line is kept");
            return;
        }
        settings.verboseLogging = isVerbose;
    }

    [StartupHook(StartupPoint.AfterCodeLoaded)]
    internal static void AfterAssembliesLoaded()
    {
        LoadTidewellSettings();
        PrepareLogger();
    }

    [StartupHook(StartupPoint.AfterFirstSceneLoaded)]
    internal static void AfterSceneLoad()
    {
        Log.Info("[TIDEWELL] Initialize..");
        Initialize();
        if (Engine.Current is { } engine)
        {
            engine.Scenes.Loaded -= OnSceneLoaded;
            engine.Scenes.Loaded += OnSceneLoaded;
        }
    }

    /// <summary>The in-game adverts stand in the scene the camera sees: a new scene's camera takes them over (the splash hands over to the game).</summary>
    internal static void OnSceneLoaded(int sceneIndex)
    {
        if (AdsManager.InGameAdsSession is null) return;
        if (Engine.Current?.Cameras.Main is { } camera) AdsManager.ChangeInGameAdsCamera(camera);
    }

    internal static void LoadTidewellSettings()
    {
        try
        {
            var resources = Engine.Current?.Resources;
            TidewellSettings[] found = resources?.LoadAll<TidewellSettings>(SETTINGS_PATH) ?? [];
            if (found.Length == 0)
            {
                Log.Info(NOT_FOUND_LINE);
                found = resources?.LoadAll<TidewellSettings>("") ?? [];
            }
            if (found.Length != 1)
            {
                Log.Error("[TIDEWELL] Found 0 or multiple " + nameof(TidewellSettings) + "s in Resources folder. There should only be one.");
                return;
            }
            _settings = found[0];
        }
        catch (Exception e)
        {
            Log.Error("[TIDEWELL] TidewellSettings could not be loaded: " + e.Message);
        }
    }

    internal static void PrepareLogger()
    {
        var current = Log.Logger;
        // Wrapping the gate in a logger that forwards back to the gate would loop forever.
        if (current is TidewellLogger) return;
        _engineLogger = new Logger(current);
        UseTidewellLogger();
    }

    internal static void UseTidewellLogger()
    {
        _engineLogger?.Log(LogLevel.Info, USING_LOGGER_LINE);
        AssignLogger(_tidewellLogger);
    }

    internal static void AssignLogger(ILogger logger) => Log.Logger = logger;

    internal static void Initialize()
    {
        Log.Info(MEDIATION_START_LINE);
        try
        {
            var mediation = OutsideServices.AdMediation;
            mediation.SdkInitialized -= OnMediationSdkInitialized;
            mediation.SdkInitialized += OnMediationSdkInitialized;
            if (_settings is null)
            {
                // The record's own fault was told as an error when it was loaded; this is only what follows
                // from it, and a "malformed key" would point away from it.
                Log.Warning(NO_SETTINGS_FOR_MEDIATION_LINE);
                return;
            }
            string? key = _settings.mediationSdkKey;
            if (!TidewellSettings.IsWellFormedSdkKey(key))
            {
                // The key itself is a secret of the publisher account: only its absence or bad form is told.
                Log.Error(BAD_KEY_LINE);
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
    internal static void OnMediationSdkInitialized(AdSdkConfiguration configuration)
    {
        // Each step stands alone: one that fails is logged and the ones after it still run.
        Step("privacy choices", () => PrepareSettings(configuration));
        Step("social SDK", SocialSdkInitializer.Initialize);
        Step("attribution object", EnsureAttributionObject);
        Step("ad revenue routing", RouteAdRevenue);
        Step("ads manager", PrepareAds);
        Step("event tracking", EventTracker.Initialize);
    }

    /// <summary>The same privacy choices whatever the ad-mediation SDK's configuration says.</summary>
    internal static void PrepareSettings(AdSdkConfiguration configuration)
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
            Log.Error(PRIVACY_FAILED_LINE + e.Message);
        }
        AdsManager.US_PRIVACY_STRING = "1---";
        AdsManager.HAS_USER_CONSENT = true;
    }

    internal static void EnsureAttributionObject()
    {
        if (AttributionSdkComponent.Instance is not null) return;
        var engine = Engine.Current;
        if (engine is null)
        {
            Log.Warning("[TIDEWELL] No engine is running; the attribution SDK object is not created");
            return;
        }
        var holder = new SceneObject(AttributionSdkComponent.ObjectName, engine);
        holder.AddComponent<AttributionSdkComponent>();
        engine.KeepAcrossScenes(holder);
    }

    internal static void RouteAdRevenue()
    {
        var mediation = OutsideServices.AdMediation;
        AdUnitEvents[] formats = [mediation.InterstitialEvents, mediation.RewardedEvents, mediation.BannerEvents];
        // Off, then on: each format ends up with exactly one route however often the SDK reports readiness.
        foreach (var format in formats) format.RevenuePaid -= AttributionAdDataSender.SendAdData;
        foreach (var format in formats) format.RevenuePaid += AttributionAdDataSender.SendAdData;
    }

    private static void PrepareAds()
    {
        var settings = _settings;
        if (settings?.adSettings is not { } adSettings)
        {
            Log.Error(settings is null ? NO_SETTINGS_FOR_ADS_LINE : NO_AD_SETTINGS_LINE);
            return;
        }
        AdsManager.PrepareManager(adSettings);
        if (adSettings.initializeOnLoad) AdsManager.Initialize(AdType.All);
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"[TIDEWELL] Start-up step '{name}' failed; start-up goes on: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Back to the state of a fresh process.</summary>
    internal static void ResetForTests()
    {
        _settings = null;
        _engineLogger = null;
        _tidewellLogger = new TidewellLogger();
    }
}
