namespace Hexhold.Game.Content.Levels;

/// <summary>
/// The shade of the ground at a point: smooth noise blends the level's ground colours, and the
/// rim darkens towards the edge colour. The ground mesh and the preview pictures both use it,
/// so a preview shows the same patches as the level.
/// </summary>
public static class LevelSurface
{
    private const float c_patchScale = 1f / 9f;
    private const float c_rimWidth = 3f;

    /// <summary>A stable 32-bit hash of a level name (FNV-1a), the seed of its patterns.</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    public static Color GroundColorAt(LevelData level, Vector2 p) => GroundColorAt(level.Ground, Seed(level.Name), p);

    public static Color GroundColorAt(LevelGround ground, uint seed, Vector2 p)
    {
        float n = 0.65f * Noise(seed, p.X * c_patchScale, p.Y * c_patchScale)
                + 0.35f * Noise(seed ^ 0x9E3779B9u, p.X * c_patchScale * 2.7f, p.Y * c_patchScale * 2.7f);
        var colors = ground.Colors;
        Color c;
        if (colors.Count == 1)
        {
            c = colors[0] * (0.94f + 0.12f * n);
        }
        else
        {
            // Stretch the noise so that the outer shades of the list show up too.
            float t = System.Math.Clamp((n - 0.5f) * 1.6f + 0.5f, 0f, 1f) * (colors.Count - 1);
            int i = System.Math.Min((int)t, colors.Count - 2);
            c = Color.Lerp(colors[i], colors[i + 1], t - i);
        }
        float fromEdge = ground.Shape == GroundShape.Circle
            ? ground.Radius - p.Length()
            : ground.Radius - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        if (fromEdge < c_rimWidth)
        {
            float k = 1f - System.Math.Clamp(fromEdge / c_rimWidth, 0f, 1f);
            c = Color.Lerp(c, ground.EdgeColor, k * k * 0.85f);
        }
        return c.WithAlpha(1f);
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(uint seed, float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Lattice(seed, ix, iy), b = Lattice(seed, ix + 1, iy);
        float c = Lattice(seed, ix, iy + 1), d = Lattice(seed, ix + 1, iy + 1);
        float top = a + (b - a) * tx;
        float bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>A hash of a lattice point in [0, 1].</summary>
    public static float Lattice(uint seed, int x, int y)
    {
        uint h = seed ^ ((uint)x * 0x27D4EB2Du) ^ ((uint)y * 0x165667B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>How many cracks a frozen pond of this reach (half its smaller side) shows.</summary>
    public static int IceCrackCount(float reach) => System.Math.Clamp((int)(reach / 1.5f), 3, 9);

    /// <summary>
    /// Crack <paramref name="i"/> of <paramref name="count"/> on frozen pond <paramref name="pond"/>,
    /// in the pond's own frame, so the scene and the map's preview lay them out alike.
    /// </summary>
    public static IceCrack IceCrackAt(uint seed, int pond, float reach, int i, int count)
    {
        float angle = (i + Lattice(seed, pond, 40 + i)) * (MathF.PI * 2f / count);
        float from = reach * (0.15f + 0.35f * Lattice(seed, pond, 60 + i));
        float length = reach * (0.25f + 0.3f * Lattice(seed, pond, 80 + i));
        // A crack runs roughly outwards, a little askew.
        float turn = -angle + MathF.PI * 0.5f + (Lattice(seed, pond, 100 + i) - 0.5f) * 0.8f;
        return new IceCrack(angle, from + length * 0.5f, length, turn);
    }
}

/// <summary>
/// One crack: the direction it leaves the centre in, the distance of its middle from the centre,
/// its length and its heading about the up axis (radians).
/// </summary>
public readonly record struct IceCrack(float Angle, float Mid, float Length, float Turn);
