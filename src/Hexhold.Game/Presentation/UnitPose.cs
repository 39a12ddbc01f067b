namespace Hexhold.Game.Presentation;

/// <summary>How a class swings its weapon.</summary>
public enum UnitAttackStyle
{
    /// <summary>One-handed overhead blow; the free arm guards in front.</summary>
    Chop,
    /// <summary>Both hands on the weapon, overhead blow.</summary>
    TwoHanded,
    /// <summary>Pole weapon driven forward with a lunge.</summary>
    Thrust,
}

/// <summary>
/// One pose of a unit model, as angles in radians about the x axis (negative swings a limb forward
/// and up) plus the upper body's lean, twist, lift and forward shift.
/// </summary>
public readonly record struct UnitPose(
    float armRight, float armLeft, float weapon, float legLeft, float legRight,
    float lean, float twist, float lift, float forward)
{
    /// <summary>Pitch of the weapon in the model's space: 0 up, π/2 straight ahead, −π/2 back.</summary>
    public float weaponPitch => armRight + weapon;

    public static UnitPose Lerp(in UnitPose a, in UnitPose b, float t) => new(
        a.armRight + (b.armRight - a.armRight) * t,
        a.armLeft + (b.armLeft - a.armLeft) * t,
        a.weapon + (b.weapon - a.weapon) * t,
        a.legLeft + (b.legLeft - a.legLeft) * t,
        a.legRight + (b.legRight - a.legRight) * t,
        a.lean + (b.lean - a.lean) * t,
        a.twist + (b.twist - a.twist) * t,
        a.lift + (b.lift - a.lift) * t,
        a.forward + (b.forward - a.forward) * t);

    /// <summary>A pose with the weapon given by its pitch rather than its angle to the arm.</summary>
    public static UnitPose WithPitch(float armRight, float weaponPitch, float armLeft, float legLeft = 0, float legRight = 0,
        float lean = 0, float twist = 0, float lift = 0, float forward = 0)
        => new(armRight, armLeft, weaponPitch - armRight, legLeft, legRight, lean, twist, lift, forward);
}

/// <summary>The procedural clips: idle breathing, the walk cycle and the blows of each style.</summary>
public static class UnitPoses
{
    /// <summary>Share of the time before the hit spent raising the weapon; the rest is the fast strike.</summary>
    public const float c_windUpShare = 0.6f;
    /// <summary>Share of the time after the hit spent following through before recovering.</summary>
    public const float c_followShare = 0.25f;
    public const float c_walkLegSwing = 0.6f;
    public const float c_walkArmSwing = 0.5f;
    public const float c_walkLift = 0.05f;
    public const float c_breathLift = 0.012f;

    public static UnitPose Rest(UnitAttackStyle style) => style switch
    {
        UnitAttackStyle.Thrust => UnitPose.WithPitch(-0.3f, 0.2f, -0.1f),
        UnitAttackStyle.TwoHanded => UnitPose.WithPitch(-0.55f, 0.9f, -0.7f),
        _ => UnitPose.WithPitch(-0.25f, 1.3f, -0.25f),
    };

    public static UnitPose WindUp(UnitAttackStyle style) => style switch
    {
        UnitAttackStyle.Thrust => UnitPose.WithPitch(-0.9f, 1.45f, -0.8f, -0.3f, 0.25f, -0.05f, 0.3f, 0, -0.15f),
        UnitAttackStyle.TwoHanded => UnitPose.WithPitch(-3.2f, -1.4f, -3.0f, -0.3f, 0.25f, -0.12f, 0.15f, 0.03f),
        _ => UnitPose.WithPitch(-3.3f, -1.6f, -1.1f, -0.3f, 0.25f, -0.1f, 0.35f, 0.02f),
    };

