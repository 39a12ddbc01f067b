/*
 * Paints 22 flags of 96 by 64 pixels, each by a small method that lays bands, discs, lines and
 * stars on a PixelPainter. A country is a number that indexes the names, the paths and the
 * painters alike, so the three lists must keep the same length and order. Register queues a
 * closure per flag with ArtCache, Paint runs the painter chosen by number, and PathOf gives
 * callers the path to load. The path list is built from the name list, which must stay declared
 * above it because static fields initialise in textual order.
 */
using System.Collections.Immutable;

namespace Hexhold.Game.Content.Art;

/// <summary>The 22 country flags, painted in code at a small size that reads at a glance over a squad.</summary>
public static class FlagArt
{
    public const string c_flagsPath = "Textures/Flags/";
    /// <summary>
    /// With the height this gives an aspect of 1.5, so a radius of 0.3 (of the height) covers only
    /// 0.2 of the width. Positions and sizes in the painters are tuned to that shape.
    /// </summary>
    public const int c_width = 96;
    public const int c_height = 64;

    private static readonly Color s_red = Color.Hex("#D22630");
    private static readonly Color s_white = Color.Hex("#FFFFFF");
    private static readonly Color s_navy = Color.Hex("#1B2F6B");
    private static readonly Color s_blue = Color.Hex("#0055A4");
    private static readonly Color s_green = Color.Hex("#12874A");
    private static readonly Color s_yellow = Color.Hex("#FCD116");
    private static readonly Color s_black = Color.Hex("#111111");
    private static readonly Color s_orange = Color.Hex("#FF8A1F");

    /// <summary>Sprite names in country order, as the floating labels load them.</summary>
    public static readonly ImmutableArray<string> s_flagNames =
    [
        "flag__0000_UK", "flag__0001_Turkey", "flag__0002_Syria", "flag__0003_Spain", "flag__0004_Scotland",
        "flag__0005_Poland", "flag__0006_Pakistan", "flag__0007_MALI", "flag__0008_Malaysia", "flag__0009_Japan",
        "flag__0010_Itlay", "flag__0011_Ireland", "flag__0012_india", "flag__0013_France", "flag__0014_Finland",
        "flag__0015_Colombia", "flag__0016_China", "flag__0017_Canada", "flag__0018_Austrailia", "flag__0019_Russia",
        "flag__0020_Ukraine", "flag__0021_USA",
    ];

    /// <summary>The resource path of each flag, made once: the labels look flags up as owners change mid-match.</summary>
    private static readonly ImmutableArray<string> s_flagPaths = [.. s_flagNames.Select(n => c_flagsPath + n)];

    /// <summary>The resource path of the named flag sprite, without building a string for a known flag.</summary>
    public static string PathOf(string spriteName)
    {
        // An exact, case-sensitive search that hands back the string built at start-up, so a known
        // name allocates nothing.
        for (int i = 0; i < s_flagNames.Length; i++)
            if (string.Equals(s_flagNames[i], spriteName, StringComparison.Ordinal)) return s_flagPaths[i];
        // An unknown name still gets a path, though Register has put no sprite there.
        return c_flagsPath + spriteName;
    }

    /// <summary>
    /// Entry i paints the flag named by s_flagNames[i]; swapping two entries here alone would show
    /// the wrong flag under a valid name.
    /// </summary>
    private static readonly ImmutableArray<Action<PixelPainter>> s_painters =
    [
        UnionFlag, Turkey, Syria, Spain, Scotland, Poland, Pakistan, Mali, Malaysia, Japan,
        Italy, Ireland, India, France, Finland, Colombia, China, Canada, Australia, Russia, Ukraine, Usa,
    ];

    /// <summary>Registers every flag sprite; each is painted on first load.</summary>
    public static void Register(ResourceLibrary resources)
    {
        for (int i = 0; i < s_flagNames.Length; i++)
        {
            // The closure runs after the loop, when i has reached 22 and would be out of range, so
            // it keeps a copy.
            int index = i;
            ArtCache.Register(resources, c_flagsPath + s_flagNames[i], () => new Sprite(Paint(index), s_flagNames[index]));
        }
    }

    public static Texture Paint(int country)
    {
        var p = new PixelPainter(c_width, c_height, s_flagNames[country]);
        s_painters[country](p);
        return p.ToTexture();
    }

    private static void HorizontalBands(PixelPainter p, params Color[] bands)
    {
        // A band's end is computed just as the next one's start, (i + 1) / n, and Rect leaves out
        // its far edge, so each sub-sample falls in exactly one band. Three bands meet at 1/3 and
        // 2/3.
        for (int i = 0; i < bands.Length; i++) p.Rect(bands[i], 0, i / (float)bands.Length, 1, (i + 1) / (float)bands.Length);
    }

    private static void VerticalBands(PixelPainter p, params Color[] bands)
    {
        for (int i = 0; i < bands.Length; i++) p.Rect(bands[i], i / (float)bands.Length, 0, (i + 1) / (float)bands.Length, 1);
    }

