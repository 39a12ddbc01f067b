/*
 * Keeps the latest values pushed to the HUD and prints them to text elements where one is
 * assigned. Nothing here polls the match: callers push time, kills, unit counts and standings
 * through the update methods. Some pushes are dropped rather than queued, namely those to a
 * counter whose object is inactive and those to a standings row that is not visible. Numbers are
 * formatted with the invariant culture, so the output does not depend on the machine's locale.
 */
using System.Globalization;

namespace Hexhold.Game.UI;

// Temporary stand-ins until the HUD widgets land: they only keep and print the last values.

public sealed class TimeCounter : Behaviour
{
    public Text? m_text;
    public string text { get; private set; } = "";

    public void UpdateTime(float _time)
    {
        // Negative time becomes 0 and fractions are cut off: 75.9 prints as 01:15. Minutes do not
        // roll over into hours, so 3600 prints as 60:00.
        int t = (int)MathF.Max(_time, 0f);
        text = (t / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);
        if (m_text != null) m_text.Value = text;
    }
}

public sealed class KillCounter : Behaviour
{
    public Text? m_text;
    public int killsCount { get; private set; }

    public void UpdateKillsCount(int _kills)
    {
        // While inactive, both the stored count and the text keep their old values, so after
        // activation the counter is stale until the next push.
        if (!SceneObject.ActiveInHierarchy) return;
        killsCount = _kills;
        if (m_text != null) m_text.Value = "x" + _kills.ToString(CultureInfo.InvariantCulture);
    }
}

public sealed class UnitsCounter : Behaviour
{
    public Text? m_text;
    public Text? m_unitsPerMinText;
    public int m_unitsCount;
    public int m_unitsPerMinCount;

    public void UpdateUnitsCount(int _unitsCount)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        m_unitsCount = _unitsCount;
        if (m_text != null) m_text.Value = _unitsCount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateUnitsPerMinCount(int _unitsPerMinCount)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        m_unitsPerMinCount = _unitsPerMinCount;
        if (m_unitsPerMinText != null) m_unitsPerMinText.Value = _unitsPerMinCount.ToString(CultureInfo.InvariantCulture) + " per min";
    }
}

public sealed class CastleCounter : Behaviour
{
}

public sealed class PlayerStats : Behaviour
{
    public static readonly int c_playerStatsCount = 3;

    /// <summary>One shown row: visibility and the last values written.</summary>
    public sealed class Row
    {
        public bool visible;
        public string name = "";
        public int castles;
        public int units;
        public Color color;
    }

    /// <summary>
    /// Must hold as many rows as c_playerStatsCount says; an index outside 0 to 2 throws.
    /// </summary>
    public readonly Row[] m_rows = { new(), new(), new() };
    public readonly Row m_downRow = new();

    public void SetPlayerStatVisible(int _index, bool _value) => m_rows[_index].visible = _value;

    public void SetPlayerStat(int _index, string _name, int _castlesCount, int _unitsCount, Color _color)
    {
        var r = m_rows[_index];
        // Make the row visible before writing to it, or the values are lost. A row shown again
        // still has what it held before it was hidden.
        if (!r.visible) return;
        r.name = _name;
        r.castles = _castlesCount;
        r.units = _unitsCount;
        r.color = _color;
    }

    public void SetDownPlayerStatVisible(bool _value) => m_downRow.visible = _value;

    public void SetDownPlayerStat(string _name, int _castlesCount, int _unitsCount, Color _color)
    {
        if (!m_downRow.visible) return;
        m_downRow.name = _name;
        m_downRow.castles = _castlesCount;
        m_downRow.units = _unitsCount;
        m_downRow.color = _color;
    }
}

public abstract class UICoinsSpawnerDestination : Behaviour
{
    /// <summary>
    /// Does nothing by default; a destination overrides it to take in the coin's value.
    /// </summary>
    public virtual void ProcessCoin(int _value) { }
}

public sealed class ProgressBar : UICoinsSpawnerDestination
{
    public int m_value = 5;
    public int m_maxValue = 10;
    public Text? m_progressText;

    public int value => m_value;
    public int maxValue => m_maxValue;

    public void SetValue(int _value)
    {
        m_value = _value;
        Refresh();
    }

    public void SetMaxValue(int _value)
    {
        m_maxValue = _value;
        Refresh();
    }

    /// <summary>
    /// Adds to the running value and goes through SetValue so that the text is reprinted.
    /// </summary>
    public override void ProcessCoin(int _value) => SetValue(m_value + _value);

    private void Refresh()
    {
        // Only the printed number is capped; m_value keeps the excess. 12 of 10 prints 10/10, and
        // raising the maximum to 15 then prints 12/15.
        if (m_progressText != null)
            m_progressText.Value = System.Math.Min(m_value, m_maxValue).ToString(CultureInfo.InvariantCulture) + "/" + m_maxValue.ToString(CultureInfo.InvariantCulture);
    }
}

public sealed class TutorialPopup : Behaviour
{
}
