/*
 * Checks what the analytics manager reports to its two sinks, in what form and when each sink is
 * started. Make puts recording sinks in place of the manager's own, so those tests compare plain
 * strings in order. The later tests keep the built-in desktop sinks, or call the attribution
 * service, and read the written file and the log to show that configured keys appear in neither.
 * Everything runs inside a ProgressWorld, which has to be open before the manager's scene object
 * is made.
 */
using System.Text.Json;
using Hexhold.Game.Tests.Progress;

namespace Hexhold.Game.Tests.Services;

public class AnalyticsManagerTests
{
    private static (AnalyticsManager analytics, RecordingPrimaryAnalytics primary, RecordingSecondaryAnalytics secondary) Make()
    {
        var analytics = new SceneObject("Controller").AddComponent<AnalyticsManager>();
        var primary = new RecordingPrimaryAnalytics();
        var secondary = new RecordingSecondaryAnalytics();
        // The sinks are swapped before any report or frame, so the recorders also catch the
        // start-up calls.
        analytics.primaryAnalytics = primary;
        analytics.secondaryAnalytics = secondary;
        return (analytics, primary, secondary);
    }

    [Fact]
    public void The_visit_streak_goes_to_both_sinks_as_days_in_row()
    {
        using var w = new ProgressWorld();
        var (analytics, primary, secondary) = Make();
        analytics.ProcessDaysInRow(12);
        Assert.Equal(new[] { "initialize", "design DaysInRow:12" }, primary.Events);
        // The secondary sink gets its version and initialize calls first, so only the last entry
        // is the report.
        Assert.Equal("custom DaysInRow:12", secondary.Events[^1]);
    }

    [Fact]
    public void Level_reports_carry_version_and_the_zero_padded_levels_count()
    {
        using var w = new ProgressWorld();
        var (analytics, primary, secondary) = Make();
        var v = w.World.AppVersion;
        // The first argument, 30007, shows up in neither sink's events; the second is the count of
        // levels, and the third, on completion, is the score.
        analytics.ProcessLevelStarted(30007, 42);
        analytics.ProcessLevelFailed(30007, 42);
        analytics.ProcessLevelCompleted(30007, 1234567, 18);
        Assert.Equal(new[]
        {
            "initialize",
            $"progression Start {v}|LevelsCompleted|000042",
            $"progression Fail {v}|LevelsCompleted|000042",
            $"progression Complete {v}|LevelsCompleted|1234567 score 18",
        }, primary.Events);
        // Skip(2) passes over the version and initialize entries. This sink gets the count as a
        // plain number, 42, where the primary gets the text 000042, and its flag is False only for
        // the failed level.
        Assert.Equal(new[]
        {
            "start LevelsCompleted Levels=42 True",
            "end LevelsCompleted Levels=42 False",
            "end LevelsCompleted Levels=1234567 True",
        }, secondary.Events.Skip(2));
    }

    /// <summary>
    /// Six digits is a minimum width and not a limit: 7 is padded to 000007, while 1234567 keeps
    /// all seven digits.
    /// </summary>
    [Theory]
    [InlineData(7, "000007")]
    [InlineData(0, "000000")]
    [InlineData(123456, "123456")]
    [InlineData(1234567, "1234567")]
    public void Levels_completed_is_written_with_at_least_six_digits(int n, string text)
    {
        Assert.Equal(text, AnalyticsManager.FormatLevelsCompleted(n));
    }

    [Fact]
    public void The_primary_sink_starts_before_the_first_frame_and_the_secondary_once_at_the_first_report()
    {
        using var w = new ProgressWorld();
        var (analytics, primary, secondary) = Make();
        // One frame with no report is enough to start the primary sink, but must leave the
        // secondary alone.
        w.World.Advance(0.02f);
        Assert.True(analytics.primaryAnalyticsInitialized);
        Assert.False(analytics.secondaryAnalyticsInitialized);
        Assert.Equal(new[] { "initialize" }, primary.Events);

        analytics.ProcessLevelStarted(0, 1);
        analytics.ProcessLevelCompleted(0, 1, 5);
        analytics.ProcessDaysInRow(2);

        // Assert.Single fails on no match as well as on several, so after three reports each sink
        // must have been started exactly once.
        Assert.Single(primary.Events, e => e == "initialize");
        Assert.Single(secondary.Events, e => e.StartsWith("initialize"));
        // The app version has to be handed over before the secondary sink is initialised.
        Assert.Equal("version " + w.World.AppVersion, secondary.Events[0]);
    }

