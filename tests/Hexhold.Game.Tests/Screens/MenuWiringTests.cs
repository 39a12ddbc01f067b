/*
 * Drives the main menu as a player would and checks what each control changes in the game state,
 * the settings and the saved file. Most tests build a scene, wait for the menu's first reveal,
 * then tap rectangles on screen and advance frames until the expected state is reached. The wait
 * matters because a tap aims at where the target is at that moment. The remaining tests cover
 * start units, building the scene twice in one world, the painted menu art and the canvas fit.
 */
using Hexhold.Game.Content.Menus;
using Hexhold.Game.Tests.Match;
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

public sealed class MenuWiringTests
{
    [Fact]
    public void The_first_reveal_shows_every_menu_element_and_ends_with_the_menu_entry()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        var menu = scene.mainMenu;

        Frames(world, 1);
        // One frame is too early for the reveal: the logo is still fully hidden, which shows that
        // the later checks see a real change.
        Assert.False(GameController.firstTimeMainMenuInit);
        Assert.Equal(1f, menu.logoHider.hidingProgress);
        UntilMenuRevealed(world, scene);

        Assert.True(Shown(menu.logoHider));
        Assert.True(Shown(menu.logoHider2));
        Assert.True(Shown(menu.progressHider));
        Assert.True(Shown(menu.nameHider));
        Assert.True(Shown(menu.playHider));
        // A hiding progress of 1 means fully hidden, so the black cover must be gone when the menu
        // is in.
        Assert.Equal(1f, scene.covers.blackout.hidingProgress);
    }

    [Theory]
    [InlineData("Ada")]
    [InlineData("WWWWWWWWWWWWWWWW")]
    [InlineData("無双無双無双無双無双無双無双無双")]
    public void A_name_of_any_length_is_drawn_inside_the_field_clear_of_the_pencil(string name)
    {
        var (world, scene) = NewScene();
        using var _ = world;
        // Set after the scene is built but before its first frame, so the field has to pick the
        // name up during start-up.
        SettingsManager.instance.settings.playerName = name;
        UntilMenuRevealed(world, scene);
        var field = scene.mainMenu.nameField;
        var text = field.TextComponent!;
        Assert.Equal(name, text.Value);

        var box = text.Rect.WorldRect;
        var pencil = ((UiRect)field.Transform.Children.Single(c => c.SceneObject.Name == "Pencil")).WorldRect;
        // Measured at the size really drawn, which may be smaller than the field's nominal size
        // when a long name is shrunk to fit.
        float drawnWidth = world.World.TextMeasurer.MeasureWidth(name, text.DrawnFontSize);
        Assert.True(box.XMax <= pencil.X, "the text's box ends before the pencil");
        Assert.True(drawnWidth <= text.Rect.Width + 0.01f, $"{drawnWidth} drawn in a box of {text.Rect.Width}");
        Assert.True(box.X >= ((UiRect)field.Transform).WorldRect.X);
        // Applies to "Ada" alone: a short name must keep its full size.
        if (name.Length <= 3) Assert.Equal(text.FontSize, text.DrawnFontSize);
    }

    [Fact]
    public void A_tapped_name_field_takes_the_typed_name_and_an_emptied_one_falls_back_to_Player()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        UntilMenuRevealed(world, scene);
        var field = scene.mainMenu.nameField;
        Assert.Equal("Player", field.Text);

        Tap(world, scene, field.Transform);
        Assert.True(field.IsFocused);
        // End puts the caret behind the last letter, so that six backspaces remove the whole of
        // "Player".
        world.Input.Press(EditKey.End);
        for (int i = 0; i < 6; i++) world.Input.Press(EditKey.Backspace);
        Frames(world, 1);
        // The deletions had a frame of their own, so the new name is typed into an empty field.
        world.Input.Type("Ada");
        world.Input.Press(EditKey.Enter);
        Frames(world, 1);

        Assert.Equal("Ada", SettingsManager.instance.settings.playerName);
        Assert.Contains("\"m_playerName\":\"Ada\"", File.ReadAllText(MatchTestWorld.SettingsPath));

        Tap(world, scene, field.Transform);
        world.Input.Press(EditKey.End);
        // Three backspaces for the three letters of "Ada"; Enter then confirms an empty field.
        for (int i = 0; i < 3; i++) world.Input.Press(EditKey.Backspace);
        Frames(world, 1);
        world.Input.Press(EditKey.Enter);
        Frames(world, 1);
        Assert.Equal("Player", field.Text);
        Assert.Equal("Player", SettingsManager.instance.settings.playerName);
    }

    [Fact]
    public void The_settings_button_opens_the_window_whose_switches_flip_the_options_and_whose_close_button_returns()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        UntilMenuRevealed(world, scene);
        var settings = scene.settingsMenu;
        var s = SettingsManager.instance.settings;

        Tap(world, scene, scene.mainMenu.settingsButton.Transform);
        Assert.Equal(GameController.GameState.SettingsMenu, scene.controller.GetGameState());
        // The state changes at once but the window still slides in. Tapping its buttons earlier
        // could miss them, since Tap reads their position when called.
        Until(world, () => Shown(settings.hider), what: "the settings window");

        Tap(world, scene, settings.vibroButton.Transform);
        Tap(world, scene, settings.musicButton.Transform);
        Assert.False(s.vibroEnabled);
        // The sound switch was not tapped; it shows that the other two switches do not affect it.
        Assert.True(s.soundEnabled);
        Assert.False(s.musicEnabled);
        Assert.True(settings.menu.m_vibroDisabledImage!.SceneObject.ActiveSelf);
        Assert.False(settings.menu.m_soundDisabledImage!.SceneObject.ActiveSelf);
        Assert.True(settings.menu.m_musicDisabledImage!.SceneObject.ActiveSelf);

        Tap(world, scene, settings.closeButton.Transform);
        Assert.Equal(GameController.GameState.MainMenu, scene.controller.GetGameState());
        Assert.Contains("\"m_vibroEnabled\":false", File.ReadAllText(MatchTestWorld.SettingsPath));
    }

    [Fact]
    public void The_play_button_leads_through_the_loading_cover_into_a_match_with_the_HUD_sliding_in_after_the_countdown()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        UntilMenuRevealed(world, scene);

        Tap(world, scene, scene.mainMenu.playButton.Transform);
        // The loading stage takes time, so the state is polled for up to 20 seconds rather than a
        // fixed number of frames.
        Until(world, () => scene.controller.GetGameState() == GameController.GameState.Game, what: "the match");
        Assert.False(scene.mainMenu.root.ActiveSelf);
        Assert.True(scene.hud.tutorialPopup.SceneObject.ActiveSelf);

        Until(world, () => !scene.controller.IsStartTimerNow() && Shown(scene.hud.playerStatsHider) && Shown(scene.hud.unitsCounterHider), what: "the HUD");
        Assert.True(scene.hud.playerStats.m_playerStats[0]!.SceneObject.ActiveSelf);
        // Accepts 01:00 to 02:59, so the clock need not be read at an exact frame.
        Assert.Matches("^0[12]:[0-5][0-9]$", scene.hud.timeCounter.m_text!.Value);
    }

    /// <summary>
    /// Without the option the field is inactive yet still holds "5"; with 12 it is active and shows
    /// "12".
    /// </summary>
    [Theory]
    [InlineData(null, false, "5")]
    [InlineData(12, true, "12")]
    public void The_start_units_field_is_on_only_when_the_option_gives_start_units(int? startUnits, bool active, string text)
    {
        var (world, scene) = NewScene(new GameOptions { StartUnits = startUnits });
        using var _ = world;

        Assert.Equal(active, scene.controller.m_mainMenuUnitsCountHider!.SceneObject.ActiveSelf);
        Assert.Equal(text, scene.controller.m_unitsCountInputField!.Text);
    }

    [Fact]
    public void Start_units_from_the_command_line_are_what_every_squad_starts_and_respawns_with()
    {
        var (world, scene) = NewScene(new GameOptions { StartUnits = 150 });
        using var _ = world;
        UntilMenuRevealed(world, scene);
        Assert.Equal("150", scene.mainMenu.startUnitsField.Text);

        Tap(world, scene, scene.mainMenu.playButton.Transform);
        Until(world, () => scene.controller.GetGameState() == GameController.GameState.Game, what: "the match");
        Assert.All(scene.controller.squadControllers, squad => Assert.Equal(150, squad.unitsCount));

        var bot = scene.controller.squadControllers[1];
        bot.DestroySquad();
        // Waits for units as well as for the timer, so that the count is not read while the squad
        // is still empty.
        Until(world, () => !scene.controller.IsStartTimerNow() && bot.deadTimer <= 0 && bot.unitsCount > 0, what: "the respawn");
        Assert.Equal(150, bot.unitsCount);
    }

    /// <summary>
    /// Collects the error messages of a world with one scene and of a world with two, and requires
    /// that the second set adds nothing new. Errors that a single build already logs are accepted.
    /// </summary>
    [Fact]
    public void The_main_scene_can_be_built_twice_in_one_world_with_no_failure_that_one_build_does_not_have()
    {
        HashSet<string> once, twice;
        var (world, single) = NewScene();
        using (world)
        {
            UntilMenuRevealed(world, single);
            Assert.NotNull(single.mainMenu.rankImage.Sprite);
            once = Errors(world);
        }

        var (next, first) = NewScene();
        using (next)
        {
            var second = SceneBuilder.Build();
            Assert.NotSame(first.controller, second.controller);
            // The shared instance must be the controller built last, as the menu wait and the game
            // code reach it that way.
            Assert.Same(second.controller, GameController.instance);
            UntilMenuRevealed(next, second);
            Assert.NotNull(second.mainMenu.rankImage.Sprite);
            twice = Errors(next);
        }
        // The first argument is the allowed set: messages in twice must be found in once, not the
        // reverse.
        Assert.Subset(once, twice);
    }

    /// <summary>
    /// A set of messages, so an error logged twice by the double build counts as the same one.
    /// </summary>
    private static HashSet<string> Errors(TestWorld world)
        => world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToHashSet();

    [Fact]
    public void Every_menu_sprite_paints()
    {
        using var world = MatchTestWorld.NewWorld();
        MenuArt.Register(world.Resources);
        // Reads the public string constants by reflection, so a sprite path added there is tested
        // without a change here. The excluded c_path is not loaded as a sprite.
        foreach (var field in typeof(MenuArt).GetFields().Where(f => f.IsLiteral && f.Name != nameof(MenuArt.c_path) && f.FieldType == typeof(string)))
        {
            var path = (string)field.GetValue(null)!;
            var sprite = world.Resources.Load<Sprite>(path);
            Assert.True(sprite != null, path);
            // A blank picture would load without complaint, so at least one byte of its pixels
            // must differ from zero.
            Assert.True(sprite!.Texture.Width > 0 && sprite.Texture.Pixels.ContainsAnyExcept((byte)0), path + " is painted");
        }
    }

    [Fact]
    public void Painted_art_is_one_read_only_picture_for_every_world()
    {
        Sprite first, second;
        using (var world = MatchTestWorld.NewWorld())
        {
            MenuArt.Register(world.Resources);
            first = world.Resources.Load<Sprite>(MenuArt.c_ribbon)!;
        }
        // The first world is already disposed here, so the texture has to outlive the world that
        // first loaded it.
        using (var world = MatchTestWorld.NewWorld())
        {
            MenuArt.Register(world.Resources);
            second = world.Resources.Load<Sprite>(MenuArt.c_ribbon)!;
        }

        Assert.Same(first.Texture, second.Texture);
        Assert.True(first.Texture.IsReadOnly);
        // Since worlds share the texture, a write through one would show in the others; it must
        // throw instead.
        Assert.Throws<InvalidOperationException>(() => first.Texture.SetPixel(0, 0, Color.Red));
    }

    /// <summary>
    /// The reference is 720 by 1280, a ratio of 0.5625. A window of that ratio or narrower gives 0,
    /// as 600 / 1300 = 0.46 does; a wider one gives 1, even when still upright, as 800 / 1280 =
    /// 0.625 is.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f)]
    [InlineData(600, 1300, 0f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 1280, 1f)]
    public void The_canvas_grows_towards_the_longer_side_of_the_window(float width, float height, float match)
        => Assert.Equal(match, CanvasAspectFit.MatchFor(new Vector2(width, height), new Vector2(720, 1280)));
}
