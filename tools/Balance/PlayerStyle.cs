namespace TurretMerge.Balance;

/// <summary>
/// How a scripted player plays: how often it is at the game, how fast it taps while there, and whether it
/// watches rewarded adverts. Every style buys and merges whatever it can while it is at the game, and takes
/// the free automatic-fire bursts, which cost no advert.
/// </summary>
public sealed record PlayerStyle(string Name, double TapsPerSecond, double CheckInSeconds, double StaySeconds, bool WatchesAdverts)
{
    /// <summary>At the game all the time, five taps a second, never an advert.</summary>
    public static readonly PlayerStyle Tapper = new("tapper", 5, 0, 0, false);

    /// <summary>Looks in every five minutes for a few seconds, buys and merges, taps nothing.</summary>
    public static readonly PlayerStyle Idler = new("idler", 0, 300, 5, false);

    /// <summary>A casual player at the game all the time, a tap a second, who takes every rewarded offer.</summary>
    public static readonly PlayerStyle AdvertLover = new("advert-lover", 1, 0, 0, true);

    /// <summary>The same casual player who never watches a rewarded advert.</summary>
    public static readonly PlayerStyle AdvertAvoider = new("advert-avoider", 1, 0, 0, false);

    public static readonly IReadOnlyList<PlayerStyle> All = [Tapper, Idler, AdvertLover, AdvertAvoider];

    public bool AlwaysThere => CheckInSeconds <= 0;

    public static PlayerStyle? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}
