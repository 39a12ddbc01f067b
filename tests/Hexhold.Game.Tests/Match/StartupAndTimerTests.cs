/*
 * Drives the game controller through frames of a test world, from start-up through the menus, the
 * countdown and the match to the return to the menu. Each test makes a world first and a scene in
 * it second, then moves time on in steps of 0.02 s, so moments are checked by counting frames: 50
 * frames are one second. Helpers bring the game to a known point, such as the settled main menu or
 * the first frame of a match, and the counts run from there. Settings, resources and the calendar
 * are shared instances, so tests set them up directly.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class StartupAndTimerTests
{
    [Fact]
    public void Start_up_enters_the_main_menu_with_the_peasant_unlocked_and_the_menu_elements_hidden()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;

        // One frame is enough for start-up but too short for the reveal, so the cover is still up
        // and the menu buttons are still hidden when the checks run.
        world.Advance(0.02f);

        Assert.Equal(GameState.MainMenu, c.GetGameState());
        Assert.True(SettingsManager.instance.settings.IsUnitUnlocked(UnitClass.Peasant, UnitSkin.None));
        Assert.True(c.m_mainMenuPlayButtonHider!.hidden);
        Assert.True(c.m_mapButtonHider!.hidden);
        Assert.NotNull(c.currentLevel);
        Assert.Equal(20, ResourcesManager.instance.GetPool(ResourcesManager.instance.Load<Template>(c_unitCoinPrefab)!).Count);
        Assert.False(c.m_blackout!.m_hidden);
    }

    [Fact]
    public void Behind_the_main_menu_the_castles_belong_to_the_menu_squad_and_a_mixed_crowd_stands_about()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;

        world.Advance(0.02f);

        var menuLook = c.menuSquadController!.playerMaterialsData.baseSkinMaterial;
        Assert.All(c.capturePoints!, p => Assert.Same(c.menuSquadController, p.owner));
        var crowd = c.units.Where(u => u.SceneObject.ActiveSelf).ToList();
        // The size is checked first because Assert.All passes on an empty list, and the checks
        // below would then prove nothing.
        Assert.True(crowd.Count >= 10, crowd.Count + " units behind the menu");
        Assert.All(crowd, u => Assert.Null(u.squad));
        Assert.All(crowd, u => Assert.Same(menuLook, u.m_skinnedMeshMaterial));
        Assert.True(crowd.Select(u => u.SceneObject.Name).Distinct().Count() >= 3, "units of several classes");
    }

    [Fact]
    public void The_scene_reveals_the_main_menu_and_runs_its_entry_once()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;

        // 150 frames are 3 s, long enough for the cover to lift and the menu entry to run. The
        // test calendar stands at day 20000, so a first visit gives a streak of 1 with that day as
        // the last visit.
        MatchTestWorld.Frames(world, 150);

        Assert.True(firstTimeMainMenuInit);
        Assert.True(c.m_blackout!.m_hidden);
        Assert.False(c.m_mainMenuPlayButtonHider!.hidden);
        Assert.Equal(1, SettingsManager.instance.settings.visitDaysInRow);
        Assert.Equal(20000, SettingsManager.instance.settings.lastVisitDay);
    }

    /// <summary>
    /// Runs 3 s of frames so that the one-time main-menu entry is over before a test goes on. The
    /// world is handed over undisposed: the caller owns it and must dispose it, which the tests do
    /// with a using declaration.
    /// </summary>
    private static (TestWorld world, SceneBuilder.MainScene scene) StartedAtMainMenu()
    {
        var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        MatchTestWorld.Frames(world, 150);
        Assert.Equal(GameState.MainMenu, scene.controller.GetGameState());
        return (world, scene);
    }

    /// <summary>Presses play and runs frames until the match state is entered.</summary>
    private static void EnterMatch(TestWorld world, GameController c)
    {
        c.OnPlayButtonPressed();
        // Stops on the first frame in the match state, so callers can count countdown steps from
        // zero. The limit of 200 frames, 4 s, keeps a match that never starts from looping for
        // ever; the assertion after the loop fails instead.
        for (int i = 0; i < 200 && c.GetGameState() != GameState.Game; i++) world.Advance(0.02f);
        Assert.Equal(GameState.Game, c.GetGameState());
    }

    [Fact]
    public void The_countdown_shows_its_phrases_at_steps_12_57_103_and_148()
    {
        var (world, scene) = StartedAtMainMenu();
        using var _ = world;
        var c = scene.controller;
        EnterMatch(world, c);

        var seen = new Dictionary<string, int>();
        // Step n ends n × 0.02 s after the match state is entered, so the phrases come at about
        // 0.24, 1.14, 2.06 and 2.96 s, roughly 0.9 s apart. The loop runs 12 steps past the last
        // one so that the countdown can finish.
        for (int step = 1; step <= 160; step++)
        {
            world.Advance(0.02f);
            // TryAdd keeps the first step at which a phrase is active and ignores the later steps
            // while it is still showing. A phrase that never shows gets no entry, so its lookup
            // below throws.
            foreach (var child in c.m_phrasesHolder!.Children)
                if (child.SceneObject.ActiveSelf) seen.TryAdd(child.SceneObject.Name, step);
            if (step < 148) Assert.True(c.IsStartTimerNow());
        }

        Assert.Equal(12, seen["Phrase_3"]);
        Assert.Equal(57, seen["Phrase_2"]);
        Assert.Equal(103, seen["Phrase_1"]);
        Assert.Equal(148, seen["Phrase_Go"]);
        Assert.False(c.IsStartTimerNow());
        Assert.False(c.m_timeAndKillsHider!.hidden);
        Assert.False(c.m_unitsCounterHider!.hidden);
        Assert.False(c.m_playerStatsHider!.hidden);
    }

    [Fact]
    public void The_match_timer_waits_for_the_countdown_and_the_tutorial_hides_a_second_after_go()
    {
        var (world, scene) = StartedAtMainMenu();
        using var _ = world;
        var c = scene.controller;
        EnterMatch(world, c);

        // Frame 147 is the last one before Go at step 148, so the timer must still hold its full
        // 120 s.
        MatchTestWorld.Frames(world, 147);
        Assert.Equal(120f, c.gameTimer);
        Assert.False(c.m_tutorialPopupHider!.hidden);

        // This single frame is the Go step. The next 49 frames end 0.98 s after it and two more
        // end 1.02 s after it, so the two checks enclose one second from both sides.
        MatchTestWorld.Frames(world, 1);
        MatchTestWorld.Frames(world, 49);
        Assert.False(c.m_tutorialPopupHider.hidden);
        MatchTestWorld.Frames(world, 2);
        Assert.True(c.m_tutorialPopupHider.hidden);
        Assert.True(c.gameTimer < 120f);
    }

    [Fact]
    public void When_the_match_timer_runs_out_the_state_becomes_victory_once_and_the_timer_shows_zero()
    {
        var (world, scene) = StartedAtMainMenu();
        using var _ = world;
        var c = scene.controller;
        EnterMatch(world, c);
        // 150 frames go past the Go step at 148. Before that step the match timer stands still,
        // and the short time set below would not run down.
        MatchTestWorld.Frames(world, 150);
        // Three frames take 0.06 s, more than the 0.05 s left. Plain subtraction would end at
        // -0.01, so the exact zero below shows that the timer is held at its lower end.
        c.m_gameTimer = 0.05f;

        MatchTestWorld.Frames(world, 3);

        Assert.Equal(GameState.Victory, c.GetGameState());
        Assert.Equal(0f, c.gameTimer);
        Assert.Equal("00:00", c.m_timeCounter!.m_text!.Value);
        Assert.Equal(1, MatchTestWorld.Reports("Complete"));
        // Ten more frames with the timer at zero must not enter victory again, or the report and
        // the completed level would be counted twice.
        MatchTestWorld.Frames(world, 10);
        Assert.Equal(1, MatchTestWorld.Reports("Complete"));
        Assert.Equal(1, SettingsManager.instance.settings.levelsCompleted);
    }

    /// <summary>
    /// Each close looks for the next thing due: a waiting biome first, then one unit at a time, and
    /// the main menu only when nothing is left. No frame is run, so the whole chain has to happen
    /// inside the button calls.
    /// </summary>
    [Fact]
    public void Closing_menus_shows_the_biome_popup_then_each_unit_popup_then_the_main_menu()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var s = SettingsManager.instance.settings;
        s.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        s.newBiomUnlocked = 3;
        s.unitsKilled = 100;
        s.visitDaysInRow = 2;
        // Day 20000 is today in the test calendar, so the streak of 2 counts as already brought up
        // to date.
        s.lastVisitDay = 20000;
        // Writing the field instead of calling SetState makes the units menu current without
        // running any step tied to a state change.
        c.m_gameState = GameState.UnitsMenu;

        c.OnCloseUnitsMenuButtonPressed();
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.Equal(3, c.m_unlockPopup!.biomIndex);
        // -1 means that no biome is waiting. Opening the popup uses the number up; if it stayed at
        // 3, the next close would find the same biome due again.
        Assert.Equal(-1, s.newBiomUnlocked);

        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.Equal((UnitClass.Barbarian, UnitSkin.None, -1), (c.m_unlockPopup.unitClass, c.m_unlockPopup.unitSkin, c.m_unlockPopup.biomIndex));
        Assert.True(s.IsUnitUnlocked(UnitClass.Barbarian, UnitSkin.None));

        // Re-entering the same state would do nothing, so each popup fills itself after the state change.
        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.Equal((UnitClass.Swordsman, UnitSkin.None), (c.m_unlockPopup.unitClass, c.m_unlockPopup.unitSkin));

        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal(GameState.MainMenu, c.GetGameState());
        Assert.True(File.Exists(MatchTestWorld.SettingsPath));
    }

    [Fact]
    public void Resuming_before_the_name_field_was_shown_does_nothing_and_afterwards_checks_the_popups()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var s = SettingsManager.instance.settings;
        s.newBiomUnlocked = 5;

        // The check for popups on resume is held back until the name field has been shown, so
        // biome 5 stays pending through this pause.
        world.SetPaused(true);
        world.SetPaused(false);
        Assert.Equal(GameState.MainMenu, c.GetGameState());

        c.OnPlayerNameFieldShowed();
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal(GameState.MainMenu, c.GetGameState());

        // With the name field shown, a second biome tells the two halves of a pause apart: pausing
        // leaves the state alone, and the resume opens the popup.
        s.newBiomUnlocked = 6;
        world.SetPaused(true);
        Assert.Equal(GameState.MainMenu, c.GetGameState());
        world.SetPaused(false);
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.Equal(6, c.m_unlockPopup!.biomIndex);
    }

    [Fact]
    public void The_player_name_field_runs_the_main_menu_entry_only_the_first_time()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var s = SettingsManager.instance.settings;

        c.OnPlayerNameFieldShowed();
        // The biome becomes due between the two calls. A second run of the entry would open its
        // popup and set the number back to -1, so a 2 that stays shows that the entry was skipped.
        s.newBiomUnlocked = 2;
        c.OnPlayerNameFieldShowed();

        Assert.Equal(GameState.MainMenu, c.GetGameState());
        Assert.Equal(2, s.newBiomUnlocked);
    }

    [Fact]
    public void Units_per_minute_add_up_over_the_player_capture_points_rounded_up()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var my = MatchTestWorld.SquadWithUnits(null, 3);
        var other = MatchTestWorld.SquadWithUnits("bot", 3);
        c.m_mySquadController = my;
        var level = new SceneObject("Level").AddComponent<Level>();
        c.m_currentLevel = level;
        for (int i = 0; i < 3; i++) level.capturePoints.Add(new SceneObject("Point").AddComponent<CapturePointController>());
        level.capturePoints[0].m_spawnTime = 6.5f;
        level.capturePoints[1].m_spawnTime = 6.5f;
        level.capturePoints[2].m_spawnTime = 6.5f;
        c.m_unitsCounter!.SceneObject.SetActive(true);

        // None of the points has an owner yet, so unowned castles must add nothing to the count.
        c.UpdateCastlesCounter();
        Assert.Equal(0, c.m_unitsCounter.m_unitsPerMinCount);

        level.capturePoints[0].owner = my;
        level.capturePoints[1].owner = my;
        level.capturePoints[2].owner = other;
        // Each owned point gives 60 / 6.5 = 9.23 units a minute. Rounding each one up first would
        // give 10 + 10 = 20, so 19 shows that the sum is rounded once. The third point belongs to
        // the other squad and is left out.
        c.UpdateCastlesCounter();
        Assert.Equal(19, c.m_unitsCounter.m_unitsPerMinCount); // 2 × 60 / 6.5 = 18.46
    }

    /// <summary>
    /// Brings a fresh scene to the frame in which one of the three cover delays starts and answers
    /// the cover it lifts: the black cover at start-up, the loading cover once a match is entered,
    /// and the loading cover once the return to the main menu has run the main-menu entry.
    /// </summary>
    private static UIAlphaHide CoverDelayStarted(TestWorld world, GameController c, string moment)
    {
        // Each case ends on the frame from which the delay is counted, so the caller can start
        // counting at once. The default branch takes every other text as the menu return, so a new
        // moment needs its own case.
        switch (moment)
        {
            case "start-up":
                world.Advance(0.02f);
                return c.m_blackout!;
            case "match start":
                MatchTestWorld.Frames(world, 150);
                EnterMatch(world, c);
                return c.m_loadingFade!;
            default:
                MatchTestWorld.Frames(world, 150);
                EnterMatch(world, c);
                MatchTestWorld.Frames(world, 50);
                c.SetState(GameState.MainMenuLoading);
                for (int i = 0; i < 200 && c.GetGameState() == GameState.MainMenuLoading; i++) world.Advance(0.02f);
                // The calendar has not moved since start-up, so the streak stays at 1 and no popup
                // takes the place of the main menu.
                Assert.Equal(GameState.MainMenu, c.GetGameState());
                return c.m_loadingFade!;
        }
    }

    [Theory]
    [InlineData("start-up")]
    [InlineData("match start")]
    [InlineData("menu return")]
    public void Each_cover_lifts_a_sixth_of_a_second_after_its_moment(string moment)
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var cover = CoverDelayStarted(world, c, moment);
        Assert.False(cover.hidden);
        // The level is remembered before the cover lifts, so that a rebuilt one can be told from
        // it by reference.
        var level = c.currentLevel;

        // A sixth of a second is 0.167 s, which falls between frames 8 and 9. Looking at frames 5
        // and 10 leaves some slack on both sides for rounding.
        MatchTestWorld.Frames(world, 5);
        Assert.False(cover.hidden, "still up after 0.1 s");
        MatchTestWorld.Frames(world, 5);
        Assert.True(cover.hidden, "lifting after 0.2 s");
        // On the way back the scene behind the menu is rebuilt with the lifting, not before.
        if (moment == "menu return") Assert.NotSame(level, c.currentLevel);
    }

    [Fact]
    public void The_return_from_a_match_runs_the_main_menu_entry_with_its_daily_check_and_due_popups()
    {
        var (world, scene) = StartedAtMainMenu();
        using var _ = world;
        var c = scene.controller;
        var s = SettingsManager.instance.settings;
        EnterMatch(world, c);
        // The clock moves on only now, after start-up has recorded today's visit with a streak of
        // 1. Days are counted from 1 January 1970, and the added 12 hours put the time at midday,
        // well away from a change of day.
        VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(MatchTestWorld.c_today + 1).AddHours(12);

        c.SetState(GameState.MainMenuLoading);
        // The loop ends on the first frame outside the loading state. By then the entry has
        // already put the popup in place of the main menu, so no further frame is needed.
        for (int i = 0; i < 200 && c.GetGameState() == GameState.MainMenuLoading; i++) world.Advance(0.02f);

        // The next day's visit makes a streak of two, which is what the Barbarian asks for.
        Assert.Equal(GameState.UnlockPopup, c.GetGameState());
        Assert.Equal((UnitClass.Barbarian, UnitSkin.None), (c.m_unlockPopup!.unitClass, c.m_unlockPopup.unitSkin));
        Assert.Equal(2, s.visitDaysInRow);
        Assert.Equal(MatchTestWorld.c_today + 1, s.lastVisitDay);
    }

    [Fact]
    public void The_main_menu_entry_unlocks_the_basic_looks_of_all_classes_before_any_skin()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var s = SettingsManager.instance.settings;
        // Due at once: (Barbarian, None) from two days and (Peasant, Skin1) from three.
        s.visitDaysInRow = 3;
        // Marking today as visited keeps the daily check from changing the streak, which must stay
        // at 3 for the skin to be due.
        s.lastVisitDay = MatchTestWorld.c_today;

        c.GoToMainMenu();
        Assert.Equal((UnitClass.Barbarian, UnitSkin.None), (c.m_unlockPopup!.unitClass, c.m_unlockPopup.unitSkin));
        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal((UnitClass.Peasant, UnitSkin.Skin1), (c.m_unlockPopup.unitClass, c.m_unlockPopup.unitSkin));
        c.OnCloseUnlockPopupButtonPressed();
        Assert.Equal(GameState.MainMenu, c.GetGameState());
    }

    [Fact]
    public void The_standings_refresh_once_a_second_during_a_match()
    {
        var (world, scene) = StartedAtMainMenu();
        using var _ = world;
        var c = scene.controller;
        EnterMatch(world, c);
        var row = c.m_playerStats!.m_playerStats[0]!.m_unitText!;

        // A blanked row shows again at the next refresh, and not before.
        row.Value = "";
        // The blanking can fall anywhere within a second, so this loop first finds a refresh to
        // count from. The counter holds the frames run until the text returned; if it never
        // returns, the counter ends at 61 and the range check fails.
        int frames = 0;
        while (row.Value.Length == 0 && frames++ < 60) world.Advance(0.02f);
        Assert.InRange(frames, 1, 52);
        // The passes are not realigned to the refresh. Counted from the one found above, the text
        // must return within frames 46 to 55 and again within 101 to 110, so refreshes 51 or 52
        // frames apart fit both windows.
        for (int refresh = 0; refresh < 2; refresh++)
        {
            row.Value = "";
            MatchTestWorld.Frames(world, 45);
            Assert.Equal("", row.Value);
            MatchTestWorld.Frames(world, 10);
            Assert.NotEqual("", row.Value);
        }
    }
}
