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
        float angle = MathF.Atan2(cross, dot);
        if (MathF.Abs(angle) <= maxRadians)
            return new Vector3(target.X / tl * cl, current.Y, target.Z / tl * cl);
        float step = angle > 0 ? maxRadians : -maxRadians;
        float s = MathF.Sin(step), c = MathF.Cos(step);
        // Rotation about +y by step: x' = x·cos + z·sin, z' = −x·sin + z·cos.
        return new Vector3(current.X * c + current.Z * s, current.Y, -current.X * s + current.Z * c);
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
