using TurretMerge.Outside;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Sdk.Ads;

/// <summary>The banner strip, created at the configured position and shown or hidden on request.</summary>
public sealed class Banner : AdTypeBase
{
    private readonly IAdMediation _mediation;

    public Banner(AdSettings settings)
        : base(settings)
    {
        Log.Info("[TIDEWELL] Createing Banner Ad");
        _mediation = OutsideServices.AdMediation;
        _mediation.CreateBanner(_adUnitID, _settings.bannerPosition);
        if (_settings.showBannerOnLoad) Show();
    }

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
        Hide();
        _mediation.DestroyBanner(_adUnitID);
    }
}
