// The game keeps its shared state in static fields (the level manager, the roster, the input hub...),
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
