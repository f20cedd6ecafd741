namespace TurretMerge.Game.Core;

/// <summary>
/// What a player who comes back earns for the time the game was closed: a share of what the automatic fire
/// earned a second at the quit, for the time away up to a cap (10 % and 2 hours in the balance that has it
/// on). The sums are taken in decimals, so a rate of $5 a second for an hour at 10 % is exactly $1,800.
/// The hub saves the rate and the quit time and shows the credit; the times are Unix milliseconds.
/// </summary>
public sealed class OfflineEarnings
{
    private readonly Balance _balance;

    public OfflineEarnings(Balance? balance = null) => _balance = balance ?? Balance.BuiltIn;

    public bool IsOn => _balance.OfflineEnabled;

    /// <summary>What the automatic fire earns a second with a board that earns that much a volley.</summary>
    public long RatePerSecond(long perVolley)
    {
        if (perVolley <= 0) return 0;
        return Whole(perVolley / Exact(_balance.VolleySeconds));
    }

    /// <summary>The seconds away that count: none for a clock set back, the cap at most.</summary>
    public double CountedSeconds(long quitAtMilliseconds, long nowMilliseconds)
    {
        if (nowMilliseconds <= quitAtMilliseconds) return 0;
        return Math.Min((nowMilliseconds - (double)quitAtMilliseconds) / 1000.0, _balance.OfflineMaxAwaySeconds);
    }

    /// <summary>The credit for coming back: nothing with the rule off, nothing for no time away or a clock set back.</summary>
    public long Credit(long ratePerSecond, long quitAtMilliseconds, long nowMilliseconds)
    {
        if (!IsOn || ratePerSecond <= 0 || nowMilliseconds <= quitAtMilliseconds) return 0;
        decimal away = Math.Min((nowMilliseconds - (decimal)quitAtMilliseconds) / 1000m, Exact(_balance.OfflineMaxAwaySeconds));
        return Whole(ratePerSecond * Exact(_balance.OfflineShare) * away);
    }

    /// <summary>The credit when a rewarded advert doubles it (or as many times as the balance says).</summary>
    public long Multiplied(long credit) => Economy.SaturatingMultiply(credit, _balance.OfflineAdvertMultiplier);

    // A decimal number from the file, as it was written there (0.2, not the float's 0.200000003).
    private static decimal Exact(double value) => (decimal)value;

    private static decimal Exact(float value) => (decimal)value;

    private static long Whole(decimal value) => value >= long.MaxValue ? long.MaxValue : (long)decimal.Truncate(value);
}
