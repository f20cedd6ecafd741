using TurretMerge.Outside;
using TurretMerge.Outside.Ads;

namespace TurretMerge.Sdk.Core;

/// <summary>
/// Hands every paid advert to the attribution SDK, and marks the 5th and 10th interstitial and rewarded
/// advert of a run with the events IS_5, IS_10, RV_5 and RV_10. The counts start at 0 each run and belong
/// to the current engine's game (<see cref="AttributionAdDataSenderCore"/>).
/// </summary>
public static class AttributionAdDataSender
{
    /// <summary>The ad-mediation vendor, as the attribution SDK names it.</summary>
    internal const string AD_PLATFORM = "desktop_ad_network";

    internal const string CURRENCY = "USD";

    internal static int IS_COUNT => AttributionAdDataSenderCore.Current.InterstitialCount;

    internal static int RV_COUNT => AttributionAdDataSenderCore.Current.RewardedCount;

    /// <summary>A revenue report of any format; the ad unit comes from the ad info, not the first argument.</summary>
    internal static void SendAdData(string adUnitID, AdInfo adInfo) => AttributionAdDataSenderCore.Current.SendAdData(adUnitID, adInfo);
}
