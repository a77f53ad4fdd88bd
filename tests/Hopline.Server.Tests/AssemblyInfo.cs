// Test classes start their own servers on free loopback ports and their own folders, so they may run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
