namespace Hexhold.Game.UI;

/// <summary>
/// The three option switches. Each disabled mark is shown exactly while its option is off (the
/// sound and music marks follow their flags as the vibration mark does). The switches change the
/// settings in memory; the next save writes them.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Image? m_vibroDisabledImage;
    public Image? m_soundDisabledImage;
    public Image? m_musicDisabledImage;

    protected override void OnStart() => Refresh();

    /// <summary>Flips vibration, then asks for a medium pulse: felt only when vibration was just switched on.</summary>
    public void SwitchVibro()
    {
        var s = UiLinks.Settings;
        s.vibroEnabled = !s.vibroEnabled;
        Refresh();
        UiLinks.VibrateMedium();
    }

    public void SwitchSound()
    {
        var s = UiLinks.Settings;
        s.soundEnabled = !s.soundEnabled;
        Refresh();
    }

    public void SwitchMusic()
    {
        var s = UiLinks.Settings;
        s.musicEnabled = !s.musicEnabled;
        Refresh();
    }

    internal void Refresh()
    {
        var s = UiLinks.Settings;
        SetMark(m_vibroDisabledImage, !s.vibroEnabled);
        SetMark(m_soundDisabledImage, !s.soundEnabled);
        SetMark(m_musicDisabledImage, !s.musicEnabled);
    }

    private static void SetMark(Image? mark, bool shown)
    {
        if (mark != null && mark.SceneObject.ActiveSelf != shown) mark.SceneObject.SetActive(shown);
    }
}
