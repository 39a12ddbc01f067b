namespace Hexhold.Game.Units;

/// <summary>Turning of horizontal headings (the x/z plane; y is kept as it is).</summary>
internal static class Heading
{
    /// <summary>
    /// Turns <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/> about the vertical axis, keeping its length. A zero target leaves it unchanged.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float cl = MathF.Sqrt(current.X * current.X + current.Z * current.Z);
        float tl = MathF.Sqrt(target.X * target.X + target.Z * target.Z);
        if (tl < 1e-9f) return current;
        if (cl < 1e-9f) return current;
        // Signed angle from current to target about +y (left-handed: x right, z forward, y up).
        float cross = current.Z * target.X - current.X * target.Z;
        float dot = current.X * target.X + current.Z * target.Z;
        bool within, left;
        int quick = QuickTurn(cross, dot, maxRadians);
        if (quick >= 0)
        {
            within = quick == 1;
            left = cross > 0;
        }
        else
        {
            float angle = MathF.Atan2(cross, dot);
            within = MathF.Abs(angle) <= maxRadians;
            left = angle > 0;
        }
        if (within)
            return new Vector3(target.X / tl * cl, current.Y, target.Z / tl * cl);
        float step = left ? maxRadians : -maxRadians;
        float s = MathF.Sin(step), c = MathF.Cos(step);
        // Rotation about +y by step: x' = x·cos + z·sin, z' = −x·sin + z·cos.
        return new Vector3(current.X * c + current.Z * s, current.Y, -current.X * s + current.Z * c);
    }

    /// <summary>
    /// Whether the angle atan2(<paramref name="cross"/>, <paramref name="dot"/>) is within
    /// <paramref name="maxRadians"/> (1), clearly beyond it (0), or too close to tell (−1), without
    /// the arc tangent: the ratio |cross| / dot is held against bounds of tan(maxRadians) from its
    /// series, with a margin of 10⁻⁵ that dwarfs the rounding of atan2, so a 1 or 0 is exactly
    /// what comparing atan2 would say; a 0 always has a cross of the angle's sign. Only turns of
    /// (0, 1] radian and finite input are decided.
    /// </summary>
    private static int QuickTurn(float cross, float dot, float maxRadians)
    {
        if (!(maxRadians > 0f && maxRadians <= 1f) || !float.IsFinite(cross) || !float.IsFinite(dot)) return -1;
        float m2 = maxRadians * maxRadians;
        // tan m = m + m³/3 + 2m⁵/15 + 17m⁷/315 + …, every term positive; for m ≤ 1 the terms
        // from m⁷ on add up to less than 0.1·m⁷.
        float low = maxRadians * (1f + m2 * (1f / 3f + m2 * (2f / 15f)));
        float high = low + 0.1f * m2 * m2 * m2 * maxRadians;
        float a = MathF.Abs(cross);
        if (dot > 0f)
        {
            if (a <= dot * low * 0.99999f) return 1;
            if (a >= dot * high * 1.00001f) return 0;
            return -1;
        }
        // At least a right angle apart, more than any turn decided here.
        return a > 0f ? 0 : -1;
    }

    /// <summary>
    /// The rotation that looks along the horizontal direction with world up (a turn about y only);
    /// cheaper than a general look rotation. A zero direction gives no rotation.
    /// </summary>
    public static Quaternion YawRotation(Vector3 direction)
    {
        float len = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        if (len < 1e-9f) return Quaternion.Identity;
        float cos = direction.Z / len;
        // Half-angle forms of the yaw θ with sin θ = x/len, cos θ = z/len.
        float halfCos = MathF.Sqrt(MathF.Max(0f, (1f + cos) * 0.5f));
        float halfSin = MathF.Sqrt(MathF.Max(0f, (1f - cos) * 0.5f));
        if (direction.X < 0) halfSin = -halfSin;
        return new Quaternion(0f, halfSin, 0f, halfCos);
    }
}
