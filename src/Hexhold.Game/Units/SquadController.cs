namespace Hexhold.Game.Units;

/// <summary>
/// One player's crowd: an ordered list of units (index 0 leads) laid out on a hex spiral centred
/// 4 units ahead of the lead, turning towards a steered heading and attacking what enters the
/// wedge in front of it. Squads sit at the scene root; their node is put on the lead every frame.
/// </summary>
public class SquadController : Behaviour
{
    public const string c_squadTemplatePath = "Prefabs/SquadController";
    public const string c_crownTemplatePath = "Prefabs/3D/Misc/Crown";
    public const string c_directionalArrowTemplatePath = "Prefabs/3D/Misc/DirectionalArrow";
    public const string c_playerNameTemplatePath = "Prefabs/3D/PlayerName";

    /// <summary>Turn rate of the heading, radians per second.</summary>
    public const float c_headingTurnRate = 4.5f;
    /// <summary>How far ahead of the lead the formation is centred.</summary>
    public const float c_formationLead = 4f;
    /// <summary>A new lead must stand closer than this (squared: 15 units) to the dead one, or the squad disbands.</summary>
    public const float c_newLeadMaxSqrDistance = 225f;
    private const float c_turningThreshold = 0.1f;
    private const float c_diagonal = 0.70710677f;

    public readonly List<UnitController> m_units = new();
    public int m_unitsHexRadius;
    public float c_cellRadius = 1.25f;
    public Transform? m_transform;
    public Vector3 m_currentDirection = new(0, 0, 1);
    public Vector3 m_targetDirection = new(0, 0, 1);
    public SceneObject? m_crown;
    public PlayerName? m_playerName;
    public bool m_directionalArrowRequired;
    public SceneObject? m_directionalArrow;
    public Transform? m_directionalArrowTransform;
    public float m_directionalArrowShift;
    public Action? m_unitsCountChangedEvent;
    private Action<SquadController>? m_onUnitsCountChanged;
    private PlayerMaterialsData m_materialsData;
    public float m_updateFormationTimer;
    public float m_updateFormationTime = 0.25f;
    /// <summary>Set by each steering call: the next formation update skips its enemy search.</summary>
    public bool m_attackDisabled;
    // Whether the last formation update skipped its search. A hold never skips two in a row, so a
    // squad steered every frame (as bots are) still searches on every other update.
    private bool m_attackDisabledLastUpdate;
    private SquadState m_squadState = SquadState.Walk;
    public float m_newLeadUnitTimer;
    public float m_newLeadUnitTime = 0.25f;
    public Vector3 m_prevLeadUnitPosition;
    private string? m_playerNameText;
    private Color m_playerNameColor = Color.White;
    private Color m_playerColor = Color.White;
    private int m_killsCount;
    private BotData m_botData;
    private int m_resultPlace = 999;
    public float m_deadTimer;
    public float m_deadTime = 5f;
    private readonly Dictionary<UnitClass, UnitSkin> m_unitBestSkins = new();

    // The formation's cells in the plane for the current radius, rebuilt only when the radius changes.
    private readonly List<CubeCoord> m_spiral = new(128);
    private readonly List<Vector2> m_spiralCells = new(128);
    private int m_spiralRadius = -1;
    private float m_spiralCellSize = -1;
    private Vector2[] m_enemyPositions = new Vector2[32];

    /// <summary>Called first on every change of the unit count, with this squad.</summary>
    public Action<SquadController>? OnUnitsCountChanged
    {
        get => m_onUnitsCountChanged;
        set => m_onUnitsCountChanged = value;
    }

    public PlayerMaterialsData playerMaterialsData
    {
        get => m_materialsData;
        set => m_materialsData = value;
    }

    public SquadState state => m_squadState;

    /// <summary>Shows the label with the text, or hides it for a blank text.</summary>
    public string? playerNameText
    {
        get => m_playerNameText;
        set
        {
            m_playerNameText = value;
            if (m_playerName == null) return;
            if (string.IsNullOrWhiteSpace(value)) m_playerName.SceneObject.SetActive(false);
            else
            {
                m_playerName.SetName(value);
                m_playerName.SceneObject.SetActive(true);
            }
        }
    }

    public Color playerNameColor
    {
        get => m_playerNameColor;
        set
        {
            m_playerNameColor = value;
            if (m_playerName != null) m_playerName.nameColor = value;
        }
    }

