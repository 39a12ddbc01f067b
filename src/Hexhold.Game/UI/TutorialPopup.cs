namespace Hexhold.Game.UI;

/// <summary>
/// The steering hint: a hand tracing a figure eight (Bernoulli's lemniscate) over a drawn track.
/// The phase runs while the popup is active and resumes where it was.
/// </summary>
public sealed class TutorialPopup : Behaviour
{
    /// <summary>The drawn track; only displayed.</summary>
    public UiRect? m_infinityImage;
    public UiRect? m_handImage;
    /// <summary>Radians of phase per second.</summary>
    public float m_animationFrequency = 2f;
    /// <summary>Half the width of the figure, in canvas units.</summary>
    public float m_animationAmplitude = 50f;
    internal float m_timer;

    protected override void OnFrame()
    {
        m_timer += World.Clock.FrameSeconds * m_animationFrequency;
        if (m_handImage != null) m_handImage.LocalPosition = HandPosition(m_timer, m_animationAmplitude);
    }

    /// <summary>The point of the figure eight at phase <paramref name="t"/>: (A, 0) at 0, the centre at π/2, (−A, 0) at π.</summary>
    public static Vector3 HandPosition(float t, float amplitude)
    {
        float k = 2f / (3f - MathF.Cos(2f * t));
        return new Vector3(amplitude * k * MathF.Cos(t), amplitude * k * MathF.Sin(2f * t) * 0.5f, 0f);
    }

    /// <summary>Deactivates the popup's object.</summary>
    public void Disable() => SceneObject.SetActive(false);
}
