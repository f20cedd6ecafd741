using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// Pins the audio logo to this UI rectangle as soon as the audio-ad service is ready, then removes itself.
/// Disabled before that, it stops waiting for good.
/// </summary>
public sealed class AudioAdAnchor : Behaviour
{
    private AudioLogoPosition _anchor;
    private RectTransform? _rt;
    private Canvas? _canvas;
    private IAudioAds? _waitingOn;

    /// <summary>Where in this rectangle the logo sits.</summary>
    public AudioLogoPosition Anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    protected override void OnCreate()
    {
        _rt = Owner.Rect;
        if (_rt is null) Log.Error("[TIDEWELL] AudioAdAnchor must be on an object with a UI rectangle!");
        _canvas = GetComponentInParent<Canvas>();
        if (_canvas is null) Log.Error("[TIDEWELL] AudioAdAnchor must be a descendant of Canvas!");
    }

    protected override void OnStart()
    {
        if (AdsManager.LinkLogoToRectTransform(_anchor, _rt, _canvas))
        {
            Engine.Destroy(this);
            return;
        }
        var sdk = OutsideServices.AudioAds;
        sdk.InitializationFinished -= LinkLogoToRectTransform;
        sdk.InitializationFinished += LinkLogoToRectTransform;
        _waitingOn = sdk;
    }

    protected override void OnDisable()
    {
        var sdk = _waitingOn;
        _waitingOn = null;
        if (sdk is not null) sdk.InitializationFinished -= LinkLogoToRectTransform;
    }

    private void LinkLogoToRectTransform()
    {
        AdsManager.LinkLogoToRectTransform(_anchor, _rt, _canvas);
        OnDisable();
        if (!IsDestroyed) Engine.Destroy(this);
    }
}
