namespace TurretMerge.Game.Core;

/// <summary>
/// The game's money and its two upgrade ladders: what a hit pays, what the next turret and the next income
/// upgrade cost, and which target the income level has reached. It holds no scene and no store: the hub
/// loads the saved values into it, saves what changes and shows the figures. Every product is taken in
/// 32-bit float and truncated toward zero when it becomes money, and sums stop at the largest amount
/// money holds, so a long game never wraps round to a debt. Its numbers come from the game's balance.
/// </summary>
public sealed class Economy
{
    private readonly Balance _balance;

    // Income steps in one whole of the multiplier (10 for steps of 0.1): the multiplier times this, less the
    // same for x1, counts the upgrades as the multiplier's float sum has them.
    private readonly float _stepsPerUnit;

    public Economy(Balance? balance = null)
    {
        _balance = balance ?? Balance.BuiltIn;
        _stepsPerUnit = 1f / _balance.IncomeStep;
    }

    /// <summary>What one turret of each level adds to the money per tap (and what its bullet pays).</summary>
    public IReadOnlyList<long> MoneyPerTapByLevel => _balance.PayPerLevel;

    /// <summary>What one income upgrade adds to the multiplier.</summary>
    public float IncomeStep => _balance.IncomeStep;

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
    public int IncomeSteps(float lv)
    {
        float steps = (lv - 1) * _stepsPerUnit;
        return steps >= int.MaxValue ? int.MaxValue : (int)steps;
    }

    /// <summary>The ordinary target that the income level has reached.</summary>
    public int ReachedTarget
    {
        get
        {
            float tens = IncomeLv * _stepsPerUnit;
            int k = (tens >= int.MaxValue ? int.MaxValue : (int)tens) - (int)_stepsPerUnit;
            return TargetIndex(k);
        }
    }

    /// <summary>The index of the ordinary target for a number of income upgrades: how many thresholds it has reached.</summary>
    public int TargetIndex(int upgrades)
    {
        int index = 0;
        foreach (int threshold in _balance.TargetUpgrades)
        {
            if (upgrades < threshold) break;
            index++;
        }
        return index;
    }

    /// <summary>
    /// The price of the next turret after n bought: the table's, then each step adds a share of the price
    /// (2.7% in the shipped balance).
    /// </summary>
    public long TurretPriceAfter(int bought) => StepPrice(_balance.TurretPriceTable, bought, _balance.TurretPriceGrowth);

    /// <summary>The price of the income upgrade after n steps: the table's, then each step adds a share (9% in the shipped balance).</summary>
    public long IncomePriceAt(int steps) => StepPrice(_balance.IncomePriceTable, steps, _balance.IncomePriceGrowth);

    /// <summary>
    /// Both price rules: the table's price for the first steps, then each step adds truncate(growth × price)
    /// in 32-bit float. Prices stop growing at the largest amount money can hold.
    /// </summary>
    private static long StepPrice(IReadOnlyList<long> table, int n, float growth)
    {
        if (n < table.Count) return table[Math.Max(0, n)];
        long p = table[^1];
        for (int i = table.Count - 1; i < n && p < long.MaxValue; i++) p = SaturatingAdd(p, Truncate(growth * p));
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
