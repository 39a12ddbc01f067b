namespace Hexhold.Game.Content.Levels;

/// <summary>
/// Builds the scene tree of a level from its data: the root with <see cref="Level"/>, "Ground"
/// (the level's <c>m_groundQuad</c>), "GroundSkirt", "Obstacles", "Decoration", "SpawnPoints"
/// (one child per spawn point) and "CapturePoints" (one child with a <see cref="CapturePointMark"/>
/// per mark). Every part is a primitive mesh with a shared biome material.
/// </summary>
public sealed class LevelSceneBuilder
{
    private readonly LevelData m_level;
    private LevelMaterials m_materials = null!;
    private readonly uint m_seed;
    private Mesh? m_groundMesh;
    private Color m_groundTint;
    private Mesh? m_skirtMesh;

    public LevelSceneBuilder(LevelData level)
    {
        m_level = level;
        m_seed = LevelSurface.Seed(level.Name);
    }

    public LevelData level => m_level;

    /// <summary>Builds a fresh level root (no parent) in the current world. The meshes are made once per builder.</summary>
    public SceneObject Build()
    {
        if (m_groundMesh == null) (m_groundMesh, m_groundTint) = LevelMeshes.BuildGround(m_level);
        m_skirtMesh ??= LevelMeshes.BuildSkirt(m_level);
        m_materials = LevelMaterials.instance;
        var biome = m_level.Biome;

        var root = new SceneObject(m_level.Name);
        var ground = new SceneObject("Ground", root.Transform);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = m_groundMesh;
        groundRenderer.Material = m_materials.Get(biome, "Ground", m_groundTint);

        var skirt = new SceneObject("GroundSkirt", root.Transform);
        var skirtRenderer = skirt.AddComponent<MeshRenderer>();
        skirtRenderer.Mesh = m_skirtMesh;
        skirtRenderer.Material = m_materials.Get(biome, "GroundEdge", m_level.Ground.EdgeColor * 0.8f);

        var obstacles = new SceneObject("Obstacles", root.Transform);
        for (int i = 0; i < m_level.Obstacles.Count; i++) BuildObstacle(obstacles.Transform, m_level.Obstacles[i], i);

        var decoration = new SceneObject("Decoration", root.Transform);
        for (int i = 0; i < m_level.Decorations.Count; i++) BuildDecoration(decoration.Transform, m_level.Decorations[i], i);

        var spawnPoints = new SceneObject("SpawnPoints", root.Transform);
        for (int i = 0; i < m_level.SpawnPoints.Count; i++)
        {
            var p = m_level.SpawnPoints[i];
            var sp = new SceneObject($"SpawnPoint{i:00}", spawnPoints.Transform);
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

    private void BuildObstacle(Transform parent, ObstacleData o, int index)
    {
        var node = new SceneObject($"{o.Kind}{index:000}", parent);
        node.Transform.LocalPosition = new Vector3(o.Position.X, 0, o.Position.Y);
        node.Transform.LocalRotation = o.Orientation;
        var t = node.Transform;
        float h = o.Height;
        bool circle = o.Shape == ObstacleShape.Circle;
        float r = circle ? o.Radius : MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
        var size = circle ? new Vector2(o.Radius * 2f) : o.Size;
        int shade = (int)(LevelSurface.Lattice(m_seed, index, 7) * 16f);

        switch (o.Kind)
        {
            case ObstacleKind.Rock:
            {
                var main = Mat("Rock", "rock", s_rock, shade);
                var dark = Mat("RockDark", "rockDark", s_rockDark, shade);
                if (circle)
                {
                    Part(t, "Boulder", Mesh.Sphere, main, new Vector3(0, h * 0.25f, 0), new Vector3(2f * r, 1.5f * h, 1.8f * r), Yaw(shade * 23f));
                    Part(t, "Chip", Mesh.Sphere, dark, new Vector3(0.55f * r, h * 0.1f, -0.45f * r), new Vector3(1.0f * r, 0.9f * h, 0.9f * r), Yaw(shade * 41f));
                }
                else
                {
                    Part(t, "Slab", Mesh.Cube, main, new Vector3(0, h * 0.5f, 0), new Vector3(size.X, h, size.Y));
                    Part(t, "Top", Mesh.Cube, dark, new Vector3(size.X * 0.1f, h * 1.1f, -size.Y * 0.05f), new Vector3(size.X * 0.6f, h * 0.3f, size.Y * 0.6f), Yaw(17f));
                }
                break;
            }
            case ObstacleKind.Tree:
            {
                Part(t, "Trunk", Mesh.Cylinder, Mat("Trunk", "trunk", s_trunk), new Vector3(0, h * 0.25f, 0), new Vector3(r * 0.7f, h * 0.5f, r * 0.7f));
                var crown = Mat("Foliage", "foliage", s_foliage, shade);
                var crown2 = Mat("Foliage", "foliage", s_foliage, shade + 1);
                Part(t, "Crown", Mesh.Sphere, crown, new Vector3(0, h * 0.62f, 0), new Vector3(r * 2.8f, h * 0.55f, r * 2.8f));
                Part(t, "CrownTop", Mesh.Sphere, crown2, new Vector3(r * 0.3f, h * 0.85f, -r * 0.2f), new Vector3(r * 1.9f, h * 0.4f, r * 1.9f));
                break;
            }
            case ObstacleKind.Pine:
            {
                Part(t, "Trunk", Mesh.Cylinder, Mat("Trunk", "trunk", s_trunk), new Vector3(0, h * 0.15f, 0), new Vector3(r * 0.6f, h * 0.3f, r * 0.6f));
                var needles = Mat("Needles", "foliage", s_foliage, shade);
                Part(t, "Tier0", Mesh.Cone, needles, new Vector3(0, h * 0.42f, 0), new Vector3(r * 2.8f, h * 0.42f, r * 2.8f));
                Part(t, "Tier1", Mesh.Cone, needles, new Vector3(0, h * 0.64f, 0), new Vector3(r * 2.1f, h * 0.36f, r * 2.1f));
                bool snowy = m_level.Palette.Has("snow");
                Part(t, "Tier2", Mesh.Cone, snowy ? Mat("Snow", "snow", s_snow) : needles, new Vector3(0, h * 0.84f, 0), new Vector3(r * 1.3f, h * 0.32f, r * 1.3f));
                break;
            }
            case ObstacleKind.Cactus:
            {
                var green = Mat("Cactus", "cactus", s_cactus, shade);
                float d = r * 0.9f;
                Part(t, "Stem", Mesh.Cylinder, green, new Vector3(0, h * 0.5f, 0), new Vector3(d, h, d));
                Part(t, "Cap", Mesh.Sphere, green, new Vector3(0, h, 0), new Vector3(d, d * 0.8f, d));
                Part(t, "ArmLink", Mesh.Cube, green, new Vector3(0, h * 0.45f, 0), new Vector3(r * 1.9f, d * 0.4f, d * 0.45f));
                Part(t, "ArmLeft", Mesh.Cylinder, green, new Vector3(-r * 0.95f, h * 0.6f, 0), new Vector3(d * 0.5f, h * 0.32f, d * 0.5f));
                Part(t, "ArmRight", Mesh.Cylinder, green, new Vector3(r * 0.95f, h * 0.52f, 0), new Vector3(d * 0.5f, h * 0.22f, d * 0.5f));
                break;
            }
            case ObstacleKind.DeadTree:
            {
                var wood = Mat("DeadWood", "deadwood", s_deadwood, shade);
                Part(t, "Trunk", Mesh.Cylinder, wood, new Vector3(0, h * 0.5f, 0), new Vector3(r * 0.7f, h, r * 0.7f));
                Part(t, "BranchA", Mesh.Cylinder, wood, new Vector3(r * 0.55f, h * 0.72f, 0), new Vector3(r * 0.3f, h * 0.4f, r * 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f));
                Part(t, "BranchB", Mesh.Cylinder, wood, new Vector3(-r * 0.45f, h * 0.88f, 0.1f), new Vector3(r * 0.25f, h * 0.3f, r * 0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
                break;
            }
            case ObstacleKind.Wall:
                BuildWall(t, circle, size, h, shade);
                break;
            case ObstacleKind.Water:
                BuildPool(t, circle, size, Mat("Shore", "shore", s_shore), Mat("Water", "water", s_water, shade));
                break;
            case ObstacleKind.Lava:
            {
                var lava = m_level.Palette.Get("lava", s_lava);
                var glowing = m_materials.Get(m_level.Biome, "Lava", lava, lava * 1.4f);
                BuildPool(t, circle, size, Mat("Crust", "crust", s_crust), glowing);
                break;
            }
            case ObstacleKind.Ruin:
                BuildRuin(t, circle, size, h, shade);
                break;
        }
    }

    private void BuildWall(Transform t, bool circle, Vector2 size, float h, int shade)
    {
        var body = Mat("Wall", "wall", s_wall, shade);
        var top = Mat("WallTop", "wallTop", s_wallTop, shade);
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
        int count = System.Math.Clamp((int)(length / 1.4f), 1, 40);
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            float u = -length * 0.5f + step * (i + 0.5f);
            var pos = alongX ? new Vector3(u, h + 0.45f, 0) : new Vector3(0, h + 0.45f, u);
            var scale = alongX ? new Vector3(step * 0.55f, 0.5f, thick + 0.2f) : new Vector3(thick + 0.2f, 0.5f, step * 0.55f);
            Part(t, "Merlon", Mesh.Cube, top, pos, scale);
        }
    }

    private void BuildPool(Transform t, bool circle, Vector2 size, Material rim, Material surface)
    {
        const float c_rim = 0.9f;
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

    private void BuildRuin(Transform t, bool circle, Vector2 size, float h, int shade)
    {
        var stone = Mat("Ruin", "ruin", s_ruin, shade);
        var worn = Mat("RuinWorn", "ruin", s_ruin, shade + 1);
        Span<float> heights = stackalloc float[] { 1f, 0.45f, 0.8f, 0.3f, 0.65f };
        if (circle)
        {
            Part(t, "Base", Mesh.Cylinder, worn, new Vector3(0, 0.15f, 0), new Vector3(size.X, 0.3f, size.Y));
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
        Span<Vector2> corners = stackalloc Vector2[] { new(-hx, -hz), new(-hx, hz), new(hx, hz), new(hx, -hz) };
        for (int i = 0; i < 4; i++)
        {
            float ph = h * heights[i];
            Part(t, "Pillar", Mesh.Cylinder, stone, new Vector3(corners[i].X, 0.3f + ph * 0.5f, corners[i].Y), new Vector3(0.9f, ph, 0.9f));
        }
        if (size.X > 3f && size.Y > 3f)
        {
            // A fallen drum lying across the slab.
            Part(t, "Fallen", Mesh.Cylinder, worn, new Vector3(0, 0.7f, 0), new Vector3(0.8f, MathF.Min(size.X, size.Y) * 0.6f, 0.8f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f) * Yaw(shade * 20f));
        }
    }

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
                var blade = Mat("Grass", "grass", s_grass, shade);
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(0, 0.25f, 0), new Vector3(0.14f, 0.5f, 0.14f));
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(0.12f, 0.18f, 0.05f), new Vector3(0.12f, 0.36f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
                Part(t, "Blade", Mesh.Cone, blade, new Vector3(-0.1f, 0.2f, -0.06f), new Vector3(0.12f, 0.4f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
                break;
            }
            case DecorationKind.Flower:
                Part(t, "Stem", Mesh.Cylinder, Mat("Stem", "grass", s_grass), new Vector3(0, 0.18f, 0), new Vector3(0.05f, 0.36f, 0.05f));
                Part(t, "Bloom", Mesh.Sphere, Mat("Flower", "flower", s_flower, shade), new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.12f, 0.2f));
                break;
            case DecorationKind.Bush:
            {
                var leaves = Mat("Bush", "bush", s_bush, shade);
                Part(t, "Clump", Mesh.Sphere, leaves, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.8f, 1.0f));
                Part(t, "Clump", Mesh.Sphere, Mat("Bush", "bush", s_bush, shade + 1), new Vector3(0.35f, 0.25f, 0.25f), new Vector3(0.7f, 0.55f, 0.7f));
                break;
            }
            case DecorationKind.Stone:
                Part(t, "Pebble", Mesh.Sphere, Mat("Stone", "stone", s_stone, shade), new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.3f, 0.4f));
                break;
            case DecorationKind.Mushroom:
                Part(t, "Stalk", Mesh.Cylinder, Mat("MushroomStem", "mushroomStem", s_mushroomStem), new Vector3(0, 0.13f, 0), new Vector3(0.12f, 0.26f, 0.12f));
                Part(t, "Cap", Mesh.Sphere, Mat("Mushroom", "mushroom", s_mushroom, shade), new Vector3(0, 0.28f, 0), new Vector3(0.4f, 0.2f, 0.4f));
                break;
            case DecorationKind.Leaves:
                for (int i = 0; i < 3; i++)
                {
                    var offset = new Vector3((i - 1) * 0.35f, 0.012f + i * 0.002f, (i == 1 ? 0.25f : -0.1f));
                    Part(t, "Leaf", Mesh.Disc, Mat("Leaves", "leaves", s_leaves, shade + i), offset, new Vector3(0.5f, 1, 0.35f), Yaw(i * 55f));
                }
                break;
            case DecorationKind.Snowdrift:
                Part(t, "Drift", Mesh.Sphere, Mat("Snow", "snow", s_snow), new Vector3(0, 0, 0), new Vector3(1.8f, 0.5f, 1.1f));
                break;
            case DecorationKind.Ember:
            {
                var ember = m_level.Palette.Get("ember", s_ember, shade);
                Part(t, "Coal", Mesh.Sphere, Mat("Stone", "stone", s_stone, shade), new Vector3(0, 0.06f, 0), new Vector3(0.42f, 0.22f, 0.36f));
                Part(t, "Glow", Mesh.Sphere, m_materials.Get(m_level.Biome, "Ember", ember, ember * 1.5f), new Vector3(0.08f, 0.12f, 0.02f), new Vector3(0.18f, 0.12f, 0.18f));
                break;
            }
            case DecorationKind.Crystal:
            {
                var color = m_level.Palette.Get("crystal", s_crystal, shade);
                var crystal = m_materials.Get(m_level.Biome, "Crystal", color, color * 0.6f);
                Part(t, "Shard", Mesh.Pyramid, crystal, new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f));
                Part(t, "Shard", Mesh.Pyramid, crystal, new Vector3(0.2f, 0.25f, 0.1f), new Vector3(0.22f, 0.5f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f));
                break;
            }
        }
    }

