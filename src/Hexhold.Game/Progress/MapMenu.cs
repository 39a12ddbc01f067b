using System.Globalization;

namespace Hexhold.Game.Progress;

/// <summary>The map of biomes, one node per division; this first version shows the current node.</summary>
public sealed class MapMenu : Behaviour
{
    public Text? m_currentNodeText;

    public int currentNode { get; private set; }
    public int openCount { get; private set; }

    public void UpdateUI()
    {
        var s = SettingsManager.instance.settings;
        currentNode = RankedHelper.ConvertDivisionToRawNumber(s.league, s.division);
        if (m_currentNodeText != null) m_currentNodeText.Value = "Map " + (currentNode + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void PrepareToOpen()
    {
        openCount++;
        UpdateUI();
    }
}
