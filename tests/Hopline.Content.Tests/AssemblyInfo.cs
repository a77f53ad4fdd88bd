// The checker runs the game's loaders in a world of its own, and the world is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
