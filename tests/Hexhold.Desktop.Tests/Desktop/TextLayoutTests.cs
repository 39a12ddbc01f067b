/*
 * Tests how TextLayout splits text into lines and measures them, using made-up glyph widths simple
 * enough to add up by hand. Widths are in ems, and Lines turns the ranges that BreakLines reports
 * back into strings.
 */
using Hexhold.Desktop.Fonts;

namespace Hexhold.Desktop.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every character half an em wide, spaces a quarter, CJK one em.</summary>
    private sealed class Metrics : IGlyphMetrics
    {
        public float Advance(int cp) => cp == ' ' ? 0.25f : cp >= 0x2E80 ? 1f : 0.5f;
        public float Ascent => 0.8f;
        public float Descent => 0.2f;
        public float LineHeight => 1.2f;
    }

    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, width, new Metrics(), lines);
        return lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    [Theory]
    [InlineData("one two three", 0, new[] { "one two three" })]
    [InlineData("one two three", 3.6f, new[] { "one two", "three" })]
    [InlineData("one two three", 2.6f, new[] { "one", "two", "three" })]
    [InlineData("one\ntwo", 0, new[] { "one", "two" })]
    [InlineData("one\r\ntwo", 0, new[] { "one", "two" })]
    [InlineData("abcdefgh", 2f, new[] { "abcd", "efgh" })]
    [InlineData("日本語の文", 2.5f, new[] { "日本", "語の", "文" })]
    [InlineData("", 3f, new[] { "" })]
    [InlineData("trailing   ", 0, new[] { "trailing" })]
    public void Text_breaks_at_line_ends_and_wraps_at_spaces_or_between_ideographs(string text, float width, string[] expected)
    {
        // A width of 0 turns wrapping off. At 3.6, "one two" takes 1.5 + 0.25 + 1.5 = 3.25 and
        // fits, while "abcd" at exactly 2 shows that a full line is still allowed.
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines("ab cd  ef", 2.6f, new Metrics(), lines);

        Assert.Equal(2, lines.Count);
        // "ab cd" is four letters and one space: 4 * 0.5 + 0.25. The two spaces at the break count
        // for neither line.
        Assert.Equal(2.25f, lines[0].Width, 4);
        Assert.Equal(1f, lines[1].Width, 4);
    }

    [Fact]
    public void A_surrogate_pair_is_one_codepoint()
    {
        var text = "a\U00020BB7b";
        int i = 1;

        Assert.Equal(0x20BB7, TextLayout.NextCodepoint(text, ref i));
        // The index moves past both UTF-16 units of the pair, from 1 to 3.
        Assert.Equal(3, i);
        Assert.Equal(2f, TextLayout.MeasureWidest(text, new Metrics()), 4);
    }

    [Fact]
    public void The_widest_line_sets_the_preferred_width()
    {
        // "abcd" gives 4 * 0.5 = 2, the widest of the three lines.
        Assert.Equal(2f, TextLayout.MeasureWidest("ab\nabcd\nabc ", new Metrics()), 4);
    }
}
