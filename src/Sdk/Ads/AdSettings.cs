using TurretMerge.Outside;
using TurretMerge.Outside.Ads;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The whole advertising configuration. One record lives in the SDK settings file; the ads manager and every
/// ad object share that one instance, so a change the manager makes (<see cref="showBannerOnLoad"/>) is seen
/// by all of them. Identifiers and keys are issued by the ad services and never logged.
/// </summary>
public sealed class AdSettings
{
    public bool initializeOnLoad = true;
    public bool showBannerOnLoad;
    public AdInitializationOrder adInitializationOrder = AdInitializationOrder.Banner_Inter_Reward;

    /// <summary>Seconds to wait after each created format (0 to 10).</summary>
    public float delay = 2f;

    /// <summary>Least seconds between two interstitials (5 to 120).</summary>
    public float interstitialInterval = 45f;

    /// <summary>When true, closing a rewarded ad also restarts the interstitial interval.</summary>
    public bool resetTimerOnRewarded;

    /// <summary>
    /// Seconds of play, counted over all of a player's runs, in which no interstitial shows, so a new player
    /// meets the game before the first advert; 0 for none.
    /// </summary>
    public float interstitialGracePeriod;

    /// <summary>When true, an interstitial asked for while the game has a panel open waits until the last one closes.</summary>
    public bool holdInterstitialWhilePanelOpen;

    public BannerPosition bannerPosition = BannerPosition.BottomCenter;

    public string iOS_IS_AdUnitID = "";
    public string iOS_RV_AdUnitID = "";
    public string iOS_BN_AdUnitID = "";
    public string AOS_IS_AdUnitID = "";
    public string AOS_RV_AdUnitID = "";
    public string AOS_BN_AdUnitID = "";
    public string audioAdAPIKey_Android = "";
    public string audioAdAPIKey_iOS = "";
    public string storeID = "";

    /// <summary>Obsolete: attach the audio logo with an <see cref="AudioAdAnchor"/> instead.</summary>
    public LegacyAudioAd legacyAudioAd = new();

    public bool initializeInGameAdsOnAwake = true;
    public string inGameAdsApiKey_Android = "";
    public string inGameAdsApiKey_iOS = "";

    // The desktop build reads the Android fields: they are the only ones the configuration defines per build.
    public string interstitialAdUnitId => AOS_IS_AdUnitID;

    public string rewardedAdUnitId => AOS_RV_AdUnitID;

    public string bannerAdUnitId => AOS_BN_AdUnitID;

    public bool hasInterstitial => !string.IsNullOrEmpty(AOS_IS_AdUnitID);

    public bool hasRewarded => !string.IsNullOrEmpty(AOS_RV_AdUnitID);

    public bool hasBanner => !string.IsNullOrEmpty(AOS_BN_AdUnitID);

    public string audioAdAPIKey => audioAdAPIKey_Android;

    public string inGameAdsApiKey => inGameAdsApiKey_Android;

    public bool HasInterstitialAdUnitID() => hasInterstitial;

    public bool HadRewardedAdUnitID() => hasRewarded;

    public bool HasBannerAdUnitID() => hasBanner;

    // The identifiers and keys must not reach a log through a careless interpolation of the record.
    public override string ToString() =>
        $"AdSettings (order {adInitializationOrder}, delay {delay}s, interval {interstitialInterval}s, grace {interstitialGracePeriod}s, interstitial {hasInterstitial}, rewarded {hasRewarded}, banner {hasBanner})";
}

/// <summary>Obsolete fixed placement of the audio logo (attach it with an <see cref="AudioAdAnchor"/> instead), used only when <see cref="useLegacyAudioAdPositioning"/> is on.</summary>
public sealed class LegacyAudioAd
{
    public bool useLegacyAudioAdPositioning;
    public AudioLogoPosition audioAdLogoAnchor = AudioLogoPosition.TopLeft;
    public LogoOffset audioAdLogoOffset = new(0, 150);
    public int audioAdLogoSize = 64;
}

/// <summary>An offset of the audio logo in whole screen units.</summary>
public struct LogoOffset
{
    public int x;
    public int y;

    public LogoOffset(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
