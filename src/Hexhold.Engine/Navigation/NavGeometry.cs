/*
 * Turns a level's ground and obstacles into circles, rotated boxes and polygons, then measures
 * discs against them. The constructor prepares the shapes and their bounds, sizes a coarse grid,
 * and sorts the shapes into it last, because the sorting needs both. IsClear and PushOut look up
 * nearby shapes through the grid and measure signed distances, while segment tests walk the whole
 * shape array. PushOut follows outward directions first and turns to NearestClear when that leaves
 * the point blocked; NearestClear collects widened outlines in a shared buffer and checks its
 * candidates with IsClear. The ground is centred on the origin, and wherever a Vector2 appears its
 * Y holds world z.
 */
using System.Numerics;

namespace Hexhold.Engine.Navigation;

/// <summary>
/// The prepared shapes of a <see cref="NavMeshSource"/> on the (x, z) plane, with exact tests
/// for a disc of a given radius: does it fit at a point, does it fit along a segment, where is
/// the nearest point it fits. Shared by the navigation mesh (agent radius) and unit physics
/// (each body's radius). Read-only after construction; the scratch buffers make it single-threaded.
/// </summary>
internal sealed class NavGeometry
{
    /// <summary>A point counts as clear when its clearance falls short by no more than this (float noise).</summary>
    internal const float c_slack = 1e-4f;

    /// <summary>Projected points land this far inside the clear area, so they pass the clear test with room to spare.</summary>
    internal const float c_projectionMargin = 1e-3f;

    /// <summary>
    /// Added to the agent radius to give the largest query radius the grid can answer. With an
    /// agent of 0.5, queries up to 2.0 read one bucket and larger ones scan the whole shape array.
    /// </summary>
    private const float c_bucketExtraMargin = 1.5f;
    private const int c_maxBucketsPerSide = 64;

    /// <summary>
    /// One obstacle in a form ready for distance tests. Kind decides which fields count: Radius for
    /// circles, Hx, Hz, Cos and Sin for boxes, PolyStart and PolyCount for polygons. The bounds are
    /// filled for all three.
    /// </summary>
    private struct Shape
    {
        public NavShapeKind Kind;
        public float Cx, Cz;
        public float Radius;
        public float Hx, Hz;
        public float Cos, Sin;
        /// <summary>
        /// A slice of the shared point and normal arrays; the normal at an index belongs to the
        /// edge that starts at the point with the same index.
        /// </summary>
        public int PolyStart, PolyCount;
        /// <summary>
        /// Bounds of the raw shape, not widened by any radius, so callers add their own radius when
        /// they compare.
        /// </summary>
        public float MinX, MinZ, MaxX, MaxZ;
        /// <summary>A circle holding the whole shape, for a cheap first test against segments.</summary>
        public float BoundX, BoundZ, BoundR;
    }

    /// <summary>
    /// A piece of a widened outline, used while NearestClear runs. A circle uses Ax, Az and R, a
    /// segment uses Ax, Az, Bx and Bz. Slots are reused without clearing, so the other fields may
    /// hold values from an earlier query.
    /// </summary>
    private struct Prim
    {
        public bool IsCircle;
        public float Ax, Az, Bx, Bz, R;
        /// <summary>
        /// Index of the shape the piece came from, or -1 for the ground. Pieces with the same owner
        /// are not intersected with each other.
        /// </summary>
        public int Owner;
    }

    private readonly Shape[] m_shapes;
    private readonly Vector2[] m_polyPoints;
    private readonly Vector2[] m_polyNormals;
    private readonly bool m_groundIsCircle;
    private readonly float m_groundRadius;
    private readonly float m_groundHalfX;
    private readonly float m_groundHalfZ;

    private readonly float m_bucketMinX, m_bucketMinZ, m_bucketSize;
    private readonly int m_bucketsX, m_bucketsZ;
    /// <summary>
    /// Bucket b owns the entries of m_bucketItems from m_bucketStart[b] up to, but not including,
    /// m_bucketStart[b + 1]. The array has one entry more than there are buckets, so the last
    /// bucket has an end too.
    /// </summary>
    private readonly int[] m_bucketStart;
    private readonly int[] m_bucketItems;
    /// <summary>
    /// How far a shape's bounds are widened when it is put into buckets. Nearby relies on the same
    /// value: a query with a larger radius could miss shapes in the grid and must scan them all.
    /// </summary>
    private readonly float m_bucketMargin;

    /// <summary>
    /// Doubles when full and is kept between queries, so repeated calls stop allocating once it is
    /// large enough. Only the first m_primCount entries are valid.
    /// </summary>
    private Prim[] m_prims = new Prim[32];
    private int m_primCount;

    public NavGeometry(NavMeshSource source, Log? log)
    {
        m_groundIsCircle = source.Ground == NavGroundShape.Circle;
        // Sizes that are negative, NaN or infinite become 0 here, so a bad ground ends up as one
        // without area and is reported below instead of spreading NaN through the distance tests.
        m_groundRadius = Sanitize(source.GroundRadius);
        m_groundHalfX = Sanitize(source.GroundHalfX);
        m_groundHalfZ = Sanitize(source.GroundHalfZ);
        bool groundOk = m_groundIsCircle ? m_groundRadius > 0f : m_groundHalfX > 0f && m_groundHalfZ > 0f;
        if (!groundOk) log?.Error("Navigation: the level's ground has no area; nothing is walkable.");

        var shapes = new List<Shape>(source.Obstacles.Count);
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        for (int i = 0; i < source.Obstacles.Count; i++)
        {
            var o = source.Obstacles[i];
            // A bad obstacle is logged and skipped rather than thrown on. Shape indices therefore
            // run on without a gap and can differ from the indices in source.Obstacles: if
            // obstacle 1 is ignored, obstacle 2 becomes shape 1.
            if (o == null || !o.IsValid)
            {
                log?.Error($"Navigation: obstacle {i} ({o?.ToString() ?? "null"}) has a bad size or position and is ignored.");
                continue;
            }
            shapes.Add(Prepare(o, points, normals));
        }
        m_shapes = shapes.ToArray();
        m_polyPoints = points.ToArray();
        m_polyNormals = normals.ToArray();

        float agent = Sanitize(source.AgentRadius);
        m_bucketMargin = agent + c_bucketExtraMargin;
        // The grid reaches past the ground by the bucket margin plus one unit. A circular ground
        // uses its radius on both axes.
        float extentX = (m_groundIsCircle ? m_groundRadius : m_groundHalfX) + m_bucketMargin + 1f;
        float extentZ = (m_groundIsCircle ? m_groundRadius : m_groundHalfZ) + m_bucketMargin + 1f;
        // Buckets are at least 2 wide, and wider on big levels so that the longer side needs no
        // more than 64. With a half size of 20 and an agent of 0.5, the extent is 20 + 2 + 1 = 23
        // and 46 / 64 is below 2, so the size is 2 and there are 23 buckets on that axis. With a
        // half size of 100, the extent is 103 and the size is 206 / 64, about 3.22.
        m_bucketSize = MathF.Max(2f, 2f * MathF.Max(extentX, extentZ) / c_maxBucketsPerSide);
        m_bucketMinX = -extentX;
        m_bucketMinZ = -extentZ;
        m_bucketsX = Math.Clamp((int)MathF.Ceiling(2f * extentX / m_bucketSize), 1, c_maxBucketsPerSide);
        m_bucketsZ = Math.Clamp((int)MathF.Ceiling(2f * extentZ / m_bucketSize), 1, c_maxBucketsPerSide);
        (m_bucketStart, m_bucketItems) = BuildBuckets();
    }

