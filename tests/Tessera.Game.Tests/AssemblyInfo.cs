// Game components register class-wide instances, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
