/*
 * Checks how materials are copied and how a renderer holds them. Tinted builds two materials that
 * differ in each compared part, and AssertSameLook compares them without name or version, which a
 * copy handles separately. The renderer tests swap materials while counting allocated bytes, then
 * share one array between two renderers to show that a swap on one does not reach the other.
 */
using Hexhold.Testing;

namespace Hexhold.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static Material Tinted(string name, Color color, bool textured)
    {
        // Only the textured variant gets textures and _Cutoff, so copying the plain one over it
        // shows whether leftovers are removed.
        var m = new Material(name, color) { Shader = textured ? "Unlit" : "Lit", RenderQueue = textured ? 2450 : Material.OpaqueQueue };
        m.SetColor("_SpecularColor", color * 0.5f);
        m.SetFloat("_Glossiness", textured ? 8 : 30);
        if (textured)
        {
            m.MainTexture = new Texture(2, 2, name);
            m.MainRenderTexture = new RenderTexture(4, 4, name);
            m.SetFloat("_Cutoff", 0.4f);
        }
        return m;
    }

    private static void AssertSameLook(Material expected, Material actual)
    {
        Assert.Equal(expected.Shader, actual.Shader);
        // Textures are compared by reference: a copied material shares them with its source.
        Assert.Same(expected.MainTexture, actual.MainTexture);
        Assert.Same(expected.MainRenderTexture, actual.MainRenderTexture);
        Assert.Equal(expected.RenderQueue, actual.RenderQueue);
        // Sorting by key makes the comparison independent of the order in which the properties
        // were added.
        Assert.Equal(expected.Colors.OrderBy(kv => kv.Key), actual.Colors.OrderBy(kv => kv.Key));
        Assert.Equal(expected.Floats.OrderBy(kv => kv.Key), actual.Floats.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void A_copy_keeps_every_property_and_copying_again_follows_another_source_dropping_what_it_lacks()
    {
        var textured = Tinted("Banner", Color.Hex("#C03030"), textured: true);
        var plain = Tinted("Wall", Color.Hex("#808890"), textured: false);

        var copy = new Material(textured);
        AssertSameLook(textured, copy);
        Assert.Equal("Banner", copy.Name);

        int version = copy.Version;
        // CopyFrom takes the look but must leave the target's own name, whereas the constructor
        // above took the source's name too.
        copy.Name = "Kept";
        copy.CopyFrom(plain);
        AssertSameLook(plain, copy);
        Assert.False(copy.HasFloat("_Cutoff"));
        Assert.Equal("Kept", copy.Name);
        Assert.NotEqual(version, copy.Version);
        // The source is untouched.
        Assert.Equal(Color.Hex("#808890"), plain.Color);
    }
}

[Collection(AllocationCounting.Name)]
public sealed class MeshRendererMaterialTests
{
    [Fact]
    public void Swapping_a_renderers_material_allocates_nothing_and_never_writes_into_an_array_given_from_outside()
    {
        using var t = new TestWorld();
        var a = new Material("A");
        var b = new Material("B");
        var renderer = new SceneObject("Part").AddComponent<MeshRenderer>();
        // Both assignments come before the count, so storage the renderer sets up on first use is
        // not charged to the loop.
        renderer.Material = a;
        renderer.Material = b;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The renderer holds b at the start, so each pass is a real change; the last one, i = 99,
        // is odd and leaves b.
        for (int i = 0; i < 100; i++) renderer.Material = i % 2 == 0 ? a : b;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(b, renderer.Material);

        var shared = new[] { a };
        renderer.Materials = shared;
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        other.Materials = shared;
        // Writing b into the array in place would change shared[0] and with it the other renderer,
        // so the renderer has to switch to storage of its own.
        renderer.Material = b;
        Assert.Same(b, renderer.Material);
        Assert.Same(a, shared[0]);
        Assert.Same(a, other.Material);

        // Null means no material at all: the list becomes empty instead of holding one null entry.
        renderer.Material = null;
        Assert.Empty(renderer.Materials);
        Assert.Null(renderer.Material);
    }
}