    public int ShapeCount => m_shapes.Length;

    /// <summary>
    /// The comparison v &gt; 0 is false for NaN as well as for negative numbers; the finite test is
    /// there for positive infinity.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    /// <summary>
    /// Converts one obstacle and appends its polygon points and normals to the shared lists. Hulls
    /// of one or two points change Kind to a circle or a box here, so the polygon code does not
    /// have to deal with them. Cos starts at 1, the value for no rotation.
    /// </summary>
    private static Shape Prepare(NavObstacle o, List<Vector2> points, List<Vector2> normals)
    {
        var s = new Shape { Kind = o.Kind, Cx = o.Center.X, Cz = o.Center.Z, Cos = 1f };
        switch (o.Kind)
        {
            case NavShapeKind.Circle:
                s.Radius = o.Radius;
                break;
            case NavShapeKind.Box:
                s.Hx = o.HalfX;
                s.Hz = o.HalfZ;
                float yaw = o.YawDegrees * (MathF.PI / 180f);
                s.Cos = MathF.Cos(yaw);
                s.Sin = MathF.Sin(yaw);
                break;
            default:
            {
                var hull = o.Points;
                if (hull.Length == 1)
                {
                    // A single point becomes a circle whose Radius stays at its default of 0; it
                    // still blocks, because queries add the disc's own radius.
                    s.Kind = NavShapeKind.Circle;
                    s.Cx = hull[0].X;
                    s.Cz = hull[0].Y;
                }
                else if (hull.Length == 2)
                {
                    // A thin wall: a box of no width along the segment.
                    var d = hull[1] - hull[0];
                    // The direction below is divided by this length, so the two points must
                    // differ. For (0, 0) to (3, 4) the length is 5, giving a centre of (1.5, 2),
                    // Hx 2.5, Cos 0.6 and Sin -0.8. Hz stays 0.
                    float len = d.Length();
                    s.Kind = NavShapeKind.Box;
                    s.Cx = (hull[0].X + hull[1].X) * 0.5f;
                    s.Cz = (hull[0].Y + hull[1].Y) * 0.5f;
                    s.Hx = len * 0.5f;
                    // Local x maps to world (cos, −sin); solve for the segment direction.
                    s.Cos = d.X / len;
                    s.Sin = -d.Y / len;
                }
                else
                {
                    s.PolyStart = points.Count;
                    s.PolyCount = hull.Length;
                    for (int i = 0; i < hull.Length; i++)
                    {
                        var a = hull[i];
                        // The modulo closes the outline: the last point's edge runs back to the
                        // first.
                        var b = hull[(i + 1) % hull.Length];
                        var e = b - a;
                        points.Add(a);
                        // The edge turned a quarter clockwise. It points outward only when the
                        // points run counter-clockwise in (x, z): a bottom edge along (1, 0) gives
                        // (0, -1), away from the interior above it. The inside tests and the
                        // clipping depend on this direction.
                        normals.Add(Vector2.Normalize(new Vector2(e.Y, -e.X)));
                    }
                }
                break;
            }
        }
        // Must come after the switch, since Kind may have changed there and a polygon's points
        // must already be in the list. The list is passed in because the constructor copies it to
        // m_polyPoints only after the last shape.
        ComputeBounds(ref s, points);
        return s;
    }

    private static void ComputeBounds(ref Shape s, List<Vector2> points)
    {
        switch (s.Kind)
        {
            case NavShapeKind.Circle:
                s.MinX = s.Cx - s.Radius; s.MaxX = s.Cx + s.Radius;
                s.MinZ = s.Cz - s.Radius; s.MaxZ = s.Cz + s.Radius;
                break;
            case NavShapeKind.Box:
            {
                // Half extents of the rotated box along the world axes. A box of Hx 3 and Hz 1
                // turned by 90 degrees has Cos 0 and Sin 1, which gives ex = 1 and ez = 3.
                float ex = MathF.Abs(s.Hx * s.Cos) + MathF.Abs(s.Hz * s.Sin);
                float ez = MathF.Abs(s.Hx * s.Sin) + MathF.Abs(s.Hz * s.Cos);
                s.MinX = s.Cx - ex; s.MaxX = s.Cx + ex;
                s.MinZ = s.Cz - ez; s.MaxZ = s.Cz + ez;
                break;
            }
            default:
                // Starting from the opposite extremes lets the first point set all four bounds.
                s.MinX = s.MinZ = float.MaxValue;
                s.MaxX = s.MaxZ = float.MinValue;
                for (int i = 0; i < s.PolyCount; i++)
                {
                    var p = points[s.PolyStart + i];
                    s.MinX = MathF.Min(s.MinX, p.X); s.MaxX = MathF.Max(s.MaxX, p.X);
                    s.MinZ = MathF.Min(s.MinZ, p.Y); s.MaxZ = MathF.Max(s.MaxZ, p.Y);
                }
                break;
        }
        s.BoundX = (s.MinX + s.MaxX) * 0.5f;
        s.BoundZ = (s.MinZ + s.MaxZ) * 0.5f;
        // The bounding circle is centred on the bounds. A polygon uses its farthest vertex, which
        // gives a tighter circle than the half diagonal used for the other kinds.
        float reach = 0f;
        if (s.Kind == NavShapeKind.Polygon)
            for (int i = 0; i < s.PolyCount; i++) reach = MathF.Max(reach, Vector2.Distance(points[s.PolyStart + i], new Vector2(s.BoundX, s.BoundZ)));
        else
            reach = 0.5f * MathF.Sqrt((s.MaxX - s.MinX) * (s.MaxX - s.MinX) + (s.MaxZ - s.MinZ) * (s.MaxZ - s.MinZ));
        s.BoundR = reach;
    }

