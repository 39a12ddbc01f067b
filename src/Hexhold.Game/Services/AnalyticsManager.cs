using System.Globalization;

namespace Hexhold.Game.Services;

/// <summary>
/// Reports the player's progress to the two analytics sinks. Lives on the match controller's
/// scene object. The primary sink is initialised before the first frame, the secondary one at the
/// first report; each at most once. The sinks are the world's <see cref="IPrimaryAnalytics"/> and
/// <see cref="ISecondaryAnalytics"/> services (default: lines of <see cref="AnalyticsFile"/>), or
/// the ones set on <see cref="primaryAnalytics"/> and <see cref="secondaryAnalytics"/> before use.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string c_levelsCompleted = "LevelsCompleted";
    public const string c_levelsResource = "Levels";
    private const string c_daysInRow = "DaysInRow:";

    private static readonly Func<IPrimaryAnalytics> s_defaultPrimary = static () => new JsonLinesPrimaryAnalytics(AnalyticsFile.instance);
    private static readonly Func<ISecondaryAnalytics> s_defaultSecondary = static () => new JsonLinesSecondaryAnalytics(AnalyticsFile.instance);

    private bool m_primaryAnalyticsInitialized;
    private bool m_secondaryAnalyticsInitialized;
    private IPrimaryAnalytics? m_primary;
    private ISecondaryAnalytics? m_secondary;

    public IPrimaryAnalytics primaryAnalytics
    {
        get => m_primary ??= World.Service(s_defaultPrimary);
        set => m_primary = value;
    }

    public ISecondaryAnalytics secondaryAnalytics
    {
        get => m_secondary ??= World.Service(s_defaultSecondary);
        set => m_secondary = value;
    }

    public bool primaryAnalyticsInitialized => m_primaryAnalyticsInitialized;
    public bool secondaryAnalyticsInitialized => m_secondaryAnalyticsInitialized;

    protected override void OnStart() => InitializePrimaryAnalytics();

    private void InitializePrimaryAnalytics()
    {
        if (m_primaryAnalyticsInitialized) return;
        primaryAnalytics.Initialize();
        m_primaryAnalyticsInitialized = true;
    }

    private void InitializeAnalytics()
    {
        InitializePrimaryAnalytics();
        InitializeSecondaryAnalytics();
    }

    private void InitializeSecondaryAnalytics()
    {
        if (m_secondaryAnalyticsInitialized) return;
        var sink = secondaryAnalytics;
        sink.SetAppVersion(World.AppVersion);
        var keys = ServiceKeys.instance;
        sink.Initialize(keys.secondaryAnalyticsAppId, keys.secondaryAnalyticsSecret);
        m_secondaryAnalyticsInitialized = true;
    }

    /// <summary>Reports a grown visit streak: "DaysInRow:" + days to both sinks.</summary>
    public void ProcessDaysInRow(int _days)
    {
        InitializeAnalytics();
        var text = c_daysInRow + _days.ToString(CultureInfo.InvariantCulture);
        primaryAnalytics.DesignEvent(text);
        secondaryAnalytics.CustomEvent(text);
    }

    /// <summary>Reports a match start. The level index is accepted for the callers' sake and not sent.</summary>
    public void ProcessLevelStarted(int _levelIndex, int _levelsCompleted)
    {
        InitializeAnalytics();
        primaryAnalytics.ProgressionEvent(ProgressionStatus.Start, World.AppVersion, c_levelsCompleted, FormatLevelsCompleted(_levelsCompleted));
        secondaryAnalytics.StartProgressionEvent(c_levelsCompleted, Parameters(_levelsCompleted, true));
    }

    public void ProcessLevelFailed(int _levelIndex, int _levelsCompleted)
    {
        InitializeAnalytics();
        primaryAnalytics.ProgressionEvent(ProgressionStatus.Fail, World.AppVersion, c_levelsCompleted, FormatLevelsCompleted(_levelsCompleted));
        secondaryAnalytics.EndProgressionEvent(c_levelsCompleted, Parameters(_levelsCompleted, false));
    }

    /// <summary>Reports a won match with its unit reward as the score.</summary>
    public void ProcessLevelCompleted(int _levelIndex, int _levelsCompleted, int _score)
    {
        InitializeAnalytics();
        primaryAnalytics.ProgressionEvent(ProgressionStatus.Complete, World.AppVersion, c_levelsCompleted, FormatLevelsCompleted(_levelsCompleted), _score);
        secondaryAnalytics.EndProgressionEvent(c_levelsCompleted, Parameters(_levelsCompleted, true));
    }

    /// <summary>At least six digits, zero-padded on the left (7 → "000007").</summary>
    public static string FormatLevelsCompleted(int _levelsCompleted) => _levelsCompleted.ToString("000000", CultureInfo.InvariantCulture);

    private static ProgressionParameters Parameters(int levelsCompleted, bool success) =>
        new(new Dictionary<string, int>(1) { [c_levelsResource] = levelsCompleted }, success);
}
