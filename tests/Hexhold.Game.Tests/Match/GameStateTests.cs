/*
 * Checks the state machine of GameController: what each state shows, what entering it does, and
 * which buttons may leave it. The visibility test turns every screen element into one character
 * and compares the row with the expected string, using Columns, Objects, Prime and Observe. The
 * other tests often write m_gameState directly to start in a state without running its entry
 * action, then call SetState or a button handler. Settings are shared through
 * SettingsManager.instance, so each test creates its world before touching them.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class GameStateTests
{
    // Columns: background, background black, HUD panels, defeat screen, victory screen, menu buttons
    // and title, main progress bar, units menu, map menu, settings menu, unlock popup, unit previews.
    // S show, H hide, 1 on, 0 off, K keep.
    [Theory]
    [InlineData(GameState.None, "HHH00HHHHHH0")]
    [InlineData((GameState)42, "HHH00HHHHHH0")]
    [InlineData(GameState.MainMenuLoading, "HHHKKHKHHHH0")]
    [InlineData(GameState.MainMenu, "SHH00SSHHHH0")]
    [InlineData(GameState.UnitsMenu, "SHH00HSSHHH1")]
    [InlineData(GameState.MapMenu, "SHH00HHHSHH0")]
    [InlineData(GameState.SettingsMenu, "SHH00HHHHSH0")]
    [InlineData(GameState.UnlockPopup, "SSH00HHHHHS1")]
    [InlineData(GameState.GameLoading, "SHH00HSHHHH0")]
    [InlineData(GameState.Game, "HHH00HHHHHH0")]
    [InlineData(GameState.Victory, "SHH01HHHHHH0")]
    [InlineData(GameState.Defeat, "SHH10HHHHHH0")]
    public void Every_state_gives_each_screen_element_its_visibility(GameState state, string expected)
    {
        // Each state is entered twice, once with all elements shown before and once with all
        // hidden. An element that SetState forgets to set keeps its old value and fails in one of
        // the two passes.
        foreach (bool primeShown in new[] { true, false })
        {
            using var world = MatchTestWorld.NewWorld();
            var c = MatchTestWorld.Scene().controller;
            // The starting state must differ from the tested one, because setting the current
            // state again does nothing.
            c.m_gameState = state == GameState.Defeat ? GameState.MainMenu : GameState.Defeat;
            Prime(c, primeShown);

            c.SetState(state);

            string actual = Observe(c);
            for (int i = 0; i < expected.Length; i++)
            {
                char want = expected[i];
                // K expects the primed value in the alphabet of its column. For MainMenuLoading
                // primed as shown, column 3 wants 1 and column 6 wants S.
                if (want == 'K') want = IsAnimatorColumn(i) ? (primeShown ? 'S' : 'H') : (primeShown ? '1' : '0');
                Assert.True(want == actual[i], $"column {i} of {state} (primed {(primeShown ? "shown" : "hidden")}): expected {want}, got {actual[i]} in {actual}");
            }
            Assert.Equal(state, c.GetGameState());
        }
    }

    /// <summary>
    /// Columns 3, 4 and 11 are plain objects switched on and off. These numbers must agree with the
    /// branches in Observe and the empty rows in Columns.
    /// </summary>
    private static bool IsAnimatorColumn(int column) => column is not (3 or 4 or 11);

    /// <summary>The target of one show/hide animator, whichever of the three kinds it is.</summary>
    private sealed record Hider(Func<bool> Hidden, Action<bool> SetHidden);

    /// <summary>
    /// The overload is picked by the animator's declared type. The lambdas read the component only
    /// when called, so a missing one fails there and not while the table is built.
    /// </summary>
    private static Hider H(UIScaleHide? h) => new(() => h!.hidden, v => h!.SetHidden(v));
    private static Hider H(UIPositionHide? h) => new(() => h!.hidden, v => h!.SetHidden(v));
    /// <summary>
    /// This kind is read through its m_hidden field, the other two through hidden.
    /// </summary>
    private static Hider H(UIAlphaHide? h) => new(() => h!.m_hidden, v => h!.SetHidden(v));

    /// <summary>
    /// The position in the outer array is the column number of the expected strings. Object columns
    /// stay as empty rows to keep the numbering, and every other row needs at least one entry
    /// because Observe reads the first.
    /// </summary>
    private static Hider[][] Columns(GameController c) => new Hider[][]
    {
        new[] { H(c.m_background) },
        new[] { H(c.m_backgroundBlack) },
        new[] { H(c.m_timeAndKillsHider), H(c.m_unitsCounterHider), H(c.m_respawnPopupHider), H(c.m_playerStatsHider) },
        Array.Empty<Hider>(),
        Array.Empty<Hider>(),
        new[] { H(c.m_mapButtonHider), H(c.m_settingsButtonHider), H(c.m_unitsButtonHider), H(c.m_mainMenuLogoHider2), H(c.m_mainMenuPlayerNameHider), H(c.m_mainMenuPlayButtonHider), H(c.m_mainMenuUnitsCountHider) },
        new[] { H(c.m_mainProgressBarHider) },
        new[] { H(c.m_unitsMenuHider) },
        new[] { H(c.m_mapMenuHider) },
        new[] { H(c.m_settingsMenuHider) },
        new[] { H(c.m_unlockPopupHider) },
        Array.Empty<Hider>(),
    };

    /// <summary>
    /// The order is defeat, victory, unit previews; Observe maps it to columns 3, 4 and 11 by
    /// index.
    /// </summary>
    private static SceneObject[] Objects(GameController c) =>
        new[] { c.m_defeatMenu!.SceneObject, c.m_victoryMenu!.SceneObject, c.m_unitsPreviewController!.SceneObject };

    /// <summary>
    /// Sets elements directly, past the state machine, so it has to run before SetState.
    /// </summary>
    private static void Prime(GameController c, bool shown)
    {
        foreach (var column in Columns(c))
            foreach (var h in column) h.SetHidden(!shown);
        foreach (var o in Objects(c)) o.SetActive(shown);
    }

    private static string Observe(GameController c)
    {
        var columns = Columns(c);
        var objects = Objects(c);
        var chars = new char[12];
        for (int i = 0; i < 12; i++)
        {
            if (i == 3) chars[i] = objects[0].ActiveSelf ? '1' : '0';
            else if (i == 4) chars[i] = objects[1].ActiveSelf ? '1' : '0';
            else if (i == 11) chars[i] = objects[2].ActiveSelf ? '1' : '0';
            else
            {
                bool hidden = columns[i][0].Hidden();
                // One character stands for the whole group, so all animators of a column must
                // agree; a single button left out of a state fails here.
                foreach (var h in columns[i]) Assert.Equal(hidden, h.Hidden());
                chars[i] = hidden ? 'H' : 'S';
            }
        }
        return new string(chars);
    }

    [Fact]
    public void Entering_the_main_menu_shows_the_respawn_popup_object_hidden_and_fills_the_division_bar()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        // Switched off first, so that the entry action has to activate it again.
        c.m_respawnPopup!.SetActive(false);
        SettingsManager.instance.settings.divisionScore = 7;

        c.SetState(GameState.MainMenu);

        Assert.True(c.m_respawnPopup.ActiveSelf);
        // No frame has run since SetState, so a progress of 1 means the popup was hidden at once
        // and not by a visible animation.
        Assert.Equal(1f, c.m_respawnPopupHider!.hidingProgress);
        Assert.Equal(7, c.m_mainProgressBar!.value);
        // The test sets no league or division, so it relies on new settings starting at Bronze,
        // division 1.
        Assert.Equal(RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1), c.m_mainProgressBar.maxValue);
        Assert.True(c.m_mainProgressBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entering_game_loading_records_the_ladder_position_and_fades_the_cover_in()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var s = SettingsManager.instance.settings;
        s.league = LeagueType.Gold;
        s.division = 2;
        s.divisionScore = 33;
        c.m_gameState = GameState.MainMenu;

        c.SetState(GameState.GameLoading);

        Assert.Equal(LeagueType.Gold, c.prevLeague);
        Assert.Equal(2, c.prevDivision);
        Assert.Equal(33, c.prevDivisionScore);
        // Checks the target of the fade, not its progress, since no frame is advanced after the
        // change.
        Assert.False(c.m_loadingFade!.m_hidden);
    }

    [Fact]
    public void Entering_the_match_places_the_camera_rig_and_starts_both_timers()
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        var c = scene.controller;
        world.Advance(0.02f);

        c.SetState(GameState.Game);

        var rig = scene.cameraController.Transform;
        Assert.Equal(new Vector3(0f, 14.1f, -24.9f), rig.LocalPosition);
        // Turning the forward axis by the rig's rotation must give equal parts of forward and
        // down, which is a pitch of 45 degrees.
        var pitched = Vector3.Transform(Vector3.UnitZ, rig.LocalRotation);
        Assert.Equal(MathF.Sqrt(0.5f), pitched.Z, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), pitched.Y, 4);
        Assert.Equal(c_startTime, c.startTimer);
        Assert.Equal(120f, c.gameTimer);
        Assert.True(c.IsStartTimerNow());
        Assert.Equal(20f, scene.cameraController.currentDistanceToTarget);
        Assert.False(c.m_tutorialPopupHider!.hidden);
        // Entering the match has to send this report exactly once.
        Assert.Equal(1, MatchTestWorld.Reports("Start"));
    }

    /// <summary>
    /// New settings start at zero, so the level and the completed count become 1 and the 9 kills
    /// are the whole total. The reward equals the squad's 4 units, not its kills.
    /// </summary>
    [Fact]
    public void Entering_victory_advances_the_level_books_the_kills_and_saves()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var my = MatchTestWorld.SquadWithUnits(null, 4);
        my.killsCount = 9;
        c.squadControllers.Add(my);
        c.m_mySquadController = my;
        c.m_gameState = GameState.Game;

        c.SetState(GameState.Victory);

        var s = SettingsManager.instance.settings;
        Assert.Equal(1, s.level);
        Assert.Equal(9, s.unitsKilled);
        Assert.Equal(1, s.levelsCompleted);
        Assert.Equal(4, c.endGameUnitsReward);
        Assert.True(File.Exists(MatchTestWorld.SettingsPath));
        Assert.True(c.m_victoryMenu!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The new biome is not pinned, it only has to differ from the current one. No player squad is
    /// set, so entering Victory has to work without one as well.
    /// </summary>
    [Fact]
    public void Victory_in_the_final_division_moves_to_another_biome()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var s = SettingsManager.instance.settings;
        s.league = LeagueType.LegendaryC;
        s.division = 3;
        s.biom = 23;
        s.level = 2;
        c.m_gameState = GameState.Game;

        c.SetState(GameState.Victory);

        Assert.NotEqual(23, s.biom);
    }

    /// <summary>
    /// The kills of the squad reach both the saved total and the counter on the defeat screen.
    /// </summary>
    [Fact]
    public void Entering_defeat_books_the_kills_and_shows_the_player_statistics()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var my = MatchTestWorld.SquadWithUnits(null, 2);
        my.killsCount = 3;
        c.m_mySquadController = my;
        c.m_gameState = GameState.Game;

        c.SetState(GameState.Defeat);

        Assert.Equal(3, SettingsManager.instance.settings.unitsKilled);
        Assert.True(c.m_defeatMenu!.SceneObject.ActiveSelf);
        Assert.Equal("3", c.m_defeatMenu.m_killsCounterText!.Value);
        Assert.Equal("0", c.m_defeatMenu.m_pointsCounterText!.Value);
    }

    [Fact]
    public void Setting_the_current_state_again_runs_no_entry_action_and_changes_no_visibility()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        c.SetState(GameState.MainMenu);
        // These two lines undo by hand what entering the main menu did. If the second SetState ran
        // the entry action or the visibility pass, one of them would flip back.
        c.m_background!.SetHidden(true);
        c.m_respawnPopup!.SetActive(false);

        c.SetState(GameState.MainMenu);

        Assert.True(c.m_background.m_hidden);
        Assert.False(c.m_respawnPopup.ActiveSelf);
    }

    [Fact]
    public void Objects_shown_only_outside_a_match_follow_the_state()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var menuRoot = c.m_notInGameUI[0];

        c.SetState(GameState.Game);
        Assert.False(menuRoot.ActiveSelf);
        // The victory screen still counts as part of the match; the menu objects come back only
        // with MainMenuLoading.
        c.SetState(GameState.Victory);
        Assert.False(menuRoot.ActiveSelf);
        c.SetState(GameState.MainMenuLoading);
        Assert.True(menuRoot.ActiveSelf);
    }

    /// <summary>
    /// Pairs a button handler with a state it does not belong to. Continue appears twice because it
    /// is valid in two states, Victory and Defeat.
    /// </summary>
    public static TheoryData<GameState, string> ButtonsOutsideTheirState => new()
    {
        { GameState.UnitsMenu, nameof(GameController.OnPlayButtonPressed) },
        { GameState.Game, nameof(GameController.OnContinueButtonPressed) },
        { GameState.MapMenu, nameof(GameController.OnUnitsButtonPressed) },
        { GameState.SettingsMenu, nameof(GameController.OnMapButtonPressed) },
        { GameState.Game, nameof(GameController.OnSettingsButtonPressed) },
        { GameState.MainMenu, nameof(GameController.OnCloseUnitsMenuButtonPressed) },
        { GameState.UnitsMenu, nameof(GameController.OnCloseMapMenuButtonPressed) },
        { GameState.MapMenu, nameof(GameController.OnCloseSettingsMenuButtonPressed) },
        { GameState.MainMenu, nameof(GameController.OnCloseUnlockPopupButtonPressed) },
        { GameState.MainMenuLoading, nameof(GameController.OnContinueButtonPressed) },
    };

    [Theory]
    [MemberData(nameof(ButtonsOutsideTheirState))]
    public void A_button_pressed_outside_its_state_does_nothing(GameState state, string button)
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        c.m_gameState = state;

        // The handler is found by name, so it has to stay public, without parameters and without
        // overloads. An exception inside it arrives wrapped in a TargetInvocationException.
        typeof(GameController).GetMethod(button)!.Invoke(c, null);

        Assert.Equal(state, c.GetGameState());
        // An ignored Continue press must not leave an ad request behind for the next main menu.
        Assert.False(c.needToShowInterstitialAd);
    }

    [Theory]
    [InlineData(nameof(GameController.OnPlayButtonPressed), GameState.GameLoading)]
    [InlineData(nameof(GameController.OnUnitsButtonPressed), GameState.UnitsMenu)]
    [InlineData(nameof(GameController.OnMapButtonPressed), GameState.MapMenu)]
    [InlineData(nameof(GameController.OnSettingsButtonPressed), GameState.SettingsMenu)]
    public void A_main_menu_button_opens_its_state(string button, GameState expected)
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        c.m_gameState = GameState.MainMenu;

        typeof(GameController).GetMethod(button)!.Invoke(c, null);

        Assert.Equal(expected, c.GetGameState());
    }

    /// <summary>
    /// On the victory screen the request for an interstitial comes from the plain collect button,
    /// so Continue itself must leave the flag alone there.
    /// </summary>
    [Theory]
    [InlineData(GameState.Victory, false)]
    [InlineData(GameState.Defeat, true)]
    public void Continue_goes_to_main_menu_loading_and_only_defeat_asks_for_an_interstitial(GameState state, bool interstitial)
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        c.m_gameState = state;

        c.OnContinueButtonPressed();

        Assert.Equal(GameState.MainMenuLoading, c.GetGameState());
        Assert.Equal(interstitial, c.needToShowInterstitialAd);
    }

    [Fact]
    public void The_interstitial_is_shown_by_the_next_main_menu_scene_and_the_flag_cleared()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        MatchTestWorld.Ads.interstitialReady = true;
        c.needToShowInterstitialAd = true;

        // The flag outlives the state change that set it and is consumed here. Clearing it keeps
        // the same request from showing a second ad on the next visit.
        c.PrepareMainMenuScene();

        Assert.False(c.needToShowInterstitialAd);
        // The ad double records its calls by name, so this proves that the ad was really requested
        // and the flag not just dropped.
        Assert.Contains("showInterstitial", MatchTestWorld.Ads.Calls);
    }
}
