namespace Hexhold.Game.UI;

/// <summary>The unlock message of a look that takes a streak of daily visits: the streak in the text, days so far on the bar.</summary>
public sealed class UnlockMessage_VisitDaysRow : UnlockCountMessage
{
    public UnitClass m_unitClass;
    public UnitSkin m_unitSkin;

    protected override void OnStart() => SetUnit(m_unitClass, m_unitSkin);

    public void SetUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        m_unitClass = _unitClass;
        m_unitSkin = _unitSkin;
        ShowCount(GameController.GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin), SettingsManager.instance.settings.visitDaysInRow);
    }
}
