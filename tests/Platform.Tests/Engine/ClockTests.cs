/*
 * Steps an engine by hand to pin how frame time turns into physics steps, game time and real time,
 * and how the wall clock feeds time stamps and the random seed. The step tests attach a
 * StepCounter, give it one frame of zero length to start in, then step measured frames and compare
 * the count. Other tests hand the engine a clock they can move or hold still, so that expected
 * times and seeds are exact.
 */
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// The counts fit a physics step of 0.02 s of game time: 0.1 s at half scale is 0.05 s, which
    /// holds two steps with 0.01 s over. Five seconds would hold 250 steps, but the frame stops at
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1f, 5)]
    [InlineData(0.1, 0.5f, 2)]
    [InlineData(0.02, 1f, 1)]
    [InlineData(0.01, 1f, 0)]
    [InlineData(5.0, 1f, 8)] // a stall runs the capped number of steps and drops the rest
    public void A_frame_runs_as_many_physics_steps_as_its_game_time_holds(double frameSeconds, float timeScale, int expectedSteps)
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("Counter", host.Engine).AddComponent<StepCounter>();
        host.Step(0.0); // start the behaviour
        host.Engine.Time.TimeScale = timeScale;

        host.Step(frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void After_a_capped_stall_the_leftover_time_is_dropped_not_replayed()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("Counter", host.Engine).AddComponent<StepCounter>();
        host.Step(0.0);

        host.Step(5.0);
        // Eight capped steps plus one for this frame make nine; a kept backlog would run more than
        // one here.
        host.Step(0.02);

        Assert.Equal(9, counter.Steps);
    }

    [Fact]
    public void Two_frames_of_a_hundredth_make_one_step()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("Counter", host.Engine).AddComponent<StepCounter>();
        host.Step(0.0);

        // Half a step's time is carried over from this frame, and the next one completes it.
        host.Step(0.01);
        host.Step(0.01);

        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void Long_runs_of_equal_frames_keep_whole_frame_time_without_drift()
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0.5f;

        // This is 6000 s of real time and, at half scale, 3000 s of game time; the 600 frames of
        // 0.1 s below add 60 s to both.
        for (int frame = 0; frame < 360_000; frame++) host.Step(1.0 / 60.0);
        host.Engine.Time.TimeScale = 1f;
        for (int frame = 0; frame < 600; frame++) host.Step(0.1);

        // Summed frame by frame, these drift by a whole frame's worth of rounding and more.
        Assert.Equal(6060.0, host.Engine.Time.RealSeconds, 9);
        Assert.Equal(3060.0, host.Engine.Time.GameSeconds, 9);
        Assert.Equal(360_600, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void The_wall_clock_is_the_one_the_engine_was_given_and_is_read_each_time_it_is_asked()
    {
        var at = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.FromHours(1));
        // The lambda reads the variable, so assigning to it below moves the engine's clock.
        var engine = new Platform.Engine(new EngineOptions { WallClock = () => at });

        Assert.Equal(at, engine.Time.Now);
        at = at.AddSeconds(90);
        // Unlike the frame's times it moves without a step: a stamp is the moment it is made.
        Assert.Equal(at, engine.Time.Now);
        Assert.Equal(at, engine.Time.WallClock());
    }

    [Fact]
    public void An_unseeded_engine_takes_its_seed_from_its_clock_so_a_set_clock_plays_again_the_same()
    {
        // Drawing advances the generator, so no engine is drawn from twice and each sequence
        // starts at its seed.
        static int[] Draws(Platform.Engine engine) => Enumerable.Range(0, 50).Select(_ => engine.Random.Range(0, 1_000_000)).ToArray();
        var noon = new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);
        var first = new Platform.Engine(new EngineOptions { WallClock = () => noon });
        var again = new Platform.Engine(new EngineOptions { WallClock = () => noon });
        // One tick (100 ns) is the smallest difference between two clock readings, and it must
        // already change the seed.
        var later = new Platform.Engine(new EngineOptions { WallClock = () => noon.AddTicks(1) });
        var seeded = new Platform.Engine(new EngineOptions { Seed = 7, WallClock = () => noon });

        Assert.Equal(RandomSource.SeedFrom(noon), first.Random.Seed);
        Assert.Equal(Draws(first), Draws(again));
        Assert.NotEqual(first.Random.Seed, later.Random.Seed);
        Assert.Equal(7, seeded.Random.Seed);
        // The second engine is given no clock, so equal draws show that a given seed leaves the
        // clock out.
        Assert.Equal(Draws(seeded), Draws(new Platform.Engine(new EngineOptions { Seed = 7 })));
    }

    [Fact]
    public void The_start_wall_clock_is_read_once_and_the_stepped_clock_counts_on_in_real_time_only()
    {
        var start = new DateTimeOffset(2027, 1, 3, 8, 0, 0, TimeSpan.FromHours(1));
        var machine = start;
        var host = new HeadlessHost(new Platform.Engine(new EngineOptions { WallClock = () => machine }));
        // The machine's clock jumps (a suspended laptop, a clock set by hand); the engine's start does not.
        machine = start.AddHours(5);
        host.Engine.Time.TimeScale = 0.5f;
        for (int i = 0; i < 90; i++) host.Step(1 / 60.0);

        Assert.Equal(start, host.Engine.Time.StartWallClock);
        Assert.Equal(machine, host.Engine.Time.Now);
        // 1.5 s of real time, whatever the time scale did to game time.
        Assert.Equal(start.AddSeconds(1.5), host.Engine.Time.SteppedWallClock);
    }

    [Fact]
    public void A_given_start_wall_clock_wins_over_the_machines_as_a_replay_needs()
    {
        // The extra 1234 ticks are 0.1234 ms, so a start rounded to milliseconds would fail the
        // comparison.
        var recorded = new DateTimeOffset(2026, 12, 24, 5, 40, 26, 563, TimeSpan.Zero).AddTicks(1234);
        var engine = new Platform.Engine(new EngineOptions { StartWallClock = recorded });

        Assert.Equal(recorded, engine.Time.StartWallClock);
        Assert.NotEqual(recorded, engine.Time.Now);
    }
}
