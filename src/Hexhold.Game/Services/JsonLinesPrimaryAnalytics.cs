/*
 * Turns each report into one Write on the AnalyticsFile given at construction, passing the sink
 * name, an event kind and, where there is data, a callback that adds the fields.
 */
namespace Hexhold.Game.Services;

/// <summary>The desktop's primary analytics: reports become lines of the <see cref="AnalyticsFile"/> with sink "primary".</summary>
public sealed class JsonLinesPrimaryAnalytics : IPrimaryAnalytics
{
    private const string c_sink = "primary";
    private readonly AnalyticsFile m_file;

    public JsonLinesPrimaryAnalytics(AnalyticsFile _file) => m_file = _file;

    public void Initialize() => m_file.Write(c_sink, "initialize");

    public void DesignEvent(string _eventName) => m_file.Write(c_sink, "design", w => w.WriteString("name", _eventName));

    public void ProgressionEvent(ProgressionStatus _status, string _progression01, string _progression02, string _progression03) =>
        m_file.Write(c_sink, "progression", w => WriteProgression(w, _status, _progression01, _progression02, _progression03));

    /// <summary>
    /// Shares the "progression" kind with the overload that has no score, so only the presence of
    /// "score" tells the lines apart; a score of 0 is still written.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus _status, string _progression01, string _progression02, string _progression03, int _score) =>
        m_file.Write(c_sink, "progression", w =>
        {
            WriteProgression(w, _status, _progression01, _progression02, _progression03);
            w.WriteNumber("score", _score);
        });

    private static void WriteProgression(System.Text.Json.Utf8JsonWriter w, ProgressionStatus status, string p1, string p2, string p3)
    {
        w.WriteString("status", AnalyticsFile.StatusName(status));
        // The parts keep their order, as in ["a","b","c"]; a null part is written as JSON null, so
        // the later ones keep their positions.
        w.WriteStartArray("progression");
        w.WriteStringValue(p1);
        w.WriteStringValue(p2);
        w.WriteStringValue(p3);
        w.WriteEndArray();
    }
}
