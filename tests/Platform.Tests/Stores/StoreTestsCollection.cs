namespace TurretMerge.Platform.Tests.Stores;

/// <summary>
/// The store tests read the global log, which other tests may be writing to at the same time, so they
/// run on their own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StoreTestsCollection
{
    public const string Name = "Stores";
}