    public Color playerColor { get => m_playerColor; set => m_playerColor = value; }
    public int killsCount { get => m_killsCount; set => m_killsCount = value; }
    public int resultPlace { get => m_resultPlace; set => m_resultPlace = value; }

    /// <summary>A bot's identity; setting it shows its country's flag on the label.</summary>
    public BotData botData
    {
        get => m_botData;
        set
        {
            m_botData = value;
            if (m_playerName != null && GameController.s_flags.TryGetValue(value.country, out var flag))
                m_playerName.SetFlag(flag);
        }
    }

    /// <summary>Above 0 while the squad is dead: seconds to its respawn.</summary>
    public float deadTimer => m_deadTimer;

    /// <summary>The skin given to new units of each class.</summary>
    public Dictionary<UnitClass, UnitSkin> unitBestSkins => m_unitBestSkins;

    /// <summary>1.875 for one unit, then 1.25 more per formation ring.</summary>
    public float squadRadius => c_cellRadius * m_unitsHexRadius + c_cellRadius * 1.5f;
    public List<UnitController> units => m_units;
    public int unitsCount => m_units.Count;
    public int unitsRingsCount => CubeCoord.GetRequiredRadius(m_units.Count);

    /// <summary>The squad's own node, on the lead unit.</summary>
    public Transform transform => m_transform ?? Transform;

    /// <summary>The squad's ground position (its lead's, once placed).</summary>
    public Vector3 position => transform.LocalPosition;

    /// <summary>Once, after creation and after <see cref="m_directionalArrowRequired"/> is set: takes the crown, arrow and label.</summary>
    public void Initialize()
    {
        m_transform = Transform;
        var resources = ResourcesManager.instance;

        if (m_crown == null)
        {
            m_crown = resources.InstantiateFromPool(c_crownTemplatePath);
            if (m_crown != null)
            {
                m_crown.Transform.SetParent(m_transform, false);
                m_crown.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
            }
        }

        if (m_directionalArrowRequired)
        {
            if (m_directionalArrow == null)
            {
                m_directionalArrow = resources.InstantiateFromPool(c_directionalArrowTemplatePath);
                m_directionalArrowTransform = m_directionalArrow?.Transform;
                if (m_directionalArrowTransform != null) m_directionalArrowTransform.LocalPosition = Vector3.Zero;
            }
        }
        else if (m_directionalArrow != null)
        {
            m_directionalArrow.Destroy();
            m_directionalArrow = null;
            m_directionalArrowTransform = null;
        }

        if (m_playerName == null)
        {
            var label = resources.InstantiateFromPool(c_playerNameTemplatePath);
            if (label != null)
            {
                m_playerName = label.GetComponentInChildren<PlayerName>(true);
                label.Transform.SetParent(m_transform, false);
                label.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
                if (m_playerName == null) World.Log.Error("No PlayerName on '" + c_playerNameTemplatePath + "'!");
            }
        }
        if (m_playerName != null)
        {
            m_playerName.nameColor = m_playerNameColor;
            playerNameText = m_playerNameText;
        }
    }

    /// <summary>The class's best skin, or <c>None</c> when the class has no entry.</summary>
    public UnitSkin GetUnitSkin(UnitClass unitClass)
        => m_unitBestSkins.TryGetValue(unitClass, out var skin) ? skin : UnitSkin.None;

    /// <summary>Adds a new or neutral unit at the end of the formation and gives it the squad's materials.</summary>
    public void JoinUnit(UnitController unit)
    {
        var previous = unit.squad;
        if (ReferenceEquals(previous, this) && m_units.Contains(unit)) return;
        // A unit of another live squad leaves that squad's list first, so no unit is in two lists.
        if (previous != null && SceneObject.IsAlive(previous)) previous.ReleaseUnit(unit);
        m_units.Add(unit);
        unit.AttachToSquad(this);
        ProcessUnitsCountChanged();
    }

    /// <summary>Removes a unit that leaves for another squad, with the same lead and disband rules as a death.</summary>
    internal void ReleaseUnit(UnitController unit)
    {
        if (m_units.Contains(unit)) ProcessUnitDead(unit);
    }

    protected override void OnStart()
    {
        m_transform ??= Transform;
        UpdateFormation();
    }

