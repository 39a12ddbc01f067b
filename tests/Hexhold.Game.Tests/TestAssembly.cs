// Every test makes its own World, and World.Current is process-wide: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
