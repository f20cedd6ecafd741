using System.Globalization;
using TurretMerge.Game.Core;
using TurretMerge.Game.Ui;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Game.Modes;

/// <summary>
/// The UI controller: the panels that follow a merge (a new turret level, the offer of a second turret),
/// the purchase guide and the UI's start-up. The guide operations live beside the other small services.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>Picture of each turret level, 0 to 9.</summary>
    public List<string> GunImgList = new();
    public Image GetGunImg = null!;
    public Text GetGunDmgText = null!;
    public SceneObject NewTurretPanel = null!;

    public Image MergeRvGunImg = null!;
    public Text MergeRvGunDmgText = null!;
    public SceneObject MergerRvPanel = null!;

    /// <summary>Label of the boss stage's purse, where the scene has one.</summary>
    public Text? BossMoneyText;

    /// <summary>Whether the tap-speed test is counting taps.</summary>
    public bool isClickTest;

    private GameManager Game => GameManager.Instance!;

    /// <summary>The UI's start-up: the first purchase hint on a fresh install, and the level badge.</summary>
    public void Init()
    {
        if (Engine.Preferences.GetInt(SaveKeys.Guide1, 0) == 0)
        {
            GuideON();
            isClickTest = false;
        }
        ShowSavedLevel();
    }

    /// <summary>Now and then after a merge into a level reached before: the offer of another turret of the level merged away.</summary>
    public void MergeRv(int gunLv)
    {
        var pay = Game.Balance.PayPerLevel;
        if (Engine.Random.Range(0, Game.Balance.MergeOfferOneIn) != 1) return;
        if (!Engine.SaveStore.Load(SaveKeys.GunReached(gunLv), false) || gunLv < 2) return;
        if (gunLv - 1 >= GunImgList.Count || gunLv - 1 >= pay.Count) return;
        MergeRvGunImg.Picture = GunImgList[gunLv - 1];
        MergeRvGunDmgText.Content = pay[gunLv - 1].ToString(CultureInfo.InvariantCulture);
        SetPanel(MergerRvPanel, true);
    }

    public void MergeRvFreeGunloseit() => SetPanel(MergerRvPanel, false);

    public void MergeGetFreeGunRV() => SetPanel(MergerRvPanel, false);

    /// <summary>The first merge into a level: its picture and damage, remembered, and reported as a cleared stage.</summary>
    public void NewTurret(int gunLv)
    {
        string key = SaveKeys.GunReached(gunLv);
        if (Engine.SaveStore.Load(key, false)) return;
        if (gunLv >= 0 && gunLv < GunImgList.Count) GetGunImg.Picture = GunImgList[gunLv];
        if (gunLv is >= 1 and <= 9) GetGunDmgText.SetNumber(Game.Balance.PayPerLevel[gunLv]);
        if (gunLv == 6) CustomReviewManager.instance?.StartReviewDelay();
        SetPanel(NewTurretPanel, true);
        Engine.SaveStore.Save(key, true);
        EventTracker.ClearStage(gunLv, "Stage");
    }

    public void InActiveNewTurretPanel()
    {
        Game.CloseTouch.SetActive(false);
        SetPanel(NewTurretPanel, false);
    }

    /// <summary>Shows or hides a panel and tells the SDK, which keeps interstitials off an open panel.</summary>
    public static void SetPanel(SceneObject panel, bool open)
    {
        panel.SetActive(open);
        if (open) AdsManager.PanelOpened(panel.Name);
        else AdsManager.PanelClosed(panel.Name);
    }

    public void SetBossMoneyText(long bossMoney)
    {
        BossMoneyText?.SetNumber(bossMoney, "$", null, GameManager.ThousandsOrZero);
    }
}
