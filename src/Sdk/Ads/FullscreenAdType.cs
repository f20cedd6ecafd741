using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// What interstitials and rewarded ads have in common: the before-show and after-show hooks, shared by every
/// full-screen ad of one game; the events bound to the ad-mediation SDK for their format; and the load retry
/// that waits twice as long after each consecutive failure.
/// </summary>
public abstract class FullscreenAdType : AdTypeBase
{
    /// <summary>
    /// The longest retry wait is 2 shifted left by this (1024 s, about 17 minutes): a network that stays down
    /// is still asked again within minutes once it is back, and no wait grows past what a timer can hold.
    /// </summary>
    internal const int MAX_RETRY_SHIFT = 9;

    private protected readonly AdsManagerCore _ads;
    private protected readonly IAdMediation _mediation;
    private AdUnitEvents? _events;

    protected int _retryAttempt;

    private protected FullscreenAdType(AdsManagerCore ads, AdSettings settings, AdFormatStatus status)
        : base(settings)
    {
        _ads = ads;
        _mediation = OutsideServices.AdMediation;
        Status = status;
        status.Created();
    }

    /// <summary>This format's state and counts in its game.</summary>
    internal AdFormatStatus Status { get; }

    public static event Action? OnBeforeShow
    {
        add => AdsManagerCore.Current.BeforeShowHandlers.Add(value);
        remove => AdsManagerCore.Current.BeforeShowHandlers.Remove(value);
    }

    public static event Action? OnAfterShow
    {
        add => AdsManagerCore.Current.AfterShowHandlers.Add(value);
        remove => AdsManagerCore.Current.AfterShowHandlers.Remove(value);
    }

    internal int RetryAttempt => _retryAttempt;

    /// <summary>Loads an ad of this format unless one is ready.</summary>
    private protected abstract void Load();

    /// <summary>The advert could not be shown, before the after-show hook runs.</summary>
    private protected virtual void OnDisplayFailed()
    {
    }

    /// <summary>The advert was closed, after the after-show hook and the next load.</summary>
    private protected virtual void OnClosed()
    {
    }

    protected void CallOnBeforeShow() => _ads.CallOnBeforeShow();

    protected void CallOnAfterShow() => _ads.CallOnAfterShow();

    // A pending wait outlives Dispose on purpose: the load it ends in is harmless and keeps an ad ready.
    public void TryLoadingAfterDelay(double delay) => LoadAfterDelay(delay, Load);

    /// <summary>Seconds to wait after the failure that follows <paramref name="attempt"/> earlier ones: 2, 4, 8 ... up to the cap.</summary>
    internal static int RetryDelaySeconds(int attempt) => 2 << Math.Clamp(attempt, 0, MAX_RETRY_SHIFT);

    /// <summary>Counts one more consecutive failure and gives the wait before the next load.</summary>
    protected int NextRetryDelay()
    {
        int n = _retryAttempt;
        if (n < int.MaxValue) _retryAttempt = n + 1;
        return RetryDelaySeconds(n);
    }

    /// <summary>Runs <paramref name="load"/> after that many seconds on the game's clock; returns at once.</summary>
    protected void LoadAfterDelay(double delay, Action load)
    {
        var engine = _ads.Engine;
        AsyncWork.Run(async () =>
        {
            if (engine is null) throw new InvalidOperationException("no engine is running to time the ad load retry");
            await engine.Scheduler.Delay(delay);
            load();
        });
    }

    /// <summary>Listens to this format's events of the ad-mediation SDK: loads, failures and closes.</summary>
    private protected void BindEvents(AdUnitEvents events)
    {
        _events = events;
        events.Loaded += OnAdLoadedEvent;
        events.LoadFailed += OnAdLoadFailedEvent;
        events.DisplayFailed += OnAdDisplayFailedEvent;
        events.Hidden += OnAdHiddenEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
    }

    /// <summary>Stops listening to the events <see cref="BindEvents"/> bound.</summary>
    private protected void UnbindEvents()
    {
        var events = _events;
        if (events is null) return;
        events.Loaded -= OnAdLoadedEvent;
        events.LoadFailed -= OnAdLoadFailedEvent;
        events.DisplayFailed -= OnAdDisplayFailedEvent;
        events.Hidden -= OnAdHiddenEvent;
        events.RevenuePaid -= OnAdRevenuePaidEvent;
        Status.Disposed();
    }

    private void OnAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        _retryAttempt = 0;
        Status.Filled();
    }

    private void OnAdLoadFailedEvent(string adUnitId, AdError error)
    {
        int delay = NextRetryDelay();
        Status.LoadFailed(error?.Message ?? "", (_ads.Engine?.Time.RealSeconds ?? 0) + delay);
        TryLoadingAfterDelay(delay);
    }

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Status.Paid(adInfo?.Revenue ?? 0);

    private void OnAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Status.ShowFailed(error?.Message ?? "");
        OnDisplayFailed();
        CallOnAfterShow();
        Load();
    }

    private void OnAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Status.Closed();
        CallOnAfterShow();
        Load();
        OnClosed();
    }
}
