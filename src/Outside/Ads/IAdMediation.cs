namespace TurretMerge.Outside.Ads;

/// <summary>
/// The ad-mediation SDK as the publisher SDK uses it: one interstitial, one rewarded and one banner format,
/// each addressed by ad unit identifier, with their notifications; the SDK key, initialization and the
/// user's privacy choices. Notifications arrive on the main thread inside the frame loop.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once the SDK is ready after <see cref="InitializeSdk"/>.</summary>
    event Action<AdSdkConfiguration>? SdkInitialized;

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK with the key set before; no list of ad units is passed.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool hasUserConsent);

    void SetDoNotSell(bool doNotSell);

    AdUnitEvents InterstitialEvents { get; }

    RewardedAdEvents RewardedEvents { get; }

    AdUnitEvents BannerEvents { get; }

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void DestroyBanner(string adUnitId);
}
