using Hexhold.Engine.Navigation;
using Hexhold.Engine.Physics;

namespace Hexhold.Game.Units;

/// <summary>
/// One soldier: walks to its squad's cell or its enemy, fights through its attack clip's event,
/// regenerates, dies back into its pool. Without a squad it is neutral and joins passing squads.
/// </summary>
public class UnitController : Behaviour
{
    public Animator? m_animator;
    public float m_crownY = 1.9f;
    public UnitState m_state = UnitState.None;
    public Vector3 m_currentDirection = new(0, 0, 1);
    public Vector3 m_targetDirection = new(1, 0, 0);
    public Transform? m_transform;
    private PhysicsBody? m_rigidbody;
    public float m_speed = 7f;
    public SquadController? m_squad;
    public Vector3 m_destination;
    public float m_toDestinationSqrMagnitudeLastFixedUpdate;
    public float m_stuckTimer;
    public float m_stuckTime = 3f;
    public readonly List<Vector3> m_path = new();
    public float m_pathFollowingTimer;
    public float m_pathFollowingTime = 2f;
    public NavigationPath? m_navigationPath;
    public const float m_healthMax = 50f;
    public float m_health = 50f;
    public float m_healthRegeneration = 2f;
    public float m_damage = 10f;
    public float m_slowDebuffTimer;
    public float m_slowDebuffTime = 1f;
    public float m_idleTimer;
    public float m_idleTime = 2f;
    public float m_findSquadToAttachTimer;
    public float m_findSquadToAttachTime = 0.25f;
    public float m_damageFXTimer;
    public float m_damageFXTime = 0.1f;
    public UnitController? m_enemy;
    public Material? m_skinnedMeshMaterial;
    public Material? m_skinPartMeshMaterial;
    public Material? m_skinnedMeshHitMaterial;
    public Material? m_skinPartMeshHitMaterial;
    public UnitMeshController? m_unitMeshController;

    public SquadController? squad => m_squad;
    public Transform transform => m_transform ?? Transform;
    public PhysicsBody? rigidbody => m_rigidbody ??= GetComponent<PhysicsBody>();

    public void Initialize() { }
    public void SetDestination(Vector3 destination) { }
    public void WarpToDestination() { }
    public void SetEnemy(UnitController? enemy) { }
    public void SetTargetDirection(Vector3 direction) { }
    public void AttachToSquad(SquadController squad) { }
    public void DetachSquad() { }
    public void FindPath() { }
    public void UpdatePlayerMaterials(PlayerMaterialsData materials) { }
    public void DoDamage(float damage, SquadController? damageOwner) { }
    public void AttackEvent() { }
    public void ProcessDeath(SquadController? damageOwner) { }
    public void SetState(UnitState state) { }
}
