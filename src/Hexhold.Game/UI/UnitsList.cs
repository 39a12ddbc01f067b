using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>The units menu's list of unit looks; this first version reports how many looks are unlocked.</summary>
public sealed class UnitsList : Behaviour
{
    public Text? m_summaryText;

    public int unlockedCount { get; private set; }

    public void UpdateUI()
    {
        var settings = SettingsManager.instance.settings;
        int n = 0;
        for (var c = UnitClass.Peasant; c <= UnitClass.Samurai; c++)
            for (var s = UnitSkin.None; s < UnitSkin.MAX; s++)
                if (settings.IsUnitUnlocked(c, s)) n++;
        unlockedCount = n;
        if (m_summaryText != null) m_summaryText.Value = n.ToString(CultureInfo.InvariantCulture) + " / 25 unlocked";
    }
}
