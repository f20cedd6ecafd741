/*
 * Runs the audio logo of one game on top of the audio-ad service. The constructor creates the ad
 * unit, places it when legacy positioning is on, and starts the service; consent and the pause
 * relay wait for OnInitialized. Readiness has two stages: IsReady asks whether the service is up,
 * while Show also needs an advert in the unit. AdsManagerCore checks IsReady before it calls Show,
 * Hide or LinkLogoToRectTransform.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>
/// The audio-logo ad: a small logo that plays an audio advert. It is placed once from the legacy settings,
/// or later on a UI rectangle (<see cref="AudioAdAnchor"/>); it is usable once the audio-ad service has
/// finished its own initialization.
/// </summary>
public sealed class AudioAd : AdTypeBase
{
    private readonly AdsManagerCore _ads;
    private readonly IAudioAds _sdk;
    private IAudioAdUnit? _adUnit;

    internal AudioAd(AdsManagerCore ads, AdSettings settings)
        : base(settings)
    {
        _ads = ads;
        _sdk = OutsideServices.AudioAds;
        ads.AudioStatus.Requested();
        _adUnit = _sdk.CreateAdUnit(AudioAdUnitType.AudioLogo);
        var legacy = _settings.legacyAudioAd;
        if (legacy is not null && legacy.useLegacyAudioAdPositioning)
            _adUnit.SetLogo(legacy.audioAdLogoAnchor, legacy.audioAdLogoOffset.x, legacy.audioAdLogoOffset.y, legacy.audioAdLogoSize);
        // Subscribed before Initialize, so a service that finishes inside that call is still
        // heard.
        _sdk.InitializationFinished += OnInitialized;
        _sdk.Initialize(_settings.audioAdAPIKey_Android, _settings.storeID ?? "");
    }

    private bool UsesLegacyPositioning => _settings.legacyAudioAd?.useLegacyAudioAdPositioning == true;

    public override bool IsReady()
    {
        if (_sdk.IsInitialized) return true;
        Log.Info("[TIDEWELL] AudioAd is not initialized");
        return false;
    }

    public override bool Show()
    {
        // The service can be up while the unit has no advert, and the unit is null after Dispose;
        // either way nothing is counted as shown.
        if (_adUnit is null || !_adUnit.IsAdAvailable)
        {
            Log.Info("[TIDEWELL] AudioAd Ad Unit is not available yet");
            return false;
        }
        Log.Info("[TIDEWELL] Show AudioAd");
        _ads.AudioStatus.Shown();
        _adUnit.ShowAd();
        return true;
    }

    public void Hide()
    {
        Log.Info("[TIDEWELL] Hide AudioAd");
        _adUnit?.CloseAd();
    }

    public void LinkLogoToRectTransform(AudioLogoPosition position, RectTransform? rectTransform, Canvas? canvas)
    {
        // The core still reports true after this refusal, so an AudioAdAnchor removes itself
        // instead of waiting.
        if (UsesLegacyPositioning)
        {
            Log.Info("[TIDEWELL] Using legacy AudioAd positioning! Do not use AudioAdAnchor");
            return;
        }
        _adUnit?.LinkLogoToRectTransform(position, rectTransform, canvas);
    }

    public override void Dispose()
    {
        _adUnit?.Dispose();
        _adUnit = null;
        _ads.AudioStatus.Disposed();
    }

    private void OnInitialized()
    {
        // Unsubscribing first keeps a repeated finish event from adding a second tracker.
        _sdk.InitializationFinished -= OnInitialized;
        _ads.AudioStatus.Filled();
        var dispatcher = _sdk.DispatcherObject;
        if (dispatcher is null || dispatcher.IsDestroyed)
            Log.Warning("[TIDEWELL] AudioAd has no dispatcher object; application pauses will not reach the audio-ad service");
        else
            dispatcher.AddComponent<ApplicationLifecycleTracker>();
        // Read when the service finishes, so a choice stored during its start-up still counts.
        // Without consent the service gets consent false and do-not-sell true.
        bool consent = _ads.HasUserConsent;
        _sdk.SetGdprConsent(consent);
        _sdk.SetDoNotSell(!consent, _ads.UsPrivacyString ?? "");
        _sdk.SetIsChildDirected(false);
    }

    /// <summary>Passes the application's pause and resume on to the audio-ad service.</summary>
    public sealed class ApplicationLifecycleTracker : Behaviour
    {
        protected override void OnPause(bool isPaused)
        {
            Log.Info("[TIDEWELL] AudioAd application paused: " + isPaused);
            // The handler is looked up at each pause or resume; while it is null the change is
            // dropped.
            OutsideServices.AudioAds.ApplicationPauseHandler?.Invoke(isPaused);
        }
    }
}
