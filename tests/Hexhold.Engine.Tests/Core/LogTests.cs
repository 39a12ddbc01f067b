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
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { "a", "b" }, heard.Select(l => l.Message));
    }

    [Fact]
    public void The_capture_drops_its_oldest_half_at_the_limit()
    {
        var log = new Log { CaptureLimit = 10 };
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
            t.World.Dispose();
            Assert.Equal(new[] { "hello", "[error] bad thing" }, File.ReadAllLines(path));
        }
        Assert.False(File.Exists(path));
    }
}
