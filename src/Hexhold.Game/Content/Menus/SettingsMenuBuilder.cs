namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Builds the settings window: a titled plate with the vibration, sound and music switches
/// (each with the slash drawn over its icon while the option is off) and a close button.
/// </summary>
public static class SettingsMenuBuilder
{
    public sealed class Settings
    {
        public required SceneObject root;
        public required UIScaleHide hider;
        public required SettingsMenu menu;
        public required Button vibroButton;
        public required Button soundButton;
        public required Button musicButton;
        public required Button closeButton;
    }

    public static Settings Build(UiRect canvas)
    {
        var window = UiKit.Plate(canvas, "SettingsMenu", new Vector2(0, -20), new Vector2(600, 760), MenuStyle.s_panelLight, outline: 4);
        var t = window.Transform;
        var hider = UiKit.ScaleHider(window.SceneObject, showTime: 0.4f);
        MenuStyle.Ribbon(t, "Title", "SETTINGS", new Vector2(0, 44), new Vector2(560, 176), 64, MenuStyle.s_gold, UiAnchor.Top);

        var (vibro, vibroOff) = Switch(t, "Vibration", "VIBRATION", MenuArt.c_vibration, 170);
        var (sound, soundOff) = Switch(t, "Sound", "SOUND", MenuArt.c_sound, 30);
        var (music, musicOff) = Switch(t, "Music", "MUSIC", MenuArt.c_music, -110);
        var close = MenuStyle.IconButton(t, "Close", "CLOSE", null, new Vector2(0, 84), new Vector2(300, 110), MenuStyle.s_buttonGreen,
            iconAbove: false, fontSize: 48, anchor: UiAnchor.Bottom);

        // The title ribbon stands 112 above the window: in the shortest window all of it comes down to stay on screen.
        window.SceneObject.AddComponent<CompactLayout>().Add(window.Rect, new Vector2(0, -30));

        var menu = window.SceneObject.AddComponent<SettingsMenu>(m =>
        {
            m.m_vibroDisabledImage = vibroOff;
            m.m_soundDisabledImage = soundOff;
            m.m_musicDisabledImage = musicOff;
        });
        vibro.OnClick.AddListener(menu.SwitchVibro);
        sound.OnClick.AddListener(menu.SwitchSound);
        music.OnClick.AddListener(menu.SwitchMusic);
        return new Settings
        {
            root = window.SceneObject,
            hider = hider,
            menu = menu,
            vibroButton = vibro,
            soundButton = sound,
            musicButton = music,
            closeButton = close,
        };
    }

    /// <summary>Binds the close button to the controller.</summary>
    public static void Wire(Settings settings, GameController controller)
        => settings.closeButton.OnClick.AddListener(controller.OnCloseSettingsMenuButtonPressed);

    /// <summary>A wide switch: the option's icon in a round well, its name, and the "off" slash over the icon.</summary>
    internal static (Button button, Image offMark) Switch(Transform parent, string name, string caption, string icon, float y)
    {
        var button = UiKit.Button(parent, name, null, new Vector2(0, y), new Vector2(480, 120), MenuStyle.s_buttonBlue);
        MenuStyle.Shine(button.SceneObject.GetComponent<Image>()!);
        var t = button.Transform;
        UiKit.Icon(t, "Well", Art.UiArt.c_circle, new Vector2(-170, 0), new Vector2(96, 96), new Color(0.08f, 0.12f, 0.26f, 0.55f));
        UiKit.Icon(t, "Icon", icon, new Vector2(-170, 0), new Vector2(80, 80));
        var off = UiKit.Icon(t, "Off", MenuArt.c_offSlash, new Vector2(-170, 0), new Vector2(96, 96));
        var label = MenuStyle.FitLabel(t, "Label", caption, new Vector2(50, 2), new Vector2(300, 80), 46, align: TextAlign.Left);
        label.OutlineWidth = 3;
        return (button, off);
    }
}
