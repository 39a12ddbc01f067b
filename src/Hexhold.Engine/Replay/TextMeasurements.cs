using Hexhold.Engine.Rendering;

namespace Hexhold.Engine.Replay;

/// <summary>
/// One answer of a text measurer: the width of <see cref="Text"/> at a font size and style (a
/// <see cref="FontStyle"/>), or, with no text, the line height of the font size.
/// </summary>
public readonly record struct TextMeasurement(float FontSize, byte Style, string? Text, float Result)
{
    /// <summary>The most a recording holds in one list.</summary>
    public const int MaxCount = 1 << 16;

    public void Write(ByteWriter w)
    {
        w.Byte((byte)(Text == null ? 1 : 0));
        w.Byte(Style);
        w.Single(FontSize);
        if (Text != null) w.String(Text);
        w.Single(Result);
    }

    public static TextMeasurement Read(ByteReader r)
    {
        byte kind = r.Byte();
        if (kind > 1) throw new ReplayFormatException("a text measurement of an unknown kind");
        byte style = r.Byte();
        float size = r.Single();
        string? text = kind == 0 ? r.String() : null;
        return new TextMeasurement(size, style, text, r.Single());
    }
}

/// <summary>
/// Measures with the real measurer and keeps every distinct answer, so a recording can carry them:
/// the UI's layout (and so what a recorded click hits) depends on text widths, and a replay on
/// another machine, or headless, must lay out with the same numbers. Asking again gives the kept
/// answer; only a first measurement is new (<see cref="TakeNew"/>).
/// </summary>
public sealed class RecordingTextMeasurer : ITextMeasurer
{
    // Room up front for a long session's distinct texts: keeping a new answer mid-match allocates nothing.
    private const int c_room = 4096;
    private readonly List<TextMeasurement> m_all = new(c_room);
    private MeasurementTable m_table = new();
    private ITextMeasurer m_inner;
    private int m_taken;

    public RecordingTextMeasurer(ITextMeasurer inner) => m_inner = inner;

    /// <summary>
    /// The measurer that answers (the window swaps in its font metrics once they load). A new one
    /// starts the kept answers afresh: those of the old one no longer hold.
    /// </summary>
    public ITextMeasurer Inner
    {
        get => m_inner;
        set
        {
            if (ReferenceEquals(m_inner, value)) return;
            m_inner = value;
            m_table = new MeasurementTable();
            m_all.Clear();
            m_taken = 0;
        }
    }

    /// <summary>Every answer given so far, in the order first given.</summary>
    public IReadOnlyList<TextMeasurement> All => m_all;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => Measure(text, null, fontSize, style);

    // A string the caller already holds is kept as it is: a count shown for the first time mid-match then allocates nothing.
    public float MeasureWidth(string text, float fontSize, FontStyle style) => Measure(text, text, fontSize, style);

    private float Measure(ReadOnlySpan<char> text, string? whole, float fontSize, FontStyle style)
    {
        if (m_table.TryGetWidth(text, fontSize, (byte)style, out float w)) return w;
        w = Inner.MeasureWidth(text, fontSize, style);
        Keep(new TextMeasurement(fontSize, (byte)style, whole ?? text.ToString(), w));
        return w;
    }

    public float LineHeight(float fontSize)
    {
        if (m_table.TryGetLineHeight(fontSize, out float h)) return h;
        h = Inner.LineHeight(fontSize);
        Keep(new TextMeasurement(fontSize, 0, null, h));
        return h;
    }

    /// <summary>Adds the answers made since the last call to <paramref name="into"/>.</summary>
    public void TakeNew(List<TextMeasurement> into)
    {
        for (int i = m_taken; i < m_all.Count; i++) into.Add(m_all[i]);
        m_taken = m_all.Count;
    }

    /// <summary>Counts every answer so far as taken.</summary>
    public void SkipNew() => m_taken = m_all.Count;

    private void Keep(in TextMeasurement m)
    {
        m_table.Add(m);
        m_all.Add(m);
    }
}

/// <summary>
/// Answers from recorded measurements (a replay), and from <paramref name="fallback"/> for what the
/// recording never measured.
/// </summary>
public sealed class TableTextMeasurer(IEnumerable<TextMeasurement> measurements, ITextMeasurer fallback) : ITextMeasurer
{
    private readonly MeasurementTable m_table = MeasurementTable.Of(measurements);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
        => m_table.TryGetWidth(text, fontSize, (byte)style, out float w) ? w : fallback.MeasureWidth(text, fontSize, style);

    public float LineHeight(float fontSize)
        => m_table.TryGetLineHeight(fontSize, out float h) ? h : fallback.LineHeight(fontSize);
}

/// <summary>Measurements by font size and style, then text; looked up by span, so asking allocates nothing.</summary>
internal sealed class MeasurementTable
{
    /// <summary>Room per font size and style, enough for the counts a match shows to grow without a resize.</summary>
    private const int c_textsPerSize = 256;
    private readonly Dictionary<(uint Size, byte Style), Dictionary<string, float>> m_widths = new();
    private readonly Dictionary<uint, float> m_lineHeights = new();

    public static MeasurementTable Of(IEnumerable<TextMeasurement> measurements)
    {
        var table = new MeasurementTable();
        foreach (var m in measurements) table.Add(m);
        return table;
    }

    public void Add(in TextMeasurement m)
    {
        uint size = BitConverter.SingleToUInt32Bits(m.FontSize);
        if (m.Text == null)
        {
            m_lineHeights.TryAdd(size, m.Result);
            return;
        }
        if (!m_widths.TryGetValue((size, m.Style), out var texts)) m_widths[(size, m.Style)] = texts = new Dictionary<string, float>(c_textsPerSize, StringComparer.Ordinal);
        texts.TryAdd(m.Text, m.Result);
    }

    public bool TryGetWidth(ReadOnlySpan<char> text, float fontSize, byte style, out float width)
    {
        width = 0;
        return m_widths.TryGetValue((BitConverter.SingleToUInt32Bits(fontSize), style), out var texts)
            && texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out width);
    }

    public bool TryGetLineHeight(float fontSize, out float height) => m_lineHeights.TryGetValue(BitConverter.SingleToUInt32Bits(fontSize), out height);
}
