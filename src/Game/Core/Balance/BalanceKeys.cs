namespace TurretMerge.Game.Core;

/// <summary>What a value of the balance is: how the file writes it and what it may hold.</summary>
internal enum BalanceKind
{
    Text,
    Whole,
    Number,
    WholeList,
    Flag,
    /// <summary>A lock's price in whole dollars, or "advert" for a lock that opens for a rewarded advert.</summary>
    LockPrice,
}

/// <summary>
/// One key of the balance: its dotted path ("fever.seconds"), its kind, the limits a value must keep and
/// the value the game ships with. Limits keep a balance playable: no negative price, no zero-length burst.
/// </summary>
internal sealed record BalanceKey(string Path, BalanceKind Kind, object BuiltIn)
{
    public double Min { get; init; }

    public double Max { get; init; } = double.MaxValue;

    /// <summary>The value must be above <see cref="Min"/>, not equal to it.</summary>
    public bool AboveMin { get; init; }

    /// <summary>A list's exact length; 0 for any length from 1.</summary>
    public int Count { get; init; }

    /// <summary>A list that never goes down.</summary>
    public bool Rising { get; init; }

    public string Section => Path.Contains('.') ? Path[..Path.IndexOf('.')] : "";

    public string Member => Path[(Path.IndexOf('.') + 1)..];

    /// <summary>What the key takes, for an error: "a whole number from 1 to 10".</summary>
    public string Wants => Kind switch
    {
        BalanceKind.Text => "a text that is not empty",
        BalanceKind.Flag => "true or false",
        BalanceKind.LockPrice => "a price in whole dollars (0 or more) or \"advert\"",
        BalanceKind.Whole => "a whole number" + Range(),
        BalanceKind.Number => "a number" + Range(),
        _ => (Count > 0 ? $"a list of {Count} whole numbers" : "a list of whole numbers (at least one)") + ", each" + Range() + (Rising ? ", never falling" : ""),
    };

    private string Range()
    {
        string min = Min.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Max < double.MaxValue)
        {
            string max = Max.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return AboveMin ? $" above {min}, up to {max}" : $" from {min} to {max}";
        }
        return AboveMin ? $" above {min}" : $" of {min} or more";
    }
}

/// <summary>
/// Every key of the balance, in the order the file and the canonical form list them, with the value the
/// game ships with. The shipped file <c>Resources/Balance.json</c> holds exactly these values; the game
/// plays on them when no file can be used.
/// </summary>
internal static class BalanceKeys
{
    private const double MostPay = int.MaxValue;

