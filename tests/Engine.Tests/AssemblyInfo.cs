// The engine keeps static state (log sinks, the current preference store), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
