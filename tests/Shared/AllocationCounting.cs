namespace Hexhold.Testing;

/// <summary>
/// The collection of tests that count the bytes their own thread allocates: they run one at a
/// time, after every other test of the assembly. Beside other tests the runtime now and then
/// allocates a few kilobytes on a thread in the middle of its frames (one measured window in
/// about a hundred loaded runs), which would read as the game allocating.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
