/*
 * Keeps one mediation banner and its AdFormatStatus in step. The constructor subscribes to the
 * banner events, creates the strip and shows it if the settings ask for that. Show and Hide only
 * pass requests on; the status changes when the network's events come back. Dispose takes down the
 * strip and the subscriptions.
 */
using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>The banner strip, created at the configured position and shown or hidden on request.</summary>
public sealed class Banner : AdTypeBase
{
    private readonly IAdMediation _mediation;
    private readonly AdFormatStatus _status;

    /// <summary>
    /// Gets a status of its own, so its counts do not appear in the core's BannerStatus.
    /// </summary>
    public Banner(AdSettings settings)
        : this(settings, new AdFormatStatus("Banner"))
    {
    }

    internal Banner(AdSettings settings, AdFormatStatus status)
        : base(settings)
    {
        Log.Info("[TIDEWELL] Createing Banner Ad");
        _mediation = OutsideServices.AdMediation;
        _status = status;
        var events = _mediation.BannerEvents;
        // Attached before CreateBanner, so an event raised during creation reaches the status.
        events.Loaded += OnLoaded;
        events.LoadFailed += OnLoadFailed;
        events.DisplayFailed += OnDisplayFailed;
        events.Displayed += OnDisplayed;
        events.Hidden += OnHidden;
        events.RevenuePaid += OnRevenuePaid;
        status.Requested();
        _mediation.CreateBanner(_adUnitID, _settings.bannerPosition);
        if (_settings.showBannerOnLoad) Show();
    }

    /// <summary>
    /// Read from the settings at each use; the value must not change while the strip exists, or
    /// Hide and DestroyBanner would name another one.
    /// </summary>
    private string _adUnitID => _settings.AOS_BN_AdUnitID;

    public override bool IsReady() => true;

    public override bool Show()
    {
        Log.Info("[TIDEWELL] Show Banner");
        _mediation.ShowBanner(_adUnitID);
        return true;
    }

    public void Hide()
    {
        Log.Info("[TIDEWELL] Hide Banner");
        _mediation.HideBanner(_adUnitID);
    }

    public override void Dispose()
    {
        Log.Info("[TIDEWELL] Disposing Banner Ad");
        // Hidden may still be heard here and set the state to Ready, so Disposed is recorded last.
        Hide();
        _mediation.DestroyBanner(_adUnitID);
        var events = _mediation.BannerEvents;
        events.Loaded -= OnLoaded;
        events.LoadFailed -= OnLoadFailed;
        events.DisplayFailed -= OnDisplayFailed;
        events.Displayed -= OnDisplayed;
        events.Hidden -= OnHidden;
        events.RevenuePaid -= OnRevenuePaid;
        _status.Disposed();
    }

    // The banner network refreshes a failed strip by itself, so no retry time is known here.
    private void OnLoaded(string adUnitId, AdInfo info) => _status.Filled();

    /// <summary>
    /// A missing error is recorded as an empty message.
    /// </summary>
    private void OnLoadFailed(string adUnitId, AdError error) => _status.LoadFailed(error?.Message ?? "", -1);

    private void OnDisplayFailed(string adUnitId, AdError error, AdInfo info) => _status.ShowFailed(error?.Message ?? "");

    private void OnDisplayed(string adUnitId, AdInfo info) => _status.Shown();

    /// <summary>
    /// A hidden strip still exists, so it counts as Ready and Show can bring it back without
    /// creating it again.
    /// </summary>
    private void OnHidden(string adUnitId, AdInfo info) => _status.Note(AdFormatState.Ready, "hidden");

    private void OnRevenuePaid(string adUnitId, AdInfo info) => _status.Paid(info?.Revenue ?? 0);
}
