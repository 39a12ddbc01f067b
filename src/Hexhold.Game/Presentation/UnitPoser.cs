namespace Hexhold.Game.Presentation;

/// <summary>
/// Poses a unit model's limbs from its animator's clip and phase after all frame updates: legs
/// and arms swing while walking, the blow lands where the attack clip raises its event, the body
/// breathes while idle. Does nothing while the world is not drawn or no camera sees the unit.
/// </summary>
public class UnitPoser : Behaviour
{
    /// <summary>Height above the unit's feet tested against the cameras' views.</summary>
    public const float c_visibilityHeight = 1f;

    public Animator? m_animator;
    /// <summary>The upper body: torso, head and arms turn and lean about the hips.</summary>
    public Transform? m_upper;
    public Transform? m_armLeft;
    public Transform? m_armRight;
    /// <summary>The weapon's grip under the right hand.</summary>
    public Transform? m_weapon;
    public Transform? m_legLeft;
    public Transform? m_legRight;
    public UnitAttackStyle m_attackStyle;
    /// <summary>Rest height of the upper body's pivot (the hips).</summary>
    public float m_hipHeight;

    private AnimationClip? m_hitClip;
    private float m_hitPhase = 0.5f;

    /// <summary>The pose last applied.</summary>
    public UnitPose pose { get; private set; }

    protected override void OnCreate()
    {
        m_animator ??= GetComponent<Animator>();
        Apply(UnitPoses.Rest(m_attackStyle));
    }

    protected override void OnLateFrame()
    {
        var status = RenderingStatus.Of(World);
        if (!status.RenderingActive) return;
        var animator = m_animator;
        if (animator == null || !animator.IsActiveAndEnabled) return;
        var clip = animator.CurrentClip;
        if (clip == null) return;
        if (!status.IsSeen(World, Transform.Position + new Vector3(0, c_visibilityHeight, 0), SceneObject.Layer)) return;
        Apply(UnitPoses.Evaluate(clip.Name, animator.Phase, HitPhase(clip), m_attackStyle));
    }

    /// <summary>Where in the clip (0..1) its first event falls; clips without events hit half-way.</summary>
    public float HitPhase(AnimationClip clip)
    {
        if (clip == m_hitClip) return m_hitPhase;
        m_hitClip = clip;
        m_hitPhase = 0.5f;
        if (clip.Events != null && clip.Events.Count > 0 && clip.Length > 0) m_hitPhase = clip.Events[0].Time / clip.Length;
        return m_hitPhase;
    }

    /// <summary>Sets the limb transforms to <paramref name="p"/>.</summary>
    public void Apply(in UnitPose p)
    {
        pose = p;
        if (m_upper != null)
        {
            m_upper.LocalPosition = new Vector3(0, m_hipHeight + p.lift, p.forward);
            m_upper.LocalRotation = Quaternion.CreateFromYawPitchRoll(p.twist, p.lean, 0);
        }
        SetPitch(m_armRight, p.armRight);
        SetPitch(m_armLeft, p.armLeft);
        SetPitch(m_weapon, p.weapon);
        SetPitch(m_legLeft, p.legLeft);
        SetPitch(m_legRight, p.legRight);
    }

    private static void SetPitch(Transform? t, float angle)
    {
        if (t != null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