    public static UnitPose Hit(UnitAttackStyle style) => style switch
    {
        UnitAttackStyle.Thrust => UnitPose.WithPitch(-1.5f, 1.55f, -1.35f, -0.45f, 0.35f, 0.15f, -0.1f, -0.02f, 0.3f),
        UnitAttackStyle.TwoHanded => UnitPose.WithPitch(-1.1f, 1.75f, -1.0f, -0.45f, 0.35f, 0.22f, -0.1f, -0.03f, 0.1f),
        _ => UnitPose.WithPitch(-1.1f, 1.75f, -1.0f, -0.45f, 0.35f, 0.2f, -0.25f, -0.02f, 0.08f),
    };

    public static UnitPose FollowThrough(UnitAttackStyle style) => style switch
    {
        UnitAttackStyle.Thrust => UnitPose.WithPitch(-1.45f, 1.6f, -1.3f, -0.4f, 0.3f, 0.12f, -0.1f, -0.02f, 0.25f),
        UnitAttackStyle.TwoHanded => UnitPose.WithPitch(-0.7f, 2.2f, -0.6f, -0.4f, 0.3f, 0.18f, -0.15f, -0.03f, 0.08f),
        _ => UnitPose.WithPitch(-0.7f, 2.15f, -0.9f, -0.4f, 0.3f, 0.15f, -0.3f, -0.02f, 0.05f),
    };

    public static UnitPose Idle(UnitAttackStyle style, float phase)
    {
        var rest = Rest(style);
        float s = MathF.Sin(phase * MathF.Tau);
        return rest with
        {
            armRight = rest.armRight + 0.04f * s,
            armLeft = rest.armLeft - 0.04f * s,
            weapon = rest.weapon - 0.04f * s,
            lift = c_breathLift * s,
        };
    }

    public static UnitPose Walk(UnitAttackStyle style, float phase)
    {
        var rest = Rest(style);
        float turn = phase * MathF.Tau;
        float s = MathF.Sin(turn);
        // The weapon arm swings less, and not at all when both hands hold the weapon.
        float weaponArm = style == UnitAttackStyle.Chop ? 0.5f : 0.2f;
        float freeArm = style == UnitAttackStyle.Chop ? 1f : 0.2f;
        return rest with
        {
            legLeft = c_walkLegSwing * s,
            legRight = -c_walkLegSwing * s,
            armRight = rest.armRight + c_walkArmSwing * weaponArm * s,
            armLeft = rest.armLeft - c_walkArmSwing * freeArm * s,
            lean = 0.08f,
            // Highest where the legs pass each other.
            lift = c_walkLift * MathF.Abs(MathF.Cos(turn)),
        };
    }

    /// <summary>
    /// The blow: rest → raised (eased) → hit at <paramref name="hitPhase"/> (a fast, accelerating strike)
    /// → follow-through → back to rest at the end of the clip.
    /// </summary>
    public static UnitPose Attack(UnitAttackStyle style, float phase, float hitPhase)
    {
        hitPhase = System.Math.Clamp(hitPhase, 0.05f, 0.95f);
        phase = System.Math.Clamp(phase, 0f, 1f);
        float windEnd = hitPhase * c_windUpShare;
        float followEnd = hitPhase + (1f - hitPhase) * c_followShare;
        if (phase < windEnd) return UnitPose.Lerp(Rest(style), WindUp(style), Smooth(phase / windEnd));
        if (phase < hitPhase)
        {
            float t = (phase - windEnd) / (hitPhase - windEnd);
            return UnitPose.Lerp(WindUp(style), Hit(style), t * t);
        }
        if (phase < followEnd) return UnitPose.Lerp(Hit(style), FollowThrough(style), Smooth((phase - hitPhase) / (followEnd - hitPhase)));
        return UnitPose.Lerp(FollowThrough(style), Rest(style), Smooth((phase - followEnd) / (1f - followEnd)));
    }

    /// <summary>The pose for a clip name ("Walk", "Attack", anything else idles) at a phase 0..1.</summary>
    public static UnitPose Evaluate(string? clip, float phase, float hitPhase, UnitAttackStyle style)
    {
        if (clip == "Walk") return Walk(style, phase);
        if (clip == "Attack") return Attack(style, phase, hitPhase);
        return Idle(style, phase);
    }

    private static float Smooth(float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
