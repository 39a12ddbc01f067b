/*
 * Carries the controller from start-up through the main menu, the match clocks and the pause.
 * OnStart makes the menu squad, then the scene behind the menu, and enters MainMenu. From there
 * OnFrame moves the two loading states on once the cover is up and, during a match, runs the match
 * clock and the respawn text, while OnPhysicsStep runs the start countdown that the match clock
 * waits for. A return to the menu goes through GoToMainMenu, which puts due popups first. Delayed
 * steps run as sequences, so the method that starts one goes on without waiting for it.
 */
namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    public const string c_squadPrefab = "Prefabs/SquadController";
    public const string c_unitCoinPrefab = "Prefabs/UI/UICoinUnits";
    public const string c_phrasesPath = "Prefabs/UI/Phrases/";

    /// <summary>
    /// The whole second now written in the respawn text, or -1 when the player is not waiting to
    /// respawn. Shown seconds are rounded up from a timer above zero, so they start at 1 and cannot
    /// collide with -1.
    /// </summary>
    private int m_respawnSecondsShown = -1;

    /// <summary>True while the start countdown runs (squads, units and capture points wait).</summary>
    public bool IsStartTimerNow() => m_startTimer > 0f;

    protected override void OnStart()
    {
        InstallAttribution.Connect();
        AdManager.instance.Initialize();
        m_neutralMaterialsData = new PlayerMaterialsData("NoPlayer_Unit00", "NoPlayer_Flag00", "NoPlayer_Building00");
        m_unitDeathFX00 = ResourcesManager.instance.Load<Template>("Prefabs/FX/UnitDeathFX00");
        m_unitDeathFX01 = ResourcesManager.instance.Load<Template>("Prefabs/FX/UnitDeathFX01");
        m_analyticsManager = GetComponent<AnalyticsManager>();
        CreateMenuSquad();

        var settings = SettingsManager.instance.settings;
        settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        // Needs the menu squad made above, which becomes the owner of the level's capture points.
        // Without a squad that step is skipped.
        PrepareMainMenuScene();
        // Sets the state directly instead of calling GoToMainMenu, so the daily check and the
        // unlock popups wait until OnPlayerNameFieldShowed reports the first reveal.
        SetState(GameState.MainMenu);

        // The state change has just asked for these elements, all but m_mainMenuLogoHider, to be
        // shown. Hiding them has to come after it, or the state change would undo it.
        m_mainProgressBarHider?.HideInstant();
        m_mapButtonHider?.HideInstant();
        m_settingsButtonHider?.HideInstant();
        m_unitsButtonHider?.HideInstant();
        m_mainMenuLogoHider?.HideInstant();
        m_mainMenuPlayerNameHider?.HideInstant();
        m_mainMenuUnitsCountHider?.HideInstant();
        m_mainMenuPlayButtonHider?.HideInstant();

        ResourcesManager.instance.ReserveSceneObjectsCount(c_unitCoinPrefab, 20);
        if (m_blackout != null) m_blackout.SceneObject.SetActive(true);
        StartSequence(FadeOutAfter(m_blackout));
    }

    /// <summary>
    /// The field is assigned only once the controller component has been found. After either
    /// failure it stays null, and the menu scene is then built without a squad.
    /// </summary>
    private void CreateMenuSquad()
    {
        var template = World.Resources.Load<Template>(c_squadPrefab);
        if (template == null)
        {
            World.Log.Error(ResourcesManager.UndefinedResource(c_squadPrefab));
            return;
        }
        var squad = template.Instantiate().GetComponent<SquadController>();
        if (squad == null)
        {
            World.Log.Error("The squad template has no squad controller.");
            return;
        }
        m_menuSquadController = squad;
        // Cleared before Initialize, so the squad is set up with the flag already off.
        squad.m_directionalArrowRequired = false;
        squad.Initialize();
        squad.playerNameText = null;
        squad.playerMaterialsData = new PlayerMaterialsData("Player00_Unit00", "Player00_Flag00", "Player00_Building00");
        FillBestSkinsFromSettings(squad);
    }

    private static void FillBestSkinsFromSettings(SquadController squad)
    {
        var settings = SettingsManager.instance.settings;
        squad.unitBestSkins.Clear();
        // Walks the enum by value with both ends included, so the classes from Peasant to Samurai
        // must stay consecutive. A class outside that range gets no entry.
        for (var c = UnitClass.Peasant; c <= UnitClass.Samurai; c++) squad.unitBestSkins[c] = settings.GetMaxUnitSkin(c);
    }

    /// <summary>
    /// Waits 0.15 seconds before uncovering the screen, so what was set up in the calling frame is
    /// in place first. A null cover only means a wait with no effect.
    /// </summary>
    private IEnumerator<Wait?> FadeOutAfter(UIAlphaHide? cover)
    {
        yield return Wait.Seconds(0.15f);
        cover?.SetHidden(true);
    }

    /// <summary>Rebuilds the level behind the main menu: castles under the menu squad, a crowd of neutral units.</summary>
    public void PrepareMainMenuScene()
    {
        if (m_needToShowInterstitialAd)
        {
            AdManager.instance.ShowInterstitialAd(AdProviderType.None);
            // Cleared once the ad has been asked for, so one request leads to one ad and not to
            // one at each rebuild of the menu.
            m_needToShowInterstitialAd = false;
        }
        // EnterGame points the camera at the player's squad. The target is dropped before the
        // players are deleted below, so the camera is not left following one of them.
        if (m_cameraController != null) m_cameraController.target = null;
        if (m_menuSquadController != null) m_menuSquadController.SceneObject.SetActive(false);

        var settings = SettingsManager.instance.settings;
        LoadLevel(LevelsHelper.GetLevelPrefabName(settings.biom, settings.level));
        DeleteAllUnits();
        DeleteAllPlayers();

        // Read only after LoadLevel, because the property looks at the current level; read
        // earlier, it would give the points of the level being replaced.
        var points = capturePoints;
        if (points != null && m_menuSquadController != null)
            for (int i = 0; i < points.Count; i++) points[i].owner = m_menuSquadController;
        SpawnMenuUnits();
    }

    /// <summary>
    /// Enters the main menu, or the next due popup: a reached biome first, then at most one
    /// newly unlockable unit look per call (skins outer, classes inner). Closing a popup calls it again.
    /// </summary>
    public void GoToMainMenu()
    {
        // Runs ahead of the unlock loop, so that the visit streak is up to date when the unlock
        // rules are asked.
        CheckForDailyRewards();
        var settings = SettingsManager.instance.settings;
        if (settings.newBiomUnlocked != -1)
        {
            OpenUnlockPopup(settings.newBiomUnlocked);
            // -1 means no biome is waiting. Resetting it lets the call made on closing the popup
            // go on to the unit looks instead of opening the same popup again.
            settings.newBiomUnlocked = -1;
            return;
        }
        for (var skin = UnitSkin.None; skin < UnitSkin.MAX; skin++)
        {
            for (var c = UnitClass.Peasant; c <= UnitClass.Samurai; c++)
            {
                if (settings.IsUnitUnlocked(c, skin) || !IsUnitCanBeUnlocked(c, skin)) continue;
                // Unlocked and saved before the popup opens, so the next call skips this look.
                // With two looks due, closing the first popup opens the second, and closing that
                // one reaches the main menu.
                settings.UnlockUnit(c, skin);
                SettingsManager.instance.Save();
                OpenUnlockPopup(c, skin);
                return;
            }
        }
        SetState(GameState.MainMenu);
    }

    /// <summary>The end of the main menu's first reveal: runs the main-menu entry once per run.</summary>
    public void OnPlayerNameFieldShowed()
    {
        if (m_registration.firstTimeMainMenuInit) return;
        m_registration.firstTimeMainMenuInit = true;
        GoToMainMenu();
    }

    protected override void OnFrame()
    {
        switch (m_gameState)
        {
            case GameState.Game:
                FrameInGame(World.Clock.FrameSeconds);
                break;
            case GameState.GameLoading:
                // The match is entered only under a full cover, because SetState builds the level
                // within this call. The cover starts to fade 0.15 seconds later.
                if (CoverShown() && !holdMatchStart)
                {
                    SetState(GameState.Game);
                    StartSequence(FadeOutAfter(m_loadingFade));
                }
                break;
            case GameState.MainMenuLoading:
                if (CoverShown())
                {
                    // Ends in MainMenu or UnlockPopup, so this branch runs once per return. The
                    // scene is rebuilt afterwards by the sequence, with the cover still up.
                    GoToMainMenu();
                    StartSequence(ReturnToMainMenuScene());
                }
                break;
        }
        ReadSteeringInput();
    }

    /// <summary>A missing cover counts as fully shown, so loading never waits for nothing.</summary>
    private bool CoverShown() => m_loadingFade == null || m_loadingFade.isShown;

    private IEnumerator<Wait?> ReturnToMainMenuScene()
    {
        yield return Wait.Seconds(0.15f);
        PrepareMainMenuScene();
        m_loadingFade?.SetHidden(true);
    }

    private void FrameInGame(float dt)
    {
        m_updateGameStatsTimer += dt;
        if (m_updateGameStatsTimer >= m_updateGameStatsTime)
        {
            // Restarts from zero and drops the overshoot, so the real interval is the set time
            // plus up to a frame.
            m_updateGameStatsTimer = 0f;
            UpdatePlayersStats();
        }

        // The match clock stands still until the start countdown is over, and stops for good at
        // zero.
        if (m_gameTimer > 0f && !(m_startTimer > 0f))
        {
            m_gameTimer -= dt;
            if (m_gameTimer <= 0f)
            {
                // Running out of time while still in the match is a win. The timer is then set to
                // zero, so the counter below does not show a negative time.
                SetState(GameState.Victory);
                m_gameTimer = 0f;
            }
            UpdateTimeCounter();
        }

        var my = m_mySquadController;
        if (my != null && my.deadTimer > 0f && m_respawnPopupText != null)
        {
            // Rounded up, so 2.3 seconds left reads 3 and 0.4 reads 1; zero is not shown while the
            // player still waits. The text is rebuilt only when this number changes.
            int seconds = (int)MathF.Ceiling(my.deadTimer);
            if (seconds != m_respawnSecondsShown)
            {
                m_respawnSecondsShown = seconds;
                m_respawnPopupText.Value = NumberTexts.Seconds(seconds);
            }
        }
        else m_respawnSecondsShown = -1;
    }

    /// <summary>
    /// Counts the start timer down and acts when it drops past a whole number. From 3.25, falling
    /// below 3 shows Phrase_3, below 2 Phrase_2, below 1 Phrase_1, and below 0 Phrase_Go. At 1.1
    /// units per second the last comes after about 2.95 seconds. Once negative, the timer is left
    /// alone until the next match sets it.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (m_gameState != GameState.Game || m_startTimer < 0f) return;
        int prev = (int)MathF.Floor(m_startTimer);
        m_startTimer -= World.Clock.DeltaSeconds * 1.1f;
        if ((int)MathF.Floor(m_startTimer) == prev) return;
        if (prev == 0)
        {
            SpawnPhrase("Phrase_Go");
            // Entering the Game state leaves these elements hidden; they appear only now, when
            // play begins.
            m_timeAndKillsHider?.SetHidden(false);
            m_unitsCounterHider?.SetHidden(false);
            m_playerStatsHider?.SetHidden(false);
            var arrow = m_mySquadController?.m_directionalArrow;
            if (arrow != null) arrow.SetActive(true);
            StartSequence(HideTutorialAfter());
        }
        else if (prev >= 1 && prev <= 3)
        {
            SpawnPhrase(s_phraseNames[prev]);
        }
    }

    /// <summary>
    /// Indexed by the whole number the timer has just left, so Phrase_3 sits at index 3. Keep the
    /// order in step with OnPhysicsStep.
    /// </summary>
    private static readonly string[] s_phraseNames = { "Phrase_Go", "Phrase_1", "Phrase_2", "Phrase_3" };

    private IEnumerator<Wait?> HideTutorialAfter()
    {
        yield return Wait.Seconds(1f);
        m_tutorialPopupHider?.Hide();
    }

    /// <summary>Shows one countdown word taken from the phrase pool under the phrases holder.</summary>
    public void SpawnPhrase(string _name)
    {
        // Raised before the phrase object is fetched, so listeners hear of the word even when
        // there is nothing to display.
        GameEvents.Of(World).RaiseCountdownPhrase(_name);
        var phrase = ResourcesManager.instance.InstantiateFromPool(c_phrasesPath + _name);
        if (phrase == null) return;
        if (m_phrasesHolder != null) phrase.Transform.SetParent(m_phrasesHolder, false);
        phrase.GetComponent<PhraseController>()?.Show();
    }

    public void UpdateTimeCounter() => m_timeCounter?.UpdateTime(m_gameTimer);

    public void UpdateKillCounter()
    {
        if (m_mySquadController != null) m_killCounter?.UpdateKillsCount(m_mySquadController.killsCount);
    }

    public void UpdateUnitsCounter()
    {
        if (m_mySquadController != null) m_unitsCounter?.UpdateUnitsCount(m_mySquadController.unitsCount);
    }

    /// <summary>
    /// The capture points the player owns, on the castle counter, and the units per minute they
    /// produce (rounded up), on the units counter: both at once, so they never disagree.
    /// </summary>
    public void UpdateCastlesCounter()
    {
        var my = m_mySquadController;
        if (my == null) return;
        // Adds up the exact rates and rounds once at the end: two points with a spawn time of 8
        // give 7.5 + 7.5 = 15, where rounding each would give 16. Points with no positive spawn
        // time are left out, which also avoids dividing by zero.
        float perMinute = 0f;
        var points = capturePoints;
        if (points != null)
            for (int i = 0; i < points.Count; i++)
                if (points[i].owner == my && points[i].spawnTime > 0f) perMinute += 60f / points[i].spawnTime;
        m_castleCounter?.UpdateCastlesCount(CountCapturePointsOf(my));
        m_unitsCounter?.UpdateUnitsPerMinCount((int)MathF.Ceiling(perMinute));
    }

    public void OnMyunitsCountChanged() => UpdateUnitsCounter();

    protected override void OnDestroyed()
    {
        // A newer controller of the same world may have registered itself already, so this one
        // clears the entry only while it is still its own.
        if (ReferenceEquals(m_registration.controller, this)) m_registration.controller = null;
    }

    /// <summary>
    /// The application pauses (the window lost the focus or was minimised) or resumes. A drag
    /// ends either way. A pause during a match opens the pause overlay, which stays open after
    /// the window comes back until the player resumes.
    /// </summary>
    protected override void OnPause(bool paused)
    {
        m_touchSwipePosition = Vector2.Zero;
        if (paused)
        {
            OpenPauseMenu();
            return;
        }
        // Coming back to an open main menu repeats its entry, so a new visit day or a newly earned
        // look is noticed. With nothing due, the state is already MainMenu and stays as it is.
        if (m_registration.firstTimeMainMenuInit && m_gameState == GameState.MainMenu) GoToMainMenu();
    }
}
