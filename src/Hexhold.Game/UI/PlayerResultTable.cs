namespace Hexhold.Game.UI;

/// <summary>The six result lines in place order (index 0 = first place); the lines reveal one after another.</summary>
public sealed class PlayerResultTable : Behaviour
{
    public readonly List<PlayerResultLine> m_lines = new();
    public readonly EventList<UiEventData> m_onShowed = new();

    protected override void OnStart()
    {
        for (int i = 3; i < m_lines.Count; i++)
        {
            var label = m_lines[i].placeLabel;
            if (label != null) label.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "th";
        }
    }

    /// <summary>Shows the first line; the scene chains each line's shown event to the next.</summary>
    public void Show()
    {
        if (m_lines.Count > 0) m_lines[0].GetComponent<UIScaleHide>()?.Show();
        else OnShowed();
    }

    public void OnShowed() => m_onShowed.Invoke(new UiEventData(SceneObject));

    public void HideInstant()
    {
        for (int i = 0; i < m_lines.Count; i++) m_lines[i].GetComponent<UIScaleHide>()?.HideInstant();
    }

    public Vector3 GetMyCoinPosition()
    {
        for (int i = 0; i < m_lines.Count; i++)
            if (m_lines[i].isMyPlayer) return m_lines[i].m_coinTransform?.Position ?? Vector3.Zero;
        return Vector3.Zero;
    }

    public Vector3 GetMyUnitsIconPosition()
    {
        for (int i = 0; i < m_lines.Count; i++)
            if (m_lines[i].isMyPlayer) return m_lines[i].m_unitsIconTransform?.Position ?? Vector3.Zero;
        return Vector3.Zero;
    }
}
