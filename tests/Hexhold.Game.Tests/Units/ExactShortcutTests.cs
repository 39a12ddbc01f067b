/*
 * Compares Heading.RotateTowards and SquadController.NearestIndex with plain reference versions
 * written out here, on seeded random input. The turn test gives the same vectors to
 * TurnByArcTangent and to the real method and passes both results to AssertSameBits. The search
 * test fills padded arrays, runs a simple loop and compares the chosen index. Changing the
 * arithmetic of a reference, even the order of its operations, can shift the last bit and break
 * the match.
 */
namespace Hexhold.Game.Tests.Units;

/// <summary>
/// Shortcuts in the rules' hot paths must give the very bits of the plain computations they
/// replace, or a seed would play a different match: checked here against those computations.
/// </summary>
public class ExactShortcutTests
{
    /// <summary>The turn as computed with the arc tangent every time.</summary>
    private static Vector3 TurnByArcTangent(Vector3 current, Vector3 target, float maxRadians)
    {
        float cl = MathF.Sqrt(current.X * current.X + current.Z * current.Z);
        float tl = MathF.Sqrt(target.X * target.X + target.Z * target.Z);
        // Below this length a vector has no usable direction, and tl is a divisor further down, so
        // the heading is returned as it came.
        if (tl < 1e-9f) return current;
        if (cl < 1e-9f) return current;
        // Positive when the target lies to the +X side of a +Z heading: from (0, 0, 1) to (1, 0,
        // 0) cross is 1, dot is 0 and the angle is pi/2.
        float cross = current.Z * target.X - current.X * target.Z;
        float dot = current.X * target.X + current.Z * target.Z;
        float angle = MathF.Atan2(cross, dot);
        // Within the limit the result snaps to the target's direction but keeps the current ground
        // length and Y. A NaN limit fails this comparison and falls through to the rotation, which
        // then yields NaN.
        if (MathF.Abs(angle) <= maxRadians)
            return new Vector3(target.X / tl * cl, current.Y, target.Z / tl * cl);
        float step = angle > 0 ? maxRadians : -maxRadians;
        float s = MathF.Sin(step), c = MathF.Cos(step);
        return new Vector3(current.X * c + current.Z * s, current.Y, -current.X * s + current.Z * c);
    }

    private static void AssertSameBits(Vector3 expected, Vector3 actual, string what)
    {
        // Bits are compared because == would take 0 and -0 as equal and NaN as different from
        // itself.
        if (BitConverter.SingleToInt32Bits(expected.X) != BitConverter.SingleToInt32Bits(actual.X)
            || BitConverter.SingleToInt32Bits(expected.Y) != BitConverter.SingleToInt32Bits(actual.Y)
            || BitConverter.SingleToInt32Bits(expected.Z) != BitConverter.SingleToInt32Bits(actual.Z))
            Assert.Fail($"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1, 0.08f)]
    [InlineData(2, 0.09f)]
    [InlineData(3, 0.4f)]
    [InlineData(4, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(6, 0.0001f)]
    public void Turning_gives_the_same_heading_as_the_arc_tangent_to_the_bit(int seed, float maxRadians)
    {
        var rng = new Rng((ulong)seed);
        for (int i = 0; i < 20000; i++)
        {
            float a = rng.Range(-MathF.PI, MathF.PI);
            var current = new Vector3(MathF.Sin(a), 0.25f, MathF.Cos(a)) * rng.Range(0.5f, 2f);
            // Half the targets lie right at the edge of the turn, where only exact arithmetic decides.
            float b = i % 2 == 0 ? rng.Range(-MathF.PI, MathF.PI) : a + (rng.Range(0, 2) == 0 ? 1 : -1) * maxRadians * (1f + rng.Range(-1e-6f, 1e-6f));
            var target = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b)) * rng.Range(0.5f, 2f);
            AssertSameBits(TurnByArcTangent(current, target, maxRadians), Heading.RotateTowards(current, target, maxRadians), $"case {i}");
        }
        // Opposite and equal headings, a zero turn and a NaN turn.
        var z = new Vector3(0, 0, 1);
        foreach (var (c, t, m) in new[] { (z, -z, maxRadians), (z, z, maxRadians), (z, new Vector3(1, 0, 0), 0f), (z, new Vector3(1, 0, 0), float.NaN) })
            AssertSameBits(TurnByArcTangent(c, t, m), Heading.RotateTowards(c, t, m), $"{c} to {t} by {m}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 8)]
    [InlineData(4, 127)]
    [InlineData(5, 200)]
    public void The_nearest_enemy_search_picks_what_the_one_by_one_loop_picks(int seed, int count)
    {
        var rng = new Rng((ulong)seed);
        // Rounds up to a multiple of eight: 1 and 7 become 8, 127 becomes 128, while 8 and 200
        // stay.
        int padded = (count + 7) & ~7;
        var xs = new float[padded];
        var zs = new float[padded];
        for (int trial = 0; trial < 300; trial++)
        {
            for (int j = 0; j < count; j++)
            {
                // Coarse positions, so that equal distances (ties) are common.
                xs[j] = rng.Range(-8, 9) * 0.5f;
                zs[j] = rng.Range(-8, 9) * 0.5f;
            }
            // Padding at infinity gives an infinite distance, which can't win the search.
            for (int j = count; j < padded; j++) xs[j] = zs[j] = float.PositiveInfinity;
            float px = rng.Range(-8, 9) * 0.25f, pz = rng.Range(-8, 9) * 0.25f;
            int expected = -1;
            float bestSq = 1e8f;
            for (int j = 0; j < count; j++)
            {
                float dx = xs[j] - px, dz = zs[j] - pz;
                float sq = dx * dx + dz * dz;
                // Strictly less, so the lowest index wins a tie. Coordinate differences are small
                // multiples of 0.25, whose squares are exact in float, so ties are true ties.
                if (sq < bestSq)
                {
                    bestSq = sq;
                    expected = j;
                }
            }
            Assert.Equal(expected, SquadController.NearestIndex(xs, zs, count, padded, px, pz));
        }
    }
}
