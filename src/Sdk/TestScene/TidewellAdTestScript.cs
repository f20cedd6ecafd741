using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Ads;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.TestScene;

/// <summary>
/// The SDK's test screen: a button for each advert and stage call, and a loading overlay that follows the
/// ads manager's before-show and after-show hooks. Only wiring; what each call does is the SDK's own.
/// </summary>
public sealed class TidewellAdTestScript : Behaviour
{
    internal const string STAGE_NAME = "Stage";

    public SceneObject? _bigBadCanvas;
    public RectTransform? _audioAdUnitAnchor;

    private Action? _rewardCallback;

    protected override void OnStart() => Wire();

    /// <summary>Each handler is taken off before it is put on, so running this again still holds it once.</summary>
    internal void Wire()
    {
        AdsManager.OnRewardedAdLoaded -= OnRewarededReady;
        AdsManager.OnRewardedAdLoaded += OnRewarededReady;
        AdsManager.OnBeforeInterstitial -= ShowBadCanvas;
        AdsManager.OnBeforeInterstitial += ShowBadCanvas;
        AdsManager.OnAfterInterstitial -= HideBadCanvas;
        AdsManager.OnAfterInterstitial += HideBadCanvas;
        AdsManager.OnBeforeRewarded -= ShowBadCanvas;
        AdsManager.OnBeforeRewarded += ShowBadCanvas;
        AdsManager.OnAfterRewarded -= HideBadCanvas;
        AdsManager.OnAfterRewarded += HideBadCanvas;
        if (Engine.Cameras.Main is { } camera) OutsideServices.InGameAds.SetMainCamera(camera);
        else Log.Warning("[TIDEWELL] The test scene has no main camera for the in-game ads");
    }

    private void ShowBadCanvas()
    {
        Log.Info("SHOW LOADING CANVAS");
        // The hooks stay after the screen is gone; a gone screen has no overlay to show.
        if (_bigBadCanvas is { IsDestroyed: false } overlay) overlay.SetActive(true);
    }

    private void HideBadCanvas()
    {
        Log.Info("HIDE LOADING CANVAS");
        if (_bigBadCanvas is { IsDestroyed: false } overlay) overlay.SetActive(false);
    }

    private void OnRewarededReady() => Log.Info("REWARED IS READY");

    public void Ads_InitializeAdsManager() => AdsManager.Initialize(AdType.All);

    public void Ads_ShowIS() => AdsManager.ShowInterstitial();

    public void Ads_ShowRV() => AdsManager.ShowRewarded(_rewardCallback ??= () => Log.Info("-- Your Reward --"));

    public void Ads_ShowBN() => AdsManager.ShowBanner();

    public void Ads_HideBN() => AdsManager.HideBanner();

    public void Ads_SetAudioAdPos()
    {
        var canvas = _audioAdUnitAnchor is { IsDestroyed: false } anchor ? anchor.Owner.GetComponentInParent<Canvas>() : null;
        AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, _audioAdUnitAnchor, canvas);
    }

    public void Ads_ShowAudioAd() => AdsManager.ShowAudioAd();

    public void Ads_HideAudioAd() => AdsManager.HideAudioAd();

    public void Ads_DisableIS() => AdsManager.DisableAdType(AdType.Interstitial);

    public void Ads_DisableRV() => AdsManager.DisableAdType(AdType.Rewarded);

    public void Ads_DisableBN() => AdsManager.DisableAdType(AdType.Banner);

    public void Events_TryStage(int stageNum) => EventTracker.TryStage(stageNum, STAGE_NAME);

    public void Events_ClearStage(int stageNum) => EventTracker.ClearStage(stageNum, STAGE_NAME);
}
