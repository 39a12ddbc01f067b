/*
 * Pins down decisions that can be computed from plain values: which detail level a part gets,
 * which shader features a material needs, where texels are cut and how large text is. The last
 * test joins two sides, the game's text measuring through m_world and the renderer's own sizing,
 * over the same HalfEmMetrics. xUnit creates the class anew for each test case, so each has its
 * own TestWorld, which Dispose ends.
 */
using Hexhold.Desktop.Fonts;
using Hexhold.Desktop.Rendering;
using Hexhold.Game.Presentation;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>Choices the renderer makes without a GPU: detail levels, program variants, cut-offs, text scale.</summary>
public class RenderChoiceTests : IDisposable
{
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The rows sit on both sides of the limits, and the limit itself belongs to the finer level:
    /// 28 pixels is still level 0, 27.9 is level 1.
    /// </summary>
    [Theory]
    [InlineData(80f, 0)]
    [InlineData(28f, 0)]
    [InlineData(27.9f, 1)]
    [InlineData(12f, 1)]
    [InlineData(11f, 2)]
    [InlineData(7f, 2)]
    [InlineData(6.9f, 3)]
    [InlineData(5f, 3)]
    [InlineData(4.9f, 4)]
    [InlineData(4f, 4)]
    [InlineData(3.9f, 5)]
    [InlineData(0.5f, 5)]
    public void A_round_section_gets_coarser_as_it_shrinks_on_screen(float pixels, int level)
    {
        Assert.Equal(level, PartDetail.Level(pixels));
        // The level is used as an index into Details, so a shorter table must fail here and not
        // while drawing.
        Assert.InRange(PartDetail.Level(pixels), 0, PrimitiveGeometry.Details.Length - 1);
    }

    [Fact]
    public void Every_level_is_coarser_than_the_one_before()
    {
        var d = PrimitiveGeometry.Details;
        for (int i = 1; i < d.Length; i++)
            Assert.True(PrimitiveGeometry.Build(PrimitiveShape.Capsule, i).TriangleCount < PrimitiveGeometry.Build(PrimitiveShape.Capsule, i - 1).TriangleCount);
    }

    [Fact]
    public void A_long_thin_shaft_is_as_fine_as_its_thickness_not_its_length()
    {
        // Scale comes first, then rotation and translation, which must not change the measured
        // thickness.
        var shaft = Matrix4x4.CreateScale(0.1f, 4f, 0.1f) * Matrix4x4.CreateRotationZ(1.2f) * Matrix4x4.CreateTranslation(3, 1, 2);

        // The shapes have a radius of 0.5 before scaling. A cylinder counts only its
        // cross-section, 0.5 × 0.1 = 0.05; a sphere takes its largest axis, 0.5 × 4 = 2; a cube
        // has nothing round and gives 0.
        Assert.Equal(0.05f, PartDetail.RoundRadius(PrimitiveShape.Cylinder, shaft), 4);
        Assert.Equal(2f, PartDetail.RoundRadius(PrimitiveShape.Sphere, shaft), 4);
        Assert.Equal(0f, PartDetail.RoundRadius(PrimitiveShape.Cube, shaft));
    }

    [Fact]
    public void Cutoff_comes_from_the_material_and_transparent_parts_drop_only_invisible_texels()
    {
        var cut = new Material("Cut");
        cut.SetFloat("_Cutoff", 0.4f);
        var glass = new Material("Glass") { RenderQueue = Material.TransparentQueue };
        var solid = new Material("Solid");

        Assert.Equal(0.4f, SurfaceVariant.Cutoff(cut));
        Assert.Equal(SurfaceVariant.TransparentCutoff, SurfaceVariant.Cutoff(glass));
        // No alpha lies below a negative cutoff, so a solid material loses no texels.
        Assert.True(SurfaceVariant.Cutoff(solid) < 0);
    }

    [Fact]
    public void An_opaque_plain_material_gets_the_variant_without_discard_or_extras()
    {
        Assert.Equal(SurfaceFeatures.Lit, SurfaceVariant.For(new Material("Plain"), meshHasColors: false));
    }

