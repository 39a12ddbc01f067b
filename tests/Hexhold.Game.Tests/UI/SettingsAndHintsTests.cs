/*
 * Checks the settings switches, the player name field, the tutorial popup and the canvas scaling.
 * Except for the pure hand calculation, each test builds its own GameUiKit, adds the component to
 * scene objects, runs a frame so that it starts, then acts on it and reads the result. Options are
 * reached through the SettingsManager singleton, so a test creates its kit before touching them.
 * Whether they were saved is read from the file in the kit's data directory.
 */
namespace Hexhold.Game.Tests.UI;

public class SettingsAndHintsTests
{
    /// <summary>
    /// Keeps the requested lengths in call order, so a test can tell no pulse from one of the wrong
    /// length. It reports a vibrator as present, so a missing device cannot be the reason for an
    /// empty list.
    /// </summary>
    private sealed class CountingVibrator : IVibrator
    {
        public readonly List<long> pulses = new();
        public bool hasVibrator => true;
        public void Vibrate(long _milliseconds) => pulses.Add(_milliseconds);
    }

    private static string SettingsFile(GameUiKit kit) => Path.Combine(kit.DataDirectory, SettingsManager.c_fileName);

    [Fact]
    public void Each_switch_flips_its_option_and_its_disabled_mark_follows_it()
    {
        using var kit = new GameUiKit();
        var marks = new Image[3];
        for (int i = 0; i < 3; i++) marks[i] = kit.Ui("Mark" + i).AddComponent<Image>();
        var menu = kit.Ui("Settings").AddComponent<SettingsMenu>(m =>
        {
            m.m_vibroDisabledImage = marks[0];
            m.m_soundDisabledImage = marks[1];
            m.m_musicDisabledImage = marks[2];
        });
        // A frame of zero seconds lets the menu start without time passing. The options begin
        // switched on, so the marks have to come up hidden.
        kit.Frame(0);
        Assert.All(marks, m => Assert.False(m.SceneObject.ActiveSelf));

        menu.SwitchVibro();
        menu.SwitchSound();
        menu.SwitchMusic();
        var s = SettingsManager.instance.settings;
        Assert.False(s.vibroEnabled);
        Assert.False(s.soundEnabled);
        Assert.False(s.musicEnabled);
        Assert.All(marks, m => Assert.True(m.SceneObject.ActiveSelf));

        // The same settings object s is read again below, so this also shows that a switch changes
        // the settings in place instead of replacing them.
        menu.SwitchSound();
        Assert.True(s.soundEnabled);
        Assert.False(marks[1].SceneObject.ActiveSelf);
        Assert.False(File.Exists(SettingsFile(kit)), "switches are saved with the next save, not at once");
    }

    [Fact]
    public void Switching_vibration_on_gives_a_medium_pulse_and_switching_it_off_gives_none()
    {
        using var kit = new GameUiKit();
        var vibrator = new CountingVibrator();
        kit.World.SetService<IVibrator>(vibrator);
        new SceneObject("Vibration").AddComponent<VibrationController>();
        var menu = kit.Ui("Settings").AddComponent<SettingsMenu>();
        kit.Frame(0);

        // Vibration begins enabled: the first switch turns it off silently, the second turns it on
        // and gives the pulse.
        menu.SwitchVibro();
        Assert.Empty(vibrator.pulses);
        menu.SwitchVibro();
        Assert.Equal(new[] { VibrationController.c_mediumMilliseconds }, vibrator.pulses);
    }

