using TurretMerge.Desktop.Rendering;

namespace TurretMerge.Desktop.Tests;

public class SoftwareRendererTests
{
    [Theory]
    // processors, drawing threads
    [InlineData(0, 1)]   // the count is not known: one thread still draws
    [InlineData(1, 1)]
    [InlineData(2, 1)]   // the main thread keeps a processor of its own
    [InlineData(4, 2)]
    [InlineData(15, 8)]
    [InlineData(64, 8)]  // a big machine: more threads only cost an empty board more processor time
    public void The_software_renderer_gets_about_half_the_processors_and_never_more_than_eight(int processors, int threads)
    {
        Assert.Equal(threads, SoftwareRenderer.ThreadsFor(processors));
    }
}
