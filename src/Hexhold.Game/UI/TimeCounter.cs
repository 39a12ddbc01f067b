namespace Hexhold.Game.UI;

/// <summary>The remaining match time as minutes and seconds ("01:59").</summary>
public sealed class TimeCounter : Behaviour
{
    /// <summary>The background plate; not resized by this counter.</summary>
    public UiRect? m_backgroundRect;
    public Text? m_text;
    private int m_shownSeconds = -1;

    /// <summary>The texts of the first ten minutes, made once, so a running match formats nothing.</summary>
    private static readonly string[] s_texts = MakeTexts(600);

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int t = 0; t < count; t++) texts[t] = Format(t);
        return texts;
    }

    private static string Format(int t) => (t / 60).ToString("00") + ":" + (t % 60).ToString("00");

    /// <summary>Shows whole seconds of <paramref name="_time"/> (negative counts as 0); written even while inactive.</summary>
    public void UpdateTime(float _time)
    {
        if (m_text == null) return;
        // Seconds beyond int range would overflow the cast; no match lasts that long.
        int t = (int)MathF.Min(MathF.Max(_time, 0f), int.MaxValue / 2);
        // The text is rebuilt only when the shown second changes, so a per-frame call allocates nothing.
        if (t == m_shownSeconds && m_text.Value.Length > 0) return;
        m_shownSeconds = t;
        m_text.Value = t < s_texts.Length ? s_texts[t] : Format(t);
    }
}
