using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hexhold.Game.Services;

/// <summary>
/// The local record of analytics reports: one JSON object per line in "analytics.jsonl" in the
/// data directory, each with "time" (UTC), "sink" and "event". A failed write is logged once and
/// the report is dropped; the game does not depend on it.
/// </summary>
public sealed class AnalyticsFile
{
    public const string c_fileName = "analytics.jsonl";

    private static readonly Func<AnalyticsFile> s_create = static () =>
    {
        var world = World.Current;
        return new AnalyticsFile(Path.Combine(world.DataDirectory, c_fileName), world.Log);
    };

    private static readonly JsonWriterOptions s_options = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log m_log;
    private bool m_failureReported;

    public AnalyticsFile(string _path, Log _log)
    {
        path = _path;
        m_log = _log;
    }

    public static AnalyticsFile instance => World.Current.Service(s_create);

    public string path { get; }

    /// <summary>Appends one line; <paramref name="_fields"/> writes the event's own properties.</summary>
    public void Write(string _sink, string _event, Action<Utf8JsonWriter>? _fields = null)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, s_options))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("sink", _sink);
            w.WriteString("event", _event);
            _fields?.Invoke(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.AppendAllText(path, line, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (m_failureReported) return;
            m_failureReported = true;
            m_log.Error("Cannot write the analytics file '" + path + "': " + ex.Message);
        }
    }

    internal static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Fail => "fail",
        _ => "complete",
    };
}
