using Hexhold.Engine.Navigation;
using Hexhold.Engine.Physics;

namespace Hexhold.Game.Units;

/// <summary>
/// One soldier. Its squad gives it a formation cell or an enemy; each physics step it walks there
/// (along a navigation path when it has one) and fights. Blows come from its attack clip: the
/// animator raises <see cref="c_attackEventName"/> at the blow and <see cref="AttackEvent"/> deals
/// the damage. Without a squad it is neutral: it idles and joins the first squad whose lead comes close.
/// Units sit at the scene root, so their local and world positions coincide.
/// </summary>
public class UnitController : Behaviour
{
    /// <summary>Name of the animation event raised at the blow of the attack clip.</summary>
    public const string c_attackEventName = "AttackEvent";
    public const string c_isWalking = "IsWalking";
    public const string c_isAttacking = "IsAttacking";

    private const float c_attackSqrDistance = 4f;
    // A chaser stops on the point c_enemyStandOff short of its enemy, which rounding (and the
    // collision step's last nudge) leaves a hair beyond 2 units; without this slack (about 0.0075
    // units) it would walk in place there for good.
    private const float c_attackSqrDistanceSlack = 0.03f;
    private const float c_keepAttackingSqrDistance = 36f;
    private const float c_enemyStandOff = 2f;
    private const float c_farSqrDistance = 64f;
    private const float c_nearSqrDistance = 16f;
    private const float c_facingTurnRate = 4f;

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
    public NavPath? m_navigationPath;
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

    private Action<string>? m_onAnimationEvent;
    private Animator? m_subscribedAnimator;
    private bool m_facingDirty = true;

    /// <summary>The owning squad; null means neutral.</summary>
    public SquadController? squad => m_squad;
    public Transform transform => m_transform ?? Transform;
    /// <summary>The collision body; this component only places the unit, it does not drive the body.</summary>
    public PhysicsBody? rigidbody => m_rigidbody ??= GetComponent<PhysicsBody>();
    public UnitState state => m_state;
    public float health => m_health;
    public UnitController? enemy => m_enemy;
    public IReadOnlyList<Vector3> path => m_path;

    /// <summary>Ground position of the unit.</summary>
    public Vector3 position
    {
        get => transform.LocalPosition;
        set => transform.LocalPosition = value;
    }

    protected override void OnCreate()
    {
        FetchComponents();
    }

    protected override void OnStart()
    {
        FetchComponents();
        _ = rigidbody;
        SetState(UnitState.Walk);
    }

    private void FetchComponents()
    {
        m_transform = Transform;
        m_unitMeshController ??= SceneObject.GetComponentInChildren<UnitMeshController>(true);
        m_animator ??= SceneObject.GetComponentInChildren<Animator>(true);
        if (m_animator != null && !ReferenceEquals(m_subscribedAnimator, m_animator))
        {
            m_onAnimationEvent ??= OnAnimationEvent;
            if (m_subscribedAnimator != null) m_subscribedAnimator.EventRaised -= m_onAnimationEvent;
            m_animator.EventRaised += m_onAnimationEvent;
            m_subscribedAnimator = m_animator;
        }
    }

    private void OnAnimationEvent(string name)
    {
        if (name == c_attackEventName) AttackEvent();
    }

    /// <summary>When made or taken from the pool: full health, walking animation re-sent, no path.</summary>
    public void Initialize()
    {
        FetchComponents();
        m_health = m_healthMax;
        // Pool hygiene: nothing of the previous life carries over into this one.
        m_enemy = null;
        m_slowDebuffTimer = 0;
        m_stuckTimer = 0;
        m_pathFollowingTimer = 0;
        m_toDestinationSqrMagnitudeLastFixedUpdate = 0;
        SetState(UnitState.None);
        SetState(UnitState.Walk);
        m_path.Clear();
    }

    /// <summary>Where to walk (y is dropped); a standing unit starts walking.</summary>
    public void SetDestination(Vector3 destination)
    {
        m_destination = new Vector3(destination.X, 0, destination.Z);
        if (m_state == UnitState.None) SetState(UnitState.Walk);
    }

    public void WarpToDestination() => position = m_destination;

