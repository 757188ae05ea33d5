// The clients are process-wide singletons reading one settings store: their tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
