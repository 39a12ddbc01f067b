/*
 * Checks presentation content that is built in code: templates and materials found by resource
 * path, the player name label, pooled death effects, castles and the gallery scene. Each test
 * opens its own PresentationWorld first, because scene objects and managers are then created
 * without naming a world. Tests that load by path call PresentationContent.Register before the
 * load, while the label, castle and gallery tests call their builders directly. Where behaviour
 * over time matters, the test steps the world with Frames and then reads the state.
 */
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Tests.Presentation;

public class TemplateTests
{
    [Theory]
    [InlineData("Prefabs/3D/Misc/Crown")]
    [InlineData("Prefabs/3D/Misc/DirectionalArrow")]
    [InlineData("Prefabs/3D/PlayerName")]
    [InlineData("Prefabs/FX/UnitDeathFX00")]
    [InlineData("Prefabs/FX/UnitDeathFX01")]
    public void The_world_look_registers_its_templates_at_their_paths(string path)
    {
        using var w = new PresentationWorld();
        PresentationContent.Register(w.World);

        var template = w.World.Resources.Load<Template>(path);

        Assert.NotNull(template);
        // Finding the path is only half of the check; the template must also produce an object.
        Assert.NotNull(template!.Instantiate());
    }

    [Theory]
    [InlineData("NoPlayer")]
    [InlineData("Player00")]
    [InlineData("Player05")]
    public void Player_materials_carry_the_colours_the_derived_sets_need(string player)
    {
        using var w = new PresentationWorld();
        PresentationContent.Register(w.World);
        foreach (var kind in new[] { "_Unit00", "_Flag00", "_Building00" })
        {
            // The path is joined from three pieces, so player "Player05" with kind "_Flag00" loads
            // "Materials/3D/Players/Player05_Flag00".
            var m = w.World.Resources.Load<Material>("Materials/3D/Players/" + player + kind);
            Assert.NotNull(m);
            Assert.True(m!.HasColor("_Color") && m.HasColor("_EmissionColor") && m.HasColor("_SpecularColor"));
            // A second load must hand back the same instance, so that users of one path share one
            // material.
            Assert.Same(m, w.World.Resources.Load<Material>("Materials/3D/Players/" + player + kind));
        }
        Assert.NotNull(w.World.Resources.Load<Material>("Materials/3D/UnitArmor"));
        Assert.NotNull(w.World.Resources.Load<Material>("Materials/3D/Players/LockedUnit00"));
        Assert.NotNull(w.World.Resources.Load<Material>("Materials/3D/Players/SelectedLockedUnit00"));
    }

    [Fact]
    public void The_name_label_wires_its_text_outline_and_flag_and_faces_the_camera()
    {
        using var w = new PresentationWorld();
        var label = MarkerTemplates.BuildPlayerName();
        var name = label.GetComponent<PlayerName>()!;

        Assert.NotNull(name.m_worldText);
        Assert.NotNull(name.m_flagSprite);
        Assert.Same(name.m_worldText, name.m_worldTextOutline!.worldText);
        Assert.Same(name.m_worldText!.SceneObject, name.m_worldTextOutline.SceneObject);
        Assert.NotNull(label.GetComponent<RotateToCamera>());
        // The builder leaves the player to follow unset; whoever uses the label has to assign it.
        Assert.Null(name.m_playerTransform);
    }

    [Theory]
    [InlineData("Prefabs/FX/UnitDeathFX00")]
    [InlineData("Prefabs/FX/UnitDeathFX01")]
    public void A_death_effect_tints_its_main_system_and_goes_back_to_its_pool_when_done(string path)
    {
        using var w = new PresentationWorld();
        PresentationContent.Register(w.World);
        var fx = ResourcesManager.instance.InstantiateFromPool(path)!;
        var main = fx.GetComponentInChildren<ParticleSystem>()!;
        var off = fx.GetComponent<ParticleSystemDeactivater>()!;
        // The deactivater has to watch the same system that the child search finds, or the effect
        // would be switched off by the wrong one.
        Assert.Same(off.m_ParticleSystem, main);

        main.StartColor = Color.Red;
        w.Frames(1);
        Assert.True(main.ParticleCount > 0);
        // Twelve steps of 0.25 add up to 3, which must outlast the effect so that it deactivates
        // itself.
        w.Frames(12, 0.25f);

        Assert.False(fx.ActiveSelf);
        // Getting the very same object back proves that it returned to the pool and that no new
        // one was built.
        Assert.Same(fx, ResourcesManager.instance.InstantiateFromPool(path));
    }

