namespace Hexhold.Game.UI;

/// <summary>The unlock message of a look that takes defeated bosses; it is set up once, before its first frame.</summary>
public sealed class UnlockMessage_KillBosses : Behaviour
{
    public const int c_bossesRequired = 5;

    public UnitClass m_unitClass;
    public Text? m_text;
    public ProgressBar? m_progressBar;

    protected override void OnStart()
    {
        Localization.ReplacePlaceholder(m_text, c_bossesRequired);
        if (m_progressBar == null) return;
        m_progressBar.SetMaxValue(c_bossesRequired);
        m_progressBar.SetValue(SettingsManager.instance.settings.bossesKilled);
    }
}
