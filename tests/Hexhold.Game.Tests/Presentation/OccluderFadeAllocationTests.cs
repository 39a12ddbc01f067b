/*
 * Checks that fading a tree's parts out and back in allocates no managed memory on the calling
 * thread, even when one part's material is swapped between cycles. The level and the tree come
 * from the helpers in OccluderFadeTests.
 */
using Hexhold.Game.Tests.Levels;
using Hexhold.Testing;

namespace Hexhold.Game.Tests.Presentation;

[Collection(AllocationCounting.Name)]
public class OccluderFadeAllocationTests
{
    [Fact]
    public void Fading_out_and_back_again_allocates_nothing_also_after_a_part_changes_material()
    {
        using var t = new LevelTestWorld();
        var (level, occluders) = OccluderFadeTests.LoadedObstacles(t.World);
        var (_, occluder) = OccluderFadeTests.OpenTree(level, occluders);
        var renderer = occluder.root.GetComponentsInChildren<MeshRenderer>()[0];
        var owners = new[] { new Material("Red", Color.Hex("#C03030")), new Material("Blue", Color.Hex("#3060C0")) };

        void Cycle(Material owner)
        {
            renderer.Material = owner;
            for (int i = 0; i < 20; i++) occluder.Step(hides: true, 0.02f);
            for (int i = 0; i < 20; i++) occluder.Step(hides: false, 0.02f);
        }

        // Each owner runs one cycle before counting starts, so whatever is set up on first use of
        // a material stays out of the figure. The measured cycles alternate and end on owners[1]
        // at k = 3.
        Cycle(owners[0]);
        Cycle(owners[1]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 4; k++) Cycle(owners[k % 2]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(owners[1], renderer.Material);
    }
}
