/*
 * Checks how FontFile reads a font and how FontFace joins several files into one. The fonts are
 * built in memory by TestFonts.Build from chosen codepoints, advances and header values, so each
 * expected number can be traced to its input. Tests that need a readable font go through Font,
 * which fails with the parser's own reason; the refusal tests call FontFile.TryParse directly
 * because they expect null and a problem text.
 */
using Hexhold.Desktop.Fonts;

namespace Hexhold.Desktop.Tests.Desktop;

public class FontTests
{
    private static FontFile Font(string name, byte[] data)
    {
        var f = FontFile.TryParse(name, data, out var problem);
        Assert.True(f != null, problem);
        return f!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_font_answers_which_codepoints_it_has_and_their_advances(bool fullRepertoire)
    {
        var font = Font("t.ttf", TestFonts.Build(new (int, int)[] { ('A', 600), ('z', 450), (0x30A2, 1000) }, fullRepertoire: fullRepertoire));

        Assert.True(font.Has('A'));
        Assert.True(font.Has(0x30A2));
        Assert.False(font.Has('B'));
        Assert.False(font.Has(0x1F600));
        // Advances are stored in font units and returned as a share of the em: 600 of 1000 units
        // gives 0.6.
        Assert.Equal(0.6f, font.AdvanceEm('A')!.Value, 4);
        Assert.Equal(0.45f, font.AdvanceEm('z')!.Value, 4);
        // A missing codepoint gives null rather than zero, so it cannot be mistaken for a glyph
        // without width.
        Assert.Null(font.AdvanceEm('q'));
    }

    [Fact]
    public void Vertical_metrics_come_from_the_horizontal_header()
    {
        var font = Font("t.ttf", TestFonts.Build(new (int, int)[] { ('A', 600) }, unitsPerEm: 2048, ascender: 1900, descender: -500, lineGap: 67));

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1900, font.Ascender);
        Assert.Equal(-500, font.Descender);
        Assert.Equal(67, font.LineGap);
    }

    [Fact]
    public void Codepoints_beyond_the_basic_plane_are_found_in_a_full_repertoire_map()
    {
        // 0x20BB7 does not fit in 16 bits, hence the full repertoire map.
        var font = Font("t.ttf", TestFonts.Build(new (int, int)[] { (0x20BB7, 1000) }, fullRepertoire: true));

        Assert.True(font.Has(0x20BB7));
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0 }, "collection")]
    [InlineData(new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 0, 0, 0, 0, 0, 0, 0, 0 }, "not a TrueType")]
    public void Unreadable_files_are_refused_with_a_reason(byte[] data, string reason)
    {
        Assert.Null(FontFile.TryParse("bad", data, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_truncated_font_is_refused_instead_of_crashing()
    {
        // The first 40 bytes are those of a good font, so the refusal has to come from the data
        // that is cut off.
        var data = TestFonts.Build(new (int, int)[] { ('A', 600) });

        var font = FontFile.TryParse("cut.ttf", data[..40], out var problem);

        Assert.Null(font);
        Assert.NotNull(problem);
    }

    [Fact]
    public void A_face_takes_each_codepoint_from_the_first_file_that_has_it()
    {
        // Both files have 'A' and 0x4E00 but with different advances, so the measured width also
        // shows which file answered. Only latin has '?', whose 500 units become the 0.5 expected
        // for a codepoint neither file has.
        var latin = Font("latin.ttf", TestFonts.Build(new (int, int)[] { ('A', 600), ('?', 500), (0x4E00, 700) }, ascender: 1069, descender: -293));
        var cjk = Font("cjk.ttf", TestFonts.Build(new (int, int)[] { ('A', 900), (0x4E00, 1000), (0x30A2, 1000) }, ascender: 880, descender: -120));
        var face = new FontFace(new[] { latin, cjk });

        Assert.Equal(0, face.SourceOf('A'));
        Assert.Equal(0, face.SourceOf(0x4E00));
        Assert.Equal(1, face.SourceOf(0x30A2));
        Assert.Equal(-1, face.SourceOf(0x0E01));
        Assert.Equal(0.6f, face.Advance('A'), 4);
        Assert.Equal(1.0f, face.Advance(0x30A2), 4);
        // A codepoint no file has is measured as the replacement mark that is drawn for it.
        Assert.Equal(0.5f, face.Advance(0x0E01), 4);
        // These are latin's numbers: 1069 / 1000, and (1069 + 293) / 1000 = 1.362. The cjk file
        // alone would give 0.88 and 1.0.
        Assert.Equal(1.069f, face.Ascent, 4);
        Assert.Equal(1.362f, face.LineHeight, 4);
    }
}
