// The SDK's facades keep static state for the whole process, as they do in the game; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
