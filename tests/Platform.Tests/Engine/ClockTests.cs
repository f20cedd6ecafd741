using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

public class ClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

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
}
