/*
 * Maps each call to one Write on the AnalyticsFile given at construction, with a callback filling
 * in the fields. Progression starts and ends share WriteProgression, so only the event kind tells
 * them apart.
 */
namespace Hexhold.Game.Services;

/// <summary>
/// The desktop's secondary analytics: reports become lines of the <see cref="AnalyticsFile"/> with
/// sink "secondary". Initialisation records only whether an id and a secret were configured.
/// </summary>
public sealed class JsonLinesSecondaryAnalytics : ISecondaryAnalytics
{
    private const string c_sink = "secondary";
    private readonly AnalyticsFile m_file;

    public JsonLinesSecondaryAnalytics(AnalyticsFile _file) => m_file = _file;

    public void SetAppVersion(string _version) => m_file.Write(c_sink, "appVersion", w => w.WriteString("version", _version));

    public void Initialize(string _appId, string _secret)
    {
        // Computed outside the callback, so the lambda captures this bool and neither key reaches
        // the writer. An id with an empty secret gives false.
        bool configured = _appId.Length > 0 && _secret.Length > 0;
        m_file.Write(c_sink, "initialize", w => w.WriteBoolean("configured", configured));
    }

    public void CustomEvent(string _eventName) => m_file.Write(c_sink, "custom", w => w.WriteString("name", _eventName));

    public void StartProgressionEvent(string _name, ProgressionParameters _parameters) =>
        m_file.Write(c_sink, "progressionStart", w => WriteProgression(w, _name, _parameters));

    public void EndProgressionEvent(string _name, ProgressionParameters _parameters) =>
        m_file.Write(c_sink, "progressionEnd", w => WriteProgression(w, _name, _parameters));

    private static void WriteProgression(System.Text.Json.Utf8JsonWriter w, string name, ProgressionParameters parameters)
    {
        w.WriteString("name", name);
        w.WriteStartObject("spentResources");
        // Each entry becomes a property named by its key: a pair of "gold" and 5 gives "gold":5,
        // and no entries leave {}.
        foreach (var kv in parameters.spentResources) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        // Written for starts too, where it holds whatever the caller's parameters carry.
        w.WriteBoolean("successfulCompletion", parameters.successfulCompletion);
    }
}
