namespace Hexhold.Game.Content;

/// <summary>
/// Takes the game to a screen (--goto) or plays it unattended (--autoplay) by pressing the same
/// buttons a player would: the play button, a menu button, the victory screen's collect button,
/// the unlock popup's close button. Unattended play is the <see cref="PlayerDriver"/>'s, as in
/// headless runs. While a match runs, a bot driver steers the player's squad
/// (<see cref="PlayerAutopilot"/> on the director's object).
/// <para>
/// For screenshots, <see cref="FastForward"/> advances the world in fixed steps, without drawing,
/// until the screen is reached, so the pictures taken after it show the screen settled: a whole
/// 120 s match for the victory screen takes a few seconds of computer time. Goals:
/// MainMenu (the first reveal over), SettingsMenu, UnitsMenu, MapMenu (the window fully open),
/// Game (20 s into a match, HUD in), Victory (the whole reveal down to the collect buttons),
/// Coins (the collect button pressed: the coins burst out 0.35 s later, fan out for about 0.6 s
/// and stream into the division bar), Defeat (entered from a running match, since no event of a
/// match leads there), Pause (the pause overlay opened at the moment the Game goal is reached).
/// The director runs while the rules are held, so it sees the paused match too.
/// </para>
/// <para>
/// A goal may name what it is about: "UnitsMenu:CLASS:SKIN" (or "UnitsMenu:CARD", 0–24) opens the
/// units menu on that card, "UnlockPopup:CLASS:SKIN" and "UnlockPopup:Biom:N" open the unlock
/// popup of a look or a biome (the due popups of the menu's first entry are closed first). With a
/// ladder position (--map-node) the settings are put on it before the controller starts.
/// </para>
/// </summary>
[RunsWhilePaused]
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
        UnlockPopup,
        Pause,
    }

    /// <summary>What a goal is about: a card of the units menu (−1 for none), or the look or biome (−1 for a look) of an unlock popup.</summary>
    public readonly record struct GoalArgument(int card = -1, UnitClass unitClass = UnitClass.Peasant, UnitSkin unitSkin = UnitSkin.None, int biom = -1)
    {
        /// <summary>No argument (a plain <c>new GoalArgument()</c> would be all zeros: card 0, biome 0).</summary>
        public static readonly GoalArgument none = new(card: -1);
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
    internal GoalArgument m_argument = GoalArgument.none;
    private PlayerDriver? m_driver;
    private bool m_popupOpened;
    private bool m_reached;

    public Goal goal => m_goal;
    public bool autoplay => m_autoplay;
    /// <summary>True once the goal's screen is up (always false without a goal).</summary>
    public bool goalReached => m_reached;

    /// <summary>Reads a goal name (any case); false for a name that is not one of <see cref="Goal"/>'s screens.</summary>
    public static bool TryParseGoal(string? text, out Goal goal) => TryParseGoal(text, out goal, out _, out _);

    /// <summary>Reads a goal with its argument (see the class); <paramref name="error"/> says what is wrong when it does not parse.</summary>
    public static bool TryParseGoal(string? text, out Goal goal, out GoalArgument argument, out string error)
    {
        goal = Goal.None;
        argument = GoalArgument.none;
        error = "unknown screen '" + text + "'; use one of " + GoalNames;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(':', StringSplitOptions.TrimEntries);
        if (!Enum.TryParse(parts[0], ignoreCase: true, out goal) || goal == Goal.None || !Enum.IsDefined(goal) || int.TryParse(parts[0], out _))
        {
            goal = Goal.None;
            return false;
        }
        if (parts.Length == 1 && goal != Goal.UnlockPopup) return true;
        if (goal == Goal.UnitsMenu && parts.Length == 2 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int card) && card < c_cardsCount)
        {
            argument = new GoalArgument(card);
            return true;
        }
        if (goal == Goal.UnitsMenu && parts.Length == 3 && TryParseLook(parts[1], parts[2], out var c, out var s))
        {
            argument = new GoalArgument(CardOf(c, s), c, s);
            return true;
        }
        if (goal == Goal.UnlockPopup && parts.Length == 3 && string.Equals(parts[1], "Biom", StringComparison.OrdinalIgnoreCase)
            && int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int biom))
        {
            argument = new GoalArgument(biom: biom);
            return true;
        }
        if (goal == Goal.UnlockPopup && parts.Length == 3 && TryParseLook(parts[1], parts[2], out var uc, out var us))
        {
            argument = new GoalArgument(unitClass: uc, unitSkin: us);
            return true;
        }
        error = goal switch
        {
            Goal.UnitsMenu => "'" + text + "': expected UnitsMenu, UnitsMenu:CARD (0–24) or UnitsMenu:CLASS:SKIN",
            Goal.UnlockPopup => "'" + text + "': expected UnlockPopup:CLASS:SKIN or UnlockPopup:Biom:N",
            _ => "'" + text + "': " + goal + " takes no argument",
        };
        goal = Goal.None;
        return false;
    }

    private const int c_cardsCount = UnitHelper.c_unitClassesCount * (int)UnitSkin.MAX;

    /// <summary>The card of a look in the units menu's strip (looks outer, classes inner).</summary>
    public static int CardOf(UnitClass _unitClass, UnitSkin _unitSkin) => (int)_unitSkin * UnitHelper.c_unitClassesCount + (int)_unitClass;

    private static bool TryParseLook(string classText, string skinText, out UnitClass unitClass, out UnitSkin unitSkin)
    {
        unitSkin = UnitSkin.None;
        return Enum.TryParse(classText, true, out unitClass) && Enum.IsDefined(unitClass) && !int.TryParse(classText, out _)
            && Enum.TryParse(skinText, true, out unitSkin) && Enum.IsDefined(unitSkin) && unitSkin != UnitSkin.MAX && !int.TryParse(skinText, out _);
    }

    /// <summary>Puts the player on a ladder position with no score, on the first level of that position's biome.</summary>
    public static void ApplyLadderPosition(GameSettings _settings, MapNode _node)
    {
        _settings.league = (LeagueType)_node.League;
        _settings.division = _node.Division;
        _settings.divisionScore = 0;
        _settings.biom = _node.RawNumber;
        _settings.level = 0;
    }

    /// <summary>The goal names --goto accepts, for messages.</summary>
    public static string GoalNames => string.Join(", ", Enum.GetNames<Goal>()[1..]);

    /// <summary>
    /// Adds a director to the scene when the options ask for one (--goto, --autoplay) and returns
    /// it, or null. An unknown --goto name is logged and ignored.
    /// </summary>
    public static ScreenDirector? Attach(SceneBuilder.MainScene scene, GameOptions options)
    {
        if (options.MapNode is { } node) ApplyLadderPosition(SettingsManager.instance.settings, node);
        var goal = Goal.None;
        var argument = GoalArgument.none;
        if (options.GotoState != null && !TryParseGoal(options.GotoState, out goal, out argument, out var error))
            World.Current.Log.Error("--goto: " + error + ".");
        if (goal == Goal.None && !options.Autoplay) return null;
        var o = new SceneObject("ScreenDirector");
        o.AddComponent<PlayerAutopilot>();
        return o.AddComponent<ScreenDirector>(d =>
        {
            d.m_scene = scene;
            d.m_goal = goal;
            d.m_argument = argument;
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
        var driver = m_driver ??= new PlayerDriver(scene);
        var c = scene.controller;
        var state = c.GetGameState();
        bool pursue = !m_reached && m_goal != Goal.None;
        if (pursue) m_reached = Reached(scene, driver, state);
        pursue &= !m_reached;
        if (!pursue)
        {
            if (m_autoplay) driver.Step(World.Clock.FrameSeconds);
            return;
        }

        // On the way to the goal the driver plays on, except where the goal takes another way.
        switch (state)
        {
            case GameController.GameState.MainMenu:
                if (MenuReady(scene)) PressTowardsGoal(scene);
                break;
            case GameController.GameState.Game:
                if (m_goal == Goal.Defeat && !c.IsStartTimerNow()) c.SetState(GameController.GameState.Defeat);
                if (m_goal == Goal.Pause && !c.isPauseMenuOpen && GameShotReady(c)) c.OpenPauseMenu();
                break;
            case GameController.GameState.Victory when m_goal == Goal.Victory:
            case GameController.GameState.Defeat:
                break;
            default:
                driver.Step(World.Clock.FrameSeconds);
                break;
        }
    }

    private void PressTowardsGoal(SceneBuilder.MainScene scene)
    {
        var menu = scene.mainMenu;
        switch (m_goal)
        {
            case Goal.SettingsMenu: menu.settingsButton.Click(); break;
            case Goal.UnitsMenu:
                menu.unitsButton.Click();
                ScrollToCard(scene.controller.m_unitsList, m_argument.card);
                break;
            case Goal.UnlockPopup:
                m_popupOpened = true;
                if (m_argument.biom >= 0) scene.controller.OpenUnlockPopup(m_argument.biom);
                else scene.controller.OpenUnlockPopup(m_argument.unitClass, m_argument.unitSkin);
                break;
            case Goal.MapMenu: menu.mapButton.Click(); break;
            case Goal.Game:
            case Goal.Victory:
            case Goal.Coins:
            case Goal.Defeat:
            case Goal.Pause:
                menu.playButton.Click();
                break;
        }
    }

    private bool Reached(SceneBuilder.MainScene scene, PlayerDriver driver, GameController.GameState state)
    {
        var c = scene.controller;
        switch (m_goal)
        {
            case Goal.MainMenu: return state == GameController.GameState.MainMenu && MenuReady(scene);
            case Goal.SettingsMenu: return state == GameController.GameState.SettingsMenu && Shown(c.m_settingsMenuHider);
            case Goal.UnitsMenu: return state == GameController.GameState.UnitsMenu && Shown(c.m_unitsMenuHider) && CardSettled(c.m_unitsList, m_argument.card);
            case Goal.UnlockPopup: return m_popupOpened && state == GameController.GameState.UnlockPopup && Shown(c.m_unlockPopupHider);
            case Goal.MapMenu: return state == GameController.GameState.MapMenu && Shown(c.m_mapMenuHider);
            case Goal.Game: return state == GameController.GameState.Game && GameShotReady(c);
            case Goal.Pause:
                return state == GameController.GameState.Game && c.isPauseMenuOpen && Shown(c.m_pauseMenu?.m_panelHider)
                    && (c.m_pauseMenu!.m_dimHider == null || c.m_pauseMenu.m_dimHider.hidingProgress <= 0f);
            case Goal.Victory:
                if (state != GameController.GameState.Victory || !Shown(c.m_victoryMenu?.m_collectButtonHider)) return false;
                var ad = c.m_victoryMenu!.m_adCollectButton;
                return ad == null || !ad.ActiveSelf || Shown(c.m_victoryMenu.m_adCollectButtonHider);
            case Goal.Coins:
                return state == GameController.GameState.Victory && driver.collectPressed;
            case Goal.Defeat: return state == GameController.GameState.Defeat && Shown(c.m_defeatMenu?.m_buttonHider);
            default: return false;
        }
    }

    /// <summary>The match <see cref="c_gameShotSeconds"/> on from "Go", with the HUD in and the loading cover gone.</summary>
    private static bool GameShotReady(GameController c)
        => !c.IsStartTimerNow() && Shown(c.m_playerStatsHider) && c.gameTimer <= 120f - c_gameShotSeconds && CoverGone(c.m_loadingFade);

    private static bool MenuReady(SceneBuilder.MainScene scene) => PlayerDriver.MenuReady(scene);

    /// <summary>Moves the strip so the card is in the middle; the snap selects it on its next frame.</summary>
    private static void ScrollToCard(UnitsList? list, int card)
    {
        var content = list?.m_scrollRectContentTransform;
        if (content != null && card >= 0) content.LocalPosition = new Vector3(-list!.c_distanceBetweenUnits * card, 0, 0);
    }

    /// <summary>No card asked for, or that card selected with its unlock message done animating.</summary>
    private static bool CardSettled(UnitsList? list, int card)
    {
        if (card < 0) return true;
        var selected = list?.selectedUnit;
        if (selected == null || list!.m_units.IndexOf(selected) != card) return false;
        var message = selected.unlockMessageHider;
        return message == null || message.isShown || message.isHidden;
    }

    private static bool CoverGone(UIAlphaHide? cover) => PlayerDriver.CoverGone(cover);

    private static bool Shown(UIHideAnimation? hider) => PlayerDriver.Shown(hider);
}
