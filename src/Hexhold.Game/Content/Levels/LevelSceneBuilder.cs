/*
 * Turns level data into a tree of scene objects ready to render. Build is the entry point: it
 * makes the ground and rim meshes on the first call, fetches the shared material set, then walks
 * the data section by section and hands each entry to a private helper. The helpers read
 * m_materials, so they work only once Build has assigned it. An entry's index and the level's seed
 * together pick its shade, and obstacle and decoration shapes end in Part, which makes one child
 * with a renderer. The Level component is added last, because it stores references to nodes built
 * before it.
 */
namespace Hexhold.Game.Content.Levels;

/// <summary>
/// Builds the scene tree of a level from its data: the root with <see cref="Level"/>, "Ground"
/// (the level's <c>m_groundQuad</c>), "Rim" (the wall, fence, ledge or moat round the ground, in
/// pieces), "Obstacles", "Decoration", "SpawnPoints" (one child per spawn point) and
/// "CapturePoints" (one child with a <see cref="CapturePointMark"/> per mark). Obstacles take their
/// colours and proportions from <see cref="ObstacleStyles"/>; every part is a primitive mesh with a
/// shared biome material.
/// </summary>
public sealed class LevelSceneBuilder
{
    /// <summary>Name of the node whose children are the obstacles, in the order of the level data.</summary>
    public const string c_obstaclesNode = "Obstacles";

    private readonly LevelData m_level;
    /// <summary>
    /// Null until Build assigns it, and assigned again on every Build; Mat and the glowing
    /// materials depend on it.
    /// </summary>
    private LevelMaterials m_materials = null!;
    /// <summary>
    /// Derived from the level's name rather than drawn at random. It feeds the shades of obstacles
    /// and decorations and the layout of ice cracks.
    /// </summary>
    private readonly uint m_seed;
    /// <summary>
    /// Null means the ground has not been built yet; the tint below is filled in the same
    /// assignment, so one check covers both.
    /// </summary>
    private Mesh? m_groundMesh;
    private Color m_groundTint;
    private RimMeshes? m_rim;

    /// <summary>
    /// Stores the level and derives the seed, nothing more; mesh work waits for the first Build.
    /// </summary>
    public LevelSceneBuilder(LevelData level)
    {
        m_level = level;
        m_seed = LevelSurface.Seed(level.Name);
    }

    public LevelData level => m_level;

    /// <summary>Builds a fresh level root (no parent) in the current world. The meshes are made once per builder.</summary>
    public SceneObject Build()
    {
        // The ground and rim meshes are kept and shared by the roots this builder makes, so
        // altering one in place shows in each of them. Obstacles and decorations are read from the
        // data again on every call, whereas a later change to the ground or rim data would not
        // reach the kept meshes.
        if (m_groundMesh == null) (m_groundMesh, m_groundTint) = LevelMeshes.BuildGround(m_level);
        m_rim ??= RimMeshes.Build(m_level);
        // Must come before the first material request below, the ground's included.
        m_materials = LevelMaterials.instance;
        var biome = m_level.Biome;

        var root = new SceneObject(m_level.Name);
        var ground = new SceneObject("Ground", root.Transform);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = m_groundMesh;
        groundRenderer.Material = m_materials.Get(biome, "Ground", m_groundTint);

        BuildRim(root.Transform, m_rim, biome);

        var obstacles = new SceneObject(c_obstaclesNode, root.Transform);
        for (int i = 0; i < m_level.Obstacles.Count; i++) BuildObstacle(obstacles.Transform, m_level.Obstacles[i], i);

        var decoration = new SceneObject("Decoration", root.Transform);
        for (int i = 0; i < m_level.Decorations.Count; i++) BuildDecoration(decoration.Transform, m_level.Decorations[i], i);

        var spawnPoints = new SceneObject("SpawnPoints", root.Transform);
        for (int i = 0; i < m_level.SpawnPoints.Count; i++)
        {
            var p = m_level.SpawnPoints[i];
            var sp = new SceneObject($"SpawnPoint{i:00}", spawnPoints.Transform);
            // Level positions are 2D: their Y becomes world Z, and the node sits at height 0. A
            // point at (10, 0) gets the look direction (-10, 0, 0). One within about 0.001 of the
            // centre has no usable direction and keeps its default rotation.
            sp.Transform.LocalPosition = new Vector3(p.X, 0, p.Y);
            // Face the level's centre, the way a squad starting there would look.
            if (p.LengthSquared() > 1e-6f) sp.Transform.LocalRotation = Transform.LookRotation(new Vector3(-p.X, 0, -p.Y), Vector3.UnitY);
        }

        var capturePoints = new SceneObject("CapturePoints", root.Transform);
        for (int i = 0; i < m_level.CaptureMarks.Count; i++)
        {
            var mark = m_level.CaptureMarks[i];
            var o = new SceneObject($"CapturePointMark{i:00}", capturePoints.Transform);
            o.Transform.LocalPosition = new Vector3(mark.Position.X, 0, mark.Position.Y);
            o.AddComponent<CapturePointMark>(m => m.m_unitPower = mark.UnitPower);
        }

        // Runs after the child nodes exist, since the callback captures the spawn point, capture
        // point and ground nodes.
        root.AddComponent<Level>(l =>
        {
            l.m_spawnPointsTransform = spawnPoints.Transform;
            l.m_capturePointsTransform = capturePoints.Transform;
            l.m_groundQuad = ground;
            l.m_skyboxMaterial = m_materials.Sky(m_level);
            l.m_levelData = m_level;
        });
        return root;
    }

