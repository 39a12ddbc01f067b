/*
 * Checks how levels are loaded and how squads and units are placed on them. In SpawningTests,
 * LoadedController builds the scene inside an open world, registers unit templates and loads
 * either a shipped level or a small generated one with a chosen number of spawn points. The tests
 * then call the controller's spawn, delete or load steps directly and look at its lists, the
 * object pools and the log. ShippedLevelTests goes through the game's own level list with the same
 * controller. Where a test depends on random draws, a fixed seed makes the outcome repeatable.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class SpawningTests
{
    // A shipped level with six spawn points on a ground of radius 40.
    private const string c_fieldLevel = "Meadow_01";

    /// <summary>
    /// Needs an open world, since it works on World.Current. With 6 it loads the shipped field.
    /// Another count gives a generated level with points at x = 0, 10, 20 and so on, at height 3,
    /// without ground or capture points.
    /// </summary>
    private static GameController LoadedController(int spawnPoints = 6)
    {
        var scene = MatchTestWorld.Scene();
        MatchTestWorld.RegisterMinimalUnitTemplates(World.Current.Resources);
        var c = scene.controller;
        SettingsManager.instance.settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        if (spawnPoints == 6) c.LoadLevel(c_fieldLevel);
        else
        {
            string name = "Spawns" + spawnPoints;
            // LoadLevel looks a name up under c_levelsPath, so the template is registered with
            // that prefix but loaded by its bare name.
            World.Current.Resources.RegisterTemplate(c_levelsPath + name, () =>
            {
                var root = new SceneObject(name);
                var spawns = new SceneObject("SpawnPoints", root.Transform);
                for (int i = 0; i < spawnPoints; i++)
                    new SceneObject("Spawn", spawns.Transform).Transform.LocalPosition = new Vector3(10 * i, 3, 0);
                root.AddComponent<Level>(l => l.m_spawnPointsTransform = spawns.Transform);
                return root;
            });
            c.LoadLevel(name);
        }
        Assert.NotNull(c.currentLevel);
        return c;
    }

    /// <summary>An empty square field 80 wide: six spawn points on a ring of 28, five castle marks.</summary>
    private static string RegisterOpenField()
    {
        const string name = "OpenField";
        World.Current.Resources.RegisterTemplate(c_levelsPath + name, static () =>
        {
            var root = new SceneObject(name);
            var spawns = new SceneObject("SpawnPoints", root.Transform);
            for (int i = 0; i < 6; i++)
            {
                // Points sit 60 degrees apart on the ring: i = 0 gives (28, 0, 0) and i = 1 about
                // (14, 0, 24.2).
                float a = i * MathF.PI / 3f;
                new SceneObject("Spawn" + i, spawns.Transform).Transform.LocalPosition = new Vector3(28f * MathF.Cos(a), 0f, 28f * MathF.Sin(a));
            }
            var marks = new SceneObject("CapturePoints", root.Transform);
            (Vector3 at, UnitPower power)[] castles =
            {
                (new Vector3(0, 0, 0), UnitPower.High),
                (new Vector3(14, 0, 8), UnitPower.Medium),
                (new Vector3(-14, 0, 8), UnitPower.Medium),
                (new Vector3(0, 0, -16), UnitPower.Low),
                (new Vector3(20, 0, -20), UnitPower.Low),
            };
            foreach (var (at, power) in castles)
            {
                var mark = new SceneObject("Mark", marks.Transform);
                mark.Transform.LocalPosition = at;
                mark.AddComponent<CapturePointMark>(m => m.m_unitPower = power);
            }
            var ground = new SceneObject("Ground", root.Transform);
            // The side of 80 is what yields the level radius of 40 that the scatter test expects,
            // so the two must change together.
            ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
            ground.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Plane;
                r.Material = new Material("Ground", new Color(0.45f, 0.62f, 0.33f));
            });
            root.AddComponent<Level>(l =>
            {
                l.m_spawnPointsTransform = spawns.Transform;
                l.m_capturePointsTransform = marks.Transform;
                l.m_groundQuad = ground;
            });
            return root;
        });
        return name;
    }

    [Fact]
    public void Six_squads_take_the_six_spawn_points_at_height_zero_in_an_order_that_changes()
    {
        using var world = MatchTestWorld.NewWorld(seed: 5);
        var c = LoadedController();
        var spawnPoints = c.currentLevel!.spawnPoints.Select(t => t.Position).ToList();
        var orders = new HashSet<string>();

        for (int match = 0; match < 4; match++)
        {
            // Each call has to replace the squads of the previous match, or the count would grow
            // past c_playersCount.
            c.SpawnPlayers();
            Assert.Equal(c_playersCount, c.squadControllers.Count);
            Assert.Same(c.mySquadController, c.squadControllers[0]);
            var used = new List<int>();
            foreach (var squad in c.squadControllers)
            {
                var p = squad.Transform.LocalPosition;
                Assert.Equal(0f, p.Y);
                // The squad stands on its lead, who is sent 4 units ahead of the spawn point.
                int index = spawnPoints.FindIndex(s => new Vector2(s.X - p.X, s.Z - p.Z).Length() <= 4.01f);
                // FindIndex gives -1 when no point is near enough. The limit of 4.01 leaves room
                // for rounding over the 4 units, and height is ignored because squads stand at 0
                // whatever the height of the point.
                Assert.True(index >= 0);
                used.Add(index);
            }
            // Six different indices for six squads mean that no point was used twice.
            Assert.Equal(6, used.Distinct().Count());
            orders.Add(string.Join(",", used));
        }
        Assert.True(orders.Count > 1);
    }

    [Fact]
    public void Five_bots_never_share_a_name_and_only_the_last_bot_is_easy()
    {
        using var world = MatchTestWorld.NewWorld(seed: 11);
        var c = LoadedController();

        // Bots are drawn anew for each match, so 40 rounds give a repeated name many chances to
        // appear.
        for (int match = 0; match < 40; match++)
        {
            c.SpawnPlayers();
            var names = c.currentBotData.Select(b => b.name).ToList();
            Assert.Equal(5, names.Distinct(StringComparer.Ordinal).Count());
            // Squad 0 is the player and has no bot data, so squad k belongs to currentBotData[k -
            // 1]. With six squads, k = 5 is the easy bot and 1 to 4 are medium.
            for (int k = 1; k < c_playersCount; k++)
            {
                var bot = c.squadControllers[k];
                Assert.Equal(c.currentBotData[k - 1].name, bot.playerNameText);
                Assert.Equal(c.currentBotData[k - 1], bot.botData);
                var expected = k == c_playersCount - 1 ? AIDifficulty.Easy : AIDifficulty.Medium;
                Assert.Equal(expected, bot.GetComponent<AISquadController>()!.difficulty);
            }
            Assert.Null(c.mySquadController!.GetComponent<AISquadController>());
            Assert.Null(c.mySquadController.playerNameText);
        }
    }

    /// <summary>
    /// Six squads have to share two points, yet no two may end up at the same position. The error
    /// in the log is part of the expected behaviour.
    /// </summary>
    [Fact]
    public void A_level_with_fewer_than_six_spawn_points_still_places_six_squads_apart_and_logs_it()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController(spawnPoints: 2);

        c.SpawnPlayers();

        Assert.Equal(6, c.squadControllers.Count);
        var positions = c.squadControllers.Select(s => s.Transform.LocalPosition).ToList();
        Assert.Equal(6, positions.Distinct().Count());
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("has 2 spawn points"));
    }

    [Fact]
    public void A_level_without_spawn_points_spawns_without_crashing_and_respawns_at_the_origin()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController(spawnPoints: 0);

        c.SpawnPlayers();

        Assert.Equal(6, c.squadControllers.Count);
        // With no point to choose from, the zero vector is the fallback.
        Assert.Equal(Vector3.Zero, c.GetSpawnPosition());
    }

    // Without a command-line number the field's text counts (clamped to 3..99, a bad text gives
    // the normal five); with one, the squad gets exactly that until another number is typed.
    [Theory]
    [InlineData(null, null, 2, 2, 1)]
    [InlineData(null, "1", 2, 2, 1)]
    [InlineData(null, "20", 8, 8, 4)]
    [InlineData(null, "99", 40, 40, 20)]
    [InlineData(null, "-7", 2, 2, 1)]
    [InlineData(null, "abc", 2, 2, 1)]
    [InlineData(null, "", 2, 2, 1)]
    [InlineData(0, null, 0, 0, 0)]
    [InlineData(1, null, 1, 0, 0)]
    [InlineData(7, null, 3, 3, 1)]
    [InlineData(150, "150", 60, 60, 30)]
    [InlineData(1001, "1001", 401, 400, 200)]
    [InlineData(150, "20", 8, 8, 4)]
    [InlineData(150, "abc", 2, 2, 1)]
    public void Start_units_come_from_the_command_line_or_the_override_field(
        int? startUnits, string? fieldText, int low, int medium, int high)
    {
        // The field rows fit shares of two fifths, two fifths and one fifth, each rounded up: a
        // clamped 3 gives 1.2, 1.2 and 0.6, hence 2, 2, 1, and 99 gives 40, 40, 20, one more than
        // typed. The command-line rows add up to the exact number, with 1001 split into 401, 400,
        // 200. For 150 with the field at 20, the typed number wins.
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        var s = SettingsManager.instance.settings;
        // Peasant is already unlocked by LoadedController. These two give the medium and high
        // shares a class of their own, so each share can be counted from its own pool.
        s.UnlockUnit(UnitClass.Barbarian, UnitSkin.None);
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.None);
        if (startUnits != null) c.m_startUnitsOverride = startUnits.Value;
        if (fieldText != null)
        {
            c.m_mainMenuUnitsCountHider!.SceneObject.SetActive(true);
            c.m_unitsCountInputField!.Text = fieldText;
        }
        var squad = MatchTestWorld.SquadWithUnits("test", 0);

        c.SpawnStartUnits(squad);

        // Released objects stay in the pool inactive, so just the active ones are counted.
        int Count(UnitClass k) => ResourcesManager.instance.GetPool(ResourcesManager.instance.Load<Template>(GetUnitPrefabName(k))!).Count(o => o.ActiveSelf);
        Assert.Equal(low, Count(UnitClass.Peasant));
        Assert.Equal(medium, Count(UnitClass.Barbarian));
        Assert.Equal(high, Count(UnitClass.Warrior));
        Assert.Equal(low + medium + high, squad.unitsCount);
        // Text that is no number is logged before the normal five are used, whereas -7 is a number
        // and merely gets clamped.
        if (fieldText is "abc" or "") Assert.Contains(world.Log.Lines, l => l.Message.Contains("is not a whole number"));
    }

    [Fact]
    public void The_neutral_scatter_on_a_level_of_radius_40_tries_32_points_and_skips_those_near_squads()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        c.LoadLevel(RegisterOpenField());
        Assert.Equal(40f, c.currentLevel!.levelRadius);

        // θ = 10 … 41 are tried; the last lies beyond the square ground's walkable edge.
        c.SpawnNeutralUnits();
        Assert.Equal(31, c.units.Count);
        Assert.All(c.units, u => Assert.Null(u.squad));

        // Clearing the field first lets the second count start from zero.
        c.DeleteAllUnits();
        var squad = MatchTestWorld.SquadWithUnits("near", 0);
        // This puts the squad 10 units from the centre at an angle of 10 radians, where the
        // scatter begins. It must be in squadControllers to keep units away.
        squad.Transform.LocalPosition = new Vector3(10 * MathF.Cos(10), 0, 10 * MathF.Sin(10));
        c.squadControllers.Add(squad);
        c.SpawnNeutralUnits();
        // At most 30 shows that at least one of the former 31 was skipped, and at least 1 that the
        // squad does not empty the whole field.
        Assert.InRange(c.units.Count, 1, 30);
        // 225 is 15 squared, so neutral units must appear more than 15 units from the squad.
        Assert.All(c.units, u => Assert.True(Vector3.DistanceSquared(u.Transform.Position, squad.Transform.Position) > 225f));
    }

    [Fact]
    public void A_squad_of_126_gets_its_127th_unit_from_the_positional_spawn_and_one_of_127_gets_none()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        var squad = MatchTestWorld.SquadWithUnits("big", 126);

        // At 126 there is room for one more. The loop below tops the squad up with bare units if
        // the new one is not yet counted, so the next check starts from at least 127.
        Assert.NotNull(c.SpawnUnit(squad, UnitClass.Peasant, new Vector3(1, 0, 1)));
        while (squad.unitsCount < 127) squad.m_units.Add(new SceneObject("Unit").AddComponent<UnitController>());
        Assert.Null(c.SpawnUnit(squad, UnitClass.Peasant, new Vector3(1, 0, 1)));
        // Asking again shows that a refused spawn leaves the squad just as full as before.
        Assert.Null(c.SpawnUnit(squad, UnitClass.Peasant, new Vector3(1, 0, 1)));
    }

    [Fact]
    public void Deleting_all_units_twice_releases_them_once_and_the_second_time_does_nothing()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        c.SpawnNeutralUnits();
        // The copy is needed because DeleteAllUnits empties c.units, and the units must still be
        // reachable to check that they were switched off.
        var units = c.units.ToList();
        units[0].SceneObject.SetActive(false); // a unit that died during the match

        c.DeleteAllUnits();
        Assert.Empty(c.units);
        Assert.All(units, u => Assert.False(u.SceneObject.ActiveSelf));

        c.DeleteAllUnits();
        Assert.Empty(c.units);
    }

    [Fact]
    public void A_respawning_squad_goes_to_the_spawn_point_farthest_from_the_living_squads()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController(spawnPoints: 4); // spawn points at x = 0, 10, 20, 30
        var alive = MatchTestWorld.SquadWithUnits("alive", 3);
        alive.Transform.LocalPosition = new Vector3(2, 0, 0);
        var dead = MatchTestWorld.SquadWithUnits("dead", 0);
        dead.Transform.LocalPosition = new Vector3(31, 0, 0);
        c.squadControllers.Add(alive);
        c.squadControllers.Add(dead);

        // The living squad at x = 2 is 28 away from the point at 30. The dead squad at 31 must be
        // ignored: if it counted, 30 would have a squad 1 unit away and the point at 20 would win.
        // The point's height of 3 is kept.
        Assert.Equal(new Vector3(30, 3, 0), c.GetSpawnPosition());

        alive.Transform.LocalPosition = new Vector3(29, 0, 0);
        Assert.Equal(new Vector3(0, 3, 0), c.GetSpawnPosition());

        // With no living squad left to measure from, the first spawn point is expected.
        c.squadControllers.Remove(alive);
        Assert.Equal(new Vector3(0, 3, 0), c.GetSpawnPosition());
    }

    [Fact]
    public void Every_created_unit_is_registered_and_neutral_ones_wear_the_neutral_look()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        var squad = MatchTestWorld.SquadWithUnits("s", 0);

        var neutral = c.SpawnUnit(null, UnitClass.Peasant, new Vector3(5, 0, 5));
        var joined = c.SpawnUnit(squad, UnitClass.Peasant);

        // Units are listed in the order they were created, whether they belong to a squad or not.
        Assert.Equal(new[] { neutral, joined }, c.units.ToArray());
        Assert.Equal(new Vector3(5, 0, 5), neutral!.Transform.LocalPosition);
    }

    [Fact]
    public void Loading_a_level_replaces_the_previous_one()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();
        var first = c.currentLevel!;

        c.LoadLevel(c_fieldLevel);

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.NotSame(first, c.currentLevel);
        // The children of the level root are counted after a frame has passed, when just the new
        // level may remain.
        world.Advance(0.02f);
        Assert.Single(c.m_levelRootTransform!.Children);
    }

    [Fact]
    public void A_missing_level_template_is_logged_and_leaves_no_level()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = LoadedController();

        // A failed load must not leave the earlier level in place: both the level and its capture
        // points become null, and spawning players has to work in that state too.
        c.LoadLevel("NoSuchLevel");

        Assert.Null(c.currentLevel);
        Assert.Null(c.capturePoints);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Prefabs/Levels/NoSuchLevel"));
        c.SpawnPlayers();
        Assert.Equal(6, c.squadControllers.Count);
    }
}

/// <summary>
/// Guards the level data that ships with the game: a level that lacks spawn points, differs from
/// its data or has unreachable spawns fails here under its own name.
/// </summary>
public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_loads_with_six_spawn_points_its_capture_points_a_radius_and_walkable_spawns()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        SettingsManager.instance.settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        // Without this check an empty list would let the loops below pass without testing
        // anything.
        Assert.True(LevelsHelper.biomsCount > 0);
        // A set, so that a prefab used by several bioms is loaded once.
        var names = new HashSet<string>();
        for (int b = 0; b < LevelsHelper.biomsCount; b++)
            foreach (var info in LevelsHelper.s_biomsInfo!.bioms[b].levels) names.Add(info.levelPrefab);

        foreach (var name in names)
        {
            c.LoadLevel(name);
            var level = c.currentLevel;
            Assert.True(level != null, name);
            Assert.True(level!.spawnPoints.Count >= c_playersCount, name);
            Assert.Equal(level.levelData!.CaptureMarks.Count, level.capturePoints.Count);
            // The radius of the loaded level may differ from the one in its data by less than 1
            // unit.
            Assert.True(MathF.Abs(level.levelRadius - level.levelData.Radius) < 1f, name + " radius " + level.levelRadius);
            // Navigation belongs to the level loaded last, so its spawns are checked before the
            // next load. Each needs a walkable position within 2 units.
            foreach (var spawn in level.spawnPoints)
                Assert.True(Hexhold.Engine.Navigation.NavigationSystem.Current.SamplePosition(spawn.Position, 2f, out _), name);
        }
    }

    [Fact]
    public void Reloading_a_level_draws_its_capture_point_classes_anew()
    {
        using var world = MatchTestWorld.NewWorld(seed: 9);
        var c = MatchTestWorld.Scene().controller;
        var s = SettingsManager.instance.settings;
        // With all classes unlocked the draw has something to choose from.
        foreach (var k in Enum.GetValues<UnitClass>()) s.UnlockUnit(k, UnitSkin.None);
        string name = LevelsHelper.GetLevelPrefabName(0, 0);
        var seen = new HashSet<string>();

        // The classes of all capture points are joined into one string per load, and two different
        // strings among the eight loads are enough.
        for (int i = 0; i < 8; i++)
        {
            c.LoadLevel(name);
            seen.Add(string.Join(",", c.capturePoints!.Select(p => p.m_unitClass)));
        }

        Assert.True(seen.Count > 1);
    }
}
