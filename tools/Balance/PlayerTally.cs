namespace TurretMerge.Balance;

/// <summary>The offers a rewarded advert is watched for.</summary>
public enum AdvertKind
{
    Fever,
    Auto,
    FreeTurret,
    MergeOffer,
    Boss,
    BossPayout,
    Lock,
    WelcomeBack,
}

public static class AdvertKinds
{
    public static readonly IReadOnlyList<AdvertKind> All = Enum.GetValues<AdvertKind>();

    /// <summary>The CSV column of each kind, in the order of <see cref="All"/>.</summary>
    public static string Column(AdvertKind kind) => kind switch
    {
        AdvertKind.Fever => "adverts_fever",
        AdvertKind.Auto => "adverts_auto_fire",
        AdvertKind.FreeTurret => "adverts_free_turret",
        AdvertKind.MergeOffer => "adverts_merge_offer",
        AdvertKind.Boss => "adverts_boss",
        AdvertKind.BossPayout => "adverts_boss_payout",
        AdvertKind.Lock => "adverts_lock",
        AdvertKind.WelcomeBack => "adverts_welcome_back",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The kind of advert an offer the player taps costs; none for what costs no advert (the gunman).</summary>
    public static AdvertKind? Of(string? offer) => offer switch
    {
        "fever" => AdvertKind.Fever,
        "auto" => AdvertKind.Auto,
        "free turret" => AdvertKind.FreeTurret,
        "merge offer" => AdvertKind.MergeOffer,
        "boss" => AdvertKind.Boss,
        "boss payout" => AdvertKind.BossPayout,
        "advert lock" => AdvertKind.Lock,
        "welcome back x2" => AdvertKind.WelcomeBack,
        _ => null,
    };
}

/// <summary>Rewarded adverts watched, by the offer they were watched for.</summary>
public readonly record struct AdvertCounts(int Fever, int Auto, int FreeTurret, int MergeOffer, int Boss, int BossPayout, int Lock, int WelcomeBack)
{
    public int this[AdvertKind kind] => kind switch
    {
        AdvertKind.Fever => Fever,
        AdvertKind.Auto => Auto,
        AdvertKind.FreeTurret => FreeTurret,
        AdvertKind.MergeOffer => MergeOffer,
        AdvertKind.Boss => Boss,
        AdvertKind.BossPayout => BossPayout,
        AdvertKind.Lock => Lock,
        AdvertKind.WelcomeBack => WelcomeBack,
        _ => 0,
    };
}

/// <summary>What a player has done so far; one tally runs through all the sessions of a run.</summary>
public sealed class PlayerTally
{
    private readonly int[] _byKind = new int[AdvertKinds.All.Count];

    public int AdvertsWatched { get; private set; }

    public int BonusesUsed { get; set; }

    public int FailedMerges { get; set; }

    public int Taps { get; set; }

    public int Merges { get; set; }

    /// <summary>A rewarded advert watched to its end: a bonus, counted for the offer it was watched for (if the player knows it).</summary>
    public void Watched(AdvertKind? kind)
    {
        AdvertsWatched++;
        BonusesUsed++;
        if (kind is { } k) _byKind[(int)k]++;
    }

    public AdvertCounts ByKind => new(_byKind[0], _byKind[1], _byKind[2], _byKind[3], _byKind[4], _byKind[5], _byKind[6], _byKind[7]);
}
