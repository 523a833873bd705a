// The game keeps its one-per-scene components in static instance fields; tests that build
// scenes in parallel would overwrite each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
