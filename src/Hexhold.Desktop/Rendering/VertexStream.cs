using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hexhold.Desktop.Rendering;

/// <summary>One vertex already in world space, as the mesh programs read it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct StreamVertex
{
    public const int Size = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
}

/// <summary>A run of the stream drawn with one call: its vertices start at <see cref="BaseVertex"/>.</summary>
public readonly record struct StreamChunk(int BaseVertex, int FirstIndex, int IndexCount);

/// <summary>
/// A pass's mesh parts moved into world space on the CPU and sent as one vertex and one index
/// buffer update, so the vertex program does one matrix product per vertex and no buffer is
/// made or freed per draw. Buffers are cycled in a small ring so an update never writes into
/// one a queued draw still reads (software GL would first finish the earlier drawing). Chunks
/// stay below 65,536 vertices because indices are 16-bit.
/// </summary>
public sealed unsafe class VertexStream : IDisposable
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;
    private const int c_ringSize = 4;
    private const int c_floatType = 0x1406; // GL_FLOAT
    private const int c_byteType = 0x1401; // GL_UNSIGNED_BYTE
    private const uint c_position = 0, c_uv = 1, c_normal = 2, c_color = 3; // raylib's attribute locations

    private readonly uint[] m_vbo = new uint[c_ringSize];
    private readonly uint[] m_ibo = new uint[c_ringSize];
    private readonly int[] m_vertexCapacity = new int[c_ringSize];
    private readonly int[] m_indexCapacity = new int[c_ringSize];
    // Room for a big crowd up front (six squads of 600 and more), so that the stream does not grow (allocate) mid-match.
    private StreamVertex[] m_vertices = new StreamVertex[1 << 16];
    private ushort[] m_indices = new ushort[1 << 19];
    private int[] m_remap = new int[256];
    private int[] m_stamp = new int[256];
    private int m_currentStamp;
    private int m_vertexCount;
    private int m_indexCount;
    private int m_chunkBase;
    private int m_chunkFirstIndex;
    private uint m_vao;
    private int m_current = -1;

    public int VertexCount => m_vertexCount;
    /// <summary>The vertices appended since <see cref="Begin"/>.</summary>
    public ReadOnlySpan<StreamVertex> Vertices => m_vertices.AsSpan(0, m_vertexCount);
    public int IndexCount => m_indexCount;

    public void Begin()
    {
        m_vertexCount = 0;
        m_indexCount = 0;
        m_chunkBase = 0;
        m_chunkFirstIndex = 0;
    }

    /// <summary>Starts the chunk the next meshes go into.</summary>
    public void OpenChunk()
    {
        m_chunkBase = m_vertexCount;
        m_chunkFirstIndex = m_indexCount;
    }

    /// <summary>Ends the open chunk; an empty chunk has no indices.</summary>
    public StreamChunk CloseChunk() => new(m_chunkBase, m_chunkFirstIndex, m_indexCount - m_chunkFirstIndex);

    /// <summary>Whether a mesh of this many vertices still fits the open chunk.</summary>
    public bool Fits(int vertices) => m_vertexCount - m_chunkBase + vertices <= MaxChunkVertices;

    /// <summary>
    /// Appends a mesh's vertices moved by a row-vector world matrix, and its triangles, to the open
    /// chunk; the vertex colours are the mesh's times <paramref name="tint"/> (RGBA bytes, red lowest).
    /// </summary>
    public void Add(MeshData mesh, in Matrix4x4 m, uint tint = White)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.PackedColors;
        int n = positions.Length;
        EnsureVertices(m_vertexCount + n);
        var dst = m_vertices;
        int v0 = m_vertexCount;
        for (int i = 0; i < n; i++)
        {
            ref var v = ref dst[v0 + i];
            v.Position = Vector3.Transform(positions[i], m);
            v.Normal = Vector3.TransformNormal(normals[i], m);
            v.Uv = uvs[i];
            v.Color = mesh.Colors == null ? tint : Modulate(colors[i], tint);
        }
        m_vertexCount += n;

        var src = mesh.Indices;
        EnsureIndices(m_indexCount + src.Length);
        var idx = m_indices;
        int offset = v0 - m_chunkBase;
        int i0 = m_indexCount;
        for (int i = 0; i < src.Length; i++) idx[i0 + i] = (ushort)(src[i] + offset);
        m_indexCount += src.Length;
    }

    /// <summary>
    /// Appends only the triangles whose front faces <paramref name="eye"/>, and only the vertices
    /// they use. The eye is in the mesh's own space as a homogeneous point: w = 1 for a camera
    /// position, w = 0 for the direction towards an orthographic camera. The triangles left out
    /// are the ones the GPU would cull, so the picture is the same for a closed mesh.
    /// </summary>
    public void AddFacing(MeshData mesh, in Matrix4x4 m, Vector4 eye, uint tint = White)
    {
        bool plain = mesh.Colors == null;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.PackedColors;
        var planes = mesh.FacePlanes;
        var src = mesh.Indices;
        int n = positions.Length;
        EnsureVertices(m_vertexCount + n);
        EnsureIndices(m_indexCount + src.Length);
        if (m_remap.Length < n)
        {
            m_remap = new int[Math.Max(n, m_remap.Length * 2)];
            m_stamp = new int[m_remap.Length];
        }
        // A new stamp marks every vertex of this part as not yet written, with no clearing.
        if (++m_currentStamp == int.MaxValue)
        {
            Array.Clear(m_stamp);
            m_currentStamp = 1;
        }
        int stamp = m_currentStamp;
        var remap = m_remap;
        var stamps = m_stamp;
        var dst = m_vertices;
        var idx = m_indices;
        int vc = m_vertexCount, ic = m_indexCount, chunkBase = m_chunkBase;
        for (int t = 0; t < planes.Length; t++)
        {
            var p = planes[t];
            if (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z + p.W * eye.W <= 0f) continue;
            for (int k = 0; k < 3; k++)
            {
                int s = src[t * 3 + k];
                if (stamps[s] != stamp)
                {
                    stamps[s] = stamp;
                    remap[s] = vc;
                    ref var v = ref dst[vc++];
                    v.Position = Vector3.Transform(positions[s], m);
                    v.Normal = Vector3.TransformNormal(normals[s], m);
                    v.Uv = uvs[s];
                    v.Color = plain ? tint : Modulate(colors[s], tint);
                }
                idx[ic++] = (ushort)(remap[s] - chunkBase);
            }
        }
        m_vertexCount = vc;
        m_indexCount = ic;
    }

    /// <summary>Opaque white as RGBA bytes: colours unchanged.</summary>
    public const uint White = 0xFFFFFFFFu;

    /// <summary>Two RGBA byte colours multiplied channel by channel.</summary>
    public static uint Modulate(uint a, uint b)
    {
        if (b == White) return a;
        uint r = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint x = (a >> shift) & 0xFF, y = (b >> shift) & 0xFF;
            r |= ((x * y + 127) / 255) << shift;
        }
        return r;
    }

    /// <summary>Sends everything appended since <see cref="Begin"/> to the next buffers of the ring.</summary>
    public void Upload()
    {
        if (m_vertexCount == 0) return;
        if (m_vao == 0) m_vao = Rlgl.LoadVertexArray();
        m_current = (m_current + 1) % c_ringSize;
        Rlgl.EnableVertexArray(m_vao);
        fixed (StreamVertex* v = m_vertices)
        fixed (ushort* ix = m_indices)
        {
            if (m_vertexCapacity[m_current] < m_vertexCount)
            {
                if (m_vbo[m_current] != 0) Rlgl.UnloadVertexBuffer(m_vbo[m_current]);
                // As much room as the stream has from the start, so a growing crowd does not remake buffers mid-match.
                int capacity = Math.Max(m_vertexCount, Math.Max(m_vertices.Length, m_vertexCapacity[m_current] * 2));
                m_vbo[m_current] = Rlgl.LoadVertexBuffer(null, capacity * StreamVertex.Size, true);
                m_vertexCapacity[m_current] = capacity;
            }
            if (m_indexCapacity[m_current] < m_indexCount)
            {
                if (m_ibo[m_current] != 0) Rlgl.UnloadVertexBuffer(m_ibo[m_current]);
                int capacity = Math.Max(m_indexCount, Math.Max(m_indices.Length, m_indexCapacity[m_current] * 2));
                m_ibo[m_current] = Rlgl.LoadVertexBufferElement(null, capacity * sizeof(ushort), true);
                m_indexCapacity[m_current] = capacity;
            }
            Rlgl.UpdateVertexBuffer(m_vbo[m_current], v, m_vertexCount * StreamVertex.Size, 0);
            Rlgl.EnableVertexBufferElement(m_ibo[m_current]);
            Rlgl.UpdateVertexBufferElements(m_ibo[m_current], ix, m_indexCount * sizeof(ushort), 0);
        }
        Rlgl.EnableVertexBuffer(m_vbo[m_current]);
        Rlgl.EnableVertexAttribute(c_position);
        Rlgl.EnableVertexAttribute(c_normal);
        Rlgl.EnableVertexAttribute(c_uv);
        Rlgl.EnableVertexAttribute(c_color);
    }

    /// <summary>Draws one chunk of the last upload with the program already in use.</summary>
    public void Draw(in StreamChunk chunk)
    {
        if (chunk.IndexCount == 0 || m_current < 0) return;
        Rlgl.EnableVertexArray(m_vao);
        Rlgl.EnableVertexBuffer(m_vbo[m_current]);
        int b = chunk.BaseVertex * StreamVertex.Size;
        Rlgl.SetVertexAttribute(c_position, 3, c_floatType, false, StreamVertex.Size, b);
        Rlgl.SetVertexAttribute(c_normal, 3, c_floatType, false, StreamVertex.Size, b + 12);
        Rlgl.SetVertexAttribute(c_uv, 2, c_floatType, false, StreamVertex.Size, b + 24);
        Rlgl.SetVertexAttribute(c_color, 4, c_byteType, true, StreamVertex.Size, b + 32);
        Rlgl.EnableVertexBufferElement(m_ibo[m_current]);
        Rlgl.DrawVertexArrayElements(chunk.FirstIndex, chunk.IndexCount, null);
    }

    private void EnsureVertices(int n)
    {
        if (n > m_vertices.Length) Array.Resize(ref m_vertices, Math.Max(n, m_vertices.Length * 2));
    }

    private void EnsureIndices(int n)
    {
        if (n > m_indices.Length) Array.Resize(ref m_indices, Math.Max(n, m_indices.Length * 2));
    }

    public void Dispose()
    {
        for (int i = 0; i < c_ringSize; i++)
        {
            if (m_vbo[i] != 0) Rlgl.UnloadVertexBuffer(m_vbo[i]);
            if (m_ibo[i] != 0) Rlgl.UnloadVertexBuffer(m_ibo[i]);
        }
        if (m_vao != 0) Rlgl.UnloadVertexArray(m_vao);
    }
}
