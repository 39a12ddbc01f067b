using Hexhold.Engine.Physics;

namespace Hexhold.Game.Content;

/// <summary>
/// Templates of units (one per class), capture points (one per class that has one) and the squad.
/// The models are simple primitive figures; each class's model is built by one function
/// (<see cref="BuildPeasantModel"/> …) so a better model can replace it without touching the rest.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// The attack clip: one blow every 0.9 s, landing 0.5 s into the swing. A unit at full health
    /// (50) falls to the fifth 10-point blow, so a duel lasts about 4 s, and a unit hit every 0.9 s
    /// (less than the 1 s slow) never regenerates in between.
    /// </summary>
    public static readonly AnimationClip s_attackClip = new("Attack", 0.9f, true,
        new[] { new AnimationEvent(0.5f, UnitController.c_attackEventName) });
    public static readonly AnimationClip s_walkClip = new("Walk", 0.6f);
    public static readonly AnimationClip s_idleClip = new("Idle", 1.2f);

    public const string c_unitsFolder = "Prefabs/3D/Units/";
    public const string c_playerNameTemplatePath = "Prefabs/3D/PlayerName";

    /// <summary>Registers every unit, capture-point and squad template under its resource path.</summary>
    public static void Register(ResourceLibrary library)
    {
        RegisterUnit(library, UnitClass.Peasant, "Peasant00", BuildPeasantModel, 1.9f);
        RegisterUnit(library, UnitClass.Barbarian, "Barbarian00", BuildBarbarianModel, 2.0f);
        RegisterUnit(library, UnitClass.Swordsman, "Swordsman00", BuildSwordsmanModel, 2.0f);
        RegisterUnit(library, UnitClass.Warrior, "Warrior00", BuildWarriorModel, 2.2f);
        RegisterUnit(library, UnitClass.Samurai, "Samurai00", BuildSamuraiModel, 2.1f);

        RegisterCapturePoint(library, "CapturePoint00", UnitClass.Barbarian);
        RegisterCapturePoint(library, "CapturePoint01", UnitClass.Swordsman);
        RegisterCapturePoint(library, "CapturePoint02", UnitClass.Peasant);
        RegisterCapturePoint(library, "CapturePoint04", UnitClass.Warrior);
        RegisterCapturePoint(library, "CapturePoint05", UnitClass.Samurai);

        library.RegisterTemplate(SquadController.c_squadTemplatePath, BuildSquad);
    }

    private static void RegisterUnit(ResourceLibrary library, UnitClass unitClass, string name, Action<UnitModel> buildModel, float crownY)
        => library.RegisterTemplate(c_unitsFolder + name, () => BuildUnit(name, unitClass, buildModel, crownY));

    private static void RegisterCapturePoint(ResourceLibrary library, string name, UnitClass unitClass)
        => library.RegisterTemplate(CapturePointController.c_templateFolder + name, () => BuildCapturePoint(name, unitClass));

    public static SceneObject BuildSquad()
    {
        var root = new SceneObject("SquadController");
        root.AddComponent<SquadController>();
        return root;
    }

    /// <summary>What a model builder fills: the body renderers and one object per skin.</summary>
    public sealed class UnitModel
    {
        public UnitModel(SceneObject root, UnitMeshController mesh)
        {
            Root = root;
            Mesh = mesh;
        }

        public SceneObject Root { get; }
        public UnitMeshController Mesh { get; }

        /// <summary>The animated body (the backend poses it from the animator).</summary>
        public SkinnedMeshRenderer Body(Mesh mesh, Vector3 position, Vector3 scale)
        {
            var o = Part("Body", mesh, position, scale);
            var r = o.AddComponent<SkinnedMeshRenderer>(x => { x.Mesh = mesh; x.ShadowBlob = true; });
            Mesh.m_skinnedMeshRenderers.Add(r);
            return r;
        }

        /// <summary>A rigid part that wears the body material (head, weapon).</summary>
        public MeshRenderer Rigid(string name, Mesh mesh, Vector3 position, Vector3 scale)
        {
            var o = Part(name, mesh, position, scale);
            var r = o.AddComponent<MeshRenderer>(x => x.Mesh = mesh);
            Mesh.m_meshRenderers.Add(r);
            return r;
        }

        /// <summary>An object shown only for <paramref name="skin"/>; it wears the darker skin-part material.</summary>
        public SceneObject Skin(UnitSkin skin, string name, Mesh mesh, Vector3 position, Vector3 scale)
        {
            var o = Part(name, mesh, position, scale);
            o.AddComponent<MeshRenderer>(x => x.Mesh = mesh);
            Mesh.m_skinObjectsByUnitSkin[skin].Add(o);
            return o;
        }

        private SceneObject Part(string name, Mesh mesh, Vector3 position, Vector3 scale)
        {
            var o = new SceneObject(name, Root.Transform);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            return o;
        }
    }

    public static SceneObject BuildUnit(string name, UnitClass unitClass, Action<UnitModel> buildModel, float crownY)
    {
        var root = new SceneObject(name);
        root.AddComponent<PhysicsBody>(b => b.Radius = 0.5f);
        var animator = root.AddComponent<Animator>();
        animator.AddClip(s_idleClip);
        animator.AddClip(s_walkClip);
        animator.AddClip(s_attackClip);
        animator.AddRule(UnitController.c_isAttacking, "Attack");
        animator.AddRule(UnitController.c_isWalking, "Walk");
        var mesh = root.AddComponent<UnitMeshController>();
        buildModel(new UnitModel(root, mesh));
        root.AddComponent<UnitController>(u =>
        {
            u.m_animator = animator;
            u.m_unitMeshController = mesh;
            u.m_crownY = crownY;
        });
        return root;
    }

    // Model builders: a body, a head, one class item, and a headpiece per skin.

    public static void BuildPeasantModel(UnitModel m)
    {
        m.Body(Mesh.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.7f, 1.5f, 0.7f));
        m.Rigid("Pitchfork", Mesh.Cylinder, new Vector3(0.45f, 0.8f, 0.2f), new Vector3(0.08f, 1.5f, 0.08f));
        m.Skin(UnitSkin.Skin1, "StrawHat", Mesh.Cone, new Vector3(0, 1.6f, 0), new Vector3(0.8f, 0.3f, 0.8f));
        m.Skin(UnitSkin.Skin2, "Hood", Mesh.Sphere, new Vector3(0, 1.5f, -0.05f), new Vector3(0.6f, 0.5f, 0.6f));
        m.Skin(UnitSkin.Skin3, "Cap", Mesh.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.55f, 0.2f, 0.55f));
        m.Skin(UnitSkin.Skin4, "Basket", Mesh.Cube, new Vector3(0, 0.9f, -0.4f), new Vector3(0.5f, 0.5f, 0.3f));
    }

    public static void BuildBarbarianModel(UnitModel m)
    {
        m.Body(Mesh.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.85f, 1.6f, 0.85f));
        m.Rigid("Axe", Mesh.Cube, new Vector3(0.55f, 0.9f, 0.2f), new Vector3(0.1f, 1.1f, 0.35f));
        m.Skin(UnitSkin.Skin1, "Horns", Mesh.Cone, new Vector3(0, 1.7f, 0), new Vector3(0.9f, 0.35f, 0.3f));
        m.Skin(UnitSkin.Skin2, "Fur", Mesh.Sphere, new Vector3(0, 1.3f, -0.1f), new Vector3(0.95f, 0.45f, 0.8f));
        m.Skin(UnitSkin.Skin3, "Skull", Mesh.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.45f, 0.4f, 0.45f));
        m.Skin(UnitSkin.Skin4, "Totem", Mesh.Cylinder, new Vector3(0, 1.1f, -0.45f), new Vector3(0.2f, 1.4f, 0.2f));
    }

    public static void BuildSwordsmanModel(UnitModel m)
    {
        m.Body(Mesh.Capsule, new Vector3(0, 0.8f, 0), new Vector3(0.75f, 1.6f, 0.75f));
        m.Rigid("Sword", Mesh.Cube, new Vector3(0.5f, 1.0f, 0.25f), new Vector3(0.08f, 1.2f, 0.08f));
        m.Rigid("Shield", Mesh.Cylinder, new Vector3(-0.45f, 0.85f, 0.15f), new Vector3(0.6f, 0.08f, 0.6f));
        m.Skin(UnitSkin.Skin1, "Helmet", Mesh.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.55f, 0.4f, 0.55f));
        m.Skin(UnitSkin.Skin2, "Plume", Mesh.Cone, new Vector3(0, 1.9f, 0), new Vector3(0.2f, 0.45f, 0.2f));
        m.Skin(UnitSkin.Skin3, "Cape", Mesh.Cube, new Vector3(0, 1.0f, -0.4f), new Vector3(0.7f, 1.0f, 0.06f));
        m.Skin(UnitSkin.Skin4, "Crest", Mesh.Cube, new Vector3(0, 1.85f, 0), new Vector3(0.08f, 0.3f, 0.6f));
    }

    public static void BuildWarriorModel(UnitModel m)
    {
        m.Body(Mesh.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.8f, 0.9f));
        m.Rigid("Mace", Mesh.Sphere, new Vector3(0.6f, 1.3f, 0.25f), new Vector3(0.35f, 0.35f, 0.35f));
        m.Skin(UnitSkin.Skin1, "GreatHelm", Mesh.Cylinder, new Vector3(0, 1.85f, 0), new Vector3(0.6f, 0.45f, 0.6f));
        m.Skin(UnitSkin.Skin2, "Pauldrons", Mesh.Cube, new Vector3(0, 1.45f, 0), new Vector3(1.2f, 0.25f, 0.5f));
        m.Skin(UnitSkin.Skin3, "Spikes", Mesh.Cone, new Vector3(0, 2.05f, 0), new Vector3(0.3f, 0.4f, 0.3f));
        m.Skin(UnitSkin.Skin4, "Banner", Mesh.Cube, new Vector3(0, 1.6f, -0.45f), new Vector3(0.5f, 0.9f, 0.05f));
    }

    public static void BuildSamuraiModel(UnitModel m)
    {
        m.Body(Mesh.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.75f, 1.7f, 0.75f));
        m.Rigid("Katana", Mesh.Cube, new Vector3(0.45f, 1.05f, 0.3f), new Vector3(0.05f, 1.3f, 0.05f));
        m.Skin(UnitSkin.Skin1, "Kabuto", Mesh.Cone, new Vector3(0, 1.8f, 0), new Vector3(0.7f, 0.3f, 0.7f));
        m.Skin(UnitSkin.Skin2, "Sode", Mesh.Cube, new Vector3(0, 1.4f, 0), new Vector3(1.1f, 0.15f, 0.45f));
        m.Skin(UnitSkin.Skin3, "Sashimono", Mesh.Cube, new Vector3(0, 1.9f, -0.35f), new Vector3(0.35f, 0.8f, 0.04f));
        m.Skin(UnitSkin.Skin4, "Mask", Mesh.Sphere, new Vector3(0, 1.55f, 0.2f), new Vector3(0.4f, 0.3f, 0.2f));
    }

    /// <summary>
    /// A castle: walls and towers take the owner's building material, banners its flag material;
    /// the owner's label (when its template exists), the spawn ring and the hint arrow are children.
    /// </summary>
    public static SceneObject BuildCapturePoint(string name, UnitClass unitClass)
    {
        var root = new SceneObject(name);
        var point = root.AddComponent<CapturePointController>(c => c.m_unitClass = unitClass);

        BuildCastleModel(root, point, unitClass);

        var labelTemplate = World.Current.Resources.Load<Template>(c_playerNameTemplatePath);
        if (labelTemplate != null)
        {
            var label = labelTemplate.Instantiate();
            label.Transform.SetParent(root.Transform, false);
            label.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
            point.m_playerName = label.GetComponentInChildren<PlayerName>(true);
        }

        var ring = new SceneObject("SpawnRing", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        ring.AddComponent<SpriteRenderer>(s => s.Size = new Vector2(7f, 7f));
        point.m_spawnPointProgressBar = ring.AddComponent<SpawnPointProgressBar>();

        var hint = new SceneObject("ArrowHint", root.Transform);
        hint.Transform.LocalPosition = new Vector3(0, 7f, 0);
        hint.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        hint.Transform.LocalScale = new Vector3(0.8f, 1.2f, 0.8f);
        hint.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cone);
        point.m_arrowHint = hint.AddComponent<ArrowHint>();
        return root;
    }

    /// <summary>Four corner towers and a keep; the class decides the keep's shape.</summary>
    public static void BuildCastleModel(SceneObject root, CapturePointController point, UnitClass unitClass)
    {
        var keepMesh = unitClass switch
        {
            UnitClass.Peasant => Mesh.Pyramid,
            UnitClass.Barbarian => Mesh.Cylinder,
            UnitClass.Samurai => Mesh.Cone,
            _ => Mesh.Cube,
        };
        point.m_baseMaterialMeshes.Add(Piece(root, "Keep", keepMesh, new Vector3(0, 1.25f, 0), new Vector3(2.4f, 2.5f, 2.4f)));
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -2.2f : 2.2f;
            float z = (i & 2) == 0 ? -2.2f : 2.2f;
            point.m_baseMaterialMeshes.Add(Piece(root, "Tower" + i, Mesh.Cylinder, new Vector3(x, 1f, z), new Vector3(0.9f, 2f, 0.9f)));
        }
        Piece(root, "Pole", Mesh.Cylinder, new Vector3(0, 3.3f, 0), new Vector3(0.08f, 1.6f, 0.08f));
        point.m_flagMaterialMeshes.Add(Piece(root, "Banner", Mesh.Cube, new Vector3(0.45f, 3.7f, 0), new Vector3(0.8f, 0.5f, 0.04f)));
    }

    private static MeshRenderer Piece(SceneObject root, string name, Mesh mesh, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        return o.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
    }
}
