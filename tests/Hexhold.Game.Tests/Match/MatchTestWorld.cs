using Hexhold.Game.Tests.Services;

namespace Hexhold.Game.Tests.Match;

/// <summary>Fresh test worlds, the main scene and small test templates.</summary>
internal static class MatchTestWorld
{
    /// <summary>A test world (its data directory goes with it) whose analytics, vibrator and ad SDK are recording fakes.</summary>
    public static TestWorld NewWorld(ulong seed = 1)
    {
        var world = new TestWorld(seed);
        world.SetService<IPrimaryAnalytics>(new RecordingPrimaryAnalytics());
        world.SetService<ISecondaryAnalytics>(new RecordingSecondaryAnalytics());
        world.SetService<IVibrator>(new RecordingVibrator());
        world.SetService<IAdMediation>(new FakeAdMediation());
        return world;
    }

    public static RecordingPrimaryAnalytics Analytics => (RecordingPrimaryAnalytics)World.Current.Service<IPrimaryAnalytics>(static () => new RecordingPrimaryAnalytics());
    public static RecordingVibrator Vibrator => (RecordingVibrator)World.Current.Service<IVibrator>(static () => new RecordingVibrator());
    public static FakeAdMediation Ads => (FakeAdMediation)World.Current.Service<IAdMediation>(static () => new FakeAdMediation());

    /// <summary>The analytics events of one progression status (Start, Fail, Complete).</summary>
    public static int Reports(string status) => Analytics.Events.Count(e => e.StartsWith("progression " + status + " ", StringComparison.Ordinal));

    public static string SettingsPath => Path.Combine(World.Current.DataDirectory, SettingsManager.c_fileName);

    public const int c_today = 20000;

    /// <summary>The main scene, not yet started (no frame has run, so the controller's start-up has not happened).</summary>
    public static SceneBuilder.MainScene Scene()
    {
        VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(c_today).AddHours(12);
        SceneBuilder.RegisterContent(World.Current);
        // The tutorial's painted figure takes seconds to paint; these tests never look at it.
        World.Current.Resources.Register(Hexhold.Game.Content.Art.UiArt.c_infinity, static () => new Sprite(new Texture(4, 4, "Infinity"), "Infinity"));
        return SceneBuilder.Build();
    }

    /// <summary>Registers a squad template and one unit template per class unless real ones exist.</summary>
    public static void RegisterMinimalUnitTemplates(ResourceLibrary library)
    {
        if (!library.IsRegistered(GameController.c_squadPrefab))
            library.RegisterTemplate(GameController.c_squadPrefab, () =>
            {
                var o = new SceneObject("Squad");
                o.AddComponent<SquadController>();
                return o;
            });
        foreach (var info in GameController.s_unitsInfo.Values)
        {
            if (library.IsRegistered(info.unitPrefab)) continue;
            string path = info.unitPrefab;
            library.RegisterTemplate(path, () =>
            {
                var o = new SceneObject(path);
                o.AddComponent<UnitMeshController>();
                o.AddComponent<UnitController>();
                return o;
            });
        }
    }

    public static SquadController SquadWithUnits(string? name, int units)
    {
        var squad = new SceneObject("Squad " + name).AddComponent<SquadController>();
        squad.playerNameText = name;
        for (int i = 0; i < units; i++) squad.m_units.Add(new SceneObject("Unit").AddComponent<UnitController>());
        return squad;
    }

    /// <summary>Advances whole frames of 0.02 s (one physics step each).</summary>
    public static void Frames(TestWorld world, int count)
    {
        for (int i = 0; i < count; i++) world.Advance(0.02f);
    }
}