    [Fact]
    public void The_desktop_sinks_write_json_lines_without_the_keys()
    {
        using var w = new ProgressWorld();
        const string appId = "0f8fad5b-d9cb-469f-a165-70867728950e";
        const string secret = "Ab11Vt28Ys56Bs24Gd98Bk59Ce49Hk33";
        File.WriteAllText(Path.Combine(w.DataDirectory, ServiceKeys.c_fileName),
            $"{{\"secondaryAnalyticsAppId\":\"{appId}\",\"secondaryAnalyticsSecret\":\"{secret}\"}}");
        // The sinks are not replaced here, so the reports go through the built-in ones into the
        // analytics file in the data directory.
        var analytics = new SceneObject("Controller").AddComponent<AnalyticsManager>();
        analytics.ProcessDaysInRow(3);
        analytics.ProcessLevelCompleted(20001, 7, 11);

        var path = Path.Combine(w.DataDirectory, AnalyticsFile.c_fileName);
        var text = File.ReadAllText(path);
        Assert.DoesNotContain(appId, text);
        Assert.DoesNotContain(secret, text);
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Message.Contains(secret) || l.Message.Contains(appId));

        // Each line is a JSON document of its own. Dropping empty entries removes the piece after
        // a final newline, which would not parse.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The file tells only that keys were configured, as a boolean, never what they are.
        Assert.Contains(lines, l => l.GetProperty("sink").GetString() == "secondary" && l.GetProperty("event").GetString() == "initialize"
            && l.GetProperty("configured").GetBoolean());
        Assert.Contains(lines, l => l.GetProperty("sink").GetString() == "primary" && l.GetProperty("event").GetString() == "design"
            && l.GetProperty("name").GetString() == "DaysInRow:3");
        // Single throws unless exactly one line matches, and GetProperty throws if a name is
        // missing, so every line must carry both sink and event.
        var completed = lines.Single(l => l.GetProperty("sink").GetString() == "primary" && l.GetProperty("event").GetString() == "progression");
        Assert.Equal("complete", completed.GetProperty("status").GetString());
        Assert.Equal(new[] { w.World.AppVersion, "LevelsCompleted", "000007" },
            completed.GetProperty("progression").EnumerateArray().Select(e => e.GetString()).ToArray());
        Assert.Equal(11, completed.GetProperty("score").GetInt32());
        // The secondary sink's line holds the level count as the number 7, against the padded text
        // in the primary's.
        var end = lines.Single(l => l.GetProperty("event").GetString() == "progressionEnd");
        Assert.Equal(7, end.GetProperty("spentResources").GetProperty("Levels").GetInt32());
        Assert.True(end.GetProperty("successfulCompletion").GetBoolean());
    }

    [Fact]
    public void Connecting_attribution_locally_logs_nothing_secret()
    {
        using var w = new ProgressWorld();
        const string key = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
        File.WriteAllText(Path.Combine(w.DataDirectory, ServiceKeys.c_fileName), $"{{\"attributionApiKey\":\"{key}\"}}");
        InstallAttribution.Connect();
        // This proves that the key was really loaded, so its absence from the log below is not
        // just because nothing was read.
        Assert.Equal(key, ServiceKeys.instance.attributionApiKey);
        Assert.True(w.World.Log.Contains("Install attribution: local build, nothing is sent.", LogLevel.Info));
        Assert.DoesNotContain(w.World.Log.Lines, l => l.Message.Contains(key));
    }
}
