namespace Hexhold.Game.Foundation;

/// <summary>Easing curves and the bare digit count.</summary>
public static class Math
{
    /// <summary>1 − (2t − 1)²: 0 at both ends, 1 in the middle.</summary>
    public static float LerpInvParabola(float t)
    {
        float u = 2f * t - 1f;
        return 1f - u * u;
    }

    /// <summary>A smooth step up to 1 at t = 0.5 and back down to 0 at t = 1.</summary>
    public static float LerpInvParabolaSmooth(float t)
    {
        float u = t <= 0.5f ? 2f * t : 1f - (t - 0.5f) * 2f;
        u = System.Math.Clamp(u, 0f, 1f);
        return 3f * u * u - 2f * u * u * u;
    }

    /// <summary>⌊log10(n) + 1⌋ in single precision; no zero case.</summary>
    public static float CountDigit(long n) => MathF.Floor(MathF.Log10(n) + 1f);
}

public sealed class MathHelper
{
    /// <summary>Even-odd crossing test on the ground plane (x and z; y is ignored).</summary>
    public static bool IsPointInTriangle(Vector3 point, Vector3 a, Vector3 b, Vector3 c)
    {
        // Edges (a, c), (b, a), (c, b), spelled out: a constant index table would cost an
        // allocation per call in unoptimised builds, and this runs per unit in the wedge search.
        bool inside = false;
        if (CrossesRightOf(point, a, c)) inside = !inside;
        if (CrossesRightOf(point, b, a)) inside = !inside;
        if (CrossesRightOf(point, c, b)) inside = !inside;
        return inside;
    }

    // Whether the edge from vi to vj crosses the line z = point.Z to the right of the point.
    private static bool CrossesRightOf(Vector3 point, Vector3 vi, Vector3 vj)
    {
        if ((vi.Z > point.Z) == (vj.Z > point.Z)) return false;
        float xCross = vi.X + (point.Z - vi.Z) * (vj.X - vi.X) / (vj.Z - vi.Z);
        return point.X < xCross;
    }

    /// <summary>Digits of a non-negative count; 1 for 0.</summary>
    public static int CountDigit(long n) => n == 0 ? 1 : (int)Math.CountDigit(n);
}

/// <summary>Plain reference null tests: a destroyed object that is still referenced is not null here.</summary>
public static class SceneObjectExtensions
{
    public static bool IsNull(this object? obj) => obj is null;
    public static bool IsNotNull(this object? obj) => obj is not null;
}
