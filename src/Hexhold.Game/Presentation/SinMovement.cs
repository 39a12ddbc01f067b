namespace Hexhold.Game.Presentation;

/// <summary>A vertical bob of ±0.55 with a period of about 1.4 s, timed from the level's load.</summary>
public class SinMovement : Behaviour
{
    public const float c_amplitude = 0.55f;
    public const float c_frequency = 4.5f;

    private Transform? m_transform;

    protected override void OnStart() => m_transform = Transform;

    protected override void OnFrame()
    {
        if (m_transform == null) return;
        m_transform.LocalPosition = Offset(World.Clock.TimeSinceLevelLoad);
    }

    /// <summary>The local position at <paramref name="t"/> seconds since the level was loaded.</summary>
    public static Vector3 Offset(float t) => new(0, c_amplitude * MathF.Sin(c_frequency * t), 0);
}