    public static readonly BalanceKey[] All =
    [
        new("name", BalanceKind.Text, "shipped"),

        new("economy.startMoney", BalanceKind.Whole, 5L),
        new("economy.payPerLevel", BalanceKind.WholeList, new long[] { 1, 2, 5, 12, 30, 70, 170, 400, 1000, 2500 }) { Count = GameManager.MaxGunLv + 1, Max = MostPay },

        new("turretPrice.table", BalanceKind.WholeList, new long[] { 5, 9, 15, 25, 41, 65, 100, 150, 217, 303, 409, 531, 663, 795, 914, 1005 }),
        new("turretPrice.growth", BalanceKind.Number, 0.027) { Max = 100 },

        new("income.step", BalanceKind.Number, 0.1) { Min = 0.001, Max = 10 },
        new("income.priceTable", BalanceKind.WholeList, new long[] { 500, 900, 1530, 2448, 3672, 5140, 6682, 8018, 8819 }),
        new("income.priceGrowth", BalanceKind.Number, 0.09) { Max = 100 },
        new("income.targetUpgrades", BalanceKind.WholeList, new long[] { 3, 5, 10, 20, 35, 50, 70 }) { Count = TargetCount - 1, Max = int.MaxValue, Rising = true },

        new("fever.seconds", BalanceKind.Whole, 10L) { Min = 1, Max = 86_400 },
        new("fever.multiplier", BalanceKind.Number, 2.0) { Max = 1_000_000 },
        new("fever.barPerLevel", BalanceKind.Number, 0.00002) { Max = 1 },

        new("autoFire.volleySeconds", BalanceKind.Number, 0.2) { Min = 0.01, Max = 3_600 },
        new("autoFire.freeBursts", BalanceKind.Whole, 3L) { Max = int.MaxValue },
        new("autoFire.freeBurstSeconds", BalanceKind.Whole, 30L) { Min = 1, Max = 86_400 },
        new("autoFire.rewardedFirstSeconds", BalanceKind.Whole, 30L) { Min = 1, Max = 86_400 },
        new("autoFire.rewardedStepSeconds", BalanceKind.Whole, 15L) { Max = 86_400 },
        new("autoFire.rewardedMostSeconds", BalanceKind.Whole, 120L) { Min = 1, Max = 86_400 },

        new("freeTurret.level", BalanceKind.Whole, 3L) { Min = 1, Max = GameManager.MaxGunLv + 1 },

        new("boss.timeStep", BalanceKind.Number, 0.033) { Min = 0.001, Max = 1 },
        new("boss.stepSeconds", BalanceKind.Number, 1.0) { Min = 0.01, Max = 3_600 },
        new("boss.hpStep", BalanceKind.Number, 0.001) { Min = 0.000001, Max = 1 },
        new("boss.advertPayout", BalanceKind.Whole, 2L) { Min = 1, Max = 1_000 },

        new("offers.showSeconds", BalanceKind.Number, 10.0) { Min = 0.1, Max = 3_600 },
        new("offers.slideSeconds", BalanceKind.Number, 1.0) { Max = 60 },
        new("offers.pauseMinSeconds", BalanceKind.Whole, 30L) { Max = 86_400 },
        new("offers.pauseMaxSeconds", BalanceKind.Whole, 89L) { Max = 86_400 },
        new("offers.mergeOfferOneIn", BalanceKind.Whole, 7L) { Min = 2, Max = 1_000_000 },

        new("gunman.pay", BalanceKind.Whole, 5L) { Max = MostPay },
        new("gunman.shotSeconds", BalanceKind.Number, 0.2) { Min = 0.01, Max = 3_600 },

        new("locks.Lock_Column2", BalanceKind.LockPrice, 500L),
        new("locks.Lock_Column3", BalanceKind.LockPrice, Balance.Advert),
        new("locks.Lock_Column4", BalanceKind.LockPrice, 5_000L),
        new("locks.Lock_Column5", BalanceKind.LockPrice, 50_000L),

        new("offline.enabled", BalanceKind.Flag, false),
        new("offline.share", BalanceKind.Number, 0.1) { Max = 100 },
        new("offline.maxAwayHours", BalanceKind.Number, 2.0) { Max = 24 * 365 },
        new("offline.advertMultiplier", BalanceKind.Whole, 2L) { Min = 1, Max = 1_000 },
    ];

    /// <summary>The ordinary targets the scene has: one threshold fewer than that brings each next one in.</summary>
    public const int TargetCount = 8;

    private static readonly Dictionary<string, BalanceKey> ByPath = All.ToDictionary(k => k.Path, StringComparer.Ordinal);

    public static BalanceKey? Find(string path) => ByPath.GetValueOrDefault(path);

    public static bool IsSection(string name) => name.Length > 0 && All.Any(k => k.Section == name);

    /// <summary>Why a key is not one: what the section (or the whole balance) does have.</summary>
    public static string Unknown(string path)
    {
        int dot = path.IndexOf('.');
        string section = dot < 0 ? "" : path[..dot];
        if (IsSection(section))
            return $"'{path}' is not a key of the balance; the {section} keys are {string.Join(", ", All.Where(k => k.Section == section).Select(k => k.Member))}";
        var top = All.Select(k => k.Section.Length > 0 ? k.Section : k.Path).Distinct();
        return $"'{path}' is not a key of the balance; its keys and sections are {string.Join(", ", top)}";
    }
}
