/*
 * Checks the engine's log as its callers see it: the captured lines, the listeners and the
 * optional file. The tests write through Info and Error and then read Lines, Contains and
 * WritesToFile. Tests on broken output hand the log a writer or path that fails and check that the
 * caller gets no exception, that the trouble becomes a captured line and that later lines are
 * still kept. A TestWorld is used where the log belongs to a world; elsewhere a bare Log is
 * enough.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Ordinary_and_error_lines_are_captured_in_order_with_their_level()
    {
        using var t = new TestWorld();
        var log = t.World.Log;
        log.Info("Level loaded");
        log.Error("Undefined resource 'A/B'!");
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "Level loaded"), new LogLine(LogLevel.Error, "Undefined resource 'A/B'!") }, log.Lines);
        Assert.True(log.Contains("Undefined resource 'A/B'!", LogLevel.Error));
        Assert.False(log.Contains("Undefined resource 'A/B'!", LogLevel.Info));
        Assert.True(log.Contains("Level loaded"));
        // Contains compares whole messages: "Level" is a prefix of a captured line and still does
        // not match. Without a level argument, as in the line above, the Info line is found by its
        // text alone.
        Assert.False(log.Contains("Level"));
    }

    [Fact]
    public void Listeners_see_every_line_and_the_capture_can_be_cleared_or_switched_off()
    {
        var log = new Log();
        var heard = new List<LogLine>();
        log.LineWritten += heard.Add;
        log.Info("a");
        log.ClearCaptured();
        log.Capture = false;
        log.Error("b");
        // Neither line is left, for different reasons: "a" was captured and then cleared, while
        // "b" came after Capture was switched off. The listener got both, so it does not depend on
        // the capture.
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "a", "b" }, heard.Select(l => l.Message));
    }

    [Fact]
    public void The_capture_drops_its_oldest_half_at_the_limit()
    {
        var log = new Log { CaptureLimit = 10 };
        // The eleventh line goes over the limit of 10. The oldest five, "0" to "4", are dropped
        // and "5" to "10" stay, which makes six.
        for (int i = 0; i < 11; i++) log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(6, log.Lines.Count);
        Assert.Equal("5", log.Lines[0].Message);
        Assert.Equal("10", log.Lines[^1].Message);
    }

    [Fact]
    public void A_world_can_write_its_log_to_a_file_in_the_data_directory()
    {
        string path;
        using (var t = new TestWorld(logToFile: true))
        {
            t.World.Log.Info("hello");
            t.World.Log.Error("bad thing");
            path = Path.Combine(t.DataDirectory, "hexhold.log");
            // The world is disposed before the file is read, so that the log has let go of it. The
            // reading has to happen inside the using block, because the file is gone once the
            // TestWorld is disposed.
            t.World.Dispose();
            Assert.Equal(new[] { "hello", "[error] bad thing" }, File.ReadAllLines(path));
        }
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Stands in for a full disk: it claims to be writable, so a StreamWriter accepts it, and then
    /// throws IOException on the first bytes that arrive.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_line_and_the_log_goes_on()
    {
        var log = new Log();
        // AutoFlush pushes each line to the stream at once. With buffering, the failure would
        // surface only at a later flush, and the notice would not stand between "first" and
        // "second".
        log.OpenWriter(new StreamWriter(new FailingStream()) { AutoFlush = true }, "hexhold.log");
        log.Info("first");
        log.Error("second");
        log.Dispose();
        log.Info("after dispose");

        Assert.False(log.WritesToFile);
        Assert.Equal(new[] { "first", "The log file 'hexhold.log' cannot be written (No space left on device); the log goes on without it.", "second", "after dispose" },
            log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_log_file_closed_under_the_log_and_a_failing_listener_do_not_reach_the_caller()
    {
        var log = new Log();
        var writer = new StringWriter();
        log.OpenWriter(writer, "closed.log");
        // A disposed StringWriter throws ObjectDisposedException on the next write, so the first
        // Info meets two faults, the closed writer and the throwing listener.
        writer.Dispose();
        log.LineWritten += _ => throw new InvalidOperationException("listener fault");
        log.Info("still here");
        log.Info("and here");
        Assert.Contains(log.Lines, l => l.Message.StartsWith("The log file 'closed.log' cannot be written", StringComparison.Ordinal));
        Assert.Equal("and here", log.Lines[^1].Message);
    }

    [Fact]
    public void The_device_that_is_always_full_takes_no_log_and_breaks_nothing()
    {
        if (!File.Exists("/dev/full")) return; // Linux only
        var log = new Log();
        log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) log.Info("line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        log.Dispose();
        Assert.False(log.WritesToFile);
        // Three lines were written but just one error is captured, so the file is given up after
        // the first failure and not tried again for every line.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/proc/hexhold-cannot-be-made/hexhold.log")]
    public void A_log_file_that_cannot_be_opened_is_one_error_line(string path)
    {
        var log = new Log();
        log.OpenFile(path);
        log.Info("goes on");
        Assert.False(log.WritesToFile);
        // The failure is reported by OpenFile itself, before anything is written, which is why the
        // error comes first and "goes on" last.
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        Assert.Equal("goes on", log.Lines[^1].Message);
    }
}
