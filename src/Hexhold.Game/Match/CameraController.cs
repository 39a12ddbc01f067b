namespace Hexhold.Game.Match;

/// <summary>
/// The camera rig: follows its target from behind and above at a distance that eases towards
/// <see cref="targetDistanceToTarget"/>, or slowly circles the level when it has no target.
/// Runs after all frame updates so it sees the squad's position of the same frame, and keeps
/// running while the rules are paused.
/// </summary>
[RunsWhilePaused]
public sealed class CameraController : Behaviour
{
    private SceneObject? m_target;
    private float m_currentDistanceToTarget = 25f;
    private float m_targetDistanceToTarget = 25f;
    private Transform? m_transform;
    private float m_targetCameraAngle;
    private Vector3 m_offset;
    public float m_angle = MathF.PI;
    public float m_amplitude = 10f;
    public float m_amplitudeProgress;

    /// <summary>What the camera follows; null (or a destroyed object) means the menu orbit.</summary>
    public SceneObject? target { get => m_target; set => m_target = value; }
    public float currentDistanceToTarget { get => m_currentDistanceToTarget; set => m_currentDistanceToTarget = value; }
    public float targetDistanceToTarget { get => m_targetDistanceToTarget; set => m_targetDistanceToTarget = value; }
    public Vector3 offset => m_offset;

    protected override void OnStart()
    {
        m_transform = Transform;
        UpdateTargetCameraAngle();
    }

    public void UpdateTargetCameraAngle()
    {
        m_targetCameraAngle = 45f * 0.017453292f;
        UpdateZOffset();
    }

    public void UpdateZOffset()
    {
        m_offset = new Vector3(0f, MathF.Sin(m_targetCameraAngle) * m_currentDistanceToTarget, -MathF.Cos(m_targetCameraAngle) * m_currentDistanceToTarget);
    }

    protected override void OnLateFrame()
    {
        var rig = m_transform ??= Transform;
        float dt = World.Clock.FrameSeconds;
        if (SceneObject.IsAlive(m_target))
        {
            m_currentDistanceToTarget += (m_targetDistanceToTarget - m_currentDistanceToTarget) * MathF.Min(dt, 1f);
            UpdateZOffset();
            rig.LocalPosition = m_target!.Transform.Position + m_offset;
            return;
        }
        m_angle += dt * 0.025f;
        m_amplitudeProgress += dt * 0.025f;
        float s = MathF.Sin(m_amplitudeProgress);
        float r = 55f + m_amplitude * s;
        rig.LocalPosition = new Vector3(r * MathF.Cos(m_angle), 20f - 10f * s, r * MathF.Sin(m_angle));
        rig.LookAt(new Vector3(0f, -10f, 0f));
    }
}
