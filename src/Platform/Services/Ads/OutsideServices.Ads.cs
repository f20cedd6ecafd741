using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Ads;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static Func<IAdMediation> _newAdMediation = () => new NoAdMediation();
    private static Func<IAudioAds> _newAudioAds = () => new NoAudioAds();
    private static Func<IInGameAds> _newInGameAds = () => new NoInGameAds();
    private static Func<IJavaBridge> _newJavaBridge = () => new NoJavaBridge();
    private static volatile IAdMediation _adMediation = _newAdMediation();
    private static volatile IAudioAds _audioAds = _newAudioAds();
    private static volatile IInGameAds _inGameAds = _newInGameAds();
    private static volatile IJavaBridge _javaBridge = _newJavaBridge();

    /// <summary>The ad-mediation SDK. Never none: putting none here puts a fresh default network back.</summary>
    [AllowNull]
    public static IAdMediation AdMediation
    {
        get => _adMediation;
        set => _adMediation = value ?? _newAdMediation();
    }

    /// <summary>The audio-ad SDK. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public static IAudioAds AudioAds
    {
        get => _audioAds;
        set => _audioAds = value ?? _newAudioAds();
    }

    /// <summary>The in-game ad SDK. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public static IInGameAds InGameAds
    {
        get => _inGameAds;
        set => _inGameAds = value ?? _newInGameAds();
    }

    /// <summary>The Android Java bridge. On the desktop no Java class exists unless a test registers one.</summary>
    [AllowNull]
    public static IJavaBridge JavaBridge
    {
        get => _javaBridge;
        set => _javaBridge = value ?? _newJavaBridge();
    }
}
