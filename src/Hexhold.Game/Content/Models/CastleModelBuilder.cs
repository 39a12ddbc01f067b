using static Hexhold.Game.Content.Models.PartKit;

namespace Hexhold.Game.Content.Models;

/// <summary>What a castle builder made: the parts in the owner's building and flag materials and the markers.</summary>
public sealed class CastleParts
{
    public CastleParts(SceneObject root, UnitClass unitClass)
    {
        this.root = root;
        this.unitClass = unitClass;
    }

    public SceneObject root { get; }
    public UnitClass unitClass { get; }
    public List<MeshRenderer> buildingRenderers { get; } = new();
    public List<MeshRenderer> flagRenderers { get; } = new();
    /// <summary>Height of the owner's label over the point's centre.</summary>
    public float labelHeight { get; set; } = 5f;
    public PlayerName? playerName { get; set; }
    public SpawnPointProgressBar? spawnRing { get; set; }
    public ArrowHint? arrowHint { get; set; }

    /// <summary>Hands the castle to its capture point: the two material lists and the three markers.</summary>
    public CastleParts FillCapturePoint(CapturePointController point)
    {
        point.m_baseMaterialMeshes.AddRange(buildingRenderers);
        point.m_flagMaterialMeshes.AddRange(flagRenderers);
        point.m_playerName = playerName;
        point.m_spawnPointProgressBar = spawnRing;
        point.m_arrowHint = arrowHint;
        return this;
    }
}

/// <summary>
/// Castles of the capture points, one look per class: an open yard in the middle (the squad that
/// takes the point stands in it, on the spawn ring) framed by walls, towers or houses at the back
/// and sides, with a gap at the front so the camera sees the ring. Walls and towers take the
/// owner's building material, banners and roofs its flag material.
/// </summary>
public static class CastleModelBuilder
{
    /// <summary>Radius of the spawn ring on the yard's floor.</summary>
    public const float c_ringRadius = 2.2f;
    public const float c_hintHeight = 7.5f;
    public static readonly Vector2 s_iconSize = new(1.7f, 1.7f);

    /// <summary>The buildings of <paramref name="unitClass"/>'s castle under <paramref name="root"/> (no markers).</summary>
    public static CastleParts BuildModel(UnitClass unitClass, SceneObject root)
    {
        var parts = new CastleParts(root, unitClass);
        var k = new Kit(parts, ModelMaterials.instance);
        switch (unitClass)
        {
            case UnitClass.Barbarian: Fort(k); break;
            case UnitClass.Swordsman: Castle(k); break;
            case UnitClass.Warrior: Fortress(k); break;
            case UnitClass.Samurai: Pagoda(k); break;
            default: Farmstead(k); break;
        }
        return parts;
    }

    /// <summary>The castle of <paramref name="unitClass"/> with its label, spawn ring (with class icon) and bobbing hint arrow.</summary>
    public static CastleParts Build(UnitClass unitClass, SceneObject root)
    {
        var parts = BuildModel(unitClass, root);
        AddMarkers(parts);
        return parts;
    }

