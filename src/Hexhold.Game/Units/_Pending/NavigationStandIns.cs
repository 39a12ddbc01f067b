namespace Hexhold.Engine.Navigation;

// Stand-in until the engine's navigation lands on main: every point is walkable and every
// path is the straight line from start to target. Removed then.

/// <summary>The corners of a path, start point first.</summary>
public sealed class NavigationPath
{
    public List<Vector3> Corners { get; } = new();
}

public static class NavMesh
{
    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        return maxDistance >= 0;
    }
}

/// <summary>A query agent: warped to a start point, it answers paths from there.</summary>
public class NavigationAgent : Behaviour
{
    private Vector3 m_position;

    public bool IsOnNavMesh => Enabled;

    public void Warp(Vector3 position) => m_position = position;

    public bool CalculatePath(Vector3 target, NavigationPath path)
    {
        path.Corners.Clear();
        if (!Enabled) return false;
        path.Corners.Add(m_position);
        path.Corners.Add(target);
        return true;
    }
}
