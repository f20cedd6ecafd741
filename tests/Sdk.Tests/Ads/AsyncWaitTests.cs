using TurretMerge.Platform;

namespace TurretMerge.Sdk.Tests.Ads;

public class AsyncWaitTests
{
    [Fact]
    public void Work_started_outside_the_frame_loop_comes_back_to_the_main_thread_after_every_await()
    {
        // The ad code's waits are started from start-up hooks and tests, outside the loop, and compose
        // engine waits into tasks; every step after a wait must run on the main thread.
        var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var steps = new List<string>();
        async Task Pause(string name)
        {
            await host.Engine.Scheduler.Delay(1);
            steps.Add($"{name} {Environment.CurrentManagedThreadId == main}");
        }

        AsyncWork.Run(async () =>
        {
            await Pause("first");
            steps.Add($"between {Environment.CurrentManagedThreadId == main}");
            await Pause("second");
        });
        host.RunFor(2.5);

        Assert.Equal(["first True", "between True", "second True"], steps);
    }
}
