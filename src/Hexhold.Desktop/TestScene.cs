/*
 * Builds one fixed demonstration scene in a single pass, then leaves it to its components. Build
 * derives a length called reach from the number of figures and places the camera, ground, castle
 * and props by it, so the view scales with the crowd. A separate figure stands far off on its own
 * layer, where a second camera draws it into a texture that BuildUi then shows in a panel. Figure,
 * Castle, Panel and Label are small factories over scene objects, and CrestTexture paints the
 * picture used by the banner and two UI images. After that, Sway moves the figures from the world
 * clock.
 */
using System.Numerics;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Engine.UI;
using Hexhold.Game;
using Color = Hexhold.Engine.Rendering.Color;

namespace Hexhold.Desktop;

/// <summary>
/// A small scene that exercises every kind of thing the renderer draws (--test-scene): ground, walking figures of four
/// parts (--start-units N sets how many, for frame-rate checks), a castle, a sprite, world
/// text, particles, a see-through block, a preview camera drawing into a render texture, and a
/// UI with rounded panels, outlines, fills, a clipped list and text in several scripts.
/// </summary>
public static class TestScene
{
    public const int DefaultFigures = 24;
    /// <summary>
    /// Serves both as the layer number given to the preview figure and as the bit in both cameras'
    /// masks: 1 &lt;&lt; 5 is 32. The uses have to agree, or the figure shows up in the main view
    /// or vanishes from the preview.
    /// </summary>
    private const int c_previewLayer = 5;

    /// <summary>
    /// The length of this list sets how many team materials are made. The castle takes index 1 and
    /// the preview figure index 4, so at least five entries are needed.
    /// </summary>
    private static readonly string[] s_teamColours = { "#D94A3A", "#3A78D9", "#E0B43A", "#4FB05A", "#9A5AD0", "#E07A2A" };

