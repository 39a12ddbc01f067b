using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>The popup that announces a newly unlocked unit look or a newly reached biome.</summary>
public sealed class UnlockPopup : Behaviour
{
    public Text? m_titleText;
    public Text? m_descriptionText;

    public UnitClass unitClass { get; private set; }
    public UnitSkin unitSkin { get; private set; }
    /// <summary>The biome shown, or −1 when the popup shows a unit.</summary>
    public int biomIndex { get; private set; } = -1;

    public void InitializeWithUnitClass(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        unitClass = _unitClass;
        unitSkin = _unitSkin;
        biomIndex = -1;
        if (m_titleText != null) m_titleText.Value = "New unit!";
        if (m_descriptionText != null) m_descriptionText.Value = _unitSkin == UnitSkin.None ? _unitClass.ToString() : _unitClass + " " + _unitSkin;
    }

    public void InitializeWithBiom(int _biomIndex)
    {
        biomIndex = _biomIndex;
        if (m_titleText != null) m_titleText.Value = "New land!";
        if (m_descriptionText != null) m_descriptionText.Value = "Map " + (_biomIndex + 1).ToString(CultureInfo.InvariantCulture);
    }
}
