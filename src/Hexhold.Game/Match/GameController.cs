/*
 * Decides which screen is up and what happens on entering it. A button, a timer or a match event
 * calls SetState, which stores the new state, runs its entry actions, applies its row of the
 * visibility table and then switches the objects that exist only outside a match. A match goes
 * from MainMenu through GameLoading to Game, ends in Victory or Defeat, and comes back through
 * MainMenuLoading. The constructor enters the controller in a registration kept by the world,
 * which is how the static accessors find it.
 */
using System.Collections.Frozen;
using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Match;

/// <summary>
/// The match controller: one per scene, reached through <see cref="instance"/>. Every screen
/// change goes through <see cref="SetState"/>; squads, units and capture points read its state
/// and report their events back to it. The class is split over files by concern: states and
/// buttons here, start-up and timers, spawning, results, input.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public enum GameState
    {
        /// <summary>
        /// The value before start-up has chosen a state. Being different from MainMenu, it lets the
        /// first SetState call count as a change.
        /// </summary>
        None = 0,
        MainMenuLoading = 1,
        MainMenu = 2,
        UnitsMenu = 3,
        MapMenu = 4,
        SettingsMenu = 5,
        UnlockPopup = 6,
        GameLoading = 7,
        Game = 8,
        Victory = 9,
        Defeat = 10,
    }

    /// <summary>
    /// Frozen once built, so no country can be added at run time. The indexer throws for a country
    /// without an entry; use TryGetValue where that can happen.
    /// </summary>
    public static readonly FrozenDictionary<Country, string> s_flags = new Dictionary<Country, string>
    {
        [Country.UK] = "flag__0000_UK",
        [Country.Turkey] = "flag__0001_Turkey",
        [Country.Syria] = "flag__0002_Syria",
        [Country.Spain] = "flag__0003_Spain",
        [Country.Scotland] = "flag__0004_Scotland",
        [Country.Poland] = "flag__0005_Poland",
        [Country.Pakistan] = "flag__0006_Pakistan",
        [Country.MALI] = "flag__0007_MALI",
        [Country.Malaysia] = "flag__0008_Malaysia",
        [Country.Japan] = "flag__0009_Japan",
        [Country.Italy] = "flag__0010_Itlay",
        [Country.Ireland] = "flag__0011_Ireland",
        [Country.India] = "flag__0012_india",
        [Country.France] = "flag__0013_France",
        [Country.Finland] = "flag__0014_Finland",
        [Country.Colombia] = "flag__0015_Colombia",
        [Country.China] = "flag__0016_China",
        [Country.Canada] = "flag__0017_Canada",
        [Country.Austrailia] = "flag__0018_Austrailia",
        [Country.Russia] = "flag__0019_Russia",
        [Country.Ukraine] = "flag__0020_Ukraine",
        [Country.USA] = "flag__0021_USA",
    }.ToFrozenDictionary();

    /// <summary>
    /// Counts the player as well as the bots, which is why the list of current bots is sized one
    /// smaller, at 5.
    /// </summary>
    public const int c_playersCount = 6;
    /// <summary>
    /// The part above 3 is a short lead-in: at 1.1 units per second the first countdown word
    /// appears after about 0.23 seconds. A value below 3 would lose that word, as the timer would
    /// never cross 3.
    /// </summary>
    public const float c_startTime = 3.25f;

    public static readonly FrozenDictionary<UnitPower, int> c_startUnitsCount = new Dictionary<UnitPower, int>
    {
        [UnitPower.High] = 1,
        [UnitPower.Medium] = 2,
        [UnitPower.Low] = 2,
    }.ToFrozenDictionary();

    /// <summary>The controller of the current world, or null before the scene has made one.</summary>
    public static GameController? instance => World.CurrentOrNull is { } world ? Of(world) : null;

    /// <summary>The controller of <paramref name="world"/>, or null before its scene has made one.</summary>
    public static GameController? Of(World world) => world.Service<Registration>().controller;

    /// <summary>True once the player-name field has reported itself shown in the current world (one run).</summary>
    public static bool firstTimeMainMenuInit => World.CurrentOrNull?.Service<Registration>().firstTimeMainMenuInit ?? false;

    // Identities and state.
    public readonly List<BotData> m_botsData;
    public readonly List<BotData> m_currentBotData = new(c_playersCount - 1);
    internal GameState m_gameState = GameState.None;

    // Scene references, wired by the scene builder.
    public CameraController? m_cameraController;
    public Transform? m_levelRootTransform;
    /// <summary>
    /// The code here tests these references before using them, so a scene wired without an element
    /// still runs, only without that element.
    /// </summary>
    public UIAlphaHide? m_background;
    /// <summary>
    /// Shown in the UnlockPopup state alone.
    /// </summary>
    public UIAlphaHide? m_backgroundBlack;
    /// <summary>
    /// Objects that are active in the menu and loading states and switched off in Game, Victory and
    /// Defeat; SetState does the switching.
    /// </summary>
    public readonly List<SceneObject> m_notInGameUI = new();
    /// <summary>
    /// A buffer FinishHiding reuses to avoid a new list on each call. It is empty between calls.
    /// </summary>
    private readonly List<UIHideAnimation> m_hidersScratch = new();
    /// <summary>
    /// Not driven by the visibility table, which handles m_mainMenuLogoHider2 instead; start-up
    /// hides this one directly.
    /// </summary>
    public UIScaleHide? m_mainMenuLogoHider;
    public UIPositionHide? m_mainMenuLogoHider2;
    public UIScaleHide? m_mainMenuPlayerNameHider;
    public UIScaleHide? m_mainMenuPlayButtonHider;
    public UIScaleHide? m_mainMenuUnitsCountHider;
    public UIPositionHide? m_timeAndKillsHider;
    public UIPositionHide? m_unitsCounterHider;
    public TimeCounter? m_timeCounter;
    public UnitsCounter? m_unitsCounter;
    public KillCounter? m_killCounter;
    public CastleCounter? m_castleCounter;
    public UIPositionHide? m_playerStatsHider;
    public PlayerStats? m_playerStats;
    public DefeatMenu? m_defeatMenu;
    public VictoryMenu? m_victoryMenu;
    public InputField? m_unitsCountInputField;
    public UnitsList? m_unitsList;
    public UnlockPopup? m_unlockPopup;
    /// <summary>
    /// Stays up from the main menu into the units menu and the loading screen, so it has its own
    /// column in the visibility table, apart from the other menu elements.
    /// </summary>
    public UIScaleHide? m_mainProgressBarHider;
    public ProgressBar? m_mainProgressBar;
    public Image? m_rankedImageFrom;
    public UIAlphaHide? m_blackout;
    /// <summary>
    /// The cover both loading states wait for. Their entry actions raise it, and sequences started
    /// from OnFrame lower it after a delay, so it is not part of the visibility table.
    /// </summary>
    public UIAlphaHide? m_loadingFade;
    public UIPositionHide? m_mapButtonHider;
    public UIPositionHide? m_settingsButtonHider;
    public UIPositionHide? m_unitsButtonHider;
    public UIScaleHide? m_unitsMenuHider;
    public UIScaleHide? m_mapMenuHider;
    public MapMenu? m_mapMenu;
    public UIScaleHide? m_unlockPopupHider;
    public UIScaleHide? m_settingsMenuHider;
    public TutorialPopup? m_tutorialPopup;
    public UIScaleHide? m_tutorialPopupHider;
    public SceneObject? m_respawnPopup;
    public UIScaleHide? m_respawnPopupHider;
    public Text? m_respawnPopupText;
    public PlayerResultTable? m_defeatResultTable;
    public PlayerResultTable? m_victoryResultTable;
    public Transform? m_phrasesHolder;
    public UnitsPreviewController? m_unitsPreviewController;

    // Match state.
    internal SquadController? m_mySquadController;
    /// <summary>
    /// Owner of the castles in the scene behind the menu. It is switched off, not destroyed, when a
    /// match begins, and is null if it could not be created.
    /// </summary>
    private SquadController? m_menuSquadController;
    /// <summary>
    /// Can still refer to a level that has been destroyed; go through capturePoints, which checks
    /// for that.
    /// </summary>
    internal Level? m_currentLevel;
    private readonly List<SquadController> m_squadControllers = new(c_playersCount);
    /// <summary>
    /// The number is only the starting capacity, to save regrowing during a match; the list grows
    /// past it if needed.
    /// </summary>
    private readonly List<UnitController> m_units = new(1024);
    public NavigationAgent? m_navigationAgent;
    internal Vector2 m_touchSwipePosition;
    internal PlayerMaterialsData m_neutralMaterialsData;
    /// <summary>
    /// Seconds left in the match. It starts to fall only after the start countdown.
    /// </summary>
    internal float m_gameTimer;
    internal float m_updateGameStatsTimer;
    public float m_updateGameStatsTime;
    private AnalyticsManager? m_analyticsManager;
    private Template? m_unitDeathFX00;
    private Template? m_unitDeathFX01;
    /// <summary>
    /// Above zero the countdown is running; below zero it is over. EnterGame sets it, and
    /// OnPhysicsStep lowers it only in the Game state.
    /// </summary>
    internal float m_startTimer;
    private int m_endGameUnitsReward;
    /// <summary>
    /// The rank as it stood on entering GameLoading, kept with the two fields below so that it can
    /// still be read after the match has changed the settings.
    /// </summary>
    private LeagueType m_prevLeague;
    private int m_prevDivision;
    private int m_prevDivisionScore;
    /// <summary>
    /// Set when the player continues from a defeat and cleared when the menu scene is next rebuilt.
    /// </summary>
    private bool m_needToShowInterstitialAd;
    private readonly Registration m_registration;

    /// <summary>
    /// Registers with the current world at construction, so the controller can be found before
    /// OnStart has run. A later controller in the same world takes the place of an earlier one.
    /// </summary>
    public GameController()
    {
        m_botsData = BotRoster.Create();
        m_touchSwipePosition = Vector2.Zero;
        m_updateGameStatsTime = 1.0f;
        m_registration = World.Current.Service<Registration>();
        m_registration.controller = this;
    }

    public UnitsPreviewController? unitsPreviewController => m_unitsPreviewController;
    public SquadController? mySquadController => m_mySquadController;
    public SquadController? menuSquadController => m_menuSquadController;
    /// <summary>
    /// Hands out the live list, not a copy: a change made by a caller changes the match, and adding
    /// or removing during a foreach over it throws.
    /// </summary>
    public List<SquadController> squadControllers => m_squadControllers;
    public List<UnitController> units => m_units;
    public NavigationAgent? NavigationAgent => m_navigationAgent;
    public PlayerMaterialsData NeutralMaterialsData => m_neutralMaterialsData;
    public Level? currentLevel => m_currentLevel;
    /// <summary>
    /// Null without a level, and also when the level object has been destroyed but the field still
    /// refers to it. Callers have to test for null.
    /// </summary>
    public List<CapturePointController>? capturePoints => SceneObject.IsAlive(m_currentLevel) ? m_currentLevel!.capturePoints : null;
    public IReadOnlyList<BotData> currentBotData => m_currentBotData;
    public int endGameUnitsReward { get => m_endGameUnitsReward; set => m_endGameUnitsReward = value; }
    public LeagueType prevLeague => m_prevLeague;
    public int prevDivision => m_prevDivision;
    public int prevDivisionScore => m_prevDivisionScore;
    public bool needToShowInterstitialAd { get => m_needToShowInterstitialAd; set => m_needToShowInterstitialAd = value; }
    public float gameTimer => m_gameTimer;
    public float startTimer => m_startTimer;
    public Vector2 touchSwipePosition => m_touchSwipePosition;

    public GameState GetGameState() => m_gameState;

    /// <summary>
    /// Raised as each match begins (on entering <see cref="GameState.Game"/>), before the level is
    /// set up and anything of the match is drawn from the random source: a recorder notes there
    /// what the match starts from, and a replay puts the recorded state back.
    /// </summary>
    public event Action<GameController>? matchStarting;

    /// <summary>While set, the loading screen does not go on into the match (a replay holds it there until its first recorded frame).</summary>
    public bool holdMatchStart { get; set; }

    /// <summary>The loading cover is fully up: the next frame that is not held enters the match.</summary>
    public bool readyToStartMatch => m_gameState == GameState.GameLoading && CoverShown();

    /// <summary>Opens the unlock popup for a unit look (the state changes first, then the popup is filled).</summary>
    public void OpenUnlockPopup(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        // When one popup follows another the state is already UnlockPopup, so this does nothing
        // and the open popup is only filled anew.
        SetState(GameState.UnlockPopup);
        m_unlockPopup?.InitializeWithUnitClass(_unitClass, _unitSkin);
    }

    /// <summary>Opens the unlock popup for a newly reached biome.</summary>
    public void OpenUnlockPopup(int _biomIndex)
    {
        SetState(GameState.UnlockPopup);
        m_unlockPopup?.InitializeWithBiom(_biomIndex);
    }

    // ---- State machine ----

    private enum Vis : byte { Keep, Show, Hide }
    /// <summary>
    /// Switches an object on or off, where Vis goes through the element's hide animator. Keep
    /// leaves the element as the previous state had it: MainMenuLoading uses it so that the result
    /// menu stays up while the cover closes over it.
    /// </summary>
    private enum Act : byte { Keep, On, Off }

    /// <summary>Visibility of the screen elements per state, applied column by column.</summary>
    private readonly record struct Visibility(
        Vis background, Vis backgroundBlack, Vis hud, Act defeat, Act victory, Vis menu,
        Vis progressBar, Vis unitsMenu, Vis mapMenu, Vis settingsMenu, Vis unlockPopup, Act previews);

    /// <summary>
    /// The row for Game, and also for any state without a row of its own.
    /// </summary>
    private static readonly Visibility s_hiddenEverywhere =
        new(Vis.Hide, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off);

    /// <summary>
    /// The arguments follow the column order of Visibility. Most columns share one type, so two
    /// swapped values still compile; check the position when editing. Read that way, UnitsMenu
    /// shows the background, the progress bar and the units menu, and turns the previews on.
    /// </summary>
    private static Visibility VisibilityOf(GameState s) => s switch
    {
        GameState.MainMenuLoading => new(Vis.Hide, Vis.Hide, Vis.Hide, Act.Keep, Act.Keep, Vis.Hide, Vis.Keep, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off),
        GameState.MainMenu => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Show, Vis.Show, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off),
        GameState.UnitsMenu => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Show, Vis.Show, Vis.Hide, Vis.Hide, Vis.Hide, Act.On),
        GameState.MapMenu => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Show, Vis.Hide, Vis.Hide, Act.Off),
        GameState.SettingsMenu => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Show, Vis.Hide, Act.Off),
        GameState.UnlockPopup => new(Vis.Show, Vis.Show, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Show, Act.On),
        GameState.GameLoading => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.Off, Vis.Hide, Vis.Show, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off),
        GameState.Game => s_hiddenEverywhere,
        GameState.Victory => new(Vis.Show, Vis.Hide, Vis.Hide, Act.Off, Act.On, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off),
        GameState.Defeat => new(Vis.Show, Vis.Hide, Vis.Hide, Act.On, Act.Off, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Vis.Hide, Act.Off),
        _ => s_hiddenEverywhere,
    };

    /// <summary>
    /// Changes the state: runs the new state's entry actions, then gives every screen element the
    /// visibility of that state. Entering the current state again does nothing. Each change is
    /// logged as "state: NAME"; leaving a paused match closes its pause overlay first.
    /// </summary>
    public void SetState(GameState _state)
    {
        // Also protects the entry actions from running twice; a repeated Victory would otherwise
        // count the kills and give the reward again.
        if (_state == m_gameState) return;
        // Whatever ends a match ends its pause too.
        if (m_pauseMenuOpen) ClosePauseMenu();
        // Stored before the entry actions, so that whatever they call already reads the new state.
        m_gameState = _state;
        World.Log.Info("state: " + _state);
        RunEntryActions(_state);
        // Applied after the entry actions, so the table has the last word on elements both of them
        // touch. A result menu just switched on is found active and left alone.
        ApplyVisibility(VisibilityOf(_state));

        // The two result screens still count as part of the match, so the menu objects return only
        // with MainMenuLoading.
        bool outsideMatch = _state != GameState.Game && _state != GameState.Victory && _state != GameState.Defeat;
        for (int i = 0; i < m_notInGameUI.Count; i++)
        {
            var o = m_notInGameUI[i];
            // Objects already in the wanted state are skipped, so moving between two menus does
            // not touch them.
            if (!SceneObject.IsAlive(o) || o.ActiveSelf == outsideMatch) continue;
            if (!outsideMatch) FinishHiding(o);
            o.SetActive(outsideMatch);
        }

        // Fills the counters with the new match's values while they are still hidden;
        // OnPhysicsStep reveals them at the end of the countdown.
        if (_state == GameState.Game)
        {
            UpdateTimeCounter();
            UpdateUnitsCounter();
            UpdateKillCounter();
            UpdatePlayersStats();
        }
    }

    /// <summary>
    /// Work done once on entering a state, before its visibility is applied. SettingsMenu and
    /// UnlockPopup need none here; the popup is filled by OpenUnlockPopup after the state change.
    /// </summary>
    private void RunEntryActions(GameState s)
    {
        var settings = SettingsManager.instance.settings;
        switch (s)
        {
            case GameState.MainMenuLoading:
                m_loadingFade?.SetHidden(false);
                m_mainMenuLogoHider2?.HideInstant();
                break;
            case GameState.MainMenu:
                // The object is switched on while its animator is put at the hidden end, so it is
                // ready to be shown in a match but not seen in the menu.
                if (m_respawnPopup != null) m_respawnPopup.SetActive(true);
                m_respawnPopupHider?.HideInstant();
                UpdateMainProgressBarLabel();
                m_mapMenu?.UpdateUI();
                break;
            case GameState.UnitsMenu:
                // Done ahead of the visibility table, so the previews are already active when the
                // list is filled.
                SetActive(m_unitsPreviewController, true);
                m_unitsList?.UpdateUI();
                break;
            case GameState.MapMenu:
                m_mapMenu?.PrepareToOpen();
                break;
            case GameState.GameLoading:
                // Taken here because winning or losing comes later and may move the rank in the
                // settings.
                m_prevLeague = settings.league;
                m_prevDivision = settings.division;
                m_prevDivisionScore = settings.divisionScore;
                m_loadingFade?.SetHidden(false);
                break;
            case GameState.Game:
                EnterGame(settings);
                break;
            case GameState.Victory:
                EnterVictory(settings);
                break;
            case GameState.Defeat:
                EnterDefeat(settings);
                break;
        }
    }

    /// <summary>
    /// Sets up a match in a fixed order: listeners first, then the camera rig, the level, the
    /// timers and last the camera target. It all runs inside the SetState call, under the loading
    /// cover.
    /// </summary>
    private void EnterGame(GameSettings settings)
    {
        matchStarting?.Invoke(this);
        if (m_menuSquadController != null) m_menuSquadController.SceneObject.SetActive(false);
        if (m_cameraController != null)
        {
            // Puts the rig back to one fixed pose, so each match starts from the same view
            // whatever the camera did before.
            var rig = m_cameraController.Transform;
            rig.LocalPosition = new Vector3(0f, 14.1f, -24.9f);
            // A tilt of 45 degrees about the X axis, converted to radians (about 0.785) as the
            // call expects.
            rig.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45f * MathF.PI / 180f);
            rig.LocalScale = Vector3.One;
        }
        StartLevel();
        m_startTimer = c_startTime;
        // Hidden at once and then shown, so the popup opens from its hidden end even if the last
        // match left it partly open. HideTutorialAfter closes it one second after the countdown.
        m_tutorialPopupHider?.HideInstant();
        SetActive(m_tutorialPopup, true);
        m_tutorialPopupHider?.Show();
        // Two minutes of play. The countdown is not taken from it, because FrameInGame waits until
        // the start timer has run out.
        m_gameTimer = 120f;
        m_analyticsManager?.ProcessLevelStarted(LevelsHelper.GetLevelUniqueIndex(settings.biom, settings.level), settings.levelsCompleted);
        if (m_cameraController != null)
        {
            // Set after StartLevel, so the squad is read once the level has been set up. With no
            // player squad the target becomes null.
            m_cameraController.target = m_mySquadController?.SceneObject;
            m_cameraController.currentDistanceToTarget = 20f;
        }
    }

    private void EnterVictory(GameSettings settings)
    {
        // In the final division there is no fixed next level, so a random one is chosen. Since the
        // menu scene is loaded from the same settings, the level behind the menu is then the one
        // to be played next.
        if (RankedHelper.IsFinalDivision(settings.league, settings.division)) settings.GoToRandomBiomLevel();
        else settings.level += 1;
        settings.unitsKilled += m_mySquadController?.killsCount ?? 0;
        // Comes before the report, which sends m_endGameUnitsReward.
        GiveRewardAndFillResultTable();
        m_analyticsManager?.ProcessLevelCompleted(LevelsHelper.GetLevelUniqueIndex(settings.biom, settings.level), settings.levelsCompleted, m_endGameUnitsReward);
        // Raised after the report, so the started and completed reports of one match carry the
        // same count.
        settings.levelsCompleted += 1;
        // Saved after the last change above, so the level, the kills and the count are stored
        // together.
        SettingsManager.instance.Save();
        if (m_victoryMenu != null)
        {
            // Switched on before Show, because the animators of an inactive object do not run.
            m_victoryMenu.SceneObject.SetActive(true);
            m_victoryMenu.Show();
        }
    }

    /// <summary>
    /// Keeps the kills but leaves the level and the completed count alone, so the player meets the
    /// same level again.
    /// </summary>
    private void EnterDefeat(GameSettings settings)
    {
        // Read once, so the total and the defeat menu use the same figure. A missing squad counts
        // as zero kills.
        int kills = m_mySquadController?.killsCount ?? 0;
        settings.unitsKilled += kills;
        SettingsManager.instance.Save();
        m_analyticsManager?.ProcessLevelFailed(LevelsHelper.GetLevelUniqueIndex(settings.biom, settings.level), settings.levelsCompleted);
        int owned = CountCapturePointsOf(m_mySquadController);
        if (m_defeatMenu != null)
        {
            m_defeatMenu.SceneObject.SetActive(true);
            m_defeatMenu.SetStats(kills, owned);
            m_defeatMenu.Show();
        }
    }

    /// <summary>
    /// Puts every animator under <paramref name="root"/> that is on its way out at its hidden end.
    /// An object switched off stops its animators where they are: without this, the main menu's
    /// division bar, hidden as the match starts, would come back half shown with the menu after the
    /// match and show over the end screen's own bar while the results fade.
    /// </summary>
    private void FinishHiding(SceneObject root)
    {
        root.GetComponentsInChildren(m_hidersScratch, includeInactive: true);
        for (int i = 0; i < m_hidersScratch.Count; i++)
        {
            var h = m_hidersScratch[i];
            // An animator is caught only between being told to hide and arriving there. One that
            // is shown, or on its way to being shown, is left alone.
            if (h.hidden && !h.isHidden) h.HideInstant();
        }
        // Emptied so that the buffer does not keep components of a removed screen alive.
        m_hidersScratch.Clear();
    }

    /// <summary>
    /// One column can drive several elements: hud covers four and menu seven. No row asks for the
    /// hud to be shown, so this only ever hides it; showing it is left to the match code. An
    /// element not listed here, such as the loading cover, has to be handled by whoever uses it.
    /// </summary>
    private void ApplyVisibility(in Visibility v)
    {
        Apply(m_background, v.background);
        Apply(m_backgroundBlack, v.backgroundBlack);
        Apply(m_timeAndKillsHider, v.hud);
        Apply(m_unitsCounterHider, v.hud);
        Apply(m_respawnPopupHider, v.hud);
        Apply(m_playerStatsHider, v.hud);
        Apply(m_defeatMenu, v.defeat);
        Apply(m_victoryMenu, v.victory);
        Apply(m_mapButtonHider, v.menu);
        Apply(m_settingsButtonHider, v.menu);
        Apply(m_unitsButtonHider, v.menu);
        Apply(m_mainProgressBarHider, v.progressBar);
        Apply(m_unitsMenuHider, v.unitsMenu);
        Apply(m_mapMenuHider, v.mapMenu);
        Apply(m_settingsMenuHider, v.settingsMenu);
        Apply(m_unlockPopupHider, v.unlockPopup);
        Apply(m_mainMenuLogoHider2, v.menu);
        Apply(m_mainMenuPlayerNameHider, v.menu);
        Apply(m_mainMenuPlayButtonHider, v.menu);
        Apply(m_mainMenuUnitsCountHider, v.menu);
        Apply(m_unitsPreviewController, v.previews);
    }

    private static void Apply(UIHideAnimation? hider, Vis v)
    {
        if (hider != null && v != Vis.Keep) hider.SetHidden(v == Vis.Hide, false);
    }

    /// <summary>
    /// Chosen over the overload above by the type of the second argument; menus and previews are
    /// switched as whole objects and not animated.
    /// </summary>
    private static void Apply(Behaviour? component, Act a)
    {
        if (a == Act.Keep) return;
        SetActive(component, a == Act.On);
    }

    /// <summary>
    /// Does nothing for a missing component, for one whose object has been destroyed, or when the
    /// object is already in the wanted state.
    /// </summary>
    private static void SetActive(Behaviour? component, bool active)
    {
        if (component == null || !SceneObject.IsAlive(component.SceneObject)) return;
        if (component.SceneObject.ActiveSelf != active) component.SceneObject.SetActive(active);
    }

    // ---- Buttons: each acts only in its own state ----

    public void OnPlayButtonPressed()
    {
        // The state test drops a second press: by then the state is GameLoading, so loading is not
        // started twice.
        if (m_gameState == GameState.MainMenu) SetState(GameState.GameLoading);
    }

    public void OnUnitsButtonPressed()
    {
        if (m_gameState == GameState.MainMenu) SetState(GameState.UnitsMenu);
    }

    public void OnMapButtonPressed()
    {
        if (m_gameState == GameState.MainMenu) SetState(GameState.MapMenu);
    }

    public void OnSettingsButtonPressed()
    {
        if (m_gameState == GameState.MainMenu) SetState(GameState.SettingsMenu);
    }

    public void OnCloseUnitsMenuButtonPressed()
    {
        // Goes through GoToMainMenu and not straight to the state, so that a popup which has
        // fallen due is shown first.
        if (m_gameState == GameState.UnitsMenu) GoToMainMenu();
    }

    public void OnCloseMapMenuButtonPressed()
    {
        if (m_gameState == GameState.MapMenu) GoToMainMenu();
    }

    public void OnCloseSettingsMenuButtonPressed()
    {
        if (m_gameState == GameState.SettingsMenu) GoToMainMenu();
    }

    public void OnCloseUnlockPopupButtonPressed()
    {
        // Leads to the next due popup if there is one, so several unlocks are seen one after
        // another.
        if (m_gameState == GameState.UnlockPopup) GoToMainMenu();
    }

    public void OnContinueButtonPressed()
    {
        if (m_gameState != GameState.Victory && m_gameState != GameState.Defeat) return;
        // Only a defeat asks for the ad. It is requested later, when PrepareMainMenuScene runs
        // behind the loading cover.
        if (m_gameState == GameState.Defeat) m_needToShowInterstitialAd = true;
        SetState(GameState.MainMenuLoading);
    }

    /// <summary>The world's controller and what lasts for the whole run of that world.</summary>
    private sealed class Registration
    {
        /// <summary>
        /// Set by the controller's constructor and cleared when that controller is destroyed, so it
        /// can be null while the world lives on.
        /// </summary>
        public GameController? controller;
        /// <summary>
        /// Kept here and not in the controller, so a new controller in the same world does not
        /// repeat the first menu entry.
        /// </summary>
        public bool firstTimeMainMenuInit;
    }
}
