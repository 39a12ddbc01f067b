/*
 * Turns engine meshes into GPU buffers and keeps them for later draws. Get finds a primitive by
 * shape and detail level in a dictionary, and a custom mesh through the handle stored on the mesh
 * itself. On a miss it obtains the triangles, sends them through Upload and stores the result.
 * Dispose unloads both kinds, so it must run while the graphics context still exists.
 */
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Hexhold.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Hexhold.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU once; engine meshes keep it in their backend handle.</summary>
public sealed class GpuMesh
{
    public GpuMesh(RlMesh mesh, MeshData data, bool twoSided)
    {
        Mesh = mesh;
        Data = data;
        TwoSided = twoSided;
        Valid = true;
    }

    /// <summary>
    /// Leaves Valid false and Data empty but not null, so its arrays can still be read.
    /// </summary>
    private GpuMesh()
    {
    }

    /// <summary>Stands for a mesh that could not be uploaded, so the failure is reported once.</summary>
    public static readonly GpuMesh Invalid = new();

    public RlMesh Mesh { get; }
    /// <summary>The triangles kept on the CPU, for drawing parts already moved into world space.</summary>
    public MeshData Data { get; } = new(Array.Empty<System.Numerics.Vector3>(), Array.Empty<System.Numerics.Vector3>(), Array.Empty<System.Numerics.Vector2>(), Array.Empty<ushort>());
    public bool TwoSided { get; }
    public bool Valid { get; }
}

/// <summary>Generates the primitive shapes once and uploads custom meshes on first use.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<(PrimitiveShape, int), GpuMesh> m_primitives = new();
    /// <summary>
    /// Holds successful uploads only, so Dispose never tries to unload the shared Invalid entry.
    /// </summary>
    private readonly List<GpuMesh> m_custom = new();
    private readonly Log m_log;

    public GpuMeshes(Log log) => m_log = log;

    /// <summary>The uploaded mesh; primitives at a level of detail (0 finest), custom meshes as they are.</summary>
    public GpuMesh Get(EngineMesh mesh, int detail = 0)
    {
        if (mesh.Shape != PrimitiveShape.Custom)
        {
            // Shapes without levels share one entry: asking for detail 0 and then 2 uploads once.
            if (!PrimitiveGeometry.HasDetailLevels(mesh.Shape)) detail = 0;
            if (!m_primitives.TryGetValue((mesh.Shape, detail), out var p))
            {
                var built = PrimitiveGeometry.Build(mesh.Shape, detail);
                p = new GpuMesh(Upload(built), built, PrimitiveGeometry.IsFlat(mesh.Shape));
                m_primitives[(mesh.Shape, detail)] = p;
            }
            return p;
        }
        // Invalid is found here too, which keeps a failed mesh from being converted and logged
        // again.
        if (mesh.BackendHandle is GpuMesh known) return known;
        var data = MeshData.FromCustom(mesh, out var problem);
        GpuMesh result;
        if (data == null)
        {
            m_log.Error($"Mesh '{mesh.Name}' cannot be drawn: {problem}.");
            result = GpuMesh.Invalid;
        }
        else
        {
            result = new GpuMesh(Upload(data), data, twoSided: false);
            m_custom.Add(result);
        }
        mesh.BackendHandle = result;
        return result;
    }

    /// <summary>
    /// Normals and Uvs, and Colors when present, need an entry for each position. The caller owns
    /// the returned mesh and must unload it.
    /// </summary>
    public static RlMesh Upload(MeshData data)
    {
        var mesh = new RlMesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The native arrays are flat: vertex 2 starts at 6 in positions and normals, 4 in texture
        // coordinates and 8 in colours.
        for (int i = 0; i < data.Positions.Length; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.Uvs[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            // Without vertex colours each vertex is opaque white, which leaves a colour multiplied
            // by it unchanged.
            var (r, g, b, a) = data.Colors != null ? data.Colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            mesh.Colors[i * 4] = r;
            mesh.Colors[i * 4 + 1] = g;
            mesh.Colors[i * 4 + 2] = b;
            mesh.Colors[i * 4 + 3] = a;
        }
        // These are raw pointers without bounds checks, so Indices must not hold more than three
        // entries per triangle counted in TriangleCount.
        for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        // Passed by reference because raylib writes the buffer ids into the struct; false asks for
        // static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // UnloadMesh frees the native arrays as well as the GPU buffers.
        foreach (var p in m_primitives.Values) Raylib.UnloadMesh(p.Mesh);
        foreach (var c in m_custom) Raylib.UnloadMesh(c.Mesh);
        m_primitives.Clear();
        m_custom.Clear();
    }
}
