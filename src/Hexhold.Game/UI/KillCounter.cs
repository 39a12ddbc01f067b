namespace Hexhold.Game.UI;

/// <summary>The player's kills ("x12") on a plate that widens by 30 units per extra digit.</summary>
public sealed class KillCounter : Behaviour
{
    public UiRect? m_backgroundRect;
    public Text? m_text;
    /// <summary>Plate width for a one-digit count.</summary>
    internal readonly float m_defaultWidth = 200f;
    private int m_shownKills = -1;

    protected override void OnStart() => UpdateKillsCount(0);

    /// <summary>Ignored while the counter's object is inactive.</summary>
    public void UpdateKillsCount(int _kills)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_text != null && (_kills != m_shownKills || m_text.Value.Length == 0))
        {
            m_shownKills = _kills;
            m_text.Value = NumberTexts.Kills(_kills);
        }
        m_backgroundRect?.SetWidth(m_defaultWidth + 30f * (MathHelper.CountDigit(System.Math.Abs((long)_kills)) - 1));
    }
}
