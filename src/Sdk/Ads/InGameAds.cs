using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>A session of the in-game ad service, which places adverts inside the 3D scene seen by a camera.</summary>
public sealed class InGameAds : IDisposable
{
    private readonly AdSettings _settings;
    private readonly IInGameAds _sdk;
    private readonly AdFormatStatus _status;

    internal InGameAds(AdsManagerCore ads, AdSettings settings, Camera? camera)
    {
        Log.Info("[TIDEWELL] Initializing InGameAds");
        _settings = settings;
        _sdk = OutsideServices.InGameAds;
        _status = ads.InGameStatus;
        _status.Requested();
        // Nothing is known of the player: age and gender stay undisclosed.
        var userData = new InGameUserData(InGameAgeSegment.Undisclosed, InGameGender.Undisclosed);
        _sdk.Initialize(_settings.inGameAdsApiKey_Android, InGamePlatformMode.Mobile, !ads.HasUserConsent, userData, null);
        if (camera is null)
            Log.Warning("[TIDEWELL] InGameAds has no main camera yet; set one with ChangeInGameAdsCamera");
        else
            _sdk.SetMainCamera(camera);
        _status.Note(AdFormatState.Showing, "session started");
    }

    public void Dispose()
    {
        Log.Info("[TIDEWELL] Terminating InGameAds");
        _sdk.Terminate();
        _status.Disposed();
    }
}
