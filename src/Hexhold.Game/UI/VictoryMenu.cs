using System.Globalization;

namespace Hexhold.Game.UI;

/// <summary>
/// The victory screen: banner, result table, division bar and the collect buttons. Collecting
/// adds the match's unit reward (doubled after a rewarded video) to the division score, saves,
/// flies unit coins from the player's line into the division bar and returns to the main menu
/// 1.5 s after the last coin (3.5 s when the bar has just been filled). Each showing accepts
/// one collect press, on either button.
/// </summary>
public sealed class VictoryMenu : Behaviour
{
    /// <summary>Where the plain collect button sits when the doubled one is offered beside it, and alone.</summary>
    public static readonly Vector2 s_collectBesideDoublePosition = new(-148.8f, -319f);
    public static readonly Vector2 s_collectAlonePosition = new(0f, -319f);
    public const float c_waitAfterCoins = 1.5f;
    public const float c_waitAfterDivisionComplete = 3.5f;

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
    /// <summary>Optional: the column headings over the table, hidden with the rest at each showing.</summary>
    public UIScaleHide? m_tableHeaderHider;
    /// <summary>Optional: a glow behind the banner, on only with the victory text.</summary>
    public SceneObject? m_victoryGlow;
    private bool m_buttonPressed;
    private readonly Action<bool> m_onRewardedVideoResult;

    public VictoryMenu() => m_onRewardedVideoResult = OnRewardedVideoResult;

    public bool buttonPressed => m_buttonPressed;

    /// <summary>
    /// Prepares and starts the reveal; the controller calls it after filling the table and
    /// activating the screen. The banner appears at the end of this frame, once the table's
    /// places are known; the rest follows through the animators' shown events.
    /// </summary>
    public void Show()
    {
        var controller = GameController.Of(World);
        int reward = controller?.endGameUnitsReward ?? 0;
        m_victoryBannerHider?.HideInstant();
        m_tableHeaderHider?.HideInstant();
        m_table?.HideInstant();
        m_collectButtonHider?.HideInstant();
        m_adCollectButtonHider?.HideInstant();
        m_progressBarHider?.HideInstant();

        bool offerDouble = reward > 0 && AdManager.instance.IsRewardedVideoReady(AdProviderType.None);
        if (m_collectButtonHider?.Transform is UiRect plain) plain.AnchoredPosition = offerDouble ? s_collectBesideDoublePosition : s_collectAlonePosition;
        m_adCollectButton?.SetActive(offerDouble);

        StartSequence(ShowSequence());
        if (m_progressBar != null) m_progressBar.m_smooth = false;
        if (m_collectUnitsText != null) m_collectUnitsText.Value = reward.ToString(CultureInfo.InvariantCulture);
        if (m_collectUnitsAdText != null) m_collectUnitsAdText.Value = (reward * 2).ToString(CultureInfo.InvariantCulture);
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
        bool first = IsPlayerFirst();
        m_victoryText?.SceneObject.SetActive(first);
        m_timeOutText?.SceneObject.SetActive(!first);
        m_victoryGlow?.SetActive(first);
        m_victoryBannerHider?.Show();
    }

    /// <summary>The banner's choice: the victory text when the player's squad finished first, the time-out text otherwise.</summary>
    public static bool IsPlayerFirst() => GameController.instance?.mySquadController?.resultPlace == 0;

    /// <summary>Called when the table has revealed all its lines: the bar follows, or the collect button when there is no next division.</summary>
    public void ShowProgressBar()
    {
        if (m_progressBar == null || m_progressBar.maxValue == int.MaxValue) m_collectButtonHider?.Show();
        else m_progressBarHider?.Show();
    }

    /// <summary>The plain collect: the reward as it is, and an interstitial on the way back.</summary>
    public void OnCollectButtonClick()
    {
        if (m_buttonPressed) return;
        m_buttonPressed = true;
        var controller = GameController.Of(World);
        if (controller != null) controller.needToShowInterstitialAd = true;
        Collect();
    }

    /// <summary>The doubled collect: asks for a rewarded video and collects when it reports back (the single reward if it earned nothing).</summary>
    public void OnCollectX2ButtonClick()
    {
        if (m_buttonPressed) return;
        m_buttonPressed = true;
        AdManager.instance.ShowRewardedVideo(m_onRewardedVideoResult, AdProviderType.None);
    }

    private void OnRewardedVideoResult(bool _rewarded)
    {
        var controller = GameController.Of(World);
        if (_rewarded && controller != null) controller.endGameUnitsReward *= 2;
        Collect();
    }

    /// <summary>The reward is saved before the coins fly, so leaving during the animation loses nothing.</summary>
    private void Collect()
    {
        m_collectButtonHider?.Hide();
        m_adCollectButtonHider?.Hide();
        int reward = GameController.Of(World)?.endGameUnitsReward ?? 0;
        SettingsManager.instance.settings.AddDivisionScore(reward);
        SettingsManager.instance.Save();
        PlayMoneyAnimation();
    }

    /// <summary>Flies the reward as coins from the units icon of the player's line into the division bar.</summary>
    public void PlayMoneyAnimation()
    {
        int reward = GameController.Of(World)?.endGameUnitsReward ?? 0;
        if (m_coinsSpawner == null)
        {
            // Without a spawner the bar still counts the reward, at once.
            m_progressBar?.ProcessCoin(reward);
            OnMoneyAnimationFinished();
            return;
        }
        var start = m_table != null ? m_table.GetMyUnitsIconPosition() : Vector3.Zero;
        m_coinsSpawner.Transform.Position = start;
        m_coinsSpawner.SpawnCoins(reward);
    }

    /// <summary>The last coin has landed: back to the main menu after a pause.</summary>
    public void OnMoneyAnimationFinished() => StartSequence(GoToMainMenuSequence());

    private IEnumerator<Wait?> GoToMainMenuSequence()
    {
        bool completed = m_progressBar != null && m_progressBar.value == m_progressBar.maxValue;
        yield return Wait.Seconds(completed ? c_waitAfterDivisionComplete : c_waitAfterCoins);
        GameController.Of(World)?.SetState(GameController.GameState.MainMenuLoading);
    }
}
