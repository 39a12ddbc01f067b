/*
 * Checks the unlock popup, which shows either a unit's live preview or a biome's picture by
 * switching between m_unitHolder and m_worldHolder. The unit side depends on the preview
 * controller being active, so the game state has to be UnlockPopup before InitializeWithUnitClass
 * is called; the biome side works without it. The first three tests call the popup directly, and
 * the last one goes through the game controller, which sets the state itself.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Menus;

public class UnlockPopupTests
{
    [Fact]
    public void A_unit_popup_shows_the_live_preview_of_the_look_in_the_selected_colours()
    {
        using var w = new MenusTestWorld();
        var menus = w.Light();
        var popup = menus.popup.popup;
        // Has to come before the popup is initialized: entering this state activates the previews,
        // and without them the unit call has no effect.
        menus.controller.SetState(GameState.UnlockPopup);

        popup.InitializeWithUnitClass(UnitClass.Samurai, UnitSkin.Skin1);

        Assert.True(popup.m_unitHolder!.ActiveSelf);
        Assert.False(popup.m_worldHolder!.ActiveSelf);
        var material = menus.previews.GetMaterialForUnitSkin(UnitClass.Samurai, UnitSkin.Skin1);
        Assert.Same(material, popup.m_unitImage!.Material);
        Assert.Same(material!.MainRenderTexture, popup.m_unitImage.RenderTexture);
        Assert.True(menus.previews.IsPreviewEnabled(UnitClass.Samurai, UnitSkin.Skin1));
        var preview = menus.previews.GetUnitPreview(UnitClass.Samurai, UnitSkin.Skin1)!;
        Assert.Equal(popup.m_unitSelectedColors.diffuse, preview.m_colorTo);
        // The popup and the units list each hold their own set of colours, so a change to one has
        // to be made in the other as well.
        Assert.Equal(menus.list.m_unitSelectedColors.diffuse, popup.m_unitSelectedColors.diffuse);
        // A biome index of -1 marks a popup that shows a unit.
        Assert.Equal((UnitClass.Samurai, UnitSkin.Skin1, -1), (popup.unitClass, popup.unitSkin, popup.biomIndex));
    }

    [Fact]
    public void With_the_previews_switched_off_a_unit_popup_changes_nothing_on_screen()
    {
        using var w = new MenusTestWorld();
        var menus = w.Light();
        var popup = menus.popup.popup;
        // Puts a biome on show first, so that there is a visible state which the ignored unit call
        // must leave alone.
        popup.InitializeWithBiom(2);

        popup.InitializeWithUnitClass(UnitClass.Warrior, UnitSkin.None);

        Assert.False(menus.previews.SceneObject.ActiveSelf);
        Assert.False(popup.m_unitHolder!.ActiveSelf);
        Assert.True(popup.m_worldHolder!.ActiveSelf);
        Assert.Null(popup.m_unitImage!.Material);
        Assert.False(menus.previews.IsPreviewEnabled(UnitClass.Warrior, UnitSkin.None));
    }

    [Fact]
    public void A_biome_popup_shows_the_biome_picture()
    {
        using var w = new MenusTestWorld();
        var menus = w.Light();
        var popup = menus.popup.popup;
        menus.controller.SetState(GameState.UnlockPopup);
        // Starts from a unit, so the biome call has to switch the unit holder off and not only the
        // world holder on.
        popup.InitializeWithUnitClass(UnitClass.Peasant, UnitSkin.Skin1);

        popup.InitializeWithBiom(3);

        Assert.False(popup.m_unitHolder!.ActiveSelf);
        Assert.True(popup.m_worldHolder!.ActiveSelf);
        Assert.NotNull(popup.m_worldImage!.Sprite);
        Assert.Same(LevelsHelper.GetBiomPreview(3), popup.m_worldImage.Sprite);
        Assert.Equal(3, popup.biomIndex);
    }

    [Fact]
    public void The_controller_opens_the_popup_for_a_unit_and_for_a_biome_and_its_button_closes_it()
    {
        using var w = new MenusTestWorld();
        var scene = w.Scene(3);
        var c = scene.controller;
        var popup = c.m_unlockPopup!;

        c.OpenUnlockPopup(UnitClass.Barbarian, UnitSkin.Skin2);
        w.Frames(40);
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.True(c.unitsPreviewController!.SceneObject.ActiveSelf);
        Assert.True(c.unitsPreviewController.IsPreviewEnabled(UnitClass.Barbarian, UnitSkin.Skin2));
        Assert.True(popup.m_unitHolder!.ActiveInHierarchy);
        Assert.Equal(0f, c.m_unlockPopupHider!.hidingProgress);

        // Takes the button among the popup's direct children. Single throws unless there is
        // exactly one, so a second button at that level breaks this test.
        var close = UiKit.ButtonLabel(popup.Transform.Children.Select(t => t.SceneObject.GetComponent<Button>()).OfType<Button>().Single())!;
        Assert.Equal("GREAT!", close.Value);
        c.OnCloseUnlockPopupButtonPressed();
        Assert.NotEqual(GameState.UnlockPopup, c.GetGameState());

        // Returns to a known state before the second opening, since the check above only says that
        // the popup state was left.
        c.SetState(GameState.MainMenu);
        c.OpenUnlockPopup(4);
        Assert.True(popup.m_worldHolder!.ActiveSelf);
        Assert.False(popup.m_unitHolder.ActiveSelf);
    }
}
