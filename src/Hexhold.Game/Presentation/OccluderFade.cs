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
    private const int c_linesPerSquad = 4;
    /// <summary>Lines stop this short of a soldier, so that scenery it merely stands against does not count.</summary>
    private const float c_bodyRadius = 0.5f;

    /// <summary>The camera whose view is kept clear; set by the scene.</summary>
    public Camera? m_camera;

    /// <summary>
    /// One part that can hide a soldier: its box in the world, and how to take a point into the
    /// part's own space, where it is its mesh's shape (a ball, an upright cylinder or a box).
    /// </summary>
    public readonly record struct Part(Bounds bounds, Matrix4x4 toLocal, PrimitiveShape shape, Bounds local)
    {
        /// <summary>Whether the segment from a to b passes through the part's shape.</summary>
        public bool Meets(Vector3 a, Vector3 b)
        {
            if (!SegmentHitsBox(a, b, bounds)) return false;
            var la = Vector3.Transform(a, toLocal);
            var lb = Vector3.Transform(b, toLocal);
            return shape switch
            {
                PrimitiveShape.Sphere => SegmentHitsBall(la, lb, local.Center, local.Extents.X),
                PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Capsule => SegmentHitsUpright(la, lb, local.Center, local.Extents.X, local.Extents.Y),
                _ => SegmentHitsBox(la, lb, local),
            };
        }
    }

    /// <summary>One obstacle or castle: its parts and the renderers that fade together.</summary>
    public sealed class Occluder
    {
        internal Occluder(SceneObject root, Part[] parts, MeshRenderer[] renderers)
        {
            this.root = root;
            this.parts = parts;
            m_renderers = renderers;
            m_shared = new Material?[renderers.Length];
            m_faded = new Material?[renderers.Length];
            // The see-through copies are made with the occluder, so that fading mid-match allocates nothing.
            for (int i = 0; i < renderers.Length; i++)
            {
                var current = renderers[i].Material;
                if (current == null) continue;
                m_shared[i] = current;
                m_faded[i] = FadedCopy(current);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in parts)
            {
                min = Vector3.Min(min, p.bounds.Min);
                max = Vector3.Max(max, p.bounds.Max);
            }
            all = parts.Length > 0 ? Bounds.FromMinMax(min, max) : default;
        }

        private static Material FadedCopy(Material source) =>
            new(source) { Name = source.Name + " (faded)", RenderQueue = Material.TransparentQueue };

        private readonly MeshRenderer[] m_renderers;
        private readonly Material?[] m_shared;
        private readonly Material?[] m_faded;

        public SceneObject root { get; }
        /// <summary>The parts that can hide a soldier.</summary>
        public Part[] parts { get; }
        /// <summary>A box round all of <see cref="parts"/>.</summary>
        public Bounds all { get; }
        /// <summary>1 when drawn as usual, down to <see cref="c_fadedAlpha"/> when faded.</summary>
        public float alpha { get; private set; } = 1f;

        /// <summary>Moves the fade a frame towards faded or opaque and puts the matching materials on the parts.</summary>
        internal void Step(bool hides, float dt)
        {
            float target = hides ? c_fadedAlpha : 1f;
            if (alpha >= 1f && target >= 1f) return;
            float step = dt * (1f - c_fadedAlpha) / c_fadeSeconds;
            alpha = hides ? MathF.Max(target, alpha - step) : MathF.Min(target, alpha + step);
            // Even at rest while faded the parts are looked at, since a castle changing hands gets new materials.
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
                    // A fade starting: the copy takes the part's material as it is now, which may be
                    // another one than last time (a castle changing hands).
                    var copy = m_faded[i];
                    if (copy == null) m_faded[i] = copy = FadedCopy(current);
                    else
                    {
                        copy.CopyFrom(current);
                        copy.RenderQueue = Material.TransparentQueue;
                    }
                    m_shared[i] = current;
                    r.Material = copy;
                }
                var c = m_shared[i]!.Color;
                var faded = c.WithAlpha(c.A * alpha);
                if (m_faded[i]!.Color != faded) m_faded[i]!.Color = faded;
            }
        }
    }

    private readonly List<Occluder> m_occluders = new();
    private readonly Vector3[] m_points = new Vector3[c_linesPerSquad];
    private readonly List<Vector3> m_soldiers = new();
    private Level? m_level;
    private int m_castles = -1;

    /// <summary>The objects this frame's level offers (for tests and diagnostics).</summary>
    public IReadOnlyList<Occluder> occluders => m_occluders;

    protected override void OnLateFrame()
    {
        if (!RenderingStatus.Of(World).RenderingActive) return;
        var controller = GameController.Of(World);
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
            m_soldiers.Clear();
            var units = squad!.units;
            for (int i = 0; i < units.Count; i++)
                if (units[i] != null && units[i].SceneObject.ActiveInHierarchy) m_soldiers.Add(units[i].Transform.Position);
            lines = SquadPoints(m_soldiers, view.Right, m_points);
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
    /// The points of a squad the camera should see, from its soldiers' positions (the lead first):
    /// the lead at foot and head height, and the soldiers farthest left and right across the view at
    /// waist height. Returns how many were written (none for no soldiers).
    /// </summary>
    public static int SquadPoints(IReadOnlyList<Vector3> soldiers, Vector3 cameraRight, Span<Vector3> points)
    {
        if (soldiers.Count == 0) return 0;
        var lead = Ground(soldiers[0]);
        points[0] = lead + new Vector3(0, 0.4f, 0);
        points[1] = lead + new Vector3(0, 1.8f, 0);
        if (soldiers.Count == 1) return 2;
        var across = new Vector3(cameraRight.X, 0, cameraRight.Z);
        Vector3 left = lead, right = lead;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < soldiers.Count; i++)
        {
            float d = Vector3.Dot(soldiers[i], across);
            if (d < min) { min = d; left = Ground(soldiers[i]); }
            if (d > max) { max = d; right = Ground(soldiers[i]); }
        }
        points[2] = left + new Vector3(0, 1.1f, 0);
        points[3] = right + new Vector3(0, 1.1f, 0);
        return c_linesPerSquad;
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, 0, p.Z);

    /// <summary>Whether a line from the eye to one of the points (stopping a body's width short of it) passes through a part of the occluder.</summary>
    public static bool Hides(Vector3 eye, ReadOnlySpan<Vector3> points, Occluder occluder)
    {
        var parts = occluder.parts;
        for (int p = 0; p < points.Length; p++)
        {
            var to = points[p] - eye;
            float length = to.Length();
            if (length <= c_bodyRadius) continue;
            var end = eye + to * ((length - c_bodyRadius) / length);
            if (!SegmentHitsBox(eye, end, occluder.all)) continue;
            for (int k = 0; k < parts.Length; k++)
                if (parts[k].Meets(eye, end)) return true;
        }
        return false;
    }

    /// <summary>Whether the segment from a to b comes within <paramref name="radius"/> of the centre.</summary>
    public static bool SegmentHitsBall(Vector3 a, Vector3 b, Vector3 centre, float radius)
    {
        var d = b - a;
        var f = a - centre;
        float dd = Vector3.Dot(d, d);
        float t = dd > 1e-12f ? System.Math.Clamp(-Vector3.Dot(f, d) / dd, 0f, 1f) : 0f;
        return (f + d * t).LengthSquared() <= radius * radius;
    }

    /// <summary>Whether the segment from a to b passes through the upright cylinder round the centre.</summary>
    public static bool SegmentHitsUpright(Vector3 a, Vector3 b, Vector3 centre, float radius, float halfHeight)
    {
        var d = b - a;
        var f = a - centre;
        float t0 = 0f, t1 = 1f;
        if (MathF.Abs(d.Y) < 1e-8f)
        {
            if (MathF.Abs(f.Y) > halfHeight) return false;
        }
        else
        {
            float ta = (-halfHeight - f.Y) / d.Y, tb = (halfHeight - f.Y) / d.Y;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        // The closest approach to the axis within the part of the segment at the cylinder's height.
        float dd = d.X * d.X + d.Z * d.Z;
        float t = dd > 1e-12f ? System.Math.Clamp(-(f.X * d.X + f.Z * d.Z) / dd, t0, t1) : t0;
        float x = f.X + d.X * t, z = f.Z + d.Z * t;
        return x * x + z * z <= radius * radius;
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
        var parts = new List<Part>();
        var fading = new List<MeshRenderer>();
        foreach (var r in renderers)
        {
            // The castle's hint arrow bobs high above it and is meant to be seen.
            if (r.Mesh == null || UnderHint(r.Transform, root.Transform)) continue;
            fading.Add(r);
            var b = r.WorldBounds;
            if (b.Max.Y < c_minPartTop || !Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) continue;
            parts.Add(new Part(b, toLocal, r.Mesh.Shape, r.Mesh.LocalBounds));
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
