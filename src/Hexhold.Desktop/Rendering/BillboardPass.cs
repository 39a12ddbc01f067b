using System.Numerics;
using Hexhold.Desktop.Fonts;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Raylib_cs;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Sprites, world text and particles: flat quads (turned to the camera when asked) drawn back
/// to front (after their sorting order) through raylib's batch after the meshes, depth-tested
/// without writing depth.
/// </summary>
public sealed class BillboardPass : IDisposable
{
    private enum Kind { Sprite, Text, Particles }

    private readonly record struct Item(int Order, float Depth, Kind Kind, Behaviour Component);

    // A cached comparison: sorting with a comparer object would make a delegate on every sort.
    private static readonly Comparison<Item> s_farFirst = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    private readonly TextureCache m_textures;
    private readonly FontSystem m_fonts;
    private readonly TextPlacer m_placer = new();
    private readonly ShaderProgram m_cutout;
    private Item[] m_items = new Item[64];
    private int m_count;

    public BillboardPass(TextureCache textures, FontSystem fonts)
    {
        m_textures = textures;
        m_fonts = fonts;
        m_cutout = ShaderProgram.Load(null, ShaderSources.SpriteCutoutFragment);
    }

    public void Dispose() => m_cutout.Dispose();

    public void Draw(World world, Camera camera)
    {
        m_count = 0;
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        var sprites = world.Registry<SpriteRenderer>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Visible && s.Sprite != null && camera.SeesLayer(s.SceneObject.Layer)) Add(s, Kind.Sprite, camPos, camFwd);
        }
        var texts = world.Registry<TextMesh>();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Visible && t.Text.Length > 0 && camera.SeesLayer(t.SceneObject.Layer)) Add(t, Kind.Text, camPos, camFwd);
        }
        var systems = world.Registry<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            if (p.ParticleCount > 0 && camera.SeesLayer(p.SceneObject.Layer)) Add(p, Kind.Particles, camPos, camFwd);
        }
        if (m_count == 0) return;

        m_items.AsSpan(0, m_count).Sort(s_farFirst);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < m_count; i++)
        {
            var item = m_items[i];
            switch (item.Kind)
            {
                case Kind.Sprite: DrawSprite((SpriteRenderer)item.Component, right, up); break;
                case Kind.Text: DrawText((TextMesh)item.Component, right, up); break;
                case Kind.Particles: DrawParticles((ParticleSystem)item.Component, right, up); break;
            }
        }
        // Depth writes are a state of the flush, so the batch must go out before they return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Array.Clear(m_items, 0, m_count);
    }

    private void Add(Behaviour component, Kind kind, Vector3 camPos, Vector3 camFwd)
    {
        float depth = Vector3.Dot(component.Transform.Position - camPos, camFwd);
        if (depth <= 0) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        int order = component is Renderer r ? r.SortingOrder : 0;
        m_items[m_count++] = new Item(order, depth, kind, component);
    }

    /// <summary>
    /// The alpha cut-off of a sprite's material: its "_Cutoff" float when set, otherwise none.
    /// Texels below it are not drawn; the rest take the sprite colour's alpha, not their own.
    /// </summary>
    public static float? SpriteCutoff(Hexhold.Engine.Rendering.Material? material) =>
        material != null && material.HasFloat("_Cutoff") ? material.GetFloat("_Cutoff") : null;

    private void DrawSprite(SpriteRenderer s, Vector3 right, Vector3 up)
    {
        var sprite = s.Sprite!;
        var tex = m_textures.Get(sprite.Texture);
        var size = s.Size != Vector2.Zero ? s.Size : sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -sprite.Pivot.Y * size.Y, y1 = y0 + size.Y;
        Vector3 tl, bl, br, tr;
        if (s.Billboard)
        {
            var o = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            var rx = right * scale.X;
            var uy = up * scale.Y;
            tl = o + rx * x0 + uy * y1;
            bl = o + rx * x0 + uy * y0;
            br = o + rx * x1 + uy * y0;
            tr = o + rx * x1 + uy * y1;
        }
        else
        {
            var m = s.Transform.LocalToWorld;
            tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
            bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
            br = Vector3.Transform(new Vector3(x1, y0, 0), m);
            tr = Vector3.Transform(new Vector3(x1, y1, 0), m);
        }
        var r = sprite.Region;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var color = s.Color;
        if (s.Material != null) color *= s.Material.Color;
        float? cutoff = SpriteCutoff(s.Material);
        bool cut = cutoff.HasValue && m_cutout.Valid;
        if (cut)
        {
            // Switching the program sends what the batch holds first, so the cut-off applies to this quad alone.
            Raylib.BeginShaderMode(m_cutout.Shader);
            m_cutout.Set("u_cutoff", cutoff!.Value);
        }
        Quads.Begin(tex);
        Quads.Quad3(tl, bl, br, tr, r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th, Quads.ToRaylib(color));
        Quads.End();
        if (cut) Raylib.EndShaderMode();
    }

    /// <summary>
    /// World units per em of a text: font size × character size × 0.1, the same scale the game
    /// measures text widths at (advances in ems × font size × character size × 0.1), so what
    /// is placed beside a text, such as a name's flag, meets its drawn ends.
    /// </summary>
    public static float EmSize(TextMesh t) => t.FontSize * t.CharacterSize * 0.1f;

    private void DrawText(TextMesh t, Vector3 right, Vector3 up)
    {
        var font = m_fonts.For(t.Style);
        float em = EmSize(t);
        var (align, valign) = Anchor(t.Anchor);
        m_placer.Place(t.Text, font, em, 0, 0, 0, 0, align, valign, 0);
        var glyphs = m_placer.Glyphs;
        if (glyphs.Count == 0) return;
        Vector3 o, ax, ay;
        if (t.Billboard)
        {
            var scale = t.Transform.LossyScale;
            o = t.Transform.Position;
            ax = right * scale.X;
            ay = up * scale.Y;
        }
        else
        {
            var m = t.Transform.LocalToWorld;
            o = new Vector3(m.M41, m.M42, m.M43);
            ax = new Vector3(m.M11, m.M12, m.M13);
            ay = new Vector3(m.M21, m.M22, m.M23);
        }
        var c = Quads.ToRaylib(t.Color);
        Quads.Begin(font.Atlas.Texture);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            TextPlacer.Corners(g, em, 0, 0, out var a, out var b);
            var q = g.Quad;
            Quads.Quad3(o + ax * a.X + ay * a.Y, o + ax * a.X + ay * b.Y, o + ax * b.X + ay * b.Y, o + ax * b.X + ay * a.Y,
                q.U0, q.V0, q.U1, q.V1, c);
        }
        Quads.End();
    }

    private void DrawParticles(ParticleSystem p, Vector3 right, Vector3 up)
    {
        var particles = p.Particles;
        Quads.Begin(m_textures.SoftDot);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            float h = q.Size * 0.5f;
            var rx = right * h;
            var uy = up * h;
            var c = q.Position;
            Quads.Quad3(c - rx + uy, c - rx - uy, c + rx - uy, c + rx + uy, 0, 0, 1, 1, Quads.ToRaylib(q.Color));
        }
        Quads.End();
    }

    /// <summary>Horizontal (0 left … 1 right) and vertical (0 top … 1 bottom) alignment of an anchor.</summary>
    public static (float Align, float VAlign) Anchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
