using System.Diagnostics.CodeAnalysis;
using TurretMerge.Outside.Ads;

namespace TurretMerge.Outside;

public sealed partial class OutsideServiceSlots
{
    private Func<IAdMediation> _newAdMediation = () => new NoAdMediation();
    private Func<IAudioAds> _newAudioAds = () => new NoAudioAds();
    private Func<IInGameAds> _newInGameAds = () => new NoInGameAds();
    private Func<IJavaBridge> _newJavaBridge = () => new NoJavaBridge();
    private volatile IAdMediation _adMediation = new NoAdMediation();
    private volatile IAudioAds _audioAds = new NoAudioAds();
    private volatile IInGameAds _inGameAds = new NoInGameAds();
    private volatile IJavaBridge _javaBridge = new NoJavaBridge();

    /// <summary>The ad-mediation SDK. Never none: putting none here puts a fresh default network back.</summary>
    [AllowNull]
    public IAdMediation AdMediation
    {
        get => _adMediation;
        set => _adMediation = value ?? _newAdMediation();
    }

    /// <summary>The audio-ad SDK. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public IAudioAds AudioAds
    {
        get => _audioAds;
        set => _audioAds = value ?? _newAudioAds();
    }

    /// <summary>The in-game ad SDK. Never none: putting none here puts a fresh default back.</summary>
    [AllowNull]
    public IInGameAds InGameAds
    {
        get => _inGameAds;
        set => _inGameAds = value ?? _newInGameAds();
    }

    /// <summary>The Android Java bridge. On the desktop no Java class exists unless a test registers one.</summary>
    [AllowNull]
    public IJavaBridge JavaBridge
    {
        get => _javaBridge;
        set => _javaBridge = value ?? _newJavaBridge();
    }
}

public static partial class OutsideServices
{
    /// <inheritdoc cref="OutsideServiceSlots.AdMediation"/>
    [AllowNull]
    public static IAdMediation AdMediation
    {
        get => Current.AdMediation;
        set => Current.AdMediation = value;
    }

    /// <inheritdoc cref="OutsideServiceSlots.AudioAds"/>
    [AllowNull]
    public static IAudioAds AudioAds
    {
        get => Current.AudioAds;
        set => Current.AudioAds = value;
    }

    /// <inheritdoc cref="OutsideServiceSlots.InGameAds"/>
    [AllowNull]
    public static IInGameAds InGameAds
    {
        get => Current.InGameAds;
        set => Current.InGameAds = value;
    }

    /// <inheritdoc cref="OutsideServiceSlots.JavaBridge"/>
    [AllowNull]
    public static IJavaBridge JavaBridge
    {
        get => Current.JavaBridge;
        set => Current.JavaBridge = value;
    }
}
