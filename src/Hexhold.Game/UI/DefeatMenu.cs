using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>
/// The defeat screen: a banner, the player's kills and captured points, the result table and a
/// continue button, revealed in that order through the animators' shown events wired in the scene.
/// </summary>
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

    /// <summary>
    /// Starts the reveal. Entering the defeat state fills no table, so the controller is asked to
    /// fill its defeat table here (it picks that table in any state but victory); without it the
    /// screen would show six empty lines.
    /// </summary>
    public void Show()
    {
        var controller = GameController.Of(World);
        if (controller != null && controller.GetGameState() == GameController.GameState.Defeat) controller.GiveRewardAndFillResultTable();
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
