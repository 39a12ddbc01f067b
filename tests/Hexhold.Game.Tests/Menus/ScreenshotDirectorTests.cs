/*
 * Tests the screenshot director, which parses a goal text into a plan and then works towards it as
 * frames pass. Each scene test attaches it before the first frame, so that a ladder position is in
 * the settings when the controller starts. The tests that wait for a screen advance the world
 * themselves until the director reports done, then check the controller's state.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Menus;

public class ScreenshotDirectorTests
{
    /// <summary>
    /// Unlike a single popup goal with arguments, looks and biomes get separate goals here,
    /// UnitPopup and BiomPopup. The card number is skin × 5 + class, so samurai:skin4 gives 24, and
    /// it stays -1 where no card was named.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", ScreenshotDirector.Goal.MainMenu, -1)]
    [InlineData("unitsmenu", ScreenshotDirector.Goal.UnitsMenu, -1)]
    [InlineData("UnitsMenu:7", ScreenshotDirector.Goal.UnitsMenu, 7)]
    [InlineData("UnitsMenu:Swordsman:None", ScreenshotDirector.Goal.UnitsMenu, 2)]
    [InlineData("UnitsMenu:samurai:skin4", ScreenshotDirector.Goal.UnitsMenu, 24)]
    [InlineData("MapMenu", ScreenshotDirector.Goal.MapMenu, -1)]
    [InlineData("UnlockPopup:Warrior:Skin2", ScreenshotDirector.Goal.UnitPopup, -1)]
    [InlineData("UnlockPopup:Biom:5", ScreenshotDirector.Goal.BiomPopup, -1)]
    [InlineData("Game", ScreenshotDirector.Goal.Game, -1)]
    public void Goals_parse_with_their_arguments(string text, ScreenshotDirector.Goal goal, int card)
    {
        Assert.True(ScreenshotDirector.TryParse(text, out var plan, out var error), error);
        Assert.Equal(goal, plan.goal);
        Assert.Equal(card, plan.card);
    }

    [Theory]
    [InlineData("Victory")]
    [InlineData("UnitsMenu:25")]
    [InlineData("UnitsMenu:Knight:None")]
    [InlineData("UnitsMenu:Peasant:MAX")]
    [InlineData("UnlockPopup")]
    [InlineData("UnlockPopup:Biom:x")]
    [InlineData("MapMenu:3")]
    public void Bad_goals_are_refused_with_a_reason(string text)
    {
        Assert.False(ScreenshotDirector.TryParse(text, out _, out var error));
        // The error has to repeat at least the part before the first colon, for example
        // "UnitsMenu" for "UnitsMenu:25".
        Assert.Contains(text.Split(':')[0], error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_ladder_position_goes_into_the_settings_before_the_start()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        // The position is applied during Attach; the two frames after it let the controller start
        // with those settings.
        ScreenshotDirector.Attach(scene, new GameOptions { MapNode = new MapNode(1, 2) });
        w.Frames(2);

        Assert.Equal((LeagueType.Silver, 2, 4), (w.Settings.league, w.Settings.division, w.Settings.biom));
        Assert.Equal(0, w.Settings.level);
    }

    [Fact]
    public void The_director_closes_the_due_popups_then_opens_the_map()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenshotDirector.Attach(scene, new GameOptions { MapNode = new MapNode(1, 2), GotoState = "MapMenu" })!;
        var c = scene.controller;
        // The limit of 400 frames, 8 s of world time, ends the loop if the director gets stuck,
        // and the check of done then fails instead of the test hanging.
        for (int i = 0; i < 400 && !director.done; i++) w.Frame();

        Assert.True(director.done);
        // Samurai's basic look is due from Silver 1 on: its popup opened at the menu's first entry and was closed.
        Assert.True(w.Settings.IsUnitUnlocked(UnitClass.Samurai, UnitSkin.None));
        Assert.Equal(GameState.MapMenu, c.GetGameState());
    }

    [Fact]
    public void The_director_opens_the_units_menu_on_the_card_asked_for()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();
        var director = ScreenshotDirector.Attach(scene, new GameOptions { GotoState = "UnitsMenu:Swordsman:None" })!;
        for (int i = 0; i < 400 && !director.done; i++) w.Frame();
        // Five more frames run after done before the selection and its message are checked.
        w.Frames(5);

        var list = scene.controller.m_unitsList!;
        Assert.Equal(GameState.UnitsMenu, scene.controller.GetGameState());
        Assert.Same(list.m_units[2], list.selectedUnit);
        // The message needs to be showing here, though not necessarily fully faded in.
        Assert.False(list.m_units[2].unlockMessageHider!.hidden);
    }

    [Fact]
    public void A_goal_that_does_not_parse_is_logged_and_adds_no_director()
    {
        using var w = new MenusTestWorld();
        var scene = SceneBuilder.Build();

        // The text is parsed during Attach, so the error is already logged before any frame runs.
        Assert.Null(ScreenshotDirector.Attach(scene, new GameOptions { GotoState = "Nowhere" }));
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("--goto: 'Nowhere'", StringComparison.Ordinal));
    }
}
