// The engine keeps static state (the current world, log sinks, registries), so tests run one at a time;
// the tables' rows run side by side in the Game.Tables.Tests.k projects instead.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
