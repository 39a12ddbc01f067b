/*
 * Tests how PlayerMaterialsData derives body, hit and part materials from one base material, and
 * how UnitColors reads and scales colours. Base supplies fixed colours and render queue 2000, so
 * the expected values can be worked out by hand. The tests that load by name use the resources and
 * log of m_world.
 */
namespace Hexhold.Game.Tests.Presentation;

public class PlayerMaterialsTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so resources registered in one test
    /// are not there in the next.
    /// </summary>
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Compares to four decimals, because the expected colours come from float sums and products.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    private static Material Base()
    {
        var m = new Material("Player01_Unit00", new Color(0.8f, 0.2f, 0.2f, 1f)) { RenderQueue = 2000 };
        m.SetColor("_EmissionColor", new Color(0.4f, 0.6f, 0.2f, 1f));
        m.SetColor("_SpecularColor", new Color(1f, 1f, 0.5f, 0.3f));
        return m;
    }

    [Fact]
    public void Hit_materials_are_a_quarter_brighter_and_skin_parts_half_as_bright()
    {
        // A hit adds 0.25 to red, green and blue without clamping, so 0.8 becomes 1.05, and its
        // alpha comes out at 2. A part halves the channels, 0.8 to 0.4, and sets alpha to 1, as
        // the specular colour shows with its 0.3 in the base. A part hit halves first and then
        // adds: 0.4 + 0.25 = 0.65.
        var set = new PlayerMaterialsData(Base());

        AssertColor(new Color(0.8f, 0.2f, 0.2f, 1f), set.baseSkinMaterial!.Color);
        AssertColor(new Color(1.05f, 0.45f, 0.45f, 2f), set.baseHitMaterial!.Color);
        AssertColor(new Color(1.05f, 0.45f, 0.45f, 2f), set.baseSkinHitMaterial!.Color);
        AssertColor(new Color(0.4f, 0.1f, 0.1f, 1f), set.baseSkinPartMaterial!.Color);
        AssertColor(new Color(0.2f, 0.3f, 0.1f, 1f), set.baseSkinPartMaterial.GetColor("_EmissionColor"));
        AssertColor(new Color(0.5f, 0.5f, 0.25f, 1f), set.baseSkinPartMaterial.GetColor("_SpecularColor"));
        AssertColor(new Color(0.65f, 0.35f, 0.35f, 2f), set.baseSkinPartHitMaterial!.Color);
    }

    [Fact]
    public void Derived_materials_draw_after_the_base_in_the_order_body_hit_body_hit_part_part_hit()
    {
        var set = new PlayerMaterialsData(Base());

        // Offsets from the base's 2000 are 1, 3, 4, 5 and 6; none of these materials takes 2002.
        Assert.Equal(2001, set.baseSkinMaterial!.RenderQueue);
        Assert.Equal(2003, set.baseHitMaterial!.RenderQueue);
        Assert.Equal(2004, set.baseSkinHitMaterial!.RenderQueue);
        Assert.Equal(2005, set.baseSkinPartMaterial!.RenderQueue);
        Assert.Equal(2006, set.baseSkinPartHitMaterial!.RenderQueue);
        Assert.Equal(2000, set.baseMaterial!.RenderQueue);
    }

    [Fact]
    public void Derived_materials_are_copies_that_leave_the_resource_untouched()
    {
        // The source is kept so that its colour can be read again after the set has been derived
        // from it.
        var source = Base();
        var set = new PlayerMaterialsData(source);

        Assert.NotSame(source, set.baseSkinMaterial);
        AssertColor(new Color(0.8f, 0.2f, 0.2f, 1f), source.Color);
        Assert.Equal(source.Shader, set.baseSkinPartHitMaterial!.Shader);
    }

    [Fact]
    public void Names_load_the_player_materials_and_a_missing_one_stays_null()
    {
        // The constructor gets bare names and looks them up under this folder. The building is
        // left unregistered to show that one missing material does not stop the others from
        // loading.
        m_world.Resources.Register("Materials/3D/Players/Player02_Unit00", () => Base());
        m_world.Resources.Register("Materials/3D/Players/Player02_Flag00", () => new Material("flag", Color.Red));

        var set = new PlayerMaterialsData("Player02_Unit00", "Player02_Flag00", "Player02_Building00");

        Assert.NotNull(set.baseSkinMaterial);
        Assert.Equal(Color.Red, set.flagMaterial!.Color);
        Assert.Null(set.buildingMaterial);
    }

    [Fact]
    public void Without_a_base_material_nothing_is_derived_and_the_error_is_logged()
    {
        // None of these names is registered. The constructor must not throw: it logs the error and
        // leaves the base and what is derived from it null.
        var set = new PlayerMaterialsData("Missing_Unit00", "Missing_Flag00", "Missing_Building00");

        Assert.Null(set.baseMaterial);
        Assert.Null(set.baseSkinMaterial);
        Assert.Null(set.baseSkinPartHitMaterial);
        Assert.True(m_world.Log.Contains("Null Material!", LogLevel.Error));
    }

    [Fact]
    public void Unit_colours_scale_their_channels_and_set_alpha_to_one()
    {
        // The alphas 0.5 and 0 differ from 1 on purpose, so the results show that alpha is set and
        // not scaled. The other channels may pass 1, as 0.9 × 2 = 1.8 does.
        var colors = new UnitColors { diffuse = new Color(0.9f, 0.6f, 0.3f, 0.5f), emission = new Color(0.2f, 0.4f, 0.6f, 0f), specular = Color.White };

        var doubled = colors * 2f;
        var halved = colors / 2f;

        AssertColor(new Color(1.8f, 1.2f, 0.6f, 1f), doubled.diffuse);
        AssertColor(new Color(0.4f, 0.8f, 1.2f, 1f), doubled.emission);
        AssertColor(new Color(0.45f, 0.3f, 0.15f, 1f), halved.diffuse);
        AssertColor(new Color(0.5f, 0.5f, 0.5f, 1f), halved.specular);
    }

    [Fact]
    public void Unit_colours_are_read_from_the_material()
    {
        var colors = new UnitColors();
        colors.InitializeByMaterial(Base());

        AssertColor(new Color(0.8f, 0.2f, 0.2f, 1f), colors.diffuse);
        AssertColor(new Color(0.4f, 0.6f, 0.2f, 1f), colors.emission);
        // Reading keeps the specular alpha of 0.3; it is scaling that sets alpha to 1.
        AssertColor(new Color(1f, 1f, 0.5f, 0.3f), colors.specular);
    }
}
