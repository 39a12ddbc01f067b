using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Matrices handed to raylib. System.Numerics multiplies row vectors (v × M, translation in
/// M41..M43); raylib's matrix is the column-vector form, so every matrix is transposed on the
/// way. The engine's world is left-handed and OpenGL's eye space right-handed: the view matrix
/// ends with a mirror of z, so positions, directions and meshes stay in engine space everywhere
/// else. The mirror only flips depth, so the picture is the one a left-handed viewer sees and
/// the engine's front faces (clockwise seen from the front) stay clockwise on screen: mesh
/// drawing culls counter-clockwise faces.
/// </summary>
public static class RenderMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A System.Numerics matrix as raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World (left-handed) to OpenGL eye space (right-handed, looking down −z).</summary>
    public static Matrix4x4 ViewMatrix(Camera camera) => camera.ViewMatrix * MirrorZ;

    /// <summary>OpenGL projection (depth −1..1) in row-vector form, same field of view as the engine's.</summary>
    public static Matrix4x4 ProjectionMatrix(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-3f, camera.Near), far = MathF.Max(near + 1e-3f, camera.Far);
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize, w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1 / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The six planes (inside: dot(n, p) + d ≥ 0) of a row-vector view-projection matrix, normalised.</summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 1e-12f) planes[i] = p / len;
        }
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// A homogeneous world point (w = 1) or direction (w = 0) in the local space of an affine
    /// row-vector transform, scaled by the absolute value of its determinant: the sign of a
    /// local plane's value there is the sign at the true point, with no matrix inverse needed.
    /// </summary>
    public static Vector4 EyeInLocal(in Matrix4x4 m, Vector4 eye)
    {
        var r1 = new Vector3(m.M11, m.M12, m.M13);
        var r2 = new Vector3(m.M21, m.M22, m.M23);
        var r3 = new Vector3(m.M31, m.M32, m.M33);
        var c1 = Vector3.Cross(r2, r3);
        float det = Vector3.Dot(r1, c1);
        var d = new Vector3(eye.X, eye.Y, eye.Z) - eye.W * new Vector3(m.M41, m.M42, m.M43);
        var local = new Vector4(Vector3.Dot(d, c1), Vector3.Dot(d, Vector3.Cross(r3, r1)), Vector3.Dot(d, Vector3.Cross(r1, r2)), eye.W * det);
        return det < 0 ? -local : local;
    }

    /// <summary>The largest axis scale of a transform (for bounding spheres).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
    /// <summary>
    /// The rows of a viewport a flat convex quad (its four corners, in order round it, in world
    /// space) surely covers edge to edge: from <paramref name="first"/> (counted from the bottom,
    /// as GL windows count) up to but not including <paramref name="end"/>; false when it covers
    /// no whole row or reaches past the near or the far plane, where clipping would cut it.
    /// A margin of a pixel keeps rounding at its edges on the covered side.
    /// </summary>
    public static bool CoveredRows(ReadOnlySpan<Vector3> corners, in Matrix4x4 vp, int width, int height, out int first, out int end)
    {
        first = end = 0;
        if (corners.Length != 4) return false;
        Span<Vector2> p = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            var c = Vector4.Transform(new Vector4(corners[i], 1), vp);
            // Inside the depth range with room to spare: no clipping, and a depth short of the far plane's.
            if (c.W <= 1e-4f || MathF.Abs(c.Z) > c.W * 0.999f) return false;
            p[i] = new Vector2((c.X / c.W + 1) * 0.5f * width, (c.Y / c.W + 1) * 0.5f * height);
        }
        float area = 0;
        for (int i = 0; i < 4; i++) area += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        if (MathF.Abs(area) < 1f) return false;
        float sign = area > 0 ? 1 : -1;
        // A row is covered when both ends of the screen-wide segments along its bottom and top lie
        // inside every edge; for a convex quad that holds on one span of heights.
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        const float margin = 1f;
        for (int i = 0; i < 4; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % 4];
            // Inward normal of the edge: inside is n·(q − a) ≥ margin·|n|.
            var n = new Vector2(-(b.Y - a.Y), b.X - a.X) * sign;
            float need = margin * n.Length();
            for (int e = 0; e < 2; e++)
            {
                float x = e == 0 ? -margin : width + margin;
                // n.X (x − a.X) + n.Y (y − a.Y) ≥ need
                float rest = need - n.X * (x - a.X);
                if (MathF.Abs(n.Y) < 1e-6f)
                {
                    if (rest > 0) return false;
                    continue;
                }
                float y = a.Y + rest / n.Y;
                if (n.Y > 0) lo = MathF.Max(lo, y);
                else hi = MathF.Min(hi, y);
            }
        }
        if (!(hi > lo)) return false;
        first = (int)Math.Clamp(MathF.Ceiling(lo), 0, height);
        end = (int)Math.Clamp(MathF.Floor(hi), 0, height);
        return end > first;
    }
}
