/*
 * Writes a minimal OpenType font into a byte array, with metrics and a character map but no
 * outlines. Build sorts the glyphs, fills the metric tables, has Format4 or Format12 make the
 * character map, and passes everything to Assemble, which lays the tables out behind a directory.
 * Both map writers number glyphs by position in the sorted array, the order in which Build writes
 * the advances, so the two must stay in step. All numbers are big-endian, and fields not written
 * stay zero.
 */
using System.Buffers.Binary;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>Builds tiny font files in memory: just the tables text layout reads.</summary>
public static class TestFonts
{
    /// <summary>A font with one glyph per codepoint (glyph i + 1 for the i-th), with the given advances in font units.</summary>
    public static byte[] Build((int Codepoint, int Advance)[] glyphs, int unitsPerEm = 1000, int ascender = 800, int descender = -200,
        int lineGap = 0, bool fullRepertoire = false)
    {
        // Character maps must list codepoints in ascending order. Glyph numbers follow this sorted
        // order, not the order of the argument.
        var sorted = glyphs.OrderBy(g => g.Codepoint).ToArray();
        // One more than the characters given, because glyph 0 is kept for characters the font
        // lacks.
        int numGlyphs = sorted.Length + 1;

        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)descender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), (short)lineGap);
        // The number of full entries in hmtx. Being equal to the glyph count, it gives each glyph
        // its own advance.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)numGlyphs);
        var maxp = new byte[6];
        // Version 0.5 of this table, which holds nothing but the version and the glyph count.
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)numGlyphs);
        // Four bytes per glyph: the advance, then a left side bearing that stays zero.
        var hmtx = new byte[numGlyphs * 4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);
        for (int i = 0; i < sorted.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan((i + 1) * 4), (ushort)sorted[i].Advance);

        // Format 4 stores codepoints in 16 bits, so one such as 0x20BB7 needs format 12.
        var cmap = fullRepertoire ? Format12(sorted) : Format4(sorted);
        return Assemble(("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp));
    }

    private static byte[] Format4((int Codepoint, int Advance)[] glyphs)
    {
        // One segment per character plus the closing 0xFFFF segment that the format demands.
        int seg = glyphs.Length + 1;
        int len = 16 + seg * 8;
        var t = new byte[4 + 8 + len];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        var s = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(s, 4);
        BinaryPrimitives.WriteUInt16BigEndian(s[2..], (ushort)len);
        BinaryPrimitives.WriteUInt16BigEndian(s[6..], (ushort)(seg * 2));
        // Four arrays of two bytes per segment, with two bytes of padding after the first. One
        // glyph gives seg = 2, the arrays start at 14, 20, 24 and 28, and the end at 32 equals
        // len.
        int ends = 14, starts = ends + seg * 2 + 2, deltas = starts + seg * 2, ranges = deltas + seg * 2;
        for (int i = 0; i < seg; i++)
        {
            int cp = i < glyphs.Length ? glyphs[i].Codepoint : 0xFFFF;
            // A reader adds delta to the codepoint modulo 65536. 'A' (65) as first glyph has delta
            // -64 and gives 1; the closing segment gives 0xFFFF + 1, which wraps to glyph 0.
            int delta = i < glyphs.Length ? (i + 1 - cp) : 1;
            BinaryPrimitives.WriteUInt16BigEndian(s[(ends + i * 2)..], (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(s[(starts + i * 2)..], (ushort)cp);
            // Deltas below the range of a short wrap, which the modulo sum undoes: for 0x9000 as
            // glyph 1, -36863 is stored as 28673, and 36864 + 28673 wraps to 1.
            BinaryPrimitives.WriteInt16BigEndian(s[(deltas + i * 2)..], unchecked((short)delta));
            BinaryPrimitives.WriteUInt16BigEndian(s[(ranges + i * 2)..], 0);
        }
        return t;
    }

    private static byte[] Format12((int Codepoint, int Advance)[] glyphs)
    {
        // A 16-byte header and 12 bytes for each group of first codepoint, last codepoint and
        // first glyph.
        int len = 16 + glyphs.Length * 12;
        var t = new byte[12 + len];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        var s = t.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(s, 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)len);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = s[(16 + i * 12)..];
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)glyphs[i].Codepoint);
            // First and last are the same, so a group covers a single character.
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)glyphs[i].Codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)(i + 1));
        }
        return t;
    }

    private static byte[] Assemble(params (string Tag, byte[] Data)[] tables)
    {
        int offset = 12 + tables.Length * 16;
        // Room for the directory is reserved up front, so result.Count is the true file offset of
        // the next table.
        var result = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            var rec = header.AsSpan(12 + i * 16);
            for (int k = 0; k < 4; k++) rec[k] = (byte)tables[i].Tag[k];
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)result.Count);
            // The length leaves out the padding added below, which only brings the next table to a
            // multiple of four: 54 bytes of head take up 56.
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].Data.Length);
            result.AddRange(tables[i].Data);
            while (result.Count % 4 != 0) result.Add(0);
        }
        var bytes = result.ToArray();
        // The directory goes in last, because its offsets are known only once the tables are
        // placed.
        header.CopyTo(bytes, 0);
        return bytes;
    }
}
