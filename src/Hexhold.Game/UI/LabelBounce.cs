namespace Hexhold.Game.UI;

/// <summary>
/// A one-shot pop of its object's scale: from <see cref="m_startScale"/> up to
/// <see cref="m_highScale"/> and back to 1. A long frame counts as 0.1 s. The optional
/// <see cref="m_delayTimer"/> is spent once in the object's life.
/// </summary>
public sealed class LabelBounce : Behaviour
{
    /// <summary>The longest frame a bounce advances by, in seconds.</summary>
    public const float c_maxFrameTime = 0.1f;

    /// <summary>Progress per second (2 → a bounce lasts 0.5 s).</summary>
    public float m_progressSpeed = 2f;
    public float m_startScale = 0.8f;
    public float m_highScale = 1.1f;
    /// <summary>Point of the bounce, 0..1, at which the high scale is reached.</summary>
    public float m_highProgressPercent = 0.4f;
    public float m_delayTimer;
    internal bool m_isBouncing;
    internal float m_bounceProgress;

    public float bounceProgress => m_bounceProgress;

    public void StartBounce()
    {
        m_isBouncing = true;
        m_bounceProgress = 0f;
        ApplyScale();
    }

    public bool IsBounceFinished() => m_bounceProgress >= 1f;

    protected override void OnFrame()
    {
        if (!m_isBouncing) return;
        float dt = MathF.Min(c_maxFrameTime, World.Clock.FrameSeconds);
        if (m_delayTimer > 0f)
        {
            m_delayTimer -= dt;
            return;
        }
        if (m_bounceProgress < 1f)
        {
            m_bounceProgress += dt * m_progressSpeed;
            if (m_bounceProgress >= 1f)
            {
                m_bounceProgress = 1f;
                m_isBouncing = false;
            }
            ApplyScale();
        }
    }

    internal float ScaleAt(float p)
    {
        float h = m_highProgressPercent;
        if (p <= h) return h > 0 ? float.Lerp(m_startScale, m_highScale, p / h) : m_highScale;
        return h < 1 ? float.Lerp(m_highScale, 1f, (p - h) / (1f - h)) : 1f;
    }

    private void ApplyScale()
    {
        float s = ScaleAt(m_bounceProgress);
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
