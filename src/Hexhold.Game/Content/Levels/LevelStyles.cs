namespace Hexhold.Game.Content.Levels;

/// <summary>A colour of a level part: the palette entry that names it and the colour used when a level's palette does not.</summary>
public readonly record struct PaletteColor(string Name, Color Fallback)
{
    /// <summary>Shade <paramref name="shade"/> of the entry in <paramref name="palette"/>, or the fallback.</summary>
    public Color In(LevelPalette palette, int shade = 0) => palette.Get(Name, Fallback, shade);
}

/// <summary>The palette entries of level parts with their fallback colours.</summary>
public static class LevelColors
{
    public static readonly PaletteColor Rock = new("rock", Color.Hex("#8C8A84"));
    public static readonly PaletteColor RockDark = new("rockDark", Color.Hex("#6E6C68"));
    public static readonly PaletteColor Trunk = new("trunk", Color.Hex("#6B4A2B"));
    public static readonly PaletteColor Foliage = new("foliage", Color.Hex("#4E8A3A"));
    public static readonly PaletteColor Snow = new("snow", Color.Hex("#F4F8FB"));
    public static readonly PaletteColor Cactus = new("cactus", Color.Hex("#5E8C45"));
    public static readonly PaletteColor Deadwood = new("deadwood", Color.Hex("#6A625A"));
    public static readonly PaletteColor Wall = new("wall", Color.Hex("#A59C8A"));
    public static readonly PaletteColor WallTop = new("wallTop", Color.Hex("#BDB4A2"));
    public static readonly PaletteColor Water = new("water", Color.Hex("#3C8FCF"));
    public static readonly PaletteColor Shore = new("shore", Color.Hex("#C9B98A"));
    public static readonly PaletteColor Lava = new("lava", Color.Hex("#FF6A1A"));
    public static readonly PaletteColor Crust = new("crust", Color.Hex("#2A2220"));
    public static readonly PaletteColor Ruin = new("ruin", Color.Hex("#C8B89A"));
    public static readonly PaletteColor Ice = new("ice", Color.Hex("#E4F1F8"));
    public static readonly PaletteColor IceCrack = new("iceCrack", Color.Hex("#A9C9DC"));
    public static readonly PaletteColor Grass = new("grass", Color.Hex("#5C9A36"));
    public static readonly PaletteColor Flower = new("flower", Color.Hex("#E8D23A"));
    public static readonly PaletteColor Bush = new("bush", Color.Hex("#4C8A34"));
    public static readonly PaletteColor Stone = new("stone", Color.Hex("#9A978F"));
    public static readonly PaletteColor Mushroom = new("mushroom", Color.Hex("#C8382A"));
    public static readonly PaletteColor MushroomStem = new("mushroomStem", Color.Hex("#EDE3CF"));
    public static readonly PaletteColor Leaves = new("leaves", Color.Hex("#D9782B"));
    public static readonly PaletteColor Ember = new("ember", Color.Hex("#FF7A22"));
    public static readonly PaletteColor Crystal = new("crystal", Color.Hex("#B46CFF"));
    public static readonly PaletteColor Rim = new("rim", Color.Hex("#8A7D6A"));
    public static readonly PaletteColor RimTop = new("rimTop", Color.Hex("#A89A84"));

    /// <summary>The cliff face under the rim; a level without a "cliff" entry gets its ground's edge colour, darkened.</summary>
    public static Color Cliff(LevelData level) => level.Palette.Get("cliff", level.Ground.EdgeColor * 0.55f).WithAlpha(1f);
}

/// <summary>
/// How an obstacle kind looks: its colours and the proportions that the level scene and the level
/// preview both draw it with. <see cref="CanopyReach"/> is how far the drawn top reaches beyond the
/// footprint, as a multiple of its radius (tree crowns overhang their trunks).
/// </summary>
public sealed record ObstacleStyle(
    ObstacleKind Kind,
    PaletteColor Body,
    PaletteColor Detail,
    float CanopyReach,
    bool Flat,
    bool Glows,
    bool BlocksByDefault,
    float Height,
    float HeightPerHalfWidth = 0f)
{
    /// <summary>Width of the rim drawn round a flat surface (a pool's shore), beyond its footprint.</summary>
    public const float c_shoreWidth = 0.45f;

    /// <summary>Drawing height when a level file gives none.</summary>
    public float DefaultHeight(float halfWidth) => MathF.Max(Height, halfWidth * HeightPerHalfWidth);

    /// <summary>Whether the kind stands up and can hide what is behind it (everything that is not a flat surface).</summary>
    public bool StandsUp => !Flat;
}

