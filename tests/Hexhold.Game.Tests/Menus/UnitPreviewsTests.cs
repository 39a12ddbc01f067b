/*
 * Tests the 25 unit previews, each a rig with its own camera, render texture and model, and the
 * controller that finds them by class and skin. Most tests build the rigs alone through Previews
 * and drive one preview with Step, so that tint and attack times are exact. One test uses the
 * whole scene, because it also checks the world camera and the previews' initial inactive state.
 */
using Hexhold.Engine.Physics;
using Hexhold.Game.Content.Menus;

namespace Hexhold.Game.Tests.Menus;

public class UnitPreviewsTests
{
    /// <summary>
    /// Registers the content before building, since the rigs are made from registered templates. By
    /// default it also activates the previews, so their controller is ready for lookups when it
    /// returns.
    /// </summary>
    private static UnitsPreviewController Previews(MenusTestWorld w, bool active = true)
    {
        w.Content();
        var previews = UnitPreviewsBuilder.Build();
        if (active) previews.SceneObject.SetActive(true);
        return previews;
    }

    /// <summary>
    /// Reaches a rig by its place among the children, independent of the controller's own lookup,
    /// so the two can be compared.
    /// </summary>
    private static UnitPreview Rig(UnitsPreviewController previews, int index) =>
        previews.Transform.Children[index].SceneObject.GetComponent<UnitPreview>()!;

    [Fact]
    public void Twenty_five_rigs_stand_ten_apart_in_look_major_order()
    {
        using var w = new MenusTestWorld();
        var previews = Previews(w);

        Assert.Equal(25, previews.count);
        Assert.Equal(25, previews.Transform.ChildCount);
        for (int i = 0; i < 25; i++)
        {
            // The class changes fastest: index 7 is class 7 % 5 = 2 with skin 7 / 5 = 1.
            var unitClass = (UnitClass)(i % 5);
            var skin = (UnitSkin)(i / 5);
            var rig = Rig(previews, i);
            // The spacing of 10 puts the last rig at x = 240.
            Assert.Equal(new Vector3(10 * i, 0, 0), rig.Transform.LocalPosition);
            // Camera, texture lookup and UI material must share one texture, or a card would show
            // another unit or nothing.
            Assert.Same(rig.camera!.TargetTexture, previews.GetRenderTextureForUnitSkin(unitClass, skin));
            Assert.Same(rig.camera.TargetTexture, previews.GetMaterialForUnitSkin(unitClass, skin)!.MainRenderTexture);
            Assert.Same(rig.unitHolder, previews.GetUnitPreview(unitClass, skin)!.Transform.Parent);
        }
    }

    [Fact]
    public void The_material_of_the_last_look_is_that_of_the_twenty_fifth_rig()
    {
        using var w = new MenusTestWorld();
        var previews = Previews(w);

        var material = previews.GetMaterialForUnitSkin(UnitClass.Samurai, UnitSkin.Skin4)!;

        // Samurai with Skin4 is 4 × 5 + 4 = 24, the last index, so an off-by-one in the numbering
        // shows up here.
        Assert.Same(Rig(previews, 24).camera!.TargetTexture, material.MainRenderTexture);
        Assert.Equal("UI", material.Shader);
        Assert.Equal(UnitPreviewsBuilder.c_textureWidth, material.MainRenderTexture!.Width);
        Assert.Equal(UnitPreviewsBuilder.c_textureHeight, material.MainRenderTexture.Height);
        Assert.NotSame(material, previews.GetMaterialForUnitSkin(UnitClass.Warrior, UnitSkin.Skin4));
    }

    /// <summary>
    /// Both halves of the key need a range check. Class 5 with no skin would compute to 0 × 5 + 5 =
    /// 5, the valid index of Peasant with Skin1, and so return a wrong preview instead of an error.
    /// </summary>
    [Theory]
    [InlineData(UnitClass.Samurai, UnitSkin.MAX, "Undefined UnitClass = Samurai Skin = MAX")]
    [InlineData(UnitClass.Peasant, UnitSkin.MAX, "Undefined UnitClass = Peasant Skin = MAX")]
    [InlineData((UnitClass)5, UnitSkin.None, "Undefined UnitClass = 5 Skin = None")]
    public void Every_lookup_of_a_look_without_a_preview_logs_the_undefined_unit_and_answers_none(UnitClass unitClass, UnitSkin skin, string error)
    {
        using var w = new MenusTestWorld();
        var previews = Previews(w);

        Assert.Null(previews.GetUnitPreview(unitClass, skin));
        Assert.True(w.Logged(error));
        // Clearing the captured log makes each lookup prove that it logs the error itself.
        w.World.Log.ClearCaptured();
        Assert.Null(previews.GetRenderTextureForUnitSkin(unitClass, skin));
        Assert.True(w.Logged(error));
        w.World.Log.ClearCaptured();
        Assert.Null(previews.GetMaterialForUnitSkin(unitClass, skin));
        Assert.True(w.Logged(error));
        w.World.Log.ClearCaptured();
        previews.SetPreviewEnabled(unitClass, skin, true);
        Assert.True(w.Logged(error));
        // A failed SetPreviewEnabled must not switch on the camera of some other rig.
        Assert.Equal(0, previews.m_unitPreviews.Values.Count(p => p.camera!.Enabled));
    }

