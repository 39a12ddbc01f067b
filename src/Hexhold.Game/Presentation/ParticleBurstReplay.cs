namespace Hexhold.Game.Presentation;

/// <summary>
/// Pooled effects are switched on before their user moves them to the spot and tints them, so the
/// burst their systems emit on enabling starts at the old place. This replays the burst of the
/// object's systems (its own and its direct children's) after the frame's updates, where the effect now stands.
/// </summary>
public class ParticleBurstReplay : Behaviour
{
    private readonly List<ParticleSystem> m_systems = new();
    private bool m_replay;

    protected override void OnCreate()
    {
        SceneObject.GetComponents(m_systems);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponents(m_systems);
    }

    protected override void OnEnabled() => m_replay = true;

    protected override void OnLateFrame()
    {
        if (!m_replay) return;
        m_replay = false;
        for (int i = 0; i < m_systems.Count; i++)
        {
            var s = m_systems[i];
            if (!s.IsActiveAndEnabled || !s.PlayOnEnable) continue;
            s.Clear();
            s.Play();
        }
    }
}
