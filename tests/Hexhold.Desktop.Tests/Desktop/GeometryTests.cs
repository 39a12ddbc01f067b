/*
 * Checks the triangle meshes built for the primitive shapes, and the conversion of meshes that
 * bring their own vertices, all on plain arrays. Shapes pairs the shapes with the detail levels
 * for the orientation test, which asks Centre what "outwards" means at a given point. The other
 * tests compare sizes with the engine's bounds, vertex counts between levels, and normals with the
 * winding of the triangles.
 */
using Hexhold.Desktop.Rendering;

namespace Hexhold.Desktop.Tests.Desktop;

public class GeometryTests
{
    public static TheoryData<PrimitiveShape, int> Shapes()
    {
        var data = new TheoryData<PrimitiveShape, int>();
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            // Custom is skipped because PrimitiveGeometry is not the source of such meshes; they
            // are tested through MeshData.FromCustom below.
            if (shape == PrimitiveShape.Custom) continue;
            for (int d = 0; d < PrimitiveGeometry.Details.Length; d++) data.Add(shape, d);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_with_unit_normals(PrimitiveShape shape, int detail)
    {
        var mesh = PrimitiveGeometry.Build(shape, detail);

        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A flat shape has no inside, so its winding is compared with the stored normal. For a
            // solid, the direction from the centre to the middle of the triangle serves instead. A
            // triangle without area has a zero cross product and fails the check too.
            var outward = PrimitiveGeometry.IsFlat(shape) ? mesh.Normals[mesh.Indices[t]] : (a + b + c) / 3 - Centre(shape, (a + b + c) / 3);
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {t / 3} of {shape} faces inwards");
        }
    }

    /// <summary>The point a surface point is "outside" of: the axis for rings of a torus, the origin for the rest.</summary>
    private static Vector3 Centre(PrimitiveShape shape, Vector3 p)
    {
        if (shape != PrimitiveShape.Torus) return Vector3.Zero;
        var flat = new Vector3(p.X, 0, p.Z);
        // The ring inside the tube has radius 0.4: the surface point (0.5, 0.1, 0) gets the centre
        // (0.4, 0, 0), so outwards is (0.1, 0.1, 0). A point on the Y axis has no direction to
        // normalize and would give NaN, so it falls back to the origin.
        return flat.LengthSquared() < 1e-9f ? Vector3.Zero : Vector3.Normalize(flat) * 0.4f;
    }

    /// <summary>
    /// The numbers are half sizes from the origin: a capsule reaches 1 up and 1 down, while a plane
    /// and a disc have no height.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Plane, 0.5f, 0f)]
    [InlineData(PrimitiveShape.Disc, 0.5f, 0f)]
    [InlineData(PrimitiveShape.Pyramid, 0.5f, 0.5f)]
    public void Shapes_fill_the_bounds_the_engine_gives_them(PrimitiveShape shape, float across, float up)
    {
        var mesh = PrimitiveGeometry.Build(shape);
        float maxX = mesh.Positions.Max(p => MathF.Abs(p.X));
        float maxY = mesh.Positions.Max(p => MathF.Abs(p.Y));

        Assert.Equal(across, maxX, 3);
        Assert.Equal(up, maxY, 3);
        // The engine's bounds must agree with the geometry that is drawn, or the two would
        // disagree about how tall a shape is.
        var bounds = new Mesh("probe", shape).LocalBounds;
        Assert.Equal(bounds.Extents.Y, maxY, 3);
    }

    [Fact]
    public void Coarser_levels_have_fewer_vertices()
    {
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule })
        {
            int fine = PrimitiveGeometry.Build(shape, 0).Positions.Length;
            int mid = PrimitiveGeometry.Build(shape, 1).Positions.Length;
            int coarse = PrimitiveGeometry.Build(shape, 2).Positions.Length;
            Assert.True(fine > mid && mid > coarse, $"{shape}: {fine}, {mid}, {coarse}");
        }
    }

    [Fact]
    public void A_quad_faces_a_camera_that_looks_along_z()
    {
        var mesh = PrimitiveGeometry.Build(PrimitiveShape.Quad);

        // A camera looking along +z sees faces whose normals point back at it, towards −z.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Custom_meshes_get_normals_from_their_front_faces()
    {
        // With these corners (b − a) × (c − a) is (0, 1, 0) × (1, 0, 0) = (0, 0, −1), the normal
        // expected below.
        var mesh = new Mesh("tri", new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) }, new[] { 0, 1, 2 });

        var data = MeshData.FromCustom(mesh, out var problem);

        Assert.Null(problem);
        // Clockwise seen from −z in a left-handed world: the front looks towards −z.
        Assert.All(data!.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// Each row breaks one rule: four indices that are all in range, an index of 7 with only three
    /// vertices, and an empty list. Zero is a multiple of three, so the empty list needs a check of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 0 }, "multiple of three")]
    [InlineData(new[] { 0, 1, 7 }, "out of range")]
    [InlineData(new int[0], "no triangles")]
    public void Broken_custom_meshes_are_refused_with_a_reason(int[] indices, string reason)
    {
        var mesh = new Mesh("bad", new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, indices);

        Assert.Null(MeshData.FromCustom(mesh, out var problem));
        Assert.Contains(reason, problem);
    }
}