    [Fact]
    public void Preview_models_keep_no_unit_logic_or_physics_and_stand_on_the_preview_layer()
    {
        using var w = new MenusTestWorld();
        var previews = Previews(w);
        w.Frames(3);

        foreach (var preview in previews.m_previewUnits.Values)
        {
            var model = preview.SceneObject;
            // Passing true includes inactive objects, so logic left on a hidden part of the model
            // is found as well.
            Assert.Empty(model.GetComponentsInChildren<UnitController>(true));
            Assert.Empty(model.GetComponentsInChildren<PhysicsBody>(true));
            Assert.NotNull(preview.m_animator);
            // The rig cameras draw by layer, so a renderer left on another layer would be missing
            // from its preview.
            Assert.All(model.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(UnitsPreviewController.c_previewLayer, r.SceneObject.Layer));
            Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        }
        // No preview model may count as a unit of the match; without a controller the count is
        // taken as 0.
        Assert.Equal(0, GameController.instance?.units.Count ?? 0);
    }

    [Fact]
    public void Each_model_wears_its_look_and_its_private_materials()
    {
        using var w = new MenusTestWorld();
        var previews = Previews(w);
        w.Frame();

        var preview = previews.GetUnitPreview(UnitClass.Swordsman, UnitSkin.Skin2)!;
        var mesh = preview.m_unitMeshController!;
        Assert.All(mesh.m_skinObjectsByUnitSkin[UnitSkin.Skin2], o => Assert.True(o.ActiveSelf));
        Assert.All(mesh.m_skinObjectsByUnitSkin[UnitSkin.Skin1], o => Assert.False(o.ActiveSelf));
        // The renderers must use the very material instance the preview tints, or a colour change
        // would not show on the model.
        Assert.All(mesh.m_skinnedMeshRenderers, r => Assert.Same(preview.skinnedMeshMaterial, r.Material));
        Assert.All(mesh.m_skinPartsMeshRenderers, r => Assert.Same(preview.skinPartMaterial, r.Material));
        // Two skins of one class hold different instances, so tinting one leaves the other alone.
        Assert.NotSame(preview.skinnedMeshMaterial, previews.GetUnitPreview(UnitClass.Swordsman, UnitSkin.Skin1)!.skinnedMeshMaterial);
        Assert.False(preview.m_animator!.GetBool(UnitController.c_isWalking));
    }

    [Fact]
    public void Rig_cameras_see_only_the_preview_layer_start_switched_off_and_the_world_camera_excludes_it()
    {
        using var w = new MenusTestWorld();
        var scene = w.Scene();
        var previews = scene.controller.unitsPreviewController!;

        Assert.All(previews.m_unitPreviews.Values, rig =>
        {
            Assert.Equal(UnitsPreviewController.c_previewLayerMask, rig.camera!.CullingMask);
            // The cameras start off, so a preview costs no rendering until SetPreviewEnabled turns
            // it on.
            Assert.False(rig.camera.Enabled);
        });
        Assert.False(scene.cameraController.GetComponent<Camera>()!.SeesLayer(UnitsPreviewController.c_previewLayer));
        Assert.False(previews.SceneObject.ActiveSelf);

        // The previews' object is inactive in a fresh scene and is activated here before a single
        // camera is switched on.
        previews.SceneObject.SetActive(true);
        previews.SetPreviewEnabled(UnitClass.Warrior, UnitSkin.Skin3, true);
        Assert.True(previews.IsPreviewEnabled(UnitClass.Warrior, UnitSkin.Skin3));
        // The rigs are keyed by the raw number that ConvertUnitSkinToRawNumber makes from class
        // and skin.
        var rig = previews.m_unitPreviews[UnitHelper.ConvertUnitSkinToRawNumber(UnitClass.Warrior, UnitSkin.Skin3)];
        var cameras = w.World.Registry<Camera>();
        // The camera must also appear in the world's camera registry, not merely have its flag
        // set.
        Assert.Contains(rig.camera!, Enumerable.Range(0, cameras.Count).Select(i => cameras[i]));
        previews.SetPreviewEnabled(UnitClass.Warrior, UnitSkin.Skin3, false);
        Assert.False(previews.IsPreviewEnabled(UnitClass.Warrior, UnitSkin.Skin3));
    }

