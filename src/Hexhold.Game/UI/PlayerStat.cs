namespace Hexhold.Game.UI;

/// <summary>
/// One row of the standings panel: a name, a unit count and (unused) castle slots, all in the
/// player's colour on a dark plate. The player's own row is drawn the other way round, the
/// strongest of the rows: dark text on a light plate (the unit figure keeps the colour), with the
/// "YOU" tag beside it.
/// </summary>
public sealed class PlayerStat : Behaviour
{
    /// <summary>The widest a name is drawn at full size, in canvas units.</summary>
    public const float c_nameTextMinWidth = 190f;
    /// <summary>The texts' dark edge on the dark plates; the light plate needs none.</summary>
    public const float c_textEdgeWidth = 2f;
    public static readonly Color s_plateColor = new(0.07f, 0.08f, 0.14f, 1f);
    public static readonly Color s_minePlateColor = new(0.97f, 0.94f, 0.86f, 1f);
    public static readonly Color s_mineTextColor = new(0.07f, 0.08f, 0.14f, 1f);

    public Image? m_castleIcon;
    public Text? m_castleText;
    public Image? m_unitIcon;
    public Text? m_unitText;
    public Text? m_nameText;
    /// <summary>The "YOU" tag beside the row: on for the player's own row only, so a bot of the same name is never mistaken for it.</summary>
    public SceneObject? m_youMark;
    /// <summary>The row's plate, lightened on the player's own row.</summary>
    public Image? m_plate;
    public bool m_mine;
    private Color m_color = Color.White;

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
        m_unitText.Value = NumberTexts.Plain(_unitsCount);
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
        if (m_mine == _mine) return;
        m_mine = _mine;
        SetColor(m_color);
    }

    /// <summary>The row's colour: icons and texts take it, but on the player's own row the texts stay dark.</summary>
    public void SetColor(Color _color)
    {
        m_color = _color;
        var text = m_mine ? s_mineTextColor : _color;
        if (m_castleIcon != null) m_castleIcon.Color = _color;
        SetText(m_castleText, text);
        if (m_unitIcon != null) m_unitIcon.Color = _color;
        SetText(m_unitText, text);
        SetText(m_nameText, text);
        if (m_plate != null) m_plate.Color = m_mine ? s_minePlateColor : s_plateColor;
    }

    private void SetText(Text? text, Color color)
    {
        if (text == null) return;
        text.Color = color;
        text.OutlineWidth = m_mine ? 0f : c_textEdgeWidth;
    }
}
