namespace Hexhold.Desktop.Fonts;

/// <summary>
/// One face made of several font files: vertical metrics come from the first file, and each
/// codepoint from the first file that has it. Codepoints no file has are drawn as '?'.
/// </summary>
public sealed class FontFace : IGlyphMetrics
{
    public const int Replacement = '?';
    private const float c_missingAdvance = 0.5f;

    private readonly FontFile[] m_files;
    private readonly Dictionary<int, int> m_source = new();

    public FontFace(IReadOnlyList<FontFile> files)
    {
        if (files.Count == 0) throw new ArgumentException("A face needs at least one font file.", nameof(files));
        m_files = files.ToArray();
        var primary = m_files[0];
        Ascent = primary.Ascender / (float)primary.UnitsPerEm;
        Descent = -primary.Descender / (float)primary.UnitsPerEm;
        LineHeight = (primary.Ascender - primary.Descender + primary.LineGap) / (float)primary.UnitsPerEm;
    }

    public IReadOnlyList<FontFile> Files => m_files;
    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    /// <summary>Index of the file that draws the codepoint, or −1 when none has it.</summary>
    public int SourceOf(int codepoint)
    {
        if (m_source.TryGetValue(codepoint, out var s)) return s;
        s = -1;
        for (int i = 0; i < m_files.Length; i++)
        {
            if (m_files[i].Has(codepoint))
            {
                s = i;
                break;
            }
        }
        m_source[codepoint] = s;
        return s;
    }

    public bool Has(int codepoint) => SourceOf(codepoint) >= 0;

    public float Advance(int codepoint)
    {
        int s = SourceOf(codepoint);
        if (s < 0)
        {
            if (codepoint == Replacement) return c_missingAdvance;
            return Advance(Replacement);
        }
        return m_files[s].AdvanceEm(codepoint) ?? c_missingAdvance;
    }
}