    protected override void OnFrame()
    {
        var controller = GameController.Of(World);
        if (controller == null || controller.GetGameState() != GameController.GameState.Game || controller.IsStartTimerNow()) return;
        float dt = World.Clock.FrameSeconds;
        var node = transform;

        if (m_deadTimer > 0)
        {
            m_deadTimer -= dt;
            if (m_deadTimer <= 0) Respawn();
        }

        m_currentDirection = Heading.RotateTowards(m_currentDirection, m_targetDirection, c_headingTurnRate * dt);
        bool turning = MathF.Abs(m_targetDirection.X - m_currentDirection.X) >= c_turningThreshold
            || MathF.Abs(m_targetDirection.Z - m_currentDirection.Z) >= c_turningThreshold;
        if (m_currentDirection.X * m_currentDirection.X + m_currentDirection.Z * m_currentDirection.Z > 1e-12f)
            node.LocalRotation = Heading.YawRotation(m_currentDirection);

        if (m_units.Count > 0)
        {
            var lead = m_units[0].position;
            if (m_newLeadUnitTimer > 0)
            {
                SetCrownAndPlayerNameVisible(false);
                m_newLeadUnitTimer -= dt;
                // At exactly 0 the glide is over too; waiting for "below 0" could leave the markers hidden for good.
                if (m_newLeadUnitTimer <= 0)
                {
                    SetCrownAndPlayerNameVisible(true);
                    m_newLeadUnitTimer = 0;
                }
                node.LocalPosition = Vector3.Lerp(m_prevLeadUnitPosition, lead, 1f - m_newLeadUnitTimer / m_newLeadUnitTime);
            }
            else node.LocalPosition = lead;

            m_updateFormationTimer += dt;
            if (m_updateFormationTimer >= m_updateFormationTime)
            {
                m_updateFormationTimer = 0;
                turning = true;
            }

            if (turning) UpdateFormation();
        }
        else if (turning) UpdateFormation();

        if (m_directionalArrowTransform != null)
        {
            m_directionalArrowTransform.LocalPosition = node.LocalPosition + m_targetDirection * m_directionalArrowShift;
            if (m_targetDirection.LengthSquared() > 1e-12f)
            {
                var wanted = Transform.LookRotation(m_targetDirection, Vector3.UnitY);
                m_directionalArrowTransform.LocalRotation = Quaternion.Slerp(m_directionalArrowTransform.LocalRotation, wanted, MathF.Min(1f, 20f * dt));
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (m_directionalArrow != null)
        {
            m_directionalArrow.Destroy();
            m_directionalArrow = null;
            m_directionalArrowTransform = null;
        }
    }

    /// <summary>
    /// Looks for an enemy squad in the wedge ahead (unless a steering call just disabled it) and
    /// either sets every unit an enemy of that squad or sends every unit to its formation cell.
    /// </summary>
    public void UpdateFormation()
    {
        if (m_transform == null) return;
        var p = m_transform.LocalPosition;
        var f = m_transform.Forward;
        var d = m_currentDirection;
        int h = m_unitsHexRadius;
        float s = c_cellRadius;

        float a = f.X < 0 ? MathF.Acos(System.Math.Clamp(f.Z, -1f, 1f)) : -MathF.Acos(System.Math.Clamp(f.Z, -1f, 1f));
        float sinA = MathF.Sin(a), cosA = MathF.Cos(a);

        // Steering holds only the start of a fight, and only for this one update: an attack in
        // progress goes on, and a held update is always followed by a search.
        bool hold = m_attackDisabled && !m_attackDisabledLastUpdate && m_squadState != SquadState.Attack;
        m_attackDisabled = false;
        m_attackDisabledLastUpdate = hold;
        SquadController? enemySquad = null;
        if (!hold) enemySquad = FindEnemySquadInWedge(p, d, s * (h + 0.5f + 0.25f * h + 3f));
        SetState(enemySquad != null ? SquadState.Attack : SquadState.Walk);

        if (enemySquad != null)
        {
            AssignEnemies(enemySquad);
            return;
        }

        if (m_spiralRadius != h || m_spiralCellSize != s)
        {
            CubeCoord.FillSpiral(m_spiral, new CubeCoord(0, 0, 0), h);
            m_spiralCells.Clear();
            for (int i = 0; i < m_spiral.Count; i++) m_spiralCells.Add(CubeCoord.ToVector2(m_spiral[i], s));
            m_spiralRadius = h;
            m_spiralCellSize = s;
        }
        var ahead = f * c_formationLead;
        int count = System.Math.Min(m_units.Count, m_spiralCells.Count);
        for (int i = 0; i < count; i++)
        {
            var cell = m_spiralCells[i];
            var offset = new Vector3(cosA * cell.X - sinA * cell.Y, 0, sinA * cell.X + cosA * cell.Y);
            var unit = m_units[i];
            unit.SetEnemy(null);
            unit.SetDestination(p + offset + ahead);
        }
    }

    /// <summary>
    /// Gives every unit the nearest unit of <paramref name="enemySquad"/> (as <see cref="FindClosestUnit"/> would).
    /// The enemy positions are read once into a scratch array, so the all-pairs search stays in cache.
    /// </summary>
    private void AssignEnemies(SquadController enemySquad)
    {
        var enemies = enemySquad.m_units;
        int m = enemies.Count;
        if (m_enemyPositions.Length < m) m_enemyPositions = new Vector2[System.Math.Max(m, 2 * m_enemyPositions.Length)];
        var positions = m_enemyPositions;
        for (int j = 0; j < m; j++)
        {
            var q = enemies[j].position;
            positions[j] = new Vector2(q.X, q.Z);
        }
        for (int i = 0; i < m_units.Count; i++)
        {
            var unit = m_units[i];
            var p = unit.position;
            float px = p.X, pz = p.Z;
            int best = -1;
            float bestSq = 1e8f;
            for (int j = 0; j < m; j++)
            {
                float dx = positions[j].X - px, dz = positions[j].Y - pz;
                float sq = dx * dx + dz * dz;
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = j;
                }
            }
            unit.SetEnemy(best >= 0 ? enemies[best] : null);
        }
    }

    /// <summary>The first squad (in the controller's order) with a unit inside the wedge of reach <paramref name="reach"/>.</summary>
    private SquadController? FindEnemySquadInWedge(Vector3 p, Vector3 d, float reach)
    {
        var controller = GameController.Of(World);
        if (controller == null) return null;
        float k = c_diagonal;
        var front = p + d * reach;
        var left = p + new Vector3(d.X * k - d.Z * k, 0, d.X * k + d.Z * k) * reach;
        var right = p + new Vector3(d.X * k + d.Z * k, 0, d.Z * k - d.X * k) * reach;
        float reachSq = reach * reach;
        var squads = controller.squadControllers;
        for (int si = 0; si < squads.Count; si++)
        {
            var other = squads[si];
            if (ReferenceEquals(other, this)) continue;
            var others = other.m_units;
            for (int ui = 0; ui < others.Count; ui++)
            {
                var q = others[ui].position;
                float dx = q.X - p.X, dz = q.Z - p.Z;
                if (dx * dx + dz * dz > reachSq) continue;
                if (MathHelper.IsPointInTriangle(q, p, left, front) || MathHelper.IsPointInTriangle(q, p, right, front))
                    return other;
            }
        }
        return null;
    }

    /// <summary>After units were teleported to their cells: puts the squad on its lead.</summary>
    public void UpdateSquadPosition()
    {
        if (m_units.Count > 0) transform.LocalPosition = m_units[0].position;
    }

    /// <summary>
    /// Disbands the squad: every unit stops, faces away from the squad's centre and turns neutral;
    /// the squad is dead for <see cref="m_deadTime"/> seconds of match time.
    /// </summary>
    public void DestroySquad()
    {
        var p = transform.LocalPosition;
        for (int i = 0; i < m_units.Count; i++)
        {
            var unit = m_units[i];
            var q = unit.position;
            unit.SetDestination(q);
            var away = q - p;
            if (away.LengthSquared() > 1e-12f)
            {
                away = Vector3.Normalize(away);
                unit.SetTargetDirection(new Vector3(away.X, 0, away.Z));
            }
            unit.DetachSquad();
        }
        m_units.Clear();
        m_deadTimer = m_deadTime;
        SetCrownAndPlayerNameVisible(false);
        ProcessUnitsCountChanged();
        GameController.Of(World)?.ProcessSquadDead(this);
    }

    /// <summary>Back from the dead at a spawn position with fresh start units standing in their cells.</summary>
    public void Respawn()
    {
        var controller = GameController.Of(World);
        if (controller == null) return;
        var spawn = controller.GetSpawnPosition();
        transform.LocalPosition = new Vector3(spawn.X, 0, spawn.Z);
        controller.SpawnStartUnits(this);
        UpdateFormation();
        for (int i = 0; i < m_units.Count; i++) m_units[i].WarpToDestination();
        UpdateSquadPosition();
        controller.ProcessSquadRespawned(this);
    }

    /// <summary>
    /// A unit of this squad died. A dead lead hands over to the nearest unit when it is closer than
    /// 15 units (the squad's node glides there in 0.25 s); otherwise, or with no unit left, the squad disbands.
    /// </summary>
    public void ProcessUnitDead(UnitController unit)
    {
        int index = m_units.IndexOf(unit);
        if (index < 0) return;
        bool wasLead = index == 0;
        m_units.RemoveAt(index);

        if (wasLead)
        {
            var deadPosition = unit.position;
            var closest = FindClosestUnit(deadPosition);
            if (closest == null || GroundSqrDistance(closest.position, deadPosition) >= c_newLeadMaxSqrDistance)
            {
                DestroySquad();
                return;
            }
            int ci = m_units.IndexOf(closest);
            (m_units[0], m_units[ci]) = (m_units[ci], m_units[0]);
            m_prevLeadUnitPosition = deadPosition;
            m_newLeadUnitTimer = m_newLeadUnitTime;
        }

        if (m_units.Count > 0) ProcessUnitsCountChanged();
        else DestroySquad();
    }

    /// <summary>Recomputes the formation radius, fires both callbacks and resizes the markers.</summary>
    public void ProcessUnitsCountChanged()
    {
        m_unitsHexRadius = CubeCoord.GetRequiredRadius(m_units.Count);
        m_onUnitsCountChanged?.Invoke(this);
        if (m_units.Count == 0) SetCrownAndPlayerNameVisible(false);
        else
        {
            SetCrownAndPlayerNameVisible(true);
            if (m_crown != null) m_crown.Transform.LocalPosition = new Vector3(0, m_units[0].m_crownY, 0);
            if (m_directionalArrowTransform != null)
            {
                float scale = 0.25f * m_unitsHexRadius + 1f;
                m_directionalArrowTransform.LocalScale = new Vector3(scale, 1, scale);
                m_directionalArrowShift = squadRadius + 0.5f * c_cellRadius;
            }
        }
        m_unitsCountChangedEvent?.Invoke();
    }

    /// <summary>Bots steer by setting the heading; the next formation update holds its enemy search.</summary>
    public void SetTargetDirection(Vector3 direction)
    {
        m_targetDirection = direction;
        m_attackDisabled = true;
    }

    /// <summary>
    /// The player steers by adding a swipe to the heading (x to x, y to z) and normalising.
    /// A sum of zero length keeps the previous heading.
    /// </summary>
    public void RotateTargetDirection(Vector2 delta)
    {
        var sum = m_targetDirection + new Vector3(delta.X, 0, delta.Y);
        if (sum.LengthSquared() > 1e-12f && float.IsFinite(sum.X) && float.IsFinite(sum.Z))
            m_targetDirection = Vector3.Normalize(sum);
        m_attackDisabled = true;
    }

    /// <summary>The unit nearest to <paramref name="point"/> (ground distance), or null for an empty squad.</summary>
    public UnitController? FindClosestUnit(Vector3 point)
    {
        UnitController? best = null;
        float bestSq = 1e8f;
        for (int i = 0; i < m_units.Count; i++)
        {
            float sq = GroundSqrDistance(m_units[i].position, point);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = m_units[i];
            }
        }
        return best;
    }

    private static float GroundSqrDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    public bool HasUnitInPoint(Vector3 point, float sqrRadius)
    {
        for (int i = 0; i < m_units.Count; i++)
            if (GroundSqrDistance(m_units[i].position, point) <= sqrRadius) return true;
        return false;
    }

    public void SetState(SquadState state)
    {
        if (m_squadState != state) m_squadState = state;
    }

    /// <summary>Shows the label only when asked to and the name is not blank.</summary>
    public void SetPlayerNameVisible(bool visible)
    {
        if (m_playerName == null) return;
        m_playerName.SceneObject.SetActive(visible && !string.IsNullOrWhiteSpace(m_playerNameText));
    }

    public void SetCrownAndPlayerNameVisible(bool visible)
    {
        if (m_crown != null && m_crown.ActiveSelf != visible) m_crown.SetActive(visible);
        if (m_directionalArrow != null && m_directionalArrow.ActiveSelf != visible) m_directionalArrow.SetActive(visible);
        if (m_playerName != null && m_playerName.SceneObject.ActiveSelf != visible) SetPlayerNameVisible(visible);
    }
}