    public void SetEnemy(UnitController? enemy)
    {
        if (!ReferenceEquals(m_enemy, enemy)) m_enemy = enemy;
    }

    public void SetTargetDirection(Vector3 direction) => m_targetDirection = new Vector3(direction.X, 0, direction.Z);

    /// <summary>Joins <paramref name="squad"/> (leaving another live one first) and takes its materials.</summary>
    public void AttachToSquad(SquadController squad)
    {
        if (m_squad != null && SceneObject.IsAlive(m_squad))
        {
            if (ReferenceEquals(m_squad, squad)) return;
            DetachSquad();
        }
        m_squad = squad;
        UpdatePlayerMaterials(squad.playerMaterialsData);
    }

    /// <summary>Turns neutral: neutral materials, a random idle phase, no enemy. The squad's list is its caller's business.</summary>
    public void DetachSquad()
    {
        if (m_squad == null) return;
        m_squad = null;
        var controller = GameController.Of(World);
        if (controller != null) UpdatePlayerMaterials(controller.NeutralMaterialsData);
        m_idleTimer = World.Rng.Range(0f, m_idleTime);
        SetEnemy(null);
    }

    /// <summary>
    /// Asks the shared navigation agent for a path from here to the destination. Off the mesh or
    /// without a path the old path stays; otherwise the path (start point first) replaces it and
    /// its last corner becomes the destination.
    /// </summary>
    public void FindPath()
    {
        var agent = GameController.Of(World)?.NavigationAgent;
        if (agent == null) return;
        agent.Warp(position);
        if (!agent.IsOnNavMesh)
        {
            agent.Enabled = false;
            agent.Enabled = true;
            if (!agent.IsOnNavMesh) return;
        }
        m_navigationPath ??= new NavPath();
        if (!agent.CalculatePath(m_destination, m_navigationPath)) return;
        var corners = m_navigationPath.Corners;
        m_path.Clear();
        for (int i = 0; i < corners.Count; i++) m_path.Add(corners[i]);
        if (m_path.Count > 0) SetDestination(m_path[m_path.Count - 1]);
    }

    /// <summary>Takes a player's unit materials; a set without a base material is refused ("Null Material!").</summary>
    public void UpdatePlayerMaterials(PlayerMaterialsData materials)
    {
        if (materials.baseMaterial == null)
        {
            World.Log.Error("Null Material!");
            return;
        }
        m_skinnedMeshMaterial = materials.baseSkinMaterial;
        m_skinPartMeshMaterial = materials.baseSkinPartMaterial;
        m_skinnedMeshHitMaterial = materials.baseSkinHitMaterial;
        m_skinPartMeshHitMaterial = materials.baseSkinPartHitMaterial;
        ApplyMaterials(m_skinnedMeshMaterial, m_skinPartMeshMaterial);
    }

    private void ApplyMaterials(Material? body, Material? skinParts)
    {
        if (m_unitMeshController == null) return;
        m_unitMeshController.UpdateSkinPartsMaterials(skinParts);
        m_unitMeshController.UpdateMaterials(body);
    }

    /// <summary>A blow: a dead unit ignores it; otherwise it dies or is slowed, and flashes for 0.1 s.</summary>
    public void DoDamage(float damage, SquadController? damageOwner)
    {
        if (m_health <= 0) return;
        m_health -= damage;
        if (m_health <= 0) ProcessDeath(damageOwner);
        else m_slowDebuffTimer = m_slowDebuffTime;
        m_damageFXTimer = m_damageFXTime;
        ApplyMaterials(m_skinnedMeshHitMaterial, m_skinPartMeshHitMaterial);
    }

    /// <summary>Raised by the attack clip at the blow: hits the enemy while it is still there.</summary>
    public void AttackEvent()
    {
        GameEvents.Of(World).RaiseUnitBlow(position, SceneObject.Name);
        var enemy = m_enemy;
        if (enemy != null && enemy.SceneObject.ActiveInHierarchy) enemy.DoDamage(m_damage, m_squad);
    }

