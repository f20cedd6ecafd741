using System.Globalization;
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The interstitial: always keeps an ad loaded, shows at most once per interval on the real-time clock
/// (the interval restarts when an interstitial closes), and asks for the audio logo after every second close.
/// Where the settings ask for it, none shows in a new player's first seconds of play, and one asked for over
/// an open game panel waits for the panel to close (<see cref="AdsManager.PanelClosed"/> shows it then).
/// </summary>
public sealed class Interstitial : FullscreenAdType
{
    private readonly Action<string, AdInfo> _resetTimerOnHidden;
    private float _lastInterstitialTimestamp;
    private int _audioAdCount;
    private readonly PlayTime? _playTime;
    private bool _held;

    internal Interstitial(AdsManagerCore ads, AdSettings settings)
        : base(ads, settings, ads.InterstitialStatus)
    {
        Log.Info("[TIDEWELL] Createing Interstitial Ad");
        _resetTimerOnHidden = (_, _) => ResetTimer();
        BindEvents(_mediation.InterstitialEvents);
        // The interval restarts after the shared close handler (after-show hook, next load) has run.
        _mediation.InterstitialEvents.Hidden += _resetTimerOnHidden;
        if (_settings.resetTimerOnRewarded) _mediation.RewardedEvents.Hidden += _resetTimerOnHidden;
        if (GracePeriod > 0f && ads.Engine is { } engine) _playTime = PlayTime.Of(engine);
        LoadInterstitialAd();
    }

    private float _interval => _settings.interstitialInterval;

    private string _adUnitID => _settings.AOS_IS_AdUnitID;

    internal float LastInterstitialTimestamp => _lastInterstitialTimestamp;

    internal int AudioAdCount => _audioAdCount;

    /// <summary>Whether a show waits for the game's panels to close.</summary>
    internal bool IsHeld => _held;

    /// <summary>
    /// Why the last request showed nothing, in a few words ("" after a show); for screens that explain it, where
    /// it must fit a line of small text.
    /// </summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>Seconds between two interstitials.</summary>
    internal float Interval => _interval;

    /// <summary>Seconds until the interval lets the next one show; 0 when it may show now.</summary>
    internal float SecondsUntilNext => MathF.Max(0f, _lastInterstitialTimestamp + _interval - RealTime());

    /// <summary>Seconds of the new player's grace period still to play; 0 when there is none or it is over.</summary>
    internal float GraceSecondsLeft => _playTime is { } playTime ? MathF.Max(0f, GracePeriod - (float)playTime.Seconds) : 0f;

    // A value that is not a positive number of seconds means no grace period.
    private float GracePeriod => _settings.interstitialGracePeriod is > 0f and var s && float.IsFinite(s) ? s : 0f;

    public override bool IsReady() => _mediation.IsInterstitialReady(_adUnitID);

    public override bool Show()
    {
        // Each request decides afresh; only the one refused for an open panel is held.
        _held = false;
        LastRefusal = "";
        if (!IsReady())
        {
            LastRefusal = "none loaded";
            Log.Info("[TIDEWELL] Interstitial ad is not loaded yet");
            LoadInterstitialAd();
            return false;
        }
        if (_playTime is { } playTime && playTime.Seconds < GracePeriod)
        {
            LastRefusal = "grace period";
            Log.Info("[TIDEWELL] No interstitial in a new player's first " + Seconds(GracePeriod) + " seconds of play: "
                + Seconds(GracePeriod - playTime.Seconds) + " seconds to go");
            return false;
        }
        float next = _lastInterstitialTimestamp + _interval;
        if (RealTime() >= next)
        {
            if (_settings.holdInterstitialWhilePanelOpen && _ads.IsPanelOpen)
            {
                _held = true;
                LastRefusal = "held for a panel";
                Log.Info("[TIDEWELL] A game panel is open; the interstitial waits until it closes");
                return false;
            }
            CallOnBeforeShow();
            Log.Info("[TIDEWELL] Show Interstitial");
            Status.Shown();
            _mediation.ShowInterstitial(_adUnitID);
            return true;
        }
        float remaining = next - RealTime();
        LastRefusal = "too frequently";
        Log.Info("[TIDEWELL] You are trying to show interstitial ad too frequently.\nPlease wait "
            + remaining.ToString("0.0", CultureInfo.InvariantCulture) + " seconds before showing another Interstitial");
        return false;
    }

    public override void Dispose()
    {
        Log.Info("[TIDEWELL] Disposing Interstitial Ad");
        UnbindEvents();
        _mediation.InterstitialEvents.Hidden -= _resetTimerOnHidden;
        _mediation.RewardedEvents.Hidden -= _resetTimerOnHidden;
    }

    public void LoadInterstitialAd()
    {
        if (IsReady()) return;
        Status.Requested();
        _mediation.LoadInterstitial(_adUnitID);
    }

    private protected override void Load() => LoadInterstitialAd();

    /// <summary>Forgets a show that waited for the game's panels.</summary>
    internal void DropHold() => _held = false;

    /// <summary>Restarts the interval: the next interstitial may show a whole interval from now.</summary>
    public void ResetTimer() => _lastInterstitialTimestamp = RealTime();

    private protected override void OnClosed()
    {
        _audioAdCount++;
        if (_audioAdCount % 2 == 0) _ads.ShowAudioAd();
    }

    private static string Seconds(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);

    private float RealTime() => (float)(_ads.Engine?.Time.RealSeconds ?? 0.0);
}
