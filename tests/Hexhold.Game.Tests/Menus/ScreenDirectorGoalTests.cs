/*
 * Tests how a goal text and a ladder position steer the main scene to a given screen. The parsing
 * tests call TryParseGoal alone. The others build the scene, attach the director before any frame
 * has run, let FastForward drive the world and then inspect the controller. That order matters
 * because the ladder position has to be in the settings when the controller starts, where it
 * decides which unlock popups are due.
 */
using static Hexhold.Game.Match.GameController;
using Goal = Hexhold.Game.Content.ScreenDirector.Goal;

namespace Hexhold.Game.Tests.Menus;

/// <summary>The director's goals for the units menu's cards, the unlock popups and the ladder position.</summary>
public class ScreenDirectorGoalTests
{
    /// <summary>
    /// Names match in any letter case, and -1 marks an argument that was not given. A card is
    /// numbered skin × 5 + class, so Swordsman:None is 0 × 5 + 2 = 2 and samurai:skin4 is 4 × 5 + 4
    /// = 24. A popup for a look sets neither number.
    /// </summary>
    [Theory]
    [InlineData("unitsmenu", Goal.UnitsMenu, -1, -1)]
    [InlineData("UnitsMenu:7", Goal.UnitsMenu, 7, -1)]
    [InlineData("UnitsMenu:Swordsman:None", Goal.UnitsMenu, 2, -1)]
    [InlineData("UnitsMenu:samurai:skin4", Goal.UnitsMenu, 24, -1)]
    [InlineData("MapMenu", Goal.MapMenu, -1, -1)]
    [InlineData("UnlockPopup:Warrior:Skin2", Goal.UnlockPopup, -1, -1)]
    [InlineData("UnlockPopup:Biom:5", Goal.UnlockPopup, -1, 5)]
    public void Goals_parse_with_their_arguments(string text, Goal goal, int card, int biom)
    {
        Assert.True(ScreenDirector.TryParseGoal(text, out var parsed, out var argument, out var error), error);
        Assert.Equal(goal, parsed);
        Assert.Equal(card, argument.card);
        Assert.Equal(biom, argument.biom);
    }

    /// <summary>
    /// Card 25 is one past the last of the 25 cards. MAX is a name of the skin enum but no look, so
    /// a successful enum parse is not enough to accept it. The expected reason is a fragment of the
    /// error, mostly the form the argument should have had.
    /// </summary>
    [Theory]
    [InlineData("UnitsMenu:25", "UnitsMenu:CARD")]
    [InlineData("UnitsMenu:Knight:None", "UnitsMenu:CLASS:SKIN")]
    [InlineData("UnitsMenu:Peasant:MAX", "UnitsMenu:CLASS:SKIN")]
    [InlineData("UnlockPopup", "UnlockPopup:Biom:N")]
    [InlineData("UnlockPopup:Biom:x", "UnlockPopup:Biom:N")]
    [InlineData("MapMenu:3", "takes no argument")]
    [InlineData("Nowhere", "unknown screen")]
    public void Bad_goals_are_refused_with_a_reason(string text, string reason)
    {
        Assert.False(ScreenDirector.TryParseGoal(text, out var goal, out _, out var error));
        Assert.Equal(Goal.None, goal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ladder_position_goes_into_the_settings_before_the_start()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        // Without a GotoState there is no director to return, yet the ladder position is still
        // written to the settings.
        Assert.Null(ScreenDirector.Attach(scene, new GameOptions { MapNode = new MapNode(1, 2) }));
        w.Frames(2);

        Assert.Equal((LeagueType.Silver, 2, 4, 0), (w.Settings.league, w.Settings.division, w.Settings.biom, w.Settings.level));
    }

    [Fact]
    public void The_map_opens_after_the_popups_due_at_the_first_entry_are_closed()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenDirector.Attach(scene, new GameOptions { MapNode = new MapNode(1, 2), GotoState = "MapMenu" })!;

        // The test advances no frames itself; FastForward has to carry the world through start-up,
        // the due popups and the move to the goal.
        director.FastForward();

        Assert.True(director.goalReached);
        // Samurai's basic look is due from Silver 1 on: its popup opened at the first entry and was closed.
        Assert.True(w.Settings.IsUnitUnlocked(UnitClass.Samurai, UnitSkin.None));
        Assert.Equal(GameState.MapMenu, scene.controller.GetGameState());
        // With biom 4 the expected offset is 640 - (200 + 150 × 4) = -160, so the map must have
        // scrolled to the current biom and not stayed at its start.
        Assert.Equal(640f - (200f + 150f * 4), scene.controller.m_mapMenu!.m_scrollRectContentTransform!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_units_menu_opens_on_the_card_asked_for_with_its_message_shown()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenDirector.Attach(scene, new GameOptions { GotoState = "UnitsMenu:Swordsman:None" })!;

        director.FastForward();

        var list = scene.controller.m_unitsList!;
        Assert.True(director.goalReached);
        Assert.Equal(GameState.UnitsMenu, scene.controller.GetGameState());
        // Card 2 is Swordsman with no skin, by the same skin × 5 + class numbering the parser
        // uses.
        Assert.Same(list.m_units[2], list.selectedUnit);
        // A hiding progress of 0 means the message is fully shown.
        Assert.Equal(0f, list.m_units[2].unlockMessageHider!.hidingProgress);
    }

    [Fact]
    public void The_popup_of_a_look_opens_once_the_due_popups_are_closed()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenDirector.Attach(scene, new GameOptions { MapNode = new MapNode(1, 2), GotoState = "UnlockPopup:Warrior:Skin2" })!;

        director.FastForward();

        var popup = scene.controller.m_unlockPopup!;
        Assert.True(director.goalReached);
        Assert.Equal(GameState.UnlockPopup, scene.controller.GetGameState());
        // A popup for a look keeps biomIndex at -1, which tells it apart from a biome popup.
        Assert.Equal((UnitClass.Warrior, UnitSkin.Skin2, -1), (popup.unitClass, popup.unitSkin, popup.biomIndex));
        // The Samurai unlock shows that the due popup was handled before the requested one, and
        // not replaced by it.
        Assert.True(w.Settings.IsUnitUnlocked(UnitClass.Samurai, UnitSkin.None));
        Assert.True(scene.controller.unitsPreviewController!.IsPreviewEnabled(UnitClass.Warrior, UnitSkin.Skin2));
    }

    [Fact]
    public void The_popup_of_a_biome_opens_on_request()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenDirector.Attach(scene, new GameOptions { GotoState = "UnlockPopup:Biom:3" })!;

        director.FastForward();

        var popup = scene.controller.m_unlockPopup!;
        Assert.True(director.goalReached);
        Assert.Equal(3, popup.biomIndex);
        // A biome popup shows the world holder.
        Assert.True(popup.m_worldHolder!.ActiveSelf);
    }

    [Fact]
    public void A_goal_that_does_not_parse_is_logged_and_adds_no_director()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();

        // 99 lies outside the cards 0 to 24, so Attach logs an error that quotes the text and
        // returns null.
        Assert.Null(ScreenDirector.Attach(scene, new GameOptions { GotoState = "UnitsMenu:99" }));
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("--goto: 'UnitsMenu:99'", StringComparison.Ordinal));
    }
}
