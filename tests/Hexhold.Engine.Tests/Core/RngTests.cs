/*
 * Pins down the random generator: its exact output, its repeatability by seed, and the bounds of
 * the ranges, shuffles and points drawn from it. Each test builds its generator from a fixed seed,
 * so even the statistical checks give the same result on every run.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class RngTests
{
    [Fact]
    public void The_generator_is_pcg32_and_matches_its_reference_sequence()
    {
        var rng = new Rng(42, 54);
        var expected = new uint[] { 0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e };
        foreach (var e in expected) Assert.Equal(e, rng.NextUInt());
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new Rng(2024);
        var b = new Rng(2024);
        var c = new Rng(2025);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToList();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToList();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToList();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Fact]
    public void A_world_s_random_source_follows_its_seed_and_effects_draw_from_their_own()
    {
        using var one = new TestWorld(seed: 99);
        var first = Enumerable.Range(0, 10).Select(_ => one.World.Rng.NextUInt()).ToList();
        using var two = new TestWorld(seed: 99);
        // These extra draws would shift the second world's sequence if both sources shared state,
        // and the comparison below would fail.
        for (int i = 0; i < 100; i++) two.World.EffectsRng.NextUInt();
        var second = Enumerable.Range(0, 10).Select(_ => two.World.Rng.NextUInt()).ToList();
        Assert.Equal(first, second);
        Assert.Equal(99UL, two.World.Rng.Seed);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Integer_ranges_are_half_open_and_reach_every_value(int min, int maxExclusive)
    {
        var rng = new Rng(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // The number of distinct values must equal the width: -2 to 2 gives -2, -1, 0 and 1, so 4.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_answers_its_minimum(int min, int maxExclusive)
    {
        // Covers both an empty range (5, 5) and a reversed one (5, 2); both answer 5.
        Assert.Equal(min, new Rng(1).Range(min, maxExclusive));
    }

    [Fact]
    public void The_widest_integer_range_does_not_overflow()
    {
        var rng = new Rng(3);
        // The width here is 4294967295, which wraps to -1 in a signed 32-bit int, so it has to be
        // computed in a wider or unsigned type.
        for (int i = 0; i < 1000; i++) Assert.InRange(rng.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1e-8f, 1e-8f + 1e-12f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, -4f)]
    public void Float_ranges_are_closed_and_stay_inside_their_bounds(float min, float max)
    {
        var rng = new Rng(11);
        // Sorts the bounds because the last row passes them reversed: 4 and -4 must still give
        // values from -4 to 4. With 3 and 3 the only value allowed is 3 itself.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 5000; i++) Assert.InRange(rng.Range(min, max), lo, hi);
    }

    [Fact]
    public void Value_spans_zero_to_one_inclusive()
    {
        var rng = new Rng(8);
        // Starts each extreme at the opposite end so that draws can only widen the span between
        // them.
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.True(lo < 0.01f && hi > 0.99f);
    }

    [Fact]
    public void Shuffle_is_a_deterministic_permutation()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        new Rng(4).Shuffle(a);
        new Rng(4).Shuffle(b);
        Assert.Equal(a, b);
        // Sorting the result back to 0 to 19 proves that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), a);
    }

    [Fact]
    public void Points_in_the_unit_circle_stay_inside_it()
    {
        var rng = new Rng(6);
        // The small excess over 1 leaves room for float rounding on the rim.
        for (int i = 0; i < 2000; i++) Assert.True(rng.InsideUnitCircle().LengthSquared() <= 1.0001f);
    }
}
