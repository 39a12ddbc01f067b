namespace Hexhold.Game.UI;

/// <summary>
/// The live standings: <see cref="c_playerStatsCount"/> top rows and one more row under them for
/// the player when the player is not among the top. Rows ignore writes while hidden, so make a
/// row visible before writing it.
/// </summary>
public sealed class PlayerStats : Behaviour
{
    public static readonly int c_playerStatsCount = 3;

    /// <summary>The top rows, index 0 at the top.</summary>
    public PlayerStat?[] m_playerStats = new PlayerStat?[c_playerStatsCount];
    public PlayerStat? m_downPlayerStat;

    /// <summary>Writes name, unit count and colour of a top row; the castle count goes nowhere.</summary>
    public void SetPlayerStat(int _index, string _name, int _castlesCount, int _unitsCount, Color _color)
    {
        var row = Row(_index);
        if (row != null) Write(row, _name, _unitsCount, _color);
    }

    /// <summary>Marks top row <paramref name="_index"/> as the player's own ("YOU") or not. The down row is always the player's.</summary>
    public void SetPlayerStatMine(int _index, bool _mine) => Row(_index)?.SetMine(_mine);

    public void SetPlayerStatVisible(int _index, bool _value)
    {
        var row = Row(_index);
        if (row != null && row.SceneObject.ActiveSelf != _value) row.SceneObject.SetActive(_value);
    }

    public void SetDownPlayerStat(string _name, int _castlesCount, int _unitsCount, Color _color)
    {
        if (m_downPlayerStat != null) Write(m_downPlayerStat, _name, _unitsCount, _color);
    }

    public void SetDownPlayerStatVisible(bool _value)
    {
        if (m_downPlayerStat != null && m_downPlayerStat.SceneObject.ActiveSelf != _value) m_downPlayerStat.SceneObject.SetActive(_value);
    }

    private PlayerStat? Row(int index)
    {
        if ((uint)index < (uint)m_playerStats.Length) return m_playerStats[index];
        World.Log.Error("Standings row " + index + " does not exist.");
        return null;
    }

    private static void Write(PlayerStat row, string name, int units, Color color)
    {
        row.SetName(name);
        row.SetUnitsCount(units);
        row.SetColor(color);
    }
}
