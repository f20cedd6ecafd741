/*
 * Plays a simulated player through several short sittings and checks what carries over from one to
 * the next. Each test gives BalanceRun.Run a SessionPlan and reads back three views of the result:
 * Sessions for each opening and closing, Days for running totals at the end of a day, and Series
 * for samples every ten seconds of play. The later tests compare such a run with a single sitting,
 * or with one on a balance file that pays for time away.
 */
using TurretMerge.TestSupport;

namespace TurretMerge.Balance.Tests;

/// <summary>A player's days of short sessions: the app closed between them, its save kept, the clock moved on.</summary>
public sealed class SessionRunTests
{
    /// <summary>
    /// Four sessions in all, with four minutes of play a day.
    /// </summary>
    private static readonly SessionPlan TwoDays = new(PerDay: 2, Minutes: 2, Days: 2);

    /// <summary>
    /// The hours are 0 because the plan sets how long is played.
    /// </summary>
    private static RunResult Run(SessionPlan plan, string style = "advert-avoider") =>
        BalanceRun.Run(new RunSettings(PlayerStyle.Named(style)!, 0, 7) { RewardedSeconds = 3, Sessions = plan });

    [Fact]
    public void Each_session_is_a_new_game_on_the_last_ones_save_with_its_clock_at_the_sessions_time()
    {
        var run = Run(TwoDays);

        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1)], run.Sessions.Select(s => (s.Day, s.Index)));
        // The expected opening times come from the plan itself, so the test doesn't repeat the
        // schedule.
        var planned = TwoDays.Sittings(0, new Random(0));
        for (int i = 0; i < run.Sessions.Count; i++)
        {
            var session = run.Sessions[i];
            Assert.Equal(planned[i].Start, session.Opened);
            // The clock runs with the session: two minutes later when it closes.
            Assert.InRange((session.Closed - session.Opened).TotalSeconds, 119.9, 120.1);
            // Hour drops the minutes, so the last hour allowed is the one before SleepHour;
            // opening at SleepHour itself fails.
            Assert.InRange(session.Opened.Hour, (int)SessionPlan.WakeHour, (int)SessionPlan.SleepHour - 1);
            if (i == 0) continue;
            // What the last session left in the save is what this one starts from.
            var before = run.Sessions[i - 1];
            Assert.True(session.Opened > before.Closed.AddHours(1), $"session {i} opened at {session.Opened}, the last closed at {before.Closed}");
            // The match is exact: neither closing nor loading may lose or add money.
            Assert.Equal(before.MoneyAtClose, session.MoneyAtOpen);
            Assert.Equal(before.TurretsAtClose, session.TurretsAtOpen);
        }
        // With two sessions a day, index 2 is the first one of day 1.
        Assert.Equal(SessionPlan.FirstDay.AddDays(1).Date, run.Sessions[2].Opened.Date);
        // Without this, the checks above would also pass for a player who never bought anything.
        Assert.True(run.Sessions[0].TurretsAtClose > 5, $"{run.Sessions[0].TurretsAtClose} turrets bought in the first session");
    }

    [Fact]
    public void The_second_day_starts_with_the_first_days_progress_and_adds_to_it()
    {
        var run = Run(TwoDays);

        Assert.Equal([0, 1], run.Days.Select(d => d.Day));
        var (first, second) = (run.Days[0], run.Days[1]);
        Assert.Equal(4 * 60, first.PlaySeconds, 3);
        // Days hold running totals: 240 seconds after day 0, 480 after day 1, not 240 again.
        Assert.Equal(8 * 60, second.PlaySeconds, 3);
        var dayOneOpens = run.Series.First(s => s.Day == 1);
        Assert.True(dayOneOpens.HighestLevel >= first.HighestLevel, $"day 1 opened with level {dayOneOpens.HighestLevel}, day 0 ended at {first.HighestLevel}");
        Assert.True(dayOneOpens.LifetimeEarned >= first.LifetimeEarned);
        // The total includes day 0, so more than double means that day 1 alone earned more than
        // day 0 did.
        Assert.True(second.LifetimeEarned > first.LifetimeEarned * 2, $"earned ${first.LifetimeEarned} on day 0 and ${second.LifetimeEarned} by the end of day 1");
        Assert.True(second.HighestLevel > first.HighestLevel);
        // The time series counts play, not the hours between sessions.
        Assert.All(run.Series.Zip(run.Series.Skip(1)), p => Assert.Equal(p.First.Seconds + 10, p.Second.Seconds, 6));
    }

    [Fact]
    public void A_plan_of_one_session_plays_as_one_sitting_of_its_length()
    {
        var session = Run(new SessionPlan(1, 3, 1), "tapper");
        // The same three minutes given as hours, with the same seed, so both runs must match row
        // for row.
        var sitting = BalanceRun.Run(new RunSettings(PlayerStyle.Tapper, 3.0 / 60, 7) { RewardedSeconds = 3 });

        Assert.Equal(sitting.Series, session.Series);
        Assert.Equal(sitting.Milestones.Key, session.Milestones.Key);
    }

    [Fact]
    public void With_offline_earnings_a_returning_player_answers_the_welcome_card_and_earns_more()
    {
        string offline = RepositoryFiles.Path("src", "Game", "Resources", "Balance.offline.json");
        // Two sessions are the least that include a return, which is when the welcome card
        // appears.
        var plan = new SessionPlan(PerDay: 2, Minutes: 3, Days: 1);
        // Same style, seed and plan as the run below, so the balance file is the only difference.
        var shipped = Run(plan);
        var away = BalanceRun.Run(new RunSettings(PlayerStyle.AdvertAvoider, 0, 7) { RewardedSeconds = 3, Sessions = plan, BalanceFile = offline });

        // The card's buttons lie over the board: left open, the player's taps on the board press them (its x2
        // advert among them, which this player never watches).
        Assert.Equal(0, away.Milestones.AdvertsWatched);
        // Turrets bought after the return show that the card was closed and the board could be
        // played again.
        Assert.True(away.Sessions[1].TurretsAtClose > away.Sessions[0].TurretsAtClose, "the second session bought nothing");
        Assert.True(away.Days[^1].LifetimeEarned > shipped.Days[^1].LifetimeEarned,
            $"earned ${away.Days[^1].LifetimeEarned} with offline earnings, ${shipped.Days[^1].LifetimeEarned} without");
    }

    [Fact]
    public void A_doubled_welcome_back_is_counted_as_its_own_kind_of_advert()
    {
        string offline = RepositoryFiles.Path("src", "Game", "Resources", "Balance.offline.json");
        var plan = new SessionPlan(PerDay: 2, Minutes: 3, Days: 1);
        var run = BalanceRun.Run(new RunSettings(PlayerStyle.AdvertLover, 0, 7) { RewardedSeconds = 3, Sessions = plan, BalanceFile = offline, AdvertCadenceSeconds = 0 });

        // Two sessions have one return between them, so there is one doubling to count.
        Assert.Equal(1, run.Milestones.Adverts.WelcomeBack);
    }
}
