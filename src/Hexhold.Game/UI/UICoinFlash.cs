namespace Hexhold.Game.UI;

/// <summary>
/// The flash where a coin lands: its graphic swells and fades over <see cref="m_duration"/>, then
/// the object deactivates itself, which hands a pooled flash back. Restarts whenever activated.
/// The swell is put on <see cref="m_visual"/> (a child), since whoever places the flash sets the root's scale.
/// </summary>
public sealed class UICoinFlash : Behaviour
{
    public float m_duration = 0.3f;
    public Transform? m_visual;
    public Graphic? m_graphic;
    public float m_startScale = 0.4f;
    public float m_endScale = 1.3f;
    internal float m_timer;

    protected override void OnEnabled()
    {
        m_timer = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        m_timer += World.Clock.FrameSeconds;
        float t = m_duration > 0 ? m_timer / m_duration : 1f;
        if (t >= 1f)
        {
            SceneObject.SetActive(false);
            return;
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        if (m_visual != null)
        {
            float s = float.Lerp(m_startScale, m_endScale, UiCurves.SmoothStep(t));
            m_visual.LocalScale = new Vector3(s, s, 1);
        }
        if (m_graphic != null) m_graphic.Color = m_graphic.Color.WithAlpha(1f - UiCurves.SmoothStep(t));
    }
}
