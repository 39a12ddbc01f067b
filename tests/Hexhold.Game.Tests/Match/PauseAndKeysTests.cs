/*
 * Drives the built main scene through a ScriptedInput and checks which button press or state
 * change follows from a key, gamepad button, click or change of focus. Tests start from
 * AtMainMenu, from InMatch, which goes on from there into a running match, or from AtVictory. The
 * starting helpers hand over a live world that the test has to dispose, hence the using
 * declaration near the top of each test. Scripted presses are read by the frame that follows them,
 * so the tests alternate between input, frames and assertions.
 */
using static Hexhold.Game.Match.GameController;
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Match;

/// <summary>Escape, Enter and the gamepad on every screen, the pause overlay of a match and giving a match up.</summary>
public sealed class PauseAndKeysTests
{
    /// <summary>The real scene with the main menu revealed, and a scripted keyboard, mouse and gamepad.</summary>
    private static (TestWorld world, SceneBuilder.MainScene scene, ScriptedInput input) AtMainMenu()
    {
        var (world, scene) = NewScene();
        // The menu has to be revealed before a test sends keys, since a button that is not yet in
        // does not answer them.
        UntilMenuRevealed(world, scene);
        return (world, scene, new ScriptedInput(world.World) { FrameSeconds = c_frame });
    }

    /// <summary>A match under way: PLAY pressed, the countdown over.</summary>
    private static (TestWorld world, SceneBuilder.MainScene scene, ScriptedInput input) InMatch()
    {
        var (world, scene, input) = AtMainMenu();
        scene.controller.OnPlayButtonPressed();
        // The state is already Game while the start countdown runs, so both conditions are needed;
        // with the first alone a test would begin inside the countdown.
        Until(world, () => scene.controller.GetGameState() == GameState.Game && !scene.controller.IsStartTimerNow(), what: "the match");
        return (world, scene, input);
    }

    /// <summary>
    /// Calls the controller's handlers directly, so that the key under test is the first scripted
    /// input. An unknown name matches no case and opens nothing, which the sub-menu test would
    /// notice because the state would still be MainMenu.
    /// </summary>
    private static void Open(SceneBuilder.MainScene scene, string screen)
    {
        var c = scene.controller;
        switch (screen)
        {
            case "Settings": c.OnSettingsButtonPressed(); break;
            case "Units": c.OnUnitsButtonPressed(); break;
            case "Map": c.OnMapButtonPressed(); break;
            case "Unlock": c.OpenUnlockPopup(UnitClass.Barbarian, UnitSkin.None); break;
        }
    }

    [Theory]
    [InlineData("Settings", "Escape")]
    [InlineData("Units", "Escape")]
    [InlineData("Map", "Escape")]
    [InlineData("Unlock", "Escape")]
    [InlineData("Settings", "pad:East")]
    [InlineData("Map", "pad:Back")]
    [InlineData("Settings", "Enter")]
    [InlineData("Units", "Space")]
    [InlineData("Unlock", "KeypadEnter")]
    [InlineData("Map", "pad:South")]
    public void On_a_sub_menu_or_popup_back_and_confirm_press_its_close_button(string screen, string press)
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;
        Open(scene, screen);
        Frames(world, 30);
        // Without this check the last assertion would also hold for a screen that had never
        // opened.
        Assert.NotEqual(GameState.MainMenu, scene.controller.GetGameState());

        Tap(input, press).Frame();

        Assert.Equal(GameState.MainMenu, scene.controller.GetGameState());
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad:East")]
    [InlineData("pad:Start")]
    public void On_the_main_menu_back_and_pause_do_nothing(string press)
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;

        // Ten frames instead of one, so that a reaction that comes late would be caught too.
        Tap(input, press).Frames(10);

        Assert.Equal(GameState.MainMenu, scene.controller.GetGameState());
        Assert.False(world.World.RulesHeld);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad:South")]
    public void On_the_main_menu_confirm_presses_play(string press)
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;

        Tap(input, press).Frame();

