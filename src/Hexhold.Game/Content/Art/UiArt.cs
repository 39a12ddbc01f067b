namespace Hexhold.Game.Content.Art;

/// <summary>
/// Sprites of the interface, painted in code and registered under "Sprites/UI/" + name:
/// a white rounded plate (nine-sliced, tint it), a white circle, a gold coin, a unit coin
/// (a helmet on a blue disc), an arrow pointing up, a pointing hand, the figure-eight track of the
/// tutorial and a soft round glow for the coin flash. Each is painted on first load and kept.
/// </summary>
public static class UiArt
{
    public const string c_path = "Sprites/UI/";
    public const string c_roundedRect = c_path + "RoundedRect";
    public const string c_circle = c_path + "Circle";
    public const string c_coin = c_path + "Coin";
    public const string c_unitCoin = c_path + "UnitCoin";
    public const string c_arrow = c_path + "Arrow";
    public const string c_hand = c_path + "Hand";
    public const string c_infinity = c_path + "Infinity";
    public const string c_glow = c_path + "Glow";

    /// <summary>Pixel border of the rounded plate's nine slices.</summary>
    public const int c_plateBorder = 24;

    public static void Register(ResourceLibrary resources)
    {
        Add(resources, c_roundedRect, () => new Sprite(RoundedRect(64, 64, 22), "RoundedRect") { Border = new Vector4(c_plateBorder) });
        Add(resources, c_circle, () => new Sprite(Circle(64), "Circle"));
        Add(resources, c_coin, () => new Sprite(Coin(64), "Coin"));
        Add(resources, c_unitCoin, () => new Sprite(UnitCoin(64), "UnitCoin"));
        Add(resources, c_arrow, () => new Sprite(Arrow(64), "Arrow"));
        Add(resources, c_hand, () => new Sprite(Hand(96), "Hand"));
        Add(resources, c_infinity, () => new Sprite(Infinity(256, 96), "Infinity"));
        Add(resources, c_glow, () => new Sprite(Glow(64), "Glow"));
    }

    private static void Add(ResourceLibrary resources, string path, Func<Sprite> make)
    {
        ArtCache.Register(resources, path, make);
    }

    /// <summary>A white rounded rectangle filling the texture; <paramref name="radius"/> in pixels.</summary>
    public static Texture RoundedRect(int width, int height, int radius)
    {
        var p = new PixelPainter(width, height, "RoundedRect");
        p.RoundedRect(Color.White, 0, 0, 1, 1, radius / (float)height);
        return p.ToTexture();
    }

    public static Texture Circle(int size)
    {
        var p = new PixelPainter(size, size, "Circle");
        p.Circle(Color.White, 0.5f, 0.5f, 0.5f);
        return p.ToTexture();
    }

    public static Texture Coin(int size)
    {
        var p = new PixelPainter(size, size, "Coin");
        p.Circle(Color.Hex("#9C6A10"), 0.5f, 0.5f, 0.5f);
        p.Circle(Color.Hex("#F6C445"), 0.5f, 0.47f, 0.44f);
        p.Ring(Color.Hex("#C98E1C"), 0.5f, 0.47f, 0.34f, 0.29f);
        p.Star(Color.Hex("#FFE89A"), 0.5f, 0.47f, 0.2f);
        p.Circle(new Color(1, 1, 1, 0.45f), 0.36f, 0.3f, 0.07f);
        return p.ToTexture();
    }

    /// <summary>A soldier's figure (head and shoulders) on a blue disc.</summary>
    public static Texture UnitCoin(int size)
    {
        var p = new PixelPainter(size, size, "UnitCoin");
        p.Circle(Color.Hex("#1D3F8C"), 0.5f, 0.5f, 0.5f);
        p.Circle(Color.Hex("#3C7BE8"), 0.5f, 0.47f, 0.44f);
        var figure = Color.Hex("#F2F5FA");
        p.Circle(figure, 0.5f, 0.33f, 0.13f);
        p.RoundedRect(figure, 0.27f, 0.5f, 0.73f, 0.76f, 0.12f);
        p.Circle(new Color(1, 1, 1, 0.4f), 0.34f, 0.24f, 0.05f);
        return p.ToTexture();
    }

