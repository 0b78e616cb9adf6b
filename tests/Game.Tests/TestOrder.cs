// The game publishes its live objects in static fields, as the engine's scenes expect; two worlds stepping at once
// on different threads would overwrite each other's, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
