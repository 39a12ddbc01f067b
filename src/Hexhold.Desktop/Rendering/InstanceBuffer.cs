using System.Numerics;
using Raylib_cs;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Per-instance model matrices for a whole mesh pass, uploaded with one buffer update. A small
/// ring of GL buffers is cycled so an update never writes into a buffer a queued draw still
/// reads (software GL would stop and finish the earlier drawing first), and no buffer is made
/// or freed per draw.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>The attribute location of the instance matrix in every mesh program (four slots from here).</summary>
    public const uint Location = 10;
    private const int c_ringSize = 4;
    private const int c_floatType = 0x1406; // GL_FLOAT
    private const int c_matrixBytes = 64;

    private readonly uint[] m_buffers = new uint[c_ringSize];
    private readonly int[] m_capacity = new int[c_ringSize];
    private Matrix4x4[] m_data = new Matrix4x4[256];
    private int m_count;
    private int m_current = -1;

    /// <summary>Matrices written since the last <see cref="Begin"/>.</summary>
    public int Count => m_count;

    public void Begin() => m_count = 0;

    /// <summary>Appends a row-vector (System.Numerics) matrix; GLSL reads its rows as the columns it wants.</summary>
    public void Add(in Matrix4x4 m)
    {
        if (m_count == m_data.Length) Array.Resize(ref m_data, m_count * 2);
        m_data[m_count++] = m;
    }

    /// <summary>Sends everything added to the next buffer of the ring.</summary>
    public void Upload()
    {
        if (m_count == 0) return;
        m_current = (m_current + 1) % c_ringSize;
        int bytes = m_count * c_matrixBytes;
        fixed (Matrix4x4* p = m_data)
        {
            if (m_capacity[m_current] < m_count)
            {
                if (m_buffers[m_current] != 0) Rlgl.UnloadVertexBuffer(m_buffers[m_current]);
                int capacity = Math.Max(m_count, m_capacity[m_current] * 2);
                capacity = Math.Max(capacity, 256);
                m_buffers[m_current] = Rlgl.LoadVertexBuffer(null, capacity * c_matrixBytes, true);
                m_capacity[m_current] = capacity;
            }
            Rlgl.UpdateVertexBuffer(m_buffers[m_current], p, bytes, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attribute at matrices [first, …) of the last upload.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(m_buffers[m_current]);
        int offset = first * c_matrixBytes;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(Location + i);
            Rlgl.SetVertexAttribute(Location + i, 4, c_floatType, false, c_matrixBytes, offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(Location + i, 1);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < c_ringSize; i++)
            if (m_buffers[i] != 0) Rlgl.UnloadVertexBuffer(m_buffers[i]);
    }
}
