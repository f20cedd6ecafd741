/*
 * Keeps a load, show and reload cycle going, driven by the mediation service's events. The
 * constructor subscribes and then asks for the first ad; a failed load is retried after a growing
 * wait, while a close or a failed display runs the after-show hooks and loads the next ad. Show
 * hands an ad over only when one is loaded and the interval has passed.
 */
using System.Globalization;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Ads;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The interstitial: always keeps an ad loaded, shows at most once per interval on the real-time clock
/// (the interval restarts when an interstitial closes), and asks for the audio logo after every second close.
/// </summary>
public sealed class Interstitial : FullscreenAdType
{
    private readonly IAdMediation _mediation;
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the very delegate that was added; a new
    /// lambda there would not match.
    /// </summary>
    private readonly Action<string, AdInfo> _resetTimerOnHidden;
    /// <summary>
    /// Starts at 0, so the first ad is held back too: with an interval of 30, Show refuses until
    /// the real-time clock reads 30.
    /// </summary>
    private float _lastInterstitialTimestamp;
    private int _audioAdCount;

    public Interstitial(AdSettings settings)
        : base(settings)
    {
        Log.Info("[TIDEWELL] Createing Interstitial Ad");
        _mediation = OutsideServices.AdMediation;
        _resetTimerOnHidden = (_, _) => ResetTimer();
        var events = _mediation.InterstitialEvents;
        events.Loaded += OnAdLoadedEvent;
        events.LoadFailed += OnAdLoadFailedEvent;
        events.DisplayFailed += OnAdDisplayFailedEvent;
        events.Hidden += OnAdHiddenEvent;
        events.Hidden += _resetTimerOnHidden;
        // With this setting on, closing a rewarded ad also restarts the interval.
        if (_settings.resetTimerOnRewarded) _mediation.RewardedEvents.Hidden += _resetTimerOnHidden;
        LoadInterstitialAd();
    }

    private float _interval => _settings.interstitialInterval;

    private string _adUnitID => _settings.AOS_IS_AdUnitID;

    internal float LastInterstitialTimestamp => _lastInterstitialTimestamp;

    internal int AudioAdCount => _audioAdCount;

    public override bool IsReady() => _mediation.IsInterstitialReady(_adUnitID);

    public override bool Show()
    {
        if (!IsReady())
        {
            Log.Info("[TIDEWELL] Interstitial ad is not loaded yet");
            LoadInterstitialAd();
            return false;
        }
        // With the last close at 100 and an interval of 30, next is 130; a call at 118.5 is
        // refused with 11.5 seconds left.
        float next = _lastInterstitialTimestamp + _interval;
        if (RealTime() >= next)
        {
            // The timestamp is not touched on showing. It moves when the ad closes, so a failed
            // display does not cost the player's next interval.
            CallOnBeforeShow();
            Log.Info("[TIDEWELL] Show Interstitial");
            _mediation.ShowInterstitial(_adUnitID);
            return true;
        }
        float remaining = next - RealTime();
        Log.Info("[TIDEWELL] You are trying to show interstitial ad too frequently.\nPlease wait "
            + remaining.ToString("0.0", CultureInfo.InvariantCulture) + " seconds before showing another Interstitial");
        return false;
    }

    public override void Dispose()
    {
        Log.Info("[TIDEWELL] Disposing Interstitial Ad");
        var events = _mediation.InterstitialEvents;
        events.Loaded -= OnAdLoadedEvent;
        events.LoadFailed -= OnAdLoadFailedEvent;
        events.DisplayFailed -= OnAdDisplayFailedEvent;
        events.Hidden -= OnAdHiddenEvent;
        events.Hidden -= _resetTimerOnHidden;
        // Not tied to resetTimerOnRewarded, since the shared settings may have changed after the
        // constructor read it.
        _mediation.RewardedEvents.Hidden -= _resetTimerOnHidden;
    }

    public void LoadInterstitialAd()
    {
        // A late retry that finds an ad already loaded asks for nothing.
        if (!IsReady()) _mediation.LoadInterstitial(_adUnitID);
    }

    // A pending wait outlives Dispose on purpose: the load it ends in is harmless and keeps an ad ready.
    public void TryLoadingAfterDelay(double delay) => LoadAfterDelay(delay, LoadInterstitialAd);

    /// <summary>Restarts the interval: the next interstitial may show a whole interval from now.</summary>
    public void ResetTimer() => _lastInterstitialTimestamp = RealTime();

    /// <summary>
    /// Ends the run of failures: after waits of 2, 4 and 8 seconds, the next failure waits 2 again.
    /// </summary>
    private void OnAdLoadedEvent(string adUnitId, AdInfo adInfo) => _retryAttempt = 0;

    private void OnAdLoadFailedEvent(string adUnitId, AdError error) => TryLoadingAfterDelay(NextRetryDelay());

    private void OnAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadInterstitialAd();
    }

    private void OnAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        CallOnAfterShow();
        LoadInterstitialAd();
        _audioAdCount++;
        // Only closes are counted, not failed displays, so the logo is asked for at counts 2, 4,
        // 6.
        if (_audioAdCount % 2 == 0) AdsManager.ShowAudioAd();
    }

    /// <summary>
    /// Reads 0 when no engine is running.
    /// </summary>
    private static float RealTime() => (float)(Engine.Current?.Time.RealSeconds ?? 0.0);
}
