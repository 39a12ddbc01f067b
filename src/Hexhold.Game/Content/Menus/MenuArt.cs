/*
 * Turns drawing recipes into menu sprites without image files. Register pairs a resource path with
 * a painter method and a pixel size; Add or AddSliced wraps that painter in a sprite factory and
 * hands it to ArtCache. A painter creates its own PixelPainter, lays shapes from back to front in
 * fractions of the picture (0 to 1, y down) and ends with ToTexture. Later shapes cover earlier
 * ones, so the order of the drawing calls is part of the picture. The painters share just
 * constants and read-only colours, and two of them borrow the button blue from MenuStyle, whose
 * RegisterArt calls Register.
 */
using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Sprites of the menus and the HUD, painted in code on first load and registered under
/// "Sprites/Menus/" + name: the logo's hex emblem and ribbon, the button icons, the HUD icons,
/// the option icons with their "off" slash, the result-line plates and the screen shades.
/// Icons are white where they are meant to be tinted (unit figure, castle, swords).
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Add and AddSliced cut this prefix off by length to name the sprite, so a path passed to them
    /// has to start with it.
    /// </summary>
    public const string c_path = "Sprites/Menus/";
    public const string c_hexEmblem = c_path + "HexEmblem";
    public const string c_ribbon = c_path + "Ribbon";
    public const string c_gear = c_path + "Gear";
    public const string c_map = c_path + "Map";
    public const string c_helmet = c_path + "Helmet";
    public const string c_play = c_path + "Play";
    public const string c_swords = c_path + "Swords";
    public const string c_clock = c_path + "Clock";
    public const string c_castle = c_path + "Castle";
    public const string c_figure = c_path + "Figure";
    public const string c_video = c_path + "Video";
    public const string c_vibration = c_path + "Vibration";
    public const string c_sound = c_path + "Sound";
    public const string c_music = c_path + "Music";
    public const string c_offSlash = c_path + "OffSlash";
    public const string c_linePlate = c_path + "LinePlate";
    public const string c_frame = c_path + "Frame";
    public const string c_shade = c_path + "Shade";
    public const string c_skull = c_path + "Skull";
    public const string c_pencil = c_path + "Pencil";
    public const string c_rays = c_path + "Rays";
    public const string c_whiteFlag = c_path + "WhiteFlag";

    /// <summary>Nine-slice border, in pixels, of the line plate and the highlight frame.</summary>
    public const int c_plateBorder = 24;

    /// <summary>
    /// Outlines are mostly made by layering: a larger ink shape goes down first and a smaller
    /// coloured one over it, so the ink left showing is the rim. In Clock, radii 0.46 and 0.38
    /// leave a rim of 0.08, or about 7.7 pixels at size 96.
    /// </summary>
    private static readonly Color s_ink = Color.Hex("#2A1E16");
    private static readonly Color s_gold = Color.Hex("#F4C542");
    private static readonly Color s_goldDark = Color.Hex("#A8740E");
    private static readonly Color s_goldLight = Color.Hex("#FFF0A8");

    /// <summary>
    /// The numbers passed to the painters are pixels, while the shapes are fractions, so a new size
    /// changes sharpness and not proportions. The two sliced sprites are the exception: their
    /// border is a fixed pixel count and has to be checked against a new size.
    /// </summary>
    public static void Register(ResourceLibrary resources)
    {
        Add(resources, c_hexEmblem, () => HexEmblem(256));
        Add(resources, c_ribbon, () => Ribbon(512, 160));
        Add(resources, c_gear, () => Gear(128));
        Add(resources, c_map, () => Map(128));
        Add(resources, c_helmet, () => Helmet(128));
        Add(resources, c_play, () => PlayTriangle(96));
        Add(resources, c_swords, () => Swords(128));
        Add(resources, c_clock, () => Clock(96));
        Add(resources, c_castle, () => Castle(96));
        Add(resources, c_figure, () => Figure(96));
        Add(resources, c_video, () => Video(96));
        Add(resources, c_vibration, () => Vibration(128));
        Add(resources, c_sound, () => Sound(128));
        Add(resources, c_music, () => Music(128));
        Add(resources, c_offSlash, () => OffSlash(128));
        // At 64 pixels the border of 24 covers 0.375 of a side. The corner radii, 0.34 in
        // LinePlate and 0.36 in Frame, stay below that, so the round corners lie inside the
        // unstretched slices.
        AddSliced(resources, c_linePlate, () => LinePlate(64));
        AddSliced(resources, c_frame, () => Frame(64));
        Add(resources, c_shade, () => Shade(8, 128));
        Add(resources, c_skull, () => Skull(96));
        Add(resources, c_pencil, () => Pencil(64));
        Add(resources, c_rays, () => Rays(256));
        Add(resources, c_whiteFlag, () => WhiteFlag(128));
    }

    /// <summary>
    /// Passes on a factory, not a finished sprite: paint runs only when that factory is called.
    /// </summary>
    private static void Add(ResourceLibrary resources, string path, Func<Texture> paint)
    {
        // "Sprites/Menus/Gear" loses its first 14 characters and becomes "Gear".
        string name = path.Substring(c_path.Length);
        ArtCache.Register(resources, path, () => new Sprite(paint(), name));
    }

    private static void AddSliced(ResourceLibrary resources, string path, Func<Texture> paint)
    {
        string name = path.Substring(c_path.Length);
        // The single value sets the border on all four sides. Of a 64-pixel picture, 64 - 2 * 24 =
        // 16 pixels remain in the middle to be stretched.
        ArtCache.Register(resources, path, () => new Sprite(paint(), name) { Border = new Vector4(c_plateBorder) });
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A thick line, painted only over its own bounds (the painter's line visits the whole picture).</summary>
    private static void Stroke(PixelPainter p, Color c, Vector2 a, Vector2 b, float width)
    {
        // X is multiplied by the aspect so that both axes are measured in picture heights; width
        // is therefore a fraction of the height, and a slanted line keeps its thickness on a
        // picture that isn't square.
        float aspect = p.Aspect, half = width * 0.5f;
        var aa = new Vector2(a.X * aspect, a.Y);
        var ab = new Vector2(b.X * aspect, b.Y) - aa;
        // When both ends coincide the length is zero and the division below would give NaN. With
        // this floor t becomes 0 and the stroke is a dot of radius half.
        float lengthSquared = MathF.Max(1e-9f, ab.LengthSquared());
        // The bounds passed to Fill are in unscaled coordinates, so the horizontal padding is
        // converted back from heights.
        float padX = half / aspect;
        p.Fill(c, (u, v) =>
        {
            var q = new Vector2(u * aspect, v) - aa;
            // Finds how far along the line the nearest point lies. The clamp rounds the ends: for
            // the clock hand from (0.5, 0.5) up to (0.5, 0.24), the point (0.5, 0.52) gives t of
            // about -0.08, which becomes 0, and its distance of 0.02 is within the half width of
            // 0.035, so it is painted.
            float t = System.Math.Clamp(Vector2.Dot(q, ab) / lengthSquared, 0, 1);
            return Vector2.DistanceSquared(q, ab * t) <= half * half;
        }, MathF.Min(a.X, b.X) - padX, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + padX, MathF.Max(a.Y, b.Y) + half);
    }

    /// <summary>A rounded rectangle whose radius is kept below half its sides (the painter needs that strictly).</summary>
    private static void Round(PixelPainter p, Color c, float x0, float y0, float x1, float y1, float radius)
    {
        // Half the shorter side, in picture heights, less a small margin. The emblem's gate is 0.1
        // wide and asks for a radius of 0.05, so it gets 0.049.
        float limit = MathF.Min((x1 - x0) * p.Aspect, y1 - y0) * 0.5f - 1e-3f;
        // A rectangle thinner than 0.002 makes the limit negative; the outer Max turns that into
        // square corners.
        p.RoundedRect(c, x0, y0, x1, y1, MathF.Max(0f, MathF.Min(radius, limit)));
    }

    /// <summary>The corners of a hexagon with a point at the top, in unit coordinates (y down).</summary>
    public static Vector2[] Hexagon(float cx, float cy, float radius, float aspect = 1f)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, and steps by 60. With
            // centre 0.5 and radius 0.45 the first corner is (0.5, 0.05), the second about (0.89,
            // 0.275) and the fourth (0.5, 0.95).
            float a = -MathF.PI / 2 + i * MathF.PI / 3;
            // The radius is in picture heights; dividing x by the aspect keeps the hexagon regular
            // on a wide picture.
            pts[i] = new Vector2(cx + MathF.Cos(a) * radius / aspect, cy + MathF.Sin(a) * radius);
        }
        return pts;
    }

    /// <summary>The logo's emblem: a gold-rimmed hexagon, a blue field with a keep, and two crossed blades behind it.</summary>
    public static Texture HexEmblem(int size)
    {
        var p = new PixelPainter(size, size, "HexEmblem");
        // Blades behind the hexagon, their hilts showing at the bottom corners.
        BladeAcross(p, V(0.12f, 0.9f), V(0.88f, 0.1f));
        // The blades cross at the centre, where the hexagon painted next hides the crossing.
        BladeAcross(p, V(0.88f, 0.9f), V(0.12f, 0.1f));

        p.Polygon(s_ink, Hexagon(0.5f, 0.5f, 0.45f));
        p.Polygon(s_goldDark, Hexagon(0.5f, 0.5f, 0.42f));
        // Raising the centre by 0.01 makes the rim look lit from above: the dark gold shows 0.01
        // at the top point (0.08 to 0.09) and 0.03 at the bottom one (0.89 to 0.92).
        p.Polygon(s_gold, Hexagon(0.5f, 0.49f, 0.4f));
        p.Polygon(Color.Hex("#1C3D7A"), Hexagon(0.5f, 0.5f, 0.33f));
        // Both blue fields have their top point at 0.17, so the darker one shows as a shadow that
        // is deepest at the bottom, from 0.77 to 0.83.
        p.Polygon(Color.Hex("#2F62B8"), Hexagon(0.5f, 0.47f, 0.3f));

        // The keep: a body, three merlons and a gate.
        var stone = Color.Hex("#F3F0E6");
        var shadow = Color.Hex("#B9B3A3");
        p.Rect(shadow, 0.36f, 0.43f, 0.64f, 0.7f);
        p.Rect(stone, 0.37f, 0.43f, 0.63f, 0.69f);
        for (int i = 0; i < 3; i++)
        {
            // The merlons start at 0.355, 0.465 and 0.575, with gaps of 0.04, and overhang the
            // body by 0.015 on both sides. They reach down to 0.44, past the body's top at 0.43,
            // so no seam shows.
            float x = 0.355f + i * 0.11f;
            p.Rect(stone, x, 0.36f, x + 0.07f, 0.44f);
        }
        Round(p, Color.Hex("#1C3D7A"), 0.45f, 0.55f, 0.55f, 0.7f, 0.05f);
        p.Rect(Color.Hex("#1C3D7A"), 0.47f, 0.46f, 0.53f, 0.5f);
        // A pennant on the middle merlon.
        p.Rect(s_ink, 0.495f, 0.22f, 0.507f, 0.37f);
        p.Polygon(Color.Hex("#D9412E"), V(0.507f, 0.22f), V(0.6f, 0.25f), V(0.507f, 0.285f));
        // Rim highlight.
        p.Circle(new Color(1, 1, 1, 0.5f), 0.3f, 0.26f, 0.025f);
        return p.ToTexture();
    }

    /// <summary>
    /// Hilt and tip have to differ, because normalizing a zero vector gives NaN. The ink goes down
    /// along the whole length first, then the blade, the grip and finally the guard, which covers
    /// the joint between them.
    /// </summary>
    private static void BladeAcross(PixelPainter p, Vector2 hilt, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - hilt);
        var guard = hilt + dir * 0.11f;
        Stroke(p, s_ink, hilt, tip, 0.085f);
        Stroke(p, Color.Hex("#D8DEE6"), guard, tip - dir * 0.01f, 0.05f);
        Stroke(p, Color.Hex("#7A5230"), hilt + dir * 0.01f, guard, 0.045f);
        // Turns the direction by 90 degrees. The guard runs 0.07 to either side, and the round
        // ends of its ink stroke add 0.025 each, which makes it 0.19 long overall.
        var side = new Vector2(-dir.Y, dir.X) * 0.07f;
        Stroke(p, s_ink, guard - side, guard + side, 0.05f);
        Stroke(p, s_gold, guard - side * 0.9f, guard + side * 0.9f, 0.03f);
        p.Circle(s_gold, hilt.X, hilt.Y, 0.025f);
    }

    /// <summary>A red ribbon with folded tails, its face a wide band for a title.</summary>
    public static Texture Ribbon(int width, int height)
    {
        var p = new PixelPainter(width, height, "Ribbon");
        var face = Color.Hex("#C8372D");
        var dark = Color.Hex("#7E1C16");
        var fold = Color.Hex("#5A110D");
        // Tails, then their folds, then the face over both.
        p.Polygon(s_ink, V(0.0f, 0.3f), V(0.17f, 0.3f), V(0.17f, 0.92f), V(0.0f, 0.92f), V(0.06f, 0.61f));
        // The right tail mirrors the left one, x becoming 1 - x, so a change to one side has to be
        // repeated on the other.
        p.Polygon(s_ink, V(1.0f, 0.3f), V(0.83f, 0.3f), V(0.83f, 0.92f), V(1.0f, 0.92f), V(0.94f, 0.61f));
        p.Polygon(dark, V(0.015f, 0.34f), V(0.17f, 0.34f), V(0.17f, 0.88f), V(0.015f, 0.88f), V(0.07f, 0.61f));
        p.Polygon(dark, V(0.985f, 0.34f), V(0.83f, 0.34f), V(0.83f, 0.88f), V(0.985f, 0.88f), V(0.93f, 0.61f));
        // The face painted later reaches down to 0.8, so just the lower part of each fold
        // triangle, from 0.8 to 0.88, stays visible.
        p.Polygon(fold, V(0.1f, 0.76f), V(0.17f, 0.88f), V(0.17f, 0.76f));
        p.Polygon(fold, V(0.9f, 0.76f), V(0.83f, 0.88f), V(0.83f, 0.76f));
        Round(p, s_ink, 0.085f, 0.06f, 0.915f, 0.8f, 0.06f);
        // The picture is 512 by 160, so equal fractions are not equal pixels: the insets of 0.01
        // across and 0.03 down give rims of about 5.1 and 4.8 pixels. The face is centred at 0.43
        // of the height, and MenuStyle.Ribbon raises its title by 0.075 to match; move the two
        // together.
        Round(p, face, 0.095f, 0.09f, 0.905f, 0.77f, 0.05f);
        p.Rect(Color.Hex("#E0574A"), 0.1f, 0.12f, 0.9f, 0.2f);
        p.Rect(dark, 0.1f, 0.68f, 0.9f, 0.74f);
        return p.ToTexture();
    }

    /// <summary>A cog wheel in white with a dark edge.</summary>
    public static Texture Gear(int size)
    {
        var p = new PixelPainter(size, size, "Gear");
        GearShape(p, s_ink, 0.46f, 0.34f);
        GearShape(p, Color.White, 0.42f, 0.3f);
        // The painter only adds colour, so the hole takes the colour of the button it sits on.
        p.Circle(s_ink, 0.5f, 0.5f, 0.155f);
        // Uses the MenuStyle colour itself, so the hole follows when that blue is changed. On a
        // button of another colour it shows as a blue disc.
        p.Circle(MenuStyle.s_buttonBlue, 0.5f, 0.5f, 0.12f);
        return p.ToTexture();
    }

    private static void GearShape(PixelPainter p, Color c, float outer, float body)
    {
        const int c_teeth = 8;
        // Four points per tooth, foot, tip, tip and foot, in order of rising angle, so the outline
        // runs once around without crossing itself.
        var pts = new Vector2[c_teeth * 4];
        for (int i = 0; i < c_teeth; i++)
        {
            float a = i * MathF.Tau / c_teeth;
            // With 8 teeth w is about 12.4 degrees: tips lie 8.7 and feet 14.9 degrees from the
            // tooth's middle. The feet have to stay under 22.5 degrees, half the spacing, or
            // neighbouring teeth overlap.
            float w = MathF.PI / c_teeth * 0.55f;
            pts[i * 4 + 0] = Polar(a - w * 1.2f, body);
            pts[i * 4 + 1] = Polar(a - w * 0.7f, outer);
            pts[i * 4 + 2] = Polar(a + w * 0.7f, outer);
            pts[i * 4 + 3] = Polar(a + w * 1.2f, body);
        }
        p.Polygon(c, pts);
        // The polygon joins neighbouring teeth with straight edges that cut slightly inside the
        // body radius; the disc rounds those gaps out.
        p.Circle(c, 0.5f, 0.5f, body + 0.01f);
    }

    /// <summary>
    /// Has no aspect correction, so the result is round only on a square picture. Angle 0 points
    /// right and growing angles turn clockwise.
    /// </summary>
    private static Vector2 Polar(float angle, float radius) => new(0.5f + MathF.Cos(angle) * radius, 0.5f + MathF.Sin(angle) * radius);

    /// <summary>A folded map of three panels with a dotted route and a red cross.</summary>
    public static Texture Map(int size)
    {
        var p = new PixelPainter(size, size, "Map");
        var a = Color.Hex("#F5E6C0");
        var b = Color.Hex("#E3CD98");
        p.Polygon(s_ink, V(0.06f, 0.2f), V(0.36f, 0.1f), V(0.64f, 0.2f), V(0.94f, 0.1f), V(0.94f, 0.82f), V(0.64f, 0.92f), V(0.36f, 0.82f), V(0.06f, 0.92f));
        // Neighbouring panels share both corners of a fold, for example (0.36, 0.145) and (0.36,
        // 0.78). Move a corner in both polygons, or the ink beneath shows through as a crack.
        p.Polygon(a, V(0.1f, 0.23f), V(0.36f, 0.145f), V(0.36f, 0.78f), V(0.1f, 0.865f));
        p.Polygon(b, V(0.36f, 0.145f), V(0.64f, 0.235f), V(0.64f, 0.875f), V(0.36f, 0.78f));
        p.Polygon(a, V(0.64f, 0.235f), V(0.9f, 0.145f), V(0.9f, 0.78f), V(0.64f, 0.875f));
        var route = Color.Hex("#7A5A3A");
        var dots = new[] { V(0.2f, 0.72f), V(0.28f, 0.62f), V(0.38f, 0.58f), V(0.48f, 0.6f), V(0.56f, 0.52f), V(0.6f, 0.42f) };
        foreach (var d in dots) p.Circle(route, d.X, d.Y, 0.025f);
        Stroke(p, Color.Hex("#D23A2A"), V(0.64f, 0.27f), V(0.78f, 0.41f), 0.055f);
        Stroke(p, Color.Hex("#D23A2A"), V(0.78f, 0.27f), V(0.64f, 0.41f), 0.055f);
        return p.ToTexture();
    }

    /// <summary>A knight's helmet with a plume.</summary>
    public static Texture Helmet(int size)
    {
        var p = new PixelPainter(size, size, "Helmet");
        var steel = Color.Hex("#DCE2EA");
        var steelDark = Color.Hex("#8C98A8");
        // The plume comes before the helmet, whose top edge at 0.18 covers the plume's lower end.
        p.Polygon(s_ink, V(0.47f, 0.04f), V(0.75f, 0.06f), V(0.7f, 0.22f), V(0.5f, 0.24f));
        p.Polygon(Color.Hex("#D9412E"), V(0.49f, 0.07f), V(0.72f, 0.09f), V(0.67f, 0.2f), V(0.51f, 0.21f));
        Round(p, s_ink, 0.2f, 0.18f, 0.8f, 0.92f, 0.28f);
        Round(p, steelDark, 0.24f, 0.22f, 0.76f, 0.88f, 0.25f);
        // Shares its left and top edges with the dark steel but stops 0.06 short on the right and
        // 0.02 at the bottom, which leaves the shaded side.
        Round(p, steel, 0.24f, 0.22f, 0.7f, 0.86f, 0.23f);
        p.Rect(s_ink, 0.3f, 0.46f, 0.7f, 0.53f);
        p.Rect(s_ink, 0.47f, 0.53f, 0.53f, 0.8f);
        p.Circle(new Color(1, 1, 1, 0.8f), 0.36f, 0.34f, 0.04f);
        return p.ToTexture();
    }

    /// <summary>A white play triangle with a dark edge.</summary>
    public static Texture PlayTriangle(int size)
    {
        var p = new PixelPainter(size, size, "Play");
        p.Polygon(s_ink, V(0.22f, 0.1f), V(0.9f, 0.5f), V(0.22f, 0.9f));
        p.Polygon(Color.White, V(0.28f, 0.2f), V(0.8f, 0.5f), V(0.28f, 0.8f));
        return p.ToTexture();
    }

    /// <summary>Two crossed swords, white blades for tinting.</summary>
    public static Texture Swords(int size)
    {
        var p = new PixelPainter(size, size, "Swords");
        SwordIcon(p, V(0.16f, 0.86f), V(0.84f, 0.14f));
        // Nothing hides the crossing here, so the second sword, ink included, lies in front of the
        // first.
        SwordIcon(p, V(0.84f, 0.86f), V(0.16f, 0.14f));
        return p.ToTexture();
    }

    private static void SwordIcon(PixelPainter p, Vector2 hilt, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - hilt);
        var guard = hilt + dir * 0.16f;
        var side = new Vector2(-dir.Y, dir.X) * 0.1f;
        // The three ink strokes come before the colours; otherwise the ink of the grip and guard
        // would cut into the painted blade.
        Stroke(p, s_ink, guard, tip, 0.13f);
        Stroke(p, s_ink, hilt, guard, 0.1f);
        Stroke(p, s_ink, guard - side, guard + side, 0.1f);
        // Pulled back from the tip because strokes have round ends: ink reaches 0.065 past the tip
        // and white just 0.005, leaving a stronger edge at the point than the 0.03 along the
        // sides.
        Stroke(p, Color.White, guard + dir * 0.02f, tip - dir * 0.03f, 0.07f);
        Stroke(p, Color.Hex("#C99A5A"), hilt + dir * 0.02f, guard, 0.05f);
        Stroke(p, s_gold, guard - side * 0.85f, guard + side * 0.85f, 0.05f);
    }

    /// <summary>A clock face.</summary>
    public static Texture Clock(int size)
    {
        var p = new PixelPainter(size, size, "Clock");
        p.Circle(s_ink, 0.5f, 0.5f, 0.46f);
        p.Circle(Color.White, 0.5f, 0.5f, 0.38f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            var q = new Vector2(0.5f + MathF.Cos(a) * 0.3f, 0.5f + MathF.Sin(a) * 0.3f);
            // The marks at i = 0, 3, 6 and 9 fall at the right, bottom, left and top, and are
            // drawn larger.
            p.Circle(s_ink, q.X, q.Y, i % 3 == 0 ? 0.035f : 0.02f);
        }
        Stroke(p, s_ink, V(0.5f, 0.5f), V(0.5f, 0.24f), 0.07f);
        Stroke(p, s_ink, V(0.5f, 0.5f), V(0.69f, 0.58f), 0.07f);
        p.Circle(Color.Hex("#D9412E"), 0.5f, 0.5f, 0.05f);
        return p.ToTexture();
    }

    /// <summary>A castle silhouette in white with a dark edge, for tinting.</summary>
    public static Texture Castle(int size)
    {
        var p = new PixelPainter(size, size, "Castle");
        CastleShape(p, s_ink, 0.035f);
        CastleShape(p, Color.White, 0f);
        Round(p, s_ink, 0.42f, 0.62f, 0.58f, 0.88f, 0.07f);
        return p.ToTexture();
    }

    /// <summary>
    /// Draws the silhouette with its outer edges pushed out by grow. Castle calls it with 0.035 in
    /// ink and then with 0 in white, so the difference becomes the outline.
    /// </summary>
    private static void CastleShape(PixelPainter p, Color c, float grow)
    {
        float g = grow;
        p.Rect(c, 0.16f - g, 0.42f - g, 0.84f + g, 0.88f + g);
        p.Rect(c, 0.08f - g, 0.22f - g, 0.32f + g, 0.88f + g);
        p.Rect(c, 0.68f - g, 0.22f - g, 0.92f + g, 0.88f + g);
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 0.08f : 0.68f;
            // The lower edge at 0.24 ignores grow because it lies inside the tower, which starts
            // at 0.22. The two merlons of a tower are 0.1 apart, so a grow of 0.05 or more would
            // close the gap in the ink.
            p.Rect(c, x - g, 0.12f - g, x + 0.07f + g, 0.24f);
            p.Rect(c, x + 0.17f - g, 0.12f - g, x + 0.24f + g, 0.24f);
        }
        p.Rect(c, 0.36f - g, 0.32f - g, 0.44f + g, 0.44f);
        p.Rect(c, 0.56f - g, 0.32f - g, 0.64f + g, 0.44f);
    }

    /// <summary>A soldier's head and shoulders in white with a dark edge, for tinting.</summary>
    public static Texture Figure(int size)
    {
        var p = new PixelPainter(size, size, "Figure");
        p.Circle(s_ink, 0.5f, 0.3f, 0.21f);
        Round(p, s_ink, 0.13f, 0.5f, 0.87f, 0.95f, 0.2f);
        p.Circle(Color.White, 0.5f, 0.3f, 0.17f);
        Round(p, Color.White, 0.17f, 0.54f, 0.83f, 0.91f, 0.16f);
        p.Rect(s_ink, 0.13f, 0.5f, 0.87f, 0.535f);
        return p.ToTexture();
    }

    /// <summary>A film camera, for the rewarded-video button.</summary>
    public static Texture Video(int size)
    {
        var p = new PixelPainter(size, size, "Video");
        Round(p, s_ink, 0.06f, 0.26f, 0.7f, 0.78f, 0.1f);
        // The ink lens overlaps the ink body to join them, while the white parts stop at 0.65 and
        // start at 0.7, so a dark line separates them.
        p.Polygon(s_ink, V(0.64f, 0.52f), V(0.96f, 0.28f), V(0.96f, 0.76f));
        Round(p, Color.White, 0.11f, 0.31f, 0.65f, 0.73f, 0.07f);
        p.Polygon(Color.White, V(0.7f, 0.52f), V(0.91f, 0.37f), V(0.91f, 0.67f));
        p.Polygon(Color.Hex("#D9412E"), V(0.3f, 0.4f), V(0.48f, 0.52f), V(0.3f, 0.64f));
        return p.ToTexture();
    }

    /// <summary>A phone with vibration marks on both sides.</summary>
    public static Texture Vibration(int size)
    {
        var p = new PixelPainter(size, size, "Vibration");
        Round(p, s_ink, 0.3f, 0.1f, 0.7f, 0.9f, 0.08f);
        Round(p, Color.White, 0.34f, 0.14f, 0.66f, 0.86f, 0.05f);
        Round(p, MenuStyle.s_buttonBlue, 0.37f, 0.2f, 0.63f, 0.74f, 0.02f);
        p.Circle(s_ink, 0.5f, 0.8f, 0.03f);
        // The step of 2 skips 0, so side is -1 and then 1. The zigzags start at x = 0.2 and 0.8
        // and bend outwards to 0.15 and 0.85.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 0.5f + side * 0.3f;
            Stroke(p, Color.White, V(x, 0.3f), V(x + side * 0.05f, 0.4f), 0.05f);
            Stroke(p, Color.White, V(x + side * 0.05f, 0.4f), V(x, 0.5f), 0.05f);
            Stroke(p, Color.White, V(x, 0.5f), V(x + side * 0.05f, 0.6f), 0.05f);
            Stroke(p, Color.White, V(x + side * 0.05f, 0.6f), V(x, 0.7f), 0.05f);
        }
        return p.ToTexture();
    }

    /// <summary>A speaker with two sound arcs.</summary>
    public static Texture Sound(int size)
    {
        var p = new PixelPainter(size, size, "Sound");
        p.Polygon(s_ink, V(0.1f, 0.34f), V(0.32f, 0.34f), V(0.56f, 0.12f), V(0.56f, 0.88f), V(0.32f, 0.66f), V(0.1f, 0.66f));
        p.Polygon(Color.White, V(0.14f, 0.38f), V(0.33f, 0.38f), V(0.52f, 0.21f), V(0.52f, 0.79f), V(0.33f, 0.62f), V(0.14f, 0.62f));
        // Both arcs are centred on the right edge of the speaker, so they spread out from its
        // mouth.
        Arc(p, 0.56f, 0.5f, 0.16f, 0.06f);
        Arc(p, 0.56f, 0.5f, 0.3f, 0.06f);
        return p.ToTexture();
    }

    /// <summary>
    /// Approximates a curve opening to the right, from -0.9 to 0.9 radians (about 52 degrees each
    /// way), with ten strokes of 0.18 radians.
    /// </summary>
    private static void Arc(PixelPainter p, float cx, float cy, float radius, float width)
    {
        const int c_steps = 10;
        for (int i = 0; i < c_steps; i++)
        {
            // The end of one step uses the same formula as the start of the next, so the strokes
            // meet, and their round ends fill the joints. Multiplying by 1.8f first keeps the
            // division in floating point.
            float a0 = -0.9f + 1.8f * i / c_steps, a1 = -0.9f + 1.8f * (i + 1) / c_steps;
            Stroke(p, Color.White, V(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius), V(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius), width);
        }
    }

    /// <summary>Two beamed notes.</summary>
    public static Texture Music(int size)
    {
        var p = new PixelPainter(size, size, "Music");
        p.Polygon(s_ink, V(0.3f, 0.24f), V(0.82f, 0.1f), V(0.82f, 0.24f), V(0.36f, 0.38f));
        p.Rect(s_ink, 0.3f, 0.24f, 0.37f, 0.75f);
        p.Rect(s_ink, 0.75f, 0.12f, 0.82f, 0.65f);
        p.Circle(s_ink, 0.25f, 0.76f, 0.12f);
        p.Circle(s_ink, 0.7f, 0.66f, 0.12f);
        // The white heads come after the stems so that they cover the lower ends of them.
        p.Circle(Color.White, 0.25f, 0.76f, 0.085f);
        p.Circle(Color.White, 0.7f, 0.66f, 0.085f);
        p.Polygon(Color.White, V(0.33f, 0.27f), V(0.79f, 0.145f), V(0.79f, 0.2f), V(0.34f, 0.33f));
        return p.ToTexture();
    }

    /// <summary>A red ring with a slash, drawn over an option that is off.</summary>
    public static Texture OffSlash(int size)
    {
        var p = new PixelPainter(size, size, "OffSlash");
        p.Ring(s_ink, 0.5f, 0.5f, 0.48f, 0.36f);
        // Leaves 0.025 of ink on both sides of the red band. The middle stays unpainted, so the
        // option's icon shows through.
        p.Ring(Color.Hex("#E0402E"), 0.5f, 0.5f, 0.455f, 0.385f);
        Stroke(p, s_ink, V(0.2f, 0.2f), V(0.8f, 0.8f), 0.12f);
        // The ends lie about 0.4 from the centre, inside the red band of 0.385 to 0.455, so this
        // stroke joins the ring again across the ink of the wider slash.
        Stroke(p, Color.Hex("#E0402E"), V(0.22f, 0.22f), V(0.78f, 0.78f), 0.07f);
        return p.ToTexture();
    }

    /// <summary>A pale plate with a darker rim and a soft top light; drawn white for the player's line, half transparent for the others.</summary>
    public static Texture LinePlate(int size)
    {
        var p = new PixelPainter(size, size, "LinePlate");
        float r = 0.34f;
        Round(p, Color.Hex("#3B3550"), 0, 0, 1, 1, r);
        Round(p, Color.Hex("#F4EEDD"), 0.05f, 0.05f, 0.95f, 0.95f, r - 0.04f);
        // The height of 0.37 is too small for a radius of 0.26, so Round lowers it to 0.184. The
        // light's lower edge, at about 29 pixels, falls in the stretched middle slice and moves
        // with the plate's height.
        Round(p, Color.Hex("#FFFBF0"), 0.08f, 0.08f, 0.92f, 0.45f, r - 0.08f);
        return p.ToTexture();
    }

    /// <summary>A gold rim with a transparent middle, the highlight of the player's line.</summary>
    public static Texture Frame(int size)
    {
        var p = new PixelPainter(size, size, "Frame");
        float r = 0.36f;
        // The rim is the band between two rounded rectangles.
        p.Fill(s_goldDark, (u, v) => InRounded(u, v, 0, 0, 1, 1, r) && !InRounded(u, v, 0.2f, 0.2f, 0.8f, 0.8f, r - 0.2f));
        p.Fill(s_gold, (u, v) => InRounded(u, v, 0.04f, 0.04f, 0.96f, 0.96f, r - 0.04f) && !InRounded(u, v, 0.16f, 0.16f, 0.84f, 0.84f, r - 0.16f));
        // A thin highlight between the insets 0.06 and 0.12, for the upper half only. Its outer
        // shape is 0.44 high, so InRounded lowers the radius from 0.30 to about 0.22.
        p.Fill(s_goldLight, (u, v) => InRounded(u, v, 0.06f, 0.06f, 0.94f, 0.5f, r - 0.06f) && !InRounded(u, v, 0.12f, 0.12f, 0.88f, 0.88f, r - 0.12f));
        return p.ToTexture();
    }

    private static bool InRounded(float u, float v, float x0, float y0, float x1, float y1, float radius)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1) return false;
        // Math.Clamp throws when its lower limit exceeds the upper one, which a radius well over
        // half the shorter side would cause below.
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        // Picks the nearest point of the inner rectangle whose corners are the arc centres; along
        // straight edges one difference is 0. For the unit square with radius 0.36, the point
        // (0.05, 0.05) is measured from (0.36, 0.36): 0.192 exceeds 0.130, so it is outside.
        float cx = System.Math.Clamp(u, x0 + radius, x1 - radius), cy = System.Math.Clamp(v, y0 + radius, y1 - radius);
        float dx = u - cx, dy = v - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>A vertical shade: dark at the top and the bottom, clear in the middle, for the menu background.</summary>
    public static Texture Shade(int width, int height)
    {
        var p = new PixelPainter(width, height, "Shade");
        var dark = Color.Hex("#0B1020");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            // Falls from 1 at the top to 0 at v = 0.38 and climbs again from 0.62 to the bottom.
            // Between them both terms are negative, and the clamp below makes them 0.
            float edge = MathF.Max(1f - v / 0.38f, (v - 0.62f) / 0.38f);
            // Alpha runs from 0.97 at the edges to 0.12 in the middle, so the middle keeps a faint
            // tint and is not fully clear.
            float a = UiCurves.SmoothStep(0f, 1f, UiCurves.Clamp01(edge)) * 0.85f + 0.12f;
            // One strip per pixel row. The casts matter: integer division would turn the row's
            // upper edge into 0 for every row.
            p.Rect(dark.WithAlpha(a), 0, y / (float)height, 1, (y + 1) / (float)height);
        }
        return p.ToTexture();
    }

    /// <summary>A small skull, for the kills column.</summary>
    public static Texture Skull(int size)
    {
        var p = new PixelPainter(size, size, "Skull");
        p.Circle(s_ink, 0.5f, 0.42f, 0.36f);
        Round(p, s_ink, 0.3f, 0.55f, 0.7f, 0.92f, 0.08f);
        // Both ink shapes are down before the white ones, so the white head and jaw merge without
        // a dark line between them.
        p.Circle(Color.White, 0.5f, 0.42f, 0.31f);
        Round(p, Color.White, 0.34f, 0.55f, 0.66f, 0.87f, 0.06f);
        p.Circle(s_ink, 0.38f, 0.45f, 0.085f);
        p.Circle(s_ink, 0.62f, 0.45f, 0.085f);
        p.Polygon(s_ink, V(0.5f, 0.56f), V(0.45f, 0.65f), V(0.55f, 0.65f));
        p.Rect(s_ink, 0.43f, 0.74f, 0.46f, 0.87f);
        p.Rect(s_ink, 0.54f, 0.74f, 0.57f, 0.87f);
        return p.ToTexture();
    }

    /// <summary>A small pencil, beside the name field.</summary>
    public static Texture Pencil(int size)
    {
        var p = new PixelPainter(size, size, "Pencil");
        Stroke(p, s_ink, V(0.2f, 0.8f), V(0.8f, 0.2f), 0.26f);
        Stroke(p, Color.Hex("#F4C542"), V(0.26f, 0.74f), V(0.74f, 0.26f), 0.16f);
        // Covers the round lower end of the body with a sharp tip; the smaller wooden triangle on
        // top leaves ink showing at the point.
        p.Polygon(s_ink, V(0.08f, 0.92f), V(0.14f, 0.64f), V(0.36f, 0.86f));
        p.Polygon(Color.Hex("#F3D9B0"), V(0.13f, 0.87f), V(0.17f, 0.69f), V(0.31f, 0.83f));
        // Slightly wider than the yellow stroke, 0.18 against 0.16, so it hides that stroke's
        // rounded end.
        Stroke(p, Color.Hex("#E88A8A"), V(0.72f, 0.28f), V(0.84f, 0.16f), 0.18f);
        return p.ToTexture();
    }

    /// <summary>Soft light rays around the centre, spun slowly behind a banner.</summary>
    public static Texture Rays(int size)
    {
        var p = new PixelPainter(size, size, "Rays");
        // Inside this method the count hides the class constant of the same name, which holds the
        // sprite's path.
        const int c_rays = 14;
        for (int i = 0; i < c_rays; i++)
        {
            float a = i * MathF.Tau / c_rays;
            // Half a ray is about 7.1 degrees. Rays repeat every 25.7 degrees, so gaps of about
            // 11.6 degrees stay clear between them.
            float w = MathF.PI / c_rays * 0.55f;
            // The outer corners lie on the largest circle that fits the picture, so a ray isn't
            // cut off by the picture's edge.
            p.Polygon(new Color(1f, 0.86f, 0.4f, 0.13f), V(0.5f, 0.5f), Polar(a - w, 0.5f), Polar(a + w, 0.5f));
        }
        p.Circle(new Color(1f, 0.9f, 0.55f, 0.25f), 0.5f, 0.5f, 0.18f);
        return p.ToTexture();
    }

    /// <summary>A white flag on a pole, for giving a match up.</summary>
    public static Texture WhiteFlag(int size)
    {
        var p = new PixelPainter(size, size, "WhiteFlag");
        Stroke(p, s_ink, V(0.24f, 0.06f), V(0.24f, 0.95f), 0.11f);
        Stroke(p, Color.Hex("#C99A5A"), V(0.24f, 0.09f), V(0.24f, 0.92f), 0.06f);
        p.Circle(s_ink, 0.24f, 0.08f, 0.07f);
        p.Circle(s_gold, 0.24f, 0.08f, 0.045f);
        // The cloth follows the pole so that it overlaps it. The ink and white outlines have nine
        // matching points each; move them in pairs to keep the rim even.
        p.Polygon(s_ink, V(0.28f, 0.13f), V(0.5f, 0.1f), V(0.7f, 0.16f), V(0.92f, 0.12f), V(0.84f, 0.34f), V(0.92f, 0.56f),
            V(0.7f, 0.6f), V(0.5f, 0.54f), V(0.28f, 0.58f));
        p.Polygon(Color.White, V(0.31f, 0.18f), V(0.5f, 0.15f), V(0.7f, 0.21f), V(0.85f, 0.18f), V(0.79f, 0.34f), V(0.85f, 0.51f),
            V(0.7f, 0.55f), V(0.5f, 0.49f), V(0.31f, 0.53f));
        return p.ToTexture();
    }
}
