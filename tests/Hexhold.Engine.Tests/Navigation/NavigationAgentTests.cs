/*
 * Checks the agent component that ties a scene object to the navigation mesh: it snaps onto the
 * mesh when warped, tells whether it stands on it, and asks for paths from its own position. The
 * constructor adds one agent to a new scene object, with no mesh loaded; tests that need one call
 * Load on the world's NavigationSystem first.
 */
using Hexhold.Engine.Navigation;

namespace Hexhold.Engine.Tests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private readonly NavigationAgent m_agent;
    private World m_world => m_test.World;
    private readonly NavPath m_path = new();

    public NavigationAgentTests()
    {
        // Field initialisers run before this body, so the test world already exists when the
        // object is created.
        m_agent = new SceneObject("Agent").AddComponent<NavigationAgent>();
    }

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// With the default agent radius the rock blocks out to 4.5.
    /// </summary>
    private void LoadRockLevel() =>
        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(20f).Add(NavObstacle.Circle(Vector3.Zero, 4f)));

    [Fact]
    public void AgentWithoutAMeshIsOffItAndFindsNoPath()
    {
        Assert.False(m_agent.Warp(new Vector3(5f, 0f, 5f)));
        Assert.False(m_agent.IsOnNavMesh);
        Assert.False(m_agent.CalculatePath(Vector3.Zero, m_path));
        Assert.Empty(m_path.Corners);
    }

    [Fact]
    public void WarpNearTheMeshSnapsOntoItAndPathsStartThere()
    {
        LoadRockLevel();
        Assert.True(m_agent.Warp(new Vector3(0f, 0f, -4.2f))); // inside the widened rock, within the snap distance
        Assert.Equal(-4.5f, m_agent.Position.Z, 0.01f);
        // The snapped place must reach the transform too, not only the agent's own position.
        Assert.Equal(m_agent.Position.Z, m_agent.Transform.Position.Z);

        Assert.True(m_agent.CalculatePath(new Vector3(0f, 0f, 10f), m_path));
        Assert.Equal(m_agent.Position, m_path.Corners[0]);
        Assert.True(m_path.Corners.Count > 2);
    }

    [Fact]
    public void AgentWarpedFarOffTheMeshAnswersNoPath()
    {
        LoadRockLevel();
        Assert.False(m_agent.Warp(Vector3.Zero)); // centre of the rock, 4.5 from walkable ground
        Assert.False(m_agent.IsOnNavMesh);
        m_path.Corners.Add(Vector3.One);
        Assert.False(m_agent.CalculatePath(new Vector3(10f, 0f, 0f), m_path));
        Assert.Empty(m_path.Corners);
    }

    [Fact]
    public void DisabledAgentIsOffTheMeshUntilSwitchedOnAgain()
    {
        LoadRockLevel();
        m_agent.Warp(new Vector3(-10f, 0f, 0f));
        m_agent.Enabled = false;
        Assert.False(m_agent.IsOnNavMesh);
        Assert.False(m_agent.CalculatePath(new Vector3(10f, 0f, 0f), m_path));

        // Switching on is enough to return to the mesh; no second Warp is needed.
        m_agent.Enabled = true;
        Assert.True(m_agent.IsOnNavMesh);
        Assert.True(m_agent.CalculatePath(new Vector3(10f, 0f, 0f), m_path));
    }

    [Fact]
    public void AgentSnapsAgainWhenANewLevelIsLoaded()
    {
        LoadRockLevel();
        Assert.True(m_agent.Warp(new Vector3(12f, 0f, 0f)));
        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(8f));
        // The failed snap must leave the agent's position alone, or the check for 12 after the
        // next load would not hold.
        Assert.False(m_agent.IsOnNavMesh); // 12 is far beyond the new, smaller ground

        m_world.Service<NavigationSystem>().Load(NavMeshSource.Circle(30f));
        Assert.True(m_agent.IsOnNavMesh);
        Assert.Equal(12f, m_agent.Position.X, 0.001f);
    }

    [Fact]
    public void EachWorldStartsWithoutAMesh()
    {
        LoadRockLevel();
        // The first world is still alive here, so Current has to point to the newer world's system
        // and not the one that holds the rock level.
        using var next = new World(new WorldOptions { DataDirectory = m_test.DataDirectory });
        Assert.Null(NavigationSystem.Current.Mesh);
        Assert.False(NavigationSystem.Current.SamplePosition(Vector3.Zero, 1f, out _));
    }
}
