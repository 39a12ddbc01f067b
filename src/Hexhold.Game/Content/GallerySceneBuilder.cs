using Hexhold.Game.Content.Art;
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Content;

/// <summary>
/// A look at every model: each unit class in each skin side by side (a row per skin, a column per
/// class, each row in another player's colours, cycling through idle, walk and attack), the five
/// castles behind them, a crown, a name label with its flag and the directional arrow.
/// </summary>
public static class GallerySceneBuilder
{
    public const float c_columnSpacing = 2.3f;
    public const float c_rowSpacing = 2.6f;

    /// <summary>What the gallery made.</summary>
    public sealed class GalleryScene
    {
        public required Camera camera { get; init; }
        public required List<UnitModelParts> units { get; init; }
        public required List<CastleParts> castles { get; init; }
    }

    /// <summary>Animation clips of the gallery's figures, timed like the match's units.</summary>
    public static readonly AnimationClip s_idleClip = new("Idle", 1.2f);
    public static readonly AnimationClip s_walkClip = new("Walk", 0.6f);
    public static readonly AnimationClip s_attackClip = new("Attack", 0.9f, true, new[] { new AnimationEvent(0.5f, "AttackEvent") });

    /// <summary>Builds the gallery in the current world (it registers the flags and materials it needs).</summary>
    public static GalleryScene Build(World world)
    {
        FlagArt.Register(world.Resources);
        PresentationContent.Register(world);
        world.Clock.MarkLevelLoaded();

        var cameraObject = new SceneObject("GalleryCamera");
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 200f;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = new Color(0.55f, 0.72f, 0.9f);
        });
        cameraObject.Transform.Position = new Vector3(0, 21f, -15f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 9.5f));
        RenderingStatus.Of(world).mainCamera = camera;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        ground.Transform.LocalPosition = new Vector3(0, 0, 10f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane;
            r.Material = new Material("GalleryGround", new Color(0.45f, 0.62f, 0.33f));
        });

        var units = new List<UnitModelParts>();
        int classes = (int)UnitClass.Samurai + 1;
        for (int s = 0; s < (int)UnitSkin.MAX; s++)
        {
            var (unitMaterial, skinMaterial) = PlayerLook(world, 1 + s % 6);
            for (int c = 0; c < classes; c++)
            {
                var root = new SceneObject("Gallery_" + (UnitClass)c + "_" + (UnitSkin)s);
                root.Transform.LocalPosition = new Vector3((c - (classes - 1) * 0.5f) * c_columnSpacing, 0, s * c_rowSpacing);
                root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                var animator = root.AddComponent<Animator>();
                animator.AddClip(s_idleClip);
                animator.AddClip(s_walkClip);
                animator.AddClip(s_attackClip);
                var parts = UnitModelBuilder.Build((UnitClass)c, root);
                parts.ShowSkin((UnitSkin)s);
                for (int i = 0; i < parts.bodyRenderers.Count; i++) parts.bodyRenderers[i].Material = unitMaterial;
                for (int k = 0; k < (int)UnitSkin.MAX; k++)
                {
                    var objects = parts.SkinObjects((UnitSkin)k);
                    for (int i = 0; i < objects.Count; i++)
                    {
                        var r = objects[i].GetComponent<MeshRenderer>();
                        if (r != null) r.Material = skinMaterial;
                    }
                }
                int first = (c + s) % 3;
                root.AddComponent<GalleryActor>(a => a.m_clip = first);
                units.Add(parts);
            }
        }

        // The leader's markers on the middle figure of the front row.
        var leader = units[classes / 2].root;
        var crown = MarkerTemplates.BuildCrown();
        crown.Transform.SetParent(leader.Transform, false);
        crown.Transform.LocalPosition = new Vector3(0, UnitModelBuilder.CrownY((UnitClass)(classes / 2)), 0);
        var label = MarkerTemplates.BuildPlayerName();
        label.Transform.SetParent(leader.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
        var name = label.GetComponent<PlayerName>()!;
        name.SetName("Gallery");
        name.SetFlag(FlagArt.s_flagNames[9]);
        var arrow = MarkerTemplates.BuildDirectionalArrow();
        arrow.Transform.LocalPosition = leader.Transform.Position + new Vector3(0, 0, -1.9f);
        arrow.Transform.LookAlong(new Vector3(0, 0, -1));

        var castles = new List<CastleParts>();
        var fills = new SceneObject("GalleryRingFills").AddComponent<GalleryRingFills>();
        for (int c = 0; c < classes; c++)
        {
            var root = new SceneObject("GalleryCastle_" + (UnitClass)c);
            // Three in a row behind the figures, two further back between them, at two-thirds size.
            bool near = c < 3;
            float x = near ? (c - 1) * 5.6f : (c - 3.5f) * 5.6f;
            root.Transform.LocalPosition = new Vector3(x, 0, (int)UnitSkin.MAX * c_rowSpacing + (near ? 4.5f : 11f));
            root.Transform.LocalScale = new Vector3(0.68f);
            var castle = CastleModelBuilder.Build((UnitClass)c, root);
            int slot = 1 + c % 6;
            var building = world.Resources.Load<Material>(ModelMaterials.c_playersPath + ModelMaterials.s_playerColors[slot].name + "_Building00");
            var flag = world.Resources.Load<Material>(ModelMaterials.c_playersPath + ModelMaterials.s_playerColors[slot].name + "_Flag00");
            for (int i = 0; i < castle.buildingRenderers.Count; i++) castle.buildingRenderers[i].Material = building;
            for (int i = 0; i < castle.flagRenderers.Count; i++) castle.flagRenderers[i].Material = flag;
            if (flag != null) castle.spawnRing?.SetColor(flag.Color);
            if (castle.spawnRing != null) fills.m_rings.Add((castle.spawnRing, FillOf(c)));
            castle.playerName?.SetName(ModelMaterials.s_playerColors[slot].name);
            castle.playerName?.SetFlag(FlagArt.s_flagNames[(c * 5) % FlagArt.s_flagNames.Length]);
            castles.Add(castle);
        }
        return new GalleryScene { camera = camera, units = units, castles = castles };
    }

    /// <summary>How far the ring of castle <paramref name="castle"/> is filled: from a quarter to most of it, one step per castle.</summary>
    public static float FillOf(int castle) => 0.25f + 0.15f * castle;

    /// <summary>
    /// Fills the castles' rings on the first frame: a ring empties itself before its own first
    /// frame, so a fill set while building would never be seen.
    /// </summary>
    private sealed class GalleryRingFills : Behaviour
    {
        public readonly List<(SpawnPointProgressBar ring, float fill)> m_rings = new();

        protected override void OnFrame()
        {
            foreach (var (ring, fill) in m_rings) ring.SetProgress(fill);
            Enabled = false;
        }
    }

    /// <summary>A player's unit material and its half-bright skin-part copy.</summary>
    private static (Material unit, Material skin) PlayerLook(World world, int slot)
    {
        var name = ModelMaterials.s_playerColors[slot].name;
        var unit = world.Resources.Load<Material>(ModelMaterials.c_playersPath + name + "_Unit00") ?? ModelMaterials.instance.unitBody;
        var skin = new Material(unit) { Name = name + "_SkinPart" };
        var c = unit.Color;
        skin.Color = new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, 1f);
        var e = unit.GetColor(ModelMaterials.c_emission);
        skin.SetColor(ModelMaterials.c_emission, new Color(e.R * 0.5f, e.G * 0.5f, e.B * 0.5f, 1f));
        return (unit, skin);
    }

    /// <summary>Cycles a gallery figure through idle, walk and attack, three seconds each.</summary>
    private sealed class GalleryActor : Behaviour
    {
        public const float c_clipTime = 3f;
        private static readonly string[] s_clips = { "Idle", "Walk", "Attack" };

        public int m_clip;
        private float m_timer;
        private Animator? m_animator;

        protected override void OnStart()
        {
            m_animator = GetComponent<Animator>();
            m_animator?.Play(s_clips[m_clip % s_clips.Length]);
        }

        protected override void OnFrame()
        {
            m_timer += World.Clock.FrameSeconds;
            if (m_timer < c_clipTime) return;
            m_timer = 0;
            m_clip = (m_clip + 1) % s_clips.Length;
            m_animator?.Play(s_clips[m_clip]);
        }
    }
}
