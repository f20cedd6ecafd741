using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The note that says why an advert button brought no advert, where the scene has one.</summary>
    public Ui.AdvertNote? AdvertNote;

    /// <summary>A rewarded advert for a press on an advert button; when none can show, the note over the button says why.</summary>
    public bool ShowRewardedFor(SceneObject? button, Action reward)
    {
        if (AdsManager.ShowRewarded(reward)) return true;
        AdvertNote?.ShowOver(button);
        return false;
    }

    /// <summary>Reports a granted advert bonus to analytics as "RV" with its kind.</summary>
    public void RvTracker(string RvName)
    {
        EventTracker.LogCustomEvent("RV", new Dictionary<string, string> { ["RvType"] = RvName });
    }

    /// <summary>The free-turret offer: a rewarded advert for a turret of the balance's level, asked only when a tile is free.</summary>
    public void GetFreeTurretBtn()
    {
        if (!GetEmptyTile()) return;
        ShowRewardedFor(inactiveFreeAddBtn?.Transform.Parent?.Owner, GetFreeGunLv2);
    }

    private void GetFreeGunLv2()
    {
        SetTurretPos(GunName(Balance.FreeTurretLevel));
        CurrentUpgradeBtnActive();
        SetButtonMaterial();
        RvTracker("FreeGun_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>The merge offer's accept button: a rewarded advert for another turret of the level just merged away.</summary>
    public void RV_MergeFreeGunBtn() => ShowRewardedFor(UI.MergerRvPanel, MergeRvFreeGun);

    private void MergeRvFreeGun()
    {
        UI.MergeGetFreeGunRV();
        CloseTouch.SetActive(false);
        CurrentUpgradeBtnActive();
        SetTurretPos(_curMergeGunName);
        SetButtonMaterial();
    }
}
