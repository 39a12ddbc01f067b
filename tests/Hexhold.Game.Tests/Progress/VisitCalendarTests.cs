/*
 * Exercises the daily-visit streak at three levels: the settings' own day counter, the conversion
 * of a local time to a day number, and the daily check that joins them with saving and analytics.
 * The streak tests feed day numbers straight to RegisterVisitDay. The last test replaces the
 * calendar's clock and then reads the results back from the settings, the settings file and a
 * recording analytics service.
 */
namespace Hexhold.Game.Tests.Progress;

public class VisitCalendarTests
{
    private static DateTime Day(int dayNumber, int hour = 12) => new DateTime(1970, 1, 1).AddDays(dayNumber).AddHours(hour);

    [Fact]
    public void Visits_on_following_days_grow_the_streak_and_a_gap_restarts_it()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        // The day after the last visit grows the streak: 100, 101, 102 give 1, 2, 3. Day 104 skips
        // one and restarts at 1, a repeated 104 changes nothing, and going back to 103 still
        // stores 103 as the last visit.
        int[] days = { 100, 101, 102, 104, 104, 103 };
        int[] streaks = { 1, 2, 3, 1, 1, 1 };
        bool[] grew = { false, true, true, false, false, false };
        for (int i = 0; i < days.Length; i++)
        {
            Assert.Equal(grew[i], s.RegisterVisitDay(days[i]));
            Assert.Equal(streaks[i], s.visitDaysInRow);
            Assert.Equal(days[i], s.lastVisitDay);
        }
    }

    [Fact]
    public void A_clock_set_back_one_day_keeps_a_long_streak()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.RegisterVisitDay(200);
        s.RegisterVisitDay(201);
        s.RegisterVisitDay(202);
        s.RegisterVisitDay(201);
        // Going back from 202 to 201 leaves the 3 standing but moves the last visit day to 201, so
        // 202 counts as a following day again and gives 4.
        Assert.Equal(3, s.visitDaysInRow);
        s.RegisterVisitDay(202);
        Assert.Equal(4, s.visitDaysInRow);
    }

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0)]
    [InlineData(1970, 1, 1, 23, 59, 0)]
    [InlineData(1970, 1, 2, 0, 0, 1)]
    [InlineData(2024, 3, 1, 0, 30, 19783)]
    [InlineData(2024, 2, 29, 23, 59, 19782)]
    public void The_day_number_changes_at_local_midnight(int year, int month, int day, int hour, int minute, int expected)
    {
        Assert.Equal(expected, VisitCalendar.GetDayNumber(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Local)));
    }

    [Fact]
    public void The_daily_check_counts_the_visit_reports_a_grown_streak_and_saves()
    {
        using var w = new ProgressWorld();
        var root = new SceneObject("Controller");
        var analytics = root.AddComponent<AnalyticsManager>();
        var primary = new Services.RecordingPrimaryAnalytics();
        analytics.primaryAnalytics = primary;
        analytics.secondaryAnalytics = new Services.RecordingSecondaryAnalytics();
        var now = Day(500, hour: 23);
        // The lambda captures the variable, so assigning to now later moves the calendar's clock.
        VisitCalendar.instance.localNow = () => now;

        Assert.False(VisitCalendar.instance.CheckForDailyRewards(analytics));
        Assert.Equal(1, w.Settings.visitDaysInRow);
        Assert.Contains("\"m_lastVisitDay\":500", File.ReadAllText(w.SettingsPath));

        // One hour after the first check, but past midnight, which is enough for a new day.
        now = Day(501, hour: 0);
        Assert.True(VisitCalendar.instance.CheckForDailyRewards(analytics));
        Assert.Equal(2, w.Settings.visitDaysInRow);
        Assert.Contains("\"m_visitDaysInRow\":2", File.ReadAllText(w.SettingsPath));
        // Two checks ran, yet one design event is expected: the first visit started a streak
        // without growing it.
        Assert.Equal(new[] { "design DaysInRow:2" }, primary.Events.Where(e => e.StartsWith("design")).ToArray());
    }
}
