// The game keeps counters and singletons in static members, as its scenes rely on; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
