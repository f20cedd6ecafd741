namespace TurretMerge.Game.Core;

/// <summary>
/// The game's money and its two upgrade ladders: what a hit pays, what the next turret and the next income
/// upgrade cost, and which target the income level has reached. It holds no scene and no store: the hub
/// loads the saved values into it, saves what changes and shows the figures. Every product is taken in
/// 32-bit float and truncated toward zero when it becomes money, and sums stop at the largest amount
/// money holds, so a long game never wraps round to a debt.
/// </summary>
public sealed class Economy
{
    /// <summary>What one turret of each level adds to the money per tap (and what its bullet pays).</summary>
    public static readonly long[] MoneyPerTapByLevel = [1, 2, 5, 12, 30, 70, 170, 400, 1000, 2500];

    /// <summary>What one income upgrade adds to the multiplier.</summary>
    public const float IncomeStep = 0.1f;

    public long Money { get; set; }

    /// <summary>The purse of the boss fight that runs (or ran last).</summary>
    public long BossMoney { get; set; }

    /// <summary>The income multiplier: x1 in a new game, 0.1 more for each upgrade, summed in 32-bit float.</summary>
    public float IncomeLv { get; private set; } = 1;

    public long IncomePrice { get; private set; }

    public int TurretsBought { get; private set; }

    public long TurretPrice { get; private set; }

    /// <summary>Pays one hit outside a fight: fever first, then income, each product in 32-bit float.</summary>
    public void EarnHit(long damage, float feverMul)
    {
        float fevered = feverMul * damage;
        float earned = fevered * IncomeLv;
        Money = SaturatingAdd(Money, Truncate(earned));
    }

    /// <summary>Pays one hit on a boss into the purse: income only, a fever does not count in a fight.</summary>
    public void EarnBossHit(long damage)
    {
        float earned = IncomeLv * damage;
        BossMoney = SaturatingAdd(BossMoney, Truncate(earned));
    }

    /// <summary>The fight's payout, with no income or fever factor.</summary>
    public void AddPayout(long money) => Money = SaturatingAdd(Money, money);

    /// <summary>
    /// What one volley earns for turrets worth <paramref name="value"/> in all: times income, and times
    /// the fever's multiplier while a fever is on.
    /// </summary>
    public long MoneyPerTap(long value, bool isFever, float feverMul)
    {
        if (isFever)
        {
            float fevered = feverMul * value;
            return Truncate(fevered * IncomeLv);
        }
        return Truncate(IncomeLv * value);
    }

    public bool Spend(long value)
    {
        if (Money < value) return false;
        Money -= value;
        return true;
    }

    public bool CanBuyTurret => Money >= TurretPrice;

    public bool CanBuyIncome => Money >= IncomePrice;

    /// <summary>Takes the next turret's price; the purchase is counted once it is saved (<see cref="SetTurretsBought"/>).</summary>
    public bool PayForTurret() => Spend(TurretPrice);

    /// <summary>Takes the next income upgrade's price; <see cref="RaiseIncome"/> then makes the upgrade.</summary>
    public bool PayForIncome() => Spend(IncomePrice);

    public void SetTurretsBought(int bought)
    {
        TurretsBought = bought;
        TurretPrice = TurretPriceAfter(bought);
    }

    /// <summary>
    /// Takes a saved multiplier. One the game never makes (below x1, not a number) counts as x1, and the
    /// answer is false so that the hub can say so.
    /// </summary>
    public bool SetIncomeLv(float lv)
    {
        bool usable = float.IsFinite(lv) && lv >= 1f;
        IncomeLv = usable ? lv : 1f;
        IncomePrice = IncomePriceAt(IncomeSteps(IncomeLv));
        return usable;
    }

    public void RaiseIncome() => SetIncomeLv(NextIncomeLv);

    /// <summary>The multiplier after the next upgrade.</summary>
    public float NextIncomeLv => IncomeLv + IncomeStep;

    /// <summary>
    /// The income price's step count, read from the multiplier rather than counted: the tenths of the sum
    /// lag one behind from the 14th upgrade on, and the price with them, as saved games already show.
    /// </summary>
    public static int IncomeSteps(float lv)
    {
        float steps = (lv - 1) * 10;
        return steps >= int.MaxValue ? int.MaxValue : (int)steps;
    }

    /// <summary>The ordinary target that the income level has reached.</summary>
    public int ReachedTarget
    {
        get
        {
            float tens = IncomeLv * 10f;
            int k = (tens >= int.MaxValue ? int.MaxValue : (int)tens) - 10;
            return TargetIndex(k);
        }
    }

    /// <summary>The index of the ordinary target for a number of income upgrades.</summary>
    public static int TargetIndex(int upgrades) => upgrades switch
    {
        <= 2 => 0,
        <= 4 => 1,
        <= 9 => 2,
        <= 19 => 3,
        <= 34 => 4,
        <= 49 => 5,
        <= 69 => 6,
        _ => 7,
    };

    /// <summary>
    /// The price of the next turret after n bought: each step adds a falling share of the price (0.8 down to
    /// 0.1 by 0.05), then 2.7% for good.
    /// </summary>
    public static long TurretPriceAfter(int bought) => StepPrice(5, bought, 0.05f, 14, 0.027f);

    /// <summary>The price of the income upgrade after n steps: a share falling from 0.8 by 0.1, then 9% for good.</summary>
    public static long IncomePriceAt(int steps) => StepPrice(500, steps, 0.1f, 7, 0.09f);

    /// <summary>
    /// Both price rules: step i adds truncate(f × price), with f = i × −fall + 0.8 in 32-bit float up to the
    /// last falling step, then the tail share. Prices stop growing at the largest amount money can hold.
    /// </summary>
    private static long StepPrice(long start, int n, float fall, int lastFalling, float tail)
    {
        long p = start;
        for (int i = 0; i < n && p < long.MaxValue; i++)
        {
            float f;
            if (i <= lastFalling)
            {
                float step = i * -fall;
                f = step + 0.8f;
            }
            else
            {
                f = tail;
            }
            p = SaturatingAdd(p, Truncate(f * p));
        }
        return p;
    }

    /// <summary>Toward zero, as money is made from a float; amounts past what money holds stop at its largest.</summary>
    internal static long Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 9.223372E18f) return long.MaxValue;
        if (value <= -9.223372E18f) return long.MinValue;
        return (long)value;
    }

    internal static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>A product of payouts that stops at the largest amount money holds.</summary>
    internal static long SaturatingMultiply(long a, long b)
    {
        try
        {
            return checked(a * b);
        }
        catch (OverflowException)
        {
            return (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
        }
    }
}
