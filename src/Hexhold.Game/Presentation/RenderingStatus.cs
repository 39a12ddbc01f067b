namespace Hexhold.Game.Presentation;

/// <summary>
/// Whether anything draws the world, and which camera counts as the main one. A headless world
/// leaves <see cref="RenderingActive"/> false, so purely visual work (limb poses, text outlines,
/// camera-facing labels) costs nothing there; the desktop switches it on.
/// </summary>
public sealed class RenderingStatus
{
    /// <summary>Margin around the screen, as a fraction of its half size, inside which objects still count as seen.</summary>
    public const float c_screenMargin = 0.25f;

    private readonly List<Camera> m_seeing = new();
    private readonly List<Matrix4x4> m_viewProjections = new();
    private long m_camerasFrame = -1;
    private Camera? m_mainCamera;
    private long m_mainFrame = -1;

    public static RenderingStatus instance => World.Current.Service<RenderingStatus>();

    public static RenderingStatus Of(World world) => world.Service<RenderingStatus>();

    /// <summary>Set by the drawing backend; false in headless runs and tests unless a test switches it on.</summary>
    public bool RenderingActive { get; set; }

    /// <summary>The camera the scene names as main; null falls back to <see cref="FindMainCamera"/>'s search.</summary>
    public Camera? mainCamera { get; set; }

    /// <summary>
    /// The main camera: the one set in <see cref="mainCamera"/> while it is enabled, otherwise the
    /// enabled screen camera (no render texture) with the lowest depth. Looked up once per frame.
    /// </summary>
    public Camera? FindMainCamera(World world)
    {
        if (m_mainFrame == world.Clock.FrameCount && SceneObject.IsAlive(m_mainCamera) && m_mainCamera!.IsActiveAndEnabled) return m_mainCamera;
        m_mainFrame = world.Clock.FrameCount;
        if (mainCamera != null && SceneObject.IsAlive(mainCamera) && mainCamera.IsActiveAndEnabled) return m_mainCamera = mainCamera;
        Camera? best = null;
        var cameras = world.Registry<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture != null || !c.IsActiveAndEnabled) continue;
            if (best == null || c.Depth < best.Depth || (best.Orthographic && !c.Orthographic && c.Depth == best.Depth)) best = c;
        }
        return m_mainCamera = best;
    }

    /// <summary>
    /// Whether an enabled camera that sees <paramref name="layer"/> has the point in front of it and
    /// within its view widened by <see cref="c_screenMargin"/>. The cameras' matrices are taken once per frame.
    /// </summary>
    public bool IsSeen(World world, Vector3 point, int layer)
    {
        RefreshCameras(world);
        for (int i = 0; i < m_seeing.Count; i++)
        {
            if (!m_seeing[i].SeesLayer(layer)) continue;
            var clip = Vector4.Transform(new Vector4(point, 1), m_viewProjections[i]);
            if (clip.W <= 0) continue;
            float limit = clip.W * (1 + c_screenMargin);
            if (MathF.Abs(clip.X) <= limit && MathF.Abs(clip.Y) <= limit) return true;
        }
        return false;
    }

    private void RefreshCameras(World world)
    {
        if (m_camerasFrame == world.Clock.FrameCount) return;
        m_camerasFrame = world.Clock.FrameCount;
        m_seeing.Clear();
        m_viewProjections.Clear();
        var cameras = world.Registry<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            m_seeing.Add(c);
            m_viewProjections.Add(c.ViewProjection);
        }
    }
}
