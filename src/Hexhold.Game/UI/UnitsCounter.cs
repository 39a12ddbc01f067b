namespace Hexhold.Game.UI;

/// <summary>
/// The player's unit count and the units per minute of the player's castles ("12 per min"),
/// side by side in a horizontal layout group; the plate always wraps the row.
/// </summary>
public sealed class UnitsCounter : Behaviour
{
    public UiRect? m_backgroundRect;
    public Text? m_text;
    public Text? m_unitsPerMinText;
    public HorizontalLayoutGroup? m_layout;
    internal int m_unitsCount;
    internal int m_unitsPerMinCount;
    private bool m_countShown;
    private bool m_rateShown;

    protected override void OnStart() => UpdateUnitsCount(0);

    /// <summary>Ignored while inactive. The row is re-laid out only when the shown value changes.</summary>
    public void UpdateUnitsCount(int _unitsCount)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_countShown && _unitsCount == m_unitsCount) return;
        m_unitsCount = _unitsCount;
        m_countShown = true;
        if (m_text != null) m_text.Value = NumberTexts.Plain(_unitsCount);
        Resize();
    }

    /// <summary>Ignored while inactive.</summary>
    public void UpdateUnitsPerMinCount(int _unitsPerMinCount)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_rateShown && _unitsPerMinCount == m_unitsPerMinCount) return;
        m_unitsPerMinCount = _unitsPerMinCount;
        m_rateShown = true;
        if (m_unitsPerMinText != null) m_unitsPerMinText.Value = NumberTexts.PerMinute(_unitsPerMinCount);
        Resize();
    }

    /// <summary>The preferred width of the row of texts and icons.</summary>
    public float CalculateWidth() => m_layout == null ? 0f : m_layout.PreferredWidth;

    private void Resize()
    {
        if (m_layout == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(m_layout.Rect);
        m_backgroundRect?.SetWidth(CalculateWidth());
    }
}
