namespace Hexhold.Game.Presentation;

/// <summary>A constant spin about the object's own up axis: one full turn per second.</summary>
public class Rotor : Behaviour
{
    /// <summary>Turn rate in radians per second (360 degrees).</summary>
    public const float c_turnRate = MathF.PI * 2f;

    private Transform? m_transform;

    protected override void OnStart() => m_transform = Transform;

    protected override void OnFrame()
    {
        if (m_transform == null) return;
        Turn(m_transform, World.Clock.FrameSeconds);
    }

    /// <summary>Turns about the local up axis by <see cref="c_turnRate"/> · <paramref name="dt"/>.</summary>
    public static void Turn(Transform transform, float dt)
        => transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, c_turnRate * dt));
}
