// Worlds share no mutable state and World.Current follows each test's own thread of control,
// so test classes run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
