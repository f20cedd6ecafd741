using System.Globalization;
using TurretMerge.Platform.Services.Haptics;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>What one turret of each level adds to the money per tap.</summary>
    public static readonly long[] MoneyPerTapByLevel = [1, 2, 5, 12, 30, 70, 170, 400, 1000, 2500];

    public const string NumberFormat = "{0:#,###}";

    /// <summary>The same format for labels that take their number straight (no string per change).</summary>
    public const string Thousands = "#,###";

    /// <summary>
    /// The money label's format: the standard grouped one writes what "#,###" writes, but "0" for zero,
    /// as the money text does, and is quicker to apply at every hit.
    /// </summary>
    internal const string ThousandsOrZero = "N0";

    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>Pays one hit: fever and income multipliers, each product in 32-bit float and truncated.</summary>
    public void GetMoney(long value)
    {
        if (!isBossMode)
        {
            float fevered = _feverMul * value;
            float earned = fevered * _incomeLv;
            Money = SaturatingAdd(Money, Truncate(earned));
            SetMoneyText(Money);
        }
        else
        {
            float earned = _incomeLv * value;
            BossMoney = SaturatingAdd(BossMoney, Truncate(earned));
            UI.SetBossMoneyText(BossMoney);
        }
    }

    public bool SpendMoney(long value)
    {
        if (Money < value) return false;
        Money -= value;
        SetMoneyText(Money);
        return true;
    }

    /// <summary>
    /// Shows the money, then refreshes the purchase covers. The label shows the exact amount: formatted from
    /// a 32-bit float it would show sums above 2^24 that the player does not hold.
    /// </summary>
    public void SetMoneyText(long money)
    {
        MoneyText.SetNumber(money, "$", null, ThousandsOrZero);
        CurrentUpgradeBtnActive();
    }

    /// <summary>Thousands separators and no decimals; "0" rather than nothing for zero.</summary>
    public static string NumberText(float value)
    {
        string text = string.Format(Numbers, NumberFormat, value);
        return text.Length == 0 ? "0" : text;
    }

    /// <summary>The money one volley earns now: every turret's value, times income (and fever while it runs).</summary>
    public void SetMPCText()
    {
        long sum = 0;
        foreach (var turret in TurretList) sum += MoneyPerTapByLevel[GetGunLv(turret.Name)];
        long v;
        if (_isFever)
        {
            float fevered = _feverMul * sum;
            v = Truncate(fevered * _incomeLv);
        }
        else
        {
            v = Truncate(_incomeLv * sum);
        }
        // "$0 / click" before the first turret: a label with no number reads as broken.
        MPCText.SetNumber(v, "$", " / click", ThousandsOrZero);
    }

    public void SetIncomePrice()
    {
        float lv = Store.Load(SaveKeys.IncomeLv, 1f);
        if (!float.IsFinite(lv) || lv < 1f)
        {
            Platform.Logging.Log.Warning($"Saved income multiplier {lv} is not a multiplier the game makes; x1 is used");
            lv = 1f;
        }
        _incomeLv = lv;
        float steps = (lv - 1) * 10;
        int n = steps >= int.MaxValue ? int.MaxValue : (int)steps;
        _incomePrice = IncomePrice(n);
        IncomePriceText.SetNumber(_incomePrice, null, null, Thousands);
        C_IncomeText.Content = "x" + MultiplierText(lv);
        N_IncomeText.Content = "x" + MultiplierText(lv + 0.1f);
    }

    public void SetTurretPrice()
    {
        int n = Store.Load(SaveKeys.AddTurretLv, 0);
        _addTurretLv = n;
        _addTurretPrice = TurretPrice(n);
        TurretPriceText.SetNumber(_addTurretPrice, null, null, Thousands);
    }

    public void BuyTurret()
    {
        if (!GetEmptyTile()) return;
        if (Money < _addTurretPrice) return;
        Money -= _addTurretPrice;
        SetMoneyText(Money);
        _addTurretLv += 1;
        Store.Save(SaveKeys.AddTurretLv, _addTurretLv);
        SetTurretPrice();
        SetTurretPos(GunName(0));
        CurrentUpgradeBtnActive();
        SetButtonMaterial();
        AdsManager.ShowInterstitial();
        UI.GuideON();
        Haptic(HapticImpact.Light);
    }

    public void BuyIncome()
    {
        if (Money < _incomePrice) return;
        Money -= _incomePrice;
        SetMoneyText(Money);
        IncomeLvUp();
        CurrentUpgradeBtnActive();
        SetMPCText();
        AdsManager.ShowInterstitial();
        Haptic(HapticImpact.Light);
    }

    public void IncomeLvUp()
    {
        _incomeLv += 0.1f;
        Store.Save(SaveKeys.IncomeLv, _incomeLv);
        SetIncomePrice();
        TargetChange();
    }

    /// <summary>Grey covers over the purchases that cannot be made now; the purchases check for themselves.</summary>
    public void CurrentUpgradeBtnActive()
    {
        bool e = GetEmptyTile();
        inactiveAddTurretBtn.SetActive(!(e && Money >= _addTurretPrice));
        inactiveIncomeBtn.SetActive(Money < _incomePrice);
        inactiveFreeAddBtn.SetActive(!e);
    }

    /// <summary>
    /// The price of the next turret after n bought: each step adds a falling share of the price (0.8 down to
    /// 0.1 by 0.05), then 2.7% for good.
    /// </summary>
    public static long TurretPrice(int n) => StepPrice(5, n, 0.05f, 14, 0.027f);

    /// <summary>The price of the income upgrade after n steps: a share falling from 0.8 by 0.1, then 9% for good.</summary>
    public static long IncomePrice(int n) => StepPrice(500, n, 0.1f, 7, 0.09f);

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

    /// <summary>A multiplier rounded to one decimal, written as short as it goes ("1", "1.1").</summary>
    public static string MultiplierText(float lv) =>
        Math.Round((double)lv, 1, MidpointRounding.ToEven).ToString(Numbers);

    /// <summary>Toward zero, as money is made from a float; amounts past what money holds stop at its largest.</summary>
    internal static long Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 9.223372E18f) return long.MaxValue;
        if (value <= -9.223372E18f) return long.MinValue;
        return (long)value;
    }

    private static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's sign differs.
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    internal float IncomeLv => _incomeLv;

    internal long AddTurretPrice => _addTurretPrice;

    internal long IncomeUpgradePrice => _incomePrice;
}
