using System.Numerics;

namespace Hexhold.Engine.Navigation;

/// <summary>
/// The world's active navigation mesh, replaced when a level loads. Reach it with
/// <c>World.Current.Service&lt;NavigationSystem&gt;()</c> or <see cref="Current"/>. Unit physics
/// reads the active mesh's shapes too, so bodies are kept out of the loaded level's obstacles.
/// </summary>
public sealed class NavigationSystem
{
    public static NavigationSystem Current => World.Current.Service<NavigationSystem>();

    /// <summary>The active mesh; null before a level is loaded (every query then answers false).</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Counts mesh changes, so holders of snapped positions can tell theirs is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the active mesh changed.</summary>
    public event Action<NavMesh?>? MeshChanged;

    /// <summary>Builds a mesh from a level's description and makes it the active one.</summary>
    public NavMesh Load(NavMeshSource source, Log? log = null)
    {
        var mesh = NavMesh.Build(source, log);
        SetMesh(mesh);
        return mesh;
    }

    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        Version++;
        MeshChanged?.Invoke(mesh);
    }

    public bool IsWalkable(Vector3 point) => Mesh != null && Mesh.IsWalkable(point);

    /// <summary><see cref="NavMesh.SamplePosition"/> on the active mesh; false without one.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        if (Mesh != null) return Mesh.SamplePosition(point, maxDistance, out hit);
        hit = point;
        return false;
    }

    public bool IsLineWalkable(Vector3 a, Vector3 b) => Mesh != null && Mesh.IsLineWalkable(a, b);

    /// <summary><see cref="NavMesh.CalculatePath"/> on the active mesh; false (corners cleared) without one.</summary>
    public bool CalculatePath(Vector3 start, Vector3 target, NavPath path)
    {
        if (Mesh != null) return Mesh.CalculatePath(start, target, path);
        path.Clear();
        return false;
    }
}
