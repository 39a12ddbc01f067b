using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Levels;
using Xunit.Abstractions;

namespace Hexhold.Game.Tests.Levels;

/// <summary>
/// A squad starts walking along its start heading, which the follow camera shows as up the
/// screen; no spawn point may leave it walking into the rim or an obstacle in its first steps.
/// </summary>
public class SpawnClearanceTests(ITestOutputHelper output)
{
    /// <summary>How far a starting squad must be able to walk straight on.</summary>
    private const float c_minRun = 15f;
    /// <summary>About half the width of a starting squad of five (one ring of 1.25-unit cells and a body).</summary>
    private const float c_squadHalfWidth = 2f;
    private const float c_step = 0.1f;

    public static IEnumerable<object[]> Levels => LevelTestWorld.ShippedLevelNames();

    [Fact]
    public void The_start_heading_points_up_the_screen_away_from_the_camera()
    {
        using var t = new LevelTestWorld();
        var heading = StartHeading();
        var camera = new SceneObject("Rig").AddComponent<CameraController>();
        camera.UpdateTargetCameraAngle();

        // The camera sits behind its target: its offset points against the heading, and it looks along it.
        Assert.True(Vector3.Dot(new Vector3(camera.offset.X, 0, camera.offset.Z), heading) < 0);
        Assert.Equal(new Vector3(0, 0, 1), heading);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_spawn_point_leaves_a_squad_a_clear_run_along_its_start_heading(string name)
    {
        using var t = new LevelTestWorld();
        var heading = StartHeading();
        var mesh = SquadWideNavigation(t.World, name);
        var level = LevelLoader.Load(name, t.World)!;

        var runs = level.SpawnPoints.Select(p => Run(mesh, new Vector3(p.X, 0, p.Y), heading)).ToList();
        string report = $"{name}: start runs " + string.Join(", ", runs.Select((r, i) => $"#{i} ({level.SpawnPoints[i].X}, {level.SpawnPoints[i].Y}) {r:0.0}"));
        output.WriteLine($"{name}: shortest start run {runs.Min():0.0}");
        Assert.True(runs.Min() >= c_minRun, report);
    }

    [Fact]
    public void The_run_ends_at_the_rim_and_at_an_obstacle()
    {
        using var t = new LevelTestWorld();
        var source = NavMeshSource.Circle(40f, c_squadHalfWidth);
        var open = NavMesh.Build(source);
        Assert.Equal(40f - c_squadHalfWidth - 10f, Run(open, new Vector3(0, 0, 10), Vector3.UnitZ), 1);

        source.Add(NavObstacle.Circle(new Vector3(0.5f, 0, 20), 1f));
        var blocked = NavMesh.Build(source);
        Assert.Equal(20f - 1f - c_squadHalfWidth - 10f, Run(blocked, new Vector3(0, 0, 10), Vector3.UnitZ), 1);
    }

    /// <summary>The heading a new squad starts with.</summary>
    private static Vector3 StartHeading() => new SceneObject("Squad").AddComponent<SquadController>().m_currentDirection;

    /// <summary>The level's own navigation shapes (as a match loads them), for an agent as wide as a starting squad.</summary>
    private static NavMesh SquadWideNavigation(World world, string name)
    {
        LevelTemplates.RegisterLevel(world, name);
        var root = world.Resources.Load<Template>(LevelTemplates.c_prefabFolder + name)!.Instantiate();
        var source = root.GetComponent<Level>()!.BuildNavMeshSource()!;
        source.AgentRadius = c_squadHalfWidth;
        return NavMesh.Build(source, world.Log);
    }

    /// <summary>How far the agent slides straight along <paramref name="direction"/> from the point before something stops it.</summary>
    private static float Run(NavMesh mesh, Vector3 from, Vector3 direction)
    {
        float run = 0f;
        while (run < 1000f && mesh.IsLineWalkable(from, from + direction * (run + c_step))) run += c_step;
        return run;
    }
}
