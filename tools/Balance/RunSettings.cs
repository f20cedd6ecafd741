using System.Globalization;
using TurretMerge.Sdk.Ads;

namespace TurretMerge.Balance;

/// <summary>
/// What one run is: a style, how long (one sitting of <see cref="Hours"/>, or the sessions of
/// <see cref="Sessions"/>), the seed, how long adverts run, what the save holds at the start, and the
/// balance the game plays with.
/// </summary>
public sealed record RunSettings(PlayerStyle Style, double Hours, int Seed)
{
    /// <summary>The desktop rewarded advert's countdown; the desktop network's own default.</summary>
    public double RewardedSeconds { get; init; } = 15;

    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Seconds of play between two rows of the time series (counted over all sessions).</summary>
    public double SampleSeconds { get; init; } = 10;

    /// <summary>Money in the save before the game starts (a new player has none saved and starts with $5).</summary>
    public long? StartMoney { get; init; }

    /// <summary>The rules interstitials follow; none for a bare 45 s interval (<see cref="BalanceRun.PlainAdverts"/>).</summary>
    public AdSettings? Adverts { get; init; }

    /// <summary>A player's day of short sessions with the app closed between them; none plays one sitting of <see cref="Hours"/>.</summary>
    public SessionPlan? Sessions { get; init; }

    /// <summary>How far the player's figures stray from the style's, drawn from the seed (0.25: up to ±25 %); 0 plays the style exactly.</summary>
    public double Spread { get; init; }

    /// <summary>At most one rewarded advert in this many seconds; none keeps the style's own.</summary>
    public double? AdvertCadenceSeconds { get; init; }

    /// <summary>The balance file the game plays with; none: the shipped balance.</summary>
    public string? BalanceFile { get; init; }

    /// <summary>Single balance values changed for this run on top of the file.</summary>
    public IReadOnlyList<BalanceChange> BalanceChanges { get; init; } = [];

    /// <summary>Which of several balances or swept values this run belongs to, as the outputs name it; empty when there is one.</summary>
    public string Variant { get; init; } = "";

    /// <summary>Game hours played in all, before any spread of the session lengths.</summary>
    public double PlayHours => Sessions?.PlayHours ?? Hours;
}

/// <summary>One balance value to change: its key in the balance and the new value, as written on the command line.</summary>
public sealed record BalanceChange(string Key, string Value)
{
    public override string ToString() => $"{Key}={Value}";
}

/// <summary>
/// A player's days: <see cref="PerDay"/> sessions of <see cref="Minutes"/> each, spread over the waking day
/// (8:00 to 22:00), each in the middle of its share of the day, for <see cref="Days"/> days. Day 0 is the
/// day the game was installed.
/// </summary>
public sealed record SessionPlan(int PerDay, double Minutes, int Days)
{
    public const double WakeHour = 8;
    public const double SleepHour = 22;

    /// <summary>The first day's midnight: a fixed date, so that a run's clock is the same on every machine.</summary>
    public static readonly DateTimeOffset FirstDay = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    public double PlayHours => PerDay * Minutes * Days / 60;

    /// <summary>Why the plan cannot be played, or null.</summary>
    public string? Problem() =>
        PerDay < 1 ? "--sessions needs at least 1 session a day"
        : Days < 1 ? "--days needs at least 1 day"
        : Minutes <= 0 ? "--session-minutes needs a length above 0"
        : PerDay * Minutes > (SleepHour - WakeHour) * 60
            ? string.Create(CultureInfo.InvariantCulture, $"{PerDay} sessions of {Minutes:0.##} minutes do not fit in a waking day of {SleepHour - WakeHour:0} hours")
            : null;

    /// <summary>
    /// Every session in order, its length moved by up to ±spread (drawn in order from <paramref name="random"/>)
    /// and never past its share of the day.
    /// </summary>
    public IReadOnlyList<Sitting> Sittings(double spread, Random random)
    {
        double slot = (SleepHour - WakeHour) * 3600 / PerDay;
        var sittings = new List<Sitting>(PerDay * Days);
        for (int day = 0; day < Days; day++)
        {
            for (int i = 0; i < PerDay; i++)
            {
                double seconds = Minutes * 60;
                if (spread > 0) seconds *= 1 + spread * (2 * random.NextDouble() - 1);
                seconds = Math.Min(seconds, slot);
                double start = WakeHour * 3600 + slot * (i + 0.5) - seconds / 2;
                sittings.Add(new Sitting(day, i, FirstDay.AddDays(day).AddSeconds(Math.Round(start)), seconds, i == PerDay - 1));
            }
        }
        return sittings;
    }
}

/// <summary>One time the app is open: its day, its number in the day, when it starts by the clock and for how many seconds it runs.</summary>
public sealed record Sitting(int Day, int Index, DateTimeOffset Start, double Seconds, bool EndsDay)
{
    /// <summary>A single sitting of so many hours, starting at nine on the first morning.</summary>
    public static Sitting Continuous(double hours) => new(0, 0, SessionPlan.FirstDay.AddHours(9), hours * 3600, true);
}