    /// <summary>Reports the kill while the unit still has its squad, leaves the squad, and goes back to the pool.</summary>
    public void ProcessDeath(SquadController? damageOwner)
    {
        GameEvents.Of(World).RaiseUnitDied(position);
        GameController.Of(World)?.ProcessUnitKilled(this, damageOwner);
        var squad = m_squad;
        m_squad = null;
        if (squad != null && SceneObject.IsAlive(squad)) squad.ProcessUnitDead(this);
        SceneObject.SetActive(false);
    }

    /// <summary>Stores the state and sends the animation parameters ("IsWalking" first) when it changes.</summary>
    public void SetState(UnitState state)
    {
        if (m_state == state) return;
        m_state = state;
        if (m_animator == null) return;
        switch (state)
        {
            case UnitState.Walk:
                m_animator.SetBool(c_isWalking, true);
                m_animator.SetBool(c_isAttacking, false);
                break;
            case UnitState.Attack:
                m_animator.SetBool(c_isWalking, false);
                m_animator.SetBool(c_isAttacking, true);
                break;
            case UnitState.None:
                m_animator.SetBool(c_isWalking, false);
                m_animator.SetBool(c_isAttacking, false);
                break;
        }
    }

    protected override void OnPhysicsStep()
    {
        var controller = GameController.Of(World);
        if (controller == null) return;
        var gameState = controller.GetGameState();
        if ((gameState != GameController.GameState.Game && gameState != GameController.GameState.MainMenu) || controller.IsStartTimerNow())
        {
            SetState(UnitState.None);
            return;
        }
        Step(Clock.StepSeconds);
    }

    /// <summary>One movement and combat step of <paramref name="dt"/> seconds (the gate is the caller's).</summary>
    internal void Step(float dt)
    {
        if (m_health <= 0) return;

        if (m_slowDebuffTimer <= 0 && m_health < m_healthMax)
            m_health = MathF.Min(m_health + dt * m_healthRegeneration, m_healthMax);

        var pos = position;
        if (m_enemy != null)
        {
            var enemy = m_enemy;
            if (!enemy.SceneObject.ActiveInHierarchy || enemy.m_health <= 0) SetEnemy(null);
            else
            {
                var e = enemy.position;
                var v = new Vector3(e.X - pos.X, 0, e.Z - pos.Z);
                float sq = v.LengthSquared();
                // Two units on the same spot keep their facing as the line between them.
                var n = sq > 1e-12f ? v / MathF.Sqrt(sq) : Flat(m_currentDirection);
                SetDestination(e - n * c_enemyStandOff);
                if (sq <= c_attackSqrDistance + c_attackSqrDistanceSlack)
                {
                    SetState(UnitState.Attack);
                    m_targetDirection = n;
                }
                else if (m_state == UnitState.Attack && sq <= c_keepAttackingSqrDistance) m_targetDirection = n;
                else SetState(UnitState.Walk);
            }
        }

        if (m_state == UnitState.Attack)
        {
            if (m_enemy != null && m_enemy.SceneObject.ActiveInHierarchy) return;
            SetState(UnitState.Walk);
            return;
        }
        if (m_state != UnitState.Walk) return;

        Vector3 target;
        if (m_path.Count > 0)
        {
            target = Flat(m_path[0]);
            m_pathFollowingTimer += dt;
            if (m_pathFollowingTimer >= m_pathFollowingTime)
            {
                m_pathFollowingTimer = 0;
                FindPath();
                if (m_path.Count > 0) target = Flat(m_path[0]);
            }
        }
        else target = m_destination;

        var w = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
        float d2 = w.LengthSquared();
        var dir = d2 > 1e-12f ? w / MathF.Sqrt(d2) : Vector3.Zero;

        if (d2 >= c_farSqrDistance || d2 >= m_toDestinationSqrMagnitudeLastFixedUpdate)
        {
            m_stuckTimer += dt;
            if (m_stuckTimer >= m_stuckTime)
            {
                m_stuckTimer = 0;
                FindPath();
                return;
            }
        }

        float speed = m_speed * SpeedFactor(m_squad != null, m_slowDebuffTimer > 0, m_enemy != null, d2);
        float stepLength = dt * speed;
        if (d2 <= stepLength * stepLength)
        {
            position = target;
            if (m_squad != null) m_targetDirection = m_squad.m_targetDirection;
            if (m_path.Count > 0) m_path.RemoveAt(0);
            m_stuckTimer = 0;
            if (m_path.Count == 0 && m_enemy == null) SetState(UnitState.None);
        }
        else
        {
            position = pos + dir * stepLength;
            m_targetDirection = dir;
        }
        m_toDestinationSqrMagnitudeLastFixedUpdate = d2;
    }

