using System.Numerics;
using System.Runtime.CompilerServices;
using Hexhold.Desktop.Fonts;
using Hexhold.Engine;
using Hexhold.Engine.Rendering;
using Hexhold.Engine.UI;
using Raylib_cs;
using EngineColor = Hexhold.Engine.Rendering.Color;
using EngineImage = Hexhold.Engine.UI.Image;
using EngineRect = Hexhold.Engine.Rect;
using Transform = Hexhold.Engine.Transform;
using RlColor = Raylib_cs.Color;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// Draws every enabled canvas in sort order: the UI tree in order (a child over its parent, a
/// later sibling over an earlier one), inactive objects and disabled graphics left out, canvas
/// group alpha multiplied down the tree, rect masks and rect clips clipping what is below them,
/// held buttons scaling their subtree (the engine's press feedback). Each graphic is drawn in its
/// rectangle's own plane and mapped to the screen through its transform, so scale and rotation apply.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int c_cornerSegments = 6;
    private const int c_radialSegments = 64;

    private readonly TextureCache m_textures;
    private readonly FontSystem m_fonts;
    private readonly TextPlacer m_placer = new();
    private readonly List<Canvas> m_canvases = new();
    private readonly ShaderProgram m_adjust;
    private readonly ShaderProgram m_outline;
    private static readonly EngineColor s_selectionColor = new(0.35f, 0.6f, 1f, 0.45f);
    private readonly Vector2[] m_outer = new Vector2[4 * (c_cornerSegments + 1)];
    private readonly Vector2[] m_inner = new Vector2[4 * (c_cornerSegments + 1)];
    private Canvas m_canvas = null!;
    private Matrix4x4 m_toScreen;
    private float m_screenHeight;
    private float m_scale;
    private bool m_clipping;
    private Hexhold.Engine.UI.Text? m_caretText;
    private int m_caretIndex;
    /// <summary>The selection of the field being edited (start, end; equal for none), drawn behind its text.</summary>
    private int m_selectionStart, m_selectionEnd;
    private EngineRect m_clip;

    public UiRenderer(TextureCache textures, FontSystem fonts)
    {
        m_textures = textures;
        m_fonts = fonts;
        m_adjust = ShaderProgram.Load(null, ShaderSources.AdjustFragment);
        m_outline = ShaderProgram.Load(null, ShaderSources.TextOutlineFragment);
        if (m_outline.Valid)
        {
            m_outline.Set("u_margin", (float)OutlineField.Margin);
            m_outline.Location("u_width");
        }
    }

    public int LastGraphics { get; private set; }

    public void Draw(World world, Vector2 screen)
    {
        LastGraphics = 0;
        m_screenHeight = screen.Y;
        var registry = world.Registry<Canvas>();
        m_canvases.Clear();
        for (int i = 0; i < registry.Count; i++) m_canvases.Add(registry[i]);
        // Canvases of equal order draw in the order they were enabled.
        StableSort.Sort(m_canvases, static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            m_canvas = m_canvases[i];
            // Laid out by the world at the start of its frame (CanvasLayout); drawing only reads it.
            m_scale = m_canvas.ScaleFactor;
            m_clipping = false;
            m_caretText = null;
            Walk(m_canvas.Transform, 1f, Matrix4x4.Identity);
            if (m_clipping) SetClip(false, default);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws an object and its subtree; <paramref name="press"/> is the press feedback of the buttons above it, in root units.</summary>
    private void Walk(Transform t, float alpha, in Matrix4x4 press)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        bool masked = false;
        bool hadClip = m_clipping;
        var oldClip = m_clip;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas && c != m_canvas) return; // drawn on its own, in its own order
            if (c is CanvasGroup g && g.Enabled) alpha *= g.Alpha;
        }
        if (alpha <= 0.002f) return;
        var drawPress = press;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Built once on the way down: every graphic below takes the presses of the buttons above it.
            if (c is Button button && button.VisualScale != 1f && t is UiRect) drawPress = button.PressMatrix * drawPress;
            if (c is InputField { Enabled: true, IsFocused: true, TextComponent: { } caretText } field && (field.CaretVisible || field.HasSelection))
            {
                // The field's text is drawn below it in the tree; the caret or the selection goes with it.
                m_caretText = caretText;
                m_caretIndex = field.CaretVisible ? field.CaretPosition : -1;
                m_selectionStart = field.SelectionStart;
                m_selectionEnd = field.HasSelection ? field.SelectionEnd : field.SelectionStart;
            }
            if ((c is RectMask { Enabled: true } || c is RectClip { Enabled: true }) && t is UiRect maskRect && !masked)
            {
                var r = maskRect.WorldRect;
                var clip = new EngineRect(r.X * m_scale, r.Y * m_scale, r.Width * m_scale, r.Height * m_scale);
                if (m_clipping) clip = Intersect(clip, m_clip);
                SetClip(true, clip);
                masked = true;
            }
        }
        if (!masked || m_clip.Width > 0 && m_clip.Height > 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Graphic graphic && graphic.Enabled && t is UiRect rect)
                {
                    m_toScreen = t.LocalToWorld * drawPress * Matrix4x4.CreateScale(m_scale, -m_scale, 1) * Matrix4x4.CreateTranslation(0, m_screenHeight, 0);
                    if (graphic is EngineImage image) DrawImage(image, rect, alpha);
                    else if (graphic is Hexhold.Engine.UI.Text text) DrawText(text, rect, alpha);
                    LastGraphics++;
                }
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, drawPress);
        }
        if (masked) SetClip(hadClip, oldClip);
    }

    private void SetClip(bool on, EngineRect clip)
    {
        Rlgl.DrawRenderBatchActive();
        m_clipping = on;
        m_clip = clip;
        if (!on)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // Scissor boxes count from the bottom-left like our canvas does.
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(clip.YMax) - y));
    }

    private static EngineRect Intersect(EngineRect a, EngineRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new EngineRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private Vector2 S(float x, float y) => Vector2.Transform(new Vector2(x, y), m_toScreen);

    private static RlColor WithAlpha(EngineColor c, float alpha) => Quads.ToRaylib(c.WithAlpha(c.A * alpha));

    private void DrawImage(EngineImage image, UiRect rect, float alpha)
    {
        var color = image.Color;
        if (color.A * alpha <= 0.002f) return;
        var r = rect.LocalRect;
        var tint = WithAlpha(color, alpha);

        Texture2D texture;
        float u0, v0, u1, v1, aspect;
        Vector4 border = Vector4.Zero;
        if (image.RenderTexture != null)
        {
            texture = m_textures.TargetForSampling(image.RenderTexture);
            // Render targets hold their rows bottom-up.
            u0 = 0; v0 = 1; u1 = 1; v1 = 0;
            aspect = image.RenderTexture.Width / (float)image.RenderTexture.Height;
        }
        else if (image.Sprite != null)
        {
            var sprite = image.Sprite;
            texture = m_textures.Get(sprite.Texture);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var reg = sprite.Region;
            u0 = reg.X / tw; v0 = reg.Y / th; u1 = (reg.X + reg.Width) / tw; v1 = (reg.Y + reg.Height) / th;
            aspect = reg.Width / MathF.Max(1e-6f, reg.Height);
            border = sprite.Border;
        }
        else
        {
            if (image.Type == ImageType.Filled)
            {
                DrawFilled(m_textures.White, r, 0.5f, 0.5f, 0.5f, 0.5f, image, tint);
                return;
            }
            DrawPanel(image, r, alpha);
            return;
        }

        if (image.PreserveAspect && r.Width > 0 && r.Height > 0)
        {
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            r = new EngineRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }

        bool adjusted = image.Material is { Shader: "UIAdjust" } && m_adjust.Valid;
        if (adjusted)
        {
            Raylib.BeginShaderMode(m_adjust.Shader);
            m_adjust.Set("u_adjust", new Vector2(image.Material!.GetFloat("_Saturation", 1f), image.Material.GetFloat("_Brightness", 1f)));
        }
        if (image.Type == ImageType.Filled) DrawFilled(texture, r, u0, v0, u1, v1, image, tint);
        else if (image.Type == ImageType.Sliced && border != Vector4.Zero && image.Sprite != null) DrawSliced(texture, r, image.Sprite, tint);
        else
        {
            Quads.Begin(texture);
            Quads.Quad2(S(r.X, r.YMax), S(r.X, r.Y), S(r.XMax, r.Y), S(r.XMax, r.YMax), u0, v0, u1, v1, tint);
            Quads.End();
        }
        if (adjusted) Raylib.EndShaderMode();
    }

    /// <summary>A plain panel: square or with rounded corners, with an optional outline inside its edge.</summary>
    // Compiled optimised from the start: the runtime's later recompiling of this method allocated
    // 80 bytes once, some seconds into a run, which read as drawing allocating.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawPanel(EngineImage image, EngineRect r, float alpha)
    {
        float radius = MathF.Max(0, MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f));
        float outline = image.OutlineWidth > 0 && image.OutlineColor.A > 0 ? MathF.Min(image.OutlineWidth, MathF.Min(r.Width, r.Height) * 0.5f) : 0;
        var fill = WithAlpha(image.Color, alpha);
        var white = m_textures.White;
        if (radius <= 0.01f && outline <= 0)
        {
            Quads.Begin(white);
            Quads.Quad2(S(r.X, r.YMax), S(r.X, r.Y), S(r.XMax, r.Y), S(r.XMax, r.YMax), 0, 0, 1, 1, fill);
            Quads.End();
            return;
        }
        int n = Perimeter(r, radius, m_outer);
        var inner = new EngineRect(r.X + outline, r.Y + outline, r.Width - 2 * outline, r.Height - 2 * outline);
        if (outline > 0) Perimeter(inner, MathF.Max(0, radius - outline), m_inner);
        var fillShape = outline > 0 ? m_inner : m_outer;
        var uv = new Vector2(0.5f, 0.5f);
        Quads.Begin(white, DrawMode.Triangles);
        FillRounded(fillShape, uv, fill);
        if (outline > 0)
        {
            var line = WithAlpha(image.OutlineColor, alpha);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var a = S(m_outer[i].X, m_outer[i].Y);
                var b = S(m_outer[j].X, m_outer[j].Y);
                var c = S(m_inner[j].X, m_inner[j].Y);
                var d = S(m_inner[i].X, m_inner[i].Y);
                Quads.Vertex2(a, uv, line);
                Quads.Vertex2(b, uv, line);
                Quads.Vertex2(c, uv, line);
                Quads.Vertex2(a, uv, line);
                Quads.Vertex2(c, uv, line);
                Quads.Vertex2(d, uv, line);
            }
        }
        Quads.End();
    }

    /// <summary>
    /// The inside of a rounded rectangle (its <see cref="Perimeter"/> points) as a few large
    /// triangles: the middle band and the strips above and below it, then each corner's fan.
    /// Software GL shades whole 4×4 pixel blocks for every triangle touching them, so long slivers
    /// meeting in the middle (a fan from the centre) shaded the panel's pixels several times over;
    /// the covered pixels are the same.
    /// </summary>
    // Compiled optimised from the start, as DrawPanel is: a later recompiling would allocate mid-match.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillRounded(Vector2[] shape, Vector2 uv, RlColor fill)
    {
        const int k = c_cornerSegments;
        // The corners' end points, anticlockwise from the right edge's top: an octagon (or a rectangle when square).
        int a = 0, b = k, c = k + 1, d = 2 * k + 1, e = 2 * k + 2, f = 3 * k + 2, g = 3 * k + 3, h = 4 * k + 3;
        Triangle(shape, a, d, e, uv, fill);
        Triangle(shape, a, e, h, uv, fill);
        Triangle(shape, a, b, c, uv, fill);
        Triangle(shape, a, c, d, uv, fill);
        Triangle(shape, e, f, g, uv, fill);
        Triangle(shape, e, g, h, uv, fill);
        for (int corner = 0; corner < 4; corner++)
        {
            int first = corner * (k + 1);
            for (int i = 1; i < k; i++) Triangle(shape, first, first + i, first + i + 1, uv, fill);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Triangle(Vector2[] shape, int i, int j, int l, Vector2 uv, RlColor fill)
    {
        Quads.Vertex2(S(shape[i].X, shape[i].Y), uv, fill);
        Quads.Vertex2(S(shape[j].X, shape[j].Y), uv, fill);
        Quads.Vertex2(S(shape[l].X, shape[l].Y), uv, fill);
    }

    /// <summary>Points round a rounded rectangle, the same count for any radius so outlines pair them up.</summary>
    private static int Perimeter(EngineRect r, float radius, Vector2[] points)
    {
        int k = 0;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.XMax - radius, r.YMax - radius);
        centres[1] = new Vector2(r.X + radius, r.YMax - radius);
        centres[2] = new Vector2(r.X + radius, r.Y + radius);
        centres[3] = new Vector2(r.XMax - radius, r.Y + radius);
        for (int corner = 0; corner < 4; corner++)
        {
            for (int s = 0; s <= c_cornerSegments; s++)
            {
                float a = (corner + s / (float)c_cornerSegments) * MathF.PI * 0.5f;
                points[k++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return k;
    }

    private void DrawFilled(Texture2D texture, EngineRect r, float u0, float v0, float u1, float v1, EngineImage image, RlColor tint)
    {
        float amount = Math.Clamp(image.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x1 = r.X + r.Width * amount;
                float uu = u0 + (u1 - u0) * amount;
                Quads.Begin(texture);
                Quads.Quad2(S(r.X, r.YMax), S(r.X, r.Y), S(x1, r.Y), S(x1, r.YMax), u0, v0, uu, v1, tint);
                Quads.End();
                break;
            }
            case FillMethod.Vertical:
            {
                float y1 = r.Y + r.Height * amount;
                float vv = v1 + (v0 - v1) * amount;
                Quads.Begin(texture);
                Quads.Quad2(S(r.X, y1), S(r.X, r.Y), S(r.XMax, r.Y), S(r.XMax, y1), u0, vv, u1, v1, tint);
                Quads.End();
                break;
            }
            default:
                DrawRadial(texture, r, u0, v0, u1, v1, amount, tint);
                break;
        }
    }

    /// <summary>Fills clockwise from the top, as far round as <paramref name="amount"/> says.</summary>
    private void DrawRadial(Texture2D texture, EngineRect r, float u0, float v0, float u1, float v1, float amount, RlColor tint)
    {
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(c_radialSegments * amount));
        Vector2 UvOf(Vector2 p) => new(u0 + (u1 - u0) * ((p.X - r.X) / MathF.Max(1e-6f, r.Width)), v1 + (v0 - v1) * ((p.Y - r.Y) / MathF.Max(1e-6f, r.Height)));
        Vector2 Edge(float turn)
        {
            // A ray from the centre, stretched to meet the rectangle's edge.
            float a = MathF.PI * 0.5f - turn * MathF.PI * 2;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = 1 / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return centre + new Vector2(d.X * k * hw, d.Y * k * hh);
        }
        Quads.Begin(texture, DrawMode.Triangles);
        var sc = S(centre.X, centre.Y);
        var uc = UvOf(centre);
        var prev = Edge(0);
        for (int i = 1; i <= steps; i++)
        {
            float turn = amount * i / steps;
            var next = Edge(turn);
            // Keep the rectangle's corners when a step passes one.
            float before = amount * (i - 1) / steps;
            for (int corner = 0; corner < 4; corner++)
            {
                float ct = 0.125f + corner * 0.25f;
                if (ct > before && ct < turn)
                {
                    var cp = Edge(ct);
                    Quads.Vertex2(sc, uc, tint);
                    Quads.Vertex2(S(prev.X, prev.Y), UvOf(prev), tint);
                    Quads.Vertex2(S(cp.X, cp.Y), UvOf(cp), tint);
                    prev = cp;
                }
            }
            Quads.Vertex2(sc, uc, tint);
            Quads.Vertex2(S(prev.X, prev.Y), UvOf(prev), tint);
            Quads.Vertex2(S(next.X, next.Y), UvOf(next), tint);
            prev = next;
        }
        Quads.End();
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    private void DrawSliced(Texture2D texture, EngineRect r, Sprite sprite, RlColor tint)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels; one canvas unit per pixel
        float scaleDown = MathF.Min(1, MathF.Min(r.Width / MathF.Max(1e-6f, b.X + b.Z), r.Height / MathF.Max(1e-6f, b.Y + b.W)));
        float l = b.X * scaleDown, bo = b.Y * scaleDown, ri = b.Z * scaleDown, to = b.W * scaleDown;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - to, r.YMax };
        var reg = sprite.Region;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { reg.X / tw, (reg.X + b.X) / tw, (reg.X + reg.Width - b.Z) / tw, (reg.X + reg.Width) / tw };
        // Texture rows run top-down while our y runs up.
        Span<float> vs = stackalloc float[] { (reg.Y + reg.Height) / th, (reg.Y + reg.Height - b.Y) / th, (reg.Y + b.W) / th, reg.Y / th };
        Quads.Begin(texture);
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
                Quads.Quad2(S(xs[xi], ys[yi + 1]), S(xs[xi], ys[yi]), S(xs[xi + 1], ys[yi]), S(xs[xi + 1], ys[yi + 1]),
                    us[xi], vs[yi + 1], us[xi + 1], vs[yi], tint);
            }
        }
        Quads.End();
    }

    private void DrawText(Hexhold.Engine.UI.Text text, UiRect rect, float alpha)
    {
        var value = text.Value;
        bool caret = m_caretText == text;
        if (caret) m_caretText = null;
        if (value.Length == 0 && !caret || text.Color.A * alpha <= 0.002f) return;
        var font = m_fonts.For(text.Style);
        float size = text.DrawnFontSize;
        if (size <= 0) return;
        var r = rect.LocalRect;
        float align = text.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        float valign = text.VerticalAlign switch { TextVerticalAlign.Top => 0f, TextVerticalAlign.Bottom => 1f, _ => 0.5f };
        m_placer.Place(value, font, size, r.X, r.YMax, r.Width, r.Height, align, valign, text.Wrap ? r.Width : 0);
        if (caret && m_selectionEnd > m_selectionStart
            && m_placer.CaretAt(value, m_selectionStart, out var from) && m_placer.CaretAt(value, m_selectionEnd, out var to))
        {
            float top = from.Y + font.Metrics.Ascent * size, bottom = from.Y - font.Metrics.Descent * size;
            Quads.Begin(m_textures.White);
            Quads.Quad2(S(from.X, top), S(from.X, bottom), S(to.X, bottom), S(to.X, top), 0, 0, 1, 1, WithAlpha(s_selectionColor, alpha));
            Quads.End();
        }
        if (caret && m_caretIndex >= 0 && m_placer.CaretAt(value, m_caretIndex, out var pen))
        {
            float w = MathF.Max(2f / MathF.Max(1e-3f, m_scale), size * 0.06f);
            float top = pen.Y + font.Metrics.Ascent * size, bottom = pen.Y - font.Metrics.Descent * size;
            Quads.Begin(m_textures.White);
            Quads.Quad2(S(pen.X, top), S(pen.X, bottom), S(pen.X + w, bottom), S(pen.X + w, top), 0, 0, 1, 1, WithAlpha(text.Color, alpha));
            Quads.End();
        }
        if (m_placer.Glyphs.Count == 0) return;

        var atlas = font.Atlas;
        Quads.Begin(atlas.Texture);
        if (text.ShadowColor.A > 0)
            Glyphs(size, text.ShadowOffset.X, text.ShadowOffset.Y, WithAlpha(text.ShadowColor, alpha));
        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
        {
            var oc = WithAlpha(text.OutlineColor, alpha);
            float w = text.OutlineWidth;
            if (!OutlineLayer(atlas, size, w, oc))
            {
                // Wider than the outline field reaches: copies of the text shifted every way.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Glyphs(size, MathF.Cos(a) * w, MathF.Sin(a) * w, oc);
                }
            }
        }
        Glyphs(size, 0, 0, WithAlpha(text.Color, alpha));
        Quads.End();
    }

    /// <summary>
    /// Draws the outline of the placed glyphs as one layer from the atlas's outline field, between
    /// the shadow and the glyphs; false (nothing drawn) where the field cannot: no field, or an
    /// outline wider than it reaches.
    /// </summary>
    private bool OutlineLayer(GlyphAtlas atlas, float size, float width, RlColor color)
    {
        if (!atlas.HasField || !m_outline.Valid) return false;
        var glyphs = m_placer.Glyphs;
        var cells = atlas.FieldCells;
        var first = glyphs[0].Quad;
        if (first.Cell < 0 || first.Cell >= cells.Length || first.Width <= 0) return false;
        // Text units per atlas pixel: every glyph of an atlas shares its em.
        float unit = first.Width * size / cells[first.Cell].Width;
        float reach = width / unit;
        // Room for the outline and its soft edge.
        float grow = reach + 1.5f;
        if (grow > OutlineField.Margin) return false;
        Quads.End();
        Raylib.BeginShaderMode(m_outline.Shader);
        m_outline.Set("u_width", reach);
        Quads.Begin(atlas.FieldTexture);
        float fw = atlas.FieldWidth, fh = atlas.FieldHeight, pad = grow * unit;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            int cell = g.Quad.Cell;
            if (cell < 0 || cell >= cells.Length) continue;
            var c = cells[cell];
            TextPlacer.Corners(g, size, 0, 0, out var tl, out var br);
            Quads.Quad2(S(tl.X - pad, tl.Y + pad), S(tl.X - pad, br.Y - pad), S(br.X + pad, br.Y - pad), S(br.X + pad, tl.Y + pad),
                (c.X - grow) / fw, (c.Y - grow) / fh, (c.X + c.Width + grow) / fw, (c.Y + c.Height + grow) / fh, color);
        }
        Quads.End();
        Raylib.EndShaderMode();
        Quads.Begin(atlas.Texture);
        return true;
    }

    private void Glyphs(float size, float dx, float dy, RlColor color)
    {
        var glyphs = m_placer.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            TextPlacer.Corners(g, size, dx, dy, out var tl, out var br);
            var q = g.Quad;
            Quads.Quad2(S(tl.X, tl.Y), S(tl.X, br.Y), S(br.X, br.Y), S(br.X, tl.Y), q.U0, q.V0, q.U1, q.V1, color);
        }
    }

    public void Dispose()
    {
        m_adjust.Dispose();
        m_outline.Dispose();
    }
}
