/*
 * Counts the bytes allocated on this thread while a ModelPoser meets 600 new models, after the
 * poses of 300 earlier ones have gone unused for many frames. Afterwards it looks up all 900
 * again, so a saving made by handing out the wrong pose would be noticed.
 */
using Hexhold.Desktop.Rendering;
using Hexhold.Testing;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>Parts find their own model's pose; models that come mid-match find theirs without allocating.</summary>
[Collection(AllocationCounting.Name)]
public class ModelPoserTests
{
    /// <summary>
    /// The renderer sits on a child and the Animator on the root, so Find has to go from the part
    /// to its parent.
    /// </summary>
    private static MeshRenderer Model(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        var part = new SceneObject(name + " Body", root.Transform);
        return part.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube);
    }

    [Fact]
    public void Models_coming_mid_match_find_their_own_pose_without_allocating_also_once_old_poses_are_let_go()
    {
        using var t = new TestWorld();
        var poser = new ModelPoser();
        // ToList creates the models now; left lazy, they would be created inside the measured
        // stretch and counted.
        var first = Enumerable.Range(0, 300).Select(i => Model("Early" + i)).ToList();
        var later = Enumerable.Range(0, 300).Select(i => Model("Late" + i)).ToList();
        var last = Enumerable.Range(0, 300).Select(i => Model("Last" + i)).ToList();
        poser.BeginFrame();
        foreach (var r in first) poser.Posed(poser.Find(r), Matrix4x4.Identity);
        // Long enough unused for the early models' poses to be let go.
        for (int i = 0; i < 2 * ModelPoser.RefindAfterFrames + 1; i++) poser.BeginFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in later) poser.Posed(poser.Find(r), Matrix4x4.Identity);
        // Twice as many models arrive as were let go, so reusing the room of the early ones is not
        // enough by itself.
        foreach (var r in last) poser.Posed(poser.Find(r), Matrix4x4.Identity);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The early models are included: their poses were let go, and Find must still lead back to
        // their own Animator.
        foreach (var r in first.Concat(later).Concat(last))
            Assert.Same(r.Transform.Parent!.SceneObject.GetComponent<Animator>(), poser.Find(r)!.Animator);
        Assert.Same(poser.Find(later[0]), poser.Find(later[0]));
    }
}