    /// <summary>Adds the owner's label, the spawn ring with the class icon and the hint arrow.</summary>
    public static void AddMarkers(CastleParts parts)
    {
        var root = parts.root.Transform;
        var label = MarkerTemplates.BuildPlayerName();
        label.Transform.SetParent(root, false);
        label.Transform.LocalPosition = new Vector3(0, parts.labelHeight, 0);
        parts.playerName = label.GetComponent<PlayerName>();

        var art = MarkerArt.instance;
        // The faint back ring and the class icon are children of the ring, so they show and hide
        // with it. The ring lies flat: its local z points down, so a smaller z is higher.
        var ring = Node("SpawnRing", root, new Vector3(0, 0.06f, 0), RotX(c_quarterTurn));
        var back = Node("SpawnRingBack", ring.Transform, new Vector3(0, 0, 0.02f));
        back.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = art.ringBack;
            s.Size = new Vector2(c_ringRadius * 2, c_ringRadius * 2);
        });
        var icon = Node("ClassIcon", ring.Transform, new Vector3(0, 0, -0.01f));
        var iconSprite = icon.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = art.Icon(parts.unitClass);
            s.Size = s_iconSize;
        });
        ring.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = art.ringFill;
            s.Size = new Vector2(c_ringRadius * 2, c_ringRadius * 2);
            s.Material = NewRingMaterial();
        });
        parts.spawnRing = ring.AddComponent<SpawnPointProgressBar>(b => b.m_iconSprite = iconSprite);

        var hint = Node("ArrowHint", root, new Vector3(0, c_hintHeight, 0));
        parts.arrowHint = hint.AddComponent<ArrowHint>();
        var bob = Node("Bob", hint.Transform, Vector3.Zero);
        bob.AddComponent<SinMovement>();
        var spin = Node("Spin", bob.Transform, Vector3.Zero);
        spin.AddComponent<Rotor>();
        var glow = ModelMaterials.instance.hint;
        // Square sections, so the spin shows from the high camera.
        Part("Point", spin.Transform, Mesh.Pyramid, glow, new Vector3(0, 0, 0), new Vector3(1.2f, 1.1f, 1.2f), RotX(MathF.PI));
        Part("Stem", spin.Transform, Mesh.Cube, glow, new Vector3(0, 0.95f, 0), new Vector3(0.5f, 0.9f, 0.5f));
    }

    /// <summary>The ring's material: alpha cut-off at 1 (empty) until the ring copies it and sets its progress.</summary>
    public static Material NewRingMaterial()
    {
        var m = new Material("SpawnRing") { Shader = "Unlit", RenderQueue = Material.TransparentQueue + 10 };
        m.SetFloat(SpawnPointProgressBar.c_cutoffProperty, 1f);
        return m;
    }

    private sealed class Kit
    {
        public Kit(CastleParts parts, ModelMaterials mats)
        {
            this.parts = parts;
            this.mats = mats;
        }

        public readonly CastleParts parts;
        public readonly ModelMaterials mats;
        private Transform root => parts.root.Transform;

        public void Wall(string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null)
            => parts.buildingRenderers.Add(Part(name, root, mesh, mats.building, position, scale, rotation));

        public void Flag(string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null)
            => parts.flagRenderers.Add(Part(name, root, mesh, mats.flag, position, scale, rotation));

        /// <summary>A part that keeps its own material (poles, stakes, trim).</summary>
        public void Trim(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
            => Part(name, root, mesh, material, position, scale, rotation);

        /// <summary>A pole with a banner hanging from its top, on the side of <paramref name="side"/> (+1 right, −1 left).</summary>
        public void Banner(string name, Vector3 foot, float height, float side = 1f)
        {
            Trim(name + "Pole", Mesh.Cylinder, mats.darkWood, foot + new Vector3(0, height * 0.5f, 0), new Vector3(0.1f, height, 0.1f));
            Flag(name, Mesh.Cube, foot + new Vector3(side * 0.45f, height - 0.35f, 0), new Vector3(0.8f, 0.55f, 0.04f));
        }
    }

    /// <summary>Peasant: a cottage with a windmill at the back, fences at the sides, a haystack.</summary>
    private static void Farmstead(Kit k)
    {
        k.parts.labelHeight = 4.6f;
        k.Wall("Cottage", Mesh.Cube, new Vector3(-0.6f, 0.8f, 3.4f), new Vector3(2.6f, 1.6f, 1.8f));
        k.Flag("Roof", Mesh.Pyramid, new Vector3(-0.6f, 2.15f, 3.4f), new Vector3(3.0f, 1.1f, 2.2f));
        k.Wall("Mill", Mesh.Cylinder, new Vector3(2.4f, 1.3f, 2.6f), new Vector3(1.1f, 2.6f, 1.1f));
        k.Flag("MillCap", Mesh.Cone, new Vector3(2.4f, 2.95f, 2.6f), new Vector3(1.3f, 0.7f, 1.3f));
        var hub = Node("Sails", k.parts.root.Transform, new Vector3(2.4f, 2.4f, 1.95f), RotX(c_quarterTurn));
        var spin = Node("Spin", hub.Transform, Vector3.Zero);
        spin.AddComponent<Rotor>();
        Part("SailA", spin.Transform, Mesh.Cube, k.mats.wood, Vector3.Zero, new Vector3(2.6f, 0.06f, 0.28f));
        Part("SailB", spin.Transform, Mesh.Cube, k.mats.wood, Vector3.Zero, new Vector3(0.28f, 0.06f, 2.6f));
        k.Trim("FenceL", Mesh.Cube, k.mats.wood, new Vector3(-3.1f, 0.35f, 0f), new Vector3(0.12f, 0.5f, 4.2f));
        k.Trim("FenceR", Mesh.Cube, k.mats.wood, new Vector3(3.1f, 0.35f, -0.2f), new Vector3(0.12f, 0.5f, 3.8f));
        k.Wall("Haystack", Mesh.Cone, new Vector3(-2.5f, 0.6f, -2.4f), new Vector3(1.2f, 1.2f, 1.2f));
        k.Banner("Banner", new Vector3(2.9f, 0, -2.4f), 2.6f, -1f);
    }

    /// <summary>Barbarian: a palisade of stakes round the yard, open at the front, with a hide-roofed hut and two standards.</summary>
    private static void Fort(Kit k)
    {
        k.parts.labelHeight = 4.6f;
        const int stakes = 11;
        for (int i = 0; i < stakes; i++)
        {
            // From front-left round the back to front-right, leaving the front open.
            float a = MathF.PI * (0.3f + 1.4f * i / (stakes - 1));
            var at = new Vector3(MathF.Cos(a) * 3.2f, 0, MathF.Sin(a) * 3.2f);
            float h = 1.6f + 0.35f * ((i * 7) % 3);
            k.Wall("Stake" + i, Mesh.Cylinder, at + new Vector3(0, h * 0.5f, 0), new Vector3(0.42f, h, 0.42f));
            k.Trim("StakeTip" + i, Mesh.Cone, k.mats.darkWood, at + new Vector3(0, h + 0.2f, 0), new Vector3(0.42f, 0.4f, 0.42f));
        }
        k.Wall("Hut", Mesh.Cylinder, new Vector3(0, 0.7f, 3.4f), new Vector3(2.0f, 1.4f, 2.0f));
        k.Flag("HutRoof", Mesh.Cone, new Vector3(0, 2.0f, 3.4f), new Vector3(2.6f, 1.3f, 2.6f));
        k.Banner("StandardL", new Vector3(-2.0f, 0, -2.6f), 3.0f, 1f);
        k.Banner("StandardR", new Vector3(2.0f, 0, -2.6f), 3.0f, -1f);
    }

    /// <summary>Swordsman: four round towers with pointed roofs, curtain walls at the back and sides, a gate gap at the front.</summary>
    private static void Castle(Kit k)
    {
        k.parts.labelHeight = 5.2f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -2.9f : 2.9f;
            float z = (i & 2) == 0 ? -2.9f : 2.9f;
            k.Wall("Tower" + i, Mesh.Cylinder, new Vector3(x, 1.35f, z), new Vector3(1.2f, 2.7f, 1.2f));
            k.Flag("TowerRoof" + i, Mesh.Cone, new Vector3(x, 3.25f, z), new Vector3(1.5f, 1.1f, 1.5f));
        }
        k.Wall("WallBack", Mesh.Cube, new Vector3(0, 0.85f, 2.9f), new Vector3(4.8f, 1.7f, 0.5f));
        k.Wall("WallL", Mesh.Cube, new Vector3(-2.9f, 0.85f, 0), new Vector3(0.5f, 1.7f, 4.8f));
        k.Wall("WallR", Mesh.Cube, new Vector3(2.9f, 0.85f, 0), new Vector3(0.5f, 1.7f, 4.8f));
        k.Wall("GateL", Mesh.Cube, new Vector3(-1.85f, 0.6f, -2.9f), new Vector3(1.6f, 1.2f, 0.5f));
        k.Wall("GateR", Mesh.Cube, new Vector3(1.85f, 0.6f, -2.9f), new Vector3(1.6f, 1.2f, 0.5f));
        k.Banner("Banner", new Vector3(0, 1.7f, 2.9f), 2.2f);
    }

    /// <summary>Warrior: a tall square keep with battlements at the back, two square towers at the front corners, thick side walls.</summary>
    private static void Fortress(Kit k)
    {
        k.parts.labelHeight = 5.8f;
        k.Wall("Keep", Mesh.Cube, new Vector3(0, 1.8f, 3.5f), new Vector3(3.4f, 3.6f, 1.8f));
        for (int i = 0; i < 4; i++)
            k.Wall("Merlon" + i, Mesh.Cube, new Vector3(-1.35f + i * 0.9f, 3.85f, 2.8f), new Vector3(0.5f, 0.5f, 0.4f));
        k.Flag("KeepBannerL", Mesh.Cube, new Vector3(-0.9f, 2.4f, 2.57f), new Vector3(0.6f, 1.5f, 0.04f));
        k.Flag("KeepBannerR", Mesh.Cube, new Vector3(0.9f, 2.4f, 2.57f), new Vector3(0.6f, 1.5f, 0.04f));
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -2.9f : 2.9f;
            k.Wall("Tower" + i, Mesh.Cube, new Vector3(x, 1.5f, -2.2f), new Vector3(1.4f, 3.0f, 1.4f));
            k.Flag("TowerRoof" + i, Mesh.Pyramid, new Vector3(x, 3.5f, -2.2f), new Vector3(1.6f, 1.0f, 1.6f));
            k.Wall("Side" + i, Mesh.Cube, new Vector3(x, 1.0f, 0.6f), new Vector3(0.8f, 2.0f, 3.6f));
        }
        k.Trim("Step", Mesh.Cube, k.mats.stoneDark, new Vector3(0, 0.1f, 2.45f), new Vector3(2.4f, 0.2f, 0.3f));
    }

    /// <summary>Samurai: a three-storey pagoda at the back and a gate of two posts and two beams at the front.</summary>
    private static void Pagoda(Kit k)
    {
        k.parts.labelHeight = 5.6f;
        float y = 0;
        float[] widths = { 2.0f, 1.55f, 1.1f };
        float[] heights = { 1.2f, 0.95f, 0.85f };
        for (int i = 0; i < 3; i++)
        {
            float w = widths[i], h = heights[i];
            k.Wall("Storey" + i, Mesh.Cube, new Vector3(0, y + h * 0.5f, 3.4f), new Vector3(w, h, w));
            y += h;
            k.Flag("Eave" + i, Mesh.Pyramid, new Vector3(0, y + 0.15f, 3.4f), new Vector3(w + 1.2f, 0.45f, w + 1.2f));
            y += 0.2f;
        }
        k.Trim("Spire", Mesh.Cylinder, k.mats.gold, new Vector3(0, y + 0.45f, 3.4f), new Vector3(0.12f, 0.9f, 0.12f));
        k.Wall("PostL", Mesh.Cylinder, new Vector3(-1.9f, 1.2f, -3.0f), new Vector3(0.3f, 2.4f, 0.3f));
        k.Wall("PostR", Mesh.Cylinder, new Vector3(1.9f, 1.2f, -3.0f), new Vector3(0.3f, 2.4f, 0.3f));
        k.Flag("Lintel", Mesh.Cube, new Vector3(0, 2.5f, -3.0f), new Vector3(4.8f, 0.26f, 0.4f));
        k.Wall("TieBeam", Mesh.Cube, new Vector3(0, 2.0f, -3.0f), new Vector3(4.0f, 0.18f, 0.26f));
        k.Trim("LanternL", Mesh.Cube, k.mats.stoneDark, new Vector3(-2.9f, 0.5f, 1.2f), new Vector3(0.45f, 1.0f, 0.45f));
        k.Trim("LanternR", Mesh.Cube, k.mats.stoneDark, new Vector3(2.9f, 0.5f, 1.2f), new Vector3(0.45f, 1.0f, 0.45f));
    }
}