    /// <summary>
    /// Packs the shape indices of all buckets into one array in two passes over the same loops: the
    /// first counts entries per bucket, the second writes them. A shape is listed in every bucket
    /// its widened bounds touch, so one bucket is enough to answer a point query.
    /// </summary>
    private (int[] start, int[] items) BuildBuckets()
    {
        int count = m_bucketsX * m_bucketsZ;
        var start = new int[count + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? items = pass == 1 ? new int[start[count]] : null;
            // A copy of the starts serves as write cursors, because start itself must keep the
            // bucket boundaries that are returned.
            var fill = pass == 1 ? (int[])start.Clone() : null;
            for (int i = 0; i < m_shapes.Length; i++)
            {
                ref readonly var s = ref m_shapes[i];
                BucketRange(s.MinX - m_bucketMargin, s.MinZ - m_bucketMargin, out int x0, out int z0);
                BucketRange(s.MaxX + m_bucketMargin, s.MaxZ + m_bucketMargin, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int b = z * m_bucketsX + x;
                        // Counting one slot ahead lets the running sum below turn counts into
                        // starts. Counts of 2, 0 and 3 are stored as 0, 2, 0, 3 and become 0, 2,
                        // 2, 5: bucket 1 is empty and bucket 2 owns entries 2 to 4.
                        if (pass == 0) start[b + 1]++;
                        else items![fill![b]++] = i;
                    }
            }
            if (pass == 0)
                for (int b = 0; b < count; b++) start[b + 1] += start[b];
            else
                return (start, items!);
        }
        return (start, Array.Empty<int>());
    }

    /// <summary>
    /// Coordinates outside the grid are clamped to the border buckets. Shapes and query points go
    /// through the same clamp, so a point beyond the grid still finds the shapes that were clamped
    /// to that border.
    /// </summary>
    private void BucketRange(float x, float z, out int bx, out int bz)
    {
        bx = Math.Clamp((int)MathF.Floor((x - m_bucketMinX) / m_bucketSize), 0, m_bucketsX - 1);
        bz = Math.Clamp((int)MathF.Floor((z - m_bucketMinZ) / m_bucketSize), 0, m_bucketsZ - 1);
    }

    /// <summary>
    /// The obstacles that may lie within <paramref name="radius"/> of a point: a bucket of the
    /// coarse grid when the radius is small enough, otherwise all of them (as index range).
    /// </summary>
    private ReadOnlySpan<int> Nearby(float x, float z, float radius, out bool all)
    {
        // Non-finite coordinates take the full scan too, as they have no meaningful bucket. When
        // all is true the returned span is empty and callers must loop over m_shapes directly;
        // reading the empty span as "nothing near" would lose every obstacle.
        if (radius > m_bucketMargin || !float.IsFinite(x) || !float.IsFinite(z))
        {
            all = true;
            return default;
        }
        all = false;
        BucketRange(x, z, out int bx, out int bz);
        int b = bz * m_bucketsX + bx;
        return new ReadOnlySpan<int>(m_bucketItems, m_bucketStart[b], m_bucketStart[b + 1] - m_bucketStart[b]);
    }

    // ---- distances -------------------------------------------------------------------------

    /// <summary>Signed distance from the raw shape's outline: negative inside.</summary>
    private float ShapeDistance(in Shape s, float x, float z)
    {
        switch (s.Kind)
        {
            case NavShapeKind.Circle:
            {
                float dx = x - s.Cx, dz = z - s.Cz;
                return MathF.Sqrt(dx * dx + dz * dz) - s.Radius;
            }
            case NavShapeKind.Box:
            {
                ToLocal(s, x, z, out float lx, out float lz);
                // Distances past the faces, negative within them. Outside, the positive parts form
                // a right triangle: for Hx 2 and Hz 1, local (5, 5) gives 3 and 4, so 5. Inside,
                // the larger negative value is the distance to the nearest face: local (1.5, 0)
                // gives -0.5 and -1, so -0.5.
                float qx = MathF.Abs(lx) - s.Hx, qz = MathF.Abs(lz) - s.Hz;
                float ox = MathF.Max(qx, 0f), oz = MathF.Max(qz, 0f);
                return MathF.Sqrt(ox * ox + oz * oz) + MathF.Min(MathF.Max(qx, qz), 0f);
            }
            default:
                return PolygonDistance(s, x, z, out _, out _);
        }
    }

    /// <summary>Signed distance with the outward direction of steepest increase (unit length).</summary>
    private float ShapeDistance(in Shape s, float x, float z, out float gx, out float gz)
    {
        switch (s.Kind)
        {
            case NavShapeKind.Circle:
            {
                float dx = x - s.Cx, dz = z - s.Cz;
                float len = MathF.Sqrt(dx * dx + dz * dz);
                // At the centre of a circle no direction is better than another and dividing by
                // the length would fail, so a fixed direction along x is returned. That still
                // gives PushOut a way to move the point.
                if (len > 1e-9f) { gx = dx / len; gz = dz / len; }
                else { gx = 1f; gz = 0f; }
                return len - s.Radius;
            }
            case NavShapeKind.Box:
            {
                ToLocal(s, x, z, out float lx, out float lz);
                // Zero counts as positive, so a point on a centre line still gets a direction of
                // length 1 rather than 0.
                float sx = lx < 0f ? -1f : 1f, sz = lz < 0f ? -1f : 1f;
                float qx = MathF.Abs(lx) - s.Hx, qz = MathF.Abs(lz) - s.Hz;
                float lgx, lgz, d;
                // Outside the box the direction leads away from its nearest point, diagonally off
                // a corner. Inside, it leads through the nearest face; when both faces are equally
                // near, the z face is taken.
                if (qx > 0f || qz > 0f)
                {
                    float ox = MathF.Max(qx, 0f) * sx, oz = MathF.Max(qz, 0f) * sz;
                    d = MathF.Sqrt(ox * ox + oz * oz);
                    lgx = ox / d; lgz = oz / d;
                }
                else if (qx > qz) { d = qx; lgx = sx; lgz = 0f; }
                else { d = qz; lgx = 0f; lgz = sz; }
                ToWorldDirection(s, lgx, lgz, out gx, out gz);
                return d;
            }
            default:
                return PolygonDistance(s, x, z, out gx, out gz);
        }
    }

