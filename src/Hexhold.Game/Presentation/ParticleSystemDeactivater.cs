namespace Hexhold.Game.Presentation;

/// <summary>
/// Gives a finished effect back to its pool: once a second it checks the main particle system and
/// those of the direct children, and makes the object inactive when none plays or has live particles.
/// </summary>
public class ParticleSystemDeactivater : Behaviour
{
    public const float c_checkTime = 1f;

    public ParticleSystem? m_ParticleSystem;
    private float m_Timer;
    // Room for the sub-systems up front: a pooled effect's first start then allocates nothing.
    private readonly List<ParticleSystem> m_SubParticleSystems = new(4);

    public float timer => m_Timer;
    public IReadOnlyList<ParticleSystem> subParticleSystems => m_SubParticleSystems;

    protected override void OnCreate() => m_Timer = 0f;

    protected override void OnStart()
    {
        m_ParticleSystem ??= GetComponent<ParticleSystem>();
        m_SubParticleSystems.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponents(m_SubParticleSystems);
    }

    protected override void OnFrame()
    {
        m_Timer += World.Clock.FrameSeconds;
        if (m_Timer < c_checkTime) return;
        m_Timer = 0f;
        if (m_ParticleSystem != null)
        {
            if (IsPlaying(m_ParticleSystem)) return;
            for (int i = 0; i < m_SubParticleSystems.Count; i++)
                if (IsPlaying(m_SubParticleSystems[i])) return;
        }
        SceneObject.SetActive(false);
    }

    /// <summary>False exactly when the system is stopped and has no live particles.</summary>
    public static bool IsPlaying(ParticleSystem _particleSystem) => _particleSystem.IsPlaying || _particleSystem.ParticleCount > 0;
}
