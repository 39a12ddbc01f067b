/*
 * Checks that the menu builders and the main scene fit together: the controller's references point
 * at the built objects, its button handlers open and close the units menu, and repeated builds
 * share one card template. The first two tests run the started scene, while the last needs just
 * the registered content and a bare canvas.
 */
using Hexhold.Game.Content.Menus;
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Menus;

public class SceneMenusTests
{
    [Fact]
    public void The_scene_wires_the_menus_built_by_the_menu_builders()
    {
        using var w = new MenusTestWorld();
        var c = w.Scene(2).controller;

        Assert.NotNull(c.m_unitsList!.GetComponent<ScrollRectSnap>());
        Assert.NotNull(c.m_unitsList.GetComponent<ScrollRect>());
        // The hider sits on the list's parent, so hiding it takes the strip along.
        Assert.Same(c.m_unitsMenuHider!.SceneObject, c.m_unitsList.Transform.Parent!.SceneObject);
        Assert.Same(c.m_mapMenu!.SceneObject, c.m_mapMenuHider!.SceneObject);
        Assert.Same(c.m_unlockPopup!.SceneObject, c.m_unlockPopupHider!.SceneObject);
        Assert.Equal(25, c.unitsPreviewController!.count);
        Assert.Equal(25, c.m_unitsList.m_units.Count);
        Assert.Null(c.unitsPreviewController.Transform.Parent);
    }

    [Fact]
    public void The_units_button_opens_the_menu_with_its_previews_and_the_close_button_returns()
    {
        using var w = new MenusTestWorld();
        var c = w.Scene(2).controller;

        c.OnUnitsButtonPressed();
        // 40 frames are 0.8 s, enough for the hider to run fully from hidden (1) to shown (0).
        w.Frames(40);
        Assert.Equal(GameState.UnitsMenu, c.GetGameState());
        Assert.True(c.unitsPreviewController!.SceneObject.ActiveSelf);
        Assert.Equal(0f, c.m_unitsMenuHider!.hidingProgress);
        Assert.True(c.unitsPreviewController.IsPreviewEnabled(UnitClass.Peasant, UnitSkin.None));

        c.OnCloseUnitsMenuButtonPressed();
        w.Frames(40);
        Assert.NotEqual(GameState.UnitsMenu, c.GetGameState());
        Assert.Equal(1f, c.m_unitsMenuHider.hidingProgress);
    }

    [Fact]
    public void Building_a_menu_twice_in_one_world_registers_its_templates_once()
    {
        using var w = new MenusTestWorld();
        w.Content();
        var canvas = w.Canvas();
        UnitsMenuBuilder.Build(canvas.Transform);
        // The reference is taken after the first build, so a later build that registered a new
        // card template would make the final comparison fail.
        var card = ResourcesManager.instance.Load<Template>(UnitsList.c_cardPath);
        MapMenuBuilder.Build(canvas.Transform);
        UnitsMenuBuilder.Build(canvas.Transform);

        Assert.Same(card, w.World.Resources.Load<Template>(UnitsList.c_cardPath));
    }
}
