// World.Current is process-wide, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
