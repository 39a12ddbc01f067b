using System.Collections.Immutable;

namespace Hexhold.Game.Foundation;

/// <summary>
/// A hex cell in cube-like coordinates where every step keeps z = x + y. The squad gives its
/// i-th unit the i-th cell of <see cref="GetSpiral"/>, so the walk order is part of the contract.
/// </summary>
public readonly struct CubeCoord : IEquatable<CubeCoord>
{
    public readonly int x;
    public readonly int y;
    public readonly int z;

    public CubeCoord(int x = 0, int y = 0, int z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>The six unit steps; index order turns clockwise in the plane, starting up and to the right.</summary>
    public static readonly ImmutableArray<CubeCoord> c_CubeCoordDirections =
    [
        new(1, 0, 1),
        new(1, -1, 0),
        new(0, -1, -1),
        new(-1, 0, -1),
        new(-1, 1, 0),
        new(0, 1, 1),
    ];

    private const float c_sqrt3 = 1.7320508f;
    private const int c_maxSizingRadius = 50;

    public static CubeCoord operator +(CubeCoord a, CubeCoord b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static CubeCoord operator -(CubeCoord a, CubeCoord b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static CubeCoord operator *(CubeCoord a, int k) => new(a.x * k, a.y * k, a.z * k);
    public static bool operator ==(CubeCoord a, CubeCoord b) => a.Equals(b);
    public static bool operator !=(CubeCoord a, CubeCoord b) => !a.Equals(b);

    /// <summary>Direction 0..5; any other index is a caller error and throws.</summary>
    public static CubeCoord CubeCoordDirection(int direction) => c_CubeCoordDirections[direction];

    public static CubeCoord GetNeighbor(CubeCoord coord, int direction) => coord + CubeCoordDirection(direction);

    /// <summary>The 6·radius cells at that hex distance, starting radius steps to the left; empty for radius ≤ 0.</summary>
    public static List<CubeCoord> GetRing(CubeCoord center, int radius)
    {
        var result = new List<CubeCoord>(System.Math.Max(0, 6 * radius));
        AppendRing(result, center, radius);
        return result;
    }

    /// <summary>The centre, then rings 1..radius in ring order: 1 + 3·r·(r + 1) cells.</summary>
    public static List<CubeCoord> GetSpiral(CubeCoord center, int radius)
    {
        var result = new List<CubeCoord>(1 + 3 * System.Math.Max(0, radius) * (System.Math.Max(0, radius) + 1));
        FillSpiral(result, center, radius);
        return result;
    }

    /// <summary>As <see cref="GetSpiral"/>, into a caller's list (cleared first), so per-update callers allocate nothing.</summary>
    public static void FillSpiral(List<CubeCoord> result, CubeCoord center, int radius)
    {
        result.Clear();
        result.Add(center);
        for (int k = 1; k <= radius; k++) AppendRing(result, center, k);
    }

    private static void AppendRing(List<CubeCoord> result, CubeCoord center, int radius)
    {
        if (radius <= 0) return;
        var cell = center + CubeCoordDirection(4) * radius;
        for (int side = 0; side < 6; side++)
        {
            for (int step = 0; step < radius; step++)
            {
                result.Add(cell);
                cell = GetNeighbor(cell, side);
            }
        }
    }

    /// <summary>Centre of the cell in the plane; y is not read.</summary>
    public static Vector2 ToVector2(CubeCoord c, float size)
        => new(size * c_sqrt3 * (c.x - 0.5f * c.z), size * 1.5f * c.z);

    /// <summary>Smallest spiral radius holding <paramref name="count"/> cells; 0 beyond the radius-50 ceiling (7651 cells).</summary>
    public static int GetRequiredRadius(int count)
    {
        int sum = 0;
        for (int k = 0; k <= c_maxSizingRadius; k++)
        {
            sum += System.Math.Max(1, 6 * k);
            if (sum >= count) return k;
        }
        return 0;
    }

    /// <summary>Cells in that many rings, the centre counting as the first ring.</summary>
    public static int GetCellsInRadius(int rings)
    {
        int sum = 0;
        int n = System.Math.Max(rings, 1);
        for (int k = 0; k < n; k++) sum += System.Math.Max(1, 6 * k);
        return sum;
    }

    public bool Equals(CubeCoord other) => x == other.x && y == other.y && z == other.z;
    public override bool Equals(object? obj) => obj is CubeCoord c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public override string ToString() => $"({x}, {y}, {z})";
}
