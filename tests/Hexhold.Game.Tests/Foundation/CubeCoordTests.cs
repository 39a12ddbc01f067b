/*
 * Pins down the hex grid arithmetic: directions, rings, spirals, cell counts and the mapping to
 * the plane. Cells on the grid keep z equal to x + y, and the distance helper here relies on it.
 * Cell order is checked as strictly as cell content, since a spiral is the centre followed by its
 * rings, and each ring starts at direction 4 from the centre.
 */
namespace Hexhold.Game.Tests.Foundation;

public sealed class CubeCoordTests
{
    private static readonly CubeCoord s_origin = new();

    private static CubeCoord C(int x, int y, int z) => new(x, y, z);

    /// <summary>
    /// With z equal to x + y, the largest absolute component is the number of steps: (1, 1, 2) is 2
    /// away from the origin and (1, -1, 0) is 1 away.
    /// </summary>
    private static int HexDistance(CubeCoord a, CubeCoord b)
    {
        var d = a - b;
        return System.Math.Max(System.Math.Abs(d.x), System.Math.Max(System.Math.Abs(d.y), System.Math.Abs(d.z)));
    }

    [Fact]
    public void The_six_directions_are_in_table_order_and_each_keeps_z_equal_to_x_plus_y()
    {
        // Entries three apart are opposites, such as (1, 0, 1) and (-1, 0, -1).
        var expected = new[] { C(1, 0, 1), C(1, -1, 0), C(0, -1, -1), C(-1, 0, -1), C(-1, 1, 0), C(0, 1, 1) };
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(expected[i], CubeCoord.CubeCoordDirection(i));
            Assert.Equal(expected[i], CubeCoord.GetNeighbor(s_origin, i));
            Assert.Equal(expected[i].x + expected[i].y, expected[i].z);
        }
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 0f)]
    [InlineData(2, -60f)]
    [InlineData(3, -120f)]
    [InlineData(4, 180f)]
    [InlineData(5, 120f)]
    public void Each_direction_points_its_way_in_the_plane(int direction, float degrees)
    {
        var v = Vector2.Normalize(CubeCoord.ToVector2(CubeCoord.CubeCoordDirection(direction), 1f));
        float radians = degrees * MathF.PI / 180f;
        // Compares unit vectors rather than angles, so direction 4 cannot fail by coming out as
        // -180 instead of 180 degrees.
        Assert.True(Vector2.Distance(new Vector2(MathF.Cos(radians), MathF.Sin(radians)), v) < 1e-5f, $"direction {direction} points along {v}");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_direction_outside_0_to_5_is_a_caller_error(int direction)
    {
        // The index is not wrapped, so a caller turning past 5 or below 0 has to wrap it first.
        Assert.Throws<IndexOutOfRangeException>(() => CubeCoord.CubeCoordDirection(direction));
    }

    [Fact]
    public void Coordinates_add_subtract_and_scale_componentwise()
    {
        Assert.Equal(C(3, -1, 2), C(1, 2, 3) + C(2, -3, -1));
        Assert.Equal(C(-1, 5, 4), C(1, 2, 3) - C(2, -3, -1));
        Assert.Equal(C(-3, 3, 0), C(-1, 1, 0) * 3);
        Assert.Equal(C(0, 0, 0), new CubeCoord());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_ring_of_radius_zero_or_less_is_empty(int radius)
    {
        Assert.Empty(CubeCoord.GetRing(s_origin, radius));
    }

    [Fact]
    public void The_ring_of_radius_1_starts_to_the_left_and_turns_clockwise()
    {
        // These are directions 4, 5, 0, 1, 2 and 3, which point at 180, 120, 60, 0, -60 and -120
        // degrees.
        var expected = new[] { C(-1, 1, 0), C(0, 1, 1), C(1, 0, 1), C(1, -1, 0), C(0, -1, -1), C(-1, 0, -1) };
        Assert.Equal(expected, CubeCoord.GetRing(s_origin, 1));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_ring_holds_6r_distinct_cells_at_distance_r_and_closes_on_itself(int radius)
    {
        // A centre away from the origin catches a ring that forgets its offset. It keeps z equal
        // to x + y itself, or the ring's cells could not.
        var centre = C(2, -1, 1);
        var ring = CubeCoord.GetRing(centre, radius);
        Assert.Equal(6 * radius, ring.Count);
        Assert.Equal(ring.Count, ring.Distinct().Count());
        Assert.All(ring, c => Assert.Equal(radius, HexDistance(c, centre)));
        Assert.All(ring, c => Assert.Equal(c.x + c.y, c.z));
        Assert.Equal(centre + CubeCoord.CubeCoordDirection(4) * radius, ring[0]);
        // The last cell touches the first, so the ring can be walked round without a gap.
        Assert.Equal(1, HexDistance(ring[^1], ring[0]));
        for (int i = 1; i < ring.Count; i++) Assert.Equal(1, HexDistance(ring[i - 1], ring[i]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_spiral_of_radius_zero_or_less_is_only_its_centre(int radius)
    {
        var centre = C(4, -2, 2);
        // The centre is still listed, unlike a ring of the same radius, which is empty.
        Assert.Equal(new[] { centre }, CubeCoord.GetSpiral(centre, radius));
    }

    [Fact]
    public void The_spiral_of_radius_2_lists_the_centre_then_ring_1_then_ring_2_in_order()
    {
        // In ring 2 every second cell, beginning with the first, is a corner, two steps straight
        // out from the centre.
        var expected = new[]
        {
            C(0, 0, 0),
            C(-1, 1, 0), C(0, 1, 1), C(1, 0, 1), C(1, -1, 0), C(0, -1, -1), C(-1, 0, -1),
            C(-2, 2, 0), C(-1, 2, 1), C(0, 2, 2), C(1, 1, 2), C(2, 0, 2), C(2, -1, 1),
            C(2, -2, 0), C(1, -2, -1), C(0, -2, -2), C(-1, -1, -2), C(-2, 0, -2), C(-2, 1, -1),
        };
        Assert.Equal(expected, CubeCoord.GetSpiral(s_origin, 2));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    [InlineData(3, 37)]
    [InlineData(4, 61)]
    [InlineData(5, 91)]
    [InlineData(6, 127)]
    public void A_spiral_holds_1_plus_3r_r_plus_1_distinct_cells(int radius, int count)
    {
        var spiral = CubeCoord.GetSpiral(s_origin, radius);
        Assert.Equal(count, spiral.Count);
        Assert.Equal(count, spiral.Distinct().Count());
        // The two methods count differently: a spiral of radius 2 has 1 + 3 · 2 · 3 = 19 cells,
        // which the cell count calls 3 rings because the centre is its first.
        Assert.Equal(count, CubeCoord.GetCellsInRadius(radius + 1));
    }

    [Fact]
    public void Filling_a_caller_s_list_gives_the_same_spiral_and_replaces_what_it_held()
    {
        // This cell lies far outside the spiral asked for, so it would show up if the list were
        // only added to.
        var list = new List<CubeCoord> { C(9, 9, 18) };
        CubeCoord.FillSpiral(list, C(1, 0, 1), 3);
        Assert.Equal(CubeCoord.GetSpiral(C(1, 0, 1), 3), list);
    }

    [Theory]
    [InlineData(1, 0, 1, 1.25f, 1.0825318f, 1.875f)]
    [InlineData(-1, 1, 0, 1.25f, -2.1650634f, 0f)]
    [InlineData(0, 0, 0, 1.25f, 0f, 0f)]
    [InlineData(0, 2, 2, 1f, -1.7320508f, 3f)]
    [InlineData(3, 7, 0, 2f, 10.392305f, 0f)]
    public void A_cell_maps_to_the_plane_by_x_and_z_only(int x, int y, int z, float size, float px, float py)
    {
        // The expected values follow √3 · size · (x − z / 2) across and 1.5 · size · z up. The
        // cell (3, 7, 0) breaks z = x + y on purpose, to show that y has no influence.
        var v = CubeCoord.ToVector2(C(x, y, z), size);
        Assert.Equal(px, v.X, 4);
        Assert.Equal(py, v.Y, 4);
    }

    [Fact]
    public void Neighbouring_cells_lie_root_3_times_the_size_apart_and_ring_2_at_two_distances()
    {
        const float size = 1.25f;
        foreach (var c in CubeCoord.GetRing(s_origin, 1))
            Assert.Equal(1.7320508f * size, CubeCoord.ToVector2(c, size).Length(), 4);

        // Corners lie at 2 · √3 · 1.25 = 4.33 and the cells between them at 3 · 1.25 = 3.75.
        // Rounding comes before the distinct step, so float noise does not split one distance into
        // several.
        var distances = CubeCoord.GetRing(s_origin, 2).Select(c => MathF.Round(CubeCoord.ToVector2(c, size).Length(), 2)).Distinct().Order();
        Assert.Equal(new[] { 3.75f, 4.33f }, distances);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    [InlineData(37, 3)]
    [InlineData(38, 4)]
    [InlineData(61, 4)]
    [InlineData(62, 5)]
    [InlineData(91, 5)]
    [InlineData(92, 6)]
    [InlineData(127, 6)]
    [InlineData(7651, 50)]
    [InlineData(7652, 0)]
    public void The_required_radius_is_the_smallest_spiral_holding_the_count_with_a_ceiling_at_radius_50(int count, int radius)
    {
        // Radius 1 holds 7 cells, so 7 needs radius 1 and 8 needs radius 2. Radius 50 holds 7651;
        // one more answers 0, the same as for an empty count, so a caller cannot tell the two
        // apart by the result.
        Assert.Equal(radius, CubeCoord.GetRequiredRadius(count));
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 19)]
    [InlineData(4, 37)]
    public void Cells_in_radius_count_the_centre_as_the_first_ring(int rings, int cells)
    {
        // For n rings the count is 1 + 3n(n − 1), so 4 rings give 37; zero and negative values
        // still count the centre.
        Assert.Equal(cells, CubeCoord.GetCellsInRadius(rings));
    }

    [Fact]
    public void Coordinates_compare_by_value()
    {
        Assert.Equal(C(1, 2, 3), C(1, 2, 3));
        Assert.True(C(1, 2, 3) == C(1, 2, 3));
        Assert.True(C(1, 2, 3) != C(1, 2, 4));
        // Equal cells must hash alike, or the distinct counts in the ring and spiral tests would
        // miss repeats.
        Assert.Equal(C(1, 2, 3).GetHashCode(), C(1, 2, 3).GetHashCode());
    }
}
