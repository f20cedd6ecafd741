/*
 * Checks how frame time turns into physics steps and into the clock's totals. A test feeds chosen
 * frame lengths to a headless host, and a behaviour counts the physics callbacks it gets. The
 * expected counts follow from a step of 0.02 seconds of game time and at most 8 steps in a frame.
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
    /// Game time is frame time multiplied by the scale: 0.1 at half speed gives 0.05, so two steps
    /// run and 0.01 is left over.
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
        host.Step(0.02);

        // The stall gives 8 steps and the next frame 1; time carried over from the stall would
        // push the count above 9.
        Assert.Equal(9, counter.Steps);
    }

    [Fact]
    public void Two_frames_of_a_hundredth_make_one_step()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("Counter", host.Engine).AddComponent<StepCounter>();
        host.Step(0.0);

        host.Step(0.01);
        host.Step(0.01);

        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void Long_runs_of_equal_frames_keep_whole_frame_time_without_drift()
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0.5f;

        for (int frame = 0; frame < 360_000; frame++) host.Step(1.0 / 60.0);
        host.Engine.Time.TimeScale = 1f;
        for (int frame = 0; frame < 600; frame++) host.Step(0.1);

        // Summed frame by frame, these drift by a whole frame's worth of rounding and more.
        Assert.Equal(6060.0, host.Engine.Time.RealSeconds, 9);
        Assert.Equal(3060.0, host.Engine.Time.GameSeconds, 9);
        Assert.Equal(360_600, host.Engine.Time.FrameCount);
    }
}
