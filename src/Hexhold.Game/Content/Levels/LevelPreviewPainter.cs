/*
 * Paints a level into a float buffer seen from above and turns that buffer into a texture. Paint
 * makes one painter per picture, and PaintScene lays the layers from back to front, each mixed
 * over what is already there, so the order of its calls decides what hides what. The shape helpers
 * (EdgeBand, Circle, Ring, Box) take level coordinates, find the pixels they touch through
 * PixelBounds and mix them in with Blend. Glow adds to a second buffer instead. Resolve runs last:
 * it grades the first buffer for the time of day, adds the second and writes the bytes.
 */
namespace Hexhold.Game.Content.Levels;

/// <summary>The light a preview picture is drawn in.</summary>
public enum PreviewLight { Day, Dusk, Night, Dawn }

/// <summary>
/// Draws a top-down picture of a level in its own colours: the cliff and the rim round the
/// ground, ground patches, obstacles with shadows cast to the lower right, props, castles at the
/// capture marks and rings at the spawn points, then grades the picture for the time of day
/// (glowing lava and embers keep their light). Obstacles take their colours and proportions from
/// <see cref="ObstacleStyles"/>, as the level scene does.
/// </summary>
public sealed class LevelPreviewPainter
{
    private readonly int m_size;
    /// <summary>
    /// Three floats per pixel, row by row from the top of the picture. Values may leave 0 to 1
    /// while painting; they are clamped when Resolve makes bytes.
    /// </summary>
    private readonly float[] m_rgb;
    /// <summary>
    /// Same layout as m_rgb, but starting from black and only ever added to. It is kept apart so
    /// that grading a night picture does not darken lava or lamps.
    /// </summary>
    private readonly float[] m_glow;
    /// <summary>
    /// Pixels per level unit; 1 / m_scale is therefore the width of one pixel in the level, which
    /// the helpers use for smooth edges.
    /// </summary>
    private readonly float m_scale;
    /// <summary>
    /// Half the width of the visible square in level units. The level's origin lies at the centre
    /// of the picture.
    /// </summary>
    private readonly float m_viewHalf;
    private readonly LevelData m_level;
    /// <summary>
    /// Both directions have length 1, so multiplying by a number gives a shift of that many level
    /// units. Z points up the picture, so the shadow falls right and down, while s_lightDir points
    /// up and left towards the light.
    /// </summary>
    private static readonly Vector2 s_shadowDir = Vector2.Normalize(new Vector2(1f, -0.8f));
    private static readonly Vector2 s_lightDir = Vector2.Normalize(new Vector2(-0.6f, 0.8f));

    private LevelPreviewPainter(LevelData level, int size)
    {
        m_level = level;
        m_size = size;
        m_rgb = new float[size * size * 3];
        m_glow = new float[size * size * 3];
        // Leaves room for the rim and a margin of 1.5 units. With a radius of 40 and a rim
        // reaching 2, the view is 43.5 to each side, and a 256 pixel picture gets 256 / 87, about
        // 2.9 pixels per unit.
        m_viewHalf = level.Radius + RimStyle.Of(level.Ground.Rim).Reach + 1.5f;
        m_scale = size / (2f * m_viewHalf);
    }

    /// <summary>Paints the picture of a level; <paramref name="size"/> is its width and height in pixels.</summary>
    public static Texture Paint(LevelData level, PreviewLight light, int size = 256, string name = "")
    {
        // The lower limit also keeps the sky gradient from dividing by zero, which a size of 1
        // would cause. The upper limit bounds the two buffers at 2048 × 2048 × 3, about 12.6
        // million floats each.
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
        // With no underscore the whole name is tried, so "night" gives Night. Only the last part
        // counts: "Night_Keep" is looked up as "keep" and gives Day.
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
            // Runs from exactly the top colour in the first row to exactly the horizon colour in
            // the last, both darkened to 85 %. Every pixel is overwritten here, so later layers
            // have something to mix with.
            var c = Color.Lerp(level.Sky.Top, level.Sky.Horizon, y / (float)(m_size - 1)) * 0.85f;
            for (int x = 0; x < m_size; x++) Set(x, y, c);
        }