    /// <summary>
    /// Measures against the edge lines first. For a convex polygon, the greatest signed distance to
    /// those lines is the distance itself when the point is inside. Outside it can be too small
    /// near a corner, so the nearest point on the edges is searched for instead.
    /// </summary>
    private float PolygonDistance(in Shape s, float x, float z, out float gx, out float gz)
    {
        float maxLine = float.MinValue;
        int maxEdge = 0;
        for (int i = 0; i < s.PolyCount; i++)
        {
            var a = m_polyPoints[s.PolyStart + i];
            var n = m_polyNormals[s.PolyStart + i];
            float d = (x - a.X) * n.X + (z - a.Y) * n.Y;
            if (d > maxLine) { maxLine = d; maxEdge = i; }
        }
        if (maxLine <= 0f)
        {
            var n = m_polyNormals[s.PolyStart + maxEdge];
            gx = n.X; gz = n.Y;
            return maxLine;
        }
        float best = float.MaxValue, bx = 0f, bz = 0f;
        for (int i = 0; i < s.PolyCount; i++)
        {
            var a = m_polyPoints[s.PolyStart + i];
            var b = m_polyPoints[s.PolyStart + (i + 1) % s.PolyCount];
            ClosestOnSegment(x, z, a.X, a.Y, b.X, b.Y, out float cx, out float cz);
            float dx = x - cx, dz = z - cz, d2 = dx * dx + dz * dz;
            if (d2 < best) { best = d2; bx = cx; bz = cz; }
        }
        float dist = MathF.Sqrt(best);
        // With the point practically on an edge, the difference vector is too short to normalise,
        // so the normal of the edge with the greatest line distance stands in for the direction.
        if (dist > 1e-9f) { gx = (x - bx) / dist; gz = (z - bz) / dist; }
        else { var n = m_polyNormals[s.PolyStart + maxEdge]; gx = n.X; gz = n.Y; }
        return dist;
    }

    /// <summary>
    /// Rotates a world point into the box's own axes, where the box is axis-aligned around the
    /// origin. ToWorldDirection applies the inverse rotation but adds no centre, so it is meant for
    /// directions and offsets.
    /// </summary>
    private static void ToLocal(in Shape s, float x, float z, out float lx, out float lz)
    {
        float dx = x - s.Cx, dz = z - s.Cz;
        lx = dx * s.Cos - dz * s.Sin;
        lz = dx * s.Sin + dz * s.Cos;
    }

    private static void ToWorldDirection(in Shape s, float lx, float lz, out float wx, out float wz)
    {
        wx = lx * s.Cos + lz * s.Sin;
        wz = -lx * s.Sin + lz * s.Cos;
    }

    /// <summary>How far inside the ground a point is (negative outside; for a rectangle the smaller margin of the two axes).</summary>
    private float GroundMargin(float x, float z)
    {
        if (m_groundIsCircle) return m_groundRadius - MathF.Sqrt(x * x + z * z);
        return MathF.Min(m_groundHalfX - MathF.Abs(x), m_groundHalfZ - MathF.Abs(z));
    }

    /// <summary>Whether a disc of radius <paramref name="r"/> at the point lies on the ground and clear of every obstacle.</summary>
    public bool IsClear(float x, float z, float r)
    {
        // Written as a negated >= so that a NaN coordinate, for which each comparison is false, is
        // reported as not clear.
        if (!(GroundMargin(x, z) >= r - c_slack)) return false;
        var near = Nearby(x, z, r, out bool all);
        int count = all ? m_shapes.Length : near.Length;
        for (int k = 0; k < count; k++)
        {
            ref readonly var s = ref m_shapes[all ? k : near[k]];
            // Bounds widened by r contain every point closer than r to the shape, so skipping here
            // cannot change the answer.
            if (x < s.MinX - r || x > s.MaxX + r || z < s.MinZ - r || z > s.MaxZ + r) continue;
            // Touching counts as clear. With r = 0.5, a distance of 0.49995 passes because the
            // limit is 0.4999.
            if (ShapeDistance(s, x, z) < r - c_slack) return false;
        }
        return true;
    }

    /// <summary>The clearance of a point: distance to the nearest obstacle or ground edge (negative when inside one).</summary>
    public float Clearance(float x, float z)
    {
        // Walks every shape instead of using the grid, because the nearest obstacle may be farther
        // away than a bucket covers. Costs more than IsClear, which needs only a yes or no for a
        // known radius.
        float c = GroundMargin(x, z);
        for (int i = 0; i < m_shapes.Length; i++) c = MathF.Min(c, ShapeDistance(m_shapes[i], x, z));
        return c;
    }

    /// <summary>Whether a disc of radius <paramref name="r"/> can slide from a to b on the ground without touching an obstacle.</summary>
    public bool IsSegmentClear(float ax, float az, float bx, float bz, float r)
    {
        // The ground is convex, so both ends on it means the whole segment is.
        if (!(GroundMargin(ax, az) >= r - c_slack) || !(GroundMargin(bx, bz) >= r - c_slack)) return false;
        float minX = MathF.Min(ax, bx) - r, maxX = MathF.Max(ax, bx) + r;
        float minZ = MathF.Min(az, bz) - r, maxZ = MathF.Max(az, bz) + r;
        float need = r - c_slack;
        // With a radius no larger than the slack this is 0, and the box and polygon tests then
        // refuse only segments that meet the shape itself. Squaring a negative need would wrongly
        // turn it into a positive distance.
        float need2 = need > 0f ? need * need : 0f;
        for (int i = 0; i < m_shapes.Length; i++)
        {
            ref readonly var s = ref m_shapes[i];
            if (s.MaxX < minX || s.MinX > maxX || s.MaxZ < minZ || s.MinZ > maxZ) continue;
            if (s.Kind == NavShapeKind.Circle)
            {
                // Circles are settled exactly here: the segment is blocked when it passes closer
                // to the centre than both radii together. A point obstacle with a disc of radius 0
                // gives a negative rr, and without the sign check its square would count as a
                // reach.
                float rr = s.Radius + need;
                if (rr > 0f && PointSegmentDistanceSquared(s.Cx, s.Cz, ax, az, bx, bz) < rr * rr) return false;
                continue;
            }
            float bound = s.BoundR + MathF.Max(need, 0f);
            // When the bounding circle stays far enough from the segment, nothing inside it can
            // block, and the costlier exact tests are skipped.
            if (PointSegmentDistanceSquared(s.BoundX, s.BoundZ, ax, az, bx, bz) >= bound * bound) continue;
            switch (s.Kind)
            {
                case NavShapeKind.Box:
                    if (!BoxSegmentClear(s, ax, az, bx, bz, need2)) return false;
                    break;
                default:
                    if (!PolygonSegmentClear(s, ax, az, bx, bz, need2)) return false;
                    break;
            }
        }
        return true;
    }

