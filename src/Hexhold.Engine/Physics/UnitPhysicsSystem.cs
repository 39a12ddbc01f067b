using System.Numerics;
using Hexhold.Engine.Navigation;

namespace Hexhold.Engine.Physics;

/// <summary>
/// Collision of units, run by the world after the behaviours of every physics step:
/// (a) bodies that overlap are pushed apart by <see cref="Softness"/> of their overlap per step,
/// found through a uniform grid rebuilt each step (not all pairs); (b) every body that keeps
/// inside the level is then moved out of obstacles and onto the ground of the active navigation
/// mesh's shapes, widened by its own radius. Pushes are gathered first and applied together,
/// so the result does not depend on the order of pairs. Buffers are reused: a step allocates nothing.
/// </summary>
public sealed class UnitPhysicsSystem : IStepSystem
{
    private const int c_maxCellsPerSide = 256;
    private const float c_minCellSize = 0.5f;
    private const int c_initialCells = 128 * 128;

    private readonly World m_world;
    private PhysicsBody[] m_bodies = new PhysicsBody[64];
    private int m_count;

    private float[] m_x = new float[64];
    private float[] m_z = new float[64];
    private float[] m_dx = new float[64];
    private float[] m_dz = new float[64];
    private float[] m_r = new float[64];
    /// <summary>Inverse mass of bodies that collide with others; −1 for those that do not.</summary>
    private float[] m_w = new float[64];
    private float[] m_sx = new float[64];
    private float[] m_sz = new float[64];
    private float[] m_sr = new float[64];
    private float[] m_sw = new float[64];
    private float[] m_sdx = new float[64];
    private float[] m_sdz = new float[64];
    private int[] m_cellOf = new int[64];
    private int[] m_cellItems = new int[64];
    // Sized for a 128 x 128 grid up front: bodies spread over a level of radius 60 with unit
    // cells fit in it, so a match never grows the grid at some random step while units wander apart.
    private int[] m_cellStart = new int[c_initialCells];
    // Counts stay zero between steps; only the cells a step occupies are touched and reset, so a
    // large sparse level costs no more than a small crowded one.
    private int[] m_cellCount = new int[c_initialCells];
    private int[] m_occupied = new int[64];

    private UnitPhysicsSystem(World world)
    {
        m_world = world;
        world.AddStepSystem(this);
    }

    /// <summary>The world's system, made and registered as a step system on first use.</summary>
    public static UnitPhysicsSystem Of(World world) => world.Service(static w => new UnitPhysicsSystem(w));

    /// <summary>Share of an overlap between two bodies removed in one step (0..1).</summary>
    public float Softness { get; set; } = 0.5f;

    /// <summary>The largest distance a body is pushed by other bodies in one step.</summary>
    public float MaxPushPerStep { get; set; } = 0.25f;

    public int BodyCount => m_count;

    public PhysicsBody GetBody(int index) => m_bodies[index];

    internal void Add(PhysicsBody body)
    {
        if (body.m_index >= 0) return;
        if (m_count == m_bodies.Length) Grow(m_count * 2);
        body.m_index = m_count;
        m_bodies[m_count++] = body;
    }

    internal void Remove(PhysicsBody body)
    {
        int i = body.m_index;
        if (i < 0 || i >= m_count || m_bodies[i] != body) return;
        var last = m_bodies[--m_count];
        m_bodies[i] = last;
        last.m_index = i;
        m_bodies[m_count] = null!;
        body.m_index = -1;
    }

    private void Grow(int size)
    {
        Array.Resize(ref m_bodies, size);
        Array.Resize(ref m_x, size);
        Array.Resize(ref m_z, size);
        Array.Resize(ref m_dx, size);
        Array.Resize(ref m_dz, size);
        Array.Resize(ref m_r, size);
        Array.Resize(ref m_w, size);
        Array.Resize(ref m_sx, size);
        Array.Resize(ref m_sz, size);
        Array.Resize(ref m_sr, size);
        Array.Resize(ref m_sw, size);
        Array.Resize(ref m_sdx, size);
        Array.Resize(ref m_sdz, size);
        Array.Resize(ref m_cellOf, size);
        Array.Resize(ref m_cellItems, size);
    }

