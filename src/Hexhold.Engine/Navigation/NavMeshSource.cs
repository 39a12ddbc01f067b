namespace Hexhold.Engine.Navigation;

public enum NavGroundShape
{
    Circle,
    Rectangle,
}

/// <summary>
/// The navigation description of a level: the walkable ground centred at the origin on the
/// x/z plane (a disc or a rectangle), the obstacles that block it, and the radius of the agent.
/// A point is walkable when a disc of <see cref="AgentRadius"/> around it lies on the ground and
/// clear of every obstacle. The source is read once by <see cref="NavMesh.Build"/>; changing it
/// later does not change a mesh built from it.
/// </summary>
public sealed class NavMeshSource
{
    public NavGroundShape Ground { get; set; } = NavGroundShape.Circle;

    /// <summary>Radius of a disc-shaped ground.</summary>
    public float GroundRadius { get; set; } = 30f;

    /// <summary>Half extents of a rectangular ground along x and z.</summary>
    public float GroundHalfX { get; set; } = 30f;
    public float GroundHalfZ { get; set; } = 30f;

    /// <summary>Obstacles are widened and the ground is shrunk by this much.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>
    /// How far a path query's start or target may lie off the walkable area and still be
    /// moved onto its nearest walkable point (see <see cref="NavMesh.CalculatePath"/>);
    /// the shared agent uses it when warped as well.
    /// </summary>
    public float SnapDistance { get; set; } = 2f;

    public List<NavObstacle> Obstacles { get; } = new();

    public static NavMeshSource Circle(float radius, float agentRadius = 0.5f)
        => new() { Ground = NavGroundShape.Circle, GroundRadius = radius, AgentRadius = agentRadius };

    public static NavMeshSource Rectangle(float halfX, float halfZ, float agentRadius = 0.5f)
        => new() { Ground = NavGroundShape.Rectangle, GroundHalfX = halfX, GroundHalfZ = halfZ, AgentRadius = agentRadius };

    public static NavMeshSource Square(float halfExtent, float agentRadius = 0.5f) => Rectangle(halfExtent, halfExtent, agentRadius);

    public NavMeshSource Add(NavObstacle obstacle)
    {
        Obstacles.Add(obstacle);
        return this;
    }
}
