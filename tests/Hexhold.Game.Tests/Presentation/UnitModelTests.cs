/*
 * Verifies the unit models that UnitModelBuilder assembles: which parts each class and skin shows,
 * which shared materials they carry, how the weapon is attached and where the crown sits. Each
 * test opens a PresentationWorld, gets a model from Build and switches looks with ShowSkin before
 * it inspects the parts. Objects are looked up by name in the world, which works because just one
 * unit stands there in those tests.
 */
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Tests.Presentation;

public class UnitModelTests
{
    /// <summary>
    /// Pairs each class with each skin. The class bound is inclusive because Samurai is a real
    /// class, the skin bound exclusive because MAX is only the count.
    /// </summary>
    public static TheoryData<UnitClass, UnitSkin> Looks()
    {
        var data = new TheoryData<UnitClass, UnitSkin>();
        for (int c = 0; c <= (int)UnitClass.Samurai; c++)
            for (int s = 0; s < (int)UnitSkin.MAX; s++) data.Add((UnitClass)c, (UnitSkin)s);
        return data;
    }

    /// <summary>
    /// Puts an Animator on the root before the builder adds the body parts and the UnitPoser. A
    /// world must be open already, as the objects are made without naming one.
    /// </summary>
    private static UnitModelParts Build(UnitClass unitClass)
    {
        var root = new SceneObject("Unit");
        root.AddComponent<Animator>();
        return UnitModelBuilder.Build(unitClass, root);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_class_builds_every_look_with_its_own_skin_objects_in_the_armour_material(UnitClass unitClass, UnitSkin skin)
    {
        using var w = new PresentationWorld();
        var parts = Build(unitClass);

        parts.ShowSkin(skin);

        var shown = parts.SkinObjects(skin);
        // A Peasant without a skin is the one look that may have no skin objects.
        if (skin != UnitSkin.None || unitClass != UnitClass.Peasant) Assert.NotEmpty(shown);
        foreach (var o in shown)
        {
            Assert.True(o.ActiveInHierarchy);
            var r = o.GetComponent<MeshRenderer>();
            Assert.NotNull(r);
            Assert.Same(ModelMaterials.instance.unitArmor, r!.Material);
        }
        for (int other = 0; other < (int)UnitSkin.MAX; other++)
        {
            if (other == (int)skin) continue;
            // An object listed under several skins may stay visible when the shown skin also lists
            // it.
            foreach (var o in parts.SkinObjects((UnitSkin)other))
                if (!shown.Contains(o)) Assert.False(o.ActiveSelf);
        }
        Assert.InRange(parts.PartCount(skin), 7, 11);
    }

    [Theory]
    [InlineData(UnitClass.Peasant)]
    [InlineData(UnitClass.Barbarian)]
    [InlineData(UnitClass.Swordsman)]
    [InlineData(UnitClass.Warrior)]
    [InlineData(UnitClass.Samurai)]
    public void A_model_has_a_body_head_two_arms_two_legs_and_a_weapon_on_shared_materials(UnitClass unitClass)
    {
        using var w = new PresentationWorld();
        var parts = Build(unitClass);
        var root = parts.root;

        foreach (var limb in new[] { "Torso", "Head", "ArmLMesh", "ArmRMesh", "LegLMesh", "LegRMesh" })
        {
            var o = w.World.Find(limb);
            Assert.NotNull(o);
            Assert.Contains(o!.GetComponent<MeshRenderer>()!, parts.bodyRenderers);
        }
        Assert.NotEmpty(parts.fixedRenderers);
        var weapon = w.World.Find("Weapon")!;
        // The weapon hangs from the right arm, so it follows the arm's swing.
        Assert.Same(w.World.Find("ArmR")!.Transform, weapon.Transform.Parent);
        foreach (var r in parts.fixedRenderers) Assert.True(IsUnder(r.Transform, weapon.Transform));
        // Same instance, not merely equal values: units share one body material.
        foreach (var r in parts.bodyRenderers) Assert.Same(ModelMaterials.instance.unitBody, r.Material);
        Assert.True(w.World.Find("Torso")!.GetComponent<MeshRenderer>()!.ShadowBlob);
        Assert.NotNull(root.GetComponent<UnitPoser>());
    }

    [Fact]
    public void The_classes_differ_in_weapon_and_build()
    {
        using var w = new PresentationWorld();
        var weapons = new HashSet<string>();
        var torsos = new HashSet<(Mesh, Vector3)>();
        for (int c = 0; c <= (int)UnitClass.Samurai; c++)
        {
            var parts = Build((UnitClass)c);
            // The test relies on list order: the first fixed renderer names the weapon, and the
            // third body renderer is the torso, which the name check below confirms.
            weapons.Add(parts.fixedRenderers[0].SceneObject.Name);
            var torso = parts.bodyRenderers[2];
            Assert.Equal("Torso", torso.SceneObject.Name);
            // Mesh and scale are compared as a pair, so two classes may share a torso mesh if they
            // stretch it differently.
            torsos.Add((torso.Mesh!, torso.Transform.LocalScale));
        }
        Assert.Equal(5, weapons.Count);
        Assert.Equal(5, torsos.Count);
    }

    [Theory]
    [InlineData(UnitClass.Peasant)]
    [InlineData(UnitClass.Barbarian)]
    [InlineData(UnitClass.Swordsman)]
    [InlineData(UnitClass.Warrior)]
    [InlineData(UnitClass.Samurai)]
    public void The_crown_sits_above_the_highest_part_of_every_look(UnitClass unitClass)
    {
        using var w = new PresentationWorld();
        var parts = Build(unitClass);
        // The height depends on the class alone, so one value has to fit all of its skins.
        float crown = UnitModelBuilder.CrownY(unitClass);
        Assert.Equal(crown, parts.crownY);
        for (int s = 0; s < (int)UnitSkin.MAX; s++)
        {
            parts.ShowSkin((UnitSkin)s);
            float top = 0;
            // Gathered anew after each ShowSkin, since the look has changed.
            var renderers = parts.root.GetComponentsInChildren<MeshRenderer>();
            foreach (var r in renderers)
            {
                // Banners on the back may stand taller; the crown only has to clear the head.
                if (r.SceneObject.Name is "BannerPole" or "Sashimono" || r.Transform.Parent?.SceneObject.Name == "Weapon") continue;
                top = MathF.Max(top, r.WorldBounds.Max.Y);
            }
            // With a highest part at 2.0 the crown may lie from 1.95 up to just under 2.6: it may
            // sink in slightly but not hover.
            Assert.True(crown >= top - 0.05f, $"{unitClass} {(UnitSkin)s}: crown {crown} under a part reaching {top}");
            Assert.True(crown - top < 0.6f, $"{unitClass} {(UnitSkin)s}: crown {crown} floats far above {top}");
        }
    }

    [Fact]
    public void A_hidden_skin_list_hides_every_skin_object()
    {
        using var w = new PresentationWorld();
        var parts = Build(UnitClass.Peasant);
        // Showing a skin first gives the switch to None something to hide.
        parts.ShowSkin(UnitSkin.Skin3);

        parts.ShowSkin(UnitSkin.None);

        for (int s = 1; s < (int)UnitSkin.MAX; s++)
            foreach (var o in parts.SkinObjects((UnitSkin)s)) Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Walks up from the parent, so a transform does not count as being under itself. Reaching a
    /// root without a match gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
