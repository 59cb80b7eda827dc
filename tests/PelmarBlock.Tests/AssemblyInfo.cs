// The engine is reached through one static "current engine", so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
