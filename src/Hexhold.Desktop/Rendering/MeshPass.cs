using System.Numerics;
using Hexhold.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Hexhold.Engine.Rendering.Material;
using EngineMesh = Hexhold.Engine.Rendering.Mesh;
using RenderTexture = Hexhold.Engine.Rendering.RenderTexture;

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
    // Room made up front, so that a growing crowd does not make the pass allocate mid-match.
    private const int c_initialParts = 8192;
    private const int c_spareBatches = 256;
    private const int c_cullCounterClockwise = 0; // raylib's "front" faces
    private const int c_cullClockwise = 1;
    private static readonly Vector3 s_lightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
    private static readonly Vector3 s_lightColor = new(0.78f, 0.76f, 0.7f);
    private static readonly Vector3 s_ambient = new(0.46f, 0.48f, 0.55f);
    private static readonly Vector4 s_blobColor = new(0, 0, 0, 0.38f);
    private static readonly SurfaceFeatures[] s_madeUpFront =
    {
        SurfaceFeatures.Lit,
        SurfaceFeatures.Lit | SurfaceFeatures.Textured,
        SurfaceFeatures.Lit | SurfaceFeatures.Gloss,
        SurfaceFeatures.Lit | SurfaceFeatures.Gloss | SurfaceFeatures.VertexGloss,
        // Transparent parts cut off what is all but invisible (see SurfaceVariant.TransparentCutoff).
        SurfaceFeatures.Cutout | SurfaceFeatures.Lit,
        SurfaceFeatures.Cutout | SurfaceFeatures.Lit | SurfaceFeatures.Gloss,
        SurfaceFeatures.Cutout | SurfaceFeatures.Lit | SurfaceFeatures.Gloss | SurfaceFeatures.VertexGloss,
    };
    /// <summary>The uniforms <see cref="DrawGroup"/> sets, looked up when a program is made.</summary>
    private static readonly string[] s_groupUniforms = { "u_color", "u_emission", "u_specular", "u_gloss", "u_adjust", "u_cutoff", "u_halfway" };

    /// <summary>The parts of one (mesh, material, detail) drawn by the pass, and where they are in the stream.</summary>
    private sealed class Batch
    {
        public Batch(EngineMesh mesh, EngineMaterial material, int detail, GpuMesh gpu) => Reset(mesh, material, detail, gpu);

        public EngineMesh Mesh { get; private set; } = null!;
        public EngineMaterial Material { get; private set; } = null!;
        public int Detail { get; private set; }
        public GpuMesh Gpu { get; private set; } = null!;
        /// <summary>This pass's parts of the group.</summary>
        public int Count { get; set; }
        /// <summary>Where the group's parts start among the pass's parts once sorted by group.</summary>
        public int Offset { get; set; }
        public long LastUsed { get; set; }
        /// <summary>The camera pass that last used the group, so each pass starts it empty.</summary>
        public long Pass { get; set; }
        /// <summary>Forgotten by the pass; renderers still pointing at it look their group up again.</summary>
        public bool Dropped { get; set; }
        /// <summary>How the group draws this pass (see <see cref="DrawState"/>), its hash and the colour its vertices carry.</summary>
        public DrawState State { get; set; }
        public int StateHash { get; set; }
        public uint Tint { get; set; }

        /// <summary>Works out <see cref="State"/> and <see cref="Tint"/> from the material as it is now.</summary>
        public void Prepare()
        {
            State = DrawState.Of(Material, Mesh.Colors != null, Gpu.TwoSided, Detail >= PartDetail.VertexGlossLevel, out uint tint);
            StateHash = State.GetHashCode();
            Tint = tint;
        }

        /// <summary>Makes a dropped group serve another (mesh, material, detail).</summary>
        public void Reset(EngineMesh mesh, EngineMaterial material, int detail, GpuMesh gpu)
        {
            Mesh = mesh;
            Material = material;
            Detail = detail;
            Gpu = gpu;
            Count = 0;
            Pass = 0;
            Dropped = false;
        }
    }

    /// <summary>One opaque part of the pass: its world matrix and the camera in its own space (see <see cref="RenderMath.EyeInLocal"/>).</summary>
    private struct Part
    {
        public Matrix4x4 Matrix;
        public Vector4 Eye;
        public Batch Batch;
    }

    /// <summary>What the pass keeps on a renderer between frames, so a steady part needs no lookups.</summary>
    private sealed class PartState
    {
        public ModelPoser.ModelPose? Pose;
        public long PoseFound = -ModelPoser.RefindAfterFrames;
        public Batch? Batch;
    }

    private readonly record struct Transparent(int Queue, int Order, float Depth, Batch Batch, Matrix4x4 Matrix, Vector4 Eye);

    // Cached comparisons: sorting with a comparer object would make a delegate on every sort.
    private static readonly Comparison<Transparent> s_farFirst = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    // Groups that draw alike (see DrawState) end up side by side, so one call draws them all.
    private static readonly Comparison<Batch> s_byQueue = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (q != 0) return q;
        q = string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
        return q != 0 ? q : a.StateHash.CompareTo(b.StateHash);
    };

    /// <summary>
    /// Everything a draw call of the surface programs sets: two groups with equal states draw in
    /// one call whatever their meshes and colours, since the colour rides on the vertices. A
    /// material colour outside 0..1 cannot ride on bytes and stays a uniform of its own.
    /// </summary>
    private readonly record struct DrawState(
        SurfaceFeatures Features, Vector4 Color, Vector3 Emission, Vector3 Specular, float Gloss, Vector2 Adjust, float Cutoff,
        Hexhold.Engine.Rendering.Texture? Texture, RenderTexture? Target, bool TwoSided, bool Blend)
    {
        public static DrawState Of(EngineMaterial mat, bool meshHasColors, bool twoSided, bool small, out uint tint)
        {
            var features = SurfaceVariant.For(mat, meshHasColors, small);
            var c = mat.Color;
            bool inRange = c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f && c.A is >= 0f and <= 1f;
            tint = inRange ? Pack(c) : VertexStream.White;
            var specular = Rgb(mat, "_SpecularColor");
            bool textured = (features & SurfaceFeatures.Textured) != 0;
            return new DrawState(
                features,
                inRange ? Vector4.One : c.ToVector4(),
                Rgb(mat, "_EmissionColor"),
                specular,
                // No gloss tells the shader to skip the highlight altogether.
                specular == Vector3.Zero ? 0f : MathF.Max(1, mat.GetFloat("_Glossiness", 24f)),
                new Vector2(mat.GetFloat("_Saturation", 1f), mat.GetFloat("_Brightness", 1f)),
                SurfaceVariant.Cutoff(mat),
                textured ? mat.MainTexture : null,
                textured && mat.MainTexture == null ? mat.MainRenderTexture : null,
                twoSided,
                // Opaque parts of a solid colour replace what is below them: without blending no pixel is read back.
                c.A < 1f || textured);
        }

        private static uint Pack(Hexhold.Engine.Rendering.Color c)
        {
            var (r, g, b, a) = c.ToBytes();
            return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        }
    }

    private readonly GpuMeshes m_meshes;
    private readonly TextureCache m_textures;
    private readonly ModelPoser m_poser;
    private readonly Surface?[] m_surfaces = new Surface?[SurfaceVariant.Count];
    private readonly Surface m_blob;
    private readonly Dictionary<(EngineMesh, EngineMaterial, int), Batch> m_batches = new(4 * c_spareBatches);
    private readonly List<Batch> m_opaque = new(c_spareBatches);
    private readonly List<(EngineMesh, EngineMaterial, int)> m_stale = new(c_spareBatches);
    /// <summary>Dropped groups, reused for new ones so that drawing allocates nothing once warm.</summary>
    private readonly Stack<Batch> m_spare = new();
    /// <summary>States for renderers yet to come (units spawned mid-match), made up front.</summary>
    private readonly Stack<PartState> m_freshStates = new(c_initialParts);
    /// <summary>The pass's opaque parts in the order found, then sorted by group; both grow and are kept.</summary>
    private Part[] m_parts = new Part[c_initialParts];
    private Part[] m_sorted = new Part[c_initialParts];
    private int m_partCount;
    private Transparent[] m_transparent = new Transparent[512];
    private int m_transparentCount;
    private Matrix4x4[] m_blobs = new Matrix4x4[c_initialParts / 4];
    private int m_blobCount;
    private readonly VertexStream m_stream = new();
    private readonly List<StreamChunk> m_chunks = new(c_spareBatches);
    private readonly List<(Batch Batch, int FirstChunk, int ChunkCount, int Parts)> m_runs = new(c_spareBatches);
    private readonly List<(Batch Batch, int FirstChunk, int ChunkCount, int Parts)> m_opaqueRuns = new(c_spareBatches);
    private readonly Vector4[] m_planes = new Vector4[6];
    /// <summary>World transforms of the opaque planes of the last pass that may hide the sky (see <see cref="SkyHiddenRows"/>).</summary>
    private readonly Matrix4x4[] m_grounds = new Matrix4x4[4];
    private int m_groundCount;
    private readonly Vector3[] m_corners = new Vector3[4];
    private long m_frame;
    private long m_pass;
    private Vector3 m_halfway;
    private Vector4 m_eye;
    private Matrix4x4 m_mvp;
    private long m_mvpPass;
    private int m_blobChunk;
    private bool m_issued;
    private int m_blobChunkCount;

    public MeshPass(GpuMeshes meshes, TextureCache textures, ModelPoser poser)
    {
        m_meshes = meshes;
        m_textures = textures;
        m_poser = poser;
        // The variants the game draws with are made up front, so a broken driver shows at start-up
        // and a material seen first mid-match (a part fading, a glossy part coming close) allocates nothing.
        foreach (var features in s_madeUpFront) SurfaceFor(features);
        m_blob = new Surface(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        m_blob.Program.Location("u_color");
        // Every primitive at every detail, and spare groups, are made now rather than while drawing.
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            if (shape == PrimitiveShape.Custom) continue;
            for (int d = 0; d < PrimitiveGeometry.Details.Length; d++) m_meshes.Get(new EngineMesh(shape.ToString(), shape), d);
        }
        var none = new EngineMaterial("None");
        var cube = m_meshes.Get(EngineMesh.Cube);
        for (int i = 0; i < c_spareBatches; i++) m_spare.Push(new Batch(EngineMesh.Cube, none, 0, cube));
        for (int i = 0; i < c_initialParts; i++) m_freshStates.Push(new PartState());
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
        /// <summary>The draw state and halfway vector whose uniforms the program holds, so a run like the last sets none.</summary>
        public DrawState? Applied { get; set; }
        public Vector3 AppliedHalfway { get; set; }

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
        foreach (var name in s_groupUniforms) s.Program.Location(name);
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
        for (int i = 0; i < m_stale.Count; i++)
        {
            var batch = m_batches[m_stale[i]];
            batch.Dropped = true;
            m_batches.Remove(m_stale[i]);
            // A renderer still pointing at it checks its mesh, material and detail anyway.
            m_spare.Push(batch);
        }
        m_stale.Clear();
    }

    /// <summary>
    /// Draws the opaque renderers this camera sees; the view and projection are already set.
    /// <see cref="DrawBlended"/> follows with the shadow blobs and the transparent parts.
    /// </summary>
    public void DrawOpaque(Hexhold.Engine.World world, Camera camera, in Matrix4x4 viewProjection)
    {
        LastCalls = 0;
        LastParts = 0;
        LastTriangles = 0;
        m_pass++;
        Gather(world, camera, viewProjection);
        BuildStream();
        m_issued = m_stream.VertexCount > 0;
        if (m_issued) IssueOpaque(viewProjection);
    }

    /// <summary>
    /// Finds the parts the camera sees, poses them, picks their detail by size on screen and
    /// files them: opaque parts into their group, transparent ones into the sorted list, shadow
    /// blobs into theirs.
    /// </summary>
    private void Gather(Hexhold.Engine.World world, Camera camera, in Matrix4x4 viewProjection)
    {
        RenderMath.FrustumPlanes(viewProjection, m_planes);
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        // Screen pixels covered by one world unit at distance one (perspective) or anywhere (orthographic).
        float targetHeight = camera.TargetSize.Y;
        bool orthographic = camera.Orthographic;
        float pixelsPerUnitAtOne = orthographic
            ? targetHeight * 0.5f / MathF.Max(1e-3f, camera.OrthographicSize)
            : targetHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // With a far light and a far eye one halfway vector serves every fragment.
        m_halfway = Vector3.Normalize(s_lightDirection - camFwd);
        m_eye = orthographic ? new Vector4(-camFwd, 0) : new Vector4(camPos, 1);
        m_opaque.Clear();
        m_partCount = 0;
        m_transparentCount = 0;
        m_blobCount = 0;
        m_groundCount = 0;

        var renderers = world.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var materials = r.Materials;
            if (!r.Visible || mesh == null || materials.Length == 0) continue;
            var material = materials[0];
            if (material == null || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            if (r.BackendHandle is not PartState state) r.BackendHandle = state = m_freshStates.Count > 0 ? m_freshStates.Pop() : new PartState();
            // A custom mesh is uploaded when its renderer is first seen, in view or not, so scenery
            // coming into view mid-match allocates nothing.
            if (mesh.BackendHandle == null && mesh.Shape == PrimitiveShape.Custom) m_meshes.Get(mesh);
            if (m_frame - state.PoseFound >= ModelPoser.RefindAfterFrames)
            {
                state.Pose = m_poser.Find(r);
                state.PoseFound = m_frame;
            }
            var m = m_poser.Posed(state.Pose, r.Transform.LocalToWorld);

            var b = mesh.LocalBounds;
            var centre = Vector3.Transform(b.Center, m);
            float radius = b.Extents.Length() * RenderMath.MaxScale(m) + 0.01f;
            if (!RenderMath.SphereVisible(m_planes, centre, radius)) continue;

            float depth = Vector3.Dot(centre - camPos, camFwd);
            float pixelsPerUnit = orthographic ? pixelsPerUnitAtOne : pixelsPerUnitAtOne / MathF.Max(0.05f, depth);
            if (radius * pixelsPerUnit < PartDetail.SkipPixels) continue;
            int detail = mesh.Shape == PrimitiveShape.Custom ? 0 : PartDetail.Level(PartDetail.RoundRadius(mesh.Shape, m) * pixelsPerUnit);
            var batch = state.Batch;
            if (batch == null || batch.Dropped || batch.Mesh != mesh || batch.Material != material || batch.Detail != detail)
                state.Batch = batch = BatchFor(mesh, material, detail);
            if (!batch.Gpu.Valid) continue;
            bool transparent = material.RenderQueue >= EngineMaterial.TransparentQueue;
            if (batch.Pass != m_pass)
            {
                batch.Pass = m_pass;
                batch.Count = 0;
                batch.LastUsed = m_frame;
                if (!transparent) m_opaque.Add(batch);
            }
            // Two-sided meshes keep every triangle; closed ones only those facing the camera.
            var eye = batch.Gpu.TwoSided ? Vector4.Zero : RenderMath.EyeInLocal(m, m_eye);
            if (transparent)
            {
                if (m_transparentCount == m_transparent.Length) Array.Resize(ref m_transparent, m_transparentCount * 2);
                m_transparent[m_transparentCount++] = new Transparent(material.RenderQueue, r.SortingOrder, depth, batch, m, eye);
            }
            else
            {
                if (m_partCount == m_parts.Length)
                {
                    Array.Resize(ref m_parts, m_partCount * 2);
                    m_sorted = new Part[m_parts.Length];
                }
                ref var part = ref m_parts[m_partCount++];
                part.Matrix = m;
                if (mesh.Shape == PrimitiveShape.Plane && m_groundCount < m_grounds.Length && SurfaceVariant.Cutoff(material) <= 0f)
                    m_grounds[m_groundCount++] = m;
                part.Eye = eye;
                part.Batch = batch;
                batch.Count++;
            }

            if (r.ShadowBlob) AddBlob(b, m);
        }
    }

    private Batch BatchFor(EngineMesh mesh, EngineMaterial material, int detail)
    {
        if (!m_batches.TryGetValue((mesh, material, detail), out var batch))
        {
            var gpu = m_meshes.Get(mesh, detail);
            if (m_spare.TryPop(out batch)) batch.Reset(mesh, material, detail, gpu);
            else batch = new Batch(mesh, material, detail, gpu);
            m_batches[(mesh, material, detail)] = batch;
        }
        return batch;
    }

    /// <summary>Moves every gathered part into world space, in the order of the draws, as chunks of the stream.</summary>
    private void BuildStream()
    {
        for (int i = 0; i < m_opaque.Count; i++) m_opaque[i].Prepare();
        m_opaque.Sort(s_byQueue);
        // Parts go into their group's place in draw order (a counting sort by group).
        int offset = 0;
        for (int i = 0; i < m_opaque.Count; i++)
        {
            m_opaque[i].Offset = offset;
            offset += m_opaque[i].Count;
        }
        for (int i = 0; i < m_partCount; i++) m_sorted[m_parts[i].Batch.Offset++] = m_parts[i];
        m_stream.Begin();
        m_chunks.Clear();
        m_runs.Clear();
        m_opaqueRuns.Clear();
        int start = 0;
        for (int i = 0; i < m_opaque.Count;)
        {
            // One run of groups that draw alike: their parts share chunks and calls.
            var first = m_opaque[i];
            int firstChunk = m_chunks.Count, parts = 0;
            m_stream.OpenChunk();
            for (; i < m_opaque.Count && m_opaque[i].State == first.State; i++)
            {
                var batch = m_opaque[i];
                uint tint = batch.Tint;
                for (int k = start; k < start + batch.Count; k++) AddPart(batch.Gpu, m_sorted[k].Matrix, m_sorted[k].Eye, tint);
                start += batch.Count;
                parts += batch.Count;
                batch.Count = 0;
            }
            m_chunks.Add(m_stream.CloseChunk());
            if (parts > 0) m_opaqueRuns.Add((first, firstChunk, m_chunks.Count - firstChunk, parts));
        }
        // The references to groups are let go with the pass.
        Array.Clear(m_parts, 0, m_partCount);
        Array.Clear(m_sorted, 0, m_partCount);
        m_blobChunk = m_chunks.Count;
        if (m_blobCount > 0)
        {
            // The blob fades to nothing inside the inscribed circle, so a square (two triangles) shows the same as a disc.
            var plane = m_meshes.Get(EngineMesh.Plane);
            m_stream.OpenChunk();
            for (int k = 0; k < m_blobCount; k++) AddPart(plane, m_blobs[k], Vector4.Zero, VertexStream.White);
            m_chunks.Add(m_stream.CloseChunk());
        }
        m_blobChunkCount = m_chunks.Count - m_blobChunk;
        if (m_transparentCount == 0) return;
        m_transparent.AsSpan(0, m_transparentCount).Sort(s_farFirst);
        start = 0;
        while (start < m_transparentCount)
        {
            var batch = m_transparent[start].Batch;
            batch.Prepare();
            int end = start + 1;
            while (end < m_transparentCount && m_transparent[end].Batch == batch) end++;
            int first = m_chunks.Count;
            m_stream.OpenChunk();
            for (int k = start; k < end; k++)
            {
                ref readonly var part = ref m_transparent[k];
                AddPart(batch.Gpu, part.Matrix, part.Eye, batch.Tint);
            }
            m_chunks.Add(m_stream.CloseChunk());
            m_runs.Add((batch, first, m_chunks.Count - first, end - start));
            start = end;
        }
        Array.Clear(m_transparent, 0, m_transparentCount);
    }

    /// <summary>
    /// The rows of the viewport that an opaque plane of the last <see cref="DrawOpaque"/> covers
    /// from edge to edge (GL rows, from the bottom; the most of them over the planes): the sky
    /// drawn behind the opaque parts cannot show there, so it need not be shaded there.
    /// </summary>
    public bool SkyHiddenRows(in Matrix4x4 viewProjection, int width, int height, out int first, out int end)
    {
        first = end = 0;
        if (!m_issued || !ShadersValid) return false;
        for (int i = 0; i < m_groundCount; i++)
        {
            var m = m_grounds[i];
            m_corners[0] = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), m);
            m_corners[1] = Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), m);
            m_corners[2] = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), m);
            m_corners[3] = Vector3.Transform(new Vector3(0.5f, 0, -0.5f), m);
            if (RenderMath.CoveredRows(m_corners, viewProjection, width, height, out int a, out int b) && b - a > end - first)
            {
                first = a;
                end = b;
            }
        }
        return end > first;
    }

    /// <summary>Uploads the stream and draws the opaque groups in queue order.</summary>
    private void IssueOpaque(in Matrix4x4 viewProjection)
    {
        LastTriangles = m_stream.IndexCount / 3;
        m_stream.Upload();
        m_mvp = RenderMath.ToRaylib(viewProjection);
        m_mvpPass++;

        // Front faces are clockwise on screen (see RenderMath), which OpenGL calls back faces.
        Rlgl.SetCullFace(c_cullCounterClockwise);
        bool blending = true;
        for (int i = 0; i < m_opaqueRuns.Count; i++)
        {
            var (batch, firstChunk, chunkCount, parts) = m_opaqueRuns[i];
            bool blend = batch.State.Blend;
            if (blend != blending)
            {
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blending = blend;
            }
            DrawGroup(batch, firstChunk, chunkCount, parts);
        }
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Draws the shadow blobs, then the transparent runs back to front, of the last <see cref="DrawOpaque"/>.</summary>
    // Compiled optimised from the start, as the UI's panels are: the runtime's later recompiling of
    // it allocated 80 bytes once, mid-match.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void DrawBlended()
    {
        if (!m_issued) return;
        m_issued = false;
        Rlgl.SetCullFace(c_cullCounterClockwise);
        if (m_blobCount > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            m_blob.SetMvp(m_mvp);
            m_blob.Program.Set("u_color", s_blobColor);
            for (int c = m_blobChunk; c < m_blobChunk + m_blobChunkCount; c++) m_stream.Draw(m_chunks[c]);
            LastCalls += m_blobChunkCount;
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

    /// <summary>One part into the open chunk, opening the next chunk first when it would not fit.</summary>
    private void AddPart(GpuMesh gpu, in Matrix4x4 m, Vector4 eye, uint tint)
    {
        var data = gpu.Data;
        if (!m_stream.Fits(data.Positions.Length))
        {
            m_chunks.Add(m_stream.CloseChunk());
            m_stream.OpenChunk();
        }
        if (gpu.TwoSided) m_stream.Add(data, m, tint);
        else m_stream.AddFacing(data, m, eye, tint);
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
        var state = batch.State;
        var surface = SurfaceFor(state.Features);
        if (surface.MvpPass != m_mvpPass)
        {
            surface.SetMvp(m_mvp);
            surface.MvpPass = m_mvpPass;
        }
        var program = surface.Program;
        if (surface.Applied != state || surface.AppliedHalfway != m_halfway)
        {
            program.Set("u_color", state.Color);
            program.Set("u_emission", state.Emission);
            program.Set("u_specular", state.Specular);
            program.Set("u_gloss", state.Gloss);
            program.Set("u_adjust", state.Adjust);
            program.Set("u_cutoff", state.Cutoff);
            program.Set("u_halfway", m_halfway);
            surface.Applied = state;
            surface.AppliedHalfway = m_halfway;
        }

        if ((state.Features & SurfaceFeatures.Textured) != 0)
        {
            Texture2D texture = m_textures.White;
            if (state.Texture != null) texture = m_textures.Get(state.Texture);
            else if (state.Target != null) texture = m_textures.TargetForSampling(state.Target);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
        }

        if (state.TwoSided) Rlgl.DisableBackfaceCulling();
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
