using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Presentation;

/// <summary>
/// Fades the scenery that stands between the camera and the player's squad (the level's standing
/// obstacles and the castles) to see-through while it does, and back once it no longer does.
/// Presentation only: it swaps the parts' materials for see-through copies and never touches the
/// rules. The scene adds it only to a drawn world; each frame it tests a few lines from the camera
/// to the squad against the part boxes of the few dozen objects that stand up.
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>How opaque a faded part stays.</summary>
    public const float c_fadedAlpha = 0.3f;
    /// <summary>Time to fade fully out, or back in.</summary>
    public const float c_fadeSeconds = 0.2f;
    /// <summary>Parts lower than this hide no soldier and are left out.</summary>
    private const float c_minPartTop = 0.7f;
    /// <summary>Round parts are tested with boxes shrunk to about their inscribed size.</summary>
    private const float c_roundShrink = 0.8f;
    private const int c_linesPerSquad = 4;

    /// <summary>The camera whose view is kept clear; set by the scene.</summary>
    public Camera? m_camera;

    /// <summary>One obstacle or castle: the boxes of its parts and the renderers that fade together.</summary>
    public sealed class Occluder
    {
        internal Occluder(SceneObject root, Bounds[] parts, MeshRenderer[] renderers)
        {
            this.root = root;
            this.parts = parts;
            m_renderers = renderers;
            m_shared = new Material?[renderers.Length];
            m_faded = new Material?[renderers.Length];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var b in parts)
            {
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            all = parts.Length > 0 ? Bounds.FromMinMax(min, max) : default;
        }

        private readonly MeshRenderer[] m_renderers;
        private readonly Material?[] m_shared;
        private readonly Material?[] m_faded;

        public SceneObject root { get; }
        /// <summary>World boxes of the parts that can hide a soldier.</summary>
        public Bounds[] parts { get; }
        /// <summary>A box round all of <see cref="parts"/>.</summary>
        public Bounds all { get; }
        /// <summary>1 when drawn as usual, down to <see cref="c_fadedAlpha"/> when faded.</summary>
        public float alpha { get; private set; } = 1f;

        /// <summary>Moves the fade a frame towards faded or opaque and puts the matching materials on the parts.</summary>
        internal void Step(bool hides, float dt)
        {
            float target = hides ? c_fadedAlpha : 1f;
            if (alpha == target) return;
            float step = dt * (1f - c_fadedAlpha) / c_fadeSeconds;
            alpha = hides ? MathF.Max(target, alpha - step) : MathF.Min(target, alpha + step);
            for (int i = 0; i < m_renderers.Length; i++)
            {
                var r = m_renderers[i];
                if (!SceneObject.IsAlive(r)) continue;
                var current = r.Material;
                if (alpha >= 1f)
                {
                    if (current != null && current == m_faded[i]) r.Material = m_shared[i];
                    continue;
                }
                if (current == null) continue;
                if (current != m_faded[i])
                {
                    // First fade, or the part got another material meanwhile (a castle changing hands).
                    m_shared[i] = current;
                    m_faded[i] = new Material(current) { Name = current.Name + " (faded)", RenderQueue = Material.TransparentQueue };
                    r.Material = m_faded[i];
                }
                var c = m_shared[i]!.Color;
                m_faded[i]!.Color = c.WithAlpha(c.A * alpha);
            }
        }
    }

    private readonly List<Occluder> m_occluders = new();
    private readonly Vector3[] m_points = new Vector3[c_linesPerSquad];
    private Level? m_level;
    private int m_castles = -1;

    /// <summary>The objects this frame's level offers (for tests and diagnostics).</summary>
    public IReadOnlyList<Occluder> occluders => m_occluders;

    protected override void OnLateFrame()
    {
        if (!RenderingStatus.Of(World).RenderingActive) return;
        var controller = GameController.instance;
        var level = controller?.currentLevel;
        int castles = level?.capturePoints.Count ?? 0;
        if (!ReferenceEquals(level, m_level) || castles != m_castles)
        {
            m_occluders.Clear();
            if (level != null && SceneObject.IsAlive(level)) Collect(level, m_occluders);
            m_level = level;
            m_castles = castles;
        }
        if (m_occluders.Count == 0) return;

        var squad = controller?.mySquadController;
        var camera = m_camera ?? RenderingStatus.Of(World).FindMainCamera(World);
        bool watching = squad != null && SceneObject.IsAlive(squad) && squad.unitsCount > 0 && camera != null && SceneObject.IsAlive(camera);
        int lines = 0;
        Vector3 eye = default;
        if (watching)
        {
            var view = camera!.Transform;
            eye = view.Position;
            lines = SquadPoints(squad!.Transform.Position, squad.squadRadius, view.Right, m_points);
        }
        float dt = World.Clock.FrameSeconds;
        for (int i = 0; i < m_occluders.Count; i++)
        {
            var o = m_occluders[i];
            bool hides = lines > 0 && SceneObject.IsAlive(o.root) && Hides(eye, m_points.AsSpan(0, lines), o);
            o.Step(hides, dt);
        }
    }

    /// <summary>
    /// The points of a squad the camera should see: its middle at foot and head height and its two
    /// sides (across the view) at waist height. Returns how many were written.
    /// </summary>
    public static int SquadPoints(Vector3 squad, float squadRadius, Vector3 cameraRight, Span<Vector3> points)
    {
        var side = new Vector3(cameraRight.X, 0, cameraRight.Z);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (squadRadius * 0.6f) : Vector3.Zero;
        var ground = new Vector3(squad.X, 0, squad.Z);
        points[0] = ground + new Vector3(0, 0.4f, 0);
        points[1] = ground + new Vector3(0, 1.8f, 0);
        points[2] = ground + side + new Vector3(0, 1.1f, 0);
        points[3] = ground - side + new Vector3(0, 1.1f, 0);
        return c_linesPerSquad;
    }

    /// <summary>Whether a line from the eye to one of the points passes through a part of the occluder.</summary>
    public static bool Hides(Vector3 eye, ReadOnlySpan<Vector3> points, Occluder occluder)
    {
        bool near = false;
        for (int p = 0; p < points.Length && !near; p++) near = SegmentHitsBox(eye, points[p], occluder.all);
        if (!near) return false;
        var parts = occluder.parts;
        for (int p = 0; p < points.Length; p++)
            for (int k = 0; k < parts.Length; k++)
                if (SegmentHitsBox(eye, points[p], parts[k])) return true;
        return false;
    }

    /// <summary>Whether the segment from a to b meets the box (slab test).</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, in Bounds box)
    {
        var min = box.Min;
        var max = box.Max;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float delta = (axis == 0 ? b.X : axis == 1 ? b.Y : b.Z) - origin;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(delta) < 1e-8f)
            {
                if (origin < lo || origin > hi) return false;
                continue;
            }
            float inv = 1f / delta;
            float ta = (lo - origin) * inv, tb = (hi - origin) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The objects of a level that can stand in the way: every obstacle its data says stands up
    /// (pools and ice lie flat) and every castle, each with the boxes of its parts.
    /// </summary>
    public static void Collect(Level level, List<Occluder> into)
    {
        var data = level.levelData;
        var obstacles = FindChild(level.SceneObject, LevelSceneBuilder.c_obstaclesNode);
        if (obstacles != null)
        {
            var nodes = obstacles.Transform.Children;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (data != null && i < data.Obstacles.Count && !ObstacleStyles.Of(data.Obstacles[i].Kind).StandsUp) continue;
                Add(nodes[i].SceneObject, into);
            }
        }
        var castles = level.capturePoints;
        for (int i = 0; i < castles.Count; i++)
            if (SceneObject.IsAlive(castles[i])) Add(castles[i].SceneObject, into);
    }

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
        return null;
    }

    private static void Add(SceneObject root, List<Occluder> into)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var parts = new List<Bounds>();
        var fading = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            // The castle's hint arrow bobs high above it and is meant to be seen.
            if (r.Mesh == null || UnderHint(r.Transform, root.Transform)) continue;
            fading.Add(r);
            var b = r.WorldBounds;
            if (b.Max.Y < c_minPartTop) continue;
            if (r.Mesh.Shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone)
                b = new Bounds(b.Center, new Vector3(b.Extents.X * c_roundShrink, b.Extents.Y, b.Extents.Z * c_roundShrink));
            parts.Add(b);
        }
        if (parts.Count > 0) into.Add(new Occluder(root, parts.ToArray(), fading.ToArray()));
    }

    private static bool UnderHint(Transform node, Transform root)
    {
        for (var t = node; t != null && t != root; t = t.Parent)
            if (t.SceneObject.GetComponent<ArrowHint>() != null) return true;
        return false;
    }
}
