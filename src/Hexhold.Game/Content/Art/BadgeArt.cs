/*
 * Paints league badges in a plain and a locked form, 8 leagues by 3 divisions by 2 forms, so 48
 * sprites. Register gives ArtCache a closure per path, and Paint runs when a sprite is first
 * needed or painted ahead. Paint lays shapes from back to front on one PixelPainter, later ones
 * covering earlier ones, so the order of its calls is part of the picture. The league number,
 * counted from zero, indexes both the names and the palettes and decides which ornaments appear;
 * the division counts from one.
 */
using System.Collections.Immutable;

namespace Hexhold.Game.Content.Art;

/// <summary>
/// Division badges (one look per league, one to three stars for the division) and their locked
/// forms, painted in code at "Textures/UI/Ranked/" + league + division and
/// "Textures/UI/Ranked/Big/Lock" + league + division.
/// </summary>
public static class BadgeArt
{
    public const string c_badgePath = "Textures/UI/Ranked/";
    public const string c_lockPath = "Textures/UI/Ranked/Big/Lock";
    public const int c_size = 128;

    /// <summary>League names in ladder order, as the sprite paths spell them.</summary>
    public static readonly ImmutableArray<string> s_leagueNames = ["Bronze", "Silver", "Gold", "Platinum", "Legendary", "LegendaryA", "LegendaryB", "LegendaryC"];

    /// <summary>
    /// One row per entry of s_leagueNames, in the same order, since Paint indexes both with the
    /// league number. A name without a row would register normally and throw only when its badge is
    /// painted.
    /// </summary>
    private static readonly ImmutableArray<(Color Main, Color Dark, Color Light)> s_palettes =
    [
        (Color.Hex("#C9793A"), Color.Hex("#7A4520"), Color.Hex("#F0B07A")),
        (Color.Hex("#B8C2CC"), Color.Hex("#6B7580"), Color.Hex("#EEF3F7")),
        (Color.Hex("#F2C230"), Color.Hex("#9C6E08"), Color.Hex("#FFF0A0")),
        (Color.Hex("#3FC9C9"), Color.Hex("#1A6F78"), Color.Hex("#B8FFF6")),
        (Color.Hex("#9B5CF0"), Color.Hex("#4E2490"), Color.Hex("#DCC4FF")),
        (Color.Hex("#E0404E"), Color.Hex("#7C1420"), Color.Hex("#FFB8BE")),
        (Color.Hex("#2FBF6A"), Color.Hex("#0F6634"), Color.Hex("#B6FFD2")),
        (Color.Hex("#2A2A36"), Color.Hex("#0C0C12"), Color.Hex("#FFD75A")),
    ];

    public static void Register(ResourceLibrary resources)
    {
        for (int league = 0; league < s_leagueNames.Length; league++)
        {
            for (int division = 1; division <= 3; division++)
            {
                // The closures run after the loops have moved on, so they need their own copies;
                // capturing the loop variables would leave them reading league 8 and division 4.
                int l = league, d = division;
                ArtCache.Register(resources, c_badgePath + s_leagueNames[l] + d, () => new Sprite(Paint(l, d, false), s_leagueNames[l] + d));
                ArtCache.Register(resources, c_lockPath + s_leagueNames[l] + d, () => new Sprite(Paint(l, d, true), "Lock" + s_leagueNames[l] + d));
            }
        }
    }

    public static Texture Paint(int league, int division, bool locked)
    {
        var p = new PixelPainter(c_size, c_size, (locked ? "Lock" : "") + s_leagueNames[league] + division);
        var (main, dark, light) = s_palettes[league];
        if (locked)
        {
            // Each shade goes 55% of the way to a grey, so a locked badge keeps a hint of its
            // league's hue.
            main = Color.Lerp(main, Color.Hex("#555a66"), 0.55f);
            dark = Color.Lerp(dark, Color.Hex("#2a2d35"), 0.55f);
            light = Color.Lerp(light, Color.Hex("#9aa0aa"), 0.55f);
        }

        // Leagues 5 to 7 have wings. They go down first so that the shield hides their roots at x
        // 0.2 and 0.8, while the tips stick out past its rim.
        if (league >= 5) Wings(p, dark, light);
        var shield = Shield(0.5f, 0.52f, 0.36f, 0.4f);
        var inner = Shield(0.5f, 0.52f, 0.29f, 0.33f);
        // The rim is a larger shield set 0.01 lower, which makes the dark edge thicker at the
        // bottom than at the top.
        p.Polygon(dark, Shield(0.5f, 0.53f, 0.4f, 0.44f));
        p.Polygon(main, shield);
        p.Polygon(Color.Lerp(main, dark, 0.35f), inner);
        if (league >= 4) Crown(p, light, dark);

        // The league's emblem: a gem whose facets grow with the league.
        int facets = 4 + System.Math.Min(league, 4);
        // Facets run from 4 for league 0 to 8 from league 4 up. Turning by half the angle between
        // tips puts an inner corner, not a tip, at the top.
        p.Star(light, 0.5f, 0.47f, 0.15f, MathF.PI / facets, facets, 0.62f);
        p.Star(main, 0.5f, 0.47f, 0.08f, MathF.PI / facets, facets, 0.62f);

        for (int i = 0; i < division; i++)
        {
            // Centres the row of stars on 0.5: one star at 0.5, two at 0.42 and 0.58, three at
            // 0.34, 0.5 and 0.66.
            float x = 0.5f + (i - (division - 1) * 0.5f) * 0.16f;
            p.Star(dark, x, 0.76f, 0.085f);
            p.Star(light, x, 0.76f, 0.065f);
        }
        if (locked) Padlock(p);
        return p.ToTexture();
    }

