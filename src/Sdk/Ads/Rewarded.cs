using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The rewarded ad: always keeps an ad loaded and runs the reward callback of the current show once, when
/// the network reports the reward, whether that comes before or after the close and however often it comes.
/// </summary>
public sealed class Rewarded : FullscreenAdType
{
    private Action? _onRewarded;

    // Set while a show handed to the network may still earn its reward. A report outside that (a network's
    // second report of one reward) must not pay a callback stored by a request that showed nothing.
    private bool _rewardPending;

    internal Rewarded(AdsManagerCore ads, AdSettings settings)
        : base(ads, settings, ads.RewardedStatus)
    {
        Log.Info("[TIDEWELL] Createing Rewarded Ad");
        BindEvents(_mediation.RewardedEvents);
        _mediation.RewardedEvents.RewardReceived += OnAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private string _adUnitID => _settings.AOS_RV_AdUnitID;

    internal bool HasReward => _onRewarded is not null;

    /// <summary>The callback of the next reward; it replaces one that was never granted.</summary>
    public void SetReward(Action? reward) => _onRewarded = reward;

    public override bool IsReady() => _mediation.IsRewardedAdReady(_adUnitID);

    public override bool Show()
    {
        if (!IsReady())
        {
            Log.Info("[TIDEWELL] Rewarded ad is not loaded yet");
            LoadRewardedAd();
            return false;
        }
        CallOnBeforeShow();
        Log.Info("[TIDEWELL] Show Rewarded");
        _rewardPending = true;
        Status.Shown();
        _mediation.ShowRewardedAd(_adUnitID);
        return true;
    }

    public override void Dispose()
    {
        Log.Info("[TIDEWELL] Disposing Rewarded Ad");
        UnbindEvents();
        _mediation.RewardedEvents.RewardReceived -= OnAdReceivedRewardEvent;
    }

    public void LoadRewardedAd()
    {
        if (IsReady()) return;
        Status.Requested();
        _mediation.LoadRewardedAd(_adUnitID);
    }

    private protected override void Load() => LoadRewardedAd();

    // An ad that never showed earns nothing. Closing does not touch the callback: some networks report the
    // reward only after the close.
    private protected override void OnDisplayFailed() => _rewardPending = false;

    private void OnAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // One grant per show. The callback is taken out before it runs, so a second report, or one that
        // arrives while the callback is still running, finds nothing to grant.
        if (!_rewardPending) return;
        _rewardPending = false;
        Status.Rewarded();
        var callback = _onRewarded;
        _onRewarded = null;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error("[TIDEWELL] The reward callback failed: " + e.Message);
            Log.Exception(e);
        }
    }
}
