/*
 * Runs unit bodies through the physics step and checks where they end up: overlapping bodies part,
 * obstacles and the ground's rim hold them, and inactive ones are ignored. Body creates a unit and
 * Steps advances the world that m_test owns, so most tests place bodies, step, then read
 * transforms. Tests that need ground or obstacles load a navigation mesh first. The two allocation
 * tests call the system's Step directly, so nothing else in the world's advance is counted.
 */
using Hexhold.Engine.Navigation;
using Hexhold.Engine.Physics;

namespace Hexhold.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, which keeps the
/// allocation counts below apart from other tests that measure.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class UnitPhysicsSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// world, and Dispose ends it.
    /// </summary>
    private readonly TestWorld m_test = new();

    private World m_world => m_test.World;

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// Radius and mass are set in the AddComponent callback. A mass of 0 makes a body that others
    /// cannot move, as the wall below shows.
    /// </summary>
    private static PhysicsBody Body(Vector3 at, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject("Unit");
        o.Transform.Position = at;
        return o.AddComponent<PhysicsBody>(b => { b.Radius = radius; b.Mass = mass; });
    }

    private void Steps(int count)
    {
        // Each pass advances by exactly one step's length, so count is meant as a number of
        // physics steps.
        for (int i = 0; i < count; i++) m_world.Advance(Clock.StepSeconds);
    }

    [Fact]
    public void OverlappingBodiesArePushedApartSoftlyAndEvenly()
    {
        var a = Body(new Vector3(-0.2f, 1f, 0f));
        var b = Body(new Vector3(0.2f, 1f, 0f));

        Steps(1);
        float afterOne = Vector3.Distance(a.Transform.Position, b.Transform.Position);
        // The centres start 0.4 apart and the radii add up to 1, so a full correction would land
        // at 1. The range demands some progress but less than that.
        Assert.InRange(afterOne, 0.41f, 0.99f); // moved apart, but not all the way in one step

        Steps(30);
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        Assert.True(Vector3.Distance(pa, pb) > 0.99f);
        // Equal masses take equal shares, so the pair stays mirrored about x = 0. Height and z
        // must not drift, since the overlap lies along x alone.
        Assert.Equal(-pa.X, pb.X, 0.001f);
        Assert.Equal(1f, pa.Y);
        Assert.Equal(0f, pa.Z, 0.0001f);
    }

    [Fact]
    public void BodiesOnTheSameSpotStillPartAndHeavyBodiesMoveLess()
    {
        // Both centres coincide, so their positions give no direction to push in; the system has
        // to find one itself. The wall at x = 5 is too far away to disturb this pair.
        var a = Body(Vector3.Zero, mass: 3f);
        var b = Body(Vector3.Zero);
        var wall = Body(new Vector3(5f, 0f, 0f), mass: 0f);
        var pusher = Body(new Vector3(5.5f, 0f, 0f));
        // A cap would clip the larger move first and spoil the ratio between the two; 10 is well
        // above the overlap of 1.
        UnitPhysicsSystem.Of(m_world).MaxPushPerStep = 10f; // no cap, so the shares show exactly

        Steps(40);

        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) > 0.99f);
        // Shares run inverse to mass: of the overlap of 1, the body of mass 3 moves about 0.25 and
        // the body of mass 1 about 0.75. Both began at the origin, so a position's length is the
        // distance moved, and 3 × 0.25 = 0.75.
        Assert.Equal(3f * a.Transform.Position.Length(), b.Transform.Position.Length(), 0.01f);
        Assert.Equal(new Vector3(5f, 0f, 0f), wall.Transform.Position);
        // The wall takes no share, so the pusher covers the whole overlap of 0.5 itself, from 5.5
        // to about 6.
        Assert.True(pusher.Transform.Position.X > 5.99f);
    }

    [Fact]
    public void ManyBodiesInAHeapSpreadOutWithoutOverlap()
    {
        var bodies = new List<PhysicsBody>();
        var rng = new Rng(3);
        // The discs cover about 200 × π × 0.4² = 100 square units but start in a 6 by 6 square of
        // 36, so the heap has to grow outwards. The fixed seed repeats the same heap on each run.
        for (int i = 0; i < 200; i++) bodies.Add(Body(new Vector3(rng.Range(-3f, 3f), 0f, rng.Range(-3f, 3f)), 0.4f));

        Steps(300);

        float worst = float.MaxValue;
        for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
                worst = MathF.Min(worst, Vector3.Distance(bodies[i].Transform.Position, bodies[j].Transform.Position));
        // Two bodies of radius 0.4 just touch at 0.8, so 0.75 leaves 0.05 of overlap for a crowd
        // that is still settling.
        Assert.True(worst > 0.75f, $"closest pair {worst}");
    }

    [Theory]
    [InlineData(NavShapeKind.Circle, 0.3f, 0f)]
    [InlineData(NavShapeKind.Box, 1.2f, 0.1f)]
    [InlineData(NavShapeKind.Polygon, -0.5f, 1.4f)]
    public void BodyIsKeptOutOfObstacles(NavShapeKind kind, float x, float z)
    {
        // The circle case starts well inside its obstacle. The polygon case starts about 0.18
        // outside the triangle's slanted edge, nearer than the body's radius of 0.5, so a body
        // that merely touches must be moved too.
        var obstacle = kind switch
        {
            NavShapeKind.Circle => NavObstacle.Circle(Vector3.Zero, 2f),
            NavShapeKind.Box => NavObstacle.Box(Vector3.Zero, 2f, 1f, 30f),
            _ => NavObstacle.Polygon(new[] { new Vector3(-2f, 0f, -2f), new Vector3(2f, 0f, -2f), new Vector3(0f, 0f, 2f) }),
        };
        // The mesh's agent radius equals the body's radius, so asking whether the centre is
        // walkable also asks whether the whole body fits there.
        var mesh = m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(20f, agentRadius: 0.5f).Add(obstacle));
        var body = Body(new Vector3(x, 0f, z), radius: 0.5f);

        // One step must do the entire push, about 2.2 for the circle (from 0.3 to 2.5), unlike the
        // gradual parting of two bodies.
        Steps(1);

        Assert.True(mesh.IsWalkable(body.Transform.Position), $"{body.Transform.Position} still touches the obstacle");
        // The body needs a clearance of 0.5; the upper bound of 0.6 fails a push that throws it
        // far past the obstacle's edge.
        Assert.True(mesh.Geometry.Clearance(body.Transform.Position.X, body.Transform.Position.Z) < 0.6f, "pushed farther than needed");
    }

    [Fact]
    public void BodyIsKeptInsideTheGround()
    {
        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(10f));
        var outside = Body(new Vector3(30f, 0f, 0f), radius: 0.5f);
        var edge = Body(new Vector3(0f, 0f, -9.8f), radius: 0.5f);
        // This body is inside the ground with the rule switched off and must stay exactly where it
        // is; outsideFree shows that the switch also lets a body remain far outside.
        var free = Body(new Vector3(2f, 0f, 3f), radius: 0.5f);
        free.KeepInsideLevel = false;
        var outsideFree = Body(new Vector3(-30f, 0f, 0f), radius: 0.5f);
        outsideFree.KeepInsideLevel = false;

        Steps(1);

        // The whole body must fit, so its centre stops at 10 − 0.5 = 9.5, even when it comes from
        // 30 in a single step.
        Assert.Equal(9.5f, outside.Transform.Position.X, 0.01f);
        Assert.Equal(-9.5f, edge.Transform.Position.Z, 0.01f);
        Assert.Equal(new Vector3(2f, 0f, 3f), free.Transform.Position);
        Assert.Equal(-30f, outsideFree.Transform.Position.X);
    }

    [Fact]
    public void DisabledAndInactiveBodiesAreLeftAlone()
    {
        var a = Body(Vector3.Zero);
        var b = Body(new Vector3(0.1f, 0f, 0f));
        var c = Body(new Vector3(-0.1f, 0f, 0f));
        b.Enabled = false;
        c.SceneObject.SetActive(false);

        Steps(5);

        // Both neighbours are only 0.1 away and would push this body if they took part, so an
        // exact zero shows that neither did.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), b.Transform.Position);
        Assert.Equal(1, UnitPhysicsSystem.Of(m_world).BodyCount);
    }

    [Fact]
    public void AStepAllocatesNothing()
    {
        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(20f).Add(NavObstacle.Box(Vector3.Zero, 3f, 1f, 10f)));
        var rng = new Rng(5);
        for (int i = 0; i < 300; i++) Body(new Vector3(rng.Range(-6f, 6f), 0f, rng.Range(-6f, 6f)));
        var system = UnitPhysicsSystem.Of(m_world);
        // The first step runs before counting starts, so one-time costs such as buffers being
        // created do not show in the result.
        system.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) system.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void BodiesSpreadingFromAHeapToAFieldOfRadiusFortyAllocateNothing()
    {
        // A radius of 46 leaves room for bodies of radius 0.5 on a ring of 40, so the rim does not
        // hold them back.
        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(46f));
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 40; i++) bodies.Add(Body(new Vector3(0.1f * i, 0f, 0f)));
        var system = UnitPhysicsSystem.Of(m_world);
        // This warm-up sees only the heap, 3.9 long. Storage that grew with the crowd's span would
        // therefore allocate inside the measured loop and fail the test.
        system.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 1; step <= 40; step++)
        {
            // Each step the crowd's span widens, up to 80 across.
            for (int i = 0; i < bodies.Count; i++)
            {
                // The bodies are set evenly around a circle whose radius is the step number,
                // overriding wherever the last step pushed them.
                float a = i * MathF.Tau / bodies.Count;
                bodies[i].Transform.Position = new Vector3(step * MathF.Cos(a), 0f, step * MathF.Sin(a));
            }
            system.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
