/*
 * Passes each paid advert's revenue to the attribution SDK, then counts the advert by format and
 * reports a milestone event at set counts. Revenue and milestones go out through one guarded
 * method, so a missing or throwing attribution SDK costs a warning and the counting goes on. The
 * counts live in the instance held by the engine's locals.
 */
using System.Globalization;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Outside.Attribution;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Core;

/// <summary>One game's paid-advert counts, and the reports that go with them.</summary>
internal sealed class AttributionAdDataSenderCore
{
    private int _interstitialCount;
    private int _rewardedCount;

    public static AttributionAdDataSenderCore Current => In(Engine.CurrentLocals);

    public static AttributionAdDataSenderCore In(EngineLocals locals) => locals.Get<AttributionAdDataSenderCore>();

    public int InterstitialCount => _interstitialCount;

    public int RewardedCount => _rewardedCount;

    public void SendAdData(string adUnitID, AdInfo adInfo)
    {
        if (adInfo is null)
        {
            Log.Warning("[TIDEWELL] Ad revenue report without ad info ignored");
            return;
        }
        // The revenue object is built inside the callback, so without an attribution SDK it is not
        // built, and an error while building it is caught too.
        Report(a => a.ReportAdRevenue(new AttributionAdRevenue(AttributionAdDataSender.AD_PLATFORM, AttributionAdDataSender.CURRENCY, adInfo.Revenue)
        {
            AdUnitId = adInfo.AdUnitIdentifier,
            NetworkName = adInfo.NetworkName,
            PlacementName = adInfo.Placement,
        }), "ad revenue");

        // Formats other than these two have their revenue reported but move no count.
        if (adInfo.AdFormat == AdInfo.RewardedFormat)
        {
            _rewardedCount++;
            // The count rises first, so the fifth rewarded advert sends RV_5, the sixth sends
            // nothing and the tenth sends RV_10.
            if (_rewardedCount is 5 or 10) ReportMilestone(string.Format(CultureInfo.InvariantCulture, "RV_{0}", _rewardedCount));
        }
        else if (adInfo.AdFormat == AdInfo.InterstitialFormat)
        {
            _interstitialCount++;
            if (_interstitialCount is 5 or 10) ReportMilestone(string.Format(CultureInfo.InvariantCulture, "IS_{0}", _interstitialCount));
        }
    }

    private static void ReportMilestone(string eventName)
    {
        // Noted before the attempt, so the timeline lists the milestone even when no attribution
        // SDK receives it.
        SdkTimeline.Current.Sent("attribution", eventName, "");
        Report(a => a.ReportEvent(eventName), eventName);
    }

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
}
