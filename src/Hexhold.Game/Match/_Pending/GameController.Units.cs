/*
 * Decides which unit classes and skins the player may use and keeps the daily visit streak. An
 * unlock check looks up the class and skin in three requirement tables and compares the one that
 * applies with the saved settings. Random class choice filters the roster by power and by the
 * unlocks stored in those settings, then draws from the current world's generator. The streak
 * check compares today's day number with the stored one and saves the settings.
 */
namespace Hexhold.Game.Match;

// Temporary stand-in for the roster table and unlock rules the progress helper writes; removed when they land.
public sealed partial class GameController
{
    public static readonly Dictionary<UnitClass, UnitInfo> s_unitsInfo = new()
    {
        [UnitClass.Peasant] = new UnitInfo(UnitPower.Low, "CapturePoint02", "Prefabs/3D/Units/Peasant00"),
        [UnitClass.Barbarian] = new UnitInfo(UnitPower.Medium, "CapturePoint00", "Prefabs/3D/Units/Barbarian00"),
        [UnitClass.Swordsman] = new UnitInfo(UnitPower.Medium, "CapturePoint01", "Prefabs/3D/Units/Swordsman00"),
        [UnitClass.Warrior] = new UnitInfo(UnitPower.High, "CapturePoint04", "Prefabs/3D/Units/Warrior00"),
        [UnitClass.Samurai] = new UnitInfo(UnitPower.High, "CapturePoint05", "Prefabs/3D/Units/Samurai00"),
    };

    /// <summary>
    /// Indexed by the numeric values of class (row) and skin (column), so reordering either enum
    /// shifts the meaning. int.MaxValue means that this table sets no requirement. Across the three
    /// tables each cell has exactly one real number: [0,1] is int.MaxValue here and in the rank
    /// table, and 3 in the days table.
    /// </summary>
    private static readonly int[,] s_killsRequired =
    {
        { 0, int.MaxValue, 3500, 6000, 15000 },
        { int.MaxValue, 750, int.MaxValue, 9000, 19000 },
        { 100, 1500, 5000, int.MaxValue, int.MaxValue },
        { 1000, int.MaxValue, int.MaxValue, int.MaxValue, 24000 },
        { int.MaxValue, 4000, int.MaxValue, 17000, int.MaxValue },
    };

    private static readonly int[,] s_daysRequired =
    {
        { int.MaxValue, 3, int.MaxValue, int.MaxValue, int.MaxValue },
        { 2, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue, 14, int.MaxValue },
        { int.MaxValue, int.MaxValue, 7, int.MaxValue, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 25 },
    };

    private static readonly int[,] s_rankRequired =
    {
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue },
        { int.MaxValue, int.MaxValue, 9, int.MaxValue, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 18 },
        { int.MaxValue, 6, int.MaxValue, 15, int.MaxValue },
        { 3, int.MaxValue, 12, int.MaxValue, int.MaxValue },
    };

    /// <summary>
    /// Scratch list reused between calls to avoid allocating; its content means nothing outside the
    /// method that fills it.
    /// </summary>
    private readonly List<UnitClass> m_classCandidates = new(5);

    /// <summary>
    /// The cast to uint turns negative values into huge ones, so one comparison rejects both ends
    /// and the 5 by 5 tables are never indexed out of range.
    /// </summary>
    private static bool InTable(UnitClass c, UnitSkin s) => (uint)c < 5 && (uint)s < 5;

    public static int GetUnitKillsRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => InTable(_unitClass, _unitSkin) ? s_killsRequired[(int)_unitClass, (int)_unitSkin] : int.MaxValue;

    public static int GetVisitDaysRowRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => InTable(_unitClass, _unitSkin) ? s_daysRequired[(int)_unitClass, (int)_unitSkin] : int.MaxValue;

    public static int GetDivisionRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin)
        => InTable(_unitClass, _unitSkin) ? s_rankRequired[(int)_unitClass, (int)_unitSkin] : int.MaxValue;

    public bool IsUnitCanBeUnlocked(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        var s = SettingsManager.instance.settings;
        int kills = GetUnitKillsRequiredForUnitUnlock(_unitClass, _unitSkin);
        // The first table with a real number decides alone, and the later ones are not asked. Zero
        // counts as a real number, so cell [0,0] is met with no kills at all.
        if (kills != int.MaxValue) return s.unitsKilled >= kills;
        int days = GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin);
        if (days != int.MaxValue) return s.visitDaysInRow >= days;
        int rank = GetDivisionRequiredForUnitUnlock(_unitClass, _unitSkin);
        return rank != int.MaxValue && RankedHelper.ConvertDivisionToRawNumber(s.league, s.division) >= rank;
    }

    public UnitClass GenerateUnlockedUnitClassWithPower(UnitPower _power, bool _withCapturePoint = false)
    {
        var s = SettingsManager.instance.settings;
        m_classCandidates.Clear();
        // Starts at the requested power and steps down one enum value at a time, stopping at the
        // first level that yields a candidate. Higher powers are never tried.
        for (int p = (int)_power; p >= 0 && m_classCandidates.Count == 0; p--)
        {
            foreach (var kv in s_unitsInfo)
            {
                if ((int)kv.Value.power != p || !s.IsUnitUnlocked(kv.Key, UnitSkin.None)) continue;
                if (_withCapturePoint && string.IsNullOrEmpty(kv.Value.capturePoint)) continue;
                m_classCandidates.Add(kv.Key);
            }
        }
        // The fallback is returned even if the settings do not list it as unlocked, and it uses up
        // no random number.
        if (m_classCandidates.Count == 0) return UnitClass.Peasant;
        return m_classCandidates[World.Current.Rng.Range(0, m_classCandidates.Count)];
    }

    /// <summary>Daily visit streak; the clock is the world's day number so runs stay reproducible.</summary>
    private void CheckForDailyRewards()
    {
        var s = SettingsManager.instance.settings;
        // The clock's value is whole days since the Unix epoch, so the day changes at midnight
        // UTC: 172800 seconds give day 2.
        int today = s_today?.Invoke() ?? (int)(DateTimeOffset.Now.ToUnixTimeSeconds() / 86400);
        int last = s.lastVisitDay;
        // The same day, or a clock one day behind the stored day, leaves the streak alone. With
        // 100 stored, day 101 adds one, while 103 or 98 starts again at 1.
        if (today == last || today == last - 1) { }
        else if (today == last + 1)
        {
            s.visitDaysInRow++;
            m_analyticsManager?.ProcessDaysInRow(s.visitDaysInRow);
        }
        else s.visitDaysInRow = 1;
        // Stored and saved on every branch, so the next call compares against this visit.
        s.lastVisitDay = today;
        SettingsManager.instance.Save();
    }

    /// <summary>Replaces the local clock's day number (tests, headless runs).</summary>
    public static Func<int>? s_today;
}