    [Fact]
    public void Each_material_feature_turns_on_its_own_part_of_the_program()
    {
        var m = new Material("All") { Shader = "Lit" };
        m.SetFloat("_Cutoff", 0.5f);
        m.SetColor("_SpecularColor", new Color(0.2f, 0.2f, 0.2f, 1));
        m.SetFloat("_Saturation", 0.3f);
        var unlit = new Material("Flat") { Shader = "Unlit" };
        unlit.SetColor("_SpecularColor", new Color(1, 1, 1, 1));

        // _Cutoff accounts for Cutout, _SpecularColor for Gloss and _Saturation for Adjust.
        // Textured is expected although no texture is set, with meshHasColors passed as true.
        Assert.Equal(SurfaceFeatures.Lit | SurfaceFeatures.Cutout | SurfaceFeatures.Gloss | SurfaceFeatures.Adjust | SurfaceFeatures.Textured,
            SurfaceVariant.For(m, meshHasColors: true));
        // The specular colour has no effect on an unlit material, so it must not bring in the
        // gloss code.
        Assert.Equal(SurfaceFeatures.None, SurfaceVariant.For(unlit, meshHasColors: false));
        Assert.Contains("#define CUTOUT", SurfaceVariant.Header(SurfaceFeatures.Cutout));
        Assert.DoesNotContain("CUTOUT", SurfaceVariant.Header(SurfaceFeatures.Lit));
    }

    [Fact]
    public void A_sprite_is_cut_only_when_its_material_sets_a_cutoff()
    {
        var ring = new Material("Ring");
        ring.SetFloat(SpawnPointProgressBar.c_cutoffProperty, SpawnPointProgressBar.Cutoff(0.25f));

        // Null means "do not cut", both without a material and with one that never sets the
        // property.
        Assert.Null(BillboardPass.SpriteCutoff(null));
        Assert.Null(BillboardPass.SpriteCutoff(new Material("Plain")));
        // A progress of 0.25 becomes a cutoff of 1 − 0.25 = 0.75.
        Assert.Equal(0.75f, BillboardPass.SpriteCutoff(ring)!.Value, 5);
    }

    /// <summary>
    /// Spaces are narrower than other characters, so counting characters is not enough: "a b" is
    /// 0.5 + 0.25 + 0.5 = 1.25 em.
    /// </summary>
    private sealed class HalfEmMetrics : IGlyphMetrics
    {
        public float Advance(int cp) => cp == ' ' ? 0.25f : 0.5f;
        public float Ascent => 0.9f;
        public float Descent => 0.25f;
        public float LineHeight => 1.36f;
    }

    private sealed class MetricsMeasurer : ITextMeasurer
    {
        private readonly IGlyphMetrics m_metrics;
        public MetricsMeasurer(IGlyphMetrics metrics) => m_metrics = metrics;
        /// <summary>
        /// The layout measures in ems, and the font size turns that into the unit the caller asked
        /// for.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => TextLayout.MeasureWidest(text, m_metrics) * fontSize;
    }

    [Theory]
    [InlineData("Player", 48, 0.05f)]
    [InlineData("Long name here", 60, 0.2f)]
    [InlineData("x", 10, 1f)]
    public void World_text_is_drawn_as_wide_as_the_game_measures_it(string name, int fontSize, float characterSize)
    {
        var metrics = new HalfEmMetrics();
        // This has to be in place before PlayerName.GetWidht measures, so that both sides use the
        // same advances.
        m_world.World.TextMeasurer = new MetricsMeasurer(metrics);
        var text = new SceneObject("Name").AddComponent<TextMesh>(t =>
        {
            t.Text = name;
            t.FontSize = fontSize;
            t.CharacterSize = characterSize;
        });

        // "Player" is 6 × 0.5 = 3 em wide, and EmSize turns ems into world units. The rows vary
        // font size and character size together, so ignoring either one on a single side would
        // show as a difference.
        float drawn = TextLayout.MeasureWidest(name, metrics) * BillboardPass.EmSize(text);

        Assert.Equal(PlayerName.GetWidht(text), drawn, 4);
    }
}
