namespace Hexhold.Game.UI;

/// <summary>Bobs its UI object along <see cref="m_axis"/> about the place it had before its first frame
/// (its anchored position on a UI rectangle, so it keeps to its anchors on a resize).</summary>
public sealed class UISinMovement : Behaviour
{
    /// <summary>Radians of phase per second.</summary>
    public float m_speed = 1f;
    /// <summary>Canvas units.</summary>
    public float m_amplitude = 20f;
    public Vector2 m_axis = new(1, 0);
    internal float m_timer;
    internal Transform? m_rectTransform;
    internal Vector3 m_localPosition;

    // The rest place is taken before the first frame rather than at creation, so that a scene
    // built in code may place the object after adding the component.
    protected override void OnStart()
    {
        m_rectTransform = Transform;
        m_localPosition = UIPositionHide.ReadPosition(m_rectTransform);
    }

    protected override void OnFrame()
    {
        if (m_rectTransform == null) return;
        m_timer += World.Clock.FrameSeconds * m_speed;
        var offset = m_axis * (m_amplitude * MathF.Sin(m_timer));
        UIPositionHide.WritePosition(m_rectTransform, m_localPosition + new Vector3(offset, 0));
    }
}
