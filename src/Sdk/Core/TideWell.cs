using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// The SDK's self-start. No game code calls it: the engine runs <see cref="AfterAssembliesLoaded"/>
/// before the first scene (settings record, gate logger) and <see cref="AfterSceneLoad"/> after it
/// (ad-mediation SDK); once that SDK is ready the rest of the SDK comes up in a fixed order. Each engine
/// starts its own SDK (<see cref="TideWellCore"/>).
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

    /// <summary>The current game's settings record, once one was loaded.</summary>
    internal static TidewellSettings? Settings => TideWellCore.Current.Settings;

    /// <summary>The logger the current game's gate forwards to.</summary>
    internal static ILogger? EngineLogger => TideWellCore.Current.EngineLogger;

    /// <summary>Turns the gate logger on or off from the next log call (in memory; the settings file is not changed).</summary>
    public static void SetVerboseLogging(bool isVerbose) => TideWellCore.Current.SetVerboseLogging(isVerbose);

    [StartupHook(StartupPoint.AfterCodeLoaded)]
    internal static void AfterAssembliesLoaded() => TideWellCore.Current.AfterAssembliesLoaded();

    [StartupHook(StartupPoint.AfterFirstSceneLoaded)]
    internal static void AfterSceneLoad() => TideWellCore.Current.AfterSceneLoad();

    internal static void LoadTidewellSettings() => TideWellCore.Current.LoadTidewellSettings();

    internal static void Initialize() => TideWellCore.Current.Initialize();
}