    private static bool BoxSegmentClear(in Shape s, float ax, float az, float bx, float bz, float need2)
    {
        ToLocal(s, ax, az, out float lax, out float laz);
        ToLocal(s, bx, bz, out float lbx, out float lbz);
        float hx = s.Hx, hz = s.Hz;
        // Slab clip: does the segment enter the box?
        float t0 = 0f, t1 = 1f;
        // Each call keeps the part of the segment behind one face; if all four leave something,
        // the segment meets the box. For a box of half sizes 1 and a segment from (-3, 0) to (3,
        // 0), the x faces leave t from 1/3 to 2/3 and the z faces change nothing, so it is
        // blocked.
        if (Clip(-(lax + hx), -(lbx - lax), ref t0, ref t1) && Clip(lax - hx, lbx - lax, ref t0, ref t1)
            && Clip(-(laz + hz), -(lbz - laz), ref t0, ref t1) && Clip(laz - hz, lbz - laz, ref t0, ref t1))
            return false;
        if (need2 <= 0f) return true;
        // Apart: the closest pair involves an end of the segment or a corner of the box.
        if (BoxPointDistanceSquared(hx, hz, lax, laz) < need2 || BoxPointDistanceSquared(hx, hz, lbx, lbz) < need2) return false;
        if (PointSegmentDistanceSquared(hx, hz, lax, laz, lbx, lbz) < need2) return false;
        if (PointSegmentDistanceSquared(-hx, hz, lax, laz, lbx, lbz) < need2) return false;
        if (PointSegmentDistanceSquared(hx, -hz, lax, laz, lbx, lbz) < need2) return false;
        if (PointSegmentDistanceSquared(-hx, -hz, lax, laz, lbx, lbz) < need2) return false;
        return true;
    }

    /// <summary>
    /// The same two stages as for a box, done in world space with the stored edge normals: first
    /// whether the segment meets the polygon, then whether it passes too close.
    /// </summary>
    private bool PolygonSegmentClear(in Shape s, float ax, float az, float bx, float bz, float need2)
    {
        float t0 = 0f, t1 = 1f;
        bool enters = true;
        for (int i = 0; i < s.PolyCount && enters; i++)
        {
            var p = m_polyPoints[s.PolyStart + i];
            var n = m_polyNormals[s.PolyStart + i];
            // num is the signed distance of the segment's start from the edge line and den is how
            // much that distance changes by the segment's end. The loop stops at the first edge
            // that leaves nothing of the segment.
            float num = (ax - p.X) * n.X + (az - p.Y) * n.Y;
            float den = (bx - ax) * n.X + (bz - az) * n.Y;
            enters = Clip(num, den, ref t0, ref t1);
        }
        if (enters) return false;
        if (need2 <= 0f) return true;
        for (int i = 0; i < s.PolyCount; i++)
        {
            var a = m_polyPoints[s.PolyStart + i];
            var b = m_polyPoints[s.PolyStart + (i + 1) % s.PolyCount];
            // Two separate convex shapes are closest at a vertex of one of them, so each polygon
            // vertex is tested against the segment and both segment ends against each edge.
            if (PointSegmentDistanceSquared(a.X, a.Y, ax, az, bx, bz) < need2) return false;
            if (PointSegmentDistanceSquared(ax, az, a.X, a.Y, b.X, b.Y) < need2) return false;
            if (PointSegmentDistanceSquared(bx, bz, a.X, a.Y, b.X, b.Y) < need2) return false;
        }
        return true;
    }

    /// <summary>
    /// One half-plane of a Cyrus–Beck clip: keeps the part of the segment where
    /// <c>num + t·den ≤ 0</c>. Returns false when nothing is left.
    /// </summary>
    private static bool Clip(float num, float den, ref float t0, ref float t1)
    {
        // Parallel to the line, the segment is wholly on one side, and the sign of num alone
        // decides; this also avoids dividing by zero.
        if (den == 0f) return num <= 0f;
        float t = -num / den;
        // A negative den means the segment moves inward, so the crossing raises the start of the
        // kept range; a positive one means it leaves, so the crossing lowers the end.
        if (den < 0f) { if (t > t0) t0 = t; }
        else if (t < t1) t1 = t;
        return t0 <= t1;
    }

    private static float BoxPointDistanceSquared(float hx, float hz, float x, float z)
    {
        float ox = MathF.Max(MathF.Abs(x) - hx, 0f), oz = MathF.Max(MathF.Abs(z) - hz, 0f);
        return ox * ox + oz * oz;
    }

