using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Units;

/// <summary>
/// One player's crowd: an ordered list of units (index 0 leads) laid out on a hex spiral ahead of
/// the lead, turning towards a steered heading and attacking what enters its wedge.
/// </summary>
public class SquadController : Behaviour
{
    public List<UnitController> m_units = new();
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
    public float m_attackDisabledTimer;
    public float m_attackDisabledTime = 0.01f;
    private SquadState m_squadState = SquadState.Walk;
    public float m_newLeadUnitTimer;
    public float m_newLeadUnitTime = 0.25f;
    public Vector3 m_prevLeadUnitPosition;
    private string? m_playerNameText;
    private Color m_playerNameColor = Color.White;
    private Color m_playerColor = Color.White;
    private int m_killsCount;
    private int m_resultPlace = 999;
    public float m_deadTimer;
    public float m_deadTime = 5f;
    private readonly Dictionary<UnitClass, UnitSkin> m_unitBestSkins = new();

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
    public string? playerNameText { get => m_playerNameText; set => m_playerNameText = value; }
    public Color playerNameColor { get => m_playerNameColor; set => m_playerNameColor = value; }
    public Color playerColor { get => m_playerColor; set => m_playerColor = value; }
    public int killsCount { get => m_killsCount; set => m_killsCount = value; }
    public int resultPlace { get => m_resultPlace; set => m_resultPlace = value; }
    public float deadTimer => m_deadTimer;
    public Dictionary<UnitClass, UnitSkin> unitBestSkins => m_unitBestSkins;

    public float squadRadius => c_cellRadius * m_unitsHexRadius + c_cellRadius * 1.5f;
    public List<UnitController> units => m_units;
    public int unitsCount => m_units.Count;
    public int unitsRingsCount => CubeCoord.GetRequiredRadius(m_units.Count);
    /// <summary>The squad's own node (placed on the lead each frame).</summary>
    public Transform transform => m_transform ?? Transform;

    public void Initialize() { }
    public UnitSkin GetUnitSkin(UnitClass unitClass) => m_unitBestSkins.TryGetValue(unitClass, out var s) ? s : UnitSkin.None;
    public void JoinUnit(UnitController unit) { }
    public void UpdateFormation() { }
    public void UpdateSquadPosition() { }
    public void DestroySquad() { }
    public void Respawn() { }
    public void ProcessUnitDead(UnitController unit) { }
    public void ProcessUnitsCountChanged() { }
    public void SetTargetDirection(Vector3 direction) { }
    public void RotateTargetDirection(Vector2 delta) { }
    public UnitController? FindClosestUnit(Vector3 point) => null;
    public bool HasUnitInPoint(Vector3 point, float sqrRadius) => false;
    public void SetState(SquadState state) { }
    public void SetPlayerNameVisible(bool visible) { }
    public void SetCrownAndPlayerNameVisible(bool visible) { }
}