    public static void Build(World world, GameOptions options)
    {
        // Zero is accepted: the grid is then empty, and the minimums on side and reach below still
        // give the camera and props a usable layout.
        int figures = options.StartUnits ?? DefaultFigures;
        var sky = new Material("Sky") { Shader = "Sky" };
        sky.SetColor("_SkyTop", Color.Hex("#5C8FD6"));
        sky.SetColor("_SkyHorizon", Color.Hex("#CFE3F2"));

        var camera = new SceneObject("Main Camera");
        var cam = camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50;
            c.SkyMaterial = sky;
            // Every layer but the preview one, so the figure that stands far away for the preview
            // camera is not drawn here too.
            c.CullingMask = Camera.AllLayers & ~(1 << c_previewLayer);
        });
        const float spacing = 1.3f;
        // The smallest square grid that holds all figures. For 24, the root is about 4.9, so side
        // is 5 and reach is 5 × 1.3 × 0.5 = 3.25. The minimum of 1 keeps i % side and i / side
        // valid.
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(figures)));
        // Half the grid's width, but at least 3, so that a handful of figures does not pull the
        // camera and castle in too close.
        float reach = MathF.Max(3, side * spacing * 0.5f);
        var focus = new Vector3(0, 0, reach * 0.35f);
        // Normalizing first makes reach × 4.1 the true distance from the focus, about 13.3 for 24
        // figures. The camera sits above and on the negative z side, so larger z is further away.
        camera.Transform.Position = focus + Vector3.Normalize(new Vector3(0, 1, -0.95f)) * reach * 4.1f;
        camera.Transform.LookAt(focus);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(reach * 5, 1, reach * 5);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Plane; r.Material = new Material("Ground", Color.Hex("#74A95C")); });

        var skin = new Material("Skin", Color.Hex("#F0C8A0"));
        var steel = new Material("Steel", Color.Hex("#B8BEC8"));
        steel.SetColor("_SpecularColor", new Color(0.5f, 0.5f, 0.5f));
        var teams = new Material[s_teamColours.Length];
        for (int i = 0; i < teams.Length; i++) teams[i] = new Material("Team" + i, Color.Hex(s_teamColours[i]));

        for (int i = 0; i < figures; i++)
        {
            // Column from the remainder, row from the quotient, both shifted so the full square is
            // centred on the origin. With side 5, figure 0 lands at (-2.6, -2.6) and figure 23, in
            // column 3 and row 4, at (1.3, 2.6). An incomplete last row is not centred again.
            float x = (i % side - (side - 1) * 0.5f) * spacing;
            float z = (i / side - (side - 1) * 0.5f) * spacing;
            var f = Figure($"Figure{i}", new Vector3(x, 0, z), teams[i % teams.Length], skin, steel, i % 3 == 0 ? "Idle" : "Walk");
            // Each figure starts 0.37 radians further round its circle than the one before, so
            // they do not move in step. The lambda captures the loop's one shared i, so it must
            // run before i advances.
            f.AddComponent<Sway>(s => s.Offset = i * 0.37f);
        }

        // Beyond the last row as the camera sees it: with reach 3.25 the castle stands at z 5.45,
        // while the furthest figures have their home at 2.6.
        var castleAt = new Vector3(-reach * 0.62f, 0, reach + 2.2f);
        Castle(castleAt, teams[1]);

        var glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.45f)) { RenderQueue = Material.TransparentQueue };
        var block = new SceneObject("Glass Block");
        // Negative z puts the block on the camera's side of the grid's centre, so there is
        // something behind it to see through the glass.
        block.Transform.Position = new Vector3(reach * 0.78f, 1, -reach * 0.55f);
        block.Transform.LocalScale = new Vector3(1.5f, 2, 1.5f);
        block.AddComponent<MeshRenderer>(r => r.Material = glass).Mesh = Mesh.Cube;

        var banner = new SceneObject("Banner");
        banner.Transform.Position = new Vector3(reach * 0.72f, 2.6f, reach + 1.6f);
        banner.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = new Sprite(CrestTexture(), "Crest");
            s.Size = new Vector2(1.6f, 1.6f);
            s.Billboard = true;
        });

        var title = new SceneObject("World Title");
        title.Transform.Position = new Vector3(reach * 0.2f, 2.1f, reach + 0.2f);
        title.AddComponent<TextMesh>(t =>
        {
            t.Text = "Hexhold ヘクス";
            t.FontSize = 64;
            t.CharacterSize = 0.12f;
            t.Style = FontStyle.Bold;
            t.Color = Color.Hex("#FFF4D0");
        });

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = castleAt + new Vector3(1.6f, 1.2f, -1.8f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.Duration = 0.5f;
            p.BurstCount = 12;
            p.StartSpeed = 2.5f;
            p.StartSize = 0.35f;
            p.StartColor = Color.Hex("#FFD860");
            p.EndColor = Color.Hex("#FF6020").WithAlpha(0);
            p.Gravity = new Vector3(0, -3, 0);
        });

        var preview = new RenderTexture(256, 256, "Preview");
        // No Sway is added here: the preview camera is fixed 2.8 units in front of this spot and
        // would not follow a moving figure.
        var previewFigure = Figure("Preview Figure", new Vector3(100, 0, 100), teams[4], skin, steel, "Attack");
        // Has to follow Figure, because SetLayer reaches only the children that exist when it
        // runs.
        SetLayer(previewFigure.Transform, c_previewLayer);
        var previewCamera = new SceneObject("Preview Camera");
        previewCamera.Transform.Position = new Vector3(100, 1.1f, 97.2f);
        previewCamera.Transform.LookAt(new Vector3(100, 0.8f, 100));
        previewCamera.AddComponent<Camera>(c =>
        {
            c.TargetTexture = preview;
            c.CullingMask = 1 << c_previewLayer;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.Hex("#2B3350");
            c.Depth = -1;
            c.FieldOfView = 40;
        });

        BuildUi(world, preview);
        world.Log.Info($"Test scene: {figures} figures of four parts, a castle, a sprite, world text, particles, a preview camera and a UI.");
        _ = cam;
    }

    /// <summary>
    /// The root holds the position and the animator, and the visible parts are its children, so
    /// moving or turning the root carries the whole figure.
    /// </summary>
    private static SceneObject Figure(string name, Vector3 at, Material team, Material skin, Material steel, string clip)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.AddComponent<Animator>(a =>
        {
            a.DefaultClip = clip;
            // The clip is registered under the same name as DefaultClip; the two must match for
            // the default to be found. Attack lasts 1.1 and the other clips 0.8.
            a.AddClip(new AnimationClip(clip, clip == "Attack" ? 1.1f : 0.8f));
        });
        // Only the body asks for a shadow blob, which gives one per figure instead of four
        // overlapping ones. Its height of 0.84 is centred at 0.42, half of that.
        Part(root, "Body", Mesh.Cylinder, team, new Vector3(0, 0.42f, 0), new Vector3(0.56f, 0.84f, 0.56f), blob: true);
        Part(root, "Head", Mesh.Sphere, skin, new Vector3(0, 1.06f, 0), new Vector3(0.44f), blob: false);
        Part(root, "Helmet", Mesh.Cone, steel, new Vector3(0, 1.36f, 0), new Vector3(0.5f, 0.34f, 0.5f), blob: false);
        Part(root, "Shield", Mesh.Cube, team, new Vector3(-0.34f, 0.55f, 0.12f), new Vector3(0.08f, 0.5f, 0.38f), blob: false);
        return root;
    }

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, bool blob)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.ShadowBlob = blob;
        });
    }

    private static void Castle(Vector3 at, Material team)
    {
        var stone = new Material("Stone", Color.Hex("#9C9486"));
        var root = new SceneObject("Castle");
        root.Transform.Position = at;
        void Add(string name, Mesh mesh, Material m, Vector3 p, Vector3 s)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = p;
            o.Transform.LocalScale = s;
            // The mesh comparison limits the blob to cylinders, so of the parts added below only
            // the tower can have one.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = m; r.ShadowBlob = mesh == Mesh.Cylinder; });
        }
        Add("Keep", Mesh.Cube, stone, new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        Add("Tower", Mesh.Cylinder, stone, new Vector3(0, 2.6f, 0), new Vector3(1.1f, 1.2f, 1.1f));
        Add("Roof", Mesh.Cone, team, new Vector3(0, 3.7f, 0), new Vector3(1.4f, 1, 1.4f));
        // Raised 0.03 so that the flat ring does not lie in the ground's plane and flicker against
        // it.
        Add("Ring", Mesh.Ring, team, new Vector3(0, 0.03f, 0), new Vector3(4.2f, 1, 4.2f));
    }

    /// <summary>
    /// Sets the object and then its children, depth first. Children attached later keep their own
    /// layer until this is called again.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static Texture CrestTexture()
    {
        var tex = new Texture(64, 64, "Crest");
        var gold = Color.Hex("#F2C14E");
        var red = Color.Hex("#B8322A");
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // A shield: straight top, sides curving to a point at the bottom.
                float u = (x - 31.5f) / 30f, v = y / 62f;
                // Full width down to v = 0.45, then a quarter ellipse that closes at v = 1;
                // halfway down the curve, at v = 0.725, it is √0.75, about 0.87. Max keeps the
                // root's argument from going negative on the last row, where v is about 1.016.
                float halfWidth = v < 0.45f ? 1 : MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((v - 0.45f) / 0.55f, 2)));
                bool inside = v <= 1 && MathF.Abs(u) <= halfWidth;
                // A border of 0.14 in u is about 4 pixels, since one unit of u is 30 pixels. Near
                // the tip the half width drops below 0.14, so the whole row counts as rim.
                bool rim = inside && (MathF.Abs(u) > halfWidth - 0.14f || v < 0.07f || v > 0.93f);
                // The upright covers x 28 to 35 and the crossbar y 21 to 29. Neither is limited to
                // the shield, which is why the colour choice below tests inside first.
                bool cross = MathF.Abs(u) < 0.14f || MathF.Abs(v - 0.4f) < 0.07f;
                tex.SetPixel(x, y, !inside ? Color.Clear : rim ? gold : cross ? gold : red);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static void BuildUi(World world, RenderTexture preview)
    {
        var canvasObject = new SceneObject("Canvas", ui: true);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var top = Panel(root, "Top Panel", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(660, 190), Color.Hex("#1E2840").WithAlpha(0.86f), 28, 4, Color.Hex("#F2C14E"));
        Label(top, "Title", "Hexhold — Гексхолд — ヘクスホールド", 40, new Vector2(0, 38), new Vector2(620, 60), FontStyle.Bold, Color.White, outline: true);
        Label(top, "Scripts", "Ελληνικά · 六角城堡 · Ünïcödé № 7", 30, new Vector2(0, -30), new Vector2(620, 50), FontStyle.Normal, Color.Hex("#CFE3F2"), outline: false);

        // A radius of 17 is half the height of 34, which rounds the ends into half circles.
        var bar = Panel(root, "Timer Back", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(520, 34), Color.Hex("#10141F").WithAlpha(0.8f), 17, 0, Color.Black);
        var fill = new SceneObject("Timer Fill", bar, ui: true);
        fill.UiRect!.Stretch(4);
        fill.AddComponent<Image>(i =>
        {
            i.Color = Color.Hex("#E0B43A");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.65f;
        });

        var dial = new SceneObject("Cooldown", root, ui: true);
        dial.UiRect!.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
        dial.UiRect.AnchoredPosition = new Vector2(110, 120);
        dial.UiRect.SizeDelta = new Vector2(120, 120);
        dial.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(CrestTexture(), "Crest");
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0.7f;
            i.PreserveAspect = true;
        });
        // Zero overrides Spin's default of 45, so the dial stays still while the component is
        // attached.
        dial.AddComponent<Spin>(s => s.DegreesPerSecond = 0);

        var locked = new Material("Locked") { Shader = "UIAdjust" };
        locked.SetFloat("_Saturation", 0f);
        locked.SetFloat("_Brightness", 0.8f);
        var grey = new SceneObject("Locked Crest", root, ui: true);
        grey.UiRect!.SetAnchors(Vector2.Zero, Vector2.Zero);
        grey.UiRect.AnchoredPosition = new Vector2(110, 260);
        grey.UiRect.SizeDelta = new Vector2(100, 100);
        grey.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(CrestTexture(), "Crest");
            i.Material = locked;
            i.PreserveAspect = true;
        });

        var framePanel = Panel(root, "Preview Frame", new Vector2(1, 0), new Vector2(-150, 170), new Vector2(236, 236), Color.Hex("#F2C14E"), 18, 0, Color.Black);
        var image = new SceneObject("Preview Image", framePanel, ui: true);
        // An inset of 8 leaves the panel's gold visible as a border and the image 220 square,
        // matching the square preview texture so the figure is not stretched.
        image.UiRect!.Stretch(8);
        image.AddComponent<Image>(i => i.RenderTexture = preview);
        image.AddComponent<RectMask>();

        var list = Panel(root, "Roster", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(300, 150), Color.Hex("#1E2840").WithAlpha(0.8f), 12, 2, Color.Hex("#CFE3F2"));
        // Seven rows spaced 38 apart with boxes 36 high span 264, more than the panel's 150, so
        // the mask has names to cut off.
        list.SceneObject.AddComponent<RectMask>();
        string[] names = { "Aldric", "Бран", "さくら", "李娜", "Σοφία", "Mateo", "Ingrid" };
        for (int n = 0; n < names.Length; n++)
            Label(list, "Name" + n, $"{n + 1}. {names[n]}", 28, new Vector2(0, 52 - n * 38), new Vector2(260, 36), FontStyle.Normal, Color.White, outline: false);
        _ = world;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the panel's own size whatever the parent
    /// measures. The transform is returned for use as the parent of the contents.
    /// </summary>
    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, float outline, Color outlineColor)
    {
        var o = new SceneObject(name, parent, ui: true);
        // UiRect is nullable; the ! relies on the object having been made with ui: true.
        var r = o.UiRect!;
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
            i.OutlineWidth = outline;
            i.OutlineColor = outlineColor;
        });
        return o.Transform;
    }

    /// <summary>
    /// Anchors are not set, so position counts from the rect's default anchors, unlike in Panel.
    /// Without outline, the text keeps its own outline defaults; the shadow is set either way.
    /// </summary>
    private static void Label(Transform parent, string name, string value, float size, Vector2 position, Vector2 box, FontStyle style, Color color, bool outline)
    {
        var o = new SceneObject(name, parent, ui: true);
        o.UiRect!.AnchoredPosition = position;
        o.UiRect.SizeDelta = box;
        o.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Style = style;
            t.Color = color;
            t.BestFit = true;
            if (outline)
            {
                t.OutlineColor = Color.Hex("#101522");
                t.OutlineWidth = 2.5f;
            }
            t.ShadowColor = Color.Black.WithAlpha(0.45f);
        });
    }

    /// <summary>Turns the object about its own z axis (UI) at a steady rate.</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond { get; set; } = 45;

        protected override void OnFrame()
        {
            if (DegreesPerSecond == 0) return;
            // Scaling by the frame's seconds keeps the speed independent of frame rate: 45 degrees
            // per second at 60 frames per second is 0.75 degrees a frame. The turn is added to the
            // current rotation.
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * MathF.PI / 180 * World.Clock.FrameSeconds);
        }
    }

    /// <summary>Walks the figure round a small circle so the scene moves.</summary>
    private sealed class Sway : Behaviour
    {
        private Vector3 m_home;
        public float Offset { get; set; }

        /// <summary>
        /// The circle's centre is wherever the object stands at start, so it must be placed before
        /// then. A position set later is overwritten on the next frame.
        /// </summary>
        protected override void OnStart() => m_home = Transform.Position;

        protected override void OnFrame()
        {
            // Works from absolute clock time rather than adding steps, so figures never drift from
            // home. At 0.8 radians per second a lap takes about 7.9 seconds.
            float t = (float)World.Clock.Time * 0.8f + Offset;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            // With radius 0.35 and homes 1.3 apart, the centres of two neighbours never come
            // closer than 0.6.
            Transform.Position = m_home + d * 0.35f;
            // The circle's tangent, so the figure faces the way it moves: at t = 0 it is at +x
            // from home and looks towards +z.
            Transform.LookAlong(new Vector3(-d.Z, 0, d.X));
        }
    }
}
