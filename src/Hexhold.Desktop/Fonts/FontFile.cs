/*
 * Reads font files directly from their big-endian bytes. TryLoad reads the file and hands it to
 * TryParse, which checks the header, locates the tables and picks one character map; only then is
 * an instance made, holding the bytes and a few offsets. Lookups decode those bytes on each call:
 * a codepoint goes through GlyphIndex to Format4 or Format12, and the glyph through Advance to its
 * width. Reads outside the data throw, which TryParse reports as damage and GlyphIndex as a
 * missing glyph.
 */
using System.Buffers.Binary;

namespace Hexhold.Desktop.Fonts;

/// <summary>
/// The few tables of a TrueType/OpenType file that text layout needs: which codepoints it
/// has (cmap), their advances (hmtx) and the vertical metrics (head, hhea). The rasteriser
/// uses the same hhea ascender and descender, so these metrics line up with its glyphs.
/// Collections (.ttc) are refused: the rasteriser cannot read them either.
/// </summary>
public sealed class FontFile
{
    private readonly byte[] m_data;
    /// <summary>
    /// Counted from the start of the file, like the hmtx offset, so lookups need no other base.
    /// </summary>
    private readonly int m_cmapOffset;
    private readonly int m_cmapFormat;
    private readonly int m_hmtxOffset;
    /// <summary>
    /// Number of full hmtx records, which may be smaller than the glyph count; Advance handles the
    /// glyphs beyond it.
    /// </summary>
    private readonly int m_metricCount;
    private readonly int m_glyphCount;

    private FontFile(string path, byte[] data, int cmapOffset, int cmapFormat, int hmtxOffset, int metricCount, int glyphCount,
        int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Path = path;
        m_data = data;
        m_cmapOffset = cmapOffset;
        m_cmapFormat = cmapFormat;
        m_hmtxOffset = hmtxOffset;
        m_metricCount = metricCount;
        m_glyphCount = glyphCount;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public string Path { get; }
    public byte[] Data => m_data;
    public int UnitsPerEm { get; }
    /// <summary>hhea ascender in font units (above the baseline, positive).</summary>
    public int Ascender { get; }
    /// <summary>hhea descender in font units (below the baseline, negative).</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Reads a font file, or returns null with the reason when it cannot be used.</summary>
    public static FontFile? TryLoad(string path, out string? problem)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return TryParse(path, data, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    public static FontFile? TryParse(string path, byte[] data, out string? problem)
    {
        problem = null;
        try
        {
            if (data.Length < 12) { problem = "too short for a font"; return null; }
            uint tag = U32(data, 0);
            if (tag == 0x74746366) { problem = "a font collection (.ttc), which cannot be read"; return null; }
            if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) { problem = "not a TrueType or OpenType font"; return null; }
            int tables = U16(data, 4);
            int cmap = -1, head = -1, hhea = -1, hmtx = -1, maxp = -1;
            for (int i = 0; i < tables; i++)
            {
                // The table directory starts after the 12-byte header with 16 bytes per entry, and
                // the table's offset sits 8 bytes in. Entry 2 is at 44 and its offset at 52.
                int rec = 12 + i * 16;
                uint t = U32(data, rec);
                int offset = (int)U32(data, rec + 8);
                switch (t)
                {
                    // A tag is four ASCII letters packed into one number: 63 6D 61 70 spells cmap.
                    // If a tag occurs twice, the later entry wins.
                    case 0x636D6170: cmap = offset; break;
                    case 0x68656164: head = offset; break;
                    case 0x68686561: hhea = offset; break;
                    case 0x686D7478: hmtx = offset; break;
                    case 0x6D617870: maxp = offset; break;
                }
            }
            if (cmap < 0 || head < 0 || hhea < 0 || hmtx < 0 || maxp < 0) { problem = "a required table is missing"; return null; }
            int unitsPerEm = U16(data, head + 18);
            int ascender = S16(data, hhea + 4);
            int descender = S16(data, hhea + 6);
            int lineGap = S16(data, hhea + 8);
            int metricCount = U16(data, hhea + 34);
            int glyphCount = U16(data, maxp + 4);
            // These values are relied on later without checks: unitsPerEm is a divisor here and in
            // FontFace, and with no metric records Advance would look up record -1.
            if (unitsPerEm <= 0 || ascender - descender <= 0 || metricCount == 0) { problem = "bad metrics"; return null; }

            // Prefer the full-repertoire subtable (format 12), then the BMP one (format 4).
            int best = -1, bestFormat = 0, bestRank = int.MaxValue;
            int count = U16(data, cmap + 2);
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                // Subtable offsets count from the start of cmap, not from the start of the file.
                int sub = cmap + (int)U32(data, rec + 4);
                int format = U16(data, sub);
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                // Other formats get int.MaxValue, which is not below the starting bestRank, so
                // they are not chosen. The strict comparison keeps the first of two equal
                // subtables.
                int rank = format == 12 ? 0 : format == 4 ? 1 : int.MaxValue;
                if (rank < bestRank) { best = sub; bestFormat = format; bestRank = rank; }
            }
            if (best < 0) { problem = "no Unicode character map"; return null; }
            return new FontFile(path, data, best, bestFormat, hmtx, metricCount, glyphCount, unitsPerEm, ascender, descender, lineGap);
        }
        catch (IndexOutOfRangeException)
        {
            problem = "the file is damaged";
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "the file is damaged";
            return null;
        }
    }

