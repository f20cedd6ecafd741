using TurretMerge.Platform;

namespace TurretMerge.Outside.Ads;

/// <summary>Kinds of ad unit of the audio-ad SDK; the numbers are the SDK's own.</summary>
public enum AudioAdUnitType
{
    AudioBanner = 0,
    AudioRewardedBanner = 1,
    AudioLogo = 2,
    AudioRewardedLogo = 3,
}

/// <summary>Where the audio logo sits on the screen or inside a UI rectangle; the numbers are the SDK's own.</summary>
public enum AudioLogoPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    CenterLeft = 3,
    Centered = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>The audio-ad SDK: a key-initialized service that plays audio adverts behind a small logo.</summary>
public interface IAudioAds
{
    /// <summary>Raised on the main thread when initialization has finished.</summary>
    event Action? InitializationFinished;

    bool IsInitialized { get; }

    void Initialize(string apiKey, string storeId);

    void SetGdprConsent(bool consent);

    void SetDoNotSell(bool doNotSell, string usPrivacyString);

    void SetIsChildDirected(bool isChildDirected);

    IAudioAdUnit CreateAdUnit(AudioAdUnitType type);

    /// <summary>The object the SDK keeps in the scene across scene changes for its dispatching; none before initialization.</summary>
    SceneObject? DispatcherObject { get; }

    /// <summary>The SDK's application-pause notification: none when nothing in the SDK listens.</summary>
    Action<bool>? ApplicationPauseHandler { get; }
}

/// <summary>One ad unit of the audio-ad SDK.</summary>
public interface IAudioAdUnit : IDisposable
{
    bool IsAdAvailable { get; }

    bool IsPlaying { get; }

    void ShowAd();

    void CloseAd();

    /// <summary>Places the logo at a fixed spot of the screen.</summary>
    void SetLogo(AudioLogoPosition anchor, int offsetX, int offsetY, int size);

    /// <summary>Places the logo inside a UI rectangle, at a position of that rectangle.</summary>
    void LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas);
}