    /// <summary>
    /// The walking speed factor, first rule that applies: neutral 0.5, slowed 0.75, no enemy 1.15,
    /// chasing from 1 (target within 4) up to 1.35 (target 5.66 or more away).
    /// </summary>
    public static float SpeedFactor(bool hasSquad, bool slowed, bool hasEnemy, float sqrDistance)
    {
        if (!hasSquad) return 0.5f;
        if (slowed) return 0.75f;
        if (!hasEnemy) return 1.15f;
        if (sqrDistance >= c_farSqrDistance) return 1.35f;
        if (sqrDistance < c_nearSqrDistance) return 1f;
        float t = System.Math.Clamp((sqrDistance - c_nearSqrDistance) * 0.0625f, 0f, 1f);
        return 1f + (1.35f - 1f) * t;
    }

    protected override void OnFrame() => FrameUpdate(World.Clock.FrameSeconds);

    /// <summary>Hit flash, slow, neutral idling and squad search, facing.</summary>
    internal void FrameUpdate(float dt)
    {
        if (m_health <= 0) return;

        if (m_damageFXTimer > 0)
        {
            m_damageFXTimer -= dt;
            // Ending at exactly 0 too: otherwise a flash that lands on 0 would never be taken off.
            if (m_damageFXTimer <= 0)
            {
                m_damageFXTimer = 0;
                ApplyMaterials(m_skinnedMeshMaterial, m_skinPartMeshMaterial);
            }
        }

        if (m_slowDebuffTimer > 0)
        {
            m_slowDebuffTimer -= dt;
            if (m_slowDebuffTimer < 0) m_slowDebuffTimer = 0;
        }

        if (m_squad == null)
        {
            var rng = World.Rng;
            m_idleTimer += dt;
            if (m_idleTimer >= m_idleTime + rng.Range(-0.5f, 0.5f))
            {
                m_idleTimer = 0;
                int choice = rng.Range(0, 3);
                if (choice == 2)
                {
                    float u = rng.Range(-4f, 4f);
                    float w = rng.Range(-4f, 4f);
                    SetDestination(position + new Vector3(u, 0, w));
                    FindPath();
                }
                else if (choice == 1)
                {
                    float alpha = rng.Range(0f, MathF.PI * 2f);
                    m_targetDirection = new Vector3(MathF.Sin(alpha), 0, MathF.Cos(alpha));
                }
            }

            m_findSquadToAttachTimer += dt;
            if (m_findSquadToAttachTimer >= m_findSquadToAttachTime)
            {
                m_findSquadToAttachTimer = 0;
                FindSquadToAttach();
            }
        }

        if (m_currentDirection == m_targetDirection && !m_facingDirty) return;
        var turned = Heading.RotateTowards(m_currentDirection, m_targetDirection, c_facingTurnRate * dt);
        if (turned != m_currentDirection || m_facingDirty)
        {
            m_currentDirection = turned;
            m_facingDirty = false;
            transform.LocalRotation = Heading.YawRotation(m_currentDirection);
        }
    }

    /// <summary>Joins the first squad (in the controller's order) whose lead is within 1.25 squad radii.</summary>
    public void FindSquadToAttach()
    {
        var controller = GameController.Of(World);
        if (controller == null) return;
        var squads = controller.squadControllers;
        var p = position;
        for (int i = 0; i < squads.Count; i++)
        {
            var squad = squads[i];
            if (squad.unitsCount == 0) continue;
            float r = squad.squadRadius * 1.25f;
            var q = squad.position;
            float dx = q.X - p.X, dz = q.Z - p.Z;
            if (dx * dx + dz * dz <= r * r)
            {
                GameEvents.Of(World).RaiseUnitJoined(p, ReferenceEquals(squad, controller.mySquadController));
                squad.JoinUnit(this);
                return;
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
