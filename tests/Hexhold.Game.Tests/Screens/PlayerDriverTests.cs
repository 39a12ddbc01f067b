/*
 * Checks when PlayerDriver presses the play, collect and continue buttons. Drive alternates one
 * world frame with one driver step and reports how many frames ran, whether the button was visible
 * just before the press, and whether the press came on the first frame. A test passes when the
 * button was visible and the press was not immediate, which shows that the driver waited for the
 * reveal.
 */
using static Hexhold.Game.Tests.Screens.MenuTestWorld;
using GameState = Hexhold.Game.Match.GameController.GameState;

namespace Hexhold.Game.Tests.Screens;

/// <summary>The driver that headless runs and --autoplay share presses only what a player can see.</summary>
public sealed class PlayerDriverTests
{
    /// <summary>
    /// Frames with one driver step after each, until the step has <paramref name="pressed"/>; answers
    /// the frames run and whether the screen was <paramref name="visible"/> just before the pressing step.
    /// </summary>
    private static (int frames, bool visibleAtPress, bool pressedAtFirst) Drive(TestWorld world, PlayerDriver driver, Func<bool> visible, Func<bool> pressed, float limitSeconds = 20f)
    {
        for (int frames = 1; frames * c_frame < limitSeconds; frames++)
        {
            world.Advance(c_frame);
            // Visibility is sampled before the step, since the press itself can change the state
            // and hide what was visible.
            bool seen = visible();
            driver.Step(c_frame);
            if (pressed()) return (frames, seen, frames == 1);
        }
        Assert.Fail("Nothing was pressed within " + limitSeconds + " s.");
        // Assert.Fail throws, so this return only satisfies the compiler.
        return default;
    }

    [Fact]
    public void Play_is_pressed_only_once_the_main_menu_has_revealed_itself()
    {
        var (world, scene) = NewScene();
        using var _ = world;

        var (_, ready, atFirst) = Drive(world, new PlayerDriver(scene),
            () => PlayerDriver.MenuReady(scene), () => scene.controller.GetGameState() == GameState.GameLoading);

        Assert.True(ready);
        Assert.False(atFirst);
    }

    [Fact]
    public void Collect_is_pressed_once_the_victory_screen_shows_it()
    {
        var (world, scene) = AtVictory(playerUnits: 6, bestBotUnits: 3);
        using var _ = world;
        var driver = new PlayerDriver(scene);
        var menu = scene.victory.menu;

        var (_, shown, atFirst) = Drive(world, driver, () => Shown(menu.m_collectButtonHider), () => menu.buttonPressed);

        Assert.True(shown);
        Assert.False(atFirst);
        Assert.True(driver.collectPressed);
    }

    [Fact]
    public void A_victory_screen_that_never_shows_collect_is_collected_after_the_wait_limit()
    {
        var (world, scene) = AtVictory(playerUnits: 6, bestBotUnits: 3);
        using var _ = world;
        var menu = scene.victory.menu;
        // Without the hider the button can never count as shown, which leaves the wait limit as
        // the only way to a press.
        menu.m_collectButtonHider = null;

        var (frames, _, _) = Drive(world, new PlayerDriver(scene), () => false, () => menu.buttonPressed);

        // The press may not come before the limit, and two frames of slack allow for the time
        // being counted in whole frames.
        Assert.InRange(frames * c_frame, PlayerDriver.c_collectWaitLimitSeconds, PlayerDriver.c_collectWaitLimitSeconds + 2 * c_frame);
    }

    [Fact]
    public void Continue_is_pressed_once_the_defeat_screen_shows_it()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var c = scene.controller;
        // The first count is the player's, so the player has no units left and Bot1 leads with 5.
        Squads(c, 0, 5, 1, 1, 1, 1);
        c.SetState(GameState.Defeat);

        var (_, shown, atFirst) = Drive(world, new PlayerDriver(scene),
            () => Shown(c.m_defeatMenu?.m_buttonHider), () => c.GetGameState() != GameState.Defeat);

        Assert.True(shown);
        Assert.False(atFirst);
        Assert.Equal(GameState.MainMenuLoading, c.GetGameState());
    }
}
