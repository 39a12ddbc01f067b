/*
 * Paints one player's row in that player's colour and marks whether the row belongs to the local
 * player. The result table scans its rows for isMyPlayer and reads the coin and unit icon
 * positions from the row that has it set. Each image and label is optional, and a missing one is
 * skipped.
 */
namespace Hexhold.Game.UI;

/// <summary>One line of the end-of-match result table: place, name, money, kills and units of one player.</summary>
public sealed class PlayerResultLine : Behaviour
{
    /// <summary>
    /// White at about half opacity (128/255 ≈ 0.502), against the fully opaque white of the
    /// player's own row.
    /// </summary>
    private static readonly Color s_otherBackground = new(1f, 1f, 1f, 128f / 255f);

    public Image? m_backgroundImage;
    public Image? m_myPlayerFrame;
    public Text? m_placeLabel;
    public Text? m_nameLabel;
    public Text? m_moneyLabel;
    public UiRect? m_coinTransform;
    public UiRect? m_unitsIconTransform;
    public Image? m_unitsIconImage;
    public Text? m_killsLabel;
    public Text? m_unitsLabel;
    public UiRect? m_moneyHolder;
    public UiRect? m_killsHolder;
    public UiRect? m_unitsHolder;
    private bool m_isMyPlayer;

    public bool isMyPlayer => m_isMyPlayer;
    public Text? placeLabel => m_placeLabel;
    public Text? nameLabel => m_nameLabel;
    public Text? moneyLabel => m_moneyLabel;
    public Text? killsLabel => m_killsLabel;
    public Text? unitsLabel => m_unitsLabel;

    public void SetPlayerColor(Color _color)
    {
        if (m_nameLabel != null) m_nameLabel.Color = _color;
        if (m_unitsIconImage != null) m_unitsIconImage.Color = _color;
        if (m_unitsLabel != null) m_unitsLabel.Color = _color;
        if (m_placeLabel != null) m_placeLabel.Color = _color;
    }

    /// <summary>
    /// The flag is stored before the image checks, so the table can find this row even when it has
    /// no frame or background.
    /// </summary>
    public void SetMyPlayer(bool value)
    {
        m_isMyPlayer = value;
        if (m_myPlayerFrame != null && m_myPlayerFrame.SceneObject.ActiveSelf != value) m_myPlayerFrame.SceneObject.SetActive(value);
        if (m_backgroundImage != null) m_backgroundImage.Color = value ? Color.White : s_otherBackground;
    }

    /// <summary>Kept for the table fill; the columns lay themselves out.</summary>
    public void AlignUI() { }
}
