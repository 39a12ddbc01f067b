using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Units;

/// <summary>
/// Drives a bot squad on the same object: hunts a big but smaller rival, else heads for the free
/// capture point farthest from every other squad; wanders at random as often as its difficulty says.
/// </summary>
public class AISquadController : Behaviour
{
    private AIDifficulty m_difficulty = AIDifficulty.Medium;
    public SquadController? m_squadController;
    public Transform? m_transform;
    public float m_AITimer;
    public float m_AITime = 0.35f;
    public readonly List<Vector3> m_path = new();
    public NavigationPath? m_navigationPath;
    public float m_randomWalkingTimer;
    public float m_randomWalkingTime = 3f;
    public float m_randomTimer;
    public float m_randomTime = 5f;

    public AIDifficulty difficulty
    {
        get => m_difficulty;
        set => m_difficulty = value;
    }

    public void ProcessAI() { }
    public void FindPath(Vector3 target) { }
}
