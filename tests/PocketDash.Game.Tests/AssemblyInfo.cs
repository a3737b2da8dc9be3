// Game tests share the game's static single instances and state, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
