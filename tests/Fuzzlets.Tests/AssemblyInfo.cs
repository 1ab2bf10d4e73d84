// The runtime keeps one world in static state (like a game process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
