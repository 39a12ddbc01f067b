using System.Numerics;
using Hexhold.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Hexhold.Engine.Rendering.Material;
using EngineMesh = Hexhold.Engine.Rendering.Mesh;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Draws a camera's mesh renderers from one world-space vertex stream: opaque parts grouped by
/// (mesh, material, detail) with one call per group in render-queue order, then one call for all
/// shadow blobs, then transparent parts by queue, sorting order and back to front (neighbours of
/// the same group still share a call).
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
        /// <summary>World matrices; the first <see cref="Count"/> are this pass's.</summary>
        public Matrix4x4[] Matrices => m_matrices;
        public int Count { get; set; }
        /// <summary>This pass's parts in the vertex stream: chunks [FirstChunk, FirstChunk + ChunkCount) of the pass.</summary>
        public int FirstChunk { get; set; }
        public int ChunkCount { get; set; }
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
    private readonly Surface?[] m_surfaces = new Surface?[SurfaceVariant.Count];
    private readonly Surface m_blob;
    private readonly Dictionary<(EngineMesh, EngineMaterial, int), Batch> m_batches = new();
    private readonly List<Batch> m_opaque = new();
    private readonly List<(EngineMesh, EngineMaterial, int)> m_stale = new();
    private Transparent[] m_transparent = new Transparent[64];
    private int m_transparentCount;
    private Matrix4x4[] m_blobs = new Matrix4x4[64];
    private int m_blobCount;
    private readonly VertexStream m_stream = new();
    private readonly List<StreamChunk> m_chunks = new();
    private readonly List<(Batch Batch, int FirstChunk, int ChunkCount, int Parts)> m_runs = new();
    private readonly Vector4[] m_planes = new Vector4[6];
    private long m_frame;
    private long m_pass;
    private bool m_orthographic;
    private Vector3 m_halfway;
    private Matrix4x4 m_mvp;
    private long m_mvpPass;

    public MeshPass(GpuMeshes meshes, TextureCache textures, ModelPoser poser)
    {
        m_meshes = meshes;
        m_textures = textures;
        m_poser = poser;
        // The two commonest variants are made up front, so a broken driver shows at start-up.
        SurfaceFor(SurfaceFeatures.Lit);
        SurfaceFor(SurfaceFeatures.Lit | SurfaceFeatures.Textured);
        m_blob = new Surface(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
    }

    /// <summary>A mesh program and the location of its view-projection matrix.</summary>
    private sealed class Surface
    {
        private readonly int m_mvp;

        public Surface(string vertex, string fragment)
        {
            Program = ShaderProgram.Load(vertex, fragment);
            m_mvp = Program.Location("mvp");
        }

        public ShaderProgram Program { get; }
        /// <summary>The camera pass whose view-projection the program holds.</summary>
        public long MvpPass { get; set; } = -1;

        /// <summary>Sets the view-projection (raylib's layout) for the draws that follow.</summary>
        public void SetMvp(in Matrix4x4 raylibMvp)
        {
            Rlgl.EnableShader(Program.Shader.Id);
            Rlgl.SetUniformMatrix(m_mvp, raylibMvp);
        }

        public void Dispose() => Program.Dispose();
    }

    public bool ShadersValid =>
        SurfaceFor(SurfaceFeatures.Lit).Program.Valid && SurfaceFor(SurfaceFeatures.Lit | SurfaceFeatures.Textured).Program.Valid && m_blob.Program.Valid;

    /// <summary>The program variant with these features, compiled on first use.</summary>
    private Surface SurfaceFor(SurfaceFeatures features)
    {
        var s = m_surfaces[(int)features];
        if (s != null) return s;
        var header = SurfaceVariant.Header(features);
        s = new Surface(header + ShaderSources.WorldVertex, header + ShaderSources.SurfaceFragment);
        s.Program.Set("u_lightDir", s_lightDirection);
        s.Program.Set("u_lightColor", s_lightColor);
        s.Program.Set("u_ambient", s_ambient);
        m_surfaces[(int)features] = s;
        return s;
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastCalls { get; private set; }
    /// <summary>Mesh parts drawn by the last <see cref="Draw"/> (shadow blobs not counted).</summary>
    public int LastParts { get; private set; }
    /// <summary>Triangles sent by the last <see cref="Draw"/>, shadow blobs included.</summary>
    public int LastTriangles { get; private set; }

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
        LastTriangles = 0;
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
        m_halfway = Vector3.Normalize(s_lightDirection - camFwd);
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

            float depth = Vector3.Dot(centre - camPos, camFwd);
            float pixelsPerUnit = m_orthographic ? pixelsPerUnitAtOne : pixelsPerUnitAtOne / MathF.Max(0.05f, depth);
            if (radius * pixelsPerUnit < PartDetail.SkipPixels) continue;
            int detail = mesh.Shape == PrimitiveShape.Custom ? 0 : PartDetail.Level(PartDetail.RoundRadius(mesh.Shape, m) * pixelsPerUnit);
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
            if (transparent)
            {
                if (m_transparentCount == m_transparent.Length) Array.Resize(ref m_transparent, m_transparentCount * 2);
                m_transparent[m_transparentCount++] = new Transparent(material.RenderQueue, r.SortingOrder, Vector3.Dot(centre - camPos, camFwd), batch, m);
            }
            else batch.Add(m);

            if (r.ShadowBlob) AddBlob(b, m);
        }

        // Every part of the pass goes into the stream in the order of the draws, then up in one update.
        m_opaque.Sort(s_byQueue);
        m_stream.Begin();
        m_chunks.Clear();
        m_runs.Clear();
        for (int i = 0; i < m_opaque.Count; i++)
        {
            var batch = m_opaque[i];
            batch.FirstChunk = m_chunks.Count;
            Append(batch.Gpu.Data, batch.Matrices, batch.Count);
            batch.ChunkCount = m_chunks.Count - batch.FirstChunk;
        }
        int blobChunks = m_chunks.Count;
        // The blob fades to nothing inside the inscribed circle, so a square (two triangles) shows the same as a disc.
        Append(m_meshes.Get(EngineMesh.Plane).Data, m_blobs, m_blobCount);
        int blobChunkCount = m_chunks.Count - blobChunks;
        if (m_transparentCount > 0)
        {
            m_transparent.AsSpan(0, m_transparentCount).Sort(s_farFirst);
            int start = 0;
            while (start < m_transparentCount)
            {
                var batch = m_transparent[start].Batch;
                int end = start + 1;
                while (end < m_transparentCount && m_transparent[end].Batch == batch) end++;
                int first = m_chunks.Count;
                var data = batch.Gpu.Data;
                m_stream.OpenChunk();
                for (int k = start; k < end; k++)
                {
                    if (!m_stream.Fits(data.Positions.Length))
                    {
                        m_chunks.Add(m_stream.CloseChunk());
                        m_stream.OpenChunk();
                    }
                    m_stream.Add(data, m_transparent[k].Matrix);
                }
                m_chunks.Add(m_stream.CloseChunk());
                m_runs.Add((batch, first, m_chunks.Count - first, end - start));
                start = end;
            }
            Array.Clear(m_transparent, 0, m_transparentCount);
        }
        if (m_stream.VertexCount == 0) return;
        LastTriangles = m_stream.IndexCount / 3;
        m_stream.Upload();
        var mvp = RenderMath.ToRaylib(viewProjection);
        m_mvp = mvp;
        m_mvpPass++;

        // Front faces are clockwise on screen (see RenderMath), which OpenGL calls back faces.
        Rlgl.SetCullFace(c_cullCounterClockwise);
        for (int i = 0; i < m_opaque.Count; i++)
        {
            var batch = m_opaque[i];
            if (batch.Count == 0) continue;
            DrawGroup(batch, batch.FirstChunk, batch.ChunkCount, batch.Count);
            batch.Count = 0;
        }

        if (m_blobCount > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            m_blob.SetMvp(mvp);
            m_blob.Program.Set("u_color", s_blobColor);
            for (int c = blobChunks; c < blobChunks + blobChunkCount; c++) m_stream.Draw(m_chunks[c]);
            LastCalls += blobChunkCount;
            Rlgl.EnableDepthMask();
        }

        if (m_runs.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < m_runs.Count; i++)
            {
                var run = m_runs[i];
                DrawGroup(run.Batch, run.FirstChunk, run.ChunkCount, run.Parts);
            }
            Rlgl.EnableDepthMask();
            m_runs.Clear();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(c_cullClockwise);
    }

    /// <summary>Appends parts of one mesh to the stream as chunks of the pass (a new chunk whenever one is full).</summary>
    private void Append(MeshData data, Matrix4x4[] matrices, int count)
    {
        if (count == 0) return;
        m_stream.OpenChunk();
        int n = data.Positions.Length;
        for (int k = 0; k < count; k++)
        {
            if (!m_stream.Fits(n))
            {
                m_chunks.Add(m_stream.CloseChunk());
                m_stream.OpenChunk();
            }
            m_stream.Add(data, matrices[k]);
        }
        m_chunks.Add(m_stream.CloseChunk());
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
        m_blobs[m_blobCount++] = blob;
    }

    private void DrawGroup(Batch batch, int firstChunk, int chunkCount, int parts)
    {
        var mat = batch.Material;
        var features = SurfaceVariant.For(mat, batch.Mesh.Colors != null);
        bool textured = (features & SurfaceFeatures.Textured) != 0;
        var surface = SurfaceFor(features);
        if (surface.MvpPass != m_mvpPass)
        {
            surface.SetMvp(m_mvp);
            surface.MvpPass = m_mvpPass;
        }
        var program = surface.Program;
        program.Set("u_color", mat.Color.ToVector4());
        program.Set("u_emission", Rgb(mat, "_EmissionColor"));
        var specular = Rgb(mat, "_SpecularColor");
        program.Set("u_specular", specular);
        // No gloss tells the shader to skip the highlight altogether.
        program.Set("u_gloss", specular == Vector3.Zero ? 0f : MathF.Max(1, mat.GetFloat("_Glossiness", 24f)));
        program.Set("u_adjust", new Vector2(mat.GetFloat("_Saturation", 1f), mat.GetFloat("_Brightness", 1f)));
        program.Set("u_cutoff", SurfaceVariant.Cutoff(mat));
        program.Set("u_halfway", m_halfway);

        if (textured)
        {
            Texture2D texture = m_textures.White;
            if (mat.MainTexture != null) texture = m_textures.Get(mat.MainTexture);
            else if (mat.MainRenderTexture != null) texture = m_textures.GetTarget(mat.MainRenderTexture).Texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
        }

        if (batch.Gpu.TwoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(program.Shader.Id);
        for (int c = firstChunk; c < firstChunk + chunkCount; c++) m_stream.Draw(m_chunks[c]);
        LastCalls += chunkCount;
        LastParts += parts;
    }

    private static Vector3 Rgb(EngineMaterial m, string name)
    {
        if (!m.HasColor(name)) return Vector3.Zero;
        var c = m.GetColor(name);
        return new Vector3(c.R, c.G, c.B);
    }

    public void Dispose()
    {
        for (int i = 0; i < m_surfaces.Length; i++) m_surfaces[i]?.Dispose();
        m_blob.Dispose();
        m_stream.Dispose();
    }
}
