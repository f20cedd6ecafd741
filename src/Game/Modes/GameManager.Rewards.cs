using TurretMerge.Platform.Services.Haptics;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>Reports a granted advert bonus to analytics as "RV" with its kind.</summary>
    public void RvTracker(string RvName)
    {
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = RvName });
    }

    /// <summary>The free-turret offer: a rewarded advert for a level-2 turret, asked only when a tile is free.</summary>
    public void GetFreeTurretBtn()
    {
        if (!GetEmptyTile()) return;
        AdsManager.ShowRewarded(GetFreeGunLv2);
    }

    private void GetFreeGunLv2()
    {
        SetTurretPos(GunName(2));
        CurrentUpgradeBtnActive();
        SetButtonMaterial();
        RvTracker("FreeGun_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>The merge offer's accept button: a rewarded advert for another turret of the level just merged away.</summary>
    public void RV_MergeFreeGunBtn() => AdsManager.ShowRewarded(MergeRvFreeGun);

    private void MergeRvFreeGun()
    {
        UI.MergeGetFreeGunRV();
        CloseTouch.SetActive(false);
        CurrentUpgradeBtnActive();
        SetTurretPos(_curMergeGunName);
        SetButtonMaterial();
    }
}
