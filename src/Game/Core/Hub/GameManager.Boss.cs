using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Services.Haptics;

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
        Money = SaturatingAdd(Money, money);
        Log.Info("BossReward : " + money.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetMoneyText(Money);
    }

    /// <summary>A product of payouts that stops at the largest amount money holds.</summary>
    internal static long SaturatingMultiply(long a, long b)
    {
        long product;
        try
        {
            product = checked(a * b);
        }
        catch (OverflowException)
        {
            product = (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
        }
        return product;
    }
}