    void IStepSystem.AfterPhysicsStep(World world) => Step();

    /// <summary>One collision pass over all bodies (the world calls it after each physics step).</summary>
    public void Step()
    {
        int n = m_count;
        if (n == 0) return;
        float maxRadius = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var t = m_bodies[i].Transform;
            var p = t.Parent == null ? t.LocalPosition : t.Position;
            float x = float.IsFinite(p.X) ? p.X : 0f, z = float.IsFinite(p.Z) ? p.Z : 0f;
            m_x[i] = x;
            m_z[i] = z;
            m_dx[i] = 0f;
            m_dz[i] = 0f;
            var body = m_bodies[i];
            float r = body.Radius;
            m_r[i] = r = float.IsFinite(r) && r > 0f ? r : 0f;
            m_w[i] = body.CollidesWithBodies ? body.InverseMass : -1f;
            maxRadius = MathF.Max(maxRadius, r);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }

        if (n > 1) Separate(n, maxRadius, minX, minZ, maxX, maxZ);

        var geometry = m_world.Service<NavigationSystem>().Mesh?.Geometry;
        for (int i = 0; i < n; i++)
        {
            var body = m_bodies[i];
            float ox = m_x[i], oz = m_z[i];
            float x = ox + m_dx[i], z = oz + m_dz[i];
            if (geometry != null && body.KeepInsideLevel) geometry.PushOut(ref x, ref z, m_r[i]);
            if (x == ox && z == oz) continue;
            var t = body.Transform;
            if (t.Parent == null)
            {
                var lp = t.LocalPosition;
                t.LocalPosition = new Vector3(x, lp.Y, z);
            }
            else
            {
                var wp = t.Position;
                t.Position = new Vector3(x, wp.Y, z);
            }
        }
    }

    private void Separate(int n, float maxRadius, float minX, float minZ, float maxX, float maxZ)
    {
        float cell = MathF.Max(2f * maxRadius, c_minCellSize);
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        float span = MathF.Max(spanX, spanZ);
        if (span / cell > c_maxCellsPerSide - 1) cell = span / (c_maxCellsPerSide - 1);
        int cellsX = Math.Min((int)(spanX / cell) + 1, c_maxCellsPerSide);
        int cellsZ = Math.Min((int)(spanZ / cell) + 1, c_maxCellsPerSide);
        int cells = cellsX * cellsZ;
        if (m_cellStart.Length < cells)
        {
            int size = Math.Max(cells, m_cellStart.Length * 2);
            m_cellStart = new int[size];
            m_cellCount = new int[size];
        }
        if (m_occupied.Length < n) m_occupied = new int[Math.Max(n, m_occupied.Length * 2)];

        // Counting sort of the colliding bodies into the cells they occupy, data copied in cell order.
        int occupied = 0;
        var count = m_cellCount;
        for (int i = 0; i < n; i++)
        {
            if (m_w[i] < 0f) { m_cellOf[i] = -1; continue; }
            int cx = Math.Min((int)((m_x[i] - minX) / cell), cellsX - 1);
            int cz = Math.Min((int)((m_z[i] - minZ) / cell), cellsZ - 1);
            int c = cz * cellsX + cx;
            m_cellOf[i] = c;
            if (count[c]++ == 0) m_occupied[occupied++] = c;
        }
        var start = m_cellStart;
        int placed = 0;
        for (int o = 0; o < occupied; o++)
        {
            int c = m_occupied[o];
            start[c] = placed;
            placed += count[c];
        }
        for (int i = 0; i < n; i++)
        {
            int c = m_cellOf[i];
            if (c < 0) continue;
            // start[c] walks forward while filling; it is moved back below.
            int k = start[c]++;
            m_cellItems[k] = i;
            m_sx[k] = m_x[i];
            m_sz[k] = m_z[i];
            m_sr[k] = m_r[i];
            m_sw[k] = m_w[i];
            m_sdx[k] = 0f;
            m_sdz[k] = 0f;
        }
        for (int o = 0; o < occupied; o++)
        {
            int c = m_occupied[o];
            start[c] -= count[c];
        }

        // Each occupied cell meets itself, its right neighbour and the three cells above, so every nearby pair is seen once.
        float softness = Math.Clamp(Softness, 0f, 1f);
        var pairs = new CellPairs(m_sx, m_sz, m_sr, m_sw, m_sdx, m_sdz, m_cellItems, softness);
        for (int o = 0; o < occupied; o++)
        {
            int c = m_occupied[o];
            int cx = c % cellsX, cz = c / cellsX;
            int a0 = start[c], a1 = a0 + count[c];
            pairs.Within(a0, a1);
            if (cx + 1 < cellsX && count[c + 1] > 0) pairs.Between(a0, a1, start[c + 1], start[c + 1] + count[c + 1]);
            if (cz + 1 < cellsZ)
            {
                int up = c + cellsX;
                for (int u = cx > 0 ? up - 1 : up, last = cx + 1 < cellsX ? up + 1 : up; u <= last; u++)
                    if (count[u] > 0) pairs.Between(a0, a1, start[u], start[u] + count[u]);
            }
        }
        for (int o = 0; o < occupied; o++) count[m_occupied[o]] = 0;

        float limit = MathF.Max(MaxPushPerStep, 0f);
        for (int k = 0; k < placed; k++)
        {
            float dx = m_sdx[k], dz = m_sdz[k], len2 = dx * dx + dz * dz;
            if (len2 > limit * limit)
            {
                float scale = limit / MathF.Sqrt(len2);
                dx *= scale;
                dz *= scale;
            }
            int i = m_cellItems[k];
            m_dx[i] = dx;
            m_dz[i] = dz;
        }
    }

    /// <summary>The cell-ordered body data of one step, for the pair loop (locals keep the arrays in registers).</summary>
    private readonly ref struct CellPairs
    {
        private readonly Span<float> m_x, m_z, m_r, m_w, m_dx, m_dz;
        private readonly Span<int> m_items;
        private readonly float m_softness;

        public CellPairs(float[] x, float[] z, float[] r, float[] w, float[] dx, float[] dz, int[] items, float softness)
        {
            m_x = x; m_z = z; m_r = r; m_w = w; m_dx = dx; m_dz = dz; m_items = items;
            m_softness = softness;
        }

        public void Within(int a0, int a1)
        {
            for (int p = a0; p < a1; p++)
                for (int q = p + 1; q < a1; q++) Collide(p, q);
        }

        public void Between(int a0, int a1, int b0, int b1)
        {
            for (int p = a0; p < a1; p++)
                for (int q = b0; q < b1; q++) Collide(p, q);
        }

        /// <summary>Pushes two bodies apart by a share of their overlap, split by inverse mass.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private void Collide(int p, int q)
        {
            float reach = m_r[p] + m_r[q];
            float dx = m_x[q] - m_x[p], dz = m_z[q] - m_z[p];
            float d2 = dx * dx + dz * dz;
            if (d2 >= reach * reach) return;
            float wp = m_w[p], wq = m_w[q], wsum = wp + wq;
            if (wsum <= 0f) return;
            float d = MathF.Sqrt(d2);
            float nx, nz;
            if (d > 1e-6f) { nx = dx / d; nz = dz / d; }
            else
            {
                // Bodies on the same spot: part them along a direction that differs per pair.
                float a = (m_items[p] * 0.618034f + m_items[q] * 0.414214f) * (2f * MathF.PI);
                nx = MathF.Cos(a);
                nz = MathF.Sin(a);
            }
            float push = (reach - d) * m_softness / wsum;
            m_dx[p] -= nx * push * wp;
            m_dz[p] -= nz * push * wp;
            m_dx[q] += nx * push * wq;
            m_dz[q] += nz * push * wq;
        }
    }
}
