using System.Globalization;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Ads;
using TurretMerge.Platform.Services.Attribution;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// Hands every paid advert to the attribution SDK, and marks the 5th and 10th interstitial and rewarded
/// advert of a run with the events IS_5, IS_10, RV_5 and RV_10. The counts start at 0 each run.
/// </summary>
public static class AttributionAdDataSender
{
    /// <summary>The ad-mediation vendor, as the attribution SDK names it.</summary>
    internal const string AD_PLATFORM = "desktop_ad_network";

    internal const string CURRENCY = "USD";

    internal static int IS_COUNT;
    internal static int RV_COUNT;

    /// <summary>A revenue report of any format; the ad unit comes from the ad info, not the first argument.</summary>
    internal static void SendAdData(string adUnitID, AdInfo adInfo)
    {
        if (adInfo is null)
        {
            Log.Warning("[TIDEWELL] Ad revenue report without ad info ignored");
            return;
        }
        Report(a => a.ReportAdRevenue(new AttributionAdRevenue(AD_PLATFORM, CURRENCY, adInfo.Revenue)
        {
            AdUnitId = adInfo.AdUnitIdentifier,
            NetworkName = adInfo.NetworkName,
            PlacementName = adInfo.Placement,
        }), "ad revenue");

        if (adInfo.AdFormat == AdInfo.RewardedFormat)
        {
            RV_COUNT++;
            if (RV_COUNT is 5 or 10) ReportMilestone(string.Format(CultureInfo.InvariantCulture, "RV_{0}", RV_COUNT));
        }
        else if (adInfo.AdFormat == AdInfo.InterstitialFormat)
        {
            IS_COUNT++;
            if (IS_COUNT is 5 or 10) ReportMilestone(string.Format(CultureInfo.InvariantCulture, "IS_{0}", IS_COUNT));
        }
    }

    private static void ReportMilestone(string eventName) => Report(a => a.ReportEvent(eventName), eventName);

    private static void Report(Action<IAttributionService> report, string what)
    {
        var attribution = OutsideServices.Attribution;
        if (attribution is null)
        {
            Log.Warning($"[TIDEWELL] No attribution SDK is set up; {what} not reported");
            return;
        }
        try
        {
            report(attribution);
        }
        catch (Exception e)
        {
            // The report came in through the ad-mediation SDK; an error must not travel back into it.
            Log.Warning($"[TIDEWELL] Attribution report of {what} failed: {e.Message}");
        }
    }

    internal static void ResetForTests()
    {
        IS_COUNT = 0;
        RV_COUNT = 0;
    }
}
