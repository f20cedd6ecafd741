/*
 * Stands in for the ad-mediation SDK: requests are noted in Calls by method name, in the order
 * they arrive, and nothing happens by itself. InitializeSdk only adds its entry; a test moves
 * start-up on by calling ReportReady, which runs the SdkInitialized handlers before it returns. No
 * advert ever becomes ready, and loading or showing one raises no event.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;

namespace TurretMerge.Sdk.Tests.Core;

/// <summary>An ad-mediation SDK that records what start-up asks of it and reports readiness when told to.</summary>
internal sealed class FakeMediation : IAdMediation
{
    private readonly AdUnitEvents _bannerEvents = new();
    private Action<AdSdkConfiguration>? _sdkInitialized;

    public List<string> Calls { get; } = new();

    public string? SdkKey { get; private set; }

    /// <summary>
    /// Counts subscriptions, so a handler added twice counts as two. With none left the delegate is
    /// null and the result is 0.
    /// </summary>
    public int ReadinessHandlers => _sdkInitialized?.GetInvocationList().Length ?? 0;

    public event Action<AdSdkConfiguration>? SdkInitialized
    {
        add => _sdkInitialized += value;
        remove => _sdkInitialized -= value;
    }

    public bool IsInitialized { get; private set; }

    public AdUnitEvents InterstitialEvents { get; } = new();

    public RewardedAdEvents RewardedEvents { get; } = new();

    /// <summary>
    /// Only the banner's events can be made to throw; the other two formats stay reachable.
    /// </summary>
    public AdUnitEvents BannerEvents => BannerEventsBroken ? throw new InvalidOperationException("banner events unavailable") : _bannerEvents;

    /// <summary>Makes the banner's notifications unreachable, as a half-installed SDK would.</summary>
    public bool BannerEventsBroken { get; set; }

    /// <summary>The SDK says it is ready, with whatever configuration it likes.</summary>
    public void ReportReady(AdSdkConfiguration? configuration = null)
    {
        // Set before the handlers run, so one that reads IsInitialized already sees true.
        IsInitialized = true;
        // A null configuration is replaced by this default, so handlers always receive one.
        _sdkInitialized?.Invoke(configuration ?? new AdSdkConfiguration(true, "US", ConsentDialogRequired: false));
    }

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add(nameof(SetSdkKey));
    }

    public void InitializeSdk() => Calls.Add(nameof(InitializeSdk));

    /// <summary>
    /// The value is part of the entry, for example SetHasUserConsent(True), so a test can check
    /// which answer was passed on.
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent) => Calls.Add($"{nameof(SetHasUserConsent)}({hasUserConsent})");

    public void SetDoNotSell(bool doNotSell) => Calls.Add($"{nameof(SetDoNotSell)}({doNotSell})");

    public void LoadInterstitial(string adUnitId) => Calls.Add(nameof(LoadInterstitial));

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Calls.Add(nameof(ShowInterstitial));

    public void LoadRewardedAd(string adUnitId) => Calls.Add(nameof(LoadRewardedAd));

    public bool IsRewardedAdReady(string adUnitId) => false;

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Calls.Add(nameof(ShowRewardedAd));

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add(nameof(CreateBanner));

    public void ShowBanner(string adUnitId) => Calls.Add(nameof(ShowBanner));

    public void HideBanner(string adUnitId) => Calls.Add(nameof(HideBanner));

    public void DestroyBanner(string adUnitId) => Calls.Add(nameof(DestroyBanner));
}
