using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The boss offer: a rewarded advert for a fight of about 31 s.</summary>
    public void BossMoveRvBtn()
    {
        if (isBossMode) return;
        ShowRewardedFor(UI.BossBtn, BossMode);
    }

    /// <summary>Starts a fight: the purse from nothing, the boss display, the first boss and the snow.</summary>
    public void BossMode()
    {
        // A second grant of one advert must not restart a fight that runs.
        if (isBossMode || BossTargetList.Count == 0) return;
        BossMoney = 0;
        isBossMode = true;
        UI.ActiveBossMode();
        SetTarget(BossTargetList[0]);
        SnowParticle?.SetActive(true);
        RvTracker("Boss_RV");
        Haptic(HapticImpact.Light);
    }

    /// <summary>Leaves the fight: the target the income level has reached comes back, and the snow stops.</summary>
    public void EndBossMode()
    {
        isBossMode = false;
        SetTarget(SavedTarget());
        SnowParticle?.SetActive(false);
    }

    /// <summary>The fight's payout, with no income or fever factor.</summary>
    public void BossRewardGetMoney(long money)
    {
        Economy.AddPayout(money);
        Log.Info("BossReward : " + money.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetMoneyText(Money);
    }

    /// <summary>A product of payouts that stops at the largest amount money holds.</summary>
    internal static long SaturatingMultiply(long a, long b) => Economy.SaturatingMultiply(a, b);
}