    /// <summary>
    /// Makes one node at the obstacle's position and orientation and fills it with parts in that
    /// node's local space, where y = 0 is the base. The node is created before the kind is looked
    /// at, so child i matches obstacle i whatever parts the kind adds.
    /// </summary>
    private void BuildObstacle(Transform parent, ObstacleData o, int index)
    {
        var node = new SceneObject($"{o.Kind}{index:000}", parent);
        node.Transform.LocalPosition = new Vector3(o.Position.X, 0, o.Position.Y);
        node.Transform.LocalRotation = o.Orientation;
        var t = node.Transform;
        float h = o.Height;
        bool circle = o.Shape == ObstacleShape.Circle;
        // Round kinds such as trees and cacti work from this one radius even when the data gives a
        // box: a 4 by 2 box yields r = 1, fitted to its shorter side.
        float r = circle ? o.Radius : MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
        // The full extents, with a circle expressed as its diameter on both axes, so a radius of 3
        // becomes 6 by 6 and the helpers can scale either shape the same way.
        var size = circle ? new Vector2(o.Radius * 2f) : o.Size;
        // A lattice value of 0.5 gives shade 8. The last argument is 7 here and 11 for
        // decorations, so an obstacle and a decoration with the same index do not ask for the same
        // value.
        int shade = (int)(LevelSurface.Lattice(m_seed, index, 7) * 16f);

        var style = ObstacleStyles.Of(o.Kind);
        switch (o.Kind)
        {
            case ObstacleKind.Rock:
            {
                var main = Mat("Rock", style.Body, shade);
                var dark = Mat("RockDark", style.Detail, shade);
                if (circle)
                {
                    // Taking a sphere one unit across, the boulder spans -0.5h to h: it is sunk
                    // into the ground so that it meets it with a broad base, and its top is
                    // exactly the obstacle's height. The turn comes from the shade, so shade 5
                    // means 115 degrees.
                    Part(t, "Boulder", Mesh.Sphere, main, new Vector3(0, h * 0.25f, 0), new Vector3(2f * r, 1.5f * h, 1.8f * r), Yaw(shade * 23f));
                    Part(t, "Chip", Mesh.Sphere, dark, new Vector3(0.55f * r, h * 0.1f, -0.45f * r), new Vector3(1.0f * r, 0.9f * h, 0.9f * r), Yaw(shade * 41f));
                }
                else
                {
                    Part(t, "Slab", Mesh.Cube, main, new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
                    // Spans 0.95h to 1.25h, so it bites slightly into the slab instead of resting
                    // on a shared face, and rises above the nominal height.
                    Part(t, "Top", Mesh.Cube, dark, new Vector3(size.X * 0.1f, h * 1.1f, -size.Y * 0.05f), new Vector3(size.X * 0.6f, h * 0.3f, size.Y * 0.6f), Yaw(17f));
                }
                break;
            }
            case ObstacleKind.Tree:
            {
                // The crown's diameter is the footprint's diameter times the style's reach: r = 1
                // with a reach of 1.5 gives 3, wider than the obstacle itself. The trunk ends at
                // 0.5h, inside the crown, which starts near 0.35h.
                float crown = r * 2f * style.CanopyReach;
                Part(t, "Trunk", Mesh.Cylinder, Mat("Trunk", style.Detail), new Vector3(0, h * 0.25f, 0), new Vector3(r * 0.7f, h * 0.5f, r * 0.7f));
                Part(t, "Crown", Mesh.Sphere, Mat("Foliage", style.Body, shade), new Vector3(0, h * 0.62f, 0), new Vector3(crown, h * 0.55f, crown));
                Part(t, "CrownTop", Mesh.Sphere, Mat("Foliage", style.Body, shade + 1), new Vector3(r * 0.3f, h * 0.85f, -r * 0.2f), new Vector3(crown * 0.68f, h * 0.4f, crown * 0.68f));
                break;
            }
            case ObstacleKind.Pine:
            {
                float skirt = r * 2f * style.CanopyReach;
                Part(t, "Trunk", Mesh.Cylinder, Mat("Trunk", style.Detail), new Vector3(0, h * 0.15f, 0), new Vector3(r * 0.6f, h * 0.3f, r * 0.6f));
                var needles = Mat("Needles", style.Body, shade);
                // For a cone one unit high and centred on its origin, the tiers span 0.21h to
                // 0.63h, 0.46h to 0.82h and 0.68h to h. Each overlaps the next, so no gap shows,
                // and the tip lands on the obstacle's height. Changing one centre or height means
                // checking its neighbours.
                Part(t, "Tier0", Mesh.Cone, needles, new Vector3(0, h * 0.42f, 0), new Vector3(skirt, h * 0.42f, skirt));
                Part(t, "Tier1", Mesh.Cone, needles, new Vector3(0, h * 0.64f, 0), new Vector3(skirt * 0.75f, h * 0.36f, skirt * 0.75f));
                // The palette decides, not the biome's name: a level whose palette has the snow
                // colour gets white tips on its pines.
                bool snowy = m_level.Palette.Has(LevelColors.Snow.Name);
                Part(t, "Tier2", Mesh.Cone, snowy ? Mat("Snow", LevelColors.Snow) : needles, new Vector3(0, h * 0.84f, 0), new Vector3(skirt * 0.46f, h * 0.32f, skirt * 0.46f));
                break;
            }
            case ObstacleKind.Cactus:
            {
                var green = Mat("Cactus", style.Body, shade);
                float d = r * 0.9f;
                Part(t, "Stem", Mesh.Cylinder, green, new Vector3(0, h * 0.5f, 0), new Vector3(d, h, d));
                Part(t, "Cap", Mesh.Sphere, green, new Vector3(0, h, 0), new Vector3(d, d * 0.8f, d));
                // Reaches 0.95r to each side, which is where the two arms stand, and its height of
                // 0.45h lies within the span of both, so the arms stay joined to the stem.
                Part(t, "ArmLink", Mesh.Cube, green, new Vector3(0, h * 0.45f, 0), new Vector3(r * 1.9f, d * 0.4f, d * 0.45f));
                Part(t, "ArmLeft", Mesh.Cylinder, green, new Vector3(-r * 0.95f, h * 0.6f, 0), new Vector3(d * 0.5f, h * 0.32f, d * 0.5f));
                Part(t, "ArmRight", Mesh.Cylinder, green, new Vector3(r * 0.95f, h * 0.52f, 0), new Vector3(d * 0.5f, h * 0.22f, d * 0.5f));
                break;
            }
            case ObstacleKind.DeadTree:
            {
                var wood = Mat("DeadWood", style.Body, shade);
                Part(t, "Trunk", Mesh.Cylinder, wood, new Vector3(0, h * 0.5f, 0), new Vector3(r * 0.7f, h, r * 0.7f));
                // The angles are in radians. A negative turn about Z tips the top towards +X, the
                // side this branch stands on; BranchB mirrors that with a positive one.
                Part(t, "BranchA", Mesh.Cylinder, wood, new Vector3(r * 0.55f, h * 0.72f, 0), new Vector3(r * 0.3f, h * 0.4f, r * 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f));
                Part(t, "BranchB", Mesh.Cylinder, wood, new Vector3(-r * 0.45f, h * 0.88f, 0.1f), new Vector3(r * 0.25f, h * 0.3f, r * 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
                break;
            }
            case ObstacleKind.Wall:
                BuildWall(t, style, circle, size, h, shade);
                break;
            case ObstacleKind.Water:
                // One shade for all water, so the overlapping pools of a river read as one surface.
                BuildPool(t, circle, size, Mat("Shore", style.Detail), Mat("Water", style.Body));
                break;
            case ObstacleKind.Lava:
            {
                // Resolved here rather than through Mat, because the material needs the colour
                // twice: once as it is and once scaled by 1.4 for the glow.
                var lava = style.Body.In(m_level.Palette);
                var glowing = m_materials.Get(m_level.Biome, "Lava", lava, lava * 1.4f);
                BuildPool(t, circle, size, Mat("Crust", style.Detail), glowing);
                break;
            }
            case ObstacleKind.Ruin:
                BuildRuin(t, style, circle, size, h, shade);
                break;
            case ObstacleKind.Ice:
                BuildIce(t, style, circle, size, index);
                break;
        }
    }

    /// <summary>
    /// A circle becomes a tower with an overhanging rim and returns early; a box gets a body, a cap
    /// and a row of merlons.
    /// </summary>
    private void BuildWall(Transform t, ObstacleStyle style, bool circle, Vector2 size, float h, int shade)
    {
        var body = Mat("Wall", style.Body, shade);
        var top = Mat("WallTop", style.Detail, shade);
        if (circle)
        {
            Part(t, "Tower", Mesh.Cylinder, body, new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
            Part(t, "Rim", Mesh.Cylinder, top, new Vector3(0, h + 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Y + 0.3f));
            return;
        }
        Part(t, "Body", Mesh.Cube, body, new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
        Part(t, "Cap", Mesh.Cube, top, new Vector3(0, h + 0.1f, 0), new Vector3(size.X + 0.2f, 0.2f, size.Y + 0.2f));
        // Merlons along the longer side.
        bool alongX = size.X >= size.Y;
        float length = alongX ? size.X : size.Y;
        float thick = alongX ? size.Y : size.X;
        // About one merlon per 1.4 units: a length of 10 gives 7 with a step of 1.43. The lower
        // bound keeps the division below from hitting zero on short walls. The upper one limits
        // the objects made, so a length of 70 gets 40 merlons at a step of 1.75.
        int count = System.Math.Clamp((int)(length / 1.4f), 1, 40);
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            // The middle of slot i, measured from the wall's centre: for length 10 and 7 slots
            // they run from -4.29 to 4.29, leaving equal margins at both ends.
            float u = -length * 0.5f + step * (i + 0.5f);
            // Half a unit tall and centred at h + 0.45, a merlon starts at h + 0.2, the top of the
            // cap. Change the cap's thickness and this offset must follow.
            var pos = alongX ? new Vector3(u, h + 0.45f, 0) : new Vector3(0, h + 0.45f, u);
            var scale = alongX ? new Vector3(step * 0.55f, 0.5f, thick + 0.2f) : new Vector3(thick + 0.2f, 0.5f, step * 0.55f);
            Part(t, "Merlon", Mesh.Cube, top, pos, scale);
        }
    }

    /// <summary>
    /// Two flat layers, the wider rim at 0.015 and the surface at 0.03, so the rim shows only as a
    /// band round the edge. The heights are the same for every pool, which lets one pool's surface
    /// cover the shore of another it overlaps.
    /// </summary>
    private void BuildPool(Transform t, bool circle, Vector2 size, Material rim, Material surface)
    {
        // Doubled because the shore is added on both sides of the full extent.
        const float c_rim = ObstacleStyle.c_shoreWidth * 2f;
        if (circle)
        {
            Part(t, "Rim", Mesh.Disc, rim, new Vector3(0, 0.015f, 0), new Vector3(size.X + c_rim, 1, size.Y + c_rim));
            Part(t, "Surface", Mesh.Disc, surface, new Vector3(0, 0.03f, 0), new Vector3(size.X, 1, size.Y));
        }
        else
        {
            Part(t, "Rim", Mesh.Plane, rim, new Vector3(0, 0.015f, 0), new Vector3(size.X + c_rim, 1, size.Y + c_rim));
            Part(t, "Surface", Mesh.Plane, surface, new Vector3(0, 0.03f, 0), new Vector3(size.X, 1, size.Y));
        }
    }

    /// <summary>A frozen pond: a pale sheet with a snowy bank and a few cracks, plainly something to walk on.</summary>
    private void BuildIce(Transform t, ObstacleStyle style, bool circle, Vector2 size, int index)
    {
        var flat = circle ? Mesh.Disc : Mesh.Plane;
        float bank = ObstacleStyle.c_shoreWidth * 2f;
        Part(t, "Bank", flat, Mat("IceBank", style.Detail), new Vector3(0, 0.015f, 0), new Vector3(size.X + bank, 1, size.Y + bank));
        Part(t, "Sheet", flat, Mat("Ice", style.Body), new Vector3(0, 0.03f, 0), new Vector3(size.X, 1, size.Y));
        var crack = Mat("IceCrack", LevelColors.IceCrack);
        // Half the shorter side, which bounds the crack layout by the narrow direction of a
        // box-shaped pond.
        float reach = MathF.Min(size.X, size.Y) * 0.5f;
        int cracks = LevelSurface.IceCrackCount(reach);
        for (int i = 0; i < cracks; i++)
        {
            var c = LevelSurface.IceCrackAt(m_seed, index, reach, i, cracks);
            // Polar to flat coordinates: angle 0 with a distance of 2 gives (2, 0.04, 0). The
            // height keeps cracks just above the sheet at 0.03.
            var at = new Vector3(MathF.Cos(c.Angle) * c.Mid, 0.04f, MathF.Sin(c.Angle) * c.Mid);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c.Turn);
            Part(t, "Crack", Mesh.Plane, crack, at, new Vector3(0.07f, 1, c.Length), turn);
        }
    }

    /// <summary>The rim's pieces under "Rim": the lit ones, then a moat's glowing surface.</summary>
    private void BuildRim(Transform root, RimMeshes rim, string biome)
    {
        // Neither this node nor its pieces get a position, so the meshes must already hold level
        // coordinates.
        var node = new SceneObject("Rim", root);
        var material = m_materials.Get(biome, "Rim", rim.tint);
        for (int i = 0; i < rim.pieces.Count; i++)
        {
            var piece = new SceneObject("RimPiece", node.Transform);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = rim.pieces[i];
            r.Material = material;
        }
        // Without glowing pieces there is no moat, so its colour is not looked up and no material
        // is requested.
        if (rim.glowPieces.Count == 0) return;
        var lava = RimStyle.Of(m_level.Ground.Rim).Top.In(m_level.Palette);
        var glowing = m_materials.Get(biome, "RimMoat", lava, lava * 1.4f);
        for (int i = 0; i < rim.glowPieces.Count; i++)
        {
            var piece = new SceneObject("RimMoat", node.Transform);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = rim.glowPieces[i];
            r.Material = glowing;
        }
    }

    private void BuildRuin(Transform t, ObstacleStyle style, bool circle, Vector2 size, float h, int shade)
    {
        var stone = Mat("Ruin", style.Body, shade);
        var worn = Mat("RuinWorn", style.Body, shade + 1);
        // Fixed fractions of h, so ruins share one broken outline; a round ruin uses all five, a
        // box the first four. Pillars stand on the 0.3 base, so the tallest ends at h + 0.3.
        Span<float> heights = stackalloc float[] { 1f, 0.45f, 0.8f, 0.3f, 0.65f };
        if (circle)
        {
            Part(t, "Base", Mesh.Cylinder, worn, new Vector3(0, 0.15f, 0), new Vector3(size.X, 0.3f, size.Y));
            // Pillars are 0.9 wide, so an inset of 0.6 leaves 0.15 between them and the edge of
            // the base: a diameter of 6 puts their centres at 2.4.
            float ring = size.X * 0.5f - 0.6f;
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.PI * 2f / 5f;
                float ph = h * heights[i];
                Part(t, "Pillar", Mesh.Cylinder, stone, new Vector3(MathF.Cos(a) * ring, 0.3f + ph * 0.5f, MathF.Sin(a) * ring), new Vector3(0.9f, ph, 0.9f));
            }
            return;
        }
        Part(t, "Base", Mesh.Cube, worn, new Vector3(0, 0.15f, 0), new Vector3(size.X, 0.3f, size.Y));
        float hx = size.X * 0.5f - 0.6f, hz = size.Y * 0.5f - 0.6f;
        // Listed in order round the slab, which places the two tallest pillars, 1 and 0.8, at
        // opposite corners.
        Span<Vector2> corners = stackalloc Vector2[] { new(-hx, -hz), new(-hx, hz), new(hx, hz), new(hx, -hz) };
        for (int i = 0; i < 4; i++)
        {
            float ph = h * heights[i];
            Part(t, "Pillar", Mesh.Cylinder, stone, new Vector3(corners[i].X, 0.3f + ph * 0.5f, corners[i].Y), new Vector3(0.9f, ph, 0.9f));
        }
        // Smaller slabs have little room between the pillars, so they go without. On a 4 by 6 slab
        // the drum is 2.4 long, and at 0.8 thick with its centre at 0.7 it rests on the base's top
        // at 0.3.
        if (size.X > 3f && size.Y > 3f)
        {
            // A fallen drum lying across the slab.
            Part(t, "Fallen", Mesh.Cylinder, worn, new Vector3(0, 0.7f, 0), new Vector3(0.8f, MathF.Min(size.X, size.Y) * 0.6f, 0.8f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f) * Yaw(shade * 20f));
        }
    }

    /// <summary>
    /// Unlike obstacles, whose parts are computed from their size, decorations have fixed
    /// proportions and are sized by the node's scale. A scale of 2 doubles the offsets between
    /// parts as well as the parts.
    /// </summary>
    private void BuildDecoration(Transform parent, DecorationData d, int index)
    {
        var node = new SceneObject(d.Kind.ToString(), parent);
        node.Transform.LocalPosition = new Vector3(d.Position.X, 0, d.Position.Y);
        node.Transform.LocalRotation = Yaw(d.Rotation);
        node.Transform.LocalScale = new Vector3(d.Scale);
        var t = node.Transform;
        int shade = (int)(LevelSurface.Lattice(m_seed, index, 11) * 16f);
        switch (d.Kind)
        {
            case DecorationKind.Grass:
            {
                var blade = Mat("Grass", LevelColors.Grass, shade);
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(0, 0.25f, 0), new Vector3(0.14f, 0.5f, 0.14f));
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(0.12f, 0.18f, 0.05f), new Vector3(0.12f, 0.36f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(-0.1f, 0.2f, -0.06f), new Vector3(0.12f, 0.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
                break;
            }
            case DecorationKind.Flower:
                Part(t, "Stem", Mesh.Cylinder, Mat("Stem", LevelColors.Grass), new Vector3(0, 0.18f, 0), new Vector3(0.05f, 0.36f, 0.05f));
                Part(t, "Bloom", Mesh.Sphere, Mat("Flower", LevelColors.Flower, shade), new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.12f, 0.2f));
                break;
            case DecorationKind.Bush:
            {
                var leaves = Mat("Bush", LevelColors.Bush, shade);
                Part(t, "Clump", Mesh.Sphere, leaves, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.8f, 1.0f));
                Part(t, "Clump", Mesh.Sphere, Mat("Bush", LevelColors.Bush, shade + 1), new Vector3(0.35f, 0.25f, 0.25f), new Vector3(0.7f, 0.55f, 0.7f));
                break;
            }
            case DecorationKind.Stone:
                Part(t, "Pebble", Mesh.Sphere, Mat("Stone", LevelColors.Stone, shade), new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.3f, 0.4f));
                break;
            case DecorationKind.Mushroom:
                Part(t, "Stalk", Mesh.Cylinder, Mat("MushroomStem", LevelColors.MushroomStem), new Vector3(0, 0.13f, 0), new Vector3(0.12f, 0.26f, 0.12f));
                Part(t, "Cap", Mesh.Sphere, Mat("Mushroom", LevelColors.Mushroom, shade), new Vector3(0, 0.28f, 0), new Vector3(0.4f, 0.2f, 0.4f));
                break;
            case DecorationKind.Leaves:
                for (int i = 0; i < 3; i++)
                {
                    // Gives x of -0.35, 0 and 0.35, and raises each leaf by 0.002 so that
                    // overlapping discs do not lie in one plane and flicker.
                    var offset = new Vector3((i - 1) * 0.35f, 0.012f + i * 0.002f, (i == 1 ? 0.25f : -0.1f));
                    Part(t, "Leaf", Mesh.Disc, Mat("Leaves", LevelColors.Leaves, shade + i), offset, new Vector3(0.5f, 1, 0.35f), Yaw(i * 55f));
                }
                break;
            case DecorationKind.Snowdrift:
                // Centred on the ground, so just the upper half shows: a mound 0.25 high before
                // the node's scale.
                Part(t, "Drift", Mesh.Sphere, Mat("Snow", LevelColors.Snow), new Vector3(0, 0, 0), new Vector3(1.8f, 0.5f, 1.1f));
                break;
            case DecorationKind.Ember:
            {
                // Like lava, the glowing part needs its colour twice, so it bypasses Mat; the coal
                // beneath it does not glow and goes through Mat.
                var ember = LevelColors.Ember.In(m_level.Palette, shade);
                Part(t, "Coal", Mesh.Sphere, Mat("Stone", LevelColors.Stone, shade), new Vector3(0, 0.06f, 0), new Vector3(0.42f, 0.22f, 0.36f));
                Part(t, "Glow", Mesh.Sphere, m_materials.Get(m_level.Biome, "Ember", ember, ember * 1.5f), new Vector3(0.08f, 0.12f, 0.02f), new Vector3(0.18f, 0.12f, 0.18f));
                break;
            }
            case DecorationKind.Crystal:
            {
                var color = LevelColors.Crystal.In(m_level.Palette, shade);
                var crystal = m_materials.Get(m_level.Biome, "Crystal", color, color * 0.6f);
                Part(t, "Shard", Mesh.Pyramid, crystal, new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f));
                Part(t, "Shard", Mesh.Pyramid, crystal, new Vector3(0.2f, 0.25f, 0.1f), new Vector3(0.22f, 0.5f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
                break;
            }
        }
    }

    /// <summary>
    /// Resolves the colour in this level's palette and requests the material by biome, part name
    /// and colour. Callers that leave out the shade get shade 0, so those parts look alike across
    /// the level.
    /// </summary>
    private Material Mat(string part, PaletteColor color, int shade = 0)
        => m_materials.Get(m_level.Biome, part, color.In(m_level.Palette, shade));

    /// <summary>
    /// Position and scale are in the parent's space. The scale acts along the mesh's own axes
    /// before the turn, so an ice crack stays long and thin whichever way it points. Without a
    /// rotation the new object keeps its default one.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>
    /// Takes degrees, while the direct CreateFromAxisAngle calls in this class pass radians; mixing
    /// the two up turns a part by the wrong amount without any error.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
}