    private Material Mat(string part, string paletteName, Color fallback, int shade = 0)
        => m_materials.Get(m_level.Biome, part, m_level.Palette.Get(paletteName, fallback, shade));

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

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    // Fallback colours for parts a level's palette does not name.
    private static readonly Color s_rock = Color.Hex("#8C8A84");
    private static readonly Color s_rockDark = Color.Hex("#6E6C68");
    private static readonly Color s_trunk = Color.Hex("#6B4A2B");
    private static readonly Color s_foliage = Color.Hex("#4E8A3A");
    private static readonly Color s_snow = Color.Hex("#F4F8FB");
    private static readonly Color s_cactus = Color.Hex("#5E8C45");
    private static readonly Color s_deadwood = Color.Hex("#6A625A");
    private static readonly Color s_wall = Color.Hex("#A59C8A");
    private static readonly Color s_wallTop = Color.Hex("#BDB4A2");
    private static readonly Color s_water = Color.Hex("#3C8FCF");
    private static readonly Color s_shore = Color.Hex("#C9B98A");
    private static readonly Color s_lava = Color.Hex("#FF6A1A");
    private static readonly Color s_crust = Color.Hex("#2A2220");
    private static readonly Color s_ruin = Color.Hex("#C8B89A");
    private static readonly Color s_grass = Color.Hex("#5C9A36");
    private static readonly Color s_flower = Color.Hex("#E8D23A");
    private static readonly Color s_bush = Color.Hex("#4C8A34");
    private static readonly Color s_stone = Color.Hex("#9A978F");
    private static readonly Color s_mushroom = Color.Hex("#C8382A");
    private static readonly Color s_mushroomStem = Color.Hex("#EDE3CF");
    private static readonly Color s_leaves = Color.Hex("#D9782B");
    private static readonly Color s_ember = Color.Hex("#FF7A22");
    private static readonly Color s_crystal = Color.Hex("#B46CFF");

    /// <summary>The fallback colour of a palette entry, for drawings of a level that follow the scene.</summary>
    public static Color DefaultColor(string paletteName) => paletteName switch
    {
        "rock" => s_rock,
        "rockDark" => s_rockDark,
        "trunk" => s_trunk,
        "foliage" => s_foliage,
        "snow" => s_snow,
        "cactus" => s_cactus,
        "deadwood" => s_deadwood,
        "wall" => s_wall,
        "wallTop" => s_wallTop,
        "water" => s_water,
        "shore" => s_shore,
        "lava" => s_lava,
        "crust" => s_crust,
        "ruin" => s_ruin,
        "grass" => s_grass,
        "flower" => s_flower,
        "bush" => s_bush,
        "stone" => s_stone,
        "mushroom" => s_mushroom,
        "mushroomStem" => s_mushroomStem,
        "leaves" => s_leaves,
        "ember" => s_ember,
        "crystal" => s_crystal,
        _ => Color.Gray,
    };
}
