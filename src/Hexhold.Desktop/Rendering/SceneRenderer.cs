using System.Numerics;
using Hexhold.Desktop.Fonts;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Raylib_cs;
using EngineColor = Hexhold.Engine.Rendering.Color;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Draws what the engine holds, once per frame, between raylib's begin and end of drawing:
/// every enabled camera in depth order (into its render texture or onto the screen), then
/// every canvas. Behaviours never draw; this reads the world's registries of cameras,
/// renderers and canvases.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache m_textures;
    private readonly GpuMeshes m_meshes;
    private readonly ModelPoser m_poser = new();
    private readonly MeshPass m_meshPass;
    private readonly BillboardPass m_billboards;
    private readonly UiRenderer m_ui;
    private readonly List<Camera> m_cameras = new();
    private readonly Log m_log;
    private readonly OptionalNativeCall m_clearDepth = new(
        "glClear in libGL.so.1", "cameras drawn over others are not cleared of the depth below them", NativeGl.ClearDepth);

    public SceneRenderer(FontSystem fonts, Log log)
    {
        m_log = log;
        m_textures = new TextureCache();
        m_meshes = new GpuMeshes(log);
        m_meshPass = new MeshPass(m_meshes, m_textures, m_poser);
        m_billboards = new BillboardPass(m_textures, fonts);
        m_ui = new UiRenderer(m_textures, fonts);
        if (!m_meshPass.ShadersValid) log.Error("The mesh shaders did not compile; meshes will not show.");
    }

    /// <summary>Draw calls of the mesh pass in the last frame, over all cameras.</summary>
    public int LastMeshCalls { get; private set; }
    public int LastMeshParts { get; private set; }
    public int LastMeshTriangles { get; private set; }
    public int LastCameras { get; private set; }

    public void Render(World world, int screenWidth, int screenHeight)
    {
        m_textures.BeginFrame();
        m_meshPass.BeginFrame();
        m_poser.BeginFrame();
        LastMeshCalls = 0;
        LastMeshParts = 0;
        LastMeshTriangles = 0;
        Restore2D(screenWidth, screenHeight);

        var registry = world.Registry<Camera>();
        m_cameras.Clear();
        for (int i = 0; i < registry.Count; i++) m_cameras.Add(registry[i]);
        // Cameras of equal depth draw in the order they were enabled.
        StableSort.Sort(m_cameras, static (a, b) => a.Depth.CompareTo(b.Depth));

        bool screenDrawn = false;
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var cam = m_cameras[i];
            if (cam.TargetTexture == null && !screenDrawn)
            {
                screenDrawn = true;
                // The first camera on the screen always starts from a clean picture.
                if (cam.Clear is CameraClear.DepthOnly or CameraClear.Nothing) Raylib.ClearBackground(Raylib_cs.Color.Black);
            }
            RenderCamera(world, cam, screenWidth, screenHeight);
        }
        if (!screenDrawn) Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 32, 255));
        LastCameras = m_cameras.Count;

        m_ui.Draw(world, new Vector2(screenWidth, screenHeight));
        Rlgl.DrawRenderBatchActive();
    }

    private void RenderCamera(World world, Camera cam, int screenWidth, int screenHeight)
    {
        int w = screenWidth, h = screenHeight;
        RenderTexture2D target = default;
        bool offscreen = cam.TargetTexture != null;
        if (offscreen)
        {
            target = m_textures.TargetForWriting(cam.TargetTexture!);
            w = target.Texture.Width;
            h = target.Texture.Height;
            Raylib.BeginTextureMode(target);
        }
        Clear(cam);
        Rlgl.DrawRenderBatchActive();

        var view = RenderMath.ViewMatrix(cam);
        var projection = RenderMath.ProjectionMatrix(cam, w / (float)Math.Max(1, h));
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        m_meshPass.DrawOpaque(world, cam, view * projection);
        if (cam.Clear == CameraClear.Sky)
        {
            // Rows a ground plane covers edge to edge keep their ground: the sky is drawn above and below them only.
            if (m_meshPass.SkyHiddenRows(view * projection, w, h, out int first, out int end))
            {
                if (first > 0) DrawSkyBehind(cam, w, h, 0, first);
                if (end < h) DrawSkyBehind(cam, w, h, end, h);
            }
            else DrawSkyBehind(cam, w, h, 0, h);
            Rlgl.SetMatrixProjection(RenderMath.ToRaylib(projection));
            Rlgl.SetMatrixModelView(RenderMath.ToRaylib(view));
        }
        m_meshPass.DrawBlended();
        LastMeshCalls += m_meshPass.LastCalls;
        LastMeshParts += m_meshPass.LastParts;
        LastMeshTriangles += m_meshPass.LastTriangles;
        m_billboards.Draw(world, cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (offscreen) Raylib.EndTextureMode();
        Restore2D(screenWidth, screenHeight);
    }

    /// <summary>raylib's own 2D set-up: pixels with the origin at the top-left.</summary>
    private static void Restore2D(int w, int h)
    {
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Clear(Camera cam)
    {
        switch (cam.Clear)
        {
            case CameraClear.Nothing:
                return;
            case CameraClear.DepthOnly:
                m_clearDepth.Invoke(m_log);
                return;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Quads.ToRaylib(cam.ClearColor));
                return;
        }
        // The sky itself is drawn behind the opaque parts (see DrawSkyBehind).
        Raylib.ClearBackground(Quads.ToRaylib(SkyColours(cam).Horizon));
    }

    /// <summary>
    /// The sky's gradient at the far end of the depth range, drawn after the opaque parts: only
    /// pixels nothing covers pass the depth test, so software GL shades just the sky that shows.
    /// Only GL rows <paramref name="from"/> (from the bottom) up to <paramref name="to"/> are
    /// drawn, through a scissor, so the gradient stays the full screen's.
    /// </summary>
    private static void DrawSkyBehind(Camera cam, int w, int h, int from, int to)
    {
        var (top, horizon) = SkyColours(cam);
        var t = Quads.ToRaylib(top);
        var b = Quads.ToRaylib(horizon);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        bool part = from > 0 || to < h;
        if (part)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, from, w, to - from);
        }
        // z = -1 is the far plane of this projection: depth 1, the cleared value, which passes "less or equal".
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(0, 0, -1);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex3f(0, h, -1);
        Rlgl.Vertex3f(w, h, -1);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(w, 0, -1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (part) Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Top and horizon colours of a sky: the sky material's, or a gentle gradient of the clear colour.</summary>
    public static (EngineColor Top, EngineColor Horizon) SkyColours(Camera cam)
    {
        var sky = cam.SkyMaterial;
        if (sky != null)
        {
            if (sky.HasColor("_SkyTop") || sky.HasColor("_SkyHorizon"))
            {
                var top = sky.HasColor("_SkyTop") ? sky.GetColor("_SkyTop") : sky.GetColor("_SkyHorizon");
                var horizon = sky.HasColor("_SkyHorizon") ? sky.GetColor("_SkyHorizon") : top;
                return (top.WithAlpha(1), horizon.WithAlpha(1));
            }
            if (sky.HasColor(Hexhold.Engine.Rendering.Material.ColorProperty))
            {
                var c = sky.Color.WithAlpha(1);
                return (c, c);
            }
        }
        var clear = cam.ClearColor.WithAlpha(1);
        return ((clear * 0.85f).WithAlpha(1), EngineColor.Lerp(clear, EngineColor.White, 0.35f));
    }

    public void Dispose()
    {
        m_ui.Dispose();
        m_billboards.Dispose();
        m_meshPass.Dispose();
        m_meshes.Dispose();
        m_textures.Dispose();
    }
}
