namespace Hexhold.Game.UI;

/// <summary>Keeps its graphic's alpha equal to another graphic's (a word's text fading with its phrase image).</summary>
public sealed class UIAlphaFollower : Behaviour
{
    public Graphic? m_source;
    internal Graphic? m_target;

    protected override void OnCreate() => m_target = GetComponent<Graphic>();

    protected override void OnLateFrame()
    {
        if (m_source == null || m_target == null) return;
        float a = m_source.Color.A;
        if (m_target.Color.A != a) m_target.Color = m_target.Color.WithAlpha(a);
    }
}
