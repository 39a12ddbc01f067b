using System.Numerics;

namespace Hexhold.Engine.Navigation;

/// <summary>
/// A point on the active navigation mesh that path queries start from; the game keeps one and
/// moves it to whoever asks. <see cref="Warp"/> puts it on the mesh at the nearest walkable
/// point within the mesh's snap distance; if there is none it is off the mesh and answers no
/// path until warped again, re-enabled, or a new mesh is loaded (it then snaps again from its
/// node's position). A disabled agent is never on the mesh.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private NavMesh? m_snappedMesh;
    private int m_snappedVersion = -1;
    private bool m_onMesh;
    private Vector3 m_position;

    /// <summary>Where the agent stands: its point on the mesh, or the warp target while off it.</summary>
    public Vector3 Position => m_position;

    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var system = World.Service<NavigationSystem>();
            if (system.Version != m_snappedVersion || system.Mesh != m_snappedMesh) Snap(Transform.Position);
            return m_onMesh;
        }
    }

    /// <summary>
    /// Moves the agent and its node to the point at once. Returns whether it is on the mesh
    /// there; when it is, it stands on the nearest walkable point (the node moves there too).
    /// </summary>
    public bool Warp(Vector3 point)
    {
        Transform.Position = point;
        Snap(point);
        if (m_onMesh) Transform.Position = new Vector3(m_position.X, point.Y, m_position.Z);
        return IsOnNavMesh;
    }

    /// <summary>
    /// A path from the agent's position to the target (see <see cref="NavMesh.CalculatePath"/>);
    /// false with the corners cleared when the agent is disabled or off the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!IsOnNavMesh) return false;
        return m_snappedMesh!.CalculatePath(m_position, target, path);
    }

    protected internal override void OnEnabled() => m_snappedVersion = -1;

    private void Snap(Vector3 point)
    {
        var system = World.Service<NavigationSystem>();
        var mesh = system.Mesh;
        m_snappedMesh = mesh;
        m_snappedVersion = system.Version;
        m_onMesh = false;
        m_position = point;
        if (mesh == null) return;
        if (mesh.SamplePosition(point, mesh.SnapDistance, out var hit))
        {
            m_onMesh = true;
            m_position = hit;
        }
    }
}
