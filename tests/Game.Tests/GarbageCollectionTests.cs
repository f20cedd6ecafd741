namespace TurretMerge.Game.Tests;

/// <summary>The hub's own full collections, counted on the process's collection counter.</summary>
[Collection(ProcessGarbageCounts.Name)]
public class GarbageCollectionTests
{
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void Garbage_is_collected_only_on_every_thirtieth_frame(int frame, bool collects)
    {
        using var world = new GameWorld();
        while (world.Engine.Time.FrameCount < frame) world.Host.Step();
        int before = GC.CollectionCount(2);
        world.Game.GCCollect();
        Assert.Equal(collects, GC.CollectionCount(2) > before);
    }
}

/// <summary>
/// The collection counter is the process's: a full collection by any other game running beside (its hub collects
/// every thirtieth frame, a scene unload collects too) would count as this test's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessGarbageCounts
{
    public const string Name = "Process garbage counts";
}
