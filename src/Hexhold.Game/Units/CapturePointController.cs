namespace Hexhold.Game.Units;

/// <summary>
/// A castle. Every 0.15 s it looks for squads whose lead stands within their own squad radius of
/// its centre: a lone squad that is not the owner takes it; a contested point, or one whose owner
/// stands in reach, does not change hands. The owner keeps it while it has units, even far away.
/// Every 6.5 s of match time it makes a unit of its class for the owner and sends it to the squad.
/// </summary>
public class CapturePointController : Behaviour
{
    public const string c_templateFolder = "Prefabs/3D/CapturePoints/";
    public static readonly Color c_neutralRingColor = new(0.65f, 0.65f, 0.65f, 1f);

    public readonly List<MeshRenderer> m_baseMaterialMeshes = new();
    public readonly List<MeshRenderer> m_flagMaterialMeshes = new();
    public PlayerName? m_playerName;
    public SpawnPointProgressBar? m_spawnPointProgressBar;
    public ArrowHint? m_arrowHint;
    public UnitClass m_unitClass;
    private SquadController? m_owner;
    public float m_checkTimer;
    public float m_checkTime = 0.15f;
    public Transform? m_transform;
    public float m_spawnTimer;
    public float m_spawnTime = 6.5f;
    private Material[]?[]? m_ownMaterials;

    /// <summary>The owning squad, null for neutral. Setting a different one restyles the point and tells the controller.</summary>
    public SquadController? owner
    {
        get => m_owner;
        set
        {
            if (ReferenceEquals(m_owner, value)) return;
            var previous = m_owner;
            m_owner = value;
            ProcessOwnerChanged(previous);
        }
    }

    /// <summary>The spawn period (the same for every class).</summary>
    public float spawnTime => m_spawnTime;

    /// <summary>The point's centre on the ground.</summary>
    public Vector3 center => (m_transform ?? Transform).Position;

    protected override void OnStart()
    {
        if (m_playerName != null) m_playerName.SceneObject.SetActive(false);
        m_transform = Transform;
        if (m_spawnPointProgressBar != null) m_spawnPointProgressBar.SceneObject.SetActive(true);
        if (m_arrowHint != null) m_arrowHint.SceneObject.SetActive(IsState(GameController.GameState.Game));
        ProcessOwnerChanged(null);
    }

    private bool IsState(GameController.GameState state)
    {
        var controller = GameController.Of(World);
        return controller != null && controller.GetGameState() == state;
    }

    protected override void OnFrame()
    {
        var controller = GameController.Of(World);
        if (controller == null || controller.GetGameState() != GameController.GameState.Game || controller.IsStartTimerNow()) return;
        FrameUpdate(controller, World.Clock.FrameSeconds);
    }

    internal void FrameUpdate(GameController controller, float dt)
    {
        m_checkTimer += dt;
        if (m_checkTimer >= m_checkTime)
        {
            m_checkTimer = 0;
            CheckCapture(controller);
        }

        if (m_owner == null) return;
        if (m_owner.unitsCount == 0)
        {
            owner = null;
            return;
        }

        m_spawnTimer += dt;
        if (m_spawnTimer >= m_spawnTime)
        {
            m_spawnTimer = 0;
            ProcessSpawnUnit();
        }
        m_spawnPointProgressBar?.SetProgress(m_spawnTimer / m_spawnTime);
    }

    /// <summary>The lone squad in reach takes the point unless the owner is in reach too.</summary>
    private void CheckCapture(GameController controller)
    {
        var c = center;
        var squads = controller.squadControllers;
        SquadController? first = null;
        int candidates = 0;
        bool ownerPresent = false;
        for (int i = 0; i < squads.Count && candidates < 2; i++)
        {
            var squad = squads[i];
            if (squad.unitsCount == 0) continue;
            var p = squad.position;
            float dx = p.X - c.X, dz = p.Z - c.Z;
            float r = squad.squadRadius;
            if (dx * dx + dz * dz > r * r) continue;
            if (candidates == 0) first = squad;
            candidates++;
            if (ReferenceEquals(squad, m_owner)) ownerPresent = true;
        }
        if (!ownerPresent && candidates == 1) owner = first;
    }