    private static float PointSegmentDistanceSquared(float px, float pz, float ax, float az, float bx, float bz)
    {
        ClosestOnSegment(px, pz, ax, az, bx, bz, out float cx, out float cz);
        float dx = px - cx, dz = pz - cz;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Projects the point on the line and clamps to the segment. A segment of zero length gives t =
    /// 0 and so its start point, which lets callers pass equal ends.
    /// </summary>
    private static void ClosestOnSegment(float px, float pz, float ax, float az, float bx, float bz, out float cx, out float cz)
    {
        float ex = bx - ax, ez = bz - az;
        float len2 = ex * ex + ez * ez;
        float t = len2 > 0f ? ((px - ax) * ex + (pz - az) * ez) / len2 : 0f;
        t = Math.Clamp(t, 0f, 1f);
        cx = ax + ex * t;
        cz = az + ez * t;
    }

    // ---- moving points out -------------------------------------------------------------------

    /// <summary>
    /// Pushes a point out of obstacles and onto the ground for a disc of radius r by following
    /// each shape's outward direction; returns whether it moved. Cheap and good for bodies that
    /// only just touch something; a point wedged between shapes falls back to <see cref="NearestClear"/>.
    /// </summary>
    public bool PushOut(ref float x, ref float z, float r)
    {
        bool movedAny = false;
        // Leaving one shape can push the point into another or off the ground, so the whole pass
        // is repeated, up to four times. A pass that moves nothing ends the loop, and the result
        // is false if that was the first pass. The nearby list is fetched anew per pass because
        // the point has moved.
        for (int iter = 0; iter < 4; iter++)
        {
            bool moved = ClampToGround(ref x, ref z, r);
            var near = Nearby(x, z, r, out bool all);
            int count = all ? m_shapes.Length : near.Length;
            for (int k = 0; k < count; k++)
            {
                ref readonly var s = ref m_shapes[all ? k : near[k]];
                if (x < s.MinX - r || x > s.MaxX + r || z < s.MinZ - r || z > s.MaxZ + r) continue;
                float d = ShapeDistance(s, x, z, out float gx, out float gz);
                if (d >= r - c_slack) continue;
                // Overshoots by the projection margin so that the next pass does not find the same
                // shape too close. With r = 0.5 and d = 0.3 the push is 0.201, leaving a distance
                // of about 0.501. Later shapes in this pass are measured from the new position.
                float push = r + c_projectionMargin - d;
                x += gx * push;
                z += gz * push;
                moved = true;
            }
            if (!moved) return movedAny;
            movedAny = true;
        }
        // Reached when the fourth pass still moved the point. If no clear point is found within
        // reach, the position left by the pushes is kept, so a result of true means "moved" and
        // does not promise that the point is clear.
        if (IsClear(x, z, r)) return true;
        float reach = 4f * r + 2f;
        if (NearestClear(x, z, r, reach, out float nx, out float nz)) { x = nx; z = nz; }
        return true;
    }

    /// <summary>
    /// Uses the ground shrunk by r plus the projection margin, so it is slightly stricter than
    /// IsClear and may move a point that already passes there. When the disc is larger than the
    /// ground the limit becomes 0 and the point goes to the centre.
    /// </summary>
    private bool ClampToGround(ref float x, ref float z, float r)
    {
        if (m_groundIsCircle)
        {
            float limit = MathF.Max(m_groundRadius - r - c_projectionMargin, 0f);
            float len2 = x * x + z * z;
            if (len2 <= limit * limit) return false;
            float len = MathF.Sqrt(len2);
            x *= limit / len;
            z *= limit / len;
            return true;
        }
        float lx = MathF.Max(m_groundHalfX - r - c_projectionMargin, 0f);
        float lz = MathF.Max(m_groundHalfZ - r - c_projectionMargin, 0f);
        float cx = Math.Clamp(x, -lx, lx), cz = Math.Clamp(z, -lz, lz);
        if (cx == x && cz == z) return false;
        x = cx;
        z = cz;
        return true;
    }

    /// <summary>
    /// The nearest point within <paramref name="maxDistance"/> of (x, z) where a disc of radius r
    /// is clear. The answer is exact up to float noise: the nearest clear point lies on the outline
    /// of one widened shape (its foot there) or where two outlines cross, and all of those are tried.
    /// </summary>
    public bool NearestClear(float x, float z, float r, float maxDistance, out float hx, out float hz)
    {
        // The outputs start as the input point and stay that way when the search fails, so callers
        // must check the result rather than the position.
        hx = x;
        hz = z;
        if (!float.IsFinite(x) || !float.IsFinite(z) || !(maxDistance >= 0f)) return false;
        if (IsClear(x, z, r)) return true;
        if (maxDistance == 0f) return false;

        // Outlines are drawn slightly farther out than r, so that a point computed on one of them
        // still passes IsClear after rounding.
        float offset = r + c_projectionMargin;
        m_primCount = 0;

        // Ground: the inner outline of the shrunk ground.
        if (m_groundIsCircle)
        {
            // A negative radius means the disc does not fit on the ground at all. The next test
            // gives up when the ground's clear area begins farther away than maxDistance, and the
            // outline is added only if it can be reached.
            float inner = m_groundRadius - offset;
            if (inner < 0f) return false;
            float dist = MathF.Sqrt(x * x + z * z);
            if (dist - inner > maxDistance) return false;
            if (inner - dist <= maxDistance) AddCircle(0f, 0f, inner, -1);
        }
        else
        {
            float ix = m_groundHalfX - offset, iz = m_groundHalfZ - offset;
            if (ix < 0f || iz < 0f) return false;
            float ox = MathF.Max(MathF.Abs(x) - ix, 0f), oz = MathF.Max(MathF.Abs(z) - iz, 0f);
            if (ox * ox + oz * oz > maxDistance * maxDistance) return false;
            if (MathF.Min(ix - MathF.Abs(x), iz - MathF.Abs(z)) <= maxDistance)
            {
                AddSegment(-ix, -iz, ix, -iz, -1);
                AddSegment(ix, -iz, ix, iz, -1);
                AddSegment(ix, iz, -ix, iz, -1);
                AddSegment(-ix, iz, -ix, -iz, -1);
            }
        }

        var near = Nearby(x, z, r + maxDistance, out bool all);
        int count = all ? m_shapes.Length : near.Length;
        for (int k = 0; k < count; k++)
        {
            int index = all ? k : near[k];
            ref readonly var s = ref m_shapes[index];
            float reach = r + maxDistance;
            if (x < s.MinX - reach || x > s.MaxX + reach || z < s.MinZ - reach || z > s.MaxZ + reach) continue;
            float d = ShapeDistance(s, x, z);
            // Moving by some distance changes the distance to a shape by no more than that. With r
            // = 0.5, d = -2 and maxDistance 2, at least 2.5 is needed, so the search can stop
            // without trying candidates.
            if (r - d > maxDistance) return false; // deep inside: nothing clear within reach
            if (d < reach) AddOutline(s, offset, index);
        }

        // Starting from the squared limit makes the comparison in Consider enforce maxDistance as
        // well as pick the nearest candidate.
        float best = maxDistance * maxDistance;
        float bestX = x, bestZ = z;
        bool found = false;
        for (int i = 0; i < m_primCount; i++)
        {
            ref readonly var p = ref m_prims[i];
            float cx, cz;
            if (p.IsCircle)
            {
                float dx = x - p.Ax, dz = z - p.Az, len = MathF.Sqrt(dx * dx + dz * dz);
                // From the exact centre every point of the circle is equally near, so the one in
                // the direction of +x is tried.
                if (len > 1e-9f) { cx = p.Ax + dx / len * p.R; cz = p.Az + dz / len * p.R; }
                else { cx = p.Ax + p.R; cz = p.Az; }
            }
            else ClosestOnSegment(x, z, p.Ax, p.Az, p.Bx, p.Bz, out cx, out cz);
            Consider(cx, cz);
        }
        for (int i = 0; i < m_primCount; i++)
            for (int j = i + 1; j < m_primCount; j++)
            {
                // Pieces with one owner form a single outline, whose nearest points the loop above
                // has already tried. Only crossings between different outlines add candidates.
                if (m_prims[i].Owner == m_prims[j].Owner) continue;
                Intersect(i, j);
            }
        hx = bestX;
        hz = bestZ;
        return found;

        void Consider(float cx, float cz)
        {
            float dx = cx - x, dz = cz - z, d2 = dx * dx + dz * dz;
            // The cheap distance comparison comes first so that IsClear runs only for candidates
            // that could win. The check is essential, because many candidates lie inside another
            // widened shape or on a buried part of a corner circle.
            if (d2 > best || !IsClear(cx, cz, r)) return;
            best = d2;
            bestX = cx;
            bestZ = cz;
            found = true;
        }

        void Intersect(int i, int j)
        {
            ref readonly var a = ref m_prims[i];
            ref readonly var b = ref m_prims[j];
            if (!a.IsCircle && !b.IsCircle)
            {
                // Solves a + t·r = b + u·s with cross products. The crossing counts only when both
                // t and u lie between 0 and 1; nearly parallel segments are skipped because den
                // would be close to zero.
                float rx = a.Bx - a.Ax, rz = a.Bz - a.Az, sx = b.Bx - b.Ax, sz = b.Bz - b.Az;
                float den = rx * sz - rz * sx;
                if (MathF.Abs(den) < 1e-12f) return;
                float qx = b.Ax - a.Ax, qz = b.Az - a.Az;
                float t = (qx * sz - qz * sx) / den, u = (qx * rz - qz * rx) / den;
                if (t < 0f || t > 1f || u < 0f || u > 1f) return;
                Consider(a.Ax + rx * t, a.Az + rz * t);
            }
            else if (a.IsCircle && b.IsCircle)
            {
                float dx = b.Ax - a.Ax, dz = b.Az - a.Az, d2 = dx * dx + dz * dz;
                if (d2 < 1e-12f) return;
                float d = MathF.Sqrt(d2);
                // No crossing when the circles are too far apart or one lies within the other.
                if (d > a.R + b.R || d < MathF.Abs(a.R - b.R)) return;
                // Distance from a's centre to the line through both crossings; h is how far the
                // crossings stand to either side. Two radii of 5 with centres 8 apart give along =
                // 4 and h = 3. Where the circles just touch, rounding can make the term under the
                // root negative, so it is held at 0.
                float along = (a.R * a.R - b.R * b.R + d2) / (2f * d);
                float h = MathF.Sqrt(MathF.Max(a.R * a.R - along * along, 0f));
                float mx = a.Ax + dx * along / d, mz = a.Az + dz * along / d;
                Consider(mx - dz * h / d, mz + dx * h / d);
                Consider(mx + dz * h / d, mz - dx * h / d);
            }
            else
            {
                ref readonly var c = ref a.IsCircle ? ref a : ref b;
                ref readonly var sg = ref a.IsCircle ? ref b : ref a;
                float ex = sg.Bx - sg.Ax, ez = sg.Bz - sg.Az;
                float fx = sg.Ax - c.Ax, fz = sg.Az - c.Az;
                float qa = ex * ex + ez * ez;
                if (qa < 1e-12f) return;
                // Coefficients of a quadratic in t for the points of the segment's line at
                // distance R from the centre. For R = 5 at the origin and a segment from (-10, 3)
                // to (10, 3), qa = 400, qb = -400 and qc = 84, so t is 0.3 and 0.7, at x = -4 and
                // 4.
                float qb = 2f * (fx * ex + fz * ez), qc = fx * fx + fz * fz - c.R * c.R;
                float disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) return;
                float root = MathF.Sqrt(disc);
                float t0 = (-qb - root) / (2f * qa), t1 = (-qb + root) / (2f * qa);
                if (t0 >= 0f && t0 <= 1f) Consider(sg.Ax + ex * t0, sg.Az + ez * t0);
                if (t1 >= 0f && t1 <= 1f) Consider(sg.Ax + ex * t1, sg.Az + ez * t1);
            }
        }
    }

