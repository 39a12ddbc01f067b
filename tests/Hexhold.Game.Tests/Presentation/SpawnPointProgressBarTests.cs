/*
 * Tests SpawnPointProgressBar, which shows progress by an alpha cutoff on the ring's material: the
 * higher the progress, the lower the cutoff and the more of the ring is drawn. MakeRing builds a
 * ring with an icon for the tests of cutoff, material and colour. The last two tests need no
 * scene: they count the pixels of the painted texture whose alpha reaches the cutoff, so art and
 * formula are checked together.
 */
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Tests.Presentation;

public class SpawnPointProgressBarTests
{
    private static SpawnPointProgressBar MakeRing(Material? material, out SpriteRenderer icon)
    {
        var o = new SceneObject("Ring");
        // The renderer gets its material before the bar is added, because the bar makes its own
        // copy from it. Null is allowed and gives a ring without a material.
        o.AddComponent<SpriteRenderer>(s => s.Material = material);
        // Held in a local first, since C# does not let a lambda capture an out parameter.
        var iconSprite = new SceneObject("Icon", o.Transform).AddComponent<SpriteRenderer>();
        icon = iconSprite;
        return o.AddComponent<SpawnPointProgressBar>(b => b.m_iconSprite = iconSprite);
    }

    /// <summary>
    /// A progress of 0.25 gives 1 - 0.25 = 0.75. At 1.5 the difference is -0.5, so the floor of
    /// 0.0001 applies, while the progress property still returns 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.0001f)]
    [InlineData(1.5f, 0.0001f)]
    public void Progress_sets_the_cutoff_to_one_minus_it_never_below_a_ten_thousandth(float progress, float cutoff)
    {
        using var w = new PresentationWorld();
        var ring = MakeRing(CastleModelBuilder.NewRingMaterial(), out _);

        ring.SetProgress(progress);

        Assert.Equal(cutoff, ring.material!.GetFloat("_Cutoff"), 5);
        Assert.Equal(progress, ring.progress);
    }

    [Fact]
    public void The_ring_works_on_its_own_copy_of_the_material_and_starts_empty()
    {
        using var w = new PresentationWorld();
        var shared = CastleModelBuilder.NewRingMaterial();
        // A value that is neither the ring's starting cutoff of 1 nor the 0.4 set later, so a
        // write to the shared material would show.
        shared.SetFloat("_Cutoff", 0.3f);
        var ring = MakeRing(shared, out _);
        w.Frames(1);

        Assert.NotSame(shared, ring.material);
        Assert.Same(ring.material, ring.GetComponent<SpriteRenderer>()!.Material);
        Assert.Equal(1f, ring.material!.GetFloat("_Cutoff"));
        ring.SetProgress(0.6f);
        Assert.Equal(0.3f, shared.GetFloat("_Cutoff"));
    }

    [Fact]
    public void A_ring_without_a_material_ignores_progress()
    {
        using var w = new PresentationWorld();
        var ring = MakeRing(null, out _);
        w.Frames(1);

        // The value is stored even though there is no material to show it on.
        ring.SetProgress(0.5f);

        Assert.Null(ring.material);
        Assert.Equal(0.5f, ring.progress);
    }

    [Fact]
    public void The_icon_and_texts_take_the_ring_colour_darkened_by_fifteen_hundredths()
    {
        using var w = new PresentationWorld();
        var ring = MakeRing(CastleModelBuilder.NewRingMaterial(), out var icon);
        // The text is not a child of the ring, so it is reached through the m_worldTexts list.
        var text = new SceneObject("Text").AddComponent<TextMesh>();
        ring.m_worldTexts.Add(text);

        ring.SetColor(new Color(0.1f, 0.5f, 0.9f, 1f));

        Assert.Equal(new Color(0.1f, 0.5f, 0.9f, 1f), ring.color);
        // Each of red, green and blue loses 0.15 without clamping, so 0.1 becomes -0.05; alpha
        // stays 1.
        AssertColor(new Color(-0.05f, 0.35f, 0.75f, 1f), icon.Color);
        AssertColor(new Color(-0.05f, 0.35f, 0.75f, 1f), text.Color);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void The_painted_arc_shows_the_share_of_the_ring_that_the_progress_says(float progress)
    {
        var tex = MarkerArt.PaintRing(true);
        float cutoff = SpawnPointProgressBar.Cutoff(progress);
        int band = 0, shown = 0;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float a = tex.GetPixel(x, y).A;
                // Fully transparent pixels lie outside the painted band and must not count towards
                // the share.
                if (a <= 0) continue;
                band++;
                if (a >= cutoff) shown++;
            }
        // Compared to one decimal, since an arc made of whole pixels meets the progress only
        // roughly.
        Assert.Equal(progress, shown / (float)band, 1);
    }

    [Fact]
    public void A_full_ring_shows_every_painted_pixel_and_an_empty_one_none()
    {
        var tex = MarkerArt.PaintRing(true);
        int band = 0, full = 0, empty = 0;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float a = tex.GetPixel(x, y).A;
                if (a <= 0) continue;
                band++;
                // Progress 1 gives a cutoff of 0.0001 and progress 0 gives 1. The test therefore
                // holds the art to a rule: each painted alpha is at least 0.0001 and stays below
                // 1.
                if (a >= SpawnPointProgressBar.Cutoff(1f)) full++;
                if (a >= SpawnPointProgressBar.Cutoff(0f)) empty++;
            }
        Assert.Equal(band, full);
        Assert.Equal(0, empty);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
