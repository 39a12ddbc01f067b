namespace Hexhold.Game.Content;

/// <summary>
/// Plays the screens around the matches as a player would, pressing only what is on screen: the
/// unlock popup is closed once it is up, PLAY is pressed once the main menu's reveal is over,
/// COLLECT once the victory screen shows it and CONTINUE once the defeat screen does. In a match
/// the bot driver (<see cref="PlayerAutopilot"/>) steers the player's squad. The headless runner
/// and the screen director's autoplay both play through this.
/// </summary>
public sealed class PlayerDriver
{
    /// <summary>Seconds on the victory screen after which COLLECT is pressed even if it never showed.</summary>
    public const float c_collectWaitLimitSeconds = 6f;

    private readonly SceneBuilder.MainScene m_scene;
    private bool m_collectPressed;
    private float m_victorySeconds;

    public PlayerDriver(SceneBuilder.MainScene scene) => m_scene = scene;

    /// <summary>True from the press of COLLECT until the victory screen is left.</summary>
    public bool collectPressed => m_collectPressed;

    /// <summary>One look at the screen, once per frame of <paramref name="frameSeconds"/>; presses at most one button.</summary>
    public void Step(float frameSeconds)
    {
        var c = m_scene.controller;
        switch (c.GetGameState())
        {
            case GameController.GameState.UnlockPopup:
                if (Shown(c.m_unlockPopupHider)) c.OnCloseUnlockPopupButtonPressed();
                break;
            case GameController.GameState.MainMenu:
                if (MenuReady(m_scene)) m_scene.mainMenu.playButton.Click();
                break;
            case GameController.GameState.Game:
                break;
            case GameController.GameState.Victory:
                m_victorySeconds += frameSeconds;
                if (m_collectPressed) break;
                if (Shown(c.m_victoryMenu?.m_collectButtonHider))
                {
                    m_collectPressed = true;
                    m_scene.victory.collectButton.Click();
                }
                else if (m_victorySeconds > c_collectWaitLimitSeconds)
                {
                    // A screen that never shows its button must not hold the run for ever.
                    m_collectPressed = true;
                    if (c.m_victoryMenu != null) c.m_victoryMenu.OnCollectButtonClick();
                    else c.OnContinueButtonPressed();
                }
                break;
            case GameController.GameState.Defeat:
                if (Shown(c.m_defeatMenu?.m_buttonHider)) m_scene.defeat.continueButton.Click();
                break;
            default:
                m_collectPressed = false;
                m_victorySeconds = 0f;
                break;
        }
    }

    /// <summary>The main menu after its reveal: the entry has run, the covers are gone and the bottom buttons are in.</summary>
    public static bool MenuReady(SceneBuilder.MainScene scene)
    {
        var c = scene.controller;
        return GameController.firstTimeMainMenuInit && CoverGone(c.m_loadingFade) && CoverGone(c.m_blackout)
            && Shown(scene.mainMenu.settingsHider) && Shown(scene.mainMenu.playHider);
    }

    public static bool CoverGone(UIAlphaHide? cover) => cover == null || cover.isHidden;

    public static bool Shown(UIHideAnimation? hider) => hider != null && hider.isShown;
}
