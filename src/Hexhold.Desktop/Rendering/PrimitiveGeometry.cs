/*
 * Builds the vertex, normal, UV and index arrays of simple solids and flat shapes, all computed
 * from sines, cosines and fixed corners. Build turns a level into side and ring counts and picks
 * one generator; each generator fills a fresh Builder and ends with Done, so calls share no
 * mutable state. Generators choose the vertices and an outward direction, while Builder.Triangle
 * alone settles the winding, so index order within a triangle need not be right beforehand.
 * Cylinder, cone and disc are put together from Tube and Cap; sphere, capsule and torus are
 * lattices whose first column is repeated at the end for the texture seam.
 */
using System.Collections.Immutable;
using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Low-poly primitives of unit size centred at the origin, as the engine describes them:
/// cube 1×1×1, sphere of diameter 1 (12 × 8), cylinder and cone 1 high and 1 across (12 sides),
/// capsule 2 high, pyramid on a 1×1 base, quad 1×1 in x/y facing −z, plane, disc and ring 1
/// across in x/z facing +y. Curved surfaces are smooth-shaded, flat faces flat-shaded.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>Levels of detail: sides round and sphere rings, finest first (small on screen uses coarser).</summary>
    public static readonly ImmutableArray<(int Sides, int Rings)> Details = [(12, 8), (8, 6), (6, 4), (5, 3), (4, 2), (3, 2)];
    /// <summary>Inner radius of the ring as a fraction of its outer radius.</summary>
    public const float RingInner = 0.78f;

    /// <summary>Shapes whose faces are seen from both sides (nothing closes them).</summary>
    public static bool IsFlat(PrimitiveShape shape) =>
        shape is PrimitiveShape.Quad or PrimitiveShape.Plane or PrimitiveShape.Disc or PrimitiveShape.Ring;

    /// <summary>Whether the shape has coarser versions (round shapes do; boxes and flat shapes do not).</summary>
    public static bool HasDetailLevels(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule or PrimitiveShape.Torus;

    /// <summary>Builds a shape at a level of <see cref="Details"/> (0 is the finest).</summary>
    public static MeshData Build(PrimitiveShape shape, int detail = 0)
    {
        // Levels outside the table are clamped, so -1 builds 12 sides and 9 builds the last entry
        // with 3. PartDetail.Level returns at most 5, which is that last entry.
        var (sides, rings) = Details[Math.Clamp(detail, 0, Details.Length - 1)];
        // Only sphere and capsule use the ring count; the flat shapes, cube and pyramid ignore the
        // level. A shape without a case becomes a cube instead of an exception.
        return shape switch
        {
            PrimitiveShape.Cube => Cube(),
            PrimitiveShape.Sphere => Sphere(0.5f, sides, rings),
            PrimitiveShape.Cylinder => Cylinder(sides),
            PrimitiveShape.Cone => Cone(sides),
            PrimitiveShape.Capsule => Capsule(sides, rings),
            PrimitiveShape.Quad => Quad(),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Disc => Disc(),
            PrimitiveShape.Ring => Ring(),
            PrimitiveShape.Pyramid => Pyramid(),
            // A torus coarser than six sides around stops looking like a ring at any size.
            PrimitiveShape.Torus => Torus(Math.Max(6, sides)),
            _ => Cube(),
        };
    }

    private sealed class Builder
    {
        public List<Vector3> P { get; } = new();
        public List<Vector3> N { get; } = new();
        public List<Vector2> T { get; } = new();
        public List<ushort> I { get; } = new();

        /// <summary>
        /// Returns the new vertex's index. Vertices are never merged, and the lattice generators
        /// count on indexes rising by one per call to work out their neighbours.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, turning it if needed so that its front faces <paramref name="outward"/>.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // With x right and y up seen from −z, (0,0,0), (0,1,0), (1,0,0) gives a cross product
            // of (0,0,−1): the corners run clockwise to a viewer on the side it points to, the
            // front-face order that RenderMath describes. A negative dot product means the
            // opposite order, so two corners are swapped.
            var cross = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            // Indexes are stored in 16 bits, so a mesh must stay within 65,536 vertices. The
            // finest capsule, the largest here, has 130.
            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        /// <summary>A flat four-cornered face (corners in order around it).</summary>
        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            // Each face gets four vertices of its own, so neighbouring faces keep separate normals
            // and the edges look hard.
            int i0 = Vertex(a, normal, new Vector2(0, 1));
            int i1 = Vertex(b, normal, new Vector2(0, 0));
            int i2 = Vertex(c, normal, new Vector2(1, 0));
            int i3 = Vertex(d, normal, new Vector2(1, 1));
            Triangle(i0, i1, i2, normal);
            Triangle(i0, i2, i3, normal);
        }

        public MeshData Done() => new(P.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    /// <summary>
    /// Six separate faces give 24 vertices and 12 triangles.
    /// </summary>
    private static MeshData Cube()
    {
        var b = new Builder();
        const float h = 0.5f;
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For n = +x, u is +y and v = x × y = +z. The y faces need x as u, because a cross
            // product of parallel axes would be zero and collapse the face.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.Face(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }
        return b.Done();
    }

    /// <summary>
    /// Rows run from the top pole to the bottom one, each with sides + 1 vertices: the last repeats
    /// the first position with U = 1, so the texture does not run backwards across the seam. At 12
    /// × 8 that is 117 vertices and 168 triangles.
    /// </summary>
    private static MeshData Sphere(float radius, int sides, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= sides; s++)
            {
                float lon = 2 * MathF.PI * s / sides;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                b.Vertex(n * radius, n, new Vector2((float)s / sides, (float)r / rings));
            }
        }
        int row = sides + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = r * row + s, c = a + row;
                // The sphere is centred on the origin, so the sum of a cell's corners points
                // outward. The tiny offset keeps Normalize from dividing by zero should they
                // cancel out.
                var mid = Vector3.Normalize(b.P[a] + b.P[a + 1] + b.P[c] + b.P[c + 1] + new Vector3(1e-6f));
                // In the top row a and a + 1 are both at the pole, and in the bottom row c and c +
                // 1 are, so one triangle of each cell there has no area and is left out.
                if (r != 0) b.Triangle(a, a + 1, c, mid);
                if (r != rings - 1) b.Triangle(a + 1, c + 1, c, mid);
            }
        }
        return b.Done();
    }

    /// <summary>
    /// Appends an open side wall between two circles, without caps. y1 must lie above y0, since the
    /// slope's lower bound only prevents a division by zero.
    /// </summary>
    private static void Tube(Builder b, int sides, float y0, float r0, float y1, float r1, float v0, float v1)
    {
        int start = b.P.Count;
        // Tilts the normals to stand square to the wall. For the cone, (0.5 − 0) / 1 = 0.5 gives
        // the direction (1, 0.5), at right angles to the wall's line (−0.5, 1).
        float slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
        for (int s = 0; s <= sides; s++)
        {
            float a = 2 * MathF.PI * s / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * r0 + new Vector3(0, y0, 0), n, new Vector2((float)s / sides, v0));
            b.Vertex(dir * r1 + new Vector3(0, y1, 0), n, new Vector2((float)s / sides, v1));
        }
        for (int s = 0; s < sides; s++)
        {
            // Vertices alternate between the y0 and y1 circles, so i and i + 1 are one column and
            // i + 2 and i + 3 the next.
            int i = start + s * 2;
            var outward = b.N[i] + b.N[i + 2];
            // A circle of radius zero has its points in one place, so the triangle with an edge on
            // it is skipped; a 12-sided cone gets 12 wall triangles, not 24.
            if (r0 > 1e-6f) b.Triangle(i, i + 2, i + 1, outward);
            if (r1 > 1e-6f) b.Triangle(i + 1, i + 2, i + 3, outward);
        }
    }

    /// <summary>A flat round cap as a fan from its first rim point: no centre vertex, two triangles fewer than sides.</summary>
    private static void Cap(Builder b, int sides, float y, float radius, Vector3 normal)
    {
        // The rim gets new vertices with the cap's normal; sharing the wall's would smooth the
        // sharp edge away.
        int first = b.P.Count;
        for (int s = 0; s < sides; s++)
        {
            float a = 2 * MathF.PI * s / sides;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            b.Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z));
        }
        for (int s = 1; s < sides - 1; s++) b.Triangle(first, first + s, first + s + 1, normal);
    }

    private static MeshData Cylinder(int sides)
    {
        var b = new Builder();
        Tube(b, sides, -0.5f, 0.5f, 0.5f, 0.5f, 1, 0);
        Cap(b, sides, 0.5f, 0.5f, Vector3.UnitY);
        Cap(b, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// The tip needs no cap. It is one vertex per column, each with its own wall normal, so shading
    /// still varies around the point.
    /// </summary>
    private static MeshData Cone(int sides)
    {
        var b = new Builder();
        Tube(b, sides, -0.5f, 0.5f, 0.5f, 0f, 1, 0);
        Cap(b, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }

    private static MeshData Capsule(int sides, int rings)
    {
        var b = new Builder();
        // Rings per hemisphere: 8, 6, 4, 3 and 2 give 4, 3, 2, 1 and 1.
        int half = Math.Max(1, rings / 2);
        // Upper hemisphere, straight side, lower hemisphere: one lattice of rings.
        var ringY = new List<(float Y, float R, float Ny)>();
        for (int r = 0; r <= half; r++)
        {
            float lat = MathF.PI * 0.5f * r / half;
            ringY.Add((0.5f + MathF.Cos(lat) * 0.5f, MathF.Sin(lat) * 0.5f, MathF.Cos(lat)));
        }
        // Starts at the equator again, so that ring exists at y = 0.5 and at y = −0.5. The cells
        // between the two are the straight side.
        for (int r = 0; r <= half; r++)
        {
            float lat = MathF.PI * 0.5f + MathF.PI * 0.5f * r / half;
            ringY.Add((-0.5f + MathF.Cos(lat) * 0.5f, MathF.Sin(lat) * 0.5f, MathF.Cos(lat)));
        }
        int row = sides + 1;
        for (int r = 0; r < ringY.Count; r++)
        {
            var (y, rad, ny) = ringY[r];
            for (int s = 0; s <= sides; s++)
            {
                float a = 2 * MathF.PI * s / sides;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                // Horizontal length of the unit normal; Max keeps a rounding error from putting a
                // negative number under the root.
                float nr = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
                b.Vertex(new Vector3(c * rad, y, sn * rad), new Vector3(c * nr, ny, sn * nr), new Vector2((float)s / sides, (1 - y) * 0.5f));
            }
        }
        for (int r = 0; r < ringY.Count - 1; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = r * row + s, c = a + row;
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                // Compared with a small threshold because the sine of a float π is not exactly
                // zero at the bottom pole.
                if (ringY[r].R > 1e-6f) b.Triangle(a, a + 1, c, outward);
                if (ringY[r + 1].R > 1e-6f) b.Triangle(a + 1, c + 1, c, outward);
            }
        }
        return b.Done();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        // Seen from −z with x to the right: UV (0,0) at the top-left as textures are stored.
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int i1 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int i3 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        b.Triangle(i0, i1, i2, n);
        b.Triangle(i0, i2, i3, n);
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        int i1 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        int i3 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        b.Triangle(i0, i1, i2, n);
        b.Triangle(i0, i2, i3, n);
        return b.Done();
    }

    /// <summary>
    /// Takes the finest side count whatever the level, in line with HasDetailLevels being false for
    /// it.
    /// </summary>
    private static MeshData Disc()
    {
        var b = new Builder();
        Cap(b, Details[0].Sides, 0, 0.5f, Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// Twice the finest side count gives 24 segments, with outer vertices at even offsets and inner
    /// ones, at radius 0.39, at odd offsets.
    /// </summary>
    private static MeshData Ring()
    {
        int sides = Details[0].Sides;
        var b = new Builder();
        var n = Vector3.UnitY;
        int first = b.P.Count;
        for (int s = 0; s <= sides * 2; s++)
        {
            float a = 2 * MathF.PI * s / (sides * 2);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(dir * 0.5f, n, new Vector2((float)s / (sides * 2), 0));
            b.Vertex(dir * (0.5f * RingInner), n, new Vector2((float)s / (sides * 2), 1));
        }
        for (int s = 0; s < sides * 2; s++)
        {
            int i = first + s * 2;
            b.Triangle(i, i + 2, i + 1, n);
            b.Triangle(i + 1, i + 2, i + 3, n);
        }
        return b.Done();
    }

    private static MeshData Pyramid()
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        Vector3[] corners =
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            var outward = (a + c) * 0.5f;
            outward.Y = 0;
            // The cross product's sign depends on corner order, so it is checked against the
            // horizontal direction to the base edge. The first side yields (0, −0.5, 1) before
            // normalising, while its edge lies towards −z, so it is flipped to face out and up.
            var n = Vector3.Normalize(Vector3.Cross(c - a, apex - a));
            if (Vector3.Dot(n, outward) < 0) n = -n;
            int i0 = b.Vertex(a, n, new Vector2(0, 1));
            int i1 = b.Vertex(c, n, new Vector2(1, 1));
            int i2 = b.Vertex(apex, n, new Vector2(0.5f, 0));
            b.Triangle(i0, i1, i2, n);
        }
        b.Face(corners[0], corners[1], corners[2], corners[3], -Vector3.UnitY);
        return b.Done();
    }

    private static MeshData Torus(int sides)
    {
        var b = new Builder();
        // The outer radius is 0.4 + 0.1 = 0.5 and the hole's is 0.3. The tube keeps 8 sides at
        // every level; only the count around the ring changes.
        const float major = 0.4f, minor = 0.1f;
        const int tube = 8;
        for (int s = 0; s <= sides; s++)
        {
            float a = 2 * MathF.PI * s / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int t = 0; t <= tube; t++)
            {
                float c = 2 * MathF.PI * t / tube;
                var n = dir * MathF.Cos(c) + Vector3.UnitY * MathF.Sin(c);
                b.Vertex(dir * major + n * minor, n, new Vector2((float)s / sides, (float)t / tube));
            }
        }
        int row = tube + 1;
        for (int s = 0; s < sides; s++)
        {
            for (int t = 0; t < tube; t++)
            {
                int a = s * row + t, c = a + row;
                // Normals are summed here, not positions: on the inner half the surface faces the
                // axis, so a direction taken from the origin would turn those triangles inside
                // out.
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                b.Triangle(a, c, a + 1, outward);
                b.Triangle(a + 1, c, c + 1, outward);
            }
        }
        return b.Done();
    }
}
