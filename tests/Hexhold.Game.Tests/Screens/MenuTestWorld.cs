using Hexhold.Game.Tests.Match;

namespace Hexhold.Game.Tests.Screens;

/// <summary>Worlds with the real main scene, and a finger that presses what is on screen.</summary>
internal static class MenuTestWorld
{
    public const float c_frame = 1f / 30f;

    /// <summary>A fresh world (recording services) with its main scene built; no frame has run yet.</summary>
    public static (TestWorld world, SceneBuilder.MainScene scene) NewScene(GameOptions? options = null, bool videoReady = false)
    {
        var world = MatchTestWorld.NewWorld();
        MatchTestWorld.Ads.rewardedAvailable = videoReady;
        VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(MatchTestWorld.c_today).AddHours(12);
        return (world, SceneBuilder.Build(options));
    }

    public static void Frames(TestWorld world, int count)
    {
        for (int i = 0; i < count; i++) world.Advance(c_frame);
    }

    /// <summary>Advances frames until <paramref name="done"/> holds; fails the test after <paramref name="limitSeconds"/>.</summary>
    public static void Until(TestWorld world, Func<bool> done, float limitSeconds = 20f, string what = "the condition")
    {
        for (float t = 0; t < limitSeconds; t += c_frame)
        {
            if (done()) return;
            world.Advance(c_frame);
        }
        Assert.Fail("Not reached within " + limitSeconds + " s: " + what);
    }

    /// <summary>The main menu after its first reveal, on the first frame every bottom button is in.</summary>
    public static void UntilMenuRevealed(TestWorld world, SceneBuilder.MainScene scene)
        => Until(world, () => GameController.firstTimeMainMenuInit && Shown(scene.mainMenu.settingsHider) && Shown(scene.mainMenu.mapHider)
            && Shown(scene.mainMenu.unitsHider) && scene.controller.GetGameState() == GameController.GameState.MainMenu, what: "the main menu's reveal");

    public static bool Shown(UIHideAnimation? h) => h?.isShown == true;

    /// <summary>Presses and releases the pointer over the middle of a UI rectangle, one frame each, as a player would.</summary>
    public static void Tap(TestWorld world, SceneBuilder.MainScene scene, Transform target)
    {
        var rect = ((UiRect)target).WorldRect;
        var screen = rect.Center * scene.canvas.ScaleFactor;
        world.Input.SetPointer(screen, true);
        world.Advance(c_frame);
        world.Input.SetPointer(screen, false);
        world.Advance(c_frame);
    }

    /// <summary>
    /// Squads for a finished match: the player's first with <paramref name="units"/>[0] units, the
    /// bots after it; registered with the controller so that entering the victory state fills the table.
    /// </summary>
    public static SquadController[] Squads(GameController c, params int[] units)
    {
        var squads = new SquadController[units.Length];
        for (int i = 0; i < units.Length; i++)
        {
            squads[i] = MatchTestWorld.SquadWithUnits(i == 0 ? null : "Bot" + i, units[i]);
            squads[i].resultPlace = GameController.c_resultPlaceUnset;
            c.squadControllers.Add(squads[i]);
        }
        c.m_mySquadController = squads[0];
        return squads;
    }

    /// <summary>A scene past its start-up, with six squads, that has just entered the victory state.</summary>
    public static (TestWorld world, SceneBuilder.MainScene scene) AtVictory(int playerUnits, int bestBotUnits, bool videoReady = false)
    {
        var (world, scene) = NewScene(videoReady: videoReady);
        Frames(world, 1);
        var c = scene.controller;
        Squads(c, playerUnits, bestBotUnits, 1, 1, 1, 1);
        c.SetState(GameController.GameState.Victory);
        return (world, scene);
    }
}
