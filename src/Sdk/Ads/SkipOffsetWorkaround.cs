using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// Lets players skip one ad network's interstitials after 5 seconds; its own default keeps them waiting
/// longer. Runs once at application start, before the first scene.
/// </summary>
public static class SkipOffsetWorkaround
{
    public const int INTERSTITIAL_SKIP_OFFSET = 5;

    internal const string HYBID_CLASS = "net.pubnative.lite.sdk.HyBid";

    [StartupHook(StartupPoint.AfterCodeLoaded)]
    internal static void SetOffset()
    {
        IJavaClass? hyBid = null;
        IJavaObject? offset = null;
        try
        {
            var bridge = OutsideServices.JavaBridge;
            hyBid = bridge.FindClass(HYBID_CLASS);
            offset = bridge.NewObject("java.lang.Integer", INTERSTITIAL_SKIP_OFFSET);
            hyBid.CallStatic("setHtmlInterstitialSkipOffset", offset);
            hyBid.CallStatic("setVideoInterstitialSkipOffset", offset);
            Log.Info(string.Format("[FIX] Setting HyBid skip offset set to {0}s", INTERSTITIAL_SKIP_OFFSET));
        }
        catch (Exception e)
        {
            // Without that network's library there is nothing to adjust; start-up goes on.
            Log.Info(e.Message);
        }
        finally
        {
            Release(offset);
            Release(hyBid);
        }
    }

    private static void Release(IDisposable? handle)
    {
        try
        {
            handle?.Dispose();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
