/*
 * Checks what VertexStream keeps when a mesh is moved into it: the triangles facing the eye, the
 * vertices they use and their colours. Each test calls Begin and OpenChunk before adding meshes,
 * then compares IndexCount and VertexCount with counts known by hand or worked out triangle by
 * triangle in world space. AddFacing wants the eye in the mesh's own space, which
 * RenderMath.EyeInLocal supplies, so that conversion has a test of its own.
 */
using Hexhold.Desktop.Rendering;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>Parts moved into the stream keep exactly the triangles a camera can see of them.</summary>
public class StreamCullingTests
{
    [Theory]
    [InlineData(0f, 0f, -10f, 2, 4)]
    [InlineData(10f, 10f, -10f, 6, 12)]
    [InlineData(0f, 0.2f, 0.1f, 0, 0)]
    public void A_cube_sends_only_the_faces_turned_to_the_eye_and_none_to_an_eye_inside(float x, float y, float z, int triangles, int vertices)
    {
        var stream = new VertexStream();
        stream.Begin();
        stream.OpenChunk();

        // With the identity matrix, world and mesh space are the same, so the eye goes in
        // unconverted. From (10, 10, -10) three faces show: 6 triangles and 12 vertices, since
        // each face has four corners of its own.
        stream.AddFacing(PrimitiveGeometry.Build(PrimitiveShape.Cube), Matrix4x4.Identity, new Vector4(x, y, z, 1));

        Assert.Equal(triangles, stream.IndexCount / 3);
        Assert.Equal(vertices, stream.VertexCount);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cylinder, 1)]
    [InlineData(PrimitiveShape.Sphere, 2)]
    [InlineData(PrimitiveShape.Cone, 3)]
    [InlineData(PrimitiveShape.Capsule, 4)]
    [InlineData(PrimitiveShape.Cube, 5)]
    public void Moved_parts_keep_the_triangles_whose_world_front_faces_the_camera(PrimitiveShape shape, int seed)
    {
        // A fixed seed per shape makes a failing placement come back on the next run.
        var rng = new Random(seed);
        var mesh = PrimitiveGeometry.Build(shape, 1);
        for (int round = 0; round < 20; round++)
        {
            // Any affine placement, mirrored ones included.
            var m = Matrix4x4.CreateScale(R(rng, 0.2f, 3f), R(rng, 0.2f, 3f) * (round % 5 == 0 ? -1 : 1), R(rng, 0.2f, 3f))
                * Matrix4x4.CreateFromYawPitchRoll(R(rng, -3f, 3f), R(rng, -3f, 3f), R(rng, -3f, 3f))
                * Matrix4x4.CreateTranslation(R(rng, -5f, 5f), R(rng, -5f, 5f), R(rng, -5f, 5f));
            bool orthographic = round % 2 == 1;
            // W tells the two kinds of eye apart: 0 is a direction towards an orthographic camera,
            // 1 a position. The direction's y is at least 0.2, so Normalize never gets a zero
            // vector.
            var eyeWorld = orthographic
                ? new Vector4(Vector3.Normalize(new Vector3(R(rng, -1f, 1f), R(rng, 0.2f, 1f), R(rng, -1f, 1f))), 0)
                : new Vector4(R(rng, -20f, 20f), R(rng, 5f, 20f), R(rng, -20f, 20f), 1);
            // A negative determinant means the placement mirrors the mesh. That reverses the
            // winding, so the cross product below points inwards and has to be negated.
            bool mirrored = m.GetDeterminant() < 0;
            int expected = 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = Vector3.Transform(mesh.Positions[mesh.Indices[t]], m);
                var b = Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], m);
                var c = Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], m);
                var front = Vector3.Cross(b - a, c - a) * (mirrored ? -1 : 1);
                // Any corner will do as the start, since moving within the triangle's plane does
                // not change the dot product with its normal.
                var toEye = orthographic ? new Vector3(eyeWorld.X, eyeWorld.Y, eyeWorld.Z) : new Vector3(eyeWorld.X, eyeWorld.Y, eyeWorld.Z) - a;
                if (Vector3.Dot(front, toEye) > 1e-4f) expected++;
            }
            var stream = new VertexStream();
            stream.Begin();
            stream.OpenChunk();

            stream.AddFacing(mesh, m, RenderMath.EyeInLocal(m, eyeWorld));

            // Triangles seen almost edge-on can fall on either side through rounding, hence the
            // allowance of one.
            Assert.InRange(stream.IndexCount / 3, expected - 1, expected + 1);
            // A vertex shared by several kept triangles is sent only once.
            Assert.True(stream.VertexCount <= mesh.Positions.Length);
        }
    }

    [Fact]
    public void The_eye_in_a_parts_space_lies_where_the_inverse_transform_puts_it()
    {
        // The negative y scale makes this a mirrored placement, with a determinant of 2 * -0.5 * 3
        // = -3.
        var m = Matrix4x4.CreateScale(2, -0.5f, 3) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 1, -2);
        Assert.True(Matrix4x4.Invert(m, out var inverse));
        var eye = new Vector3(3, 9, -7);

        var local = RenderMath.EyeInLocal(m, new Vector4(eye, 1));

        var expected = Vector3.Transform(eye, inverse);
        // The divisions below would cancel a sign flipped in all four parts, so W is checked on
        // its own.
        Assert.True(local.W > 0);
        Assert.Equal(expected.X, local.X / local.W, 3);
        Assert.Equal(expected.Y, local.Y / local.W, 3);
        Assert.Equal(expected.Z, local.Z / local.W, 3);
    }

    [Fact]
    public void Parts_share_vertices_only_with_their_own_triangles()
    {
        var stream = new VertexStream();
        stream.Begin();
        stream.OpenChunk();
        var cube = PrimitiveGeometry.Build(PrimitiveShape.Cube);

        stream.AddFacing(cube, Matrix4x4.Identity, new Vector4(0, 0, -10, 1));
        // The same world eye as for the first cube: with the cube moved 5 to the right, the eye is
        // at x = -5 in its space.
        stream.AddFacing(cube, Matrix4x4.CreateTranslation(5, 0, 0), new Vector4(-5, 0, -10, 1));

        // Four corners of the near face of the first; eight of the near and left faces of the second.
        Assert.Equal(12, stream.VertexCount);
        // Two triangles from the first cube and four from the second make 6 * 3 = 18 indices.
        Assert.Equal(18, stream.IndexCount);
    }

    [Fact]
    public void Vertices_carry_the_material_colour_times_the_meshs_own()
    {
        var stream = new VertexStream();
        stream.Begin();
        stream.OpenChunk();
        // Colours are packed with alpha in the top byte and red in the lowest.
        uint red = 0xFF0000FFu, halfGrey = 0x80808080u;
        var plain = PrimitiveGeometry.Build(PrimitiveShape.Cube);
        var coloured = new MeshData(plain.Positions, plain.Normals, plain.Uvs, plain.Indices,
            Enumerable.Repeat(new Color(1f, 1f, 1f, 0.5f), plain.Positions.Length).ToArray());

        stream.AddFacing(plain, Matrix4x4.Identity, new Vector4(0, 0, -10, 1), red);
        // Marks where the second mesh starts, so that each mesh's vertices can be checked apart.
        int first = stream.VertexCount;
        stream.Add(coloured, Matrix4x4.Identity, halfGrey);

        Assert.All(stream.Vertices[..first].ToArray(), v => Assert.Equal(red, v.Color));
        // Alpha 0.5 (128) times 128 gives 64; white times 128 keeps 128.
        Assert.All(stream.Vertices[first..].ToArray(), v => Assert.Equal(0x40808080u, v.Color));
        Assert.Equal(0x00000000u, VertexStream.Modulate(0xFFFFFFFFu, 0));
        // White has to leave a colour exactly as it is. Scaling by 255/256 would not do: 0x78
        // would drop to 0x77.
        Assert.Equal(0x12345678u, VertexStream.Modulate(0x12345678u, VertexStream.White));
    }

    /// <summary>
    /// Each call takes the next number from rng, so the order of calls settles which placements a
    /// seed gives.
    /// </summary>
    private static float R(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
