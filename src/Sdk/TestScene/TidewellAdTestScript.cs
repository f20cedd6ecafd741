using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.TestScene;

/// <summary>
/// The SDK's test screen: a button for each advert and stage call, and a loading overlay that follows the
/// ads manager's before-show and after-show hooks. Only wiring; what each call does is the SDK's own. Every
/// press and every advert event it hears (loaded, shown, rewarded, closed, failed) is also written on the
/// screen, newest first, so a tester sees each answer without reading the log.
/// </summary>
public sealed class TidewellAdTestScript : Behaviour
{
    internal const string STAGE_NAME = "Stage";

    /// <summary>How many of the latest results the screen shows.</summary>
    internal const int SHOWN_RESULTS = 6;

    public SceneObject? _bigBadCanvas;
    public RectTransform? _audioAdUnitAnchor;

    /// <summary>Where the latest results are written.</summary>
    public Text? _results;

    private readonly List<string> _resultLines = new();
    private Action? _rewardCallback;

    // The full-screen hooks are shared by both kinds of advert; this names the one the screen asked for last.
    private string _fullscreenKind = "Advert";

    /// <summary>Every result so far, oldest first.</summary>
    internal IReadOnlyList<string> Results => _resultLines;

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

    /// <summary>Writes a result on the screen; a screen that is gone keeps the hooks but has nothing to write on.</summary>
    private void Result(string line)
    {
        if (IsDestroyed) return;
        _resultLines.Add(line);
        if (_results is not { IsDestroyed: false } label) return;
        var shown = new System.Text.StringBuilder();
        for (int i = _resultLines.Count - 1; i >= 0 && i >= _resultLines.Count - SHOWN_RESULTS; i--)
        {
            if (shown.Length > 0) shown.Append('\n');
            shown.Append(i + 1).Append(". ").Append(_resultLines[i]);
        }
        label.Content = shown.ToString();
    }

    /// <summary>Why a full-screen advert did not show, as far as the screen can tell.</summary>
    private static string WhyNot(FullscreenAdType? ad) =>
        !AdsManager.IsInitialized ? "not initialized" : ad is null ? "switched off" : !ad.IsReady() ? "none loaded"
        : ad is Interstitial { LastRefusal: { Length: > 0 } why } ? why : "too soon";

    private static string Outcome(string done) => AdsManager.IsInitialized ? done : "failed (not initialized)";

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
        Result(_fullscreenKind + ": closed");
    }

    private void OnRewarededReady()
    {
        Log.Info("REWARED IS READY");
        Result("Rewarded: loaded");
    }

    private void OnAdsReady() => Result("Ads manager: ready");

    public void Ads_InitializeAdsManager()
    {
        if (AdsManager.IsInitialized)
        {
            AdsManager.Initialize(AdType.All);
            Result("Ads manager: already initialized");
            return;
        }
        Result("Ads manager: starting");
        AdsManager.OnInitialized -= OnAdsReady;
        AdsManager.OnInitialized += OnAdsReady;
        AdsManager.Initialize(AdType.All);
    }

    public void Ads_ShowIS()
    {
        _fullscreenKind = "Interstitial";
        bool shown = AdsManager.ShowInterstitial();
        Result(shown ? "Interstitial: shown" : "Interstitial: failed (" + WhyNot(AdsManager.InterstitialAd) + ")");
    }

    public void Ads_ShowRV()
    {
        _fullscreenKind = "Rewarded";
        bool shown = AdsManager.ShowRewarded(_rewardCallback ??= () =>
        {
            Log.Info("-- Your Reward --");
            Result("Rewarded: reward granted");
        });
        Result(shown ? "Rewarded: shown" : "Rewarded: failed (" + WhyNot(AdsManager.RewardedAd) + ")");
    }

    public void Ads_ShowBN()
    {
        AdsManager.ShowBanner();
        Result("Banner: " + Outcome(AdsManager.BannerAd is null ? "failed (switched off)" : "shown"));
    }

    public void Ads_HideBN()
    {
        AdsManager.HideBanner();
        Result("Banner: " + Outcome(AdsManager.BannerAd is null ? "failed (switched off)" : "hidden"));
    }

    public void Ads_SetAudioAdPos()
    {
        var canvas = _audioAdUnitAnchor is { IsDestroyed: false } anchor ? anchor.Owner.GetComponentInParent<Canvas>() : null;
        bool placed = AdsManager.LinkLogoToRectTransform(AudioLogoPosition.Centered, _audioAdUnitAnchor, canvas);
        Result("Audio logo: " + Outcome(placed ? "placed" : "failed (audio ad not ready)"));
    }

    public void Ads_ShowAudioAd()
    {
        bool ready = AdsManager.IsInitialized && AdsManager.IsAudioAdReady();
        AdsManager.ShowAudioAd();
        Result("Audio ad: " + Outcome(ready ? "shown" : "failed (none loaded)"));
    }

    public void Ads_HideAudioAd()
    {
        AdsManager.HideAudioAd();
        Result("Audio ad: " + Outcome(AdsManager.AudioLogoAd is null ? "failed (no audio ad)" : "hidden"));
    }

    public void Ads_DisableIS()
    {
        AdsManager.DisableAdType(AdType.Interstitial);
        Result("Interstitial: " + Outcome("switched off"));
    }

    public void Ads_DisableRV()
    {
        AdsManager.DisableAdType(AdType.Rewarded);
        Result("Rewarded: " + Outcome("switched off"));
    }

    public void Ads_DisableBN()
    {
        AdsManager.DisableAdType(AdType.Banner);
        Result("Banner: " + Outcome("switched off"));
    }

    public void Events_TryStage(int stageNum)
    {
        EventTracker.TryStage(stageNum, STAGE_NAME);
        Result("Stage " + stageNum + ": try sent");
    }

    public void Events_ClearStage(int stageNum)
    {
        EventTracker.ClearStage(stageNum, STAGE_NAME);
        Result("Stage " + stageNum + ": clear sent");
    }
}
