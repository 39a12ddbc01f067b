/*
 * Checks the renderer's matrices, frustum planes, sky colours and ground coverage against
 * hand-worked numbers or the engine's own camera. Most tests place a camera with MakeCamera,
 * multiply ViewMatrix by ProjectionMatrix in that order, and send world points through Project to
 * get normalised device coordinates. The coverage tests also lay out a square with GroundCorners
 * and compare the rows claimed by CoveredRows with a point-by-point check in InsideProjected.
 * xUnit builds a new instance of the class for each test case, so each one gets its own TestWorld
 * and disposes it afterwards.
 */
using Hexhold.Desktop.Rendering;

namespace Hexhold.Desktop.Tests.Desktop;

public class RenderMathTests : IDisposable
{
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    private Camera MakeCamera(Vector3 at, Vector3 lookAt, bool orthographic = false)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = at;
        // The position must be set first, because the direction to the target depends on where the
        // camera stands.
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>(c => c.Orthographic = orthographic);
    }

    /// <summary>Applies a raylib (column-vector) matrix as raylib's shaders do: result_i = Σ_j m[i][j] v_j.</summary>
    private static Vector4 ApplyColumnMajor(in Matrix4x4 r, Vector4 v) => new(
        r.M11 * v.X + r.M12 * v.Y + r.M13 * v.Z + r.M14 * v.W,
        r.M21 * v.X + r.M22 * v.Y + r.M23 * v.Z + r.M24 * v.W,
        r.M31 * v.X + r.M32 * v.Y + r.M33 * v.Z + r.M34 * v.W,
        r.M41 * v.X + r.M42 * v.Y + r.M43 * v.Z + r.M44 * v.W);

    [Fact]
    public void A_converted_matrix_moves_points_as_the_engine_matrix_does()
    {
        // System.Numerics transforms row vectors, so the factors apply from left to right: scale,
        // then rotate, then move.
        var m = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.2f, 0.7f) * Matrix4x4.CreateTranslation(5, -6, 7);
        var p = new Vector4(1.5f, -2f, 0.25f, 1);

        var expected = Vector4.Transform(p, m);
        var r = RenderMath.ToRaylib(m);

        // System.Numerics keeps the translation in M41, M42 and M43. The column-vector form needs
        // it in the fourth column, so 5, -6 and 7 must turn up in M14, M24 and M34.
        Assert.Equal(5f, r.M14);
        Assert.Equal(-6f, r.M24);
        Assert.Equal(7f, r.M34);
        var got = ApplyColumnMajor(r, p);
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
    }

    [Fact]
    public void The_view_mirror_keeps_the_picture_of_the_left_handed_world()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var size = cam.TargetSize;
        // The aspect ratio comes from the camera's own target size, so that the comparison with
        // WorldToScreen below uses the same picture shape.
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, size.X / size.Y);

        var right = Project(new Vector3(1, 0, 0), vp);
        var up = Project(new Vector3(0, 1, 0), vp);

        // +x is to the right and +y up on the screen, as in the engine's own projection.
        Assert.True(right.X > 0 && MathF.Abs(right.Y) < 1e-4f);
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-4f);
        // The same point lands where the engine's own camera maths puts it.
        var engine = cam.WorldToScreen(new Vector3(1, 1, 2));
        var ours = Project(new Vector3(1, 1, 2), vp);
        // Maps the engine's pixels to the -1 to 1 range: 0 becomes -1, half the width 0 and the
        // full width 1. Y gets no flip, so both sides count it upwards.
        Assert.Equal(engine.X / size.X * 2 - 1, ours.X, 3);
        Assert.Equal(engine.Y / size.Y * 2 - 1, ours.Y, 3);
    }

    [Fact]
    public void Front_faces_are_clockwise_on_screen_so_counter_clockwise_faces_are_culled()
    {
        var cam = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, 1f);
        var quad = PrimitiveGeometry.Build(PrimitiveShape.Quad);

        for (int t = 0; t < quad.Indices.Length; t += 3)
        {
            var a = Project(quad.Positions[quad.Indices[t]], vp);
            var b = Project(quad.Positions[quad.Indices[t + 1]], vp);
            var c = Project(quad.Positions[quad.Indices[t + 2]], vp);
            // Twice the signed area of the triangle, with y up: positive is counter-clockwise,
            // negative clockwise. For a = (0,0), b = (0,1), c = (1,0) it is 0 * 0 - 1 * 1 = -1,
            // which is clockwise.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0, "a face turned to the camera should wind clockwise in window space");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(bool orthographic)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ, orthographic);
        // Near and Far must be set before the projection is built, since the matrix is a value and
        // does not follow later changes to the camera.
        cam.Near = 0.5f;
        cam.Far = 50f;
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, 1f);

        // The camera stands at the origin looking along +z, so a point's z is its distance from
        // the camera. The expected range is OpenGL's -1 to 1, not the 0 to 1 that System.Numerics'
        // own projections give.
        Assert.Equal(-1f, Project(new Vector3(0, 0, 0.5f), vp).Z, 3);
        Assert.Equal(1f, Project(new Vector3(0, 0, 50f), vp).Z, 3);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, 1f);
        Span<Vector4> planes = stackalloc Vector4[6];
        // Fills all six planes from the combined matrix, so they are in world space and the
        // spheres below need no transform.
        RenderMath.FrustumPlanes(vp, planes);

        Assert.True(RenderMath.SphereVisible(planes, new Vector3(0, 0, 10), 0.5f));
        Assert.False(RenderMath.SphereVisible(planes, new Vector3(0, 0, -10), 0.5f));
        // At depth 10, an offset of 100 lies about 84 degrees off the view axis, far beyond what
        // the radius of 0.5 could bring back into view.
        Assert.False(RenderMath.SphereVisible(planes, new Vector3(100, 0, 10), 0.5f));
        // A sphere straddling the edge still counts.
        Assert.True(RenderMath.SphereVisible(planes, new Vector3(7, 0, 10), 2f));
    }

    [Fact]
    public void A_sky_material_gives_the_gradient_and_a_camera_without_one_a_gentle_one()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.ClearColor = new Color(0.2f, 0.4f, 0.6f);

        // Without a sky material both colours are derived from ClearColor, with the horizon
        // lighter than the top.
        var (top, horizon) = SceneRenderer.SkyColours(cam);
        Assert.True(horizon.R > top.R && horizon.B > top.B);
        Assert.Equal(1f, top.A);

        var sky = new Material("Sky");
        sky.SetColor("_SkyTop", Color.Blue);
        sky.SetColor("_SkyHorizon", Color.White);
        cam.SkyMaterial = sky;
        Assert.Equal((Color.Blue, Color.White), SceneRenderer.SkyColours(cam));

        // This material sets neither sky property, so its plain colour serves for both ends of the
        // gradient.
        cam.SkyMaterial = new Material("Flat", Color.Red);
        Assert.Equal((Color.Red, Color.Red), SceneRenderer.SkyColours(cam));
    }

    /// <summary>
    /// The corners go round the square in order, near left, far left, far right, near right.
    /// InsideProjected joins neighbours into edges, so another order could give a crossed shape.
    /// </summary>
    private static Vector3[] GroundCorners(float half) =>
        new[] { new Vector3(-half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half) };

    /// <summary>Whether a window point (GL rows from the bottom) lies inside the projected quad.</summary>
    private static bool InsideProjected(Vector3[] corners, in Matrix4x4 vp, int width, int height, float x, float y)
    {
        var p = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var n = Project(corners[i], vp);
            // From -1..1 to pixels: at a width of 720, -1 gives 0, 0 gives 360 and 1 gives 720.
            p[i] = new Vector2((n.X + 1) * 0.5f * width, (n.Y + 1) * 0.5f * height);
        }
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % 4];
            // The sign tells on which side of the edge a-b the point lies. Inside a convex quad it
            // is the same for all four edges.
            float cross = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            int s = Math.Sign(cross);
            // Zero means the point is on the edge's line; that edge then has no say, so a point on
            // the border counts as inside.
            if (s == 0) continue;
            // The first non-zero sign sets the side to match, so the test works for either winding
            // of the corners.
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(8f, 10f, 50f, 720, 1280)]
    [InlineData(14f, 8f, 50f, 1280, 720)]
    [InlineData(30f, 6f, 35f, 720, 1280)]
    public void A_ground_plane_covers_exactly_the_rows_it_spans_edge_to_edge(float half, float height, float fov, int w, int h)
    {
        // Looking down at the ground from its near edge, as the test scene's camera does: it ends
        // part way up the screen with sky above it.
        var cam = MakeCamera(new Vector3(0, height, -half - 2), new Vector3(0, 0, 0));
        cam.FieldOfView = fov;
        // The cast keeps the division from being done in integers, where 720 / 1280 would be 0.
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, w / (float)h);
        var corners = GroundCorners(half);

        Assert.True(RenderMath.CoveredRows(corners, vp, w, h, out int first, out int end));
        // Row 0 is the bottom of the window, and end is exclusive: the last covered row is end -
        // 1.
        Assert.Equal(0, first);
        Assert.InRange(end, h / 4, h - 1);
        bool RowCovered(int row)
        {
            // Samples every fourth pixel centre. Both widths divide by 4, so the last sample is at
            // w + 0.5, just past the right edge, and coverage has to reach both sides.
            for (int x = 0; x <= w; x += 4)
                if (!InsideProjected(corners, vp, w, h, x + 0.5f, row + 0.5f)) return false;
            return true;
        }
        for (int row = 0; row < end; row += 7) Assert.True(RowCovered(row), $"row {row} is said covered but is not");
        // Steps of 7 can jump over the last covered row, so it is checked by itself.
        Assert.True(RowCovered(end - 1));
        // No more than the margin of a couple of rows is given away above it.
        Assert.False(RowCovered(end + 2));
    }

    [Fact]
    public void A_plane_that_reaches_behind_the_camera_past_the_far_plane_or_not_across_covers_nothing()
    {
        var cam = MakeCamera(new Vector3(0, 10, -10), Vector3.Zero);
        // Far enough that the far plane plays no part until it is moved in below.
        cam.Far = 100f;
        var vp = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, 720 / 1280f);

        // Reaching behind the camera: clipping would cut it.
        Assert.False(RenderMath.CoveredRows(GroundCorners(40f), vp, 720, 1280, out _, out _));
        // Past the far plane: its far part is not drawn. Nearer, the same plane covers rows.
        Assert.True(RenderMath.CoveredRows(GroundCorners(8f), vp, 720, 1280, out _, out _));
        // The far edge at z = 8 lies about 19.8 deep along the view (18 ahead and 10 down, seen at
        // 45 degrees): inside a far plane of 100 but beyond one of 15. vp keeps the old plane for
        // the last check.
        cam.Far = 15f;
        var nearFar = RenderMath.ViewMatrix(cam) * RenderMath.ProjectionMatrix(cam, 720 / 1280f);
        Assert.False(RenderMath.CoveredRows(GroundCorners(8f), nearFar, 720, 1280, out _, out _));
        // Small in the middle of the screen: no row goes edge to edge.
        Assert.False(RenderMath.CoveredRows(GroundCorners(1f), vp, 720, 1280, out _, out _));
    }

    /// <summary>
    /// Row-vector transform followed by the perspective divide. It is meaningful only for points in
    /// front of the camera: with a negative W the divide would mirror the point.
    /// </summary>
    private static Vector3 Project(Vector3 p, in Matrix4x4 vp)
    {
        var c = Vector4.Transform(new Vector4(p, 1), vp);
        return new Vector3(c.X / c.W, c.Y / c.W, c.Z / c.W);
    }
}