    private static void Crescent(PixelPainter p, Color c, Color background, float cx, float cy, float r, float offset)
    {
        // The second disc does not erase, it paints over the first, so the background must be the
        // colour already lying there. It has 0.82 of the radius, so the crescent opens to the
        // right only if the offset exceeds 0.18 of the radius: for 0.25 that is 0.045, and Turkey
        // passes 0.07.
        p.Circle(c, cx, cy, r);
        p.Circle(background, cx + offset / p.Aspect, cy, r * 0.82f);
    }

    private static void UnionFlag(PixelPainter p) => UnionFlagIn(p, 0, 0, 1, 1);

    /// <summary>
    /// Works inside any rectangle, with thicknesses taken from its sides, so that Australia can
    /// reuse it for its corner.
    /// </summary>
    private static void UnionFlagIn(PixelPainter p, float x0, float y0, float x1, float y1)
    {
        p.Rect(s_navy, x0, y0, x1, y1);
        float h = y1 - y0;
        var tl = new Vector2(x0, y0); var br = new Vector2(x1, y1);
        var tr = new Vector2(x1, y0); var bl = new Vector2(x0, y1);
        // White goes under red, and both diagonals under the upright cross painted below; another
        // order would cut the cross or lose the white edging.
        p.Line(s_white, tl, br, h * 0.2f);
        p.Line(s_white, tr, bl, h * 0.2f);
        p.Line(s_red, tl, br, h * 0.07f);
        p.Line(s_red, tr, bl, h * 0.07f);
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, w = x1 - x0;
        p.Rect(s_white, x0, cy - h * 0.17f, x1, cy + h * 0.17f);
        // Upright bars scale with the width and level ones with the height. On the full flag the
        // half-thicknesses come out alike: 0.11 of 96 is 10.6 pixels, 0.17 of 64 is 10.9.
        p.Rect(s_white, cx - w * 0.11f, y0, cx + w * 0.11f, y1);
        p.Rect(s_red, x0, cy - h * 0.1f, x1, cy + h * 0.1f);
        p.Rect(s_red, cx - w * 0.065f, y0, cx + w * 0.065f, y1);
    }

    private static void Turkey(PixelPainter p)
    {
        p.Background(s_red);
        Crescent(p, s_white, s_red, 0.38f, 0.5f, 0.25f, 0.07f);
        // The rotation is in radians and, as y grows downwards, a positive one turns the star
        // clockwise, here by about 17 degrees.
        p.Star(s_white, 0.6f, 0.5f, 0.12f, 0.3f);
    }

    private static void Syria(PixelPainter p)
    {
        HorizontalBands(p, s_red, s_white, s_black);
        p.Star(s_green, 0.36f, 0.5f, 0.12f);
        p.Star(s_green, 0.64f, 0.5f, 0.12f);
    }

    private static void Spain(PixelPainter p)
    {
        p.Background(s_red);
        // Covers the middle half, leaving a quarter of the red background above and below.
        p.Rect(Color.Hex("#F1BF00"), 0, 0.25f, 1, 0.75f);
        p.RoundedRect(Color.Hex("#AD1519"), 0.22f, 0.36f, 0.32f, 0.62f, 0.03f);
    }

    private static void Scotland(PixelPainter p)
    {
        p.Background(Color.Hex("#005EB8"));
        p.Line(s_white, new Vector2(0, 0), new Vector2(1, 1), 0.2f);
        p.Line(s_white, new Vector2(1, 0), new Vector2(0, 1), 0.2f);
    }

    private static void Poland(PixelPainter p) => HorizontalBands(p, s_white, Color.Hex("#DC143C"));

    private static void Pakistan(PixelPainter p)
    {
        var green = Color.Hex("#01411C");
        p.Background(green);
        p.Rect(s_white, 0, 0, 0.25f, 1);
        // Takes the local green as its background, since the crescent's cut-out must vanish into
        // the field.
        Crescent(p, s_white, green, 0.6f, 0.52f, 0.27f, 0.08f);
        p.Star(s_white, 0.72f, 0.4f, 0.1f, -0.4f);
    }

    private static void Mali(PixelPainter p) => VerticalBands(p, Color.Hex("#14B53A"), s_yellow, Color.Hex("#CE1126"));

    private static void Malaysia(PixelPainter p)
    {
        for (int i = 0; i < 14; i++) p.Rect(i % 2 == 0 ? Color.Hex("#CC0001") : s_white, 0, i / 14f, 1, (i + 1) / 14f);
        var navy = Color.Hex("#010066");
        // Ends at 8/14, on a stripe boundary, so no stripe is cut lengthwise along the corner's
        // lower edge.
        p.Rect(navy, 0, 0, 0.5f, 8 / 14f);
        Crescent(p, s_yellow, navy, 0.2f, 0.29f, 0.2f, 0.06f);
        p.Star(s_yellow, 0.36f, 0.29f, 0.13f, 0, 7, 0.45f);
    }

