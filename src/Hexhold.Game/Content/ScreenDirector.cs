namespace Hexhold.Game.Content;

/// <summary>
/// Takes the game to a screen (--goto) or plays it unattended (--autoplay) by pressing the same
/// buttons a player would: the play button, a menu button, the victory screen's collect button,
/// the unlock popup's close button. While a match runs, a bot driver steers the player's squad
/// (<see cref="PlayerAutopilot"/> on the director's object).
/// <para>
/// For screenshots, <see cref="FastForward"/> advances the world in fixed steps, without drawing,
/// until the screen is reached, so the pictures taken after it show the screen settled: a whole
/// 120 s match for the victory screen takes a few seconds of computer time. Goals:
/// MainMenu (the first reveal over), SettingsMenu, UnitsMenu, MapMenu (the window fully open),
/// Game (20 s into a match, HUD in), Victory (the whole reveal down to the collect buttons),
/// Coins (the collect button pressed: the coins burst out 0.35 s later, fan out for about 0.6 s
/// and stream into the division bar), Defeat (entered from a running match, since no event of a
/// match leads there).
/// </para>
/// </summary>
public sealed class ScreenDirector : Behaviour
{
    public enum Goal
    {
        None,
        MainMenu,
        SettingsMenu,
        UnitsMenu,
        MapMenu,
        Game,
        Victory,
        Coins,
        Defeat,
    }

    /// <summary>How far into a match the Game goal is reached, in seconds of match time.</summary>
    public const float c_gameShotSeconds = 20f;
    /// <summary>Frame time of the fast-forward.</summary>
    public const float c_fastForwardFrameSeconds = 1f / 30f;
    /// <summary>Game time after which a fast-forward gives up: enough for the reveal, a full match and the victory screen.</summary>
    public const float c_fastForwardLimitSeconds = 400f;

    internal SceneBuilder.MainScene? m_scene;
    internal Goal m_goal;
    internal bool m_autoplay;
    private bool m_reached;
    private bool m_collectPressed;

    public Goal goal => m_goal;
    public bool autoplay => m_autoplay;
    /// <summary>True once the goal's screen is up (always false without a goal).</summary>
    public bool goalReached => m_reached;

    /// <summary>Reads a goal name (any case); false for a name that is not one of <see cref="Goal"/>'s screens.</summary>
    public static bool TryParseGoal(string? text, out Goal goal)
    {
        goal = Goal.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var name = text.Trim();
        // Only names: the enumeration's parser would take numbers too.
        if (!char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out goal) && goal != Goal.None && Enum.IsDefined(goal);
    }

    /// <summary>The goal names --goto accepts, for messages.</summary>
    public static string GoalNames => string.Join(", ", Enum.GetNames<Goal>()[1..]);

    /// <summary>
    /// Adds a director to the scene when the options ask for one (--goto, --autoplay) and returns
    /// it, or null. An unknown --goto name is logged and ignored.
    /// </summary>
    public static ScreenDirector? Attach(SceneBuilder.MainScene scene, GameOptions options)
    {
        var goal = Goal.None;
        if (options.GotoState != null && !TryParseGoal(options.GotoState, out goal))
            World.Current.Log.Error("--goto: unknown screen '" + options.GotoState + "'; use one of " + GoalNames + ".");
        if (goal == Goal.None && !options.Autoplay) return null;
        var o = new SceneObject("ScreenDirector");
        o.AddComponent<PlayerAutopilot>();
        return o.AddComponent<ScreenDirector>(d =>
        {
            d.m_scene = scene;
            d.m_goal = goal;
            d.m_autoplay = options.Autoplay;
        });
    }

