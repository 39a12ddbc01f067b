namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Builds the pause overlay: a dim layer that covers the match (and keeps the pointer off it)
/// under a titled panel with RESUME, the sound and music switches of the settings window and
/// GIVE UP. Both start hidden.
/// </summary>
public static class PauseMenuBuilder
{
    public const float c_dimAlpha = 0.62f;

    public sealed class Pause
    {
        public required SceneObject root;
        /// <summary>The panel, shown and hidden by its own animator: the screen the keys answer to.</summary>
        public required SceneObject panel;
        public required PauseMenu menu;
        public required Button resumeButton;
        public required Button soundButton;
        public required Button musicButton;
        public required Button giveUpButton;
    }

    public static Pause Build(UiRect canvas)
    {
        var root = UiKit.Stretch(canvas, "PauseMenu").SceneObject;
        var dim = UiKit.Cover(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.08f, c_dimAlpha));
        var dimHider = UiKit.AlphaHider(dim.SceneObject, hidden: true, maxAlpha: c_dimAlpha, time: 0.2f);

        var window = UiKit.Plate(root.Transform, "Panel", new Vector2(0, -20), new Vector2(600, 840), MenuStyle.s_panelLight, outline: 4);
        var t = window.Transform;
        var panelHider = UiKit.ScaleHider(window.SceneObject, showTime: 0.3f);
        MenuStyle.Ribbon(t, "Title", "PAUSED", new Vector2(0, 44), new Vector2(560, 176), 64, MenuStyle.s_gold, UiAnchor.Top);

        var resume = MenuStyle.IconButton(t, "Resume", "RESUME", MenuArt.c_play, new Vector2(0, 162), new Vector2(440, 140),
            MenuStyle.s_buttonGreen, iconAbove: false, fontSize: 60, iconSize: 72);
        var (sound, soundOff) = SettingsMenuBuilder.Switch(t, "Sound", "SOUND", MenuArt.c_sound, 6);
        var (music, musicOff) = SettingsMenuBuilder.Switch(t, "Music", "MUSIC", MenuArt.c_music, -130);
        var giveUp = MenuStyle.IconButton(t, "GiveUp", "GIVE UP", MenuArt.c_whiteFlag, new Vector2(0, 56), new Vector2(340, 104),
            MenuStyle.s_buttonRed, iconAbove: false, fontSize: 44, anchor: UiAnchor.Bottom, iconSize: 64);

        var switches = window.SceneObject.AddComponent<SettingsMenu>(m =>
        {
            m.m_soundDisabledImage = soundOff;
            m.m_musicDisabledImage = musicOff;
        });
        sound.OnClick.AddListener(switches.SwitchSound);
        music.OnClick.AddListener(switches.SwitchMusic);
        var menu = root.AddComponent<PauseMenu>(m =>
        {
            m.m_dimHider = dimHider;
            m.m_panelHider = panelHider;
            m.m_switches = switches;
        });
        return new Pause { root = root, panel = window.SceneObject, menu = menu, resumeButton = resume, soundButton = sound, musicButton = music, giveUpButton = giveUp };
    }

    /// <summary>Binds RESUME and GIVE UP to the controller.</summary>
    public static void Wire(Pause pause, GameController controller)
    {
        pause.resumeButton.OnClick.AddListener(controller.OnResumeButtonPressed);
        pause.giveUpButton.OnClick.AddListener(controller.OnGiveUpButtonPressed);
    }
}