    /// <summary>The glyph of a codepoint, or 0 when the font does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        try
        {
            // TryParse accepts only formats 12 and 4, so anything that is not 12 is 4.
            return m_cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (IndexOutOfRangeException)
        {
            return 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Glyph 0 is the font's missing-glyph picture, so it counts as absent and FontFace goes on to
    /// its next file.
    /// </summary>
    public bool Has(int codepoint) => codepoint >= 0 && GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        if (glyph < 0 || glyph >= m_glyphCount) glyph = 0;
        // Glyphs past the last full record share its advance: with 3 records, glyph 7 uses record
        // 2, which starts 8 bytes into hmtx. Each record is 4 bytes, and the advance is its first
        // two.
        int i = glyph < m_metricCount ? glyph : m_metricCount - 1;
        return U16(m_data, m_hmtxOffset + i * 4);
    }

    /// <summary>Advance of a codepoint in ems, or null when the font does not have it.</summary>
    public float? AdvanceEm(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        // FontFace replaces null with its own default width. Otherwise the result is a fraction of
        // the em: 1024 units of 2048 give 0.5.
        if (g == 0) return null;
        return Advance(g) / (float)UnitsPerEm;
    }

    /// <summary>
    /// Binary search over segments sorted by their end codes, held as four parallel arrays. A
    /// codepoint in a gap between segments ends the loop and gives 0.
    /// </summary>
    private int Format4(int cp)
    {
        // This format stores 16-bit codes, so higher codepoints cannot be in it.
        if (cp > 0xFFFF) return 0;
        var d = m_data;
        int t = m_cmapOffset;
        // The file stores twice the segment count, which is also the byte length of each array.
        // The extra 2 before starts skips a padding word. With 8 there are 4 segments: ends at
        // t+14, starts at t+24, deltas at t+32, ranges at t+40.
        int segX2 = U16(d, t + 6);
        int ends = t + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(d, ends + mid * 2);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(d, starts + mid * 2);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = S16(d, deltas + mid * 2);
            int rangeOffset = U16(d, ranges + mid * 2);
            // Glyph numbers wrap at 65536, hence the mask: codepoint 65 with delta -29 gives 36,
            // and with delta -100 gives 65501.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The offset counts from its own slot in the ranges array, not from the table start.
            // For segment 1, offset 6 and the third code of the segment, the glyph is read at
            // ranges + 2 + 6 + 4.
            int at = ranges + mid * 2 + rangeOffset + (cp - start) * 2;
            int g = U16(d, at);
            // A stored 0 must stay 0; adding the delta would turn a missing character into some
            // other glyph.
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Binary search over sorted 12-byte groups of first code, last code and first glyph. Glyphs
    /// run in step with codes: in a group from 0x1F600 whose first glyph is 500, 0x1F602 gives 502.
    /// </summary>
    private int Format12(int cp)
    {
        var d = m_data;
        int t = m_cmapOffset;
        int groups = (int)U32(d, t + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int rec = t + 16 + mid * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4);
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(U32(d, rec + 8) + ((uint)cp - start));
        }
        return 0;
    }

    /// <summary>
    /// AsSpan throws when the range leaves the array, and the catches in TryParse and GlyphIndex
    /// depend on that.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    /// <summary>
    /// Signed, for values such as the descender: bytes FF 38 read as -200 here but as 65336 through
    /// U16.
    /// </summary>
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
