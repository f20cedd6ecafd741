using System.Globalization;
using TurretMerge.Outside;
using TurretMerge.Outside.Haptics;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    private Economy? _economy;

    /// <summary>Money, the prices and the income level; the hub loads and saves them and shows the figures.</summary>
    public Economy Economy => _economy ??= new Economy(Balance);

    /// <summary>What one turret of each level adds to the money per tap.</summary>
    public IReadOnlyList<long> MoneyPerTapByLevel => Balance.PayPerLevel;

    public const string NumberFormat = "{0:#,###}";

    /// <summary>The same format for labels that take their number straight (no string per change).</summary>
    public const string Thousands = "#,###";

    /// <summary>
    /// The money label's format: the standard grouped one writes what "#,###" writes, but "0" for zero,
    /// as the money text does, and is quicker to apply at every hit.
    /// </summary>
    internal const string ThousandsOrZero = "N0";

    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    public long Money
    {
        get => Economy.Money;
        set => Economy.Money = value;
    }

    public long BossMoney
    {
        get => Economy.BossMoney;
        set => Economy.BossMoney = value;
    }

    /// <summary>Pays one hit: into the money with the fever's multiplier, or into the purse in a fight.</summary>
    public void GetMoney(long value)
    {
        if (!isBossMode)
        {
            Economy.EarnHit(value, FeverTimer.Multiplier);
            SetMoneyText(Money);
        }
        else
        {
            Economy.EarnBossHit(value);
            UI.SetBossMoneyText(BossMoney);
        }
    }

    public bool SpendMoney(long value)
    {
        if (!Economy.Spend(value)) return false;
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
        long v = Economy.MoneyPerTap(TurretValueSum(), FeverTimer.IsOn, FeverTimer.Multiplier);
        // "$0 / click" before the first turret: a label with no number reads as broken.
        MPCText.SetNumber(v, "$", " / click", ThousandsOrZero);
    }

    /// <summary>Every turret's pay added up, sub turrets included, as the money per tap counts them.</summary>
    internal long TurretValueSum()
    {
        var pay = Balance.PayPerLevel;
        long sum = 0;
        foreach (var turret in TurretList) sum += pay[GetGunLv(turret.Name)];
        return sum;
    }

    public void SetIncomePrice()
    {
        float lv = Store.Load(SaveKeys.IncomeLv, 1f);
        if (!Economy.SetIncomeLv(lv)) Platform.Logging.Log.Warning($"Saved income multiplier {lv} is not a multiplier the game makes; x1 is used");
        IncomePriceText.SetNumber(Economy.IncomePrice, null, null, Thousands);
        C_IncomeText.Content = "x" + MultiplierText(Economy.IncomeLv);
        N_IncomeText.Content = "x" + MultiplierText(Economy.NextIncomeLv);
    }

    public void SetTurretPrice()
    {
        Economy.SetTurretsBought(Store.Load(SaveKeys.AddTurretLv, 0));
        TurretPriceText.SetNumber(Economy.TurretPrice, null, null, Thousands);
    }

    public void BuyTurret()
    {
        if (!GetEmptyTile()) return;
        if (!Economy.PayForTurret()) return;
        SetMoneyText(Money);
        Store.Save(SaveKeys.AddTurretLv, Economy.TurretsBought + 1);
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
        if (!Economy.PayForIncome()) return;
        SetMoneyText(Money);
        IncomeLvUp();
        CurrentUpgradeBtnActive();
        SetMPCText();
        AdsManager.ShowInterstitial();
        Haptic(HapticImpact.Light);
    }

    public void IncomeLvUp()
    {
        Economy.RaiseIncome();
        Store.Save(SaveKeys.IncomeLv, Economy.IncomeLv);
        SetIncomePrice();
        TargetChange();
    }

    /// <summary>Grey covers over the purchases that cannot be made now; the purchases check for themselves.</summary>
    public void CurrentUpgradeBtnActive()
    {
        bool e = GetEmptyTile();
        inactiveAddTurretBtn.SetActive(!(e && Economy.CanBuyTurret));
        inactiveIncomeBtn.SetActive(!Economy.CanBuyIncome);
        inactiveFreeAddBtn.SetActive(!e);
    }

    /// <summary>A multiplier rounded to one decimal, written as short as it goes ("1", "1.1").</summary>
    public static string MultiplierText(float lv) =>
        Math.Round((double)lv, 1, MidpointRounding.ToEven).ToString(Numbers);

    internal float IncomeLv => Economy.IncomeLv;

    internal long AddTurretPrice => Economy.TurretPrice;

    internal long IncomeUpgradePrice => Economy.IncomePrice;
}
