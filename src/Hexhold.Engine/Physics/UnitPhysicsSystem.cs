using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private Transform[] m_transforms = new Transform[64];
    private int m_count;

    private float[] m_x = new float[64];
    private float[] m_z = new float[64];
    private float[] m_dx = new float[64];
    private float[] m_dz = new float[64];
    private float[] m_r = new float[64];
    /// <summary>Inverse mass of bodies that collide with others; −1 for those that do not.</summary>
    private float[] m_w = new float[64];
    // The colliding bodies' data in cell order, one record each, for the pair pass.
    private Slot[] m_slots = new Slot[64];
    private int[] m_cellOf = new int[64];
    // Sized for a 128 x 128 grid up front: bodies spread over a level of radius 60 with unit
    // cells fit in it, so a match never grows the grid at some random step while units wander apart.
    private int[] m_cellStart = new int[c_initialCells];
    // Counts stay zero between steps; only the cells a step occupies are touched and reset, so a
    // large sparse level costs no more than a small crowded one.
    private int[] m_cellCount = new int[c_initialCells];
    private int[] m_occupied = new int[64];
    // The column and row of each occupied cell, so the pair pass needs no division.
    private int[] m_occupiedX = new int[64];
    private int[] m_occupiedZ = new int[64];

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
        m_transforms[m_count] = body.Transform;
        m_bodies[m_count++] = body;
    }

    internal void Remove(PhysicsBody body)
    {
        int i = body.m_index;
        if (i < 0 || i >= m_count || m_bodies[i] != body) return;
        var last = m_bodies[--m_count];
        m_bodies[i] = last;
        m_transforms[i] = m_transforms[m_count];
        last.m_index = i;
        m_bodies[m_count] = null!;
        m_transforms[m_count] = null!;
        body.m_index = -1;
    }

    private void Grow(int size)
    {
        Array.Resize(ref m_bodies, size);
        Array.Resize(ref m_transforms, size);
        Array.Resize(ref m_x, size);
        Array.Resize(ref m_z, size);
        Array.Resize(ref m_dx, size);
        Array.Resize(ref m_dz, size);
        Array.Resize(ref m_r, size);
        Array.Resize(ref m_w, size);
        Array.Resize(ref m_slots, size);
        Array.Resize(ref m_cellOf, size);
    }

    void IStepSystem.AfterPhysicsStep(World world) => Step();

    /// <summary>One collision pass over all bodies (the world calls it after each physics step).</summary>
    // Hot from the first step of a match: compiled fully optimised at once rather than tier by tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        int n = m_count;
        if (n == 0) return;
        float maxRadius = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var bodies = m_bodies;
        var transforms = m_transforms;
        var xs = m_x;
        var zs = m_z;
        var rs = m_r;
        var ws = m_w;
        if ((uint)n > (uint)bodies.Length || (uint)n > (uint)transforms.Length || (uint)n > (uint)xs.Length
            || (uint)n > (uint)zs.Length || (uint)n > (uint)rs.Length || (uint)n > (uint)ws.Length) return;
        for (int i = 0; i < n; i++)
        {
            var t = transforms[i];
            var p = t.Parent == null ? (t.IsPlain ? t.m_localPosition : t.LocalPosition) : t.Position;
            float x = float.IsFinite(p.X) ? p.X : 0f, z = float.IsFinite(p.Z) ? p.Z : 0f;
            xs[i] = x;
            zs[i] = z;
            var body = bodies[i];
            float r = body.m_usedRadius;
            rs[i] = r;
            ws[i] = body.m_weight;
            maxRadius = MathF.Max(maxRadius, r);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        Array.Clear(m_dx, 0, n);
        Array.Clear(m_dz, 0, n);

        if (n > 1) Separate(n, maxRadius, minX, minZ, maxX, maxZ);

        var geometry = m_world.Service<NavigationSystem>().Mesh?.Geometry;
        var dxs = m_dx;
        var dzs = m_dz;
        if ((uint)n > (uint)dxs.Length || (uint)n > (uint)dzs.Length) return;
        for (int i = 0; i < n; i++)
        {
            float ox = xs[i], oz = zs[i];
            float x = ox + dxs[i], z = oz + dzs[i];
            if (geometry != null && bodies[i].KeepInsideLevel) geometry.PushOut(ref x, ref z, rs[i]);
            if (x == ox && z == oz) continue;
            var t = transforms[i];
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        if (m_occupied.Length < n)
        {
            int size = Math.Max(n, m_occupied.Length * 2);
            m_occupied = new int[size];
            m_occupiedX = new int[size];
            m_occupiedZ = new int[size];
        }

        // Counting sort of the colliding bodies into the cells they occupy, data copied in cell order.
        var count = m_cellCount;
        int occupied = SortIntoCells(n, m_x, m_z, m_w, m_cellOf, count, m_occupied, m_occupiedX, m_occupiedZ,
            minX, minZ, cell, cellsX, cellsZ);
        var start = m_cellStart;
        var slots = m_slots;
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
            ref var slot = ref slots[k];
            slot.Item = i;
            slot.X = m_x[i];
            slot.Z = m_z[i];
            slot.R = m_r[i];
            slot.W = m_w[i];
            slot.Dx = 0f;
            slot.Dz = 0f;
        }
        for (int o = 0; o < occupied; o++)
        {
            int c = m_occupied[o];
            start[c] -= count[c];
        }

        // Each occupied cell meets itself, its right neighbour and the three cells above, so every nearby pair is seen once.
        float softness = Math.Clamp(Softness, 0f, 1f);
        ref var first = ref MemoryMarshal.GetArrayDataReference(slots);
        for (int o = 0; o < occupied; o++)
        {
            int c = m_occupied[o];
            int cx = m_occupiedX[o], cz = m_occupiedZ[o];
            int a0 = start[c], a1 = a0 + count[c];
            Within(ref first, a0, a1, softness);
            if (cx + 1 < cellsX && count[c + 1] > 0) Between(ref first, a0, a1, start[c + 1], start[c + 1] + count[c + 1], softness);
            if (cz + 1 < cellsZ)
            {
                int up = c + cellsX;
                for (int u = cx > 0 ? up - 1 : up, last = cx + 1 < cellsX ? up + 1 : up; u <= last; u++)
                    if (count[u] > 0) Between(ref first, a0, a1, start[u], start[u] + count[u], softness);
            }
        }
        for (int o = 0; o < occupied; o++) count[m_occupied[o]] = 0;

        float limit = MathF.Max(MaxPushPerStep, 0f);
        for (int k = 0; k < placed; k++)
        {
            ref var slot = ref slots[k];
            float dx = slot.Dx, dz = slot.Dz, len2 = dx * dx + dz * dz;
            if (len2 > limit * limit)
            {
                float scale = limit / MathF.Sqrt(len2);
                dx *= scale;
                dz *= scale;
            }
            int i = slot.Item;
            m_dx[i] = dx;
            m_dz[i] = dz;
        }
    }

    /// <summary>
    /// Counts the colliding bodies into their cells and lists the occupied cells in the order
    /// their first body comes; returns how many are occupied.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SortIntoCells(int n, float[] xs, float[] zs, float[] ws, int[] cellOf, int[] count,
        int[] occupiedCells, int[] occupiedX, int[] occupiedZ, float minX, float minZ, float cell, int cellsX, int cellsZ)
    {
        float inverse = 1f / cell;
        int occupied = 0;
        int lastX = cellsX - 1, lastZ = cellsZ - 1;
        var x = xs.AsSpan(0, n);
        var z = zs.AsSpan(0, n);
        var w = ws.AsSpan(0, n);
        var of = cellOf.AsSpan(0, n);
        for (int i = 0; i < x.Length; i++)
        {
            if (w[i] < 0f) { of[i] = -1; continue; }
            int cx = Math.Min(CellIndex(x[i] - minX, cell, inverse), lastX);
            int cz = Math.Min(CellIndex(z[i] - minZ, cell, inverse), lastZ);
            int c = cz * cellsX + cx;
            of[i] = c;
            // Without a branch (whether a cell is new is a coin toss): the entry is written
            // either way and kept only for a cell's first body; occupied never passes i.
            int before = count[c];
            count[c] = before + 1;
            occupiedCells[occupied] = c;
            occupiedX[occupied] = cx;
            occupiedZ[occupied] = cz;
            occupied += before == 0 ? 1 : 0;
        }
        return occupied;
    }

    /// <summary>
    /// (int)(offset / cell) for an offset of at most 255 cells, by a multiplication: only near a
    /// cell edge, where the product may round to the other side, is the division done, so every
    /// body lands in the very cell the division gives (and the pairs meet in the same order).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int CellIndex(float offset, float cell, float inverse)
    {
        float t = offset * inverse;
        int k = (int)t;
        float fraction = t - k;
        if (fraction < 1e-3f || fraction > 1f - 1e-3f) k = (int)(offset / cell);
        return k;
    }

    /// <summary>One colliding body in cell order: where it is, its radius and inverse mass, its push so far, and its index.</summary>
    private struct Slot
    {
        public float X, Z, R, W, Dx, Dz;
        public int Item;
    }

    // The pair pass walks slots by index from the first one; every index it is given lies below
    // the number of slots placed this step, so the reads need no bounds checks. The first body of
    // each pair is held in locals while it meets the others, its push summed there in the same
    // order as into its record (the others are always different bodies), and stored once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Within(ref Slot first, int a0, int a1, float softness)
    {
        for (int p = a0; p < a1; p++)
        {
            ref var a = ref Unsafe.Add(ref first, p);
            var body = new Held(ref a);
            for (int q = p + 1; q < a1; q++) body.Meet(ref Unsafe.Add(ref first, q), softness);
            a.Dx = body.Dx;
            a.Dz = body.Dz;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Between(ref Slot first, int a0, int a1, int b0, int b1, float softness)
    {
        for (int p = a0; p < a1; p++)
        {
            ref var a = ref Unsafe.Add(ref first, p);
            var body = new Held(ref a);
            for (int q = b0; q < b1; q++) body.Meet(ref Unsafe.Add(ref first, q), softness);
            a.Dx = body.Dx;
            a.Dz = body.Dz;
        }
    }

    /// <summary>The first body of the pairs being met, and its push so far.</summary>
    private struct Held
    {
        private readonly float m_x, m_z, m_r, m_w;
        private readonly int m_item;
        public float Dx, Dz;

        public Held(ref Slot a)
        {
            m_x = a.X;
            m_z = a.Z;
            m_r = a.R;
            m_w = a.W;
            m_item = a.Item;
            Dx = a.Dx;
            Dz = a.Dz;
        }

        /// <summary>Pushes the two bodies apart by a share of their overlap, split by inverse mass.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Meet(ref Slot b, float softness)
        {
            float reach = m_r + b.R;
            float dx = b.X - m_x, dz = b.Z - m_z;
            float d2 = dx * dx + dz * dz;
            if (d2 >= reach * reach) return;
            float wp = m_w, wq = b.W, wsum = wp + wq;
            if (wsum <= 0f) return;
            float d = MathF.Sqrt(d2);
            float nx, nz;
            if (d > 1e-6f) { nx = dx / d; nz = dz / d; }
            else
            {
                // Bodies on the same spot: part them along a direction that differs per pair.
                float angle = (m_item * 0.618034f + b.Item * 0.414214f) * (2f * MathF.PI);
                nx = MathF.Cos(angle);
                nz = MathF.Sin(angle);
            }
            float push = (reach - d) * softness / wsum;
            Dx -= nx * push * wp;
            Dz -= nz * push * wp;
            b.Dx += nx * push * wq;
            b.Dz += nz * push * wq;
        }
    }
}
