namespace TurretMerge.Balance;

/// <summary>
/// How a scripted player plays: how often it is at the game, how fast it taps while there, whether it
/// watches rewarded adverts and how often at most. Every style buys and merges whatever it can while it is
/// at the game, and takes the free automatic-fire bursts, which cost no advert.
/// </summary>
public sealed record PlayerStyle(string Name, double TapsPerSecond, double CheckInSeconds, double StaySeconds, bool WatchesAdverts)
{
    /// <summary>At most one rewarded advert in this many seconds (from one advert's start to the next); 0 takes every offer at once.</summary>
    public double AdvertCadenceSeconds { get; init; }

    /// <summary>At the game all the time, five taps a second, never an advert.</summary>
    public static readonly PlayerStyle Tapper = new("tapper", 5, 0, 0, false);

    /// <summary>Leaves the app open and looks in every five minutes for a few seconds, buys and merges, taps nothing.</summary>
    public static readonly PlayerStyle AppOpen = new("app-open", 0, 300, 5, false);

    /// <summary>
    /// A casual player at the game all the time, a tap a second, who takes the rewarded offers: one every four
    /// minutes at most, since nobody watches an advert every twenty seconds for hours.
    /// </summary>
    public static readonly PlayerStyle AdvertLover = new("advert-lover", 1, 0, 0, true) { AdvertCadenceSeconds = 240 };

    /// <summary>The same casual player who never watches a rewarded advert.</summary>
    public static readonly PlayerStyle AdvertAvoider = new("advert-avoider", 1, 0, 0, false);

    public static readonly IReadOnlyList<PlayerStyle> All = [Tapper, AppOpen, AdvertLover, AdvertAvoider];

    /// <summary>Older names the command line still takes.</summary>
    private static readonly Dictionary<string, PlayerStyle> Aliases = new(StringComparer.Ordinal) { ["idler"] = AppOpen };

    public bool AlwaysThere => CheckInSeconds <= 0;

    public static PlayerStyle? Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? Aliases.GetValueOrDefault(name);

    /// <summary>The styles and the older names, for an error message.</summary>
    public static string Names => string.Join(", ", All.Select(s => s.Name)) + " (idler is app-open)";
}
