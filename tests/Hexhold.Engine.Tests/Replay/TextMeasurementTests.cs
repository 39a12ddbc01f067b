/*
 * Tests two text measurers that wrap another one: the recorder remembers each new answer of its
 * inner measurer, and the table replays recorded answers and asks a fallback for the rest.
 * Counting supplies predictable widths and shows how often the wrapped measurer was really asked.
 * A separate class checks that recording new texts allocates nothing.
 */
using Hexhold.Engine.Replay;

namespace Hexhold.Engine.Tests.Replay;

public sealed class TextMeasurementTests
{
    /// <summary>Counts its calls; widths depend on the style so a bold answer is told apart.</summary>
    private sealed class Counting(float perChar) : ITextMeasurer
    {
        public int Calls;
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
        {
            Calls++;
            // "abc" at size 10 and 0.5 per character gives 3 × 10 × 0.5 = 15, or 30 in bold.
            return text.Length * fontSize * perChar * (style == FontStyle.Bold ? 2f : 1f);
        }
        /// <summary>
        /// Does not raise Calls, so the counts below are of width requests only.
        /// </summary>
        public float LineHeight(float fontSize) => fontSize * 1.3f;
    }

    [Fact]
    public void Each_distinct_measurement_is_made_once_kept_and_handed_on_once()
    {
        var inner = new Counting(0.5f);
        var recorder = new RecordingTextMeasurer(inner);
        var fresh = new List<TextMeasurement>();

        Assert.Equal(15f, recorder.MeasureWidth("abc", 10));
        // The string and span forms must lead to the same entry, so this call does not reach the
        // inner measurer.
        Assert.Equal(15f, recorder.MeasureWidth("abc".AsSpan(), 10));
        Assert.Equal(30f, recorder.MeasureWidth("abc", 10, FontStyle.Bold));
        Assert.Equal(13f, recorder.LineHeight(10));
        Assert.Equal(2, inner.Calls);
        recorder.TakeNew(fresh);
        // New entries come in the order they were first asked for. The second value is the style,
        // 1 for bold, and the line height is kept under a null text.
        Assert.Equal(new[] { new TextMeasurement(10, 0, "abc", 15f), new TextMeasurement(10, 1, "abc", 30f), new TextMeasurement(10, 0, null, 13f) }, fresh);

        fresh.Clear();
        // A known answer is not new, so TakeNew hands over nothing the second time.
        recorder.MeasureWidth("abc", 10);
        recorder.TakeNew(fresh);
        Assert.Empty(fresh);

        // The window's font metrics replace the stand-in: the answers start afresh from them.
        recorder.Inner = new Counting(1f);
        Assert.Equal(30f, recorder.MeasureWidth("abc", 10));
        // Only the new width is left, so setting Inner dropped the old entries along with their
        // answers.
        Assert.Equal(new TextMeasurement(10, 0, "abc", 30f), Assert.Single(recorder.All));
    }

    [Fact]
    public void A_table_answers_what_was_recorded_and_asks_its_fallback_for_the_rest()
    {
        var fallback = new Counting(0.5f);
        var table = new TableTextMeasurer(new[] { new TextMeasurement(20, 1, "Player", 111f), new TextMeasurement(20, 0, null, 25f) }, fallback);

        Assert.Equal(111f, table.MeasureWidth("Player", 20, FontStyle.Bold));
        Assert.Equal(25f, table.LineHeight(20));
        Assert.Equal(0, fallback.Calls);
        // The table holds "Player" in bold only; the normal style misses and the fallback gives 6
        // × 20 × 0.5 = 60.
        Assert.Equal(60f, table.MeasureWidth("Player", 20));
        Assert.Equal(1, fallback.Calls);
    }
}

[Collection(AllocationCounting.Name)]
public sealed class TextMeasurementAllocationTests
{
    private sealed class Fixed : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
    }

    [Fact]
    public void Texts_measured_for_the_first_time_mid_match_are_kept_as_given_without_allocating()
    {
        var recorder = new RecordingTextMeasurer(new Fixed());
        // The calls go through the interface, so the test covers the path taken by code that knows
        // only ITextMeasurer.
        ITextMeasurer measurer = recorder;
        // Building the strings allocates, so it is done before the count begins.
        var texts = Enumerable.Range(0, 200).Select(i => "x" + i).ToArray();
        measurer.MeasureWidth("warm", 20, FontStyle.Normal);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Every text is new to the recorder, so room for 200 more entries must already be there
        // after the warm-up.
        for (int i = 0; i < texts.Length; i++) measurer.MeasureWidth(texts[i], 20, FontStyle.Normal);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The entry holds the very string passed in, not a copy. The last text is "x199", so its
        // width is 20 × 4 = 80.
        Assert.Same(texts[^1], recorder.All[^1].Text);
        Assert.Equal(20f * texts[^1].Length, recorder.All[^1].Result);
    }
}
