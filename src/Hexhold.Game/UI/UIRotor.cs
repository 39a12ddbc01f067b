namespace Hexhold.Game.UI;

/// <summary>Spins its UI object about its depth axis; positive speeds turn anticlockwise on screen.</summary>
public sealed class UIRotor : Behaviour
{
    internal Transform? m_rectTransform;
    /// <summary>Degrees per second.</summary>
    public float m_speed = 45f;

    protected override void OnCreate() => m_rectTransform = Transform;

    protected override void OnFrame()
    {
        if (m_rectTransform == null) return;
        float radians = m_speed * World.Clock.FrameSeconds * (MathF.PI / 180f);
        m_rectTransform.LocalRotation = Quaternion.Normalize(m_rectTransform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians));
    }
}
