using TurretMerge.Game.Core;

namespace TurretMerge.Game.Tests;

/// <summary>
/// The fever and the bursts of automatic fire on their own, with a clock the test moves: frames of a
/// given length, each asking the timer what is due, as the hub does once a frame.
/// </summary>
public class FeverAndAutoFireRuleTests
{
    [Theory]
    // frame length, frames the fever pays for: a step counts from the frame that sees the last one end,
    // and frames that add up to a second in decimal (3 × 1/3, 60 × 1/60) end it on time.
    [InlineData(1 / 60.0, 600)]
    [InlineData(1 / 3.0, 30)]
    [InlineData(0.25, 40)]
    [InlineData(0.3, 40)]     // 1.2 s a step: a slow frame delays the rest, the fever runs 12 s
    [InlineData(1.5, 10)]     // one step a frame at most: a long frame never eats two seconds
    public void A_fever_pays_for_ten_steps_of_a_second_of_real_time(double frameSeconds, int frames)
    {
        var fever = new FeverTimer();
        fever.Reset();
        int mine = fever.Take();
        double now = 100;
        fever.Begin(now);
        Assert.Equal(2f, fever.Multiplier);
        var shown = new List<int>();
        int frame = 0;
        while (!fever.IsOver)
        {
            Assert.True(frame < 10_000, "the fever never ended");
            frame++;
            now += frameSeconds;
            if (fever.Tick(now)) shown.Add(fever.SecondsLeft);
        }
        Assert.Equal(frames, frame);
        Assert.Equal([9, 8, 7, 6, 5, 4, 3, 2, 1, 0], shown);
        Assert.True(fever.IsCurrent(mine));
        Assert.Equal(2f, fever.Multiplier);
        Assert.True(fever.IsOn);
        Assert.False(fever.Tick(now + 5));

        fever.End();
        Assert.False(fever.IsOn);
        Assert.Equal(1f, fever.Multiplier);
    }

    [Fact]
    public void A_fever_taken_while_the_screen_is_covered_pays_nothing_until_it_begins()
    {
        var fever = new FeverTimer();
        // As made: the multiplier is 2 until the hub's start-up sets the run going.
        Assert.Equal(2f, fever.Multiplier);
        fever.Reset();
        Assert.Equal(1f, fever.Multiplier);
        Assert.False(fever.IsOn);

        fever.Take();
        Assert.True(fever.IsOn);
        Assert.Equal(1f, fever.Multiplier);
        Assert.Equal(0, fever.Count);
    }

    [Fact]
    public void The_newest_fever_is_the_one_that_runs_and_begins_its_ten_seconds_afresh()
    {
        var fever = new FeverTimer();
        fever.Reset();
        int first = fever.Take();
        fever.Begin(0);
        Assert.True(fever.Tick(1));
        Assert.True(fever.Tick(2));
        Assert.Equal(8, fever.SecondsLeft);

        int second = fever.Take();
        Assert.False(fever.IsCurrent(first));
        Assert.True(fever.IsCurrent(second));
        fever.Begin(2.5);
        Assert.Equal(10, fever.SecondsLeft);
        Assert.False(fever.Tick(3.4));
        Assert.True(fever.Tick(3.5));
        Assert.Equal(2, fever.Count);
    }

    [Fact]
    public void Fevers_are_counted_up_to_fifteen_and_the_count_starts_again_in_a_new_run()
    {
        var fever = new FeverTimer();
        fever.Reset();
        for (int i = 0; i < 20; i++)
        {
            fever.Take();
            fever.Begin(i * 20);
        }
        Assert.Equal(15, fever.Count);
        fever.Reset();
        Assert.Equal(0, fever.Count);
    }

    [Theory]
    // burst length, frame length, volleys, frames it lasts
    [InlineData(30f, 1 / 60.0, 150, 1800)]
    [InlineData(30f, 0.1, 150, 300)]
    [InlineData(30f, 0.15, 150, 300)]    // a volley every other frame: 0.3 s apart, the burst runs 45 s
    [InlineData(30f, 0.5, 150, 150)]     // one volley a frame at most
    [InlineData(45f, 1 / 60.0, 225, 2700)]
    [InlineData(0.1f, 1 / 60.0, 1, 12)]
    [InlineData(0f, 1 / 60.0, 0, 0)]
    [InlineData(-1f, 1 / 60.0, 0, 0)]
    public void A_burst_fires_a_volley_every_fifth_of_a_second_of_real_time_for_its_length(float seconds, double frameSeconds, int volleys, int frames)
    {
        var autoFire = new AutoFire();
        double now = 50;
        var burst = autoFire.Start(seconds, isFree: true, now);
        var shown = new List<int>();
        int frame = 0;
        while (!burst.IsOver)
        {
            Assert.True(frame < 100_000, "the burst never ended");
            frame++;
            now += frameSeconds;
            if (burst.Volley(now)) shown.Add(burst.SecondsShown);
        }
        Assert.Equal(volleys, shown.Count);
        Assert.Equal(frames, frame);
        if (seconds >= 30)
        {
            // The button counts down whole seconds: 29 after the first volley, 0 after the last.
            Assert.Equal((int)seconds - 1, shown[0]);
            Assert.Equal(0, shown[^1]);
            Assert.Equal(5, shown.Count(s => s == 10));
        }
        Assert.False(burst.Volley(now + 1));
    }

    [Fact]
    public void Bursts_that_overlap_keep_their_own_seconds()
    {
        var autoFire = new AutoFire();
        var first = autoFire.Start(1f, isFree: false, 0);
        Assert.True(first.Volley(0.2));
        var second = autoFire.Start(1f, isFree: false, 0.2);
        Assert.True(first.Volley(0.4));
        Assert.False(second.Volley(0.39));
        Assert.True(second.Volley(0.4));
        Assert.Equal(0.6f, first.SecondsLeft, 5);
        Assert.Equal(0.8f, second.SecondsLeft, 5);
    }

    [Fact]
    public void Rewarded_bursts_grow_by_fifteen_seconds_a_use_up_to_two_minutes_and_free_ones_do_not_count()
    {
        var autoFire = new AutoFire();
        autoFire.Reset();
        var lengths = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            lengths.Add(autoFire.NextRewardedSeconds);
            autoFire.Finished(autoFire.Start(autoFire.NextRewardedSeconds, isFree: false, 0));
            autoFire.Finished(autoFire.Start(autoFire.FreeBurstSeconds, isFree: true, 0));
        }
        Assert.Equal([30, 45, 60, 75, 90, 105, 120, 120, 120], lengths);
        Assert.Equal(9, autoFire.RewardedBurstsDone);

        // A new run starts again at 30 s.
        autoFire.Reset();
        Assert.Equal(30, autoFire.NextRewardedSeconds);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void The_first_three_bursts_are_free(int freeUsed, bool free) => Assert.Equal(free, new AutoFire().FreeBurstLeft(freeUsed));
}
