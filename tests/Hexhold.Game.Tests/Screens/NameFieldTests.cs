/*
 * Drives the main menu's name field with scripted mouse and key input and checks what reaches the
 * field, the saved settings and the screen. Menu() builds the scene, waits until the menu is
 * revealed and returns the world, the scene, the input and the point to click. Each test then
 * queues input and runs a frame, because queued events take effect only when a frame runs. The
 * caller owns the returned world and disposes it.
 */
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

/// <summary>The main menu's name field as a player uses it: click, type, Enter; the character limit.</summary>
public sealed class NameFieldTests
{
    private static (TestWorld world, SceneBuilder.MainScene scene, ScriptedInput input, Vector2 field) Menu()
    {
        var (world, scene) = NewScene();
        UntilMenuRevealed(world, scene);
        Frames(world, 30);
        var input = new ScriptedInput(world.World) { FrameSeconds = c_frame };
        // The rectangle is in canvas units and the click needs screen units, hence the scale
        // factor.
        var centre = ((UiRect)scene.mainMenu.nameField.Transform).WorldRect.Center * scene.canvas.ScaleFactor;
        return (world, scene, input, centre);
    }

    [Fact]
    public void A_click_selects_the_whole_name_so_typing_replaces_it_and_a_quick_Enter_saves_it()
    {
        var (world, scene, input, field) = Menu();
        using var _ = world;
        var name = scene.mainMenu.nameField;
        Assert.Equal("Player", name.Text);

        input.Click(field).Frame();
        Assert.True(name.IsFocused);
        // "Player" has six characters, so a selection from 0 to 6 covers the whole name.
        Assert.Equal((0, 6), (name.SelectionStart, name.SelectionEnd));

        // Text and Enter arrive in one frame, so the letters must be applied before Enter ends the
        // edit, or the old name would be saved.
        input.Type("Zoë").TapKey(Key.Enter).Frame();
        Assert.False(name.IsFocused);
        Assert.Equal("Zoë", name.Text);
        Assert.Equal("Zoë", SettingsManager.instance.settings.playerName);
        Assert.Contains("\"m_playerName\":\"Zoë\"", File.ReadAllText(Path.Combine(world.DataDirectory, "Settings.json")));
        Assert.Equal(GameController.GameState.MainMenu, scene.controller.GetGameState());
    }

    [Fact]
    public void Control_A_selects_the_name_again_and_Backspace_tapped_within_a_frame_clears_it()
    {
        var (world, scene, input, field) = Menu();
        using var _ = world;
        var name = scene.mainMenu.nameField;
        input.Click(field).Frame();
        // Right drops the selection made by the click, so the selection seen below can only come
        // from Control+A.
        input.TapKey(Key.Right).Frame();
        Assert.False(name.HasSelection);

        // Control goes down and up again within the frame, so A must be judged by the modifier
        // held at its own event, not at the frame's end.
        input.KeyDown(Key.LeftControl).TapKey(Key.A).KeyUp(Key.LeftControl).Frame();
        Assert.True(name.HasSelection);
        input.TapKey(Key.Backspace).Frame();
        Assert.Equal("", name.Text);
        input.TapKey(Key.Enter).Frame();
        Assert.Equal("Player", name.Text); // an empty name falls back
    }

    [Fact]
    public void At_the_limit_a_refused_character_shakes_the_field_and_the_count_shows_it_is_full()
    {
        var (world, scene, input, field) = Menu();
        using var _ = world;
        var name = scene.mainMenu.nameField;
        var counter = scene.mainMenu.playerNameField.m_counterText!;
        var rect = (UiRect)name.Transform;
        float rest = rect.AnchoredPosition.X;
        Assert.False(counter.SceneObject.ActiveSelf);

        input.Click(field).Frame();
        Assert.True(counter.SceneObject.ActiveInHierarchy);
        Assert.Equal("6/16", counter.Value);
        input.Type("Abcdefghijklmnop").Frame(); // replaces "Player": exactly 16
        Assert.Equal("16/16", counter.Value);
        Assert.Equal(rest, rect.AnchoredPosition.X);

        input.Type("q").Frame();
        Assert.Equal("Abcdefghijklmnop", name.Text);
        // A shake swings to both sides and may pass the rest position on any one frame, so the
        // largest distance over six frames is kept.
        float widest = 0;
        for (int i = 0; i < 6; i++)
        {
            input.Frame();
            widest = MathF.Max(widest, MathF.Abs(rect.AnchoredPosition.X - rest));
        }
        Assert.True(widest > 3f, "the field shook by " + widest);
        Assert.Equal(PlayerNameField.s_counterFullColor, counter.Color);
        input.Frames(20);
        Assert.Equal(rest, rect.AnchoredPosition.X);

        input.TapKey(Key.Enter).Frame();
        Assert.False(counter.SceneObject.ActiveSelf);
        Assert.Equal("Abcdefghijklmnop", SettingsManager.instance.settings.playerName);
    }
}
