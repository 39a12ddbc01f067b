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

    private readonly World m_world;
    private PhysicsBody[] m_bodies = new PhysicsBody[64];
    private int m_count;

    private float[] m_x = new float[64];
    private float[] m_z = new float[64];
    private float[] m_dx = new float[64];
    private float[] m_dz = new float[64];
    private int[] m_cellOf = new int[64];
    private int[] m_cellItems = new int[64];
    private int[] m_cellStart = new int[1025];

    private UnitPhysicsSystem(World world)
    {
        m_world = world;
        world.AddStepSystem(this);
    }

    /// <summary>The world's system, made and registered as a step system on first use.</summary>
    public static UnitPhysicsSystem Of(World world) => world.Service(() => new UnitPhysicsSystem(world));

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
            maxRadius = MathF.Max(maxRadius, Radius(i));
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
            if (geometry != null && body.KeepInsideLevel) geometry.PushOut(ref x, ref z, Radius(i));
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

    private float Radius(int i)
    {
        float r = m_bodies[i].Radius;
        return float.IsFinite(r) && r > 0f ? r : 0f;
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
        if (m_cellStart.Length < cells + 1) m_cellStart = new int[Math.Max(cells + 1, m_cellStart.Length * 2)];
        Array.Clear(m_cellStart, 0, cells + 1);

        // Counting sort of bodies into cells.
        for (int i = 0; i < n; i++)
        {
            int cx = Math.Min((int)((m_x[i] - minX) / cell), cellsX - 1);
            int cz = Math.Min((int)((m_z[i] - minZ) / cell), cellsZ - 1);
            int c = cz * cellsX + cx;
            m_cellOf[i] = c;
            m_cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) m_cellStart[c + 1] += m_cellStart[c];
        for (int i = 0; i < n; i++) m_cellItems[m_cellStart[m_cellOf[i]]++] = i;
        for (int c = cells; c > 0; c--) m_cellStart[c] = m_cellStart[c - 1];
        m_cellStart[0] = 0;

        float softness = Math.Clamp(Softness, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            var bi = m_bodies[i];
            if (!bi.CollidesWithBodies) continue;
            float ri = Radius(i), wi = bi.InverseMass;
            int c = m_cellOf[i];
            int cx = c % cellsX, cz = c / cellsX;
            int x0 = Math.Max(cx - 1, 0), x1 = Math.Min(cx + 1, cellsX - 1);
            int z0 = Math.Max(cz - 1, 0), z1 = Math.Min(cz + 1, cellsZ - 1);
            for (int gz = z0; gz <= z1; gz++)
                for (int gx = x0; gx <= x1; gx++)
                {
                    int cc = gz * cellsX + gx;
                    for (int k = m_cellStart[cc]; k < m_cellStart[cc + 1]; k++)
                    {
                        int j = m_cellItems[k];
                        if (j <= i) continue;
                        var bj = m_bodies[j];
                        if (!bj.CollidesWithBodies) continue;
                        float wj = bj.InverseMass;
                        float wsum = wi + wj;
                        if (wsum <= 0f) continue;
                        float reach = ri + Radius(j);
                        float dx = m_x[j] - m_x[i], dz = m_z[j] - m_z[i];
                        float d2 = dx * dx + dz * dz;
                        if (d2 >= reach * reach) continue;
                        float d = MathF.Sqrt(d2);
                        float nx, nz;
                        if (d > 1e-6f) { nx = dx / d; nz = dz / d; }
                        else
                        {
                            // Bodies on the same spot: part them along a direction that differs per pair.
                            float a = (i * 0.618034f + j * 0.414214f) * (2f * MathF.PI);
                            nx = MathF.Cos(a);
                            nz = MathF.Sin(a);
                        }
                        float push = (reach - d) * softness / wsum;
                        m_dx[i] -= nx * push * wi;
                        m_dz[i] -= nz * push * wi;
                        m_dx[j] += nx * push * wj;
                        m_dz[j] += nz * push * wj;
                    }
                }
        }

        float limit = MathF.Max(MaxPushPerStep, 0f);
        for (int i = 0; i < n; i++)
        {
            float dx = m_dx[i], dz = m_dz[i], len2 = dx * dx + dz * dz;
            if (len2 <= limit * limit) continue;
            float scale = limit / MathF.Sqrt(len2);
            m_dx[i] = dx * scale;
            m_dz[i] = dz * scale;
        }
    }
}
