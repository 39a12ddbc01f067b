namespace Hexhold.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The ordinary and the error log. Lines go to the console (errors to standard error), to a
/// file when one is set, and to the in-memory capture that tests read.
/// <para>
/// Writing a line never throws: a file that cannot be written (a full disk, a file closed
/// under it) is given up with one line saying so and the log goes on without it; a console that
/// cannot be written is given up silently; a listener of <see cref="LineWritten"/> that throws is
/// ignored for that line.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogLine> m_captured = new();
    private TextWriter? m_file;
    private string? m_filePath;
    private bool m_consoleBroken;

    public bool WriteToConsole { get; set; }
    public bool Capture { get; set; } = true;

    /// <summary>Keeps at most this many captured lines, so a long session does not grow without end.</summary>
    public int CaptureLimit { get; set; } = 10_000;

    public IReadOnlyList<LogLine> Lines => m_captured;

    /// <summary>Whether lines still go to a file (false once a write to it failed).</summary>
    public bool WritesToFile => m_file != null;

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            OpenWriter(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Error($"Cannot open the log file '{path}': {ex.Message}");
        }
    }

    /// <summary>Writes the log to <paramref name="writer"/> from now on (it should flush each line); <paramref name="name"/> names it in messages.</summary>
    public void OpenWriter(TextWriter writer, string name)
    {
        CloseFile();
        m_file = writer;
        m_filePath = name;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        var line = new LogLine(level, message);
        if (Capture)
        {
            if (m_captured.Count >= CaptureLimit) m_captured.RemoveRange(0, Math.Max(1, CaptureLimit / 2));
            m_captured.Add(line);
        }
        if (WriteToConsole && !m_consoleBroken)
        {
            try
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(message);
                else Console.WriteLine(message);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                m_consoleBroken = true;
            }
        }
        if (m_file != null)
        {
            try
            {
                m_file.WriteLine(level == LogLevel.Error ? "[error] " + message : message);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                var path = m_filePath;
                CloseFile();
                Write(LogLevel.Error, $"The log file '{path}' cannot be written ({ex.Message}); the log goes on without it.");
            }
        }
        var listeners = LineWritten;
        if (listeners != null)
        {
            try { listeners(line); }
            catch (Exception)
            {
                // A listener's fault must not become the caller's: logging is what reports faults.
            }
        }
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        foreach (var l in m_captured)
            if (l.Message == message && (level == null || l.Level == level)) return true;
        return false;
    }

    public void ClearCaptured() => m_captured.Clear();

    public void Dispose() => CloseFile();

    private void CloseFile()
    {
        var file = m_file;
        m_file = null;
        m_filePath = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Closing flushes; a disk that is full now has nothing more to take.
        }
    }
}
