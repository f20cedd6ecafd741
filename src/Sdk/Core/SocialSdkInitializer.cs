using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Core;

/// <summary>Starts the social SDK (or, when it is already up, reports the app opening to it).</summary>
public static class SocialSdkInitializer
{
    internal const string INITIALIZE_FAILED = "[TIDEWELL] Social SDK failed to initialize; going on without it";
    internal const string COMPLETED_UNINITIALIZED = "[TIDEWELL] Initializing the social SDK did not succeed; app activation not sent";

    internal static void Initialize()
    {
        try
        {
            var social = OutsideServices.Social;
            if (social is null)
            {
                Log.Warning("[TIDEWELL] No social SDK is set up; skipping it");
                return;
            }
            if (social.IsInitialized) social.ActivateApp();
            else social.Initialize(OnSocialSdkInitialization);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Warning(INITIALIZE_FAILED);
        }
    }

    internal static void OnSocialSdkInitialization()
    {
        try
        {
            var social = OutsideServices.Social;
            if (social is { IsInitialized: true }) social.ActivateApp();
            else Log.Warning(COMPLETED_UNINITIALIZED);
        }
        catch (Exception e)
        {
            // The completion arrives from the SDK; an error there must not travel back into it.
            Log.Exception(e);
            Log.Warning(COMPLETED_UNINITIALIZED);
        }
    }
}
