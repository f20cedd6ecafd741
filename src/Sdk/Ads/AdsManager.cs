using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The one door to advertising for the game and the rest of the SDK. It keeps the ad settings, creates the
/// formats one by one in the configured order with a pause after each, and forwards show, hide and
/// readiness requests to them, refusing every request until the last format is created. A refusal is one
/// log line and a neutral result; nothing here throws at the caller. Each call goes to the current engine's
/// own ads (<see cref="AdsManagerCore"/>), so two games in one process never share an advert.
/// </summary>
public static class AdsManager
{
    internal const string NOT_INITIALIZED_LINE = "[TIDEWELL] Ads Manager is NOT initialized!";
    internal const string NOT_PREPARED_LINE = "[TIDEWELL] Ads Manager is not prepared. It will continue initialization after settings are loaded.";

    private static AdsManagerCore Current => AdsManagerCore.Current;

    /// <summary>The user's US privacy string (IAB US Privacy format) for the audio-logo ad service.</summary>
    public static string US_PRIVACY_STRING
    {
        get => Current.UsPrivacyString;
        set => Current.UsPrivacyString = value;
    }

    /// <summary>Whether the user agreed that the ad services use personal data.</summary>
    public static bool HAS_USER_CONSENT
    {
        get => Current.HasUserConsent;
        set => Current.HasUserConsent = value;
    }

    public static event Action? OnInitialized
    {
        add => Current.InitializedHandlers.Add(value);
        remove => Current.InitializedHandlers.Remove(value);
    }

    public static event Action? OnRewardedAdLoaded
    {
        add => Current.RewardedLoadedHandlers.Add(value);
        remove => Current.RewardedLoadedHandlers.Remove(value);
    }

    // Interstitials and rewarded ads share one before-show and one after-show list: a handler added through
    // either name runs around both kinds of ad.
    public static event Action? OnBeforeInterstitial
    {
        add => FullscreenAdType.OnBeforeShow += value;
        remove => FullscreenAdType.OnBeforeShow -= value;
    }

    public static event Action? OnBeforeRewarded
    {
        add => FullscreenAdType.OnBeforeShow += value;
        remove => FullscreenAdType.OnBeforeShow -= value;
    }

    public static event Action? OnAfterInterstitial
    {
        add => FullscreenAdType.OnAfterShow += value;
        remove => FullscreenAdType.OnAfterShow -= value;
    }

    public static event Action? OnAfterRewarded
    {
        add => FullscreenAdType.OnAfterShow += value;
        remove => FullscreenAdType.OnAfterShow -= value;
    }

    public static void Initialize(AdType activeAdTypes) => Current.Initialize(activeAdTypes);

    public static void PrepareManager(AdSettings settings) => Current.PrepareManager(settings);

    public static void ShowBanner() => Current.ShowBanner();

    public static void HideBanner() => Current.HideBanner();

    /// <summary>True only when the interstitial was handed to the ad network for display.</summary>
    public static bool ShowInterstitial() => Current.ShowInterstitial();

    /// <summary>
    /// The game opened a panel (a card over the play field). While any is up, an interstitial the settings
    /// hold back waits instead of covering it. Works before the manager is initialized; opening one twice is
    /// one panel.
    /// </summary>
    public static void PanelOpened(string? panel) => Current.PanelOpened(panel);

    /// <summary>The game closed a panel. When it was the last one up, an interstitial held back for it is shown now, still under the interval.</summary>
    public static void PanelClosed(string? panel) => Current.PanelClosed(panel);

    public static bool IsRewardedReady() => Current.IsRewardedReady();

    /// <summary>
    /// Shows a rewarded ad; <paramref name="rewardCallback"/> runs once, later, when the network reports that
    /// the reward was earned. True means only that the ad was handed over for display.
    /// </summary>
    public static bool ShowRewarded(Action? rewardCallback) => Current.ShowRewarded(rewardCallback);

    public static void ShowAudioAd() => Current.ShowAudioAd();

    public static void HideAudioAd() => Current.HideAudioAd();

    public static bool IsAudioAdReady() => Current.IsAudioAdReady();

    /// <summary>Pins the audio logo to a UI rectangle. True also when legacy positioning refuses it.</summary>
    public static bool LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas) =>
        Current.LinkLogoToRectTransform(position, rectTransform, canvas);

    /// <summary>Starts a new in-game ads session with that camera; true whether or not one could be made.</summary>
    public static bool InitializeInGameAds(Camera? camera) => Current.InitializeInGameAds(camera);

    public static void ChangeInGameAdsCamera(Camera? camera) => Current.ChangeInGameAdsCamera(camera);

    public static void DisableAdType(AdType adType) => Current.DisableAdType(adType);

    public static void DisableBanner() => Current.DisableBanner();

    public static void DisableInterstitial() => Current.DisableInterstitial();

    public static void DisableRewarded() => Current.DisableRewarded();

    /// <summary>Whether the initialization sequence has finished, so that requests are served (never logs, never throws).</summary>
    public static bool IsInitialized => Current.IsInitialized;

    /// <summary>An interstitial or rewarded advert covers the game now (shown and not yet closed or failed).</summary>
    public static bool IsFullscreenAdShowing => Current.IsFullscreenAdShowing;

    internal static bool IsPanelOpen => Current.IsPanelOpen;

    internal static AdSettings? Settings => Current.Settings;

    internal static AdType ActiveAdTypes => Current.ActiveAdTypes;

    internal static Interstitial? InterstitialAd => Current.InterstitialAd;

    internal static Rewarded? RewardedAd => Current.RewardedAd;

    internal static Banner? BannerAd => Current.BannerAd;

    internal static AudioAd? AudioLogoAd => Current.AudioLogoAd;

    internal static InGameAds? InGameAdsSession => Current.InGameAdsSession;
}
