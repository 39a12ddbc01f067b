/*
 * Checks the navigation mesh built from a ground shape and a list of obstacles: which points are
 * walkable, where an off-mesh point snaps to, and which corners a path takes. The mesh works for
 * the agent's centre, so obstacles grow and the ground shrinks by the agent's radius, 0.5 unless a
 * test sets it; most expected numbers come from that. Tests describe a level in a NavMeshSource,
 * pass it to NavMesh.Build and query the result, often reusing one NavPath. Random levels come
 * from seeded generators, so a failure can be repeated.
 */
using Hexhold.Engine.Navigation;

namespace Hexhold.Engine.Tests.Navigation;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not overlap with
/// others that carry the same name.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class NavMeshTests : IDisposable
{
    private readonly TestWorld m_test = new();

    private World m_world => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// For the agent's centre the rock of radius 3 blocks out to 3.5 and the ground of radius 20
    /// ends at 19.5.
    /// </summary>
    private static NavMesh RockInTheMiddle() =>
        NavMesh.Build(NavMeshSource.Circle(20f).Add(NavObstacle.Circle(Vector3.Zero, 3f)));

    [Theory]
    // point, max distance, found, expected hit
    [InlineData(10f, 0f, 0.1f, true, 10f, 0f)]        // open ground: the point itself
    [InlineData(3.45f, 0f, 0.1f, true, 3.5f, 0f)]     // just inside the widened rock: pushed out radially
    [InlineData(0f, -3.3f, 0.1f, false, 0f, 0f)]      // 0.2 inside: out of reach for 0.1
    [InlineData(0f, -3.3f, 0.25f, true, 0f, -3.5f)]
    [InlineData(1f, 0f, 2f, false, 0f, 0f)]           // 2.5 deep inside the widened rock
    [InlineData(19.55f, 0f, 0.1f, true, 19.5f, 0f)]   // beyond the shrunk ground edge
    [InlineData(25f, 0f, 1f, false, 0f, 0f)]          // far off the ground
    public void SamplePositionFindsTheNearestWalkablePointWithinTheDistance(float x, float z, float max, bool found, float hx, float hz)
    {
        var mesh = RockInTheMiddle();
        // The height of 5 must not count towards the distance; the hit comes back at height 0.
        bool ok = mesh.SamplePosition(new Vector3(x, 5f, z), max, out var hit);
        Assert.Equal(found, ok);
        // Rows with no hit have nothing to compare, so their last two columns are not read.
        if (!found) return;
        Assert.True(mesh.IsWalkable(hit));
        Assert.Equal(0f, hit.Y);
        Assert.Equal(hx, hit.X, 0.01f);
        Assert.Equal(hz, hit.Z, 0.01f);
    }

    [Fact]
    public void SamplePositionFindsTheCornerWhereTwoObstaclesMeet()
    {
        // Two overlapping rocks: from inside both, the nearest walkable point is where their widened outlines cross.
        var mesh = NavMesh.Build(NavMeshSource.Circle(20f)
            .Add(NavObstacle.Circle(new Vector3(-1f, 0f, 0f), 1.5f))
            .Add(NavObstacle.Circle(new Vector3(1f, 0f, 0f), 1.5f)));
        // Pushing the point straight out of one rock lands at about (±0.79, 0.89), only 0.92 from
        // the other centre and still blocked. The crossing at z = 1.73 is 1.23 away, within the
        // limit of 2.
        Assert.True(mesh.SamplePosition(new Vector3(0f, 0f, 0.5f), 2f, out var hit));
        Assert.True(mesh.IsWalkable(hit));
        Assert.Equal(0f, hit.X, 0.01f);
        Assert.Equal(MathF.Sqrt(4f - 1f), hit.Z, 0.01f); // widened radius 2, centres 1 apart
    }

    [Fact]
    public void SamplePositionLeavesARotatedBoxThroughItsNearestFace()
    {
        var centre = new Vector3(10f, 0f, 0f);
        var turn = Quaternion.CreateFromYawPitchRoll(30f * MathF.PI / 180f, 0f, 0f);
        var mesh = NavMesh.Build(NavMeshSource.Circle(20f).Add(NavObstacle.Box(centre, 2f, 1f, 30f)));
        // 0.2 inside the box's +z face and 0.5 inside its +x face.
        var inside = centre + Vector3.Transform(new Vector3(1.5f, 0f, 0.8f), turn);

        // The widened faces lie at z = 1.5 and x = 2.5 in the box's own axes, so the ways out
        // measure 0.7 and 1.0. The shorter one wins, and the limit of 0.6 further down is too
        // small for either.
        Assert.True(mesh.SamplePosition(inside, 1f, out var hit));

        var expected = centre + Vector3.Transform(new Vector3(1.5f, 0f, 1.5f), turn);
        Assert.Equal(expected.X, hit.X, 0.01f);
        Assert.Equal(expected.Z, hit.Z, 0.01f);
        Assert.False(mesh.SamplePosition(inside, 0.6f, out _));
    }

    [Fact]
    public void BoxYawTurnsLikeATransformRotation()
    {
        // A wall 10 long along its own x, turned 90°: a transform with this yaw points local x along world −z.
        var wall = NavObstacle.Box(Vector3.Zero, 5f, 0.5f, 90f);
        // A zero agent radius keeps the wall at its true size, so the three points test the turn
        // alone.
        var mesh = NavMesh.Build(NavMeshSource.Circle(20f, agentRadius: 0f).Add(wall));
        var axis = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f));
        Assert.False(mesh.IsWalkable(axis * 4f));
        Assert.False(mesh.IsWalkable(-axis * 4f));
        // This point would lie inside the wall had it not been turned, since the wall reaches 5
        // along its own x.
        Assert.True(mesh.IsWalkable(new Vector3(4f, 0f, 0f)));
    }

    [Theory]
    [InlineData(NavShapeKind.Circle)]
    [InlineData(NavShapeKind.Box)]
    [InlineData(NavShapeKind.Polygon)]
    public void PathGoesAroundAnObstacleOnWalkableSegments(NavShapeKind kind)
    {
        // Each shape lies across the straight line from start to target, so a direct path is ruled
        // out for all three kinds.
        var obstacle = kind switch
        {
            NavShapeKind.Circle => NavObstacle.Circle(Vector3.Zero, 3f),
            NavShapeKind.Box => NavObstacle.Box(Vector3.Zero, 1f, 4f, 20f),
            _ => NavObstacle.Polygon(new[] { new Vector3(-2f, 0f, -4f), new Vector3(2f, 0f, -3f), new Vector3(1f, 0f, 4f), new Vector3(-1.5f, 0f, 3f) }),
        };
        var mesh = NavMesh.Build(NavMeshSource.Circle(20f).Add(obstacle));
        var path = new NavPath();
        var start = new Vector3(-10f, 0f, 0.3f);
        var target = new Vector3(10f, 0f, -0.2f);

        Assert.True(mesh.CalculatePath(start, target, path));

        var corners = path.Corners;
        Assert.True(corners.Count > 2);
        // Both ends are walkable and at height 0, so they must come back exactly, without
        // snapping.
        Assert.Equal(start, corners[0]);
        Assert.Equal(target, corners[^1]);
        for (int i = 1; i < corners.Count; i++) Assert.True(mesh.IsLineWalkable(corners[i - 1], corners[i]), $"segment {i} blocked");
        Assert.False(mesh.IsLineWalkable(start, target));
        // The straight distance is just over 20, which bounds the length from below; the upper
        // bound rejects needless detours.
        Assert.InRange(path.Length, 20f, 26f);
    }

    [Fact]
    public void PathAroundARockIsNearlyTheShortestOne()
    {
        var mesh = RockInTheMiddle();
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), path));

        // Two tangents to the widened rock (radius 3.5) and the arc between them.
        float r = 3.5f, d = 10f;
        // The tangents measure 9.37 each and the arc 2.50, about 21.24 together. A path of
        // straight segments can only come close to the arc, hence the 1% of slack.
        float shortest = 2f * MathF.Sqrt(d * d - r * r) + r * (MathF.PI - 2f * MathF.Acos(r / d));
        Assert.InRange(path.Length, shortest, shortest * 1.01f);
    }

    [Fact]
    public void PathUsesADoorwayJustWideEnoughForTheAgent()
    {
        // A wall across the whole level with a 1.3-wide gap at z = 0; the agent is 1.0 wide.
        var mesh = NavMesh.Build(NavMeshSource.Circle(20f)
            .Add(NavObstacle.Box(new Vector3(0f, 0f, 11f), 0.5f, 10.35f))
            .Add(NavObstacle.Box(new Vector3(0f, 0f, -11f), 0.5f, 10.35f)));
        // Each wall starts 0.65 from the centre line and reaches 21.35, past the ground's edge, so
        // the gap is the only way through. Widening by 0.5 on both sides leaves a strip 0.3 wide
        // for the agent's centre.
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(-6f, 0f, 8f), new Vector3(6f, 0f, -7f), path));

        for (int i = 1; i < path.Corners.Count; i++) Assert.True(mesh.IsLineWalkable(path.Corners[i - 1], path.Corners[i]));
        // The direct line would cross x = 0 at z = 0.5, outside the strip of ±0.15, so the path
        // needs a corner within the doorway.
        Assert.Contains(path.Corners, c => MathF.Abs(c.X) < 1f && MathF.Abs(c.Z) < 0.65f);
    }

    [Fact]
    public void PathIsTheStraightLineWhenItIsFree()
    {
        var mesh = RockInTheMiddle();
        var path = new NavPath();
        var start = new Vector3(-10f, 3f, 6f);
        var target = new Vector3(10f, 0f, 5f);

        Assert.True(mesh.CalculatePath(start, target, path));

        // The start is put down to height 0, and the line between z = 6 and z = 5 clears the
        // widened rock, so only the two ends remain.
        Assert.Equal(new[] { new Vector3(-10f, 0f, 6f), target }, path.Corners);
    }

    /// <summary>
    /// The walls overlap at the corners, so no gap is left there. For an agent of radius 0.5 the
    /// free inside runs from x = 7 to 13 and z = -3 to 3.
    /// </summary>
    private static NavMeshSource WithWalledPocket()
    {
        // A square pen of four overlapping walls around (10, 0, 0).
        return NavMeshSource.Circle(25f)
            .Add(NavObstacle.Box(new Vector3(10f, 0f, 4f), 4.5f, 0.5f))
            .Add(NavObstacle.Box(new Vector3(10f, 0f, -4f), 4.5f, 0.5f))
            .Add(NavObstacle.Box(new Vector3(6f, 0f, 0f), 0.5f, 4.5f))
            .Add(NavObstacle.Box(new Vector3(14f, 0f, 0f), 0.5f, 4.5f));
    }

    [Fact]
    public void TargetInAnEnclosedPocketHasNoPath()
    {
        var mesh = NavMesh.Build(WithWalledPocket());
        var path = new NavPath();
        // A leftover corner shows that a failed query empties the path and does not just leave it
        // alone.
        path.Corners.Add(Vector3.One);
        var inside = new Vector3(10f, 0f, 0f);
        Assert.True(mesh.IsWalkable(inside));

        Assert.False(mesh.CalculatePath(new Vector3(-10f, 0f, 0f), inside, path));
        Assert.Empty(path.Corners);
        // The search must fail from the inside out as well, while two points within the pen still
        // connect.
        Assert.False(mesh.CalculatePath(inside, new Vector3(-10f, 0f, 3f), path));
        Assert.True(mesh.CalculatePath(inside, new Vector3(11f, 0f, 2f), path));
    }

    [Fact]
    public void TargetOffTheMeshSnapsWithinTheSnapDistanceAndFailsBeyondIt()
    {
        var source = NavMeshSource.Circle(20f).Add(NavObstacle.Circle(Vector3.Zero, 3f));
        source.SnapDistance = 1f;
        var mesh = NavMesh.Build(source);
        var path = new NavPath();

        // The target is 0.5 inside the widened rock, within the snap distance, so the path ends on
        // the rim at x = -3.5. The later target at x = -1 is 2.5 deep and out of reach.
        Assert.True(mesh.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(-3f, 0f, 0f), path));
        Assert.Equal(-3.5f, path.Corners[^1].X, 0.01f);
        Assert.True(mesh.IsWalkable(path.Corners[^1]));

        Assert.False(mesh.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(-1f, 0f, 0f), path));
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void EveryPathOnACrowdedLevelIsWalkableAndStraightWhenItCanBe()
    {
        var mesh = NavMesh.Build(CrowdedLevel(7));
        var rng = new Rng(8);
        var path = new NavPath();
        int found = 0;
        for (int q = 0; q < 400; q++)
        {
            var a = RandomWalkable(mesh, rng);
            var b = RandomWalkable(mesh, rng);
            // Obstacles may overlap and close off pockets, so a pair without a path is not an
            // error here; the count at the end keeps the test from passing on skipped pairs alone.
            if (!mesh.CalculatePath(a, b, path)) continue;
            found++;
            Assert.Equal(a, path.Corners[0]);
            Assert.Equal(b, path.Corners[^1]);
            // When the direct line is free, extra corners would be a detour even if each segment
            // were walkable.
            if (mesh.IsLineWalkable(a, b)) Assert.Equal(2, path.Corners.Count);
            for (int i = 1; i < path.Corners.Count; i++) Assert.True(mesh.IsLineWalkable(path.Corners[i - 1], path.Corners[i]));
        }
        Assert.True(found > 300, $"only {found} of 400 pairs had a path");
    }

    [Theory]
    [InlineData(11UL)]
    [InlineData(12UL)]
    [InlineData(13UL)]
    public void PathIsFoundWheneverTheGroundConnectsTheEnds(ulong seed)
    {
        // Connectivity by flood fill over a fine grid, walkable for an agent 0.15 wider: two cells
        // in one region are joined by a route with room to spare, so the mesh must find a path.
        var source = CrowdedLevel(seed);
        // Add changes the source itself, so the pen joins the random obstacles. The two pieces at
        // x = 6 leave z = -2.5 to 0.1 open, which an agent of radius 0.5 can pass with its centre
        // between -2 and -0.4.
        source.Add(NavObstacle.Box(new Vector3(10f, 0f, 4f), 4.5f, 0.5f))
            .Add(NavObstacle.Box(new Vector3(10f, 0f, -4f), 4.5f, 0.5f))
            .Add(NavObstacle.Box(new Vector3(14f, 0f, 0f), 0.5f, 4.5f))
            .Add(NavObstacle.Box(new Vector3(6f, 0f, 2.3f), 0.5f, 2.2f))   // the pen's door: 1.6 wide at z = −0.7
            .Add(NavObstacle.Box(new Vector3(6f, 0f, -3.5f), 0.5f, 1f));
        var mesh = NavMesh.Build(source);
        // The extra 0.15 must stay above half a cell, 0.1. A point between two neighbouring cell
        // centres is at most 0.1 from one of them, so it keeps at least 0.55 of clearance, and the
        // step is walkable for the real agent of 0.5.
        var wide = NavMesh.Build(WithAgentRadius(source, source.AgentRadius + 0.15f));
        const float cell = 0.2f, half = 35f;
        // 70 / 0.2 gives 350 cells a side.
        int side = (int)(2f * half / cell);
        // Zero means not reached or not walkable; a positive number names the connected region.
        var region = new int[side * side];
        // One slot per cell is enough, because a cell is marked as it enters the queue and so
        // enters only once.
        var queue = new int[side * side];
        int regions = 0;
        for (int start = 0; start < region.Length; start++)
        {
            if (region[start] != 0 || !wide.IsWalkable(CellCentre(start))) continue;
            regions++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            region[start] = regions;
            while (head < tail)
            {
                int c = queue[head++], x = c % side, z = c / side;
                // Steps go to the four side neighbours only; a diagonal step would be longer than
                // the clearance margin allows for.
                Visit(x + 1, z); Visit(x - 1, z); Visit(x, z + 1); Visit(x, z - 1);
            }

            void Visit(int x, int z)
            {
                // Checking x and z before forming the index matters: x = side would otherwise turn
                // into the first cell of the next row.
                if (x < 0 || z < 0 || x >= side || z >= side) return;
                int n = z * side + x;
                if (region[n] != 0 || !wide.IsWalkable(CellCentre(n))) return;
                region[n] = regions;
                queue[tail++] = n;
            }
        }

        var rng = new Rng(5);
        var path = new NavPath();
        int checkedPairs = 0;
        // Many draws hit blocked cells or two different regions, so up to 3000 are tried to
        // collect 400 usable pairs.
        for (int q = 0; q < 3000 && checkedPairs < 400; q++)
        {
            int a = rng.Range(0, region.Length), b = rng.Range(0, region.Length);
            if (region[a] == 0 || region[a] != region[b]) continue;
            checkedPairs++;
            Assert.True(mesh.CalculatePath(CellCentre(a), CellCentre(b), path), $"no path from {CellCentre(a)} to {CellCentre(b)}");
        }
        // Guards against a level where hardly any pair qualifies and the loop proves little.
        Assert.True(checkedPairs > 100);

        // The remainder is the column along x and the quotient the row along z; half a cell is
        // added to reach the middle, so cell 0 is centred at (-34.9, -34.9).
        Vector3 CellCentre(int c) => new(-half + (c % side + 0.5f) * cell, 0f, -half + (c / side + 0.5f) * cell);
    }

    /// <summary>
    /// Builds the same 25 obstacles for the same seed: 9 circles, 8 boxes and 8 triangles in turn.
    /// The position is drawn before the shape's sizes, so changing the order or number of draws
    /// changes the level for every seed.
    /// </summary>
    private static NavMeshSource CrowdedLevel(ulong seed)
    {
        var source = NavMeshSource.Circle(35f);
        var rng = new Rng(seed);
        for (int i = 0; i < 25; i++)
        {
            var at = new Vector3(rng.Range(-28f, 28f), 0f, rng.Range(-28f, 28f));
            source.Add((i % 3) switch
            {
                0 => NavObstacle.Circle(at, rng.Range(0.5f, 3f)),
                1 => NavObstacle.Box(at, rng.Range(0.3f, 6f), rng.Range(0.3f, 1.5f), rng.Range(0f, 180f)),
                _ => NavObstacle.Polygon(new[] { at, at + new Vector3(3f, 0f, 0.5f), at + new Vector3(1f, 0f, 3f) }),
            });
        }
        return source;
    }

    /// <summary>
    /// Carries over only the ground radius and the obstacles, so it suits circular grounds; other
    /// settings take their defaults. The copy has its own list, and the source stays as it was.
    /// </summary>
    private static NavMeshSource WithAgentRadius(NavMeshSource source, float radius)
    {
        var copy = NavMeshSource.Circle(source.GroundRadius, radius);
        copy.Obstacles.AddRange(source.Obstacles);
        return copy;
    }

    /// <summary>
    /// Draws from the square around the ground until a point is walkable. It needs a mesh with
    /// walkable ground in that square, or it does not return.
    /// </summary>
    private static Vector3 RandomWalkable(NavMesh mesh, Rng rng)
    {
        while (true)
        {
            var p = new Vector3(rng.Range(-35f, 35f), 0f, rng.Range(-35f, 35f));
            if (mesh.IsWalkable(p)) return p;
        }
    }

    [Fact]
    public void PathQueriesAllocateNothingOnceTheCornerListHasGrown()
    {
        var mesh = NavMesh.Build(WithWalledPocket().Add(NavObstacle.Circle(new Vector3(-5f, 0f, 0f), 2f)));
        var path = new NavPath();
        var a = new Vector3(-12f, 0f, 0.5f);
        var b = new Vector3(20f, 0f, -0.5f);
        // This first query is left out of the count, since it grows the corner list and runs
        // first-time work.
        Assert.True(mesh.CalculatePath(a, b, path));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The loop covers three outcomes: a path found, a search that fails at the closed pen,
            // and a sample 1.5 deep in the widened rock with a reach of only 0.5.
            mesh.CalculatePath(a, b, path);
            mesh.CalculatePath(a, new Vector3(10f, 0f, 0f), path);
            mesh.SamplePosition(new Vector3(-5f, 0f, 1f), 0.5f, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void BadObstaclesAreSkippedWithALogLine()
    {
        var source = NavMeshSource.Circle(10f)
            .Add(NavObstacle.Circle(Vector3.Zero, float.NaN))
            .Add(NavObstacle.Box(new Vector3(3f, 0f, 0f), -1f, 1f))
            .Add(NavObstacle.Circle(new Vector3(-5f, 0f, 0f), 1f));
        var mesh = NavMesh.Build(source, m_world.Log);

        // The NaN radius and the negative half width are dropped, and the valid obstacle after
        // them still counts. The log names obstacles by their place in the source, starting at 0.
        Assert.Equal(1, mesh.ObstacleCount);
        Assert.True(mesh.IsWalkable(Vector3.Zero));
        Assert.False(mesh.IsWalkable(new Vector3(-5f, 0f, 0f)));
        Assert.Contains(m_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("obstacle 0"));
        Assert.Contains(m_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("obstacle 1"));
    }

    [Fact]
    public void GroundWithoutAreaIsNowhereWalkable()
    {
        // A zero radius leaves no ground once shrunk, so queries must answer false and not throw,
        // even with a reach of 10.
        var mesh = NavMesh.Build(NavMeshSource.Circle(0f), m_world.Log);
        Assert.False(mesh.IsWalkable(Vector3.Zero));
        Assert.False(mesh.SamplePosition(Vector3.Zero, 10f, out _));
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, new NavPath()));
        Assert.Contains(m_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void RectangularGroundKeepsPathsInsideItsShrunkEdges()
    {
        var mesh = NavMesh.Build(NavMeshSource.Rectangle(10f, 5f)
            .Add(NavObstacle.Box(new Vector3(0f, 0f, -1f), 0.5f, 4.5f)));
        var path = new NavPath();
        Assert.False(mesh.IsWalkable(new Vector3(9.7f, 0f, 0f)));
        // The shrunk edges lie at x = 9.5 and z = 4.5, so this point near the corner is just
        // inside.
        Assert.True(mesh.IsWalkable(new Vector3(9.4f, 0f, 4.4f)));

        Assert.True(mesh.CalculatePath(new Vector3(-5f, 0f, -3f), new Vector3(5f, 0f, -3f), path));
        // The wall runs past the lower edge and, widened, up to z = 4, which leaves only 4 to 4.5
        // to pass through. The two ends sit at z = -3; other corners must lie near that strip and
        // not beyond the edge.
        foreach (var c in path.Corners) Assert.True(c.Z <= 4.5f && c.Z > 3f || c.Z == -3f);
    }
}
