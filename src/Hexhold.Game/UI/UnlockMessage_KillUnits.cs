namespace Hexhold.Game.UI;

/// <summary>The unlock message of a look that takes a number of enemy kills: the number in the text, kills so far on the bar.</summary>
public sealed class UnlockMessage_KillUnits : UnlockCountMessage
{
    public UnitClass m_unitClass;
    public UnitSkin m_unitSkin;

    protected override void OnStart() => SetUnit(m_unitClass, m_unitSkin);

    public void SetUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        m_unitClass = _unitClass;
        m_unitSkin = _unitSkin;
        ShowCount(GameController.GetUnitKillsRequiredForUnitUnlock(_unitClass, _unitSkin), SettingsManager.instance.settings.unitsKilled);
    }
}