        var rim = RimStyle.Of(level.Ground.Rim);
        // The cliff under the rim, with its shadow, then the ground and the rim on top.
        EdgeBand(-level.Radius, rim.Reach + 0.5f, Color.Black, 0.35f, s_shadowDir * 1.2f, soft: 1.5f);
        // Starting at minus the radius means starting at the centre, so this fills the whole shape
        // rather than a ring. The ground then covers the middle and leaves the cliff showing only
        // outside its edge.
        EdgeBand(-level.Radius, rim.Reach, LevelColors.Cliff(level), 1f, Vector2.Zero);
        PaintGround();
        PaintRim(rim);

        // Flat things first, then props, then everything that stands up with its shadow.
        var obstacles = level.Obstacles;
        // Rims first and surfaces after, so that touching pools run together into one river.
        for (int i = 0; i < obstacles.Count; i++)
            if (ObstacleStyles.Of(obstacles[i].Kind).Flat) PaintPool(obstacles[i], i, rim: true);
        // The index passed on is the obstacle's place in the level's list, not a count of pools,
        // because the ice cracks are laid out from it.
        for (int i = 0; i < obstacles.Count; i++)
            if (ObstacleStyles.Of(obstacles[i].Kind).Flat) PaintPool(obstacles[i], i, rim: false);
        for (int i = 0; i < level.Decorations.Count; i++) PaintDecoration(level.Decorations[i], i);
        // Rings lie on the ground at less than half strength, and the shadows, obstacles and
        // castles painted after them may cover them.
        for (int i = 0; i < level.SpawnPoints.Count; i++) Ring(level.SpawnPoints[i], 1.1f, 1.7f, Color.White, 0.45f);
        // The shadows of obstacles and castles go down before any of their bodies, so a
        // neighbour's shadow falls on the ground and on props but never darkens something that
        // stands up.
        for (int i = 0; i < obstacles.Count; i++)
            if (ObstacleStyles.Of(obstacles[i].Kind).StandsUp) PaintShadow(obstacles[i]);
        for (int i = 0; i < level.CaptureMarks.Count; i++) PaintCastleShadow(level.CaptureMarks[i]);
        for (int i = 0; i < obstacles.Count; i++)
            if (ObstacleStyles.Of(obstacles[i].Kind).StandsUp) PaintObstacle(obstacles[i], i, palette);
        // Castles come last and stay visible where an obstacle reaches under them. They alone need
        // the light, for their lamp glow.
        for (int i = 0; i < level.CaptureMarks.Count; i++) PaintCastle(level.CaptureMarks[i], light);
    }

    /// <summary>The rim round the ground as the scene builds it (<see cref="RimMeshes"/>), seen from above.</summary>
    private void PaintRim(RimStyle rim)
    {
        // Distances below count outward from the ground's edge: 0 is the edge and rim.Reach the
        // outer limit. Later bands lie over earlier ones.
        var palette = m_level.Palette;
        var body = rim.Body.In(palette);
        var top = rim.Top.In(palette);
        switch (rim.Kind)
        {
            case RimKind.Wall:
                // Starts a little inside the edge so the wall overlaps the ground. A lighter strip
                // then runs along its top, and a dark band from 0.98 to 1.3 sets the wall off from
                // the cliff outside it.
                EdgeBand(-0.08f, 0.98f, top, 1f, Vector2.Zero);
                EdgeBand(0.2f, 0.7f, top * 1.1f, 0.6f, Vector2.Zero);
                EdgeBand(0.98f, 1.3f, Color.Black, 0.3f, Vector2.Zero);
                break;
            case RimKind.Fence:
                // The strip under the fence takes the ground's edge colour. The rail runs from
                // 0.25 to 0.45, so posts placed at 0.35 stand on its middle, and they are drawn
                // after it to cover it.
                EdgeBand(0f, rim.Reach, m_level.Ground.EdgeColor, 1f, Vector2.Zero);
                EdgeBand(0.25f, 0.45f, top, 1f, Vector2.Zero);
                foreach (var post in PathPoints(0.35f, 2.4f)) Circle(post, 0.2f, body, shade: 0.4f);
                break;
            case RimKind.Shore:
                EdgeBand(0f, 0.6f, body * 1.15f, 1f, Vector2.Zero);
                EdgeBand(0.6f, rim.Reach - 0.6f, top, 1f, Vector2.Zero);
                EdgeBand(rim.Reach - 0.6f, rim.Reach, body, 1f, Vector2.Zero);
                // Each glow has a radius of 3.2 but the next starts only about 3 further on, so
                // they run together into one band of light. It goes to the glow buffer and
                // therefore stays bright at night.
                foreach (var p in PathPoints((rim.Reach) * 0.5f, 3f)) Glow(p, 3.2f, top, 0.3f);
                break;
            default:
                // Also serves any rim kind without a case of its own. The top starts at 0.25,
                // before the body ends at 0.35, so no gap can open between the two bands.
                EdgeBand(0f, 0.35f, body, 1f, Vector2.Zero);
                EdgeBand(0.25f, rim.Reach, top, 1f, Vector2.Zero);
                break;
        }
    }

    /// <summary>Points along the ground's edge, <paramref name="offset"/> beyond it, about <paramref name="spacing"/> apart.</summary>
    private IEnumerable<Vector2> PathPoints(float offset, float spacing)
    {
        var ground = m_level.Ground;
        float r = ground.Radius + offset;
        if (ground.Shape == GroundShape.Circle)
        {
            // Rounding to a whole number lets the points close the circle evenly. For a radius of
            // 40, an offset of 0.35 and a spacing of 2.4, the length of 253.5 gives 106 points,
            // about 2.39 apart. Small grounds still get 12.
            int n = System.Math.Max(12, (int)MathF.Round(2f * MathF.PI * r / spacing));
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.PI * 2f / n;
                yield return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            yield break;
        }
        // Each step yields one point on each of the four sides. U starts at -r and stops one step
        // short of r, so each side includes its first corner and leaves the last to its neighbour;
        // every corner comes once.
        int perSide = System.Math.Max(1, (int)MathF.Round(2f * r / spacing));
        for (int i = 0; i < perSide; i++)
        {
            float u = -r + 2f * r * i / perSide;
            yield return new Vector2(r, u);
            yield return new Vector2(-u, r);
            yield return new Vector2(-r, -u);
            yield return new Vector2(u, -r);
        }
    }

    /// <summary>
    /// Fills the points whose distance beyond the ground's edge lies between <paramref name="from"/>
    /// and <paramref name="to"/> (negative is inside the ground), shifted by <paramref name="shift"/>.
    /// </summary>
    private void EdgeBand(float from, float to, Color color, float alpha, Vector2 shift, float soft = 0f)
    {
        var ground = m_level.Ground;
        // The width over which the band fades: the requested softness, but at least one pixel so
        // that the edge is smooth.
        float edge = MathF.Max(soft, 1f / m_scale);
        float inner = ground.Radius + from;
        float outer = ground.Radius + to;
        PixelBounds(shift, outer + edge, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Taking the shift off the pixel's position moves the band the other way, that is,
                // by the shift.
                var p = ToWorld(x, y) - shift;
                // For a square the larger of the two coordinates is the distance, which gives the
                // bands sharp square corners.
                float d = ground.Shape == GroundShape.Circle ? p.Length() : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
                // Coverage is one half exactly on the outer line, full half a fade inside it and
                // zero half a fade outside.
                float cov = System.Math.Clamp((outer - d) / edge + 0.5f, 0f, 1f);
                // Skipped when the band starts at the centre. There the inner line would be a
                // point at distance 0 with coverage of one half, which would leave a faint hole in
                // the middle.
                if (from > -ground.Radius) cov *= System.Math.Clamp((d - inner) / edge + 0.5f, 0f, 1f);
                if (cov > 0) Blend(x, y, color, alpha * cov);
            }
        }
    }

    private void PaintGround()
    {
        var ground = m_level.Ground;
        // The same seed and colour function build the vertex colours of the ground mesh, so the
        // patches in the picture lie where the level shows them.
        uint seed = LevelSurface.Seed(m_level.Name);
        float px = 1f / m_scale;
        for (int y = 0; y < m_size; y++)
        {
            for (int x = 0; x < m_size; x++)
            {
                var p = ToWorld(x, y);
                // Distance to the edge, positive on the ground and negative outside it. Pixels on
                // the edge are mixed with the cliff beneath by their coverage.
                float inside = ground.Shape == GroundShape.Circle
                    ? ground.Radius - p.Length()
                    : ground.Radius - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
                float cov = System.Math.Clamp(inside / px + 0.5f, 0f, 1f);
                if (cov <= 0) continue;
                var c = LevelSurface.GroundColorAt(ground, seed, p);
                // Fine grain so the picture does not look flat at small sizes.
                float grain = (LevelSurface.Lattice(seed ^ 0x51ED27u, x, y) - 0.5f) * 0.05f;
                // The grain scales all three channels alike, so it changes brightness and not hue.
                // It is keyed by pixel rather than level position and so stays one pixel fine at
                // any picture size.
                Blend(x, y, c * (1f + grain), cov);
            }
        }
    }

    private void PaintPool(ObstacleData o, int index, bool rim)
    {
        var style = ObstacleStyles.Of(o.Kind);
        var palette = m_level.Palette;
        bool circle = o.Shape == ObstacleShape.Circle;
        // The first pass paints the pool larger by the shore width on all sides. The second pass,
        // made once all the rims are down, covers the middle and leaves a border.
        if (rim)
        {
            var rimColor = style.Detail.In(palette);
            if (circle) Circle(o.Position, o.Radius + ObstacleStyle.c_shoreWidth, rimColor);
            else Box(o.Position, o.Size * 0.5f + new Vector2(ObstacleStyle.c_shoreWidth), o.Rotation, rimColor);
            return;
        }
        var surface = style.Body.In(palette);
        if (circle) Circle(o.Position, o.Radius, surface);
        else Box(o.Position, o.Size * 0.5f, o.Rotation, surface);
        // Ice returns early, so it gets cracks in place of the highlight and glow below.
        if (o.Kind == ObstacleKind.Ice)
        {
            PaintIceCracks(o, index);
            return;
        }
        // A soft highlight towards the upper left, for larger round pools that do not glow. Its
        // centre is 0.46 radii out and its fade ends 0.5 radii further on, so it stays inside the
        // pool.
        if (circle && o.Radius > 3.5f && !style.Glows)
            Circle(o.Position + new Vector2(-0.3f, 0.35f) * o.Radius, o.Radius * 0.35f, Color.White, 0.12f, soft: o.Radius * 0.3f);
        // The glow reaches past the pool's own edge and so also lights its surroundings. Where
        // pools touch, their glows add up.
        if (style.Glows) Glow(o.Position, o.BoundingRadius * (circle ? 1.8f : 1.5f), surface, 0.45f);
    }

    /// <summary>The cracks of a frozen pond, laid out as the scene lays them.</summary>
    private void PaintIceCracks(ObstacleData o, int index)
    {
        uint seed = LevelSurface.Seed(m_level.Name);
        var crack = LevelColors.IceCrack.In(m_level.Palette);
        // Cracks are laid out within the largest circle that fits: the radius, or half the shorter
        // side of a box.
        float reach = o.Shape == ObstacleShape.Circle ? o.Radius : MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
        int cracks = LevelSurface.IceCrackCount(reach);
        for (int i = 0; i < cracks; i++)
        {
            var c = LevelSurface.IceCrackAt(seed, index, reach, i, cracks);
            // Angle and Mid place the middle of the crack around the pond's centre. The box is
            // thin in x and long in y, and Turn is in radians while Box takes degrees.
            var at = o.Position + new Vector2(MathF.Cos(c.Angle), MathF.Sin(c.Angle)) * c.Mid;
            Box(at, new Vector2(0.1f, c.Length * 0.5f), c.Turn * (180f / MathF.PI), crack);
        }
    }

    private void PaintShadow(ObstacleData o)
    {
        // Taller things throw their shadow further, within limits. A height of 2.5 gives a shift
        // of 0.875 and a fade of about 0.62; above a height of about 8.6 the shift stays at 3.
        float reach = System.Math.Clamp(o.Height * 0.35f, 0.3f, 3f);
        var at = o.Position + s_shadowDir * reach;
        float soft = 0.4f + reach * 0.25f;
        switch (o.Kind)
        {
            // A tree's shadow comes from its crown, which CanopyReach scales from the obstacle's
            // radius, and not from the radius alone.
            case ObstacleKind.Tree:
            case ObstacleKind.Pine:
                Circle(at, o.Radius * ObstacleStyles.Of(o.Kind).CanopyReach * 0.95f, Color.Black, 0.3f, soft: soft);
                break;
            default:
                if (o.Shape == ObstacleShape.Circle) Circle(at, o.Radius, Color.Black, 0.3f, soft: soft);
                else Box(at, o.Size * 0.5f, o.Rotation, Color.Black, 0.3f, soft: soft);
                break;
        }
    }

    private void PaintObstacle(ObstacleData o, int index, LevelPalette palette)
    {
        // One shade per obstacle keeps its parts in matching colours; shade + 1 asks the palette
        // for a different one where two parts should differ.
        int shade = Shade(index, 7);
        var style = ObstacleStyles.Of(o.Kind);
        Color Body(int s = 0) => style.Body.In(palette, s);
        Color Detail(int s = 0) => style.Detail.In(palette, s);
        bool circle = o.Shape == ObstacleShape.Circle;
        // Gives box obstacles a radius too, half the shorter side, for the kinds below that are
        // drawn the same way whatever the shape.
        float r = circle ? o.Radius : MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
        var half = circle ? new Vector2(o.Radius) : o.Size * 0.5f;
        // There is no default case, so a kind not listed draws nothing. The caller sends only
        // kinds that stand up; flat ones go through PaintPool.
        switch (o.Kind)
        {
            case ObstacleKind.Rock:
                if (circle)
                {
                    Circle(o.Position, r * 0.95f, Body(shade), shade: 0.6f);
                    // Offsets passed through o.ToWorld turn with the obstacle, and the position is
                    // added separately. The smaller second stone therefore keeps its place on the
                    // rock when the rock is rotated.
                    Circle(o.Position + o.ToWorld(new Vector2(0.55f * r, -0.45f * r)), r * 0.5f, Detail(shade), shade: 0.6f);
                }
                else
                {
                    Box(o.Position, half, o.Rotation, Body(shade), bevel: 0.25f);
                    Box(o.Position + o.ToWorld(new Vector2(half.X * 0.2f, -half.Y * 0.1f)), half * 0.6f, o.Rotation + 17f, Detail(shade), bevel: 0.25f);
                }
                break;
            case ObstacleKind.Tree:
                Circle(o.Position, r * style.CanopyReach, Body(shade), shade: 0.55f);
                // The first part of the offset turns with the tree, but the part along s_lightDir
                // does not, because the light comes from the same side for every obstacle.
                Circle(o.Position + o.ToWorld(new Vector2(0.3f * r, -0.2f * r)) + s_lightDir * r * 0.15f, r * style.CanopyReach * 0.68f, Body(shade + 1), shade: 0.55f);
                break;
            case ObstacleKind.Pine:
            {
                var needles = Body(shade);
                float skirt = r * style.CanopyReach;
                Circle(o.Position, skirt, needles * 0.85f, shade: 0.5f);
                Circle(o.Position + s_lightDir * r * 0.12f, skirt * 0.75f, needles, shade: 0.5f);
                // Three shrinking discs, each moved further towards the light, suggest a cone. The
                // tip is snow only if the palette of the level names that colour; otherwise it is
                // a lighter green of the same needles.
                Circle(o.Position + s_lightDir * r * 0.22f, skirt * 0.46f, palette.Has(LevelColors.Snow.Name) ? LevelColors.Snow.In(palette) : needles * 1.15f, shade: 0.5f);
                break;
            }
            case ObstacleKind.Cactus:
            {
                var green = Body(shade);
                // The bar has a half length of 0.95 r, which is where the two round ends are
                // centred. The trunk is drawn last to cover the middle of the bar.
                Box(o.Position, new Vector2(r * 0.95f, r * 0.22f), o.Rotation, green * 0.9f);
                Circle(o.Position + o.ToWorld(new Vector2(-r * 0.95f, 0)), r * 0.28f, green, shade: 0.5f);
                Circle(o.Position + o.ToWorld(new Vector2(r * 0.95f, 0)), r * 0.28f, green, shade: 0.5f);
                Circle(o.Position, r * 0.48f, green, shade: 0.55f);
                break;
            }
            case ObstacleKind.DeadTree:
            {
                var wood = Body(shade);
                // The branch begins about 0.1 r from the centre, inside the trunk's 0.38 r, so the
                // trunk painted afterwards hides the joint.
                Box(o.Position + o.ToWorld(new Vector2(r * 0.9f, 0)), new Vector2(r * 0.8f, r * 0.14f), o.Rotation + 10f, wood * 0.9f);
                Box(o.Position + o.ToWorld(new Vector2(-r * 0.7f, r * 0.2f)), new Vector2(r * 0.6f, r * 0.12f), o.Rotation - 25f, wood * 0.9f);
                Circle(o.Position, r * 0.38f, wood, shade: 0.5f);
                break;
            }
            case ObstacleKind.Wall:
                if (circle)
                {
                    Circle(o.Position, r + 0.15f, Detail(shade), shade: 0.35f);
                    Circle(o.Position, r * 0.7f, Body(shade) * 0.8f);
                }
                else
                {
                    Box(o.Position, half + new Vector2(0.1f), o.Rotation, Body(shade), bevel: 0.2f);
                    // The walkway is inset by 0.12 on each side. On a wall with a half width of
                    // 0.12 or less Box draws nothing here, and only the outer body shows.
                    Box(o.Position, half - new Vector2(0.12f), o.Rotation, Detail(shade), bevel: 0.2f);
                    bool alongX = o.Size.X >= o.Size.Y;
                    float length = alongX ? o.Size.X : o.Size.Y;
                    // Merlons stand about 1.4 apart along the longer side. A length of 10 gives 7,
                    // with a step of 1.43. At least one is needed to keep the division below
                    // valid, and past 40 the steps grow instead of the count.
                    int count = System.Math.Clamp((int)(length / 1.4f), 1, 40);
                    float step = length / count;
                    var merlon = Detail(shade) * 1.12f;
                    for (int i = 0; i < count; i++)
                    {
                        // Centre of the i-th step, measured from the middle of the wall: for
                        // length 10 and 7 steps the first is at -4.29. Each merlon fills 56 % of
                        // its step and leaves the rest as a gap.
                        float u = -length * 0.5f + step * (i + 0.5f);
                        var local = alongX ? new Vector2(u, 0) : new Vector2(0, u);
                        var mh = alongX ? new Vector2(step * 0.28f, half.Y + 0.1f) : new Vector2(half.X + 0.1f, step * 0.28f);
                        Box(o.Position + o.ToWorld(local), mh, o.Rotation, merlon, bevel: 0.3f);
                    }
                }
                break;
            case ObstacleKind.Ruin:
            {
                var stone = Body(shade);
                var worn = Body(shade + 1) * 0.9f;
                if (circle)
                {
                    Circle(o.Position, r, worn, shade: 0.2f);
                    // Pillars have a radius of 0.45, so centres 0.6 in from the rim leave 0.15 of
                    // floor outside them. The box case below uses the same inset at its corners.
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
                    // A fallen slab lies only in ruins with room for it, both sides above 3. The
                    // index picks its extra turn in steps of 20 degrees, so neighbouring ruins can
                    // differ.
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
        // The salt differs from the 7 used for obstacles, so a prop and an obstacle with the same
        // index draw their shades from separate values.
        int shade = Shade(index, 11);
        // Every size and offset below is multiplied by the scale, which the loader keeps above 0.
        float k = d.Scale;
        var at = d.Position;
        switch (d.Kind)
        {
            case DecorationKind.Grass:
            {
                var c = LevelColors.Grass.In(palette, shade);
                Circle(at, 0.22f * k, c * 0.85f, 0.9f);
                Circle(at + new Vector2(0.15f, 0.1f) * k, 0.16f * k, c * 1.1f, 0.9f);
                break;
            }
            case DecorationKind.Flower:
                Circle(at, 0.2f * k, LevelColors.Flower.In(palette, shade));
                break;
            case DecorationKind.Bush:
                // Props are not part of the shadow pass, so the bush brings its own small one,
                // painted just before its leaves.
                Circle(at + s_shadowDir * 0.3f * k, 0.6f * k, Color.Black, 0.25f, soft: 0.3f);
                Circle(at, 0.55f * k, LevelColors.Bush.In(palette, shade), shade: 0.5f);
                Circle(at + new Vector2(0.3f, -0.2f) * k, 0.35f * k, LevelColors.Bush.In(palette, shade + 1), shade: 0.5f);
                break;
            case DecorationKind.Stone:
                Circle(at, 0.25f * k, LevelColors.Stone.In(palette, shade), shade: 0.5f);
                break;
            case DecorationKind.Mushroom:
                Circle(at, 0.22f * k, LevelColors.Mushroom.In(palette, shade), shade: 0.4f);
                Circle(at + new Vector2(-0.06f, 0.06f) * k, 0.06f * k, LevelColors.MushroomStem.In(palette));
                break;
            case DecorationKind.Leaves:
                // Three discs in a triangle: x is -0.35, 0 and 0.35, with the middle one raised to
                // 0.25 and the others at -0.1. Each asks for its own shade.
                for (int i = 0; i < 3; i++)
                    Circle(at + new Vector2((i - 1) * 0.35f, i == 1 ? 0.25f : -0.1f) * k, 0.22f * k, LevelColors.Leaves.In(palette, shade + i), 0.9f);
                break;
            case DecorationKind.Snowdrift:
                Circle(at, 0.9f * k, LevelColors.Snow.In(palette), 0.75f, soft: 0.5f * k);
                break;
            case DecorationKind.Ember:
            {
                var ember = LevelColors.Ember.In(palette, shade);
                Circle(at, 0.22f * k, LevelColors.Stone.In(palette, shade) * 0.6f);
                Circle(at, 0.12f * k, ember);
                Glow(at, 0.9f * k, ember, 0.6f);
                break;
            }
            case DecorationKind.Crystal:
            {
                var crystal = LevelColors.Crystal.In(palette, shade);
                // The added 45 degrees shows an unrotated crystal as a diamond. It is the only
                // prop here whose rotation has an effect, since the others are built from discs at
                // fixed offsets.
                Box(at, new Vector2(0.22f, 0.22f) * k, d.Rotation + 45f, crystal, bevel: 0.4f);
                Glow(at, 0.8f * k, crystal, 0.35f);
                break;
            }
        }
    }

    /// <summary>
    /// Half the side of the castle, growing with the mark's power. The castle's other measures are
    /// fractions of it, so changing a value here scales the shadow, towers and glow together.
    /// </summary>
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
        // The castle's stone colours are fixed and not taken from the palette, so marks look alike
        // in every biome.
        var stone = Color.Hex("#D9D3C5");
        var dark = Color.Hex("#8E877A");
        var p = mark.Position;
        Box(p, new Vector2(h), 0, dark);
        Box(p, new Vector2(h * 0.82f), 0, stone, bevel: 0.25f);
        Box(p, new Vector2(h * 0.42f), 0, stone * 0.86f, bevel: 0.3f);
        // Towers sit near the corners and reach 0.85 + 0.33 = 1.18 times the half side, so they
        // stand out beyond the walls.
        float t = h * 0.85f;
        Circle(p + new Vector2(-t, -t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(-t, t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(t, t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        Circle(p + new Vector2(t, -t), h * 0.33f, stone * 1.05f, shade: 0.5f);
        // A neutral banner on the keep.
        Box(p + new Vector2(h * 0.15f, h * 0.1f), new Vector2(h * 0.22f, h * 0.14f), 0, Color.Hex("#F2EFE8"));
        // Resolve multiplies glow by its own gain for the light, so at the centre the lamp adds
        // 0.45 × 1.3, about 0.59 of its colour, at night and 0.2 × 0.8 = 0.16 at dusk.
        if (light is PreviewLight.Night or PreviewLight.Dusk) Glow(p, h * 2.2f, Color.Hex("#FFC46B"), light == PreviewLight.Night ? 0.45f : 0.2f);
    }

    private void Resolve(PreviewLight light, Texture texture)
    {
        // The steps per pixel are saturation, then multiply, then add, then the darkening towards
        // the corners, then glow. The multiplier tints the scene, and the small addition keeps
        // dark places from going fully black.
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
                // The weights add up to 1, so a grey pixel keeps its value. Saturation below 1
                // pulls colours towards that grey, and the 1.05 of daylight pushes them slightly
                // away from it.
                float grey = c.X * 0.3f + c.Y * 0.59f + c.Z * 0.11f;
                c = new Vector3(grey) + (c - new Vector3(grey)) * saturation;
                c = c * mul + add;
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                // Darkens by the squared distance from the centre: about 0.89 at the middle of
                // each side and 0.78 in the corners.
                float vignette = 1f - 0.22f * (dx * dx + dy * dy) * 0.5f;
                c *= vignette;
                // Added after the grade and the darkening, so neither weakens it. The sum may pass
                // 1, and ToByte clamps it.
                c += new Vector3(m_glow[i], m_glow[i + 1], m_glow[i + 2]) * glowGain;
                // The texture has four bytes per pixel and the buffers three floats, so each needs
                // its own index.
                int o = (y * m_size + x) * 4;
                px[o] = ToByte(c.X);
                px[o + 1] = ToByte(c.Y);
                px[o + 2] = ToByte(c.Z);
                px[o + 3] = 255;
            }
        }
        // Called once all pixels are written, so the texture is marked only when the picture is
        // complete.
        texture.MarkChanged();
    }

    /// <summary>
    /// Rounds first and clamps the whole number before the cast, because a bare cast would wrap:
    /// 1.2 gives 306 and is stored as 255, and negative values become 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Mixes the level's name, the index and a salt into a shade number for the palette: a lattice
    /// value of 0.5 gives 8. Nothing is drawn from a running random source, so the order of
    /// painting has no influence.
    /// </summary>
    private int Shade(int index, int salt) => (int)(LevelSurface.Lattice(LevelSurface.Seed(m_level.Name), index, salt) * 16f);

    // Drawing in level coordinates: x to the right, z up the picture.

    private Vector2 ToWorld(int x, int y) => new((x + 0.5f) / m_scale - m_viewHalf, m_viewHalf - (y + 0.5f) / m_scale);

    /// <summary>
    /// The reverse of ToWorld, rounded outward and cut to the picture. Rows count downward while z
    /// counts upward, so the first row comes from the highest z. For a shape wholly outside, the
    /// start lies past the end and the callers' loops do not run.
    /// </summary>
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
        // Also keeps the division by the radius below from seeing zero.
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
                    // U runs from length 0 at the centre to 1 at the rim. With a shade of 0.6 the
                    // factor is 1.06 at the centre, 1.15 at the rim facing the light and 0.61 at
                    // the rim facing away.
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
                // The product of two coverages, inside the outer circle and outside the inner one,
                // so both edges of the ring are smooth.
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
        // A temporary obstacle that lends its ToLocal and ToWorld, so boxes turn exactly as
        // obstacles do. It is never added to the level, and its kind, height and blocking flag
        // play no part in the drawing.
        var frame = new ObstacleData(ObstacleKind.Rock, ObstacleShape.Box, center, 0, half * 2f, 1, rotation, false);
        // Half the diagonal covers the box at any rotation: half sides of 3 and 4 need a reach of
        // 5.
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
                    // The position within the box, -1 to 1 on each axis, is turned back to level
                    // directions before it meets the light, so a rotated box is still lit from the
                    // upper left. Unrotated with a bevel of 0.25, the upper left corner gets a
                    // factor of 1.175 and the opposite one 0.825.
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
                // Falls from 1 at the centre to 0 at the radius and is squared below, so halfway
                // out a quarter of the strength is left.
                float t = 1f - (ToWorld(x, y) - center).Length() / radius;
                if (t <= 0) continue;
                float k = t * t * strength;
                int i = (y * m_size + x) * 3;
                // Adding rather than mixing makes overlapping glows brighter and their order
                // irrelevant. Shapes painted later do not hide a glow, as they write only to
                // m_rgb.
                m_glow[i] += color.R * k;
                m_glow[i + 1] += color.G * k;
                m_glow[i + 2] += color.B * k;
            }
        }
    }

    private void Set(int x, int y, Color c)
    {
        // No range check is made here or in Blend: callers pass pixels from loops over the picture
        // or from the limits PixelBounds gives.
        int i = (y * m_size + x) * 3;
        m_rgb[i] = c.R;
        m_rgb[i + 1] = c.G;
        m_rgb[i + 2] = c.B;
    }

    /// <summary>
    /// Moves each channel the fraction a of the way to the new colour: 0 leaves the pixel and 1
    /// replaces it. The opacity comes from a alone; the colour's own alpha is not read.
    /// </summary>
    private void Blend(int x, int y, Color c, float a)
    {
        int i = (y * m_size + x) * 3;
        m_rgb[i] += (c.R - m_rgb[i]) * a;
        m_rgb[i + 1] += (c.G - m_rgb[i + 1]) * a;
        m_rgb[i + 2] += (c.B - m_rgb[i + 2]) * a;
    }
}
