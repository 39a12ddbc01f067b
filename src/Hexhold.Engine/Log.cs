namespace Hexhold.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The ordinary and the error log. Lines go to the console (errors to standard error), to a
/// file when one is set, and to the in-memory capture that tests read.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogLine> m_captured = new();
    private StreamWriter? m_file;

    public bool WriteToConsole { get; set; }
    public bool Capture { get; set; } = true;

    /// <summary>Keeps at most this many captured lines, so a long session does not grow without end.</summary>
    public int CaptureLimit { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => m_captured;

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            m_file?.Dispose();
            m_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error($"Cannot open the log file '{path}': {ex.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        if (Capture)
        {
            if (m_captured.Count >= CaptureLimit) m_captured.RemoveRange(0, CaptureLimit / 2);
            m_captured.Add(line);
        }
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
            else Console.WriteLine(message);
        }
        m_file?.WriteLine(level == LogLevel.Error ? "[error] " + message : message);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        foreach (var l in m_captured)
            if (l.Message == message && (level == null || l.Level == level)) return true;
        return false;
    }

    public void ClearCaptured() => m_captured.Clear();

    public void Dispose()
    {
        m_file?.Dispose();
        m_file = null;
    }
}