        // GameLoading is the first state after play is pressed, so a single frame is enough to see
        // it.
        Assert.Equal(GameState.GameLoading, scene.controller.GetGameState());
        Assert.True(world.Log.Contains("state: GameLoading"));
    }

    [Fact]
    public void Alt_Enter_is_the_window_s_and_presses_nothing()
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;

        input.KeyDown(Key.LeftAlt).TapKey(Key.Enter).Frame();
        // Alt goes up in a frame of its own, so the next sequence starts with no key held and
        // depends on RightAlt alone.
        input.KeyUp(Key.LeftAlt).Frame();
        // A quick Alt+Enter, both keys down and up again before the frame is read.
        input.KeyDown(Key.RightAlt).KeyDown(Key.Enter).KeyUp(Key.RightAlt).KeyUp(Key.Enter).Frame();

        Assert.Equal(GameState.MainMenu, scene.controller.GetGameState());
    }

    [Fact]
    public void A_popup_over_the_main_menu_takes_confirm_from_the_play_button()
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;
        Open(scene, "Unlock");
        Frames(world, 30);

        input.TapKey(Key.Enter).Frame();
        // Had the play button taken the press, the state would now be GameLoading, as in the
        // confirm test on the bare menu.
        Assert.Equal(GameState.MainMenu, scene.controller.GetGameState());
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad:East")]
    [InlineData("pad:Back")]
    [InlineData("pad:Start")]
    [InlineData("Pause")]
    public void In_a_match_back_or_pause_opens_the_overlay_and_the_same_again_resumes(string press)
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        var c = scene.controller;
        Tap(input, press).Frame();
        // The pause holds the rules from the frame after the press on.
        float timer = c.gameTimer;
        Assert.True(c.isPauseMenuOpen);
        Assert.True(world.World.RulesHeld);
        Assert.True(world.Log.Contains("pause: on"));
        input.Frames(60);
        // Exact equality is intended: while the rules are held, sixty frames must not move the
        // timer by even one step.
        Assert.Equal(timer, c.gameTimer);
        Assert.True(ScreenButtons.IsOnShow(scene.pause.resumeButton.SceneObject));

        Tap(input, press).Frame();
        Assert.False(c.isPauseMenuOpen);
        Assert.True(world.Log.Contains("pause: off"));
        input.Frames(10);
        Assert.False(world.World.RulesPaused);
        // gameTimer counts down, so a smaller value shows that the match is running again.
        Assert.True(c.gameTimer < timer);
        Assert.Equal(GameState.Game, c.GetGameState());
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("pad:South")]
    public void Confirm_on_the_overlay_resumes_and_confirm_in_a_running_match_does_nothing(string press)
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        var c = scene.controller;

        // This press comes while no overlay is open and must not open one; five frames leave time
        // for a late reaction.
        Tap(input, press).Frames(5);
        Assert.False(c.isPauseMenuOpen);
        // Opened through the controller, so the confirm press below is the only key the overlay
        // receives.
        c.OpenPauseMenu();
        input.Frames(5);
        Tap(input, press).Frame();
        Assert.False(c.isPauseMenuOpen);
        Assert.Equal(GameState.Game, c.GetGameState());
    }

    [Fact]
    public void The_overlay_dims_the_match_and_its_buttons_click_through_the_pointer()
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        var c = scene.controller;
        input.TapKey(Key.Escape).Frames(30);

        var dim = c.m_pauseMenu!.m_dimHider!;
        // A hidingProgress of 0 means fully shown; the thirty frames above give the dimming time
        // to get there, and only then does its alpha match c_dimAlpha.
        Assert.Equal(0f, dim.hidingProgress);
        var image = dim.SceneObject.GetComponent<Image>()!;
        Assert.True(image.Enabled);
        Assert.Equal(Hexhold.Game.Content.Menus.PauseMenuBuilder.c_dimAlpha, image.Color.A, 3);

        // A quick click on RESUME (press and release inside one frame).
        input.Click(Centre(scene, scene.pause.resumeButton.Transform)).Frames(2);
        Assert.False(c.isPauseMenuOpen);
        input.Frames(30);
        // Once hidden again the image is switched off, not merely drawn with zero alpha.
        Assert.False(image.Enabled);
    }

    [Fact]
    public void The_overlay_s_sound_and_music_switches_flip_the_saved_switches_at_once()
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        input.TapKey(Key.Escape).Frames(30);
        // The same settings object is read after the clicks. Both switches have to be on at the
        // start, because one click each must leave them off.
        var settings = SettingsManager.instance.settings;

        input.Click(Centre(scene, scene.pause.soundButton.Transform)).Frames(2);
        input.Click(Centre(scene, scene.pause.musicButton.Transform)).Frames(2);

        Assert.False(settings.soundEnabled);
        Assert.False(settings.musicEnabled);
        // The running audio service has to follow as well; a change in the settings alone would
        // not silence the current match.
        var audio = Hexhold.Engine.Audio.AudioService.For(world.World);
        Assert.False(audio.SoundEnabled);
        Assert.False(audio.MusicEnabled);
    }

    [Fact]
    public void Losing_the_focus_in_a_match_opens_the_overlay_and_it_stays_open_until_resume()
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        var c = scene.controller;

        input.Focus(false).Frames(20);
        Assert.True(c.isPauseMenuOpen);
        // Sixty frames with the focus back show that regaining it does not resume by itself; only
        // the resume button below does.
        input.Focus(true).Frames(60);
        Assert.True(c.isPauseMenuOpen);
        Assert.True(world.World.RulesPaused);

        scene.pause.resumeButton.Click();
        input.Frames(2);
        Assert.False(world.World.RulesPaused);
    }

    [Fact]
    public void Losing_the_focus_on_the_main_menu_opens_no_overlay()
    {
        var (world, scene, input) = AtMainMenu();
        using var _ = world;
        input.Focus(false).Frames(5);
        input.Focus(true).Frames(5);
        // The overlay belongs to a running match, so the same loss of focus that opens it there
        // must leave the main menu unpaused.
        Assert.False(scene.controller.isPauseMenuOpen);
        Assert.False(world.World.RulesPaused);
    }

    [Fact]
    public void Give_up_ends_the_match_in_defeat_with_the_kills_booked_and_saved_and_continue_goes_to_the_main_menu()
    {
        var (world, scene, input) = InMatch();
        using var _ = world;
        var c = scene.controller;
        var settings = SettingsManager.instance.settings;
        // Giving up adds to a running total, so the test compares with the value from before: a
        // total of 10 would become 17 with the 7 kills set below.
        int killsBefore = settings.unitsKilled;
        c.mySquadController!.killsCount = 7;
        // Counted beforehand for the same reason: exactly one more Fail event must be reported,
        // whatever was recorded earlier.
        int failed = MatchTestWorld.Reports("Fail");
        input.TapKey(Key.Escape).Frames(20);

        input.Click(Centre(scene, scene.pause.giveUpButton.Transform)).Frames(2);

        Assert.Equal(GameState.Defeat, c.GetGameState());
        Assert.False(c.isPauseMenuOpen);
        // Giving up has to lift the pause too, or the defeat screen would appear with the rules
        // still held.
        Assert.False(world.World.RulesHeld);
        Assert.Equal(killsBefore + 7, settings.unitsKilled);
        // Reading the file proves that the total was written to disk and not only changed in
        // memory.
        Assert.Contains("\"m_unitsKilled\":" + (killsBefore + 7), File.ReadAllText(MatchTestWorld.SettingsPath));
        Assert.Equal(failed + 1, MatchTestWorld.Reports("Fail"));
        Assert.Equal("7", scene.defeat.menu.m_killsCounterText!.Value);
        // Joining the messages with line breaks lets one Contains check the order: the pause must
        // end directly before the state turns to Defeat.
        var log = string.Join("\n", world.Log.Lines.Select(l => l.Message));
        Assert.Contains("pause: off\nstate: Defeat", log);

        // Enter before the continue button is revealed does nothing; once it is in, it continues.
        input.TapKey(Key.Enter).Frame();
        Assert.Equal(GameState.Defeat, c.GetGameState());
        Until(world, () => Shown(c.m_defeatMenu!.m_buttonHider), what: "the continue button");
        input.TapKey(Key.Enter).Frame();
        Assert.Equal(GameState.MainMenuLoading, c.GetGameState());
        Until(world, () => c.GetGameState() == GameState.MainMenu, what: "the main menu");
    }

    [Fact]
    public void Give_up_outside_the_overlay_does_nothing()
    {
        var (world, scene, _) = InMatch();
        using var __ = world;
        // Calls the handler itself while the overlay is closed, so it is the handler that has to
        // refuse, not a hidden button.
        scene.controller.OnGiveUpButtonPressed();
        Assert.Equal(GameState.Game, scene.controller.GetGameState());
    }

    [Fact]
    public void On_the_victory_screen_confirm_collects_once_the_button_is_in_and_back_does_nothing()
    {
        var (world, scene) = AtVictory(playerUnits: 9, bestBotUnits: 4);
        using var _ = world;
        // AtVictory returns no input, so one is made here with the same frame length that
        // AtMainMenu uses.
        var input = new ScriptedInput(world.World) { FrameSeconds = c_frame };
        input.TapKey(Key.Enter).Frame();
        Assert.False(scene.victory.menu.buttonPressed);

        Until(world, () => Shown(scene.controller.m_victoryMenu!.m_collectButtonHider), what: "the collect button");
        // Escape is tried with the collect button already in, so its lack of effect cannot be put
        // down to the button still being hidden. The gamepad press below then shows that the
        // button was ready to answer.
        input.TapKey(Key.Escape).Frames(3);
        Assert.False(scene.victory.menu.buttonPressed);
        Assert.Equal(GameState.Victory, scene.controller.GetGameState());
        input.TapPadButton(GamepadButton.South).Frame();
        Assert.True(scene.victory.menu.buttonPressed);
    }

    [Fact]
    public void The_topmost_screen_on_show_answers()
    {
        var (world, scene, _) = AtMainMenu();
        using var __ = world;
        var keys = ScreenKeys.For(world.World);
        Assert.Same(scene.mainMenu.root, keys.Topmost()!.SceneObject);
        Open(scene, "Settings");
        // The opened screen needs frames to come on show before Topmost can find it.
        Frames(world, 2);
        Assert.Same(scene.settingsMenu.root, keys.Topmost()!.SceneObject);
        // DrawnAfter is true when its first argument is drawn later, and so lies on top. The pause
        // panel comes after the main menu, while a parent such as the menu root is drawn before
        // its own play button.
        Assert.True(keys.DrawnAfter(scene.pause.panel.Transform, scene.mainMenu.root.Transform));
        Assert.False(keys.DrawnAfter(scene.mainMenu.root.Transform, scene.mainMenu.playButton.Transform));
    }

    /// <summary>
    /// Turns a test's text into a tap: "pad:East" loses its four-character prefix and becomes
    /// GamepadButton.East, while "Escape" is parsed as a Key. Enum.Parse throws on an unknown name,
    /// so a misspelt case fails instead of pressing nothing. The caller still has to run a frame
    /// for the tap to be read.
    /// </summary>
    private static ScriptedInput Tap(ScriptedInput input, string press)
        => press.StartsWith("pad:", StringComparison.Ordinal) ? input.TapPadButton(Enum.Parse<GamepadButton>(press[4..])) : input.TapKey(Enum.Parse<Key>(press));

    /// <summary>
    /// Gives the pointer position for a click on the middle of a UI element. WorldRect is in canvas
    /// units and the pointer is not, so the scale factor converts it: a centre of (100, 200) at a
    /// factor of 2 becomes (200, 400). The cast throws for a target that is not a UiRect.
    /// </summary>
    private static Vector2 Centre(SceneBuilder.MainScene scene, Transform target) => ((UiRect)target).WorldRect.Center * scene.canvas.ScaleFactor;
}
