using TurretMerge.Platform;

namespace TurretMerge.Outside.Ads;

/// <summary>An ad network that never starts: nothing loads, nothing is ever ready, nothing shows.</summary>
public sealed class NoAdMediation : IAdMediation
{
    // Never raised: the network never becomes ready.
    public event Action<AdSdkConfiguration>? SdkInitialized { add { } remove { } }

    public bool IsInitialized => false;

    public AdUnitEvents InterstitialEvents { get; } = new();

    public RewardedAdEvents RewardedEvents { get; } = new();

    public AdUnitEvents BannerEvents { get; } = new();

    public void SetSdkKey(string sdkKey) { }

    public void InitializeSdk() { }

    public void SetHasUserConsent(bool hasUserConsent) { }

    public void SetDoNotSell(bool doNotSell) { }

    public void LoadInterstitial(string adUnitId) { }

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) { }

    public void LoadRewardedAd(string adUnitId) { }

    public bool IsRewardedAdReady(string adUnitId) => false;

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) { }

    public void CreateBanner(string adUnitId, BannerPosition position) { }

    public void ShowBanner(string adUnitId) { }

    public void HideBanner(string adUnitId) { }

    public void DestroyBanner(string adUnitId) { }
}

/// <summary>An audio-ad service that never starts; its ad units never have an advert.</summary>
internal sealed class NoAudioAds : IAudioAds
{
    // Never raised: the service never becomes ready.
    public event Action? InitializationFinished { add { } remove { } }

    public bool IsInitialized => false;

    public SceneObject? DispatcherObject => null;

    public Action<bool>? ApplicationPauseHandler => null;

    public void Initialize(string apiKey, string storeId) { }

    public void SetGdprConsent(bool consent) { }

    public void SetDoNotSell(bool doNotSell, string usPrivacyString) { }

    public void SetIsChildDirected(bool isChildDirected) { }

    public IAudioAdUnit CreateAdUnit(AudioAdUnitType type) => new NoAudioAdUnit();

    private sealed class NoAudioAdUnit : IAudioAdUnit
    {
        public bool IsAdAvailable => false;

        public bool IsPlaying => false;

        public void ShowAd() { }

        public void CloseAd() { }

        public void SetLogo(AudioLogoPosition anchor, int offsetX, int offsetY, int size) { }

        public void LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas) { }

        public void Dispose() { }
    }
}

/// <summary>An in-game ad service that places nothing in the scene.</summary>
internal sealed class NoInGameAds : IInGameAds
{
    public bool IsInitialized => false;

    public void Initialize(string apiKey, InGamePlatformMode mode, bool restrictUserData, InGameUserData userData, object? extraFeatures) { }

    public void SetMainCamera(Camera camera) { }

    public void Terminate() { }
}

/// <summary>A Java bridge with no Java classes at all: every lookup fails as a missing class does.</summary>
internal sealed class NoJavaBridge : IJavaBridge
{
    public IJavaClass FindClass(string className) => throw new JavaException("java.lang.ClassNotFoundException: " + className);

    public IJavaObject NewObject(string className, params object?[] args) => throw new JavaException("java.lang.ClassNotFoundException: " + className);
}
