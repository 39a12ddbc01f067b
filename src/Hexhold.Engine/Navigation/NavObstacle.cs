using System.Numerics;

namespace Hexhold.Engine.Navigation;

public enum NavShapeKind
{
    Circle,
    Box,
    Polygon,
}

/// <summary>
/// One blocking shape on the ground plane (x/z; y is ignored): a circle, an oriented box or a
/// convex polygon. Immutable; made through <see cref="Circle"/>, <see cref="Box"/> or <see cref="Polygon"/>.
/// </summary>
public sealed class NavObstacle
{
    private readonly Vector2[] m_points;

    private NavObstacle(NavShapeKind kind, Vector3 center, float radius, float halfX, float halfZ, float yawDegrees, Vector2[] points)
    {
        Kind = kind;
        Center = new Vector3(center.X, 0f, center.Z);
        Radius = radius;
        HalfX = halfX;
        HalfZ = halfZ;
        YawDegrees = yawDegrees;
        m_points = points;
    }

    public NavShapeKind Kind { get; }

    /// <summary>Centre on the ground plane (y = 0). For a polygon, the mean of its hull points.</summary>
    public Vector3 Center { get; }

    /// <summary>Radius of a circle; 0 for other kinds.</summary>
    public float Radius { get; }

    /// <summary>Half extent of a box along its own x axis.</summary>
    public float HalfX { get; }

    /// <summary>Half extent of a box along its own z axis.</summary>
    public float HalfZ { get; }

    /// <summary>
    /// Rotation of a box about the up axis, in degrees: the same turn a transform gets from
    /// <c>Quaternion.CreateFromYawPitchRoll(yaw * π / 180, 0, 0)</c>, so a box drawn with that
    /// rotation and scale (2·HalfX, h, 2·HalfZ) covers exactly this obstacle.
    /// </summary>
    public float YawDegrees { get; }

    /// <summary>Hull points of a polygon as (x, z), counter-clockwise as seen from above; empty for other kinds.</summary>
    public ReadOnlySpan<Vector2> Points => m_points;

    public static NavObstacle Circle(Vector3 center, float radius)
        => new(NavShapeKind.Circle, center, radius, 0f, 0f, 0f, Array.Empty<Vector2>());

    public static NavObstacle Box(Vector3 center, float halfX, float halfZ, float yawDegrees = 0f)
        => new(NavShapeKind.Box, center, 0f, halfX, halfZ, yawDegrees, Array.Empty<Vector2>());

    /// <summary>
    /// A convex polygon through the given points (y ignored). The convex hull of the points is
    /// used, so their order does not matter and a concave outline is filled in. Two distinct
    /// points make a thin wall between them, one point a circle of radius 0.
    /// </summary>
    public static NavObstacle Polygon(ReadOnlySpan<Vector3> points)
    {
        var flat = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) flat[i] = new Vector2(points[i].X, points[i].Z);
        var hull = ConvexHull(flat);
        var mean = Vector2.Zero;
        for (int i = 0; i < hull.Length; i++) mean += hull[i];
        if (hull.Length > 0) mean /= hull.Length;
        return new NavObstacle(NavShapeKind.Polygon, new Vector3(mean.X, 0f, mean.Y), 0f, 0f, 0f, 0f, hull);
    }

    public static NavObstacle Polygon(IReadOnlyList<Vector3> points)
    {
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        return Polygon(copy.AsSpan());
    }

    /// <summary>True when every number is finite and no size is negative.</summary>
    internal bool IsValid
    {
        get
        {
            if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Z)) return false;
            switch (Kind)
            {
                case NavShapeKind.Circle: return float.IsFinite(Radius) && Radius >= 0f;
                case NavShapeKind.Box:
                    return float.IsFinite(HalfX) && float.IsFinite(HalfZ) && float.IsFinite(YawDegrees) && HalfX >= 0f && HalfZ >= 0f;
                default:
                    if (m_points.Length == 0) return false;
                    foreach (var p in m_points)
                        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
                    return true;
            }
        }
    }

    public override string ToString() => Kind switch
    {
        NavShapeKind.Circle => $"circle at ({Center.X}, {Center.Z}) r {Radius}",
        NavShapeKind.Box => $"box at ({Center.X}, {Center.Z}) half ({HalfX}, {HalfZ}) yaw {YawDegrees}",
        _ => $"polygon of {m_points.Length} points at ({Center.X}, {Center.Z})",
    };

    /// <summary>Andrew's monotone chain; counter-clockwise in (x, z) with cross(a, b) = a.x·b.z − a.z·b.x, collinear points dropped.</summary>
    private static Vector2[] ConvexHull(Vector2[] points)
    {
        var finite = new List<Vector2>(points.Length);
        foreach (var p in points)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) finite.Add(p);
        if (finite.Count != points.Length) return points; // left invalid; the builder reports it
        finite.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var unique = new List<Vector2>(finite.Count);
        foreach (var p in finite)
            if (unique.Count == 0 || Vector2.DistanceSquared(unique[^1], p) > 1e-12f) unique.Add(p);
        if (unique.Count < 3) return unique.ToArray();

        var hull = new Vector2[unique.Count * 2];
        int k = 0;
        for (int i = 0; i < unique.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], unique[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = unique[i];
        }
        for (int i = unique.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], unique[i] - hull[k - 2]) <= 0f) k--;
            hull[k++] = unique[i];
        }
        Array.Resize(ref hull, k - 1);
        return hull;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
