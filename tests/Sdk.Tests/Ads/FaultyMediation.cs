/*
 * Wraps the desktop ad network so that a test can log chosen calls with their time and make them
 * fail by name. Loads, shows, readiness queries and banner calls go first through Check, which
 * logs and may throw, and then on to the inner network. Setup, consent and the events go straight
 * to the inner network, so its callbacks reach subscribers without touching the wrapper. The log
 * and the failing names are the only state added here.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Services.Ads;

namespace TurretMerge.Sdk.Tests.Ads;

/// <summary>The desktop network with chosen calls made to throw, as a broken device SDK might.</summary>
internal sealed class FaultyMediation(DesktopAdNetwork inner) : IAdMediation
{
    /// <summary>
    /// Filled by Check alone, in call order, so readiness queries and banner calls are in it as
    /// well as loads and shows.
    /// </summary>
    private readonly List<(string Call, double At)> _timeline = new();

    /// <summary>
    /// Holds method names compared by exact case, such as "LoadRewardedAd". It is read on each
    /// checked call, so a name added midway breaks only the calls that follow.
    /// </summary>
    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    /// <summary>Every load and show asked for, with the real time it was asked at.</summary>
    public IReadOnlyList<(string Call, double At)> Timeline => _timeline;

    /// <summary>
    /// Gives an empty array, not an error, for a name that was never called.
    /// </summary>
    public double[] Times(string call) => _timeline.Where(t => t.Call == call).Select(t => t.At).ToArray();

    public event Action<AdSdkConfiguration>? SdkInitialized { add => inner.SdkInitialized += value; remove => inner.SdkInitialized -= value; }

    public bool IsInitialized => inner.IsInitialized;

    public AdUnitEvents InterstitialEvents => inner.InterstitialEvents;

    public RewardedAdEvents RewardedEvents => inner.RewardedEvents;

    public AdUnitEvents BannerEvents => inner.BannerEvents;

    public void SetSdkKey(string sdkKey) => inner.SetSdkKey(sdkKey);

    public void InitializeSdk() => inner.InitializeSdk();

    public void SetHasUserConsent(bool hasUserConsent) => inner.SetHasUserConsent(hasUserConsent);

    public void SetDoNotSell(bool doNotSell) => inner.SetDoNotSell(doNotSell);

    public void LoadInterstitial(string adUnitId) { Check(nameof(LoadInterstitial)); inner.LoadInterstitial(adUnitId); }

    public bool IsInterstitialReady(string adUnitId) { Check(nameof(IsInterstitialReady)); return inner.IsInterstitialReady(adUnitId); }

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) { Check(nameof(ShowInterstitial)); inner.ShowInterstitial(adUnitId, placement, customData); }

    public void LoadRewardedAd(string adUnitId) { Check(nameof(LoadRewardedAd)); inner.LoadRewardedAd(adUnitId); }

    public bool IsRewardedAdReady(string adUnitId) { Check(nameof(IsRewardedAdReady)); return inner.IsRewardedAdReady(adUnitId); }

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) { Check(nameof(ShowRewardedAd)); inner.ShowRewardedAd(adUnitId, placement, customData); }

    public void CreateBanner(string adUnitId, BannerPosition position) { Check(nameof(CreateBanner)); inner.CreateBanner(adUnitId, position); }

    public void ShowBanner(string adUnitId) { Check(nameof(ShowBanner)); inner.ShowBanner(adUnitId); }

    public void HideBanner(string adUnitId) { Check(nameof(HideBanner)); inner.HideBanner(adUnitId); }

    public void DestroyBanner(string adUnitId) { Check(nameof(DestroyBanner)); inner.DestroyBanner(adUnitId); }

    /// <summary>
    /// Logs before it throws, so a call made to fail still shows in the timeline, and the inner
    /// network never sees it.
    /// </summary>
    private void Check(string call)
    {
        // The time falls back to 0 when no engine is current.
        _timeline.Add((call, TurretMerge.Platform.Engine.Current?.Time.RealSeconds ?? 0));
        if (Failing.Contains(call)) throw new InvalidOperationException($"{call} is broken");
    }
}
