using Hexhold.Engine.Navigation;

namespace Hexhold.Game.Units;

/// <summary>
/// Drives the bot squad on the same object by setting its heading every frame. Every 0.35 s it
/// decides: a big squad hunts a big but smaller rival, otherwise it heads for the capture point it
/// does not own that lies farthest from every other squad. Now and then it wanders for 3 s instead;
/// how rarely is its difficulty.
/// </summary>
public class AISquadController : Behaviour
{
    /// <summary>Lifetime kills from which a medium bot may hunt the player.</summary>
    public const int c_huntPlayerKills = 250;
    /// <summary>Lifetime kills at which a medium bot reaches its longest gap between random walks.</summary>
    public const float c_mediumRandomKills = 2000f;
    private const float c_randomWalkExtent = 30f;
    private const float c_cornerReachedSqrDistance = 1f;

    private AIDifficulty m_difficulty = AIDifficulty.Medium;
    public SquadController? m_squadController;
    public Transform? m_transform;
    public float m_AITimer;
    public float m_AITime = 0.35f;
    public readonly List<Vector3> m_path = new();
    public NavPath? m_navigationPath;
    public float m_randomWalkingTimer;
    public float m_randomWalkingTime = 3f;
    public float m_randomTimer;
    public float m_randomTime = 5f;

    public AIDifficulty difficulty
    {
        get => m_difficulty;
        set => m_difficulty = value;
    }

    public IReadOnlyList<Vector3> path => m_path;

    protected override void OnStart()
    {
        m_squadController = GetComponent<SquadController>();
        m_transform = Transform;
        m_randomTime = RandomTimeFor(m_difficulty, SettingsManager.instance.settings.unitsKilled);
    }

    /// <summary>Minimum seconds between random walks: easy 3, hard 45, medium 5 rising to 20 at 2000 lifetime kills.</summary>
    public static float RandomTimeFor(AIDifficulty difficulty, int unitsKilled) => difficulty switch
    {
        AIDifficulty.Easy => 3f,
        AIDifficulty.Hard => 45f,
        AIDifficulty.Medium => 5f + (20f - 5f) * System.Math.Clamp(unitsKilled / c_mediumRandomKills, 0f, 1f),
        _ => 5f,
    };

    protected override void OnFrame() => FrameUpdate(World.Clock.FrameSeconds);

    internal void FrameUpdate(float dt)
    {
        var squad = m_squadController;
        if (squad == null || m_transform == null) return;

        if (m_randomWalkingTimer > 0)
        {
            m_randomWalkingTimer -= dt;
            if (m_randomWalkingTimer < 0) m_randomWalkingTimer = 0;
        }

        m_randomTimer += dt;
        if (m_randomTimer > m_randomTime && World.Rng.Range(0, 2) == 0)
        {
            m_randomTimer = 0;
            m_randomWalkingTimer = m_randomWalkingTime;
        }

        if (m_randomWalkingTimer <= 0)
        {
            m_AITimer += dt;
            if (m_AITimer >= m_AITime)
            {
                m_AITimer = 0;
                ProcessAI();
            }
        }
        else if (m_path.Count == 0)
        {
            var rng = World.Rng;
            float x = rng.Range(-c_randomWalkExtent, c_randomWalkExtent);
            float z = rng.Range(-c_randomWalkExtent, c_randomWalkExtent);
            var point = new Vector3(x, 0, z);
            if (NavigationSystem.Current.SamplePosition(point, 0.1f, out _)) FindPath(point);
        }

        if (m_path.Count > 0)
        {
            var p = m_transform.LocalPosition;
            var corner = m_path[0];
            var d = new Vector3(corner.X - p.X, 0, corner.Z - p.Z);
            float sq = d.LengthSquared();
            if (sq > 1e-12f) squad.SetTargetDirection(d / MathF.Sqrt(sq));
            if (sq <= c_cornerReachedSqrDistance) m_path.RemoveAt(0);
        }
    }

    /// <summary>One decision: hunt if the squad is big enough and finds prey, else the best free capture point.</summary>
    public void ProcessAI()
    {
        var controller = GameController.Of(World);
        var squad = m_squadController;
        if (controller == null || squad == null) return;
        var prey = FindPrey(controller, squad);
        if (prey != null)
        {
            FindPath(prey.position);
            return;
        }
        var point = FindCapturePoint(controller, squad);
        if (point != null) FindPath(point.center);
    }

    /// <summary>
    /// With more than 14 units and more than half the player's count: the last squad in the
    /// controller's list with more than 24 units and fewer than this one. The player counts only
    /// once they have 250 lifetime kills, and only for bots of medium difficulty or harder.
    /// </summary>
    internal SquadController? FindPrey(GameController controller, SquadController squad)
    {
        int m = squad.unitsCount;
        var player = controller.mySquadController;
        int p = player?.unitsCount ?? 0;
        if (m <= 14 || p * 0.5f >= m) return null;
        bool mayHuntPlayer = SettingsManager.instance.settings.unitsKilled >= c_huntPlayerKills && m_difficulty >= AIDifficulty.Medium;
        var squads = controller.squadControllers;
        for (int i = squads.Count - 1; i >= 0; i--)
        {
            var other = squads[i];
            if (ReferenceEquals(other, squad)) continue;
            if (ReferenceEquals(other, player) && !mayHuntPlayer) continue;
            if (other.unitsCount > 24 && other.unitsCount < m) return other;
        }
        return null;
    }

    /// <summary>Among points not owned by this squad, the one farthest from its nearest other squad (ties: the earlier).</summary>
    internal static CapturePointController? FindCapturePoint(GameController controller, SquadController squad)
    {
        var points = controller.capturePoints;
        if (points == null) return null;
        CapturePointController? best = null;
        float bestValue = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (point == null || ReferenceEquals(point.owner, squad)) continue;
            float value = controller.GetClosestSqrDistanceToEnemySquadFromPoint(squad, point.center);
            if (value > bestValue)
            {
                bestValue = value;
                best = point;
            }
        }
        return best;
    }

    /// <summary>
    /// Replaces the path by one from the squad to <paramref name="target"/> (its start point dropped).
    /// Off the mesh the path stays; with no path found the target is appended as a straight-line goal.
    /// </summary>
    public void FindPath(Vector3 target)
    {
        var agent = GameController.Of(World)?.NavigationAgent;
        if (agent == null || m_transform == null) return;
        agent.Warp(m_transform.LocalPosition);
        if (!agent.IsOnNavMesh)
        {
            agent.Enabled = false;
            agent.Enabled = true;
            if (!agent.IsOnNavMesh) return;
        }
        m_navigationPath ??= new NavPath();
        if (!agent.CalculatePath(target, m_navigationPath))
        {
            // The same unreachable goal, asked for at every decision, is kept once rather than piling up.
            if (m_path.Count == 0 || m_path[m_path.Count - 1] != target) m_path.Add(target);
            return;
        }
        var corners = m_navigationPath.Corners;
        m_path.Clear();
        for (int i = 1; i < corners.Count; i++) m_path.Add(corners[i]);
    }
}