    private void AddOutline(in Shape s, float offset, int owner)
    {
        switch (s.Kind)
        {
            case NavShapeKind.Circle:
                AddCircle(s.Cx, s.Cz, s.Radius + offset, owner);
                break;
            case NavShapeKind.Box:
            {
                Span<Vector2> corners = stackalloc Vector2[4];
                BoxCorners(s, corners);
                AddRoundedOutline(corners, offset, owner);
                break;
            }
            default:
                AddRoundedOutline(new ReadOnlySpan<Vector2>(m_polyPoints, s.PolyStart, s.PolyCount), offset, owner);
                break;
        }
    }

    /// <summary>
    /// Builds the outline from a full circle at each corner and each edge moved outward by offset.
    /// Parts of the circles lie inside the widened shape, and candidates on them are rejected by
    /// IsClear. Corners must run counter-clockwise for the edges to move outward.
    /// </summary>
    private void AddRoundedOutline(ReadOnlySpan<Vector2> corners, float offset, int owner)
    {
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            var e = b - a;
            float len = e.Length();
            AddCircle(a.X, a.Y, offset, owner);
            // A wall without width has pairs of equal corners. The edge between them has no
            // direction, so only the corner circle is added; the two long edges run opposite ways
            // and give one segment on each side.
            if (len < 1e-9f) continue;
            float nx = e.Y / len * offset, nz = -e.X / len * offset;
            AddSegment(a.X + nx, a.Y + nz, b.X + nx, b.Y + nz, owner);
        }
    }

    /// <summary>Box corners in world (x, z), counter-clockwise.</summary>
    private static void BoxCorners(in Shape s, Span<Vector2> corners)
    {
        ToWorldDirection(s, -s.Hx, -s.Hz, out float x0, out float z0);
        ToWorldDirection(s, s.Hx, -s.Hz, out float x1, out float z1);
        // The box is symmetric about its centre, so two rotated corners are enough and the
        // opposite ones are their negatives.
        corners[0] = new Vector2(s.Cx + x0, s.Cz + z0);
        corners[1] = new Vector2(s.Cx + x1, s.Cz + z1);
        corners[2] = new Vector2(s.Cx - x0, s.Cz - z0);
        corners[3] = new Vector2(s.Cx - x1, s.Cz - z1);
    }

    private void AddCircle(float cx, float cz, float radius, int owner)
    {
        ref var p = ref NextPrim();
        p.IsCircle = true; p.Ax = cx; p.Az = cz; p.R = radius; p.Owner = owner;
    }

    private void AddSegment(float ax, float az, float bx, float bz, int owner)
    {
        ref var p = ref NextPrim();
        p.IsCircle = false; p.Ax = ax; p.Az = az; p.Bx = bx; p.Bz = bz; p.Owner = owner;
    }

    /// <summary>
    /// The returned reference points into the current array, so it must be filled before the next
    /// call, which may replace the array by a larger one.
    /// </summary>
    private ref Prim NextPrim()
    {
        if (m_primCount == m_prims.Length) Array.Resize(ref m_prims, m_prims.Length * 2);
        return ref m_prims[m_primCount++];
    }

    // ---- rings for the path graph ---------------------------------------------------------------

    /// <summary>
    /// Appends a convex, counter-clockwise polygon around shape <paramref name="index"/> that
    /// encloses the shape widened by <paramref name="offset"/>: its edges touch the widened outline
    /// and its vertices stand at most about <paramref name="tolerance"/> beyond it.
    /// </summary>
    public void AppendRing(int index, float offset, float tolerance, List<Vector2> ring)
    {
        // The index counts prepared shapes, from 0 to ShapeCount - 1, and not the source's
        // obstacles.
        ref readonly var s = ref m_shapes[index];
        Span<Vector2> corners = stackalloc Vector2[4];
        scoped ReadOnlySpan<Vector2> outline;
        switch (s.Kind)
        {
            case NavShapeKind.Circle:
                AppendArc(ring, new Vector2(s.Cx, s.Cz), s.Radius + offset, 0f, 2f * MathF.PI, tolerance);
                return;
            case NavShapeKind.Box:
                BoxCorners(s, corners);
                outline = DistinctCorners(corners);
                break;
            default:
                outline = new ReadOnlySpan<Vector2>(m_polyPoints, s.PolyStart, s.PolyCount);
                break;
        }
        // A box with no size on either axis has collapsed to one corner, which is ringed like a
        // circle of radius offset.
        if (outline.Length == 1)
        {
            AppendArc(ring, outline[0], offset, 0f, 2f * MathF.PI, tolerance);
            return;
        }
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var cur = outline[i];
            var next = outline[(i + 1) % n];
            var nIn = OutwardNormal(cur - prev);
            var nOut = OutwardNormal(next - cur);
            float start = MathF.Atan2(nIn.Y, nIn.X);
            // The signed angle from the incoming to the outgoing edge's normal, which is the arc
            // the outline makes around this corner: a quarter turn for a box corner.
            float sweep = MathF.Atan2(nIn.X * nOut.Y - nIn.Y * nOut.X, Vector2.Dot(nIn, nOut));
            // At the end of a wall the normals are opposite, and rounding may give -π instead of
            // π; adding a full turn restores the half circle. A tiny negative angle comes from
            // nearly collinear corners and is treated as no turn, since a full turn there would
            // wrap a whole circle around the corner.
            if (sweep < -1e-3f) sweep += 2f * MathF.PI;
            else if (sweep < 0f) sweep = 0f;
            AppendArc(ring, cur, offset, start, sweep, tolerance);
        }
    }

    /// <summary>
    /// Compacts the distinct corners to the front of the given span, overwriting it, and returns
    /// that part. A wall without width keeps its two ends in order.
    /// </summary>
    private static ReadOnlySpan<Vector2> DistinctCorners(Span<Vector2> corners)
    {
        int n = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            bool dup = false;
            for (int j = 0; j < n; j++)
                if (Vector2.DistanceSquared(corners[i], corners[j]) < 1e-12f) { dup = true; break; }
            if (!dup) corners[n++] = corners[i];
        }
        return corners[..n];
    }

    private static Vector2 OutwardNormal(Vector2 edge)
    {
        float len = edge.Length();
        return len > 1e-12f ? new Vector2(edge.Y / len, -edge.X / len) : Vector2.UnitX;
    }

    /// <summary>Vertices of a polyline that circumscribes an arc: tangent to it at both ends and between.</summary>
    private static void AppendArc(List<Vector2> ring, Vector2 center, float radius, float start, float sweep, float tolerance)
    {
        float maxStep = MathF.PI / 4f;
        // A vertex between two tangent points stands at radius / cos(step / 2), and solving for an
        // excess of tolerance gives this step. For radius 1 and tolerance 0.05 it is about 0.62,
        // so a full circle takes 11 vertices, each at about 1.042.
        if (radius > 1e-6f) maxStep = MathF.Min(maxStep, 2f * MathF.Acos(radius / (radius + tolerance)));
        // Never less than a sixteenth of π, which limits a full circle to 32 vertices. With a very
        // small tolerance this takes over, and vertices may then stand farther out than asked, by
        // about 0.5% of the radius.
        maxStep = MathF.Max(maxStep, MathF.PI / 16f);
        // The small subtraction keeps rounding from adding a step when the sweep is an exact
        // multiple. A sweep of 0 still gives one step, so a corner without a turn keeps its
        // vertex.
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep / maxStep - 1e-4f));
        float step = sweep / steps;
        float reach = radius / MathF.Cos(step * 0.5f);
        for (int j = 0; j < steps; j++)
        {
            // Vertices sit at the middle of each step, so the edges touch the arc at the step
            // boundaries. The last vertex of one corner and the first of the next therefore lie on
            // the same offset edge line, and the ring joins up without extra points.
            float a = start + (j + 0.5f) * step;
            ring.Add(new Vector2(center.X + MathF.Cos(a) * reach, center.Y + MathF.Sin(a) * reach));
        }
    }
}
