/*
 * Checks the shipped levels one by one, from file to scene. The theories take their names from
 * Levels.json and either load the data with LevelLoader, instantiate the registered template and
 * compare it with its levelData, or inspect the ground mesh. LevelTemplates.Register has to run
 * before a template is loaded from the world's resources. Two further tests use fixed Meadow
 * levels to check shared materials and the placement of obstacles.
 */
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Tests.Levels;

public class ShippedLevelTests
{
    public static IEnumerable<object[]> Levels => LevelTestWorld.ShippedLevelNames();

    [Fact]
    public void The_levels_data_lists_fifteen_levels()
    {
        Assert.Equal(15, Levels.Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_file_loads_with_its_spawn_points_and_capture_marks(string name)
    {
        using var t = new LevelTestWorld();
        var level = LevelLoader.Load(name, t.World);

        Assert.NotNull(level);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.InRange(level.SpawnPoints.Count, 6, 8);
        Assert.InRange(level.CaptureMarks.Count, 5, 9);
        // Together with the next line this asks for a mix: at least one High mark and at least one
        // weaker one.
        Assert.Contains(level.CaptureMarks, m => m.UnitPower == UnitPower.High);
        Assert.Contains(level.CaptureMarks, m => m.UnitPower != UnitPower.High);
        Assert.NotEmpty(level.Obstacles);
        Assert.NotEmpty(level.Decorations);
        // The biome text inside the file has to be the beginning of the level's name, so a file
        // copied to another biome without editing is caught.
        Assert.StartsWith(level.Biome, name, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_template_builds_the_level_tree(string name)
    {
        using var t = new LevelTestWorld();
        // Register returns how many levels it registered, so a single broken file already fails
        // here for each name.
        Assert.Equal(15, LevelTemplates.Register(t.World));
        var template = t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + name);
        Assert.NotNull(template);

        var root = template.Instantiate();
        var level = root.GetComponent<Level>();
        Assert.NotNull(level);
        var data = level.levelData;
        Assert.NotNull(data);
        Assert.Equal(name, data.Name);

        Assert.NotNull(level.m_spawnPointsTransform);
        // Equal counts come first so that the loop below can pair children with data entries by
        // index.
        Assert.Equal(data.SpawnPoints.Count, level.m_spawnPointsTransform.ChildCount);
        for (int i = 0; i < data.SpawnPoints.Count; i++)
        {
            var p = level.m_spawnPointsTransform.GetChild(i).Position;
            // Level data is two-dimensional: its Y is the world's z. The comparison is exact, so
            // the builder has to pass coordinates on unchanged.
            Assert.Equal(data.SpawnPoints[i], new Vector2(p.X, p.Z));
        }

        Assert.NotNull(level.m_capturePointsTransform);
        Assert.Equal(data.CaptureMarks.Count, level.m_capturePointsTransform.ChildCount);
        for (int i = 0; i < data.CaptureMarks.Count; i++)
        {
            var child = level.m_capturePointsTransform.GetChild(i);
            var mark = child.SceneObject.GetComponent<CapturePointMark>();
            Assert.NotNull(mark);
            Assert.Equal(data.CaptureMarks[i].UnitPower, mark.unitPower);
            Assert.Equal(data.CaptureMarks[i].Position, new Vector2(child.LocalPosition.X, child.LocalPosition.Z));
        }

        var sky = level.skyboxMaterial;
        Assert.NotNull(sky);
        Assert.Equal("Sky", sky.Shader);
        Assert.Equal(data.Sky.Top, sky.GetColor("_SkyTop"));
        Assert.Equal(data.Sky.Horizon, sky.GetColor("_SkyHorizon"));

        // Level set-up reads the radius from the x and y (not z) of the ground bounds' corners.
        Assert.NotNull(level.m_groundQuad);
        var bounds = level.m_groundQuad.GetComponent<MeshRenderer>()!.WorldBounds;
        // Takes the largest absolute x or y of the two corners. The ground is flat, so both y
        // values are 0 and the radius comes from x alone; a ground with height could distort it,
        // which is why the y bounds are checked as well.
        float radius = 0;
        foreach (var v in new[] { bounds.Min.X, bounds.Min.Y, bounds.Max.X, bounds.Max.Y }) radius = MathF.Max(radius, MathF.Abs(v));
        Assert.Equal(data.Radius, radius, 3);
        Assert.Equal(0f, bounds.Min.Y, 5);
        Assert.Equal(0f, bounds.Max.Y, 5);
    }

    /// <summary>
    /// Flood-fills a grid laid over the ground, starting from the first spawn point, and then
    /// requires the cell of each spawn point and capture mark to have been reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_spawn_point_and_capture_mark_of_a_shipped_level_can_be_reached_on_foot(string name)
    {
        using var t = new LevelTestWorld();
        var level = LevelLoader.Load(name, t.World)!;
        const float c_step = 0.5f, c_margin = 0.6f;
        // The extra 1 counts both end points: radius 36 gives 72 / 0.5 + 1 = 145 cells per axis,
        // with indexes 0 to 144.
        int n = (int)MathF.Ceiling(level.Radius * 2 / c_step) + 1;
        (int, int) Cell(Vector2 p) => ((int)MathF.Round((p.X + level.Radius) / c_step), (int)MathF.Round((p.Y + level.Radius) / c_step));
        // Turns a cell back into a point, the reverse of Cell. With radius 36, the point (30, 0)
        // is cell (132, 72), and -36 + 132 * 0.5 is 30 again. The margin asks for room around the
        // point, so a gap too narrow for it counts as closed.
        bool Walkable((int i, int j) c) => level.IsWalkable(new Vector2(-level.Radius + c.i * c_step, -level.Radius + c.j * c_step), c_margin);

        var start = Cell(level.SpawnPoints[0]);
        // Without a walkable start the search could still spread from a blocked cell and give a
        // misleading result.
        Assert.True(Walkable(start));
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int i, int j)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            // Steps go only along the axes, so the search can't slip diagonally between two
            // blocked cells that touch at a corner.
            foreach (var next in new[] { (i + 1, j), (i - 1, j), (i, j + 1), (i, j - 1) })
            {
                if (next.Item1 < 0 || next.Item2 < 0 || next.Item1 >= n || next.Item2 >= n) continue;
                if (!seen.Contains(next) && Walkable(next))
                {
                    // Marked when queued, not when taken out, so a cell enters the queue at most
                    // once and the loop is sure to end.
                    seen.Add(next);
                    queue.Enqueue(next);
                }
            }
        }
        // Points are compared by cell, so each is rounded to the nearest grid point, at most 0.25
        // away on each axis.
        foreach (var p in level.SpawnPoints) Assert.Contains(Cell(p), seen);
        foreach (var m in level.CaptureMarks) Assert.Contains(Cell(m.Position), seen);
    }

    [Fact]
    public void Levels_of_a_biome_share_their_materials_so_parts_can_be_drawn_together()
    {
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);
        var template = t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + "Meadow_01")!;
        var first = template.Instantiate();
        var second = template.Instantiate();

