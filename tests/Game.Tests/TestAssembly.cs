// Game managers are process-wide singletons; tests that drive them must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
