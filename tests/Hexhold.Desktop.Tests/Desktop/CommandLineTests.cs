/*
 * Runs CommandLine.Parse on argument lists and checks the LaunchRequest it returns and the text it
 * writes. The tests go through one helper that captures both writers, so messages can be compared
 * as strings. A null ExitCode stands for a run that goes ahead; help gives 0 and bad input gives
 * CommandLine.UsageError. Accepted options end up in either request.Game or request.Desktop.
 */
using Hexhold.Desktop;

namespace Hexhold.Desktop.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Makes new writers for each call, so an assertion sees the text of that call alone.
    /// </summary>
    private static (LaunchRequest Request, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var request = CommandLine.Parse(args, output, error);
        return (request, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_mean_a_normal_windowed_run()
    {
        var (request, _, error) = Parse();

        Assert.Null(request.ExitCode);
        Assert.Equal("", error);
        // Nothing here asks for a frame count, a screenshot or an FPS report, so the run has no
        // set end.
        Assert.Null(request.Desktop.LastFrame);
        Assert.False(request.Game.Headless);
        Assert.Equal(new Hexhold.Game.GameOptions(), request.Game);
    }

    [Fact]
    public void Every_option_reaches_its_record()
    {
        var (request, _, error) = Parse(
            "--data-dir", "/tmp/hx", "--seed", "42", "--screenshot", "shot.png", "--frames", "12",
            "--width", "360", "--height", "640", "--level", "Meadow", "--autoplay", "--goto", "Victory",
            "--start-units", "7", "--demo-ads", "--gallery", "--map-node", "silver:2", "--test-scene");

        Assert.Equal("", error);
        Assert.Null(request.ExitCode);
        var g = request.Game;
        Assert.Equal("/tmp/hx", g.DataDirectory);
        // The seed is unsigned, which is why "-1" is among the bad inputs further down.
        Assert.Equal(42ul, g.Seed);
        Assert.Equal("Meadow", g.Level);
        Assert.True(g.Autoplay);
        Assert.Equal("Victory", g.GotoState);
        Assert.Equal(7, g.StartUnits);
        Assert.True(g.DemoAds);
        Assert.True(g.Gallery);
        // The league name becomes an index, here silver to 1, while the division 2 is kept as
        // written. Lower case is accepted here, and "Gold" with a capital passes the league check
        // in the bad-input rows.
        Assert.Equal(new Hexhold.Game.MapNode(1, 2), g.MapNode);
        var d = request.Desktop;
        Assert.Equal("shot.png", d.ScreenshotPath);
        Assert.Equal(12, d.Frames);
        Assert.Equal(360, d.Width);
        Assert.Equal(640, d.Height);
        // A screenshot is asked for as well, yet the explicit 12 frames must decide where the run
        // ends.
        Assert.Equal(12, d.LastFrame);
        Assert.True(d.TestScene);
    }

    [Fact]
    public void Simulate_asks_for_a_headless_run()
    {
        var (request, _, _) = Parse("--simulate", "3");

        Assert.True(request.Game.Headless);
        Assert.Equal(3, request.Game.Simulate);
    }

    /// <summary>
    /// The first and third rows give no --frames, so the end comes from the option itself: a
    /// default for screenshots, and warm-up plus measured frames for the FPS report.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, DesktopOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    [InlineData(new[] { "--fps-report" }, DesktopOptions.FpsWarmupFrames + DesktopOptions.FpsReportFrames)]
    public void Scripted_runs_end_after_a_known_number_of_frames(string[] args, int frames)
    {
        var (request, _, _) = Parse(args);

        Assert.Equal(frames, request.Desktop.LastFrame);
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the message, not all of it. Wood:1 fails on the
    /// league, while Gold:4 gets past that and fails on the division, so the two checks are told
    /// apart. The last two rows are an option without its value and a word that is no option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--seed", "abc" }, "abc")]
    [InlineData(new[] { "--seed", "-1" }, "-1")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--width", "10" }, "--width must be between")]
    [InlineData(new[] { "--simulate", "0" }, "--simulate must be at least 1")]
    [InlineData(new[] { "--start-units", "-3" }, "--start-units must be between")]
    [InlineData(new[] { "--map-node", "Wood:1" }, "unknown league 'Wood'")]
    [InlineData(new[] { "--map-node", "Gold:4" }, "division '4' must be 1, 2 or 3")]
    [InlineData(new[] { "--screenshot" }, "--screenshot")]
    [InlineData(new[] { "stray" }, "stray")]
    public void Bad_input_is_a_usage_error_with_a_clear_message(string[] args, string expected)
    {
        var (request, _, error) = Parse(args);

        Assert.Equal(CommandLine.UsageError, request.ExitCode);
        Assert.Contains(expected, error);
        Assert.Contains("--help", error);
        // .NET stack trace lines begin this way, so the check fails if a raw exception dump
        // reaches the user.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (request, output, error) = Parse("--help");

        // Zero rather than null: help ends the run, but as a success, with its text on the normal
        // output.
        Assert.Equal(0, request.ExitCode);
        Assert.Equal("", error);
        foreach (var name in new[] { "--data-dir", "--seed", "--screenshot", "--frames", "--width", "--height", "--level",
                     "--simulate", "--autoplay", "--goto", "--start-units", "--demo-ads", "--gallery", "--fps-report", "--map-node", "--test-scene" })
            Assert.Contains(name, output);
    }
}
