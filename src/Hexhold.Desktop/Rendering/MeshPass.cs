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
/// then transparent parts by queue, sorting order and back to front (neighbours of the same
/// group still share a call).
/// </summary>
public sealed unsafe class MeshPass : IDisposable
{
    private const int c_forgetBatchAfterFrames = 300;
    private const int c_cullCounterClockwise = 0; // raylib's "front" faces
    private const int c_cullClockwise = 1;
    /// <summary>Projected radius (pixels) from which a shape gets its finest mesh.</summary>
    private const float c_fineDetailPixels = 28f;
    /// <summary>Projected radius (pixels) below which a shape gets its coarsest mesh.</summary>
    private const float c_coarseDetailPixels = 12f;
    private static readonly Vector3 s_lightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    private static readonly Vector3 s_lightColor = new(0.78f, 0.76f, 0.7f);
    private static readonly Vector3 s_ambient = new(0.46f, 0.48f, 0.55f);
    private static readonly Vector4 s_blobColor = new(0, 0, 0, 0.38f);

    private sealed class Batch
    {
        private Matrix4x4[] m_matrices = new Matrix4x4[16];

        public Batch(EngineMesh mesh, EngineMaterial material, GpuMesh gpu)
        {
            Mesh = mesh;
            Material = material;
            Gpu = gpu;
        }

        public EngineMesh Mesh { get; }
        public EngineMaterial Material { get; }
        public GpuMesh Gpu { get; }
        /// <summary>Instance matrices in raylib's layout; the first <see cref="Count"/> are this pass's.</summary>
        public Matrix4x4[] Matrices => m_matrices;
        public int Count { get; set; }
        public long LastUsed { get; set; }
        /// <summary>The camera pass that last used the group, so each pass starts it empty.</summary>
        public long Pass { get; set; }

        public void Add(in Matrix4x4 m)
        {
            if (Count == m_matrices.Length) Array.Resize(ref m_matrices, Count * 2);
            m_matrices[Count++] = m;
        }
    }

    private readonly record struct Transparent(int Queue, int Order, float Depth, Batch Batch, Matrix4x4 Matrix);

