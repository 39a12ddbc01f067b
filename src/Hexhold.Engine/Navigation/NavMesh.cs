using System.Numerics;

namespace Hexhold.Engine.Navigation;

/// <summary>
/// The walkable area of one level and the queries on it. Walkable means that a disc of
/// <see cref="AgentRadius"/> around the point lies on the ground and clear of every obstacle;
/// every answer is tested against the exact shapes, so a returned point is walkable and every
/// segment of a returned path is walkable. The ground is the plane y = 0: query points' y is
/// ignored and answers have y = 0.
/// <para>
/// Paths are searched on a visibility graph: each obstacle is ringed by a convex polygon just
/// outside its widened outline, and the graph joins ring vertices that see each other along
/// lines that touch both rings. A query first tries the straight line, then links start and
/// target to the ring vertices they see and runs A*, so paths are close to the shortest and go
/// round obstacles at a small, even distance. Passages less than about 0.2 wider than the
/// agent's diameter may be treated as closed.
/// </para>
/// Queries use buffers owned by the mesh: they allocate nothing (beyond growing the caller's
/// corner list) and must come from one thread at a time.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Ring edges keep this much more than the agent radius from their obstacle.</summary>
    private const float c_ringMargin = 0.02f;

    /// <summary>How far a ring vertex may stand beyond the widened outline (finer rings give more vertices).</summary>
    private const float c_ringTolerance = 0.08f;

    private const float c_tangentEpsilon = 1e-5f;

    private readonly NavGeometry m_geometry;

    private readonly float[] m_nodeX, m_nodeZ;
    private readonly float[] m_prevX, m_prevZ, m_nextX, m_nextZ;
    private readonly int[] m_ringNodeStart;
    private readonly int[] m_ringPointStart;
    private readonly Vector2[] m_ringPoints;
    private readonly float[] m_ringCx, m_ringCz, m_ringReach2;
    private readonly int[] m_edgeStart;
    private readonly int[] m_edgeTarget;
    private readonly float[] m_edgeCost;

    private readonly float[] m_g;
    private readonly int[] m_parent;
    private readonly int[] m_gStamp;
    private readonly int[] m_closedStamp;
    private readonly int[] m_goalStamp;
    private readonly int[] m_chain;
    private HeapEntry[] m_heap;
    private int m_heapCount;
    private int m_query;

    /// <summary>A tentative step of the search: reach <see cref="Node"/> from <see cref="Parent"/> (−1 = the start) at cost <see cref="G"/>.</summary>
    private struct HeapEntry
    {
        public float F;
        public float G;
        public int Node;
        public int Parent;
        /// <summary>The link is from the start or to the target and its line of sight is not yet tested.</summary>
        public bool NeedsCheck;
    }

    private NavMesh(NavMeshSource source, Log? log)
    {
        m_geometry = new NavGeometry(source, log);
        AgentRadius = float.IsFinite(source.AgentRadius) && source.AgentRadius > 0f ? source.AgentRadius : 0f;
        SnapDistance = float.IsFinite(source.SnapDistance) && source.SnapDistance > 0f ? source.SnapDistance : 0f;
        float r = AgentRadius;

        var ringPoints = new List<Vector2>();
        var ringPointStart = new List<int> { 0 };
        var ringNodeStart = new List<int> { 0 };
        var nodes = new List<(Vector2 at, Vector2 prev, Vector2 next, int ring)>();
        var ring = new List<Vector2>(32);
        int rings = 0;
        for (int s = 0; s < m_geometry.ShapeCount; s++)
        {
            ring.Clear();
            m_geometry.AppendRing(s, r + c_ringMargin, c_ringTolerance, ring);
            if (ring.Count < 3) continue;
            for (int j = 0; j < ring.Count; j++)
            {
                var v = ring[j];
                if (!m_geometry.IsClear(v.X, v.Y, r)) continue;
                nodes.Add((v, ring[(j + ring.Count - 1) % ring.Count], ring[(j + 1) % ring.Count], rings));
            }
            ringPoints.AddRange(ring);
            ringPointStart.Add(ringPoints.Count);
            ringNodeStart.Add(nodes.Count);
            rings++;
        }

        int n = nodes.Count;
        m_nodeX = new float[n]; m_nodeZ = new float[n];
        m_prevX = new float[n]; m_prevZ = new float[n];
        m_nextX = new float[n]; m_nextZ = new float[n];
        var nodeRing = new int[n];
        for (int i = 0; i < n; i++)
        {
            var (at, prev, next, ringIndex) = nodes[i];
            m_nodeX[i] = at.X; m_nodeZ[i] = at.Y;
            m_prevX[i] = prev.X; m_prevZ[i] = prev.Y;
            m_nextX[i] = next.X; m_nextZ[i] = next.Y;
            nodeRing[i] = ringIndex;
        }
        m_ringNodeStart = ringNodeStart.ToArray();
        m_ringPointStart = ringPointStart.ToArray();
        m_ringPoints = ringPoints.ToArray();
        m_ringCx = new float[rings]; m_ringCz = new float[rings]; m_ringReach2 = new float[rings];
        for (int k = 0; k < rings; k++)
        {
            var c = Vector2.Zero;
            int a = m_ringPointStart[k], b = m_ringPointStart[k + 1];
            for (int j = a; j < b; j++) c += m_ringPoints[j];
            c /= b - a;
            float reach = 0f;
            for (int j = a; j < b; j++) reach = MathF.Max(reach, Vector2.DistanceSquared(c, m_ringPoints[j]));
            m_ringCx[k] = c.X; m_ringCz[k] = c.Y; m_ringReach2[k] = reach;
        }

        var adjacency = new List<(int to, float cost)>[n];
        for (int i = 0; i < n; i++) adjacency[i] = new List<(int, float)>();
        for (int u = 0; u < n; u++)
            for (int v = u + 1; v < n; v++)
            {
                bool sameRing = nodeRing[u] == nodeRing[v];
                // On one ring only neighbours can be joined: any other chord cuts through the obstacle.
                if (sameRing && !AreRingNeighbours(u, v)) continue;
                if (!sameRing && (!IsTangent(u, m_nodeX[v], m_nodeZ[v]) || !IsTangent(v, m_nodeX[u], m_nodeZ[u]))) continue;
                if (!m_geometry.IsSegmentClear(m_nodeX[u], m_nodeZ[u], m_nodeX[v], m_nodeZ[v], r)) continue;
                float cost = Distance(m_nodeX[u], m_nodeZ[u], m_nodeX[v], m_nodeZ[v]);
                adjacency[u].Add((v, cost));
                adjacency[v].Add((u, cost));
            }
        m_edgeStart = new int[n + 1];
        for (int i = 0; i < n; i++) m_edgeStart[i + 1] = m_edgeStart[i] + adjacency[i].Count;
        m_edgeTarget = new int[m_edgeStart[n]];
        m_edgeCost = new float[m_edgeStart[n]];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < adjacency[i].Count; k++)
            {
                m_edgeTarget[m_edgeStart[i] + k] = adjacency[i][k].to;
                m_edgeCost[m_edgeStart[i] + k] = adjacency[i][k].cost;
            }

        // Node n is the target.
        m_g = new float[n + 1];
        m_parent = new int[n + 1];
        m_gStamp = new int[n + 1];
        m_closedStamp = new int[n + 1];
        m_goalStamp = new int[n];
        m_chain = new int[n + 1];
        m_heap = new HeapEntry[m_edgeTarget.Length + 2 * n + 8];
    }

    /// <summary>
    /// Builds the mesh of a level. Bad input never throws: obstacles with non-finite or negative
    /// sizes are skipped and a ground without area walks nowhere, each reported to the log
    /// (<paramref name="log"/>, else the current world's).
    /// </summary>
    public static NavMesh Build(NavMeshSource source, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new NavMesh(source, log ?? World.CurrentOrNull?.Log);
    }

    public float AgentRadius { get; }

    /// <summary>How far off the walkable area a path query's ends may be and still be snapped onto it.</summary>
    public float SnapDistance { get; }

    public int ObstacleCount => m_geometry.ShapeCount;

    /// <summary>Vertices of the path graph (diagnostics).</summary>
    public int NodeCount => m_nodeX.Length;

    /// <summary>Undirected links of the path graph (diagnostics).</summary>
    public int EdgeCount => m_edgeTarget.Length / 2;

    internal NavGeometry Geometry => m_geometry;

    public bool IsWalkable(Vector3 point) => m_geometry.IsClear(point.X, point.Z, AgentRadius);

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of the point (the point
    /// itself when it is walkable). On false, <paramref name="hit"/> is the query point moved to y = 0.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        bool ok = m_geometry.NearestClear(point.X, point.Z, AgentRadius, maxDistance, out float x, out float z);
        hit = new Vector3(x, 0f, z);
        return ok;
    }

    /// <summary>Whether the agent can walk the straight segment from a to b (both ends included).</summary>
    public bool IsLineWalkable(Vector3 a, Vector3 b) => m_geometry.IsSegmentClear(a.X, a.Z, b.X, b.Z, AgentRadius);

    /// <summary>
    /// Fills <paramref name="path"/> with the corners of a walkable path from start to target:
    /// the start point first, the target last, [start, target] when the straight line is walkable.
    /// A start or target off the walkable area is first moved to its nearest walkable point when
    /// that lies within <see cref="SnapDistance"/>, and the moved point is the first or last corner.
    /// Returns false and leaves the corners empty when either end is farther off, or when the
    /// target cannot be reached from the start (for example it lies in an enclosed pocket).
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var corners = path.Corners;
        corners.Clear();
        float r = AgentRadius;
        if (!m_geometry.NearestClear(start.X, start.Z, r, SnapDistance, out float sx, out float sz)) return false;
        if (!m_geometry.NearestClear(target.X, target.Z, r, SnapDistance, out float tx, out float tz)) return false;
        if (m_geometry.IsSegmentClear(sx, sz, tx, tz, r))
        {
            corners.Add(new Vector3(sx, 0f, sz));
            corners.Add(new Vector3(tx, 0f, tz));
            return true;
        }
        int goal = m_nodeX.Length;
        if (goal == 0) return false;
        NextQuery();

        // Links from the start and to the target are only tested for line of sight when the
        // search reaches them, so most candidate links are never tested at all.
        bool anyGoal = false;
        int rings = m_ringCx.Length;
        for (int k = 0; k < rings; k++)
        {
            bool inside = InsideRing(k, tx, tz);
            for (int v = m_ringNodeStart[k]; v < m_ringNodeStart[k + 1]; v++)
            {
                if (!inside && !IsTangent(v, tx, tz)) continue;
                m_goalStamp[v] = m_query;
                anyGoal = true;
            }
        }
        if (!anyGoal) return false;

        for (int k = 0; k < rings; k++)
        {
            bool inside = InsideRing(k, sx, sz);
            for (int v = m_ringNodeStart[k]; v < m_ringNodeStart[k + 1]; v++)
            {
                if (!inside && !IsTangent(v, sx, sz)) continue;
                float g = Distance(sx, sz, m_nodeX[v], m_nodeZ[v]);
                Push(g + Distance(m_nodeX[v], m_nodeZ[v], tx, tz), g, v, -1, needsCheck: true);
            }
        }

        while (m_heapCount > 0)
        {
            var top = Pop();
            int u = top.Node;
            if (u == goal)
            {
                if (!m_geometry.IsSegmentClear(m_nodeX[top.Parent], m_nodeZ[top.Parent], tx, tz, r)) continue;
                m_parent[goal] = top.Parent;
                WriteCorners(corners, sx, sz, tx, tz);
                return true;
            }
            if (m_closedStamp[u] == m_query) continue;
            if (top.NeedsCheck && !m_geometry.IsSegmentClear(sx, sz, m_nodeX[u], m_nodeZ[u], r)) continue;
            m_closedStamp[u] = m_query;
            m_parent[u] = top.Parent;
            float gu = top.G;
            if (m_goalStamp[u] == m_query)
            {
                float ng = gu + Distance(m_nodeX[u], m_nodeZ[u], tx, tz);
                Push(ng, ng, goal, u, needsCheck: true);
            }
            for (int e = m_edgeStart[u]; e < m_edgeStart[u + 1]; e++)
            {
                int v = m_edgeTarget[e];
                if (m_closedStamp[v] == m_query) continue;
                float ng = gu + m_edgeCost[e];
                if (m_gStamp[v] == m_query && ng >= m_g[v]) continue;
                m_g[v] = ng;
                m_gStamp[v] = m_query;
                Push(ng + Distance(m_nodeX[v], m_nodeZ[v], tx, tz), ng, v, u, needsCheck: false);
            }
        }
        return false;
    }

    private void WriteCorners(List<Vector3> corners, float sx, float sz, float tx, float tz)
    {
        int count = 0;
        for (int v = m_parent[m_nodeX.Length]; v >= 0; v = m_parent[v]) m_chain[count++] = v;
        corners.Add(new Vector3(sx, 0f, sz));
        for (int i = count - 1; i >= 0; i--) corners.Add(new Vector3(m_nodeX[m_chain[i]], 0f, m_nodeZ[m_chain[i]]));
        corners.Add(new Vector3(tx, 0f, tz));
    }

    private void NextQuery()
    {
        m_heapCount = 0;
        if (++m_query != int.MaxValue) return;
        Array.Clear(m_gStamp);
        Array.Clear(m_closedStamp);
        Array.Clear(m_goalStamp);
        m_query = 1;
    }

    /// <summary>
    /// Whether the line from (x, z) to node v only touches v's ring there (both ring neighbours
    /// lie on one side), the condition for v to be a corner of a shortest path through that line.
    /// </summary>
    private bool IsTangent(int v, float x, float z)
    {
        float dx = m_nodeX[v] - x, dz = m_nodeZ[v] - z;
        float cp = dx * (m_prevZ[v] - m_nodeZ[v]) - dz * (m_prevX[v] - m_nodeX[v]);
        float cn = dx * (m_nextZ[v] - m_nodeZ[v]) - dz * (m_nextX[v] - m_nodeX[v]);
        float scale = (MathF.Abs(dx) + MathF.Abs(dz)) * c_tangentEpsilon;
        return cp * cn >= -scale * scale || MathF.Abs(cp) <= scale || MathF.Abs(cn) <= scale;
    }

    private bool AreRingNeighbours(int u, int v)
    {
        return (Near(m_nextX[u], m_nextZ[u], m_nodeX[v], m_nodeZ[v]) || Near(m_prevX[u], m_prevZ[u], m_nodeX[v], m_nodeZ[v]));

        static bool Near(float ax, float az, float bx, float bz) => MathF.Abs(ax - bx) < 1e-6f && MathF.Abs(az - bz) < 1e-6f;
    }

    /// <summary>Whether a point lies inside ring k's polygon (between the obstacle and its ring, where no vertex is a tangent).</summary>
    private bool InsideRing(int k, float x, float z)
    {
        float dx = x - m_ringCx[k], dz = z - m_ringCz[k];
        if (dx * dx + dz * dz > m_ringReach2[k]) return false;
        int a = m_ringPointStart[k], b = m_ringPointStart[k + 1];
        for (int j = a; j < b; j++)
        {
            var p = m_ringPoints[j];
            var q = m_ringPoints[j + 1 < b ? j + 1 : a];
            if ((q.X - p.X) * (z - p.Y) - (q.Y - p.Y) * (x - p.X) < 0f) return false;
        }
        return true;
    }

    private static float Distance(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Push(float f, float g, int node, int from, bool needsCheck)
    {
        if (m_heapCount == m_heap.Length) Array.Resize(ref m_heap, m_heap.Length * 2);
        int i = m_heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (m_heap[parent].F <= f) break;
            m_heap[i] = m_heap[parent];
            i = parent;
        }
        m_heap[i] = new HeapEntry { F = f, G = g, Node = node, Parent = from, NeedsCheck = needsCheck };
    }

    private HeapEntry Pop()
    {
        var top = m_heap[0];
        var last = m_heap[--m_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= m_heapCount) break;
            if (child + 1 < m_heapCount && m_heap[child + 1].F < m_heap[child].F) child++;
            if (m_heap[child].F >= last.F) break;
            m_heap[i] = m_heap[child];
            i = child;
        }
        if (m_heapCount > 0) m_heap[i] = last;
        return top;
    }
}
