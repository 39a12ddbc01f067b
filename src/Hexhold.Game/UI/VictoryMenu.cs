using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>
/// The victory screen: banner, result table, division bar and the collect buttons. Collecting
/// adds the match's unit reward (doubled after a rewarded video) to the division score, saves,
/// and returns to the main menu after a pause.
/// </summary>
public sealed class VictoryMenu : Behaviour
{
    public UIScaleHide? m_victoryBannerHider;
    public PlayerResultTable? m_table;
    public UIScaleHide? m_collectButtonHider;
    public UIScaleHide? m_adCollectButtonHider;
    public SceneObject? m_adCollectButton;
    public ProgressBar? m_progressBar;
    public UIScaleHide? m_progressBarHider;
    public UICoinsSpawner? m_coinsSpawner;
    public Text? m_collectUnitsText;
    public Text? m_collectUnitsAdText;
    public Text? m_victoryText;
    public Text? m_timeOutText;
    public Image? m_rankFromImage;
    public Image? m_rankToImage;
    private bool m_buttonPressed;

    public bool buttonPressed => m_buttonPressed;

    public void Show()
    {
        var controller = GameController.instance;
        int reward = controller?.endGameUnitsReward ?? 0;
        m_victoryBannerHider?.HideInstant();
        m_table?.HideInstant();
        m_collectButtonHider?.HideInstant();
        m_adCollectButtonHider?.HideInstant();
        m_progressBarHider?.HideInstant();

        bool offerDouble = reward > 0 && AdManager.instance.IsRewardedVideoReady(AdProviderType.None);
        if (m_collectButtonHider?.Transform is UiRect plain) plain.AnchoredPosition = offerDouble ? new Vector2(-148.8f, -319f) : new Vector2(0f, -319f);
        m_adCollectButton?.SetActive(offerDouble);

        StartSequence(ShowSequence());
        if (m_collectUnitsText != null) m_collectUnitsText.Value = reward.ToString(CultureInfo.InvariantCulture);
        if (m_collectUnitsAdText != null) m_collectUnitsAdText.Value = (reward * 2).ToString(CultureInfo.InvariantCulture);
        if (m_progressBar != null) m_progressBar.m_smooth = false;
        if (m_coinsSpawner != null) m_coinsSpawner.uiCoinPrefabName = GameController.c_unitCoinPrefab;

        if (controller != null)
        {
            if (m_rankFromImage != null) m_rankFromImage.Sprite = RankedHelper.GetDivisionSprite(controller.prevLeague, controller.prevDivision);
            RankedHelper.GetNextDivision(controller.prevLeague, controller.prevDivision, out var nextLeague, out var nextDivision);
            if (m_rankToImage != null) m_rankToImage.Sprite = RankedHelper.GetDivisionSprite(nextLeague, nextDivision);
            m_progressBar?.SetMaxValue(RankedHelper.GetScoreToNextDivision(controller.prevLeague, controller.prevDivision));
            m_progressBar?.SetValue(controller.prevDivisionScore);
        }
        m_buttonPressed = false;
    }

    private IEnumerator<Wait?> ShowSequence()
    {
        yield return Wait.FrameEnd;
        bool first = GameController.instance?.mySquadController?.resultPlace == 0;
        m_victoryText?.SceneObject.SetActive(first);
        m_timeOutText?.SceneObject.SetActive(!first);
        m_victoryBannerHider?.Show();
    }

    /// <summary>Called when the table has revealed all its lines.</summary>
    public void ShowProgressBar()
    {
        if (m_progressBar == null || m_progressBar.maxValue == int.MaxValue) m_collectButtonHider?.Show();
        else m_progressBarHider?.Show();
    }

    public void OnCollectButtonClick()
    {
        if (m_buttonPressed) return;
        m_buttonPressed = true;
        var controller = GameController.instance;
        if (controller != null) controller.needToShowInterstitialAd = true;
        Collect();
    }

    public void OnCollectX2ButtonClick()
    {
        if (m_buttonPressed) return;
        m_buttonPressed = true;
        AdManager.instance.ShowRewardedVideo(OnRewardedVideoResult, AdProviderType.None);
    }

    private void OnRewardedVideoResult(bool _rewarded)
    {
        var controller = GameController.instance;
        if (_rewarded && controller != null) controller.endGameUnitsReward *= 2;
        Collect();
    }

    private void Collect()
    {
        m_collectButtonHider?.Hide();
        m_adCollectButtonHider?.Hide();
        int reward = GameController.instance?.endGameUnitsReward ?? 0;
        SettingsManager.instance.settings.AddDivisionScore(reward);
        SettingsManager.instance.Save();
        PlayMoneyAnimation();
    }

    /// <summary>
    /// Flies the reward as unit coins from the player's line into the division bar, which counts
    /// up as they land; the spawner's finished event (wired in the scene) calls
    /// <see cref="OnMoneyAnimationFinished"/>. Without a spawner the bar takes the reward at once.
    /// </summary>
    public void PlayMoneyAnimation()
    {
        int reward = GameController.instance?.endGameUnitsReward ?? 0;
        if (m_coinsSpawner == null)
        {
            m_progressBar?.ProcessCoin(reward);
            OnMoneyAnimationFinished();
            return;
        }
        if (m_table != null) m_coinsSpawner.Transform.Position = m_table.GetMyUnitsIconPosition();
        m_coinsSpawner.SpawnCoins(reward);
    }

    public void OnMoneyAnimationFinished() => StartSequence(GoToMainMenuSequence());

    private IEnumerator<Wait?> GoToMainMenuSequence()
    {
        bool completed = m_progressBar != null && m_progressBar.value == m_progressBar.maxValue;
        yield return Wait.Seconds(completed ? 3.5f : 1.5f);
        GameController.instance?.SetState(GameController.GameState.MainMenuLoading);
    }
}