    /// <summary>
    /// Advances the current world in fixed steps until the goal is reached or
    /// <paramref name="limitSeconds"/> of game time have passed; returns the frames advanced.
    /// Does nothing without a goal.
    /// </summary>
    public int FastForward(float limitSeconds = c_fastForwardLimitSeconds)
    {
        if (m_goal == Goal.None) return 0;
        int frames = 0;
        int limit = (int)(limitSeconds / c_fastForwardFrameSeconds);
        while (!m_reached && frames < limit)
        {
            World.Advance(c_fastForwardFrameSeconds);
            frames++;
        }
        if (!m_reached)
        {
            World.Log.Error("--goto " + m_goal + ": the screen was not reached within " + limitSeconds + " s of game time.");
            return frames;
        }
        var c = m_scene?.controller;
        string result = c?.mySquadController is { } my && (m_goal == Goal.Victory || m_goal == Goal.Coins)
            ? "; the player's squad finished in place " + (my.resultPlace + 1) + " with a reward of " + c.endGameUnitsReward
            : "";
        World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"--goto {m_goal}: reached after {frames * c_fastForwardFrameSeconds:0.0} s of game time{result}."));
        return frames;
    }

    protected override void OnFrame()
    {
        var scene = m_scene;
        if (scene == null) return;
        var c = scene.controller;
        var state = c.GetGameState();
        bool pursue = !m_reached && m_goal != Goal.None;
        if (pursue) m_reached = Reached(scene, state);
        pursue &= !m_reached;
        if (!pursue && !m_autoplay) return;

        switch (state)
        {
            case GameController.GameState.UnlockPopup:
                if (Shown(c.m_unlockPopupHider)) c.OnCloseUnlockPopupButtonPressed();
                break;
            case GameController.GameState.MainMenu:
                if (!MenuReady(scene)) break;
                if (pursue) PressTowardsGoal(scene);
                else scene.mainMenu.playButton.Click();
                break;
            case GameController.GameState.Game:
                if (pursue && m_goal == Goal.Defeat && !c.IsStartTimerNow()) c.SetState(GameController.GameState.Defeat);
                break;
            case GameController.GameState.Victory:
                if (m_goal == Goal.Victory && pursue) break;
                if (!m_collectPressed && Shown(c.m_victoryMenu?.m_collectButtonHider))
                {
                    m_collectPressed = true;
                    scene.victory.collectButton.Click();
                }
                break;
            case GameController.GameState.Defeat:
                if (!pursue && Shown(c.m_defeatMenu?.m_buttonHider)) scene.defeat.continueButton.Click();
                break;
            default:
                m_collectPressed = false;
                break;
        }
    }

    private void PressTowardsGoal(SceneBuilder.MainScene scene)
    {
        var menu = scene.mainMenu;
        switch (m_goal)
        {
            case Goal.SettingsMenu: menu.settingsButton.Click(); break;
            case Goal.UnitsMenu: menu.unitsButton.Click(); break;
            case Goal.MapMenu: menu.mapButton.Click(); break;
            case Goal.Game:
            case Goal.Victory:
            case Goal.Coins:
            case Goal.Defeat:
                menu.playButton.Click();
                break;
        }
    }

    private bool Reached(SceneBuilder.MainScene scene, GameController.GameState state)
    {
        var c = scene.controller;
        switch (m_goal)
        {
            case Goal.MainMenu: return state == GameController.GameState.MainMenu && MenuReady(scene);
            case Goal.SettingsMenu: return state == GameController.GameState.SettingsMenu && Shown(c.m_settingsMenuHider);
            case Goal.UnitsMenu: return state == GameController.GameState.UnitsMenu && Shown(c.m_unitsMenuHider);
            case Goal.MapMenu: return state == GameController.GameState.MapMenu && Shown(c.m_mapMenuHider);
            case Goal.Game:
                return state == GameController.GameState.Game && !c.IsStartTimerNow() && Shown(c.m_playerStatsHider)
                    && c.gameTimer <= 120f - c_gameShotSeconds && CoverGone(c.m_loadingFade);
            case Goal.Victory:
                if (state != GameController.GameState.Victory || !Shown(c.m_victoryMenu?.m_collectButtonHider)) return false;
                var ad = c.m_victoryMenu!.m_adCollectButton;
                return ad == null || !ad.ActiveSelf || Shown(c.m_victoryMenu.m_adCollectButtonHider);
            case Goal.Coins:
                return state == GameController.GameState.Victory && m_collectPressed;
            case Goal.Defeat: return state == GameController.GameState.Defeat && Shown(c.m_defeatMenu?.m_buttonHider);
            default: return false;
        }
    }

    /// <summary>The main menu after its reveal: the entry has run, the covers are gone and the bottom buttons are in.</summary>
    private static bool MenuReady(SceneBuilder.MainScene scene)
    {
        var c = scene.controller;
        return GameController.firstTimeMainMenuInit && CoverGone(c.m_loadingFade) && CoverGone(c.m_blackout)
            && Shown(scene.mainMenu.settingsHider) && Shown(scene.mainMenu.playHider);
    }

    private static bool CoverGone(UIAlphaHide? cover) => cover == null || cover.hidingProgress >= 1f;

    private static bool Shown(UIScaleHide? hider) => hider != null && !hider.hidden && hider.hidingProgress <= 0f;

    private static bool Shown(UIPositionHide? hider) => hider != null && !hider.hidden && hider.hidingProgress <= 0f;
}
