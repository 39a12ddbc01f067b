using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content.Models;

/// <summary>
/// Pictures painted in code for the world markers: the spawn ring, whose alpha runs down clockwise
/// from the top so that lowering the "_Cutoff" reveals it as a growing arc, the faint ring behind
/// it, and a white class icon per unit class (tinted by its sprite colour). Painted once per world.
/// </summary>
public sealed class MarkerArt
{
    public const int c_ringSize = 256;
    public const float c_ringInner = 0.80f;
    public const int c_iconSize = 128;
    /// <summary>Alpha at the very end of the arc; above the smallest cut-off, so a full ring shows whole.</summary>
    public const float c_arcEndAlpha = 0.004f;
    /// <summary>Alpha at the arc's start; below 1, so an empty ring (cut-off 1) shows nothing.</summary>
    public const float c_arcStartAlpha = 0.994f;

    private Sprite? m_ringFill;
    private Sprite? m_ringBack;
    private readonly Sprite?[] m_icons = new Sprite?[5];

    public static MarkerArt instance => World.Current.Service<MarkerArt>();

    public Sprite ringFill => m_ringFill ??= new Sprite(PaintRing(true), "SpawnRingFill");
    public Sprite ringBack => m_ringBack ??= new Sprite(PaintRing(false), "SpawnRingBack");

    public Sprite Icon(UnitClass unitClass)
    {
        int i = (uint)unitClass < (uint)m_icons.Length ? (int)unitClass : 0;
        return m_icons[i] ??= new Sprite(PaintIcon((UnitClass)i), "ClassIcon_" + (UnitClass)i);
    }

    /// <summary>The arc's alpha at a clockwise fraction <paramref name="f"/> of the turn from the top.</summary>
    public static float ArcAlpha(float f) => c_arcEndAlpha + (1f - f) * (c_arcStartAlpha - c_arcEndAlpha);

    /// <summary>A ring of outer radius 1 and inner radius <see cref="c_ringInner"/> of the half size; the fill carries the arc alpha.</summary>
    public static Texture PaintRing(bool fill)
    {
        var tex = new Texture(c_ringSize, c_ringSize, fill ? "SpawnRingFill" : "SpawnRingBack") { Smooth = true };
        float c = c_ringSize * 0.5f;
        for (int y = 0; y < c_ringSize; y++)
        {
            for (int x = 0; x < c_ringSize; x++)
            {
                float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // One pixel of soft edge on either side of the band.
                float px = 1f / c;
                float edge = MathF.Min(Clamp01((1f - r) / px + 0.5f), Clamp01((r - c_ringInner) / px + 0.5f));
                if (edge <= 0)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                if (fill)
                {
                    float a = MathF.Atan2(dx, -dy);
                    if (a < 0) a += MathF.Tau;
                    tex.SetPixel(x, y, new Color(1, 1, 1, ArcAlpha(a / MathF.Tau) * (edge >= 1 ? 1 : edge)));
                }
                else tex.SetPixel(x, y, new Color(0.05f, 0.05f, 0.05f, 0.35f * edge));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>A white silhouette of the class's weapon on a clear ground.</summary>
    public static Texture PaintIcon(UnitClass unitClass)
    {
        var p = new PixelPainter(c_iconSize, c_iconSize, "ClassIcon_" + unitClass);
        var w = Color.White;
        switch (unitClass)
        {
            case UnitClass.Barbarian:
                p.Line(w, new Vector2(0.3f, 0.9f), new Vector2(0.62f, 0.12f), 0.08f);
                p.Polygon(w, new Vector2(0.55f, 0.12f), new Vector2(0.88f, 0.2f), new Vector2(0.82f, 0.5f), new Vector2(0.5f, 0.34f));
                break;
            case UnitClass.Swordsman:
                p.Polygon(w, new Vector2(0.46f, 0.68f), new Vector2(0.46f, 0.16f), new Vector2(0.5f, 0.06f), new Vector2(0.54f, 0.16f), new Vector2(0.54f, 0.68f));
                p.Rect(w, 0.3f, 0.68f, 0.7f, 0.74f);
                p.Rect(w, 0.465f, 0.74f, 0.535f, 0.9f);
                p.Circle(w, 0.5f, 0.92f, 0.045f);
                break;
            case UnitClass.Warrior:
                p.Line(w, new Vector2(0.35f, 0.9f), new Vector2(0.58f, 0.42f), 0.08f);
                p.Circle(w, 0.62f, 0.32f, 0.18f);
                p.Star(w, 0.62f, 0.32f, 0.27f, 0.3f, 8, 0.75f);
                break;
            case UnitClass.Samurai:
                p.Line(w, new Vector2(0.22f, 0.86f), new Vector2(0.34f, 0.72f), 0.07f);
                p.Line(w, new Vector2(0.3f, 0.7f), new Vector2(0.42f, 0.8f), 0.05f);
                p.Polygon(w, new Vector2(0.36f, 0.72f), new Vector2(0.62f, 0.36f), new Vector2(0.86f, 0.1f), new Vector2(0.68f, 0.4f), new Vector2(0.4f, 0.76f));
                break;
            default:
                p.Line(w, new Vector2(0.5f, 0.92f), new Vector2(0.5f, 0.4f), 0.07f);
                p.Rect(w, 0.28f, 0.36f, 0.72f, 0.42f);
                p.Rect(w, 0.28f, 0.1f, 0.34f, 0.4f);
                p.Rect(w, 0.47f, 0.08f, 0.53f, 0.4f);
                p.Rect(w, 0.66f, 0.1f, 0.72f, 0.4f);
                break;
        }
        return p.ToTexture();
    }
}
