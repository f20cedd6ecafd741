using TurretMerge.Outside;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>Hands data-processing options (limited data use) to one ad network's Android library.</summary>
public static class AdNetworkPrivacy
{
    internal const string AD_SETTINGS_CLASS = "com.facebook.ads.AdSettings";
    internal const string DATA_PROCESSING_OPTIONS_METHOD = "setDataProcessingOptions";

    public static void SetDataProcessingOptions(IReadOnlyList<string>? options) =>
        Call([ToArray(options)]);

    public static void SetDataProcessingOptions(IReadOnlyList<string>? options, int country, int state) =>
        Call([ToArray(options), country, state]);

    private static string[] ToArray(IReadOnlyList<string>? options) => options is null ? [] : options.ToArray();

    // A device without that network's library must not stop the privacy choices that follow this call.
    private static void Call(object?[] args)
    {
        try
        {
            using var adSettings = OutsideServices.JavaBridge.FindClass(AD_SETTINGS_CLASS);
            adSettings.CallStatic(DATA_PROCESSING_OPTIONS_METHOD, args);
        }
        catch (Exception e)
        {
            Log.Warning("[TIDEWELL] Data processing options could not be set: " + e.Message);
        }
    }
}
