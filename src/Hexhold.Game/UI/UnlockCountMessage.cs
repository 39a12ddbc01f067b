namespace Hexhold.Game.UI;

/// <summary>
/// An unlock message that names a required count and shows the progress towards it on a bar
/// (kills, visit days, bosses); subclasses say which count and which progress.
/// </summary>
public abstract class UnlockCountMessage : Behaviour
{
    public Text? m_text;
    public ProgressBar? m_progressBar;

    /// <summary>Puts the required count into the text and the progress on the bar.</summary>
    protected void ShowCount(int _required, int _progress)
    {
        Localization.ReplacePlaceholder(m_text, _required);
        if (m_progressBar == null) return;
        m_progressBar.SetMaxValue(_required);
        m_progressBar.SetValue(_progress);
    }
}
