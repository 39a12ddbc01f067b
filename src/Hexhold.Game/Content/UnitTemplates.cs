using Hexhold.Engine.Physics;
using Hexhold.Game.Content.Models;

namespace Hexhold.Game.Content;

/// <summary>
/// Templates of units (one per class), capture points (one per class that has one) and the squad.
/// The unit models and castles come from <see cref="UnitModelBuilder"/> and <see cref="CastleModelBuilder"/>.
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
        RegisterUnit(library, UnitClass.Peasant, "Peasant00");
        RegisterUnit(library, UnitClass.Barbarian, "Barbarian00");
        RegisterUnit(library, UnitClass.Swordsman, "Swordsman00");
        RegisterUnit(library, UnitClass.Warrior, "Warrior00");
        RegisterUnit(library, UnitClass.Samurai, "Samurai00");

        RegisterCapturePoint(library, "CapturePoint00", UnitClass.Barbarian);
        RegisterCapturePoint(library, "CapturePoint01", UnitClass.Swordsman);
        RegisterCapturePoint(library, "CapturePoint02", UnitClass.Peasant);
        RegisterCapturePoint(library, "CapturePoint04", UnitClass.Warrior);
        RegisterCapturePoint(library, "CapturePoint05", UnitClass.Samurai);

        library.RegisterTemplate(SquadController.c_squadTemplatePath, BuildSquad);
    }

    private static void RegisterUnit(ResourceLibrary library, UnitClass unitClass, string name)
        => library.RegisterTemplate(c_unitsFolder + name, () => BuildUnit(name, unitClass,
            m => UnitModelBuilder.Build(unitClass, m.Root).FillMeshController(m.Mesh), UnitModelBuilder.CrownY(unitClass)));

    private static void RegisterCapturePoint(ResourceLibrary library, string name, UnitClass unitClass)
        => library.RegisterTemplate(CapturePointController.c_templateFolder + name, () => BuildCapturePoint(name, unitClass));

    public static SceneObject BuildSquad()
    {
        var root = new SceneObject("SquadController");
        root.AddComponent<SquadController>();
        return root;
    }

    /// <summary>What a model builder fills: the unit's root object and its mesh controller.</summary>
    public sealed class UnitModel
    {
        public UnitModel(SceneObject root, UnitMeshController mesh)
        {
            Root = root;
            Mesh = mesh;
        }

        public SceneObject Root { get; }
        public UnitMeshController Mesh { get; }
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

    /// <summary>
    /// A castle: walls and towers take the owner's building material, banners its flag material;
    /// the owner's label, the spawn ring and the hint arrow are children.
    /// </summary>
    public static SceneObject BuildCapturePoint(string name, UnitClass unitClass)
    {
        var root = new SceneObject(name);
        var point = root.AddComponent<CapturePointController>(c => c.m_unitClass = unitClass);

        CastleModelBuilder.Build(unitClass, root).FillCapturePoint(point);
        return root;
    }
}