    /// <summary>
    /// Answers a closed outline of 26 points, clockwise from the top left: a notched top edge, the
    /// right side, the bottom tip, the left side.
    /// </summary>
    private static Vector2[] Shield(float cx, float cy, float halfWidth, float halfHeight)
    {
        var pts = new List<Vector2>
        {
            new(cx - halfWidth, cy - halfHeight),
            new(cx, cy - halfHeight * 0.82f),
            new(cx + halfWidth, cy - halfHeight),
        };
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float a = t * MathF.PI / 2;
            pts.Add(new Vector2(cx + halfWidth * MathF.Cos(a) * (1 - t * 0.15f), cy + halfHeight * MathF.Sin(a) * 1.05f * (0.3f + 0.7f * t) + halfHeight * 0.1f * (1 - t)));
        }
        pts.Add(new Vector2(cx, cy + halfHeight * 1.05f));
        // Counts down so that the mirrored side climbs from the tip back to the top; counting up
        // would make the outline cross itself and spoil the even-odd fill.
        for (int i = 10; i >= 0; i--)
        {
            float t = i / 10f;
            float a = t * MathF.PI / 2;
            pts.Add(new Vector2(cx - halfWidth * MathF.Cos(a) * (1 - t * 0.15f), cy + halfHeight * MathF.Sin(a) * 1.05f * (0.3f + 0.7f * t) + halfHeight * 0.1f * (1 - t)));
        }
        return pts.ToArray();
    }

    private static void Wings(PixelPainter p, Color dark, Color light)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int f = 0; f < 3; f++)
            {
                // Each feather sits 0.12 below the last and reaches 0.04 less far out. The light
                // shape shares the dark one's lowest corner, which leaves a dark edge along the
                // top.
                float y = 0.32f + f * 0.12f;
                var root = new Vector2(0.5f + side * 0.3f, y);
                var tip = new Vector2(0.5f + side * (0.49f - f * 0.04f), y - 0.1f + f * 0.04f);
                var under = new Vector2(0.5f + side * 0.3f, y + 0.1f);
                p.Polygon(dark, root, tip, under);
                p.Polygon(light, root + new Vector2(0, 0.02f), tip + new Vector2(-side * 0.03f, 0.03f), under);
            }
        }
    }

    private static void Crown(PixelPainter p, Color light, Color dark)
    {
        var pts = new[]
        {
            new Vector2(0.34f, 0.16f), new Vector2(0.38f, 0.04f), new Vector2(0.44f, 0.12f), new Vector2(0.5f, 0.01f),
            new Vector2(0.56f, 0.12f), new Vector2(0.62f, 0.04f), new Vector2(0.66f, 0.16f),
        };
        p.Polygon(dark, pts.Select(v => v + new Vector2(0, 0.015f)).ToArray());
        p.Polygon(light, pts);
    }

    private static void Padlock(PixelPainter p)
    {
        var body = Color.Hex("#E8E8EC");
        var shade = Color.Hex("#3A3D46");
        // Centred on the body's top edge, so the body painted next hides the lower half and the
        // rest reads as a shackle.
        p.Ring(shade, 0.5f, 0.38f, 0.12f, 0.065f);
        p.Ring(body, 0.5f, 0.38f, 0.105f, 0.08f);
        p.RoundedRect(shade, 0.34f, 0.38f, 0.66f, 0.64f, 0.05f);
        p.RoundedRect(body, 0.36f, 0.4f, 0.64f, 0.62f, 0.04f);
        p.Circle(shade, 0.5f, 0.49f, 0.035f);
        p.Rect(shade, 0.49f, 0.49f, 0.51f, 0.58f);
    }
}
