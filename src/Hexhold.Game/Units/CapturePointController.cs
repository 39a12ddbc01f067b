namespace Hexhold.Game.Units;

/// <summary>
/// A castle: taken by the only squad whose lead stands in reach, lost when its owner dies out,
/// spawning a unit of its class for the owner every <see cref="spawnTime"/> seconds.
/// </summary>
public class CapturePointController : Behaviour
{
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

    public float spawnTime => m_spawnTime;

    public void ProcessOwnerChanged(SquadController? previousOwner) { }
    public void ProcessSpawnUnit() { }
    public void UpdatePlayerMaterials(PlayerMaterialsData materials) { }
}