    /// <summary>
    /// Puts the input field and PlayerNameField on one object and runs the first frame, in which
    /// the stored name reaches the field. A test that wants another name than the default must
    /// therefore store it before calling this.
    /// </summary>
    private static (InputField field, PlayerNameField nameField) NameField(GameUiKit kit)
    {
        var o = kit.Ui("Name", size: new Vector2(300, 60));
        o.AddComponent<Image>();
        var text = kit.Text("Text", o.Transform);
        var field = o.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.CharacterLimit = 16;
        });
        var nameField = o.AddComponent<PlayerNameField>();
        kit.Frame(0);
        return (field, nameField);
    }

    [Fact]
    public void A_first_start_shows_Player_without_saving_and_the_first_edit_saves_the_name()
    {
        using var kit = new GameUiKit();
        var (field, _) = NameField(kit);

        Assert.Equal("Player", field.Text);
        Assert.Equal("Player", SettingsManager.instance.settings.playerName);
        Assert.False(File.Exists(SettingsFile(kit)));

        field.ActivateInputField();
        kit.World.Input.Type("Ada");
        kit.World.Input.Press(EditKey.Home);
        kit.Frame();
        // "Player" and the typed "Ada" make nine characters. Three deletes from the start and six
        // backspaces from the end remove all nine, wherever the caret stood when "Ada" was typed.
        for (int i = 0; i < 3; i++) kit.World.Input.Press(EditKey.Delete);
        kit.World.Input.Press(EditKey.End);
        for (int i = 0; i < 6; i++) kit.World.Input.Press(EditKey.Backspace);
        kit.Frame();
        // The blanks around the name must be trimmed before it is shown and saved. Enter ends the
        // edit, and that is what writes the file.
        kit.World.Input.Type("  Ada ");
        kit.World.Input.Press(EditKey.Enter);
        kit.Frame();

        Assert.Equal("Ada", field.Text);
        Assert.Equal("Ada", SettingsManager.instance.settings.playerName);
        Assert.Contains("\"m_playerName\":\"Ada\"", File.ReadAllText(SettingsFile(kit)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Clearing_the_name_and_confirming_stores_and_shows_Player(string entry)
    {
        using var kit = new GameUiKit();
        SettingsManager.instance.settings.playerName = "Kai";
        var (field, nameField) = NameField(kit);
        Assert.Equal("Kai", field.Text);

        // The text is set and the end-of-edit handler called directly, so no focus or key input is
        // involved. An entry of blanks only counts as no name.
        field.Text = entry;
        nameField.OnInputFieldEndEdit(entry);

        Assert.Equal("Player", field.Text);
        Assert.Equal("Player", SettingsManager.instance.settings.playerName);
        Assert.Contains("\"m_playerName\":\"Player\"", File.ReadAllText(SettingsFile(kit)));
    }

    /// <summary>
    /// The rows are the right end, the crossing in the middle and the left end of the path for a
    /// size of 50. The hand is at height 0 in all three.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f)]
    [InlineData(MathF.PI / 2, 0f, 0f)]
    [InlineData(MathF.PI, -50f, 0f)]
    public void The_tutorial_hand_traces_the_figure_eight(float t, float x, float y)
    {
        var p = TutorialPopup.HandPosition(t, 50);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void The_tutorial_hand_moves_with_the_phase_and_the_popup_can_switch_itself_off()
    {
        using var kit = new GameUiKit();
        var popup = kit.Ui("Tutorial");
        var hand = kit.Ui("Hand", popup.Transform).UiRect!;
        var tutorial = popup.AddComponent<TutorialPopup>(t => t.m_handImage = hand);

        kit.Frame(MathF.PI / 4); // phase π/2

        Assert.Equal(0, hand.LocalPosition.X, 3);
        Assert.Equal(0, hand.LocalPosition.Y, 3);
        // The phase runs at twice the elapsed time, so a second π/4 seconds brings it to π, where
        // the hand is at the left end, x = -50.
        kit.Frame(MathF.PI / 4);
        Assert.Equal(-50, hand.LocalPosition.X, 3);

        tutorial.Disable();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_canvas_1080_units_wide_scales_every_sub_canvas_by_one_and_a_half()
    {
        using var kit = new GameUiKit();
        var root = kit.Ui("Root").UiRect!;
        // The controller sits on this rect, so the rect has to follow the canvas size for a screen
        // change to reach it.
        root.Stretch();
        // The world fits the canvas to the screen each frame; matching the height, its width in
        // canvas units follows the screen's shape.
        kit.Canvas.MatchHeight = 1;
        // The scale is the canvas width divided by 720: 1080 / 720 = 1.5 here, and 720 / 720 = 1
        // after the later change. Depth keeps a scale of 1.
        kit.World.ScreenSize = new Vector2(1080, 1280);
        var sub = kit.Ui("Sub", root);
        var extra = kit.Ui("Extra", root);
        int changes = 0;
        var controller = root.SceneObject.AddComponent<CanvasController>(c =>
        {
            c.m_canvases.Add(sub);
            c.m_objects.Add(extra);
            c.m_onRectDimensionsChange = () => changes++;
        });

        kit.Frame(0);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), sub.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), extra.Transform.LocalScale);
        // The first layout scales the canvases but does not count as a change; only the later
        // resize calls the callback.
        Assert.Equal(0, changes);

        kit.World.ScreenSize = new Vector2(720, 1280);
        kit.Frame(0);
        Assert.Equal(new Vector3(1f, 1f, 1f), sub.Transform.LocalScale);
        Assert.Equal(1, changes);
    }
}
