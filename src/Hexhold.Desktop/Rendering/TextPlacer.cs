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
        var metrics = font.Metrics;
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
