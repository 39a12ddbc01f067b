// World.Current is one per process, so tests that make worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
