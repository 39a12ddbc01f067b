using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>The defeat screen: a banner, the player's kills and captured points, and a continue button.</summary>
public sealed class DefeatMenu : Behaviour
{
    public UIScaleHide? m_defeatBannerHider;
    public UIScaleHide? m_panelHider;
    public UIScaleHide? m_buttonHider;
    public Text? m_killsCounterText;
    public Text? m_pointsCounterText;

    public void SetStats(int _kills, int _points)
    {
        if (m_killsCounterText != null) m_killsCounterText.Value = _kills.ToString(CultureInfo.InvariantCulture);
        if (m_pointsCounterText != null) m_pointsCounterText.Value = _points.ToString(CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        m_defeatBannerHider?.HideInstant();
        m_panelHider?.HideInstant();
        m_buttonHider?.HideInstant();
        StartSequence(ShowSequence());
    }

    private IEnumerator<Wait?> ShowSequence()
    {
        yield return Wait.FrameEnd;
        m_defeatBannerHider?.Show();
    }
}