    /// <summary>A white arrow pointing up (row 0 is the top of the texture).</summary>
    public static Texture Arrow(int size)
    {
        var p = new PixelPainter(size, size, "Arrow");
        p.Polygon(Color.White, new Vector2(0.5f, 0.04f), new Vector2(0.94f, 0.5f), new Vector2(0.66f, 0.5f),
            new Vector2(0.66f, 0.96f), new Vector2(0.34f, 0.96f), new Vector2(0.34f, 0.5f), new Vector2(0.06f, 0.5f));
        return p.ToTexture();
    }

    /// <summary>A right hand pointing up with its index finger (the fingertip near the top, left of centre),
    /// the other fingers curled beside it and the thumb across the palm.</summary>
    public static Texture Hand(int size)
    {
        var p = new PixelPainter(size, size, "Hand");
        var outline = Color.Hex("#3A2A20");
        var skin = Color.Hex("#FFD9B8");
        var shade = Color.Hex("#E9B893");
        const float o = 0.035f;
        // Outlines first, then the same shapes inset in skin colour.
        p.RoundedRect(outline, 0.26f - o, 0.04f - o, 0.44f + o, 0.62f, 0.09f + o);
        p.RoundedRect(outline, 0.22f - o, 0.44f - o, 0.84f + o, 0.96f + o, 0.14f + o);
        for (int i = 0; i < 3; i++)
        {
            float x0 = 0.44f + i * 0.13f;
            p.RoundedRect(outline, x0 - o, 0.38f - o, x0 + 0.13f + o, 0.58f, 0.06f + o);
        }
        p.RoundedRect(outline, 0.08f - o, 0.56f - o, 0.46f + o, 0.74f + o, 0.09f + o);

        p.RoundedRect(skin, 0.22f, 0.44f, 0.84f, 0.96f, 0.14f);
        p.RoundedRect(skin, 0.26f, 0.04f, 0.44f, 0.62f, 0.09f);
        for (int i = 0; i < 3; i++)
        {
            float x0 = 0.44f + i * 0.13f;
            p.RoundedRect(skin, x0 + 0.008f, 0.38f, x0 + 0.13f - 0.008f, 0.58f, 0.05f);
        }
        p.RoundedRect(shade, 0.08f, 0.56f, 0.46f, 0.74f, 0.09f);
        p.RoundedRect(skin, 0.09f, 0.565f, 0.45f, 0.725f, 0.08f);
        p.Line(outline, new Vector2(0.30f, 0.18f), new Vector2(0.40f, 0.18f), 0.02f);
        return p.ToTexture();
    }

    /// <summary>The figure-eight track the tutorial hand follows, as a soft white band.</summary>
    public static Texture Infinity(int width, int height)
    {
        var p = new PixelPainter(width, height, "Infinity");
        // Overlapping discs along the curve: each paints only its own small square.
        const int c_dots = 180;
        var band = Color.White;
        float sx = 0.46f, sy = 0.46f * width / height * 0.7f;
        for (int i = 0; i < c_dots; i++)
        {
            var q = Lemniscate(i * MathF.Tau / c_dots);
            p.Circle(band, 0.5f + q.X * sx, 0.5f - q.Y * sy, 0.08f);
        }
        return p.ToTexture();
    }

    /// <summary>The unit figure eight the tutorial uses: x in [−1, 1], y about ±0.35.</summary>
    private static Vector2 Lemniscate(float t)
    {
        float k = 2f / (3f - MathF.Cos(2f * t));
        return new Vector2(k * MathF.Cos(t), k * MathF.Sin(2f * t) * 0.5f);
    }

    /// <summary>A white disc fading to transparent at its rim.</summary>
    public static Texture Glow(int size)
    {
        var p = new PixelPainter(size, size, "Glow");
        const int c_rings = 8;
        for (int i = 0; i < c_rings; i++)
        {
            float r = 0.5f * (1f - i / (float)c_rings);
            p.Circle(new Color(1, 1, 0.85f, 0.18f), 0.5f, 0.5f, r);
        }
        return p.ToTexture();
    }
}
