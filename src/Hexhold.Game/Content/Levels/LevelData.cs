namespace Hexhold.Game.Content.Levels;

// A level layout as read from its data file. Positions are level-local ground coordinates:
// X of a Vector2 is the level's x, Y of a Vector2 is the level's z (the ground is x/z, y up).
// Rotations are degrees about the up axis, clockwise seen from above (the engine's y rotation).

public enum GroundShape { Circle, Square }

public enum ObstacleShape { Circle, Box }

public enum ObstacleKind
{
    Rock,
    /// <summary>Broad-leaved tree: trunk and round crowns.</summary>
    Tree,
    /// <summary>Conifer: trunk and stacked cones.</summary>
    Pine,
    Cactus,
    DeadTree,
    Wall,
    /// <summary>A pond, lake or ice sheet: a flat surface with a shore.</summary>
    Water,
    /// <summary>A glowing pool.</summary>
    Lava,
    /// <summary>Broken pillars on a slab.</summary>
    Ruin,
    /// <summary>A frozen pond: a flat sheet that squads walk over (it does not block by default).</summary>
    Ice,
}

/// <summary>What stands round the ground's rim, outside the walkable area.</summary>
public enum RimKind
{
    /// <summary>A low rocky ledge.</summary>
    Cliff,
    /// <summary>A low wall with merlons.</summary>
    Wall,
    /// <summary>Posts and two rails.</summary>
    Fence,
    /// <summary>A low lip with a glowing moat beyond it.</summary>
    Shore,
}

/// <summary>Non-blocking props; navigation ignores them.</summary>
public enum DecorationKind { Grass, Flower, Bush, Stone, Mushroom, Leaves, Snowdrift, Ember, Crystal }

/// <summary>
/// The walkable ground: a disc of <see cref="Radius"/> or a square of side 2 × <see cref="Radius"/>,
/// centred on the level origin. <see cref="Rim"/> stands just outside it, so the walkable area
/// ends where the rim begins.
/// </summary>
public sealed record LevelGround(GroundShape Shape, float Radius, IReadOnlyList<Color> Colors, Color EdgeColor, RimKind Rim = RimKind.Cliff)
{
    /// <summary>True when the point is on the ground at least <paramref name="margin"/> from its rim.</summary>
    public bool Contains(Vector2 point, float margin = 0f)
    {
        float r = Radius - margin;
        if (r <= 0) return false;
        return Shape == GroundShape.Circle
            ? point.LengthSquared() <= r * r
            : MathF.Abs(point.X) <= r && MathF.Abs(point.Y) <= r;
    }
}

public sealed record LevelSky(Color Top, Color Horizon);

/// <summary>
/// One obstacle. A circle covers <see cref="Radius"/> around <see cref="Position"/>; a box covers
/// <see cref="Size"/> (x width, z depth) around it, turned by <see cref="Rotation"/>.
/// <see cref="Height"/> is only for drawing.
/// </summary>
public sealed record ObstacleData(
    ObstacleKind Kind,
    ObstacleShape Shape,
    Vector2 Position,
    float Radius,
    Vector2 Size,
    float Height,
    float Rotation,
    bool BlocksWalking)
{
    /// <summary>Radius of a circle around <see cref="Position"/> that holds the whole footprint.</summary>
    public float BoundingRadius => Shape == ObstacleShape.Circle ? Radius : (Size * 0.5f).Length();

    /// <summary>True when the point lies inside the footprint grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 point, float margin = 0f)
    {
        var d = point - Position;
        if (Shape == ObstacleShape.Circle)
        {
            float r = Radius + margin;
            return d.LengthSquared() <= r * r;
        }
        var local = ToLocal(d);
        return MathF.Abs(local.X) <= Size.X * 0.5f + margin && MathF.Abs(local.Y) <= Size.Y * 0.5f + margin;
    }

    /// <summary>The four corners of a box footprint, clockwise seen from above; a circle gives its bounding square.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var h = Shape == ObstacleShape.Circle ? new Vector2(Radius) : Size * 0.5f;
        corners[0] = Position + ToWorld(new Vector2(-h.X, -h.Y));
        corners[1] = Position + ToWorld(new Vector2(-h.X, h.Y));
        corners[2] = Position + ToWorld(new Vector2(h.X, h.Y));
        corners[3] = Position + ToWorld(new Vector2(h.X, -h.Y));
    }

    /// <summary>The rotation of the obstacle as the scene uses it.</summary>
    public Quaternion Orientation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rotation * (MathF.PI / 180f));

    /// <summary>A footprint-local offset turned into a level offset.</summary>
    public Vector2 ToWorld(Vector2 local)
    {
        float a = Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(local.X * c + local.Y * s, -local.X * s + local.Y * c);
    }

    /// <summary>A level offset from <see cref="Position"/> turned into footprint-local axes.</summary>
    public Vector2 ToLocal(Vector2 offset)
    {
        float a = Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
    }
}

public sealed record CaptureMarkData(Vector2 Position, UnitPower UnitPower);

public sealed record DecorationData(DecorationKind Kind, Vector2 Position, float Scale, float Rotation);

/// <summary>
/// Named colours of a level's parts ("rock", "foliage", "water" …); an entry may hold several
/// shades. Parts the file does not name fall back to the builder's default.
/// </summary>
public sealed class LevelPalette
{
    private readonly Dictionary<string, Color[]> m_colors;

    public LevelPalette(Dictionary<string, Color[]> colors) => m_colors = colors;

    public static LevelPalette Empty { get; } = new(new Dictionary<string, Color[]>(StringComparer.Ordinal));

    public IReadOnlyCollection<string> Names => m_colors.Keys;

    public bool Has(string name) => m_colors.ContainsKey(name);

    /// <summary>Shade <paramref name="index"/> of the entry (wrapping), or <paramref name="fallback"/> when the entry is absent.</summary>
    public Color Get(string name, Color fallback, int index = 0)
    {
        if (!m_colors.TryGetValue(name, out var shades) || shades.Length == 0) return fallback;
        int i = index % shades.Length;
        return shades[i < 0 ? i + shades.Length : i];
    }

    public int ShadeCount(string name) => m_colors.TryGetValue(name, out var shades) ? shades.Length : 0;
}

/// <summary>A whole level layout. <see cref="Name"/> is the level's name ("Meadow_01"), not part of the file.</summary>
public sealed record LevelData(
    string Name,
    string Biome,
    LevelGround Ground,
    LevelSky Sky,
    LevelPalette Palette,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<Vector2> SpawnPoints,
    IReadOnlyList<CaptureMarkData> CaptureMarks,
    IReadOnlyList<DecorationData> Decorations)
{
    public float Radius => Ground.Radius;

    /// <summary>True when a walking-blocking obstacle covers the point (grown by <paramref name="margin"/>).</summary>
    public bool IsBlocked(Vector2 point, float margin = 0f)
    {
        for (int i = 0; i < Obstacles.Count; i++)
        {
            var o = Obstacles[i];
            if (o.BlocksWalking && o.Contains(point, margin)) return true;
        }
        return false;
    }

    /// <summary>True when the point is on the ground and free of blocking obstacles.</summary>
    public bool IsWalkable(Vector2 point, float margin = 0f) => Ground.Contains(point, margin) && !IsBlocked(point, margin);
}
