namespace Hexhold.Game.UI;

/// <summary>
/// The unlock message of a look that takes a rank: the badge of the division to reach, and a bar
/// from the player's raw ladder number to the required one. A player on the lowest division
/// (raw number 0) sees no bar, and the label then moves down into the bar's place.
/// </summary>
public sealed class UnlockMessage_Rank : Behaviour
{
    /// <summary>Where the label sits with the bar shown; without it, at (0, 0).</summary>
    public static readonly Vector2 s_labelPositionWithBar = new(0, 15);

    public UnitClass m_unitClass;
    public UnitSkin m_unitSkin;
    public LeagueType m_league;
    public int m_division = 1;
    public Image? m_image;
    public ProgressBar? m_progressBar;
    public UiRect? m_labelHolder;

    protected override void OnStart() => SetUnit(m_unitClass, m_unitSkin);

    public void SetUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        m_unitClass = _unitClass;
        m_unitSkin = _unitSkin;
        if (m_image != null) m_image.Sprite = RankedHelper.GetDivisionSprite(m_league, m_division);

        var settings = SettingsManager.instance.settings;
        int current = RankedHelper.ConvertDivisionToRawNumber(settings.league, settings.division);
        bool showBar = current != 0;
        if (m_progressBar != null)
        {
            m_progressBar.SetMaxValue(RankedHelper.ConvertDivisionToRawNumber(m_league, m_division));
            m_progressBar.SetValue(current);
            if (m_progressBar.SceneObject.ActiveSelf != showBar) m_progressBar.SceneObject.SetActive(showBar);
        }
        if (m_labelHolder != null) m_labelHolder.AnchoredPosition = showBar ? s_labelPositionWithBar : Vector2.Zero;
    }
}