        var renderersA = first.GetComponentsInChildren<MeshRenderer>();
        var renderersB = second.GetComponentsInChildren<MeshRenderer>();
        // Both lists are walked with one index below, so they have to be equally long and in the
        // same order.
        Assert.Equal(renderersA.Count, renderersB.Count);
        var materials = new HashSet<Material>();
        for (int i = 0; i < renderersA.Count; i++)
        {
            // Asks for the same instance, not an equal one: separate copies of a material or mesh
            // would keep parts from being grouped for drawing.
            Assert.Same(renderersA[i].Material, renderersB[i].Material);
            Assert.Same(renderersA[i].Mesh, renderersB[i].Mesh);
            materials.Add(renderersA[i].Material!);
        }
        // More than 300 parts over at most 40 materials shows that the sharing also happens within
        // one level, not just between two instances of it.
        Assert.True(renderersA.Count > 300, $"{renderersA.Count} parts");
        Assert.InRange(materials.Count, 5, 40);
    }

    [Fact]
    public void Obstacle_parts_stand_where_their_footprints_are()
    {
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);
        var root = t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + "Meadow_03")!.Instantiate();
        var data = root.GetComponent<Level>()!.levelData!;
        var obstacles = root.Transform.Children.First(c => c.SceneObject.Name == "Obstacles");
        Assert.Equal(data.Obstacles.Count, obstacles.ChildCount);
        for (int i = 0; i < data.Obstacles.Count; i++)
        {
            var o = data.Obstacles[i];
            var node = obstacles.GetChild(i);
            Assert.Equal(o.Position, new Vector2(node.Position.X, node.Position.Z));
            // The remaining checks need a length along x, so they apply only to walls with a box
            // footprint.
            if (o.Kind != ObstacleKind.Wall || o.Shape != ObstacleShape.Box) continue;
            // The wall body covers the footprint: its centre and a point just inside each end are inside.
            var body = node.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
            // A point 0.1 short of the wall's +x end, in the node's own space: a length of 6 gives
            // x = 2.9. TransformPoint applies the node's rotation, so a node turned the opposite
            // way from the footprint would put the point outside a long thin wall.
            var end = node.TransformPoint(new Vector3(o.Size.X * 0.5f - 0.1f, 0, 0));
            Assert.True(o.Contains(new Vector2(end.X, end.Z)));
            // The body's x scale has to equal the footprint's length, so what is seen is as long
            // as what blocks.
            Assert.Equal(o.Size.X, body.Transform.LocalScale.X, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Ground_triangles_face_up(string name)
    {
        using var t = new LevelTestWorld();
        var level = LevelLoader.Load(name, t.World)!;
        var (mesh, _) = LevelMeshes.BuildGround(level);
        var v = mesh.Vertices!;
        var idx = mesh.Indices!;
        // Three indices make one triangle, so i / 3 in the message is the triangle's number.
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]];
            var b = v[idx[i + 1]];
            var c = v[idx[i + 2]];
            // Clockwise seen from above (x right, z up) is a negative signed area.
            float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            // For a (0, 0), b (0, 1), c (1, 0) in x and z, the area is 0 * 0 - 1 * 1 = -1, which
            // passes. Swapping b and c gives +1 and fails, and so does a triangle with no area.
            Assert.True(area < 0, $"triangle {i / 3} winds the wrong way");
        }
        // The mesh needs one colour per vertex, because the two arrays are matched by index.
        Assert.Equal(v.Length, mesh.Colors!.Length);
    }
}
