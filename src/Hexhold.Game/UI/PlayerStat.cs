namespace Hexhold.Game.UI;

/// <summary>One row of the standings panel: a name, a unit count and (unused) castle slots, all in the player's colour.</summary>
public sealed class PlayerStat : Behaviour
{
    /// <summary>The widest a name is drawn at full size, in canvas units.</summary>
    public const float c_nameTextMinWidth = 190f;

    public Image? m_castleIcon;
    public Text? m_castleText;
    public Image? m_unitIcon;
    public Text? m_unitText;
    public Text? m_nameText;
    /// <summary>The "YOU" tag beside the row: on for the player's own row only, so a bot of the same name is never mistaken for it.</summary>
    public SceneObject? m_youMark;

    /// <summary>Ignored while the row is inactive. A name wider than 190 units is shrunk to fit.</summary>
    public void SetName(string _name)
    {
        if (!SceneObject.ActiveInHierarchy || m_nameText == null) return;
        m_nameText.Value = _name ?? "";
        float w = m_nameText.PreferredWidth;
        if (w > 0)
        {
            float s = MathF.Min(1f, c_nameTextMinWidth / w);
            m_nameText.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>Ignored while the row is inactive. Two- and three-digit counts are drawn smaller.</summary>
    public void SetUnitsCount(int _unitsCount)
    {
        if (!SceneObject.ActiveInHierarchy || m_unitText == null) return;
        m_unitText.Value = _unitsCount.ToString();
        float s = UnitsScale(_unitsCount);
        m_unitText.Transform.LocalScale = new Vector3(s, s, 1);
    }

    internal static float UnitsScale(int count) => count switch
    {
        <= 9 => 1f,
        <= 99 => 0.75f,
        <= 999 => 0.55f,
        _ => 1f,
    };

    /// <summary>Does nothing: the rows show no castle count.</summary>
    public void SetCastlesCount(int _castlesCount)
    {
    }

    /// <summary>Shows or hides the "YOU" tag (also while the row is hidden, so it is right when the row shows).</summary>
    public void SetMine(bool _mine)
    {
        if (m_youMark != null && m_youMark.ActiveSelf != _mine) m_youMark.SetActive(_mine);
    }

    public void SetColor(Color _color)
    {
        if (m_castleIcon != null) m_castleIcon.Color = _color;
        if (m_castleText != null) m_castleText.Color = _color;
        if (m_unitIcon != null) m_unitIcon.Color = _color;
        if (m_unitText != null) m_unitText.Color = _color;
        if (m_nameText != null) m_nameText.Color = _color;
    }
}
