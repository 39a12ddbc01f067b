/*
 * Checks how ScreenDirector reads a goal name from the options and plays the game forward to that
 * screen. Attach returns null when there is nothing to do or the name is unknown, and otherwise a
 * director whose FastForward runs until the goal is reached. The tests advance no frames
 * themselves, so what they assert is the exact moment at which the director stopped.
 */
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

public sealed class ScreenDirectorTests
{
    /// <summary>
    /// The cases cover the exact name, a name all in lower case and one with spaces around it.
    /// </summary>
    [Theory]
    [InlineData("Victory", ScreenDirector.Goal.Victory)]
    [InlineData("settingsmenu", ScreenDirector.Goal.SettingsMenu)]
    [InlineData(" Coins ", ScreenDirector.Goal.Coins)]
    public void Goal_names_are_read_in_any_case(string text, ScreenDirector.Goal goal)
    {
        Assert.True(ScreenDirector.TryParseGoal(text, out var parsed));
        Assert.Equal(goal, parsed);
    }

    /// <summary>
    /// "3" is here because .NET's own enum parsing accepts numbers, which must not pass as a goal
    /// name.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("Lobby")]
    [InlineData("3")]
    [InlineData("")]
    public void Unknown_goal_names_are_refused(string text) => Assert.False(ScreenDirector.TryParseGoal(text, out _));

    [Fact]
    public void Without_goto_or_autoplay_no_director_is_made_and_an_unknown_goal_is_logged()
    {
        var (world, scene) = NewScene();
        using var _ = world;

        Assert.Null(ScreenDirector.Attach(scene, new GameOptions()));
        Assert.Null(ScreenDirector.Attach(scene, new GameOptions { GotoState = "Lobby" }));
        // The log names the rejected text and lists the valid goals, so a mistyped option can be
        // corrected from the message alone.
        Assert.True(world.Log.Contains("--goto: unknown screen 'Lobby'; use one of " + ScreenDirector.GoalNames + ".", LogLevel.Error));
    }

    [Fact]
    public void The_settings_goal_is_reached_through_the_settings_button_with_the_window_fully_open()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        var director = ScreenDirector.Attach(scene, new GameOptions { GotoState = "SettingsMenu" })!;

        director.FastForward();

        Assert.True(director.goalReached);
        Assert.Equal(GameController.GameState.SettingsMenu, scene.controller.GetGameState());
        Assert.True(Shown(scene.settingsMenu.hider));
    }

    [Fact]
    public void The_coins_goal_plays_a_whole_match_and_stops_right_after_the_collect_press()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        var director = ScreenDirector.Attach(scene, new GameOptions { GotoState = "Coins" })!;

        director.FastForward();

        Assert.True(director.goalReached);
        Assert.Equal(GameController.GameState.Victory, scene.controller.GetGameState());
        Assert.True(scene.victory.menu.buttonPressed);
        // Coins are readied only for a positive reward. ReadyToSpawn also shows that the director
        // stopped before any coin flew.
        var expected = scene.controller.endGameUnitsReward > 0 ? UICoinsSpawner.State.ReadyToSpawn : UICoinsSpawner.State.None;
        Assert.Equal(expected, scene.victory.coinsSpawner.state);
        // A timer at zero shows that the match ran its full time.
        Assert.Equal(0f, scene.controller.gameTimer);
    }
}