    private static void Japan(PixelPainter p)
    {
        p.Background(s_white);
        p.Circle(Color.Hex("#BC002D"), 0.5f, 0.5f, 0.3f);
    }

    private static void Italy(PixelPainter p) => VerticalBands(p, Color.Hex("#009246"), s_white, Color.Hex("#CE2B37"));

    private static void Ireland(PixelPainter p) => VerticalBands(p, Color.Hex("#169B62"), s_white, s_orange);

    private static void India(PixelPainter p)
    {
        HorizontalBands(p, Color.Hex("#FF9933"), s_white, Color.Hex("#138808"));
        var navy = Color.Hex("#000080");
        p.Ring(navy, 0.5f, 0.5f, 0.14f, 0.11f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve full diameters at 15-degree steps make 24 spokes, so half a turn is enough.
            float a = i * MathF.PI / 12;
            // The x part is divided by the aspect to keep the wheel round. A reach of 0.12 ends
            // within the ring's band, 0.11 to 0.14, so the spokes meet the rim without poking out.
            var d = new Vector2(MathF.Cos(a) * 0.12f / p.Aspect, MathF.Sin(a) * 0.12f);
            p.Line(navy, new Vector2(0.5f, 0.5f) - d, new Vector2(0.5f, 0.5f) + d, 0.012f);
        }
    }

    private static void France(PixelPainter p) => VerticalBands(p, s_blue, s_white, Color.Hex("#EF4135"));

    private static void Finland(PixelPainter p)
    {
        p.Background(s_white);
        var blue = Color.Hex("#003580");
        p.Rect(blue, 0, 0.38f, 1, 0.62f);
        // 0.16 of the width and 0.24 of the height are both 15.36 pixels, so the two bars look
        // equally thick.
        p.Rect(blue, 0.28f, 0, 0.44f, 1);
    }

    private static void Colombia(PixelPainter p)
    {
        // The bands are a half and two quarters of the height, which HorizontalBands, with its
        // equal shares, cannot give.
        p.Rect(s_yellow, 0, 0, 1, 0.5f);
        p.Rect(Color.Hex("#003893"), 0, 0.5f, 1, 0.75f);
        p.Rect(Color.Hex("#CE1126"), 0, 0.75f, 1, 1);
    }

    private static void China(PixelPainter p)
    {
        p.Background(Color.Hex("#EE1C25"));
        var gold = Color.Hex("#FFDE00");
        p.Star(gold, 0.17f, 0.27f, 0.16f);
        // The small stars arc around the large one, each with its own tilt.
        p.Star(gold, 0.34f, 0.1f, 0.055f, 0.6f);
        p.Star(gold, 0.4f, 0.2f, 0.055f, 0.9f);
        p.Star(gold, 0.4f, 0.35f, 0.055f, 0.2f);
        p.Star(gold, 0.34f, 0.45f, 0.055f, 0.6f);
    }

    private static void Canada(PixelPainter p)
    {
        p.Background(s_white);
        var red = Color.Hex("#D80621");
        p.Rect(red, 0, 0, 0.25f, 1);
        p.Rect(red, 0.75f, 0, 1, 1);
        // A stylised maple leaf: a many-pointed star over a short stem.
        p.Star(red, 0.5f, 0.47f, 0.3f, 0, 7, 0.55f);
        p.Rect(red, 0.49f, 0.6f, 0.51f, 0.82f);
    }

    private static void Australia(PixelPainter p)
    {
        p.Background(Color.Hex("#00247D"));
        // Fills the top-left quarter, after the background and before the stars.
        UnionFlagIn(p, 0, 0, 0.5f, 0.5f);
        p.Star(s_white, 0.25f, 0.76f, 0.14f, 0, 7, 0.45f);
        p.Star(s_white, 0.78f, 0.2f, 0.06f, 0, 7, 0.45f);
        p.Star(s_white, 0.66f, 0.45f, 0.06f, 0, 7, 0.45f);
        p.Star(s_white, 0.88f, 0.4f, 0.06f, 0, 7, 0.45f);
        p.Star(s_white, 0.78f, 0.82f, 0.07f, 0, 7, 0.45f);
    }

    private static void Russia(PixelPainter p) => HorizontalBands(p, s_white, Color.Hex("#0039A6"), Color.Hex("#D52B1E"));

    private static void Ukraine(PixelPainter p) => HorizontalBands(p, Color.Hex("#0057B7"), Color.Hex("#FFD700"));

    private static void Usa(PixelPainter p)
    {
        // Thirteen stripes begin and end in red, as even numbers are red; the blue corner stops at
        // 7/13, a stripe boundary.
        for (int i = 0; i < 13; i++) p.Rect(i % 2 == 0 ? Color.Hex("#B22234") : s_white, 0, i / 13f, 1, (i + 1) / 13f);
        p.Rect(Color.Hex("#3C3B6E"), 0, 0, 0.42f, 7 / 13f);
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
                p.Star(s_white, 0.04f + col * 0.068f, 0.06f + row * 0.105f, 0.04f);
    }
}
