namespace TurretMerge.Balance;

/// <summary>
/// One player of a style, as a run meets them: the style's figures, each moved by up to ±spread of itself
/// (drawn from the run's seed), so that a hundred seeds are a hundred somewhat different people. With no
/// spread the player is the style exactly and draws nothing.
/// </summary>
public sealed record PlayerProfile(PlayerStyle Style, double TapsPerSecond, double CheckInSeconds, double AdvertCadenceSeconds,
    double AdvertAcceptance, double ReactionSeconds)
{
    public string Name => Style.Name;

    public bool AlwaysThere => Style.AlwaysThere;

    public bool WatchesAdverts => Style.WatchesAdverts;

    public double StaySeconds => Style.StaySeconds;

    /// <summary>The style as it is written, no draw at all.</summary>
    public static PlayerProfile Exact(PlayerStyle style) =>
        new(style, style.TapsPerSecond, style.CheckInSeconds, style.AdvertCadenceSeconds, 1, 0);

    /// <summary>
    /// Tap rate, visit gap and advert cadence within ±spread of the style's; advert acceptance (the share of
    /// offers taken) between 1 − spread and 1, since the style takes every one; a mean reaction time before
    /// each move between 0 and 2 × spread seconds, since the style reacts at once.
    /// </summary>
    public static PlayerProfile Draw(PlayerStyle style, double spread, Random random, double? cadenceSeconds = null)
    {
        double cadence = cadenceSeconds ?? style.AdvertCadenceSeconds;
        if (spread <= 0) return Exact(style) with { AdvertCadenceSeconds = cadence };
        double Around(double centre) => centre * (1 + spread * (2 * random.NextDouble() - 1));
        return new PlayerProfile(style,
            Around(style.TapsPerSecond),
            Around(style.CheckInSeconds),
            Around(cadence),
            1 - spread * random.NextDouble(),
            2 * spread * random.NextDouble());
    }

    /// <summary>
    /// A source of the player's own chances, the same for a seed and a style on every machine and in every
    /// process (a string's own hash code is not), and apart from the game's, so that the game's draws stay as they were.
    /// </summary>
    public static Random RandomFor(int seed, string style, int stream)
    {
        uint hash = 2166136261;
        foreach (char c in style) hash = (hash ^ c) * 16777619;
        hash = (hash ^ (uint)stream) * 16777619;
        return new Random(unchecked((int)(hash ^ (uint)seed * 2654435761u)));
    }
}
