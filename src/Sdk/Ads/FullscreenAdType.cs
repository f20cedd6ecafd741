using TurretMerge.Platform;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// What interstitials and rewarded ads have in common: the before-show and after-show hooks, shared by every
/// full-screen ad, and the load retry that waits twice as long after each consecutive failure.
/// </summary>
public abstract class FullscreenAdType : AdTypeBase
{
    /// <summary>
    /// The longest retry wait is 2 shifted left by this (1024 s, about 17 minutes): a network that stays down
    /// is still asked again within minutes once it is back, and no wait grows past what a timer can hold.
    /// </summary>
    internal const int MAX_RETRY_SHIFT = 9;

    private static readonly HandlerList _onBeforeShow = new("OnBeforeShow");
    private static readonly HandlerList _onAfterShow = new("OnAfterShow");

    protected int _retryAttempt;

    protected FullscreenAdType(AdSettings settings)
        : base(settings)
    {
    }

    public static event Action? OnBeforeShow
    {
        add => _onBeforeShow.Add(value);
        remove => _onBeforeShow.Remove(value);
    }

    public static event Action? OnAfterShow
    {
        add => _onAfterShow.Add(value);
        remove => _onAfterShow.Remove(value);
    }

    internal int RetryAttempt => _retryAttempt;

    /// <summary>A full-screen advert is on the screen: from the before-show hook to the after-show hook.</summary>
    internal static bool IsShowing { get; private set; }

    protected static void CallOnBeforeShow()
    {
        IsShowing = true;
        _onBeforeShow.Run();
    }

    protected static void CallOnAfterShow()
    {
        IsShowing = false;
        _onAfterShow.Run();
    }

    /// <summary>Seconds to wait after the failure that follows <paramref name="attempt"/> earlier ones: 2, 4, 8 ... up to the cap.</summary>
    internal static int RetryDelaySeconds(int attempt) => 2 << Math.Clamp(attempt, 0, MAX_RETRY_SHIFT);

    /// <summary>Counts one more consecutive failure and gives the wait before the next load.</summary>
    protected int NextRetryDelay()
    {
        int n = _retryAttempt;
        if (n < int.MaxValue) _retryAttempt = n + 1;
        return RetryDelaySeconds(n);
    }

    /// <summary>Runs <paramref name="load"/> after that many seconds on the engine's clock; returns at once.</summary>
    protected static void LoadAfterDelay(double delay, Action load) => AsyncWork.Run(async () =>
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running to time the ad load retry");
        await engine.Scheduler.Delay(delay);
        load();
    });

    internal static void ResetForTests()
    {
        _onBeforeShow.Clear();
        _onAfterShow.Clear();
        IsShowing = false;
    }
}
