namespace Hexhold.Game.UI;

/// <summary>The unlock message of a look that takes a streak of daily visits: the streak in the text, days so far on the bar.</summary>
public sealed class UnlockMessage_VisitDaysRow : Behaviour
{
    public UnitClass m_unitClass;
    public UnitSkin m_unitSkin;
    public Text? m_text;
    public ProgressBar? m_progressBar;

    protected override void OnStart() => SetUnit(m_unitClass, m_unitSkin);

    public void SetUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        m_unitClass = _unitClass;
        m_unitSkin = _unitSkin;
        int required = GameController.GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin);
        Localization.ReplacePlaceholder(m_text, required);
        if (m_progressBar == null) return;
        m_progressBar.SetMaxValue(required);
        m_progressBar.SetValue(SettingsManager.instance.settings.visitDaysInRow);
    }
}
