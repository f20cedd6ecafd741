using System.Collections;
using TurretMerge.Game.Core;
using TurretMerge.Game.Support;
using TurretMerge.Platform;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Modes;

/// <summary>The boss fight on the screen: its two bars, the purse, the result panel and the payout.</summary>
public sealed partial class UIManager
{
    public SceneObject BossBtn = null!;
    public SceneObject MoneyPanel = null!;
    public SceneObject BossHpPanel = null!;
    public Image BossHp = null!;
    public Image BossTime = null!;
    public SceneObject BossResultPanel = null!;
    public Text ClearBossCountText = null!;
    public Text BossResultMoneyText = null!;
    public Text BossResultMoneySumText = null!;
    public Text BossResultRVMoneyText = null!;
    public int bossCount;

    /// <summary>Label of the boss number on the boss display, where the scene has one.</summary>
    public Text? BossCountText;

    /// <summary>Sets up the boss display and starts its time bar.</summary>
    public void ActiveBossMode()
    {
        MoneyPanel.SetActive(false);
        BossHpPanel.SetActive(true);
        BossHp.FillAmount = 1;
        BossTime.FillAmount = 1;
        bossCount = 1;
        BossCountText?.SetNumber(bossCount, "BOSS ");
        SetBossMoneyText(Game.BossMoney);
        GameManager.SetInteractable(BossBtn, false);
        StartRoutine(BossTimer());
    }

    /// <summary>The time bar: a step down each second of game time; the empty bar ends the fight (about 31 s; the balance's steps).</summary>
    public IEnumerator BossTimer()
    {
        var balance = Game.Balance;
        while (BossTime.FillAmount > 0)
        {
            BossTime.FillAmount -= balance.BossTimeStep;
            yield return Util.WaitGet(balance.BossStepSeconds);
        }
        BossTime.FillAmount = 0;
        FinishBossMode();
    }

    /// <summary>One hit on the boss: a fixed step whatever the turret; a fallen boss gives way to the next of the five.</summary>
    public void SetBossHp()
    {
        BossHp.FillAmount -= Game.Balance.BossHpStep;
        if (BossHp.FillAmount > 0 || !Game.isBossMode) return;
        bossCount += 1;
        BossHp.FillAmount = 1;
        BossCountText?.SetNumber(bossCount, "BOSS ");
        var bosses = Game.BossTargetList;
        // Each fall brings in the next boss of the five, round and round.
        if (bosses.Count > 0) Game.SetTarget(bosses[(bossCount - 1) % bosses.Count]);
    }

    /// <summary>
    /// Ends the fight and shows what it earned: the purse, times the boss number, and twice that, each the
    /// exact amount that the buttons pay, as the purse label shows it.
    /// </summary>
    public void FinishBossMode()
    {
        var game = Game;
        game.EndBossMode();
        SetPanel(BossResultPanel, true);
        ClearBossCountText.SetNumber(bossCount);
        BossResultMoneyText.SetNumber(game.BossMoney, "$", null, GameManager.ThousandsOrZero);
        BossResultMoneySumText.SetNumber(PlainPayout, "$", null, GameManager.ThousandsOrZero);
        BossResultRVMoneyText.SetNumber(DoublePayout, "$", null, GameManager.ThousandsOrZero);
    }

    private long PlainPayout => GameManager.SaturatingMultiply(bossCount, Game.BossMoney);

    private long DoublePayout => GameManager.SaturatingMultiply(Game.Balance.BossAdvertPayout, PlainPayout);

    /// <summary>The double payout, for a rewarded advert.</summary>
    public void BossRVBtn() => Game.ShowRewardedFor(BossResultPanel, BossRV);

    private void BossRV()
    {
        // The plain button may have paid while the advert ran; one fight pays once.
        if (!BossResultPanel.ActiveSelf) return;
        long money = DoublePayout;
        InActiveBossResultPanel();
        Game.BossRewardGetMoney(money);
    }

    public void BossNoThanksBtn()
    {
        if (!BossResultPanel.ActiveSelf) return;
        long money = PlainPayout;
        InActiveBossResultPanel();
        Game.BossRewardGetMoney(money);
    }

    public void InActiveBossResultPanel()
    {
        MoneyPanel.SetActive(true);
        BossHpPanel.SetActive(false);
        GameManager.SetInteractable(BossBtn, true);
        SetPanel(BossResultPanel, false);
    }
}
