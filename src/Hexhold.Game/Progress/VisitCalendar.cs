namespace Hexhold.Game.Progress;

/// <summary>
/// The daily visit streak on the local calendar. One per world; tests set <see cref="localNow"/>
/// to drive the day.
/// </summary>
public sealed class VisitCalendar
{
    private static readonly Func<DateTime> s_systemLocalNow = static () => DateTime.Now;
    private static readonly long s_epochTicks = new DateTime(1970, 1, 1).Ticks;

    public static VisitCalendar instance => World.Current.Service<VisitCalendar>();

    /// <summary>The local wall-clock time; the day changes at local midnight.</summary>
    public Func<DateTime> localNow { get; set; } = s_systemLocalNow;

    /// <summary>Whole days from 1970-01-01 00:00 to <see cref="localNow"/>, truncated toward zero.</summary>
    public int today => GetDayNumber(localNow());

    public static int GetDayNumber(DateTime _localTime) => (int)((_localTime.Ticks - s_epochTicks) / TimeSpan.TicksPerDay);

    /// <summary>
    /// The daily visit check, run on each entry into the main menu: counts today's visit in the
    /// settings (see <see cref="GameSettings.RegisterVisitDay"/>), reports a grown streak to
    /// <paramref name="_analytics"/> when given, and saves the settings. Returns true when the streak grew.
    /// </summary>
    public bool CheckForDailyRewards(AnalyticsManager? _analytics = null)
    {
        var manager = SettingsManager.instance;
        var settings = manager.settings;
        bool grew = settings.RegisterVisitDay(today);
        if (grew && _analytics != null) _analytics.ProcessDaysInRow(settings.visitDaysInRow);
        manager.Save();
        return grew;
    }
}
