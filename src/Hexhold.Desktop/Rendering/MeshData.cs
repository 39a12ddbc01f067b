using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Triangles in the engine's left-handed space, each triangle clockwise seen from its front
/// (the numeric cross product of its edges points out of the front face).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        // Made with the mesh rather than on first use, so drawing a mesh for the first time mid-match allocates nothing.
        FacePlanes = MakeFacePlanes(positions, indices);
        PackedColors = PackColors(colors, positions.Length);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public Color[]? Colors { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// One plane per triangle (xyz along its front, w so that a point on the triangle gives zero):
    /// a viewer is in front of the triangle where the plane is positive.
    /// </summary>
    public Vector4[] FacePlanes { get; }

    private static Vector4[] MakeFacePlanes(Vector3[] positions, ushort[] indices)
    {
        var planes = new Vector4[indices.Length / 3];
        for (int t = 0; t < planes.Length; t++)
        {
            var a = positions[indices[t * 3]];
            var n = Vector3.Cross(positions[indices[t * 3 + 1]] - a, positions[indices[t * 3 + 2]] - a);
            planes[t] = new Vector4(n, -Vector3.Dot(n, a));
        }
        return planes;
    }

    /// <summary>Vertex colours as RGBA bytes in one word each (white without colours).</summary>
    public uint[] PackedColors { get; }

    /// <summary>Colours as RGBA bytes, red in the lowest byte; missing colours are white.</summary>
    public static uint[] PackColors(Color[]? colors, int count)
    {
        var packed = new uint[count];
        for (int i = 0; i < count; i++)
        {
            if (colors == null) { packed[i] = 0xFFFFFFFFu; continue; }
            var (r, g, b, a) = colors[i].ToBytes();
            packed[i] = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        }
        return packed;
    }

    /// <summary>
    /// Converts an engine mesh with custom triangles. Missing normals are computed per vertex from
    /// the faces; missing UVs are zero. Null when the mesh is empty, malformed or too large (over 65,535 vertices).
    /// </summary>
    public static MeshData? FromCustom(Mesh mesh, out string? problem)
    {
        problem = null;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        if (v == null || idx == null || v.Length == 0 || idx.Length < 3) { problem = "it has no triangles"; return null; }
        if (v.Length > ushort.MaxValue) { problem = $"it has {v.Length} vertices, more than {ushort.MaxValue}"; return null; }
        if (idx.Length % 3 != 0) { problem = "its index count is not a multiple of three"; return null; }
        var indices = new ushort[idx.Length];
        for (int i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)v.Length) { problem = $"index {idx[i]} is out of range"; return null; }
            indices[i] = (ushort)idx[i];
        }
        var normals = mesh.Normals != null && mesh.Normals.Length == v.Length ? mesh.Normals : ComputeNormals(v, indices);
        var uvs = mesh.UVs != null && mesh.UVs.Length == v.Length ? mesh.UVs : new Vector2[v.Length];
        var colors = mesh.Colors != null && mesh.Colors.Length == v.Length ? mesh.Colors : null;
        return new MeshData(v, normals, uvs, indices, colors);
    }

    /// <summary>Area-weighted vertex normals from the front faces.</summary>
    public static Vector3[] ComputeNormals(Vector3[] positions, ushort[] indices)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            n[indices[i]] += face;
            n[indices[i + 1]] += face;
            n[indices[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
