using System.Numerics;

namespace Hexhold.Engine.Navigation;

/// <summary>
/// The answer of a path query: corners on the ground (y = 0) from the start point to the target,
/// both included, so a straight path has two corners. Empty when no path was found. Reuse one
/// object to keep queries free of allocation; the list only grows.
/// </summary>
public sealed class NavPath
{
    public List<Vector3> Corners { get; } = new(32);

    public bool HasCorners => Corners.Count > 0;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }

    public void Clear() => Corners.Clear();
}
