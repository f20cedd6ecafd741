using System.Diagnostics.CodeAnalysis;
using TurretMerge.Platform.Services.Ads;

namespace TurretMerge.Platform;

public static partial class OutsideServices
{
    private static volatile IAdMediation _adMediation = new DesktopAdNetwork();
    private static volatile IAudioAds _audioAds = new DesktopAudioAds();
    private static volatile IInGameAds _inGameAds = new DesktopInGameAds();
    private static volatile IJavaBridge _javaBridge = new DesktopJavaBridge();

    /// <summary>The ad-mediation SDK. Never none: putting none here puts a fresh desktop network back.</summary>
    [AllowNull]
    public static IAdMediation AdMediation
    {
        get => _adMediation;
        set => _adMediation = value ?? new DesktopAdNetwork();
    }

    /// <summary>The audio-ad SDK. Never none: putting none here puts a fresh desktop stand-in back.</summary>
    [AllowNull]
    public static IAudioAds AudioAds
    {
        get => _audioAds;
        set => _audioAds = value ?? new DesktopAudioAds();
    }

    /// <summary>The in-game ad SDK. Never none: putting none here puts a fresh desktop stand-in back.</summary>
    [AllowNull]
    public static IInGameAds InGameAds
    {
        get => _inGameAds;
        set => _inGameAds = value ?? new DesktopInGameAds();
    }

    /// <summary>The Android Java bridge. On the desktop no Java class exists unless a test registers one.</summary>
    [AllowNull]
    public static IJavaBridge JavaBridge
    {
        get => _javaBridge;
        set => _javaBridge = value ?? new DesktopJavaBridge();
    }
}
