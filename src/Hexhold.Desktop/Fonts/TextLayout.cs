namespace Hexhold.Desktop.Fonts;

/// <summary>Metrics of a font in ems (multiply by the font size for units).</summary>
public interface IGlyphMetrics
{
    /// <summary>Advance of a codepoint; codepoints the font lacks answer the replacement's advance.</summary>
    float Advance(int codepoint);
    /// <summary>Height of the glyphs' top above the baseline.</summary>
    float Ascent { get; }
    /// <summary>Depth of the glyphs' bottom below the baseline (positive).</summary>
    float Descent { get; }
    /// <summary>Distance between the baselines of two lines.</summary>
    float LineHeight { get; }
}

/// <summary>One laid-out line: characters [Start, End) of the text (trailing spaces left out) and its width in ems.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>Splits text into lines at line breaks and, when a width is given, wraps it at spaces or between CJK characters.</summary>
public static class TextLayout
{
    /// <summary>Reads the codepoint at <paramref name="index"/> (joining surrogate pairs) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            return char.ConvertToUtf32(c, text[index++]);
        return c;
    }

    /// <summary>Characters that may start a new line right before themselves (CJK ideographs, kana, Hangul).</summary>
    public static bool BreaksBefore(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF && !(cp >= 0x3000 && cp <= 0x303F) || cp >= 0xAC00 && cp <= 0xD7AF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0x20000 && cp <= 0x3FFFF;

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first). <paramref name="maxWidth"/> is in ems; zero
    /// or less means no wrapping. A word longer than the width is cut where it overflows.
    /// </summary>
    public static void BreakLines(ReadOnlySpan<char> text, float maxWidth, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        bool wrap = maxWidth > 0;
        int lineStart = 0;
        float width = 0, content = 0;
        int breakEnd = -1, breakNext = -1;
        float breakWidth = 0, widthAtNext = 0;
        int i = 0;
        while (i < text.Length)
        {
            int at = i;
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, at), content));
                lineStart = i;
                width = content = 0;
                breakNext = -1;
                continue;
            }
            if (cp == '\r') continue;
            float advance = metrics.Advance(cp);
            if (cp == ' ')
            {
                breakEnd = at;
                breakWidth = content;
                width += advance;
                breakNext = i;
                widthAtNext = width;
                continue;
            }
            if (BreaksBefore(cp) && at > lineStart)
            {
                breakEnd = at;
                breakWidth = content;
                breakNext = at;
                widthAtNext = width;
            }
            if (wrap && width + advance > maxWidth && at > lineStart)
            {
                if (breakNext > lineStart)
                {
                    lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, breakEnd), breakWidth));
                    lineStart = breakNext;
                    width -= widthAtNext;
                    content = MathF.Max(0, content - widthAtNext);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, at, content));
                    lineStart = at;
                    width = content = 0;
                }
                breakNext = -1;
            }
            width += advance;
            content = width;
        }
        lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, text.Length), content));
    }

    /// <summary>Width in ems of the widest line when nothing wraps.</summary>
    public static float MeasureWidest(ReadOnlySpan<char> text, IGlyphMetrics metrics)
    {
        float widest = 0, width = 0, content = 0;
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, content);
                width = content = 0;
                continue;
            }
            if (cp == '\r') continue;
            width += metrics.Advance(cp);
            if (cp != ' ') content = width;
        }
        return MathF.Max(widest, content);
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] is ' ' or '\r') end--;
        return end;
    }
}