/// <summary>The look of each obstacle kind; read by <see cref="LevelSceneBuilder"/> and <see cref="LevelPreviewPainter"/>.</summary>
public static class ObstacleStyles
{
    private static readonly ObstacleStyle[] s_styles = Build();

    public static ObstacleStyle Of(ObstacleKind kind)
    {
        int i = (int)kind;
        return i >= 0 && i < s_styles.Length ? s_styles[i] : s_styles[(int)ObstacleKind.Rock];
    }

    private static ObstacleStyle[] Build()
    {
        var kinds = Enum.GetValues<ObstacleKind>();
        var styles = new ObstacleStyle[kinds.Length];
        foreach (var kind in kinds)
        {
            styles[(int)kind] = kind switch
            {
                ObstacleKind.Rock => new(kind, LevelColors.Rock, LevelColors.RockDark, 1f, false, false, true, 0.6f, 1.2f),
                ObstacleKind.Tree => new(kind, LevelColors.Foliage, LevelColors.Trunk, 1.4f, false, false, true, 5f),
                ObstacleKind.Pine => new(kind, LevelColors.Foliage, LevelColors.Trunk, 1.4f, false, false, true, 6f),
                ObstacleKind.Cactus => new(kind, LevelColors.Cactus, LevelColors.Cactus, 1.2f, false, false, true, 3f),
                ObstacleKind.DeadTree => new(kind, LevelColors.Deadwood, LevelColors.Deadwood, 1.1f, false, false, true, 4f),
                ObstacleKind.Wall => new(kind, LevelColors.Wall, LevelColors.WallTop, 1f, false, false, true, 2.2f),
                ObstacleKind.Water => new(kind, LevelColors.Water, LevelColors.Shore, 1f, true, false, true, 0.1f),
                ObstacleKind.Lava => new(kind, LevelColors.Lava, LevelColors.Crust, 1f, true, true, true, 0.1f),
                ObstacleKind.Ruin => new(kind, LevelColors.Ruin, LevelColors.Ruin, 1f, false, false, true, 3f),
                ObstacleKind.Ice => new(kind, LevelColors.Ice, LevelColors.Snow, 1f, true, false, false, 0.1f),
                _ => throw new InvalidOperationException("No style for obstacle kind " + kind + "."),
            };
        }
        return styles;
    }
}

/// <summary>
/// How a rim is drawn: <see cref="Body"/> and <see cref="Top"/> colours, its height above the
/// ground and <see cref="Reach"/>, how far beyond the ground's edge it ends (where the cliff drops).
/// </summary>
public sealed record RimStyle(RimKind Kind, PaletteColor Body, PaletteColor Top, float Height, float Reach)
{
    /// <summary>How far the cliff under the rim drops.</summary>
    public const float c_cliffDepth = 9f;

    public static RimStyle Of(RimKind kind) => kind switch
    {
        RimKind.Wall => s_wall,
        RimKind.Fence => s_fence,
        RimKind.Shore => s_shore,
        _ => s_cliff,
    };

    private static readonly RimStyle s_cliff = new(RimKind.Cliff, LevelColors.Rim, LevelColors.RimTop, 1.5f, 1.8f);
    private static readonly RimStyle s_wall = new(RimKind.Wall, LevelColors.Rim, LevelColors.RimTop, 1.15f, 1.0f);
    private static readonly RimStyle s_fence = new(RimKind.Fence, LevelColors.Rim, LevelColors.RimTop, 1.15f, 0.8f);
    private static readonly RimStyle s_shore = new(RimKind.Shore, LevelColors.Rim, LevelColors.Lava, 0.4f, 4.4f);
}
