/*
 * Checks the game's small math helpers: two curves, digit counts and a point-in-triangle test on
 * the ground plane. The alias keeps the game's own Math class apart from the system one. Most
 * checks compare against fixed values, while one measures allocation on the current thread.
 */
using GameMath = Hexhold.Game.Foundation.Math;

namespace Hexhold.Game.Tests.Foundation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 0f)]
    public void The_inverse_parabola_is_0_at_the_ends_and_1_in_the_middle(float t, float expected)
    {
        // The values fit 4t(1 − t): 0.25 gives 4 · 0.25 · 0.75 = 0.75.
        Assert.Equal(expected, GameMath.LerpInvParabola(t), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0.125f, 0.15625f)]
    public void The_smooth_inverse_parabola_rises_to_1_at_the_middle_and_falls_back_clamped(float t, float expected)
    {
        // Each half is a smoothstep, 3u² − 2u³, with u running from 0 to 1 towards the middle. At
        // t = 0.125, u is 0.25 and the result 0.1875 − 0.03125 = 0.15625.
        Assert.Equal(expected, GameMath.LerpInvParabolaSmooth(t), 5);
    }

    [Theory]
    [InlineData(0L, 1)]
    [InlineData(1L, 1)]
    [InlineData(9L, 1)]
    [InlineData(10L, 2)]
    [InlineData(99L, 2)]
    [InlineData(100L, 3)]
    [InlineData(250L, 3)]
    [InlineData(1000L, 4)]
    public void The_digit_count_of_a_kill_counter_is_1_for_zero_and_the_decimal_length_otherwise(long n, int digits)
    {
        Assert.Equal(digits, MathHelper.CountDigit(n));
    }

    [Fact]
    public void The_bare_digit_count_has_no_zero_case()
    {
        Assert.Equal(3f, GameMath.CountDigit(250));
        // The logarithm of zero comes through as negative infinity, so a counter that can be zero
        // needs the helper's version, which answers 1.
        Assert.True(float.IsNegativeInfinity(GameMath.CountDigit(0)));
    }

    /// <summary>
    /// A right triangle with both legs 4 long: a point with positive x and z is inside while x + z
    /// stays below 4, so (1.9, 2) is in and (3, 3) is out.
    /// </summary>
    private static readonly Vector3 s_a = new(0, 0, 0);
    private static readonly Vector3 s_b = new(0, 0, 4);
    private static readonly Vector3 s_c = new(4, 0, 0);

    [Theory]
    [InlineData(1f, 7f, 1f, true)]
    [InlineData(3f, 0f, 3f, false)]
    [InlineData(0.5f, -3f, 3f, true)]
    [InlineData(1.9f, 0f, 2f, true)]
    [InlineData(-0.1f, 0f, 1f, false)]
    [InlineData(1f, 0f, -0.1f, false)]
    [InlineData(1f, 0f, 5f, false)]
    public void The_triangle_test_works_on_the_ground_plane_and_ignores_height(float x, float y, float z, bool inside)
    {
        var p = new Vector3(x, y, z);
        // The answer must not depend on which corner comes first or on the winding, which the last
        // of the three orders reverses.
        Assert.Equal(inside, MathHelper.IsPointInTriangle(p, s_a, s_b, s_c));
        Assert.Equal(inside, MathHelper.IsPointInTriangle(p, s_c, s_a, s_b));
        Assert.Equal(inside, MathHelper.IsPointInTriangle(p, s_b, s_a, s_c));
    }

    [Fact]
    public void A_flat_triangle_in_z_contains_nothing_and_never_divides_by_zero()
    {
        var a = new Vector3(0, 0, 1);
        var b = new Vector3(2, 0, 1);
        var c = new Vector3(4, 0, 1);
        // All corners share z = 1, so a division by a difference in z would be by zero. Even this
        // point, which lies on the line, counts as outside.
        Assert.False(MathHelper.IsPointInTriangle(new Vector3(1, 0, 1), a, b, c));
        Assert.False(MathHelper.IsPointInTriangle(new Vector3(1, 0, 2), a, b, c));
    }

    [Fact]
    public void The_triangle_test_allocates_nothing()
    {
        var p = new Vector3(1, 0, 1);
        // One call before measuring, so that one-time start-up costs are not counted.
        MathHelper.IsPointInTriangle(p, s_a, s_b, s_c);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) MathHelper.IsPointInTriangle(p, s_a, s_b, s_c);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void MathHelper_can_be_constructed()
    {
        Assert.NotNull(new MathHelper());
    }
}