    // Cached comparisons: sorting with a comparer object would make a delegate on every sort.
    private static readonly Comparison<Transparent> s_farFirst = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Batch> s_byQueue = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
    };

    private readonly GpuMeshes m_meshes;
    private readonly TextureCache m_textures;
    private readonly ModelPoser m_poser;
    private readonly Surface m_plain;
    private readonly Surface m_textured;
    private readonly Surface m_blob;
    private readonly Dictionary<(EngineMesh, EngineMaterial, int), Batch> m_batches = new();
    private readonly List<Batch> m_opaque = new();
    private readonly List<(EngineMesh, EngineMaterial, int)> m_stale = new();
    private Transparent[] m_transparent = new Transparent[64];
    private int m_transparentCount;
    private Matrix4x4[] m_blobs = new Matrix4x4[64];
    private int m_blobCount;
    private Matrix4x4[] m_run = new Matrix4x4[16];
    private readonly Vector4[] m_planes = new Vector4[6];
    private long m_frame;
    private long m_pass;
    private bool m_orthographic;

    public MeshPass(GpuMeshes meshes, TextureCache textures, ModelPoser poser)
    {
        m_meshes = meshes;
        m_textures = textures;
        m_poser = poser;
        m_plain = new Surface(ShaderSources.Variant(ShaderSources.InstancedVertex, false), ShaderSources.Variant(ShaderSources.SurfaceFragment, false));
        m_textured = new Surface(ShaderSources.Variant(ShaderSources.InstancedVertex, true), ShaderSources.Variant(ShaderSources.SurfaceFragment, true));
        m_blob = new Surface(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        foreach (var s in new[] { m_plain, m_textured })
        {
            s.Program.Set("u_lightDir", s_lightDirection);
            s.Program.Set("u_lightColor", s_lightColor);
            s.Program.Set("u_ambient", s_ambient);
        }
    }

    /// <summary>A program and the raylib material that carries it (and the texture) into the instanced draw.</summary>
    private sealed class Surface
    {
        public Surface(string vertex, string fragment)
        {
            Program = ShaderProgram.Load(vertex, fragment, instanced: true);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = Program.Shader;
            Material = material;
        }

        public ShaderProgram Program { get; }
        /// <summary>Carries the shader and the albedo texture; its maps live in native memory, so a copy edits the same maps.</summary>
        public RlMaterial Material { get; }

        public void Dispose()
        {
            // The raylib material only borrows the shader; unloading it would free the shader twice.
            Raylib.MemFree(Material.Maps);
            Program.Dispose();
        }
    }

    public bool ShadersValid => m_plain.Program.Valid && m_textured.Program.Valid && m_blob.Program.Valid;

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
        // Screen pixels covered by one world unit at distance one (perspective) or anywhere (orthographic).
        float targetHeight = camera.TargetSize.Y;
        float pixelsPerUnitAtOne = camera.Orthographic
            ? targetHeight * 0.5f / MathF.Max(1e-3f, camera.OrthographicSize)
            : targetHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        m_orthographic = camera.Orthographic;
        // With a far light and a far eye one halfway vector serves every fragment.
        var halfway = Vector3.Normalize(s_lightDirection - camFwd);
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
            m = m_poser.Posed(r, m);

            var b = mesh.LocalBounds;
            var centre = Vector3.Transform(b.Center, m);
            float radius = b.Extents.Length() * RenderMath.MaxScale(m) + 0.01f;
            if (!RenderMath.SphereVisible(m_planes, centre, radius)) continue;

            int detail = mesh.Shape == PrimitiveShape.Custom ? 0 : Detail(radius, Vector3.Dot(centre - camPos, camFwd), pixelsPerUnitAtOne);
            if (!m_batches.TryGetValue((mesh, material, detail), out var batch))
            {
                var gpu = m_meshes.Get(mesh, detail);
                batch = new Batch(mesh, material, gpu);
                m_batches[(mesh, material, detail)] = batch;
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
                m_transparent[m_transparentCount++] = new Transparent(material.RenderQueue, r.SortingOrder, Vector3.Dot(centre - camPos, camFwd), batch, gl);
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
            DrawGroup(batch, batch.Matrices, batch.Count, halfway);
            batch.Count = 0;
        }

        if (m_blobCount > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            m_blob.Program.Set("u_color", s_blobColor);
            Raylib.DrawMeshInstanced(m_meshes.Get(EngineMesh.Disc).Mesh, m_blob.Material, m_blobs, m_blobCount);
            LastCalls++;
            Rlgl.EnableDepthMask();
        }

        if (m_transparentCount > 0)
        {
            m_transparent.AsSpan(0, m_transparentCount).Sort(s_farFirst);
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
                DrawGroup(batch, m_run, n, halfway);
                start = end;
            }
            Rlgl.EnableDepthMask();
            Array.Clear(m_transparent, 0, m_transparentCount);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(c_cullClockwise);
    }

    /// <summary>
    /// Round shapes small on screen use coarser meshes: software GL shades every vertex of every
    /// instance on one thread, and a far unit's facets are too small to see.
    /// </summary>
    private int Detail(float radius, float depth, float pixelsPerUnitAtOne)
    {
        float pixels = m_orthographic ? radius * pixelsPerUnitAtOne : radius * pixelsPerUnitAtOne / MathF.Max(0.05f, depth);
        return pixels >= c_fineDetailPixels ? 0 : pixels >= c_coarseDetailPixels ? 1 : 2;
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

    private void DrawGroup(Batch batch, Matrix4x4[] matrices, int count, Vector3 halfway)
    {
        var mat = batch.Material;
        bool textured = mat.MainTexture != null || mat.MainRenderTexture != null || batch.Mesh.Colors != null;
        var surface = textured ? m_textured : m_plain;
        var program = surface.Program;
        bool lit = !(mat.Shader is "Unlit" or "UI" or "UI3D" or "Sky");
        program.Set("u_color", mat.Color.ToVector4());
        program.Set("u_emission", Rgb(mat, "_EmissionColor"));
        var specular = Rgb(mat, "_SpecularColor");
        program.Set("u_specular", specular);
        // No gloss tells the shader to skip the highlight altogether.
        program.Set("u_gloss", specular == Vector3.Zero ? 0f : MathF.Max(1, mat.GetFloat("_Glossiness", 24f)));
        program.Set("u_adjust", new Vector2(mat.GetFloat("_Saturation", 1f), mat.GetFloat("_Brightness", 1f)));
        bool transparent = mat.RenderQueue >= EngineMaterial.TransparentQueue;
        program.Set("u_cutoff", mat.HasFloat("_Cutoff") ? mat.GetFloat("_Cutoff") : transparent ? 0.003f : -1f);
        program.Set("u_lit", lit ? 1 : 0);
        program.Set("u_halfway", halfway);

        if (textured)
        {
            Texture2D texture = m_textures.White;
            if (mat.MainTexture != null) texture = m_textures.Get(mat.MainTexture);
            else if (mat.MainRenderTexture != null) texture = m_textures.GetTarget(mat.MainRenderTexture).Texture;
            surface.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        if (batch.Gpu.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        Raylib.DrawMeshInstanced(batch.Gpu.Mesh, surface.Material, matrices, count);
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
        m_plain.Dispose();
        m_textured.Dispose();
        m_blob.Dispose();
    }
}
