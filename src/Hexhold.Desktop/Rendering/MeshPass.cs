using System.Numerics;
using Hexhold.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Hexhold.Engine.Rendering.Material;
using EngineMesh = Hexhold.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Draws a camera's mesh renderers instanced: opaque parts grouped by (mesh, material) with
/// one instanced call per group in render-queue order, then one call for all shadow blobs,
/// then transparent parts back to front (neighbours of the same group still share a call).
/// </summary>
public sealed unsafe class MeshPass : IDisposable
{
    private const int c_forgetBatchAfterFrames = 300;
    private const int c_cullCounterClockwise = 0; // raylib's "front" faces
    private const int c_cullClockwise = 1;
    private static readonly Vector3 s_lightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    private static readonly Vector3 s_lightColor = new(0.78f, 0.76f, 0.7f);
    private static readonly Vector3 s_ambient = new(0.46f, 0.48f, 0.55f);
    private static readonly Vector4 s_blobColor = new(0, 0, 0, 0.38f);

    private sealed class Batch
    {
        public Batch(EngineMesh mesh, EngineMaterial material, GpuMesh gpu)
        {
            Mesh = mesh;
            Material = material;
            Gpu = gpu;
        }

        public EngineMesh Mesh { get; }
        public EngineMaterial Material { get; }
        public GpuMesh Gpu { get; }
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        public long LastUsed;
        public long Pass;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = m;
        }
    }

    private struct Transparent
    {
        public float Depth;
        public Batch Batch;
        public Matrix4x4 Matrix;
    }

    private sealed class FarFirst : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b) => b.Depth.CompareTo(a.Depth);
    }

    private static readonly FarFirst s_farFirst = new();
    private static readonly Comparison<Batch> s_byQueue = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
    };

    private readonly GpuMeshes m_meshes;
    private readonly TextureCache m_textures;
    private readonly ModelPoser m_poser;
    private readonly ShaderProgram m_surface;
    private readonly ShaderProgram m_blob;
    private RlMaterial m_surfaceMaterial;
    private RlMaterial m_blobMaterial;
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> m_batches = new();
    private readonly List<Batch> m_opaque = new();
    private readonly List<(EngineMesh, EngineMaterial)> m_stale = new();
    private Transparent[] m_transparent = new Transparent[64];
    private int m_transparentCount;
    private Matrix4x4[] m_blobs = new Matrix4x4[64];
    private int m_blobCount;
    private Matrix4x4[] m_run = new Matrix4x4[16];
    private readonly Vector4[] m_planes = new Vector4[6];
    private long m_frame;
    private long m_pass;

    public MeshPass(GpuMeshes meshes, TextureCache textures, ModelPoser poser)
    {
        m_meshes = meshes;
        m_textures = textures;
        m_poser = poser;
        m_surface = ShaderProgram.Load(ShaderSources.InstancedVertex, ShaderSources.SurfaceFragment, instanced: true);
        m_blob = ShaderProgram.Load(ShaderSources.InstancedVertex, ShaderSources.BlobFragment, instanced: true);
        m_surfaceMaterial = Raylib.LoadMaterialDefault();
        m_surfaceMaterial.Shader = m_surface.Shader;
        m_blobMaterial = Raylib.LoadMaterialDefault();
        m_blobMaterial.Shader = m_blob.Shader;
        m_surface.Set("u_lightDir", s_lightDirection);
        m_surface.Set("u_lightColor", s_lightColor);
        m_surface.Set("u_ambient", s_ambient);
    }

    public bool ShadersValid => m_surface.Valid && m_blob.Valid;

    /// <summary>Instanced draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastCalls { get; private set; }
    /// <summary>Mesh parts drawn by the last <see cref="Draw"/> (shadow blobs not counted).</summary>
    public int LastParts { get; private set; }

    public void BeginFrame()
    {
        m_frame++;
        if (m_frame % 120 != 0) return;
        // Groups of materials or meshes the game no longer uses are dropped.
        foreach (var kv in m_batches)
            if (m_frame - kv.Value.LastUsed > c_forgetBatchAfterFrames) m_stale.Add(kv.Key);
        for (int i = 0; i < m_stale.Count; i++) m_batches.Remove(m_stale[i]);
        m_stale.Clear();
    }

    /// <summary>Draws the renderers this camera sees; the view and projection are already set.</summary>
    public void Draw(Hexhold.Engine.World world, Camera camera, in Matrix4x4 viewProjection)
    {
        LastCalls = 0;
        LastParts = 0;
        m_pass++;
        RenderMath.FrustumPlanes(viewProjection, m_planes);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        m_opaque.Clear();
        m_transparentCount = 0;
        m_blobCount = 0;

        var renderers = world.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh == null || r.Materials.Length == 0) continue;
            var material = r.Materials[0];
            if (material == null || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            var m = r.Transform.LocalToWorld;
            if (r is SkinnedMeshRenderer skinned) m = m_poser.Posed(skinned, m);

            var b = mesh.LocalBounds;
            var centre = Vector3.Transform(b.Center, m);
            float radius = b.Extents.Length() * RenderMath.MaxScale(m) + 0.01f;
            if (!RenderMath.SphereVisible(m_planes, centre, radius)) continue;

            if (!m_batches.TryGetValue((mesh, material), out var batch))
            {
                var gpu = m_meshes.Get(mesh);
                batch = new Batch(mesh, material, gpu);
                m_batches[(mesh, material)] = batch;
            }
            if (!batch.Gpu.Valid) continue;
            bool transparent = material.RenderQueue >= EngineMaterial.TransparentQueue;
            if (batch.Pass != m_pass)
            {
                batch.Pass = m_pass;
                batch.Count = 0;
                batch.LastUsed = m_frame;
                if (!transparent) m_opaque.Add(batch);
            }
            var gl = RenderMath.ToRaylib(m);
            if (transparent)
            {
                if (m_transparentCount == m_transparent.Length) Array.Resize(ref m_transparent, m_transparentCount * 2);
                m_transparent[m_transparentCount++] = new Transparent { Depth = Vector3.Dot(centre - camPos, camFwd), Batch = batch, Matrix = gl };
            }
            else batch.Add(gl);

            if (r.ShadowBlob) AddBlob(b, m);
        }

        // Front faces are clockwise on screen (see RenderMath), which OpenGL calls back faces.
        Rlgl.SetCullFace(c_cullCounterClockwise);
        m_opaque.Sort(s_byQueue);
        for (int i = 0; i < m_opaque.Count; i++)
        {
            var batch = m_opaque[i];
            if (batch.Count == 0) continue;
            DrawGroup(batch, batch.Matrices, batch.Count, camPos);
            batch.Count = 0;
        }

        if (m_blobCount > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            m_blob.Set("u_color", s_blobColor);
            Raylib.DrawMeshInstanced(m_meshes.Get(EngineMesh.Disc).Mesh, m_blobMaterial, m_blobs, m_blobCount);
            LastCalls++;
            Rlgl.EnableDepthMask();
        }

        if (m_transparentCount > 0)
        {
            Array.Sort(m_transparent, 0, m_transparentCount, s_farFirst);
            Rlgl.DisableDepthMask();
            int start = 0;
            while (start < m_transparentCount)
            {
                var batch = m_transparent[start].Batch;
                int end = start + 1;
                while (end < m_transparentCount && m_transparent[end].Batch == batch) end++;
                int n = end - start;
                if (m_run.Length < n) m_run = new Matrix4x4[Math.Max(n, m_run.Length * 2)];
                for (int k = 0; k < n; k++) m_run[k] = m_transparent[start + k].Matrix;
                DrawGroup(batch, m_run, n, camPos);
                start = end;
            }
            Rlgl.EnableDepthMask();
            Array.Clear(m_transparent, 0, m_transparentCount);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(c_cullClockwise);
    }

    private void AddBlob(in Bounds local, in Matrix4x4 m)
    {
        // Half-extents of the oriented box along the world axes.
        var e = local.Extents;
        float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var c = Vector3.Transform(local.Center, m);
        float size = MathF.Max(ex, ez) * 2.6f;
        var blob = Matrix4x4.CreateScale(size, 1, size) * Matrix4x4.CreateTranslation(c.X, c.Y - ey + 0.02f, c.Z);
        if (m_blobCount == m_blobs.Length) Array.Resize(ref m_blobs, m_blobCount * 2);
        m_blobs[m_blobCount++] = RenderMath.ToRaylib(blob);
    }

    private void DrawGroup(Batch batch, Matrix4x4[] matrices, int count, Vector3 camPos)
    {
        var mat = batch.Material;
        bool lit = !(mat.Shader is "Unlit" or "UI" or "UI3D" or "Sky");
        m_surface.Set("u_color", mat.Color.ToVector4());
        m_surface.Set("u_emission", Rgb(mat, "_EmissionColor"));
        m_surface.Set("u_specular", Rgb(mat, "_SpecularColor"));
        m_surface.Set("u_gloss", MathF.Max(1, mat.GetFloat("_Glossiness", 24f)));
        m_surface.Set("u_adjust", new Vector2(mat.GetFloat("_Saturation", 1f), mat.GetFloat("_Brightness", 1f)));
        bool transparent = mat.RenderQueue >= EngineMaterial.TransparentQueue;
        m_surface.Set("u_cutoff", mat.HasFloat("_Cutoff") ? mat.GetFloat("_Cutoff") : transparent ? 0.003f : -1f);
        m_surface.Set("u_lit", lit ? 1 : 0);
        m_surface.Set("u_viewPos", camPos);

        Texture2D texture = m_textures.White;
        if (mat.MainTexture != null) texture = m_textures.Get(mat.MainTexture);
        else if (mat.MainRenderTexture != null) texture = m_textures.GetTarget(mat.MainRenderTexture).Texture;
        m_surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

        if (batch.Gpu.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        Raylib.DrawMeshInstanced(batch.Gpu.Mesh, m_surfaceMaterial, matrices, count);
        LastCalls++;
        LastParts += count;
    }

    private static Vector3 Rgb(EngineMaterial m, string name)
    {
        if (!m.HasColor(name)) return Vector3.Zero;
        var c = m.GetColor(name);
        return new Vector3(c.R, c.G, c.B);
    }

    public void Dispose()
    {
        // The raylib materials only borrow our shaders; unloading them would free the shaders twice.
        Raylib.MemFree(m_surfaceMaterial.Maps);
        Raylib.MemFree(m_blobMaterial.Maps);
        m_surface.Dispose();
        m_blob.Dispose();
    }
}
