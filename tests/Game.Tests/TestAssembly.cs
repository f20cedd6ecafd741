// The game's hub and the SDK's facades are static for the whole process, as they are in the game; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
