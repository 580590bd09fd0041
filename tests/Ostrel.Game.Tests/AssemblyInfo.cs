// The game keeps global flags and singletons in static fields, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
