namespace Hexhold.Game.Content.Levels;

/// <summary>The light a preview picture is drawn in.</summary>
public enum PreviewLight { Day, Dusk, Night, Dawn }

/// <summary>
/// Draws a top-down picture of a level in its own colours: ground patches, obstacles with
/// shadows cast to the lower right, props, castles at the capture marks and rings at the spawn
/// points, then grades the picture for the time of day (glowing lava and embers keep their light).
/// </summary>
public sealed class LevelPreviewPainter
{
    private readonly int m_size;
    private readonly float[] m_rgb;
    private readonly float[] m_glow;
    private readonly float m_scale;
    private readonly float m_viewHalf;
    private readonly LevelData m_level;
    private static readonly Vector2 s_shadowDir = Vector2.Normalize(new Vector2(1f, -0.8f));
    private static readonly Vector2 s_lightDir = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    private LevelPreviewPainter(LevelData level, int size)
    {
        m_level = level;
        m_size = size;
        m_rgb = new float[size * size * 3];
        m_glow = new float[size * size * 3];
        m_viewHalf = level.Radius + LevelMeshes.c_skirtWidth + 1.5f;
        m_scale = size / (2f * m_viewHalf);
    }

    /// <summary>Paints the picture of a level; <paramref name="size"/> is its width and height in pixels.</summary>
    public static Texture Paint(LevelData level, PreviewLight light, int size = 256, string name = "")
    {
        size = System.Math.Clamp(size, 16, 2048);
        var painter = new LevelPreviewPainter(level, size);
        painter.PaintScene(light);
        var texture = new Texture(size, size, name);
        painter.Resolve(light, texture);
        return texture;
    }

    /// <summary>The light named by the last part of a preview name ("Meadow_Dusk" → Dusk); Day when it names none.</summary>
    public static PreviewLight LightFromName(string previewName)
    {
        int cut = previewName.LastIndexOf('_');
        var suffix = cut >= 0 ? previewName[(cut + 1)..] : previewName;
        return suffix.ToLowerInvariant() switch
        {
            "dusk" or "evening" or "sunset" => PreviewLight.Dusk,
            "night" => PreviewLight.Night,
            "dawn" or "morning" => PreviewLight.Dawn,
            _ => PreviewLight.Day,
        };
    }

