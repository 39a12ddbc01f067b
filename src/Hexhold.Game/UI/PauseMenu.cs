namespace Hexhold.Game.UI;

/// <summary>
/// The pause overlay of a match: a dim layer over the match and a panel with RESUME, the sound
/// and music switches and GIVE UP. The match controller opens and closes it and holds the world's
/// rules meanwhile; being UI, the overlay itself keeps animating while they stand still.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public UIAlphaHide? m_dimHider;
    public UIScaleHide? m_panelHider;
    /// <summary>The sound and music switches; their marks are brought up to date at each opening.</summary>
    public SettingsMenu? m_switches;

    /// <summary>Shown or on its way in.</summary>
    public bool isShown => m_panelHider != null && !m_panelHider.hidden;

    public void Show()
    {
        m_switches?.Refresh();
        m_dimHider?.Show();
        m_panelHider?.Show();
    }

    public void Hide()
    {
        m_dimHider?.Hide();
        m_panelHider?.Hide();
    }
}
