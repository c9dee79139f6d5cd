// The engine keeps static state (the current world, log sinks, registries), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