    [Fact]
    public void A_new_tint_during_a_running_one_continues_from_the_colours_on_screen_and_takes_the_full_quarter_second()
    {
        using var w = new MenusTestWorld();
        var preview = Previews(w).GetUnitPreview(UnitClass.Peasant, UnitSkin.None)!;
        var start = preview.skinnedMeshMaterial!.Color;

        preview.SetColorTo(Color.Red, Color.Black, Color.White);
        preview.Step(0.1f);
        var onScreen = preview.skinnedMeshMaterial.Color;
        // A tint lasts 0.25 s, so 0.1 s gives a share of 0.1 / 0.25 = 0.4.
        Assert.Equal(Color.Lerp(start, Color.Red, 0.4f), onScreen);

        preview.SetColorTo(Color.Blue, Color.Black, Color.White);
        // The second tint starts from the blended colour, not from the first one's start or
        // target, which avoids a visible jump.
        Assert.Equal(onScreen, preview.m_colorFrom);
        preview.Step(0.125f);
        // The clock restarts with the new tint: 0.125 / 0.25 = 0.5. Had the earlier 0.1 s been
        // kept, the share would be 0.9.
        Assert.Equal(Color.Lerp(onScreen, Color.Blue, 0.5f), preview.skinnedMeshMaterial.Color);
        Assert.True(preview.isTinting);
        // The total of 0.325 s exceeds 0.25 s, so the blend is capped and ends exactly on the
        // target.
        preview.Step(0.2f);
        Assert.Equal(Color.Blue, preview.skinnedMeshMaterial.Color);
        Assert.Equal(Color.Blue, preview.m_meshMaterial!.Color);
        Assert.False(preview.isTinting);
    }

    [Fact]
    public void Skin_parts_always_carry_half_the_brightness_of_the_body_colours()
    {
        using var w = new MenusTestWorld();
        var preview = Previews(w).GetUnitPreview(UnitClass.Barbarian, UnitSkin.Skin1)!;
        var body = preview.skinnedMeshMaterial!;
        var part = preview.skinPartMaterial!;

        // Compares the three colours of both materials. Alpha is excluded from the halving and
        // must stay 1, so the parts remain opaque.
        void AssertHalf()
        {
            foreach (var name in new[] { Material.ColorProperty, PlayerMaterialsData.c_emissionColor, PlayerMaterialsData.c_specularColor })
            {
                var b = body.GetColor(name);
                var p = part.GetColor(name);
                Assert.Equal(b.R * 0.5f, p.R, 4);
                Assert.Equal(b.G * 0.5f, p.G, 4);
                Assert.Equal(b.B * 0.5f, p.B, 4);
                Assert.Equal(1f, p.A);
            }
        }

        // The rule holds before any tint, then partway through one at 0.07 / 0.25 = 0.28, after a
        // tint that interrupts it, and at the end. Halving just the targets would fail if the
        // starting colours did not keep the ratio too.
        AssertHalf();
        preview.SetColorTo(new Color(0.8f, 0.4f, 0.2f), new Color(0.2f, 0.2f, 0.6f), new Color(0.5f, 0.5f, 0.5f));
        preview.Step(0.07f);
        AssertHalf();
        preview.SetColorTo(Color.White, Color.Black, Color.White);
        preview.Step(0.1f);
        AssertHalf();
        preview.Step(1f);
        AssertHalf();
    }

    [Fact]
    public void The_attack_animation_plays_for_a_fifth_of_a_second()
    {
        using var w = new MenusTestWorld();
        var preview = Previews(w).GetUnitPreview(UnitClass.Warrior, UnitSkin.None)!;

        preview.PlayAttackAnimation();
        Assert.True(preview.m_animator!.GetBool(UnitController.c_isAttacking));
        // The steps add up to 0.15 s and then 0.21 s, one on each side of the 0.2 s limit.
        preview.Step(0.15f);
        Assert.True(preview.m_animator.GetBool(UnitController.c_isAttacking));
        preview.Step(0.06f);
        Assert.False(preview.m_animator.GetBool(UnitController.c_isAttacking));
    }

    [Fact]
    public void Missing_rig_templates_are_reported_once_and_leave_no_previews()
    {
        using var w = new MenusTestWorld();
        // Content is deliberately not registered here, so the controller finds no templates when
        // it is added.
        var previews = new SceneObject("Previews").AddComponent<UnitsPreviewController>();

        Assert.Equal(0, previews.count);
        Assert.True(w.Logged("Unit previews need 'UI3D/PreviewUnit', 'Materials/UI3D/PreviewUnit' and 'Prefabs/3D/UnitPreview'."));
        // The lookup still answers null after the failed set-up instead of throwing.
        Assert.Null(previews.GetUnitPreview(UnitClass.Peasant, UnitSkin.None));
    }
}