    [Theory]
    [InlineData(UnitClass.Peasant)]
    [InlineData(UnitClass.Barbarian)]
    [InlineData(UnitClass.Swordsman)]
    [InlineData(UnitClass.Warrior)]
    [InlineData(UnitClass.Samurai)]
    public void Every_castle_has_walls_banners_a_label_an_empty_ring_with_its_icon_and_a_hint(UnitClass unitClass)
    {
        using var w = new PresentationWorld();
        var root = new SceneObject("Castle");
        var castle = CastleModelBuilder.Build(unitClass, root);
        w.Frames(1);

        // These two checks come first because Assert.All passes on an empty list.
        Assert.NotEmpty(castle.buildingRenderers);
        Assert.NotEmpty(castle.flagRenderers);
        Assert.All(castle.buildingRenderers, r => Assert.Same(ModelMaterials.instance.building, r.Material));
        Assert.All(castle.flagRenderers, r => Assert.Same(ModelMaterials.instance.flag, r.Material));
        Assert.NotNull(castle.playerName);
        Assert.NotNull(castle.arrowHint);
        Assert.NotNull(castle.arrowHint!.SceneObject.GetComponentInChildren<SinMovement>());
        var ring = castle.spawnRing!;
        // The cutoff is one minus the progress, so an empty ring reads 1.
        Assert.Equal(1f, ring.material!.GetFloat("_Cutoff"));
        Assert.NotNull(ring.m_iconSprite!.Sprite);
        // Hiding the ring hides its back and its icon with it.
        ring.SceneObject.SetActive(false);
        Assert.False(ring.m_iconSprite.SceneObject.ActiveInHierarchy);
        // Passes both when the back is not found and when it is found but inactive.
        Assert.False(w.World.Find("SpawnRingBack") is { ActiveInHierarchy: true });
        // The yard in the middle stays open for the squad that takes the point.
        foreach (var r in castle.buildingRenderers)
        {
            var b = r.WorldBounds;
            // Clamping the origin into the box gives the box's closest point to the castle's
            // centre. A wall spanning x 2 to 3 and z -1 to 1 gives x 2, z 0, a distance of 2.
            // Height is dropped in the next line, so a part overhanging the yard fails as well.
            var nearest = Vector3.Clamp(Vector3.Zero, b.Min, b.Max);
            Assert.True(new Vector2(nearest.X, nearest.Z).Length() > CastleModelBuilder.c_ringRadius, r.SceneObject.Name + " stands in the yard");
        }
    }

    [Fact]
    public void The_gallery_shows_every_class_in_every_skin_and_every_castle()
    {
        using var w = new PresentationWorld();
        var gallery = GallerySceneBuilder.Build(w.World);
        w.Frames(2);

        // Five classes times five skins.
        Assert.Equal(25, gallery.units.Count);
        Assert.Equal(5, gallery.castles.Count);
        for (int c = 0; c < gallery.castles.Count; c++)
        {
            var ring = gallery.castles[c].spawnRing!;
            Assert.Equal(GallerySceneBuilder.FillOf(c), ring.progress);
            // Fill and cutoff are complements: a fill of 0.25 must leave a cutoff of 0.75. Five
            // decimals absorb the rounding.
            Assert.Equal(1f - GallerySceneBuilder.FillOf(c), ring.material!.GetFloat(SpawnPointProgressBar.c_cutoffProperty), 5);
        }
        Assert.Same(gallery.camera, RenderingStatus.Of(w.World).FindMainCamera(w.World));
        for (int i = 0; i < gallery.units.Count; i++)
        {
            var u = gallery.units[i];
            // Units are listed skin by skin with the classes cycling inside: index 7 is class 7 %
            // 5 = 2 in skin 7 / 5 = 1.
            Assert.Equal((UnitClass)(i % 5), u.unitClass);
            foreach (var o in u.SkinObjects((UnitSkin)(i / 5))) Assert.True(o.ActiveInHierarchy);
        }
    }
}
