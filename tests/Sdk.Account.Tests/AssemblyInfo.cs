// The SDK's state is static (configuration, log switch, event queue): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
