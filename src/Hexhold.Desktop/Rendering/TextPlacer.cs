using System.Numerics;
using Hexhold.Desktop.Fonts;

namespace Hexhold.Desktop.Rendering;

/// <summary>A glyph placed in a text's own plane: pen position on its baseline, in the text's units.</summary>
public readonly record struct PlacedGlyph(GlyphQuad Quad, float X, float Baseline);

/// <summary>
/// Lays out a text in a plane with x to the right and y up, into a reused list of glyphs,
/// so UI and world text share one layout. Codepoints missing from the atlas show as '?'.
/// </summary>
public sealed class TextPlacer
{
    private readonly List<TextLine> m_lines = new();
    private readonly List<PlacedGlyph> m_glyphs = new();
    private readonly List<Vector2> m_lineOrigins = new();
    private float m_size;
    private IGlyphMetrics? m_metrics;

    public List<PlacedGlyph> Glyphs => m_glyphs;
    public int LineCount => m_lines.Count;
    public float BlockWidth { get; private set; }

    /// <summary>
    /// Places <paramref name="text"/> at <paramref name="size"/> units per em. Lines are aligned
    /// by <paramref name="align"/> (0 left, 0.5 centre, 1 right) within [left, left + width] and the
    /// block by <paramref name="valign"/> (0 top, 0.5 middle, 1 bottom) within [top − height, top].
    /// A positive <paramref name="wrapWidth"/> wraps lines at that width.
    /// </summary>
    public void Place(ReadOnlySpan<char> text, DrawFont font, float size, float left, float top, float width, float height,
        float align, float valign, float wrapWidth)
    {
        m_glyphs.Clear();
        m_lineOrigins.Clear();
        var metrics = font.Metrics;
        m_metrics = metrics;
        m_size = size;
        TextLayout.BreakLines(text, wrapWidth > 0 ? wrapWidth / size : 0, metrics, m_lines);
        float lineHeight = metrics.LineHeight * size;
        float blockHeight = m_lines.Count * lineHeight;
        float blockTop = top - (height - blockHeight) * valign;
        // Share the line's spare room evenly above and below the glyphs.
        float spare = lineHeight - (metrics.Ascent + metrics.Descent) * size;
        float widest = 0;
        var atlas = font.Atlas;
        for (int l = 0; l < m_lines.Count; l++)
        {
            var line = m_lines[l];
            float lineWidth = line.Width * size;
            widest = MathF.Max(widest, lineWidth);
            float x = left + (width - lineWidth) * align;
            float baseline = blockTop - l * lineHeight - spare * 0.5f - metrics.Ascent * size;
            m_lineOrigins.Add(new Vector2(x, baseline));
            int i = line.Start;
            while (i < line.End)
            {
                int cp = TextLayout.NextCodepoint(text, ref i);
                if (cp == '\r') continue;
                if (cp != ' ' && (atlas.TryGet(cp, out var q) || atlas.TryGet(FontFace.Replacement, out q)))
                    m_glyphs.Add(new PlacedGlyph(q, x, baseline));
                x += metrics.Advance(cp) * size;
            }
        }
        BlockWidth = widest;
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the text last placed stands:
    /// its pen position on the baseline. False when nothing was placed.
    /// </summary>
    public bool CaretAt(ReadOnlySpan<char> text, int index, out Vector2 pen)
    {
        pen = default;
        if (m_lines.Count == 0 || m_metrics == null) return false;
        index = Math.Clamp(index, 0, text.Length);
        int l = 0;
        while (l + 1 < m_lines.Count && index >= m_lines[l + 1].Start) l++;
        var line = m_lines[l];
        float x = m_lineOrigins[l].X;
        int i = line.Start;
        int end = Math.Min(index, text.Length);
        while (i < end)
        {
            int cp = TextLayout.NextCodepoint(text, ref i);
            if (cp != '\n' && cp != '\r') x += m_metrics.Advance(cp) * m_size;
        }
        pen = new Vector2(x, m_lineOrigins[l].Y);
        return true;
    }

    /// <summary>The corners of a placed glyph at <paramref name="size"/> units per em, offset by (dx, dy).</summary>
    public static void Corners(in PlacedGlyph g, float size, float dx, float dy, out Vector2 tl, out Vector2 br)
    {
        var q = g.Quad;
        float l = g.X + q.Left * size + dx;
        float t = g.Baseline + q.Top * size + dy;
        tl = new Vector2(l, t);
        br = new Vector2(l + q.Width * size, t - q.Height * size);
    }
}