    private void PaintScene(PreviewLight light)
    {
        var level = m_level;
        var palette = level.Palette;
        // Sky behind the ground, top colour at the top of the picture.
        for (int y = 0; y < m_size; y++)
        {
            var c = Color.Lerp(level.Sky.Top, level.Sky.Horizon, y / (float)(m_size - 1)) * 0.85f;
            for (int x = 0; x < m_size; x++) Set(x, y, c);
        }

        var ground = level.Ground;
        bool circle = ground.Shape == GroundShape.Circle;
        float rim = ground.Radius + LevelMeshes.c_skirtWidth * 0.6f;
        var edge = ground.EdgeColor * 0.8f;
        if (circle)
        {
            Circle(s_shadowDir * 1.2f, rim + 0.5f, Color.Black, 0.35f, soft: 1.5f);
            Circle(Vector2.Zero, rim, edge);
        }
        else
        {
            Box(s_shadowDir * 1.2f, new Vector2(rim + 0.5f), 0, Color.Black, 0.35f, soft: 1.5f);
            Box(Vector2.Zero, new Vector2(rim), 0, edge);
        }
        PaintGround();

        // Flat things first, then props, then everything that stands up with its shadow.
        var obstacles = level.Obstacles;
        // Rims first and surfaces after, so that touching pools run together into one river.
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].Kind is ObstacleKind.Water or ObstacleKind.Lava) PaintPool(obstacles[i], i, rim: true);
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].Kind is ObstacleKind.Water or ObstacleKind.Lava) PaintPool(obstacles[i], i, rim: false);
        for (int i = 0; i < level.Decorations.Count; i++) PaintDecoration(level.Decorations[i], i);
        for (int i = 0; i < level.SpawnPoints.Count; i++) Ring(level.SpawnPoints[i], 1.1f, 1.7f, Color.White, 0.45f);
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].Kind is not (ObstacleKind.Water or ObstacleKind.Lava)) PaintShadow(obstacles[i]);
        for (int i = 0; i < level.CaptureMarks.Count; i++) PaintCastleShadow(level.CaptureMarks[i]);
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i].Kind is not (ObstacleKind.Water or ObstacleKind.Lava)) PaintObstacle(obstacles[i], i, palette);
        for (int i = 0; i < level.CaptureMarks.Count; i++) PaintCastle(level.CaptureMarks[i], light);
    }

    private void PaintGround()
    {
        var ground = m_level.Ground;
        uint seed = LevelSurface.Seed(m_level.Name);
        float px = 1f / m_scale;
        for (int y = 0; y < m_size; y++)
        {
            for (int x = 0; x < m_size; x++)
            {
                var p = ToWorld(x, y);
                float inside = ground.Shape == GroundShape.Circle
                    ? ground.Radius - p.Length()
                    : ground.Radius - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
                float cov = System.Math.Clamp(inside / px + 0.5f, 0f, 1f);
                if (cov <= 0) continue;
                var c = LevelSurface.GroundColorAt(ground, seed, p);
                // Fine grain so the picture does not look flat at small sizes.
                float grain = (LevelSurface.Lattice(seed ^ 0x51ED27u, x, y) - 0.5f) * 0.05f;
                Blend(x, y, c * (1f + grain), cov);
            }
        }
    }

    private void PaintPool(ObstacleData o, int index, bool rim)
    {
        bool lava = o.Kind == ObstacleKind.Lava;
        var palette = m_level.Palette;
        const float c_rim = 0.45f;
        bool circle = o.Shape == ObstacleShape.Circle;
        if (rim)
        {
            var rimColor = palette.Get(lava ? "crust" : "shore", LevelSceneBuilder.DefaultColor(lava ? "crust" : "shore"));
            if (circle) Circle(o.Position, o.Radius + c_rim, rimColor);
            else Box(o.Position, o.Size * 0.5f + new Vector2(c_rim), o.Rotation, rimColor);
            return;
        }
        var surface = palette.Get(lava ? "lava" : "water", LevelSceneBuilder.DefaultColor(lava ? "lava" : "water"), lava ? 0 : Shade(index, 7));
        if (circle)
        {
            Circle(o.Position, o.Radius, surface);
            if (o.Radius > 3.5f) Circle(o.Position + new Vector2(-0.3f, 0.35f) * o.Radius, o.Radius * 0.35f, Color.White, 0.12f, soft: o.Radius * 0.3f);
            if (lava) Glow(o.Position, o.Radius * 1.8f, surface, 0.45f);
        }
        else
        {
            Box(o.Position, o.Size * 0.5f, o.Rotation, surface);
            if (lava) Glow(o.Position, o.BoundingRadius * 1.5f, surface, 0.45f);
        }
    }

    private void PaintShadow(ObstacleData o)
    {
        float reach = System.Math.Clamp(o.Height * 0.35f, 0.3f, 3f);
        var at = o.Position + s_shadowDir * reach;
        float soft = 0.4f + reach * 0.25f;
        switch (o.Kind)
        {
            case ObstacleKind.Tree:
                Circle(at, o.Radius * 1.4f, Color.Black, 0.3f, soft: soft);
                break;
            case ObstacleKind.Pine:
                Circle(at, o.Radius * 1.3f, Color.Black, 0.3f, soft: soft);
                break;
            default:
                if (o.Shape == ObstacleShape.Circle) Circle(at, o.Radius, Color.Black, 0.3f, soft: soft);
                else Box(at, o.Size * 0.5f, o.Rotation, Color.Black, 0.3f, soft: soft);
                break;
        }
    }

    private void PaintObstacle(ObstacleData o, int index, LevelPalette palette)
    {
        int shade = Shade(index, 7);
        Color P(string name, int s = 0) => palette.Get(name, LevelSceneBuilder.DefaultColor(name), s);
        bool circle = o.Shape == ObstacleShape.Circle;
        float r = circle ? o.Radius : MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
        var half = circle ? new Vector2(o.Radius) : o.Size * 0.5f;
        switch (o.Kind)
        {
            case ObstacleKind.Rock:
                if (circle)
                {
                    Circle(o.Position, r * 0.95f, P("rock", shade), shade: 0.6f);
                    Circle(o.Position + o.ToWorld(new Vector2(0.55f * r, -0.45f * r)), r * 0.5f, P("rockDark", shade), shade: 0.6f);
                }
                else
                {
                    Box(o.Position, half, o.Rotation, P("rock", shade), bevel: 0.25f);
                    Box(o.Position + o.ToWorld(new Vector2(half.X * 0.2f, -half.Y * 0.1f)), half * 0.6f, o.Rotation + 17f, P("rockDark", shade), bevel: 0.25f);
                }
                break;
            case ObstacleKind.Tree:
                Circle(o.Position, r * 1.4f, P("foliage", shade), shade: 0.55f);
                Circle(o.Position + o.ToWorld(new Vector2(0.3f * r, -0.2f * r)) + s_lightDir * r * 0.15f, r * 0.95f, P("foliage", shade + 1), shade: 0.55f);
                break;
            case ObstacleKind.Pine:
            {
                var needles = P("foliage", shade);
                Circle(o.Position, r * 1.4f, needles * 0.85f, shade: 0.5f);
                Circle(o.Position + s_lightDir * r * 0.12f, r * 1.05f, needles, shade: 0.5f);
                Circle(o.Position + s_lightDir * r * 0.22f, r * 0.65f, palette.Has("snow") ? P("snow") : needles * 1.15f, shade: 0.5f);
                break;
            }
            case ObstacleKind.Cactus:
            {
                var green = P("cactus", shade);
                Box(o.Position, new Vector2(r * 0.95f, r * 0.22f), o.Rotation, green * 0.9f);
                Circle(o.Position + o.ToWorld(new Vector2(-r * 0.95f, 0)), r * 0.28f, green, shade: 0.5f);
                Circle(o.Position + o.ToWorld(new Vector2(r * 0.95f, 0)), r * 0.28f, green, shade: 0.5f);
                Circle(o.Position, r * 0.48f, green, shade: 0.55f);
                break;
            }
            case ObstacleKind.DeadTree:
            {
                var wood = P("deadwood", shade);
                Box(o.Position + o.ToWorld(new Vector2(r * 0.9f, 0)), new Vector2(r * 0.8f, r * 0.14f), o.Rotation + 10f, wood * 0.9f);
                Box(o.Position + o.ToWorld(new Vector2(-r * 0.7f, r * 0.2f)), new Vector2(r * 0.6f, r * 0.12f), o.Rotation - 25f, wood * 0.9f);
                Circle(o.Position, r * 0.38f, wood, shade: 0.5f);
                break;
            }
            case ObstacleKind.Wall:
                if (circle)
                {
                    Circle(o.Position, r + 0.15f, P("wallTop", shade), shade: 0.35f);
                    Circle(o.Position, r * 0.7f, P("wall", shade) * 0.8f);
                }
                else
                {
                    Box(o.Position, half + new Vector2(0.1f), o.Rotation, P("wall", shade), bevel: 0.2f);
                    Box(o.Position, half - new Vector2(0.12f), o.Rotation, P("wallTop", shade), bevel: 0.2f);
                    bool alongX = o.Size.X >= o.Size.Y;
                    float length = alongX ? o.Size.X : o.Size.Y;
                    int count = System.Math.Clamp((int)(length / 1.4f), 1, 40);
                    float step = length / count;
                    var merlon = P("wallTop", shade) * 1.12f;
                    for (int i = 0; i < count; i++)
                    {
                        float u = -length * 0.5f + step * (i + 0.5f);
                        var local = alongX ? new Vector2(u, 0) : new Vector2(0, u);
                        var mh = alongX ? new Vector2(step * 0.28f, half.Y + 0.1f) : new Vector2(half.X + 0.1f, step * 0.28f);
                        Box(o.Position + o.ToWorld(local), mh, o.Rotation, merlon, bevel: 0.3f);
                    }
                }
                break;
            case ObstacleKind.Ruin:
            {
                var stone = P("ruin", shade);
                var worn = P("ruin", shade + 1) * 0.9f;
                if (circle)
                {
                    Circle(o.Position, r, worn, shade: 0.2f);
                    float ring = r - 0.6f;
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.PI * 2f / 5f;
                        // The scene turns the pillar ring with the obstacle; follow it.
                        var local = new Vector2(MathF.Cos(a) * ring, MathF.Sin(a) * ring);
                        Circle(o.Position + o.ToWorld(local), 0.45f, stone, shade: 0.6f);
                    }
                }
                else
                {
                    Box(o.Position, half, o.Rotation, worn, bevel: 0.15f);
                    float hx = half.X - 0.6f, hz = half.Y - 0.6f;
                    Circle(o.Position + o.ToWorld(new Vector2(-hx, -hz)), 0.45f, stone, shade: 0.6f);
                    Circle(o.Position + o.ToWorld(new Vector2(-hx, hz)), 0.45f, stone, shade: 0.6f);
                    Circle(o.Position + o.ToWorld(new Vector2(hx, hz)), 0.45f, stone, shade: 0.6f);
                    Circle(o.Position + o.ToWorld(new Vector2(hx, -hz)), 0.45f, stone, shade: 0.6f);
                    if (o.Size.X > 3f && o.Size.Y > 3f)
                        Box(o.Position, new Vector2(MathF.Min(o.Size.X, o.Size.Y) * 0.3f, 0.4f), o.Rotation + Shade(index, 3) * 20f, worn * 1.1f, bevel: 0.3f);
                }
                break;
            }
        }
    }

    private void PaintDecoration(DecorationData d, int index)
    {
        var palette = m_level.Palette;
        int shade = Shade(index, 11);
        Color P(string name, int s = 0) => palette.Get(name, LevelSceneBuilder.DefaultColor(name), s);
        float k = d.Scale;
        var at = d.Position;
        switch (d.Kind)
        {
            case DecorationKind.Grass:
            {
                var c = P("grass", shade);
                Circle(at, 0.22f * k, c * 0.85f, 0.9f);
                Circle(at + new Vector2(0.15f, 0.1f) * k, 0.16f * k, c * 1.1f, 0.9f);
                break;
            }
            case DecorationKind.Flower:
                Circle(at, 0.2f * k, P("flower", shade));
                break;
            case DecorationKind.Bush:
                Circle(at + s_shadowDir * 0.3f * k, 0.6f * k, Color.Black, 0.25f, soft: 0.3f);
                Circle(at, 0.55f * k, P("bush", shade), shade: 0.5f);
                Circle(at + new Vector2(0.3f, -0.2f) * k, 0.35f * k, P("bush", shade + 1), shade: 0.5f);
                break;
            case DecorationKind.Stone:
                Circle(at, 0.25f * k, P("stone", shade), shade: 0.5f);
                break;
            case DecorationKind.Mushroom:
                Circle(at, 0.22f * k, P("mushroom", shade), shade: 0.4f);
                Circle(at + new Vector2(-0.06f, 0.06f) * k, 0.06f * k, P("mushroomStem"));
                break;
            case DecorationKind.Leaves:
                for (int i = 0; i < 3; i++)
                    Circle(at + new Vector2((i - 1) * 0.35f, i == 1 ? 0.25f : -0.1f) * k, 0.22f * k, P("leaves", shade + i), 0.9f);
                break;
            case DecorationKind.Snowdrift:
                Circle(at, 0.9f * k, P("snow"), 0.75f, soft: 0.5f * k);
                break;
            case DecorationKind.Ember:
            {
                var ember = P("ember", shade);
                Circle(at, 0.22f * k, P("stone", shade) * 0.6f);
                Circle(at, 0.12f * k, ember);
                Glow(at, 0.9f * k, ember, 0.6f);
                break;
            }
            case DecorationKind.Crystal:
            {
                var crystal = P("crystal", shade);
                Box(at, new Vector2(0.22f, 0.22f) * k, d.Rotation + 45f, crystal, bevel: 0.4f);
                Glow(at, 0.8f * k, crystal, 0.35f);
                break;
            }
        }
    }

    private static float CastleHalf(UnitPower power) => power switch
    {
        UnitPower.High => 2.1f,
        UnitPower.Medium => 1.8f,
        _ => 1.5f,
    };

    private void PaintCastleShadow(CaptureMarkData mark)
    {
        float h = CastleHalf(mark.UnitPower);
        Box(mark.Position + s_shadowDir * 1.1f, new Vector2(h * 1.05f), 0, Color.Black, 0.32f, soft: 0.6f);
    }

    private void PaintCastle(CaptureMarkData mark, PreviewLight light)
    {
        float h = CastleHalf(mark.UnitPower);
        var stone = Color.Hex("#D9D3C5");
        var dark = Color.Hex("#8E877A");
        var p = mark.Position;
        Box(p, new Vector2(h), 0, dark);
        Box(p, new Vector2(h * 0.82f), 0, stone, bevel: 0.25f);
        Box(p, new Vector2(h * 0.42f), 0, stone * 0.86f, bevel: 0.3f);
        float t = h * 0.85f;
        Circle(p + new Vector2(-t, -t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(-t, t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(t, t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(t, -t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        // A neutral banner on the keep.
        Box(p + new Vector2(h * 0.15f, h * 0.1f), new Vector2(h * 0.22f, h * 0.14f), 0, Color.Hex("#F2EFE8"));
        if (light is PreviewLight.Night or PreviewLight.Dusk) Glow(p, h * 2.2f, Color.Hex("#FFC46B"), light == PreviewLight.Night ? 0.45f : 0.2f);
    }

    private void Resolve(PreviewLight light, Texture texture)
    {
        var (mul, add, saturation, glowGain) = light switch
        {
            PreviewLight.Dusk => (new Vector3(1.02f, 0.72f, 0.6f), new Vector3(0.09f, 0.03f, 0.03f), 0.9f, 0.8f),
            PreviewLight.Night => (new Vector3(0.3f, 0.36f, 0.56f), new Vector3(0.01f, 0.015f, 0.045f), 0.6f, 1.3f),
            PreviewLight.Dawn => (new Vector3(0.95f, 0.86f, 0.92f), new Vector3(0.07f, 0.04f, 0.06f), 0.9f, 0.5f),
            _ => (Vector3.One, Vector3.Zero, 1.05f, 0.35f),
        };
        var px = texture.WritablePixels;
        float half = m_size * 0.5f;
        for (int y = 0; y < m_size; y++)
        {
            for (int x = 0; x < m_size; x++)
            {
                int i = (y * m_size + x) * 3;
                var c = new Vector3(m_rgb[i], m_rgb[i + 1], m_rgb[i + 2]);
                float grey = c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f;
                c = new Vector3(grey) + (c - new Vector3(grey)) * saturation;
                c = c * mul + add;
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float vignette = 1f - 0.22f * (dx * dx + dy * dy) * 0.5f;
                c *= vignette;
                c += new Vector3(m_glow[i], m_glow[i + 1], m_glow[i + 2]) * glowGain;
                int o = (y * m_size + x) * 4;
                px[o] = ToByte(c.X);
                px[o + 1] = ToByte(c.Y);
                px[o + 2] = ToByte(c.Z);
                px[o + 3] = 255;
            }
        }
        texture.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int Shade(int index, int salt) => (int)(LevelSurface.Lattice(LevelSurface.Seed(m_level.Name), index, salt) * 16f);

    // Drawing in level coordinates: x to the right, z up the picture.

    private Vector2 ToWorld(int x, int y) => new((x + 0.5f) / m_scale - m_viewHalf, m_viewHalf - (y + 0.5f) / m_scale);

    private void PixelBounds(Vector2 center, float reach, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = System.Math.Max(0, (int)MathF.Floor((center.X - reach + m_viewHalf) * m_scale));
        x1 = System.Math.Min(m_size - 1, (int)MathF.Ceiling((center.X + reach + m_viewHalf) * m_scale));
        y0 = System.Math.Max(0, (int)MathF.Floor((m_viewHalf - center.Y - reach) * m_scale));
        y1 = System.Math.Min(m_size - 1, (int)MathF.Ceiling((m_viewHalf - center.Y + reach) * m_scale));
    }

    /// <summary>A filled disc; <paramref name="shade"/> above 0 rounds it like a dome lit from the upper left, below 0 hollows it.</summary>
    private void Circle(Vector2 center, float radius, Color color, float alpha = 1f, float shade = 0f, float soft = 0f)
    {
        if (radius <= 0) return;
        float edge = MathF.Max(soft, 1f / m_scale);
        PixelBounds(center, radius + edge, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var d = ToWorld(x, y) - center;
                float dist = d.Length();
                float cov = System.Math.Clamp((radius - dist) / edge + 0.5f, 0f, 1f);
                if (cov <= 0) continue;
                var c = color;
                if (shade != 0)
                {
                    var u = d / radius;
                    float f = 1f + shade * (0.45f * Vector2.Dot(u, s_lightDir) - 0.3f * u.LengthSquared() + 0.1f);
                    c = color * f;
                }
                Blend(x, y, c, alpha * cov);
            }
        }
    }

    private void Ring(Vector2 center, float inner, float outer, Color color, float alpha)
    {
        float edge = 1f / m_scale;
        PixelBounds(center, outer + edge, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dist = (ToWorld(x, y) - center).Length();
                float cov = System.Math.Clamp((outer - dist) / edge + 0.5f, 0f, 1f) * System.Math.Clamp((dist - inner) / edge + 0.5f, 0f, 1f);
                if (cov > 0) Blend(x, y, color, alpha * cov);
            }
        }
    }

    /// <summary>A filled box of half size <paramref name="half"/>, turned like an obstacle; <paramref name="bevel"/> lights its upper-left half.</summary>
    private void Box(Vector2 center, Vector2 half, float rotation, Color color, float alpha = 1f, float bevel = 0f, float soft = 0f)
    {
        if (half.X <= 0 || half.Y <= 0) return;
        float edge = MathF.Max(soft, 1f / m_scale);
        var frame = new ObstacleData(ObstacleKind.Rock, ObstacleShape.Box, center, 0, half * 2f, 1, rotation, false);
        PixelBounds(center, half.Length() + edge, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var local = frame.ToLocal(ToWorld(x, y) - center);
                float cov = System.Math.Clamp((half.X - MathF.Abs(local.X)) / edge + 0.5f, 0f, 1f)
                          * System.Math.Clamp((half.Y - MathF.Abs(local.Y)) / edge + 0.5f, 0f, 1f);
                if (cov <= 0) continue;
                var c = color;
                if (bevel != 0)
                {
                    var world = frame.ToWorld(new Vector2(local.X / half.X, local.Y / half.Y));
                    c = color * (1f + bevel * 0.5f * Vector2.Dot(world, s_lightDir));
                }
                Blend(x, y, c, alpha * cov);
            }
        }
    }

    /// <summary>Light that the time-of-day grade leaves alone (lava, embers, lit windows).</summary>
    private void Glow(Vector2 center, float radius, Color color, float strength)
    {
        PixelBounds(center, radius, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float t = 1f - (ToWorld(x, y) - center).Length() / radius;
                if (t <= 0) continue;
                float k = t * t * strength;
                int i = (y * m_size + x) * 3;
                m_glow[i] += color.R * k;
                m_glow[i + 1] += color.G * k;
                m_glow[i + 2] += color.B * k;
            }
        }
    }

    private void Set(int x, int y, Color c)
    {
        int i = (y * m_size + x) * 3;
        m_rgb[i] = c.R;
        m_rgb[i + 1] = c.G;
        m_rgb[i + 2] = c.B;
    }

    private void Blend(int x, int y, Color c, float a)
    {
        int i = (y * m_size + x) * 3;
        m_rgb[i] += (c.R - m_rgb[i]) * a;
        m_rgb[i + 1] += (c.G - m_rgb[i + 1]) * a;
        m_rgb[i + 2] += (c.B - m_rgb[i + 2]) * a;
    }
}