    /// <summary>Asks the controller for a unit of this point's class for the owner, and sends it walking to its squad.</summary>
    public void ProcessSpawnUnit()
    {
        var controller = GameController.Of(World);
        if (m_owner == null || controller == null) return;
        var unit = controller.SpawnUnit(m_owner, m_unitClass, center);
        if (unit == null) return;
        GameEvents.Of(World).RaiseCastleSpawnedUnit(center, ReferenceEquals(m_owner, controller.mySquadController));
        unit.SetDestination(m_owner.position);
        unit.FindPath();
    }

    /// <summary>Restarts the spawn clock and dresses the point in its owner's look (or the neutral one).</summary>
    public void ProcessOwnerChanged(SquadController? previousOwner)
    {
        m_spawnTimer = 0;
        var controller = GameController.Of(World);
        var state = controller?.GetGameState() ?? GameController.GameState.None;
        bool inGame = state == GameController.GameState.Game;

        if (m_owner != null)
        {
            if (m_playerName != null)
            {
                var text = m_owner.playerNameText;
                if (!string.IsNullOrEmpty(text))
                {
                    m_playerName.SetName(text);
                    m_playerName.nameColor = m_owner.playerNameColor;
                    if (GameController.s_flags.TryGetValue(m_owner.botData.country, out var flag)) m_playerName.SetFlag(flag);
                    m_playerName.SceneObject.SetActive(true);
                }
                else m_playerName.SceneObject.SetActive(false);
            }
            UpdatePlayerMaterials(m_owner.playerMaterialsData);
            if (m_spawnPointProgressBar != null)
            {
                m_spawnPointProgressBar.SetColor(m_owner.playerColor);
                if (inGame || state == GameController.GameState.GameLoading)
                {
                    m_spawnPointProgressBar.SceneObject.SetActive(true);
                    m_spawnPointProgressBar.SetProgress(0);
                }
                else m_spawnPointProgressBar.SceneObject.SetActive(false);
            }
            if (m_arrowHint != null)
                m_arrowHint.SceneObject.SetActive(inGame && !ReferenceEquals(m_owner, controller?.mySquadController));
        }
        else
        {
            if (controller != null) UpdatePlayerMaterials(controller.NeutralMaterialsData);
            if (m_playerName != null) m_playerName.SceneObject.SetActive(false);
            if (m_spawnPointProgressBar != null)
            {
                m_spawnPointProgressBar.SetColor(c_neutralRingColor);
                m_spawnPointProgressBar.SetProgress(0);
            }
            if (m_arrowHint != null) m_arrowHint.SceneObject.SetActive(inGame);
        }

        if (m_owner != null) GameEvents.Of(World).RaiseCastleTaken(center, ReferenceEquals(m_owner, controller?.mySquadController));
        controller?.ProcessCapturePointOwnerChanged(this, previousOwner);
    }

    /// <summary>Walls take the building material (only the second slot of multi-material renderers); banners the flag material.</summary>
    public void UpdatePlayerMaterials(PlayerMaterialsData materials)
    {
        var building = materials.buildingMaterial;
        if (building != null)
        {
            for (int i = 0; i < m_baseMaterialMeshes.Count; i++)
            {
                var renderer = m_baseMaterialMeshes[i];
                if (renderer == null) continue;
                var current = renderer.Materials;
                if (current.Length > 1)
                {
                    // The renderer's array may be its model's, shared: write only into our own copy,
                    // made once (at the point's start), so later changes of owner allocate nothing.
                    m_ownMaterials ??= new Material[]?[m_baseMaterialMeshes.Count];
                    if (i >= m_ownMaterials.Length) Array.Resize(ref m_ownMaterials, m_baseMaterialMeshes.Count);
                    var own = m_ownMaterials[i];
                    if (!ReferenceEquals(own, current))
                    {
                        own = (Material[])current.Clone();
                        m_ownMaterials[i] = own;
                    }
                    own[1] = building;
                    renderer.Materials = own;
                }
                else renderer.Material = building;
            }
        }
        var flag = materials.flagMaterial;
        if (flag != null)
        {
            for (int i = 0; i < m_flagMaterialMeshes.Count; i++)
                if (m_flagMaterialMeshes[i] != null) m_flagMaterialMeshes[i].Material = flag;
        }
    }
}
