// The game's managers are process-wide singletons; host runs must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
