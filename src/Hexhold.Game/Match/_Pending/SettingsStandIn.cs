/*
 * Holds the player's progress in memory, moves it up the ranked ladder and writes it to disk as
 * JSON. Callers reach one GameSettings through SettingsManager and change it in place; nothing
 * reaches the file until Save is called. AddDivisionScore drives promotion, asking RankedHelper
 * for each division's price and successor, then pointing the biom at the division reached. The
 * ladder has 24 steps, eight leagues of three divisions, numbered 0 to 23. Skins and levels are
 * likewise flattened to single numbers by the helpers at the end.
 */
using System.Text.Json;

namespace Hexhold.Game.Progress;

// Temporary stand-ins until the progress helper's settings, ladder and level data land.

public enum LeagueType { Bronze, Silver, Gold, Platinum, Legendary, LegendaryA, LegendaryB, LegendaryC }

public sealed class GameSettings
{
    public int m_league;
    /// <summary>
    /// Counts from 1 within the league, unlike the raw number, which starts at 0.
    /// </summary>
    public int m_division = 1;
    public int m_divisionScore;
    /// <summary>
    /// Starts at -1, which no ladder step uses; a promotion stores the raw number reached, and
    /// after several at once the last one stays.
    /// </summary>
    public int m_newBiomUnlocked = -1;
    public string m_playerName = "";
    public int m_money;
    public int m_biom;
    public int m_level;
    public int m_levelsCompleted;
    public Dictionary<int, List<int>> m_unlockedUnitSkins = new();
    public int m_unitsKilled;
    public int m_lastVisitDay;
    public int m_visitDaysInRow;

    public LeagueType league { get => (LeagueType)m_league; set => m_league = (int)value; }
    public int division { get => m_division; set => m_division = value; }
    public int divisionScore { get => m_divisionScore; set => m_divisionScore = value; }
    public int newBiomUnlocked { get => m_newBiomUnlocked; set => m_newBiomUnlocked = value; }
    public string playerName { get => m_playerName; set => m_playerName = value; }
    public int biom { get => m_biom; set => m_biom = value; }
    public int level { get => m_level; set => m_level = value; }
    public int levelsCompleted { get => m_levelsCompleted; set => m_levelsCompleted = value; }
    public int unitsKilled { get => m_unitsKilled; set => m_unitsKilled = value; }
    public int lastVisitDay { get => m_lastVisitDay; set => m_lastVisitDay = value; }
    public int visitDaysInRow { get => m_visitDaysInRow; set => m_visitDaysInRow = value; }

    public bool IsUnitUnlocked(UnitClass _unitClass, UnitSkin _unitSkin)
        => m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var l) && l.Contains((int)_unitSkin);

    /// <summary>
    /// The early return keeps a skin from being listed twice; a class gets its list on its first
    /// unlock.
    /// </summary>
    public void UnlockUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        if (IsUnitUnlocked(_unitClass, _unitSkin)) return;
        if (!m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var l)) m_unlockedUnitSkins[(int)_unitClass] = l = new List<int>();
        l.Add((int)_unitSkin);
    }

    /// <summary>
    /// Returns skin 0 when the class has no unlocks, so the result alone does not prove that skin
    /// is unlocked.
    /// </summary>
    public UnitSkin GetMaxUnitSkin(UnitClass _unitClass)
    {
        int max = 0;
        if (m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var l))
            for (int i = 0; i < l.Count; i++) max = System.Math.Max(max, l[i]);
        return (UnitSkin)max;
    }

    /// <summary>
    /// Moves to the next biom in order, wrapping from 23 to 0, and restarts at level 0.
    /// </summary>
    public void GoToRandomBiomLevel()
    {
        m_biom = (m_biom + 1) % 24;
        m_level = 0;
    }

    /// <summary>
    /// Surplus carries over, so one call can promote repeatedly: 55 points at Bronze 1 pay 20, then
    /// 30, and leave 5 at Bronze 3, biom 2. In the final division points just pile up.
    /// </summary>
    public void AddDivisionScore(int _score)
    {
        m_divisionScore += _score;
        while (!RankedHelper.IsFinalDivision(league, m_division))
        {
            int need = RankedHelper.GetScoreToNextDivision(league, m_division);
            // A price of zero or less would never use up the score, so the loop must stop there.
            if (need <= 0 || m_divisionScore < need) break;
            m_divisionScore -= need;
            RankedHelper.GetNextDivision(league, m_division, out var l, out var d);
            league = l;
            m_division = d;
            m_biom = RankedHelper.ConvertDivisionToRawNumber(l, d);
            m_level = 0;
            m_newBiomUnlocked = m_biom;
        }
    }
}

public sealed class SettingsManager
{
    private readonly GameSettings m_settings = new();

    public static SettingsManager instance => World.Current.Service<SettingsManager>();

    public GameSettings settings => m_settings;

    public string GetSettingsFilePath() => World.Current.DataDirectory + "/Settings.json";

    public void Save()
    {
        var path = GetSettingsFilePath();
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var dict = new Dictionary<string, object>
        {
            ["m_league"] = m_settings.m_league, ["m_division"] = m_settings.m_division,
            ["m_divisionScore"] = m_settings.m_divisionScore, ["m_levelsCompleted"] = m_settings.m_levelsCompleted,
            ["m_unitsKilled"] = m_settings.m_unitsKilled, ["m_biom"] = m_settings.m_biom, ["m_level"] = m_settings.m_level,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(dict) + "\n");
    }
}

public static class RankedHelper
{
    /// <summary>
    /// Repeated as a literal 3 in the raw number and sprite clamp, and within the 24 of the biom
    /// wrap; these must change together.
    /// </summary>
    public static readonly int с_divisionsPerLeague = 3;
    public static readonly LeagueType c_finalLeague = LeagueType.LegendaryC;

    /// <summary>
    /// Relies on LeagueType running from 0 without gaps: Silver 2 gives 1 * 3 + 2 - 1 = 4.
    /// </summary>
    public static int ConvertDivisionToRawNumber(LeagueType _league, int _division) => (int)_league * 3 + _division - 1;

    public static bool IsFinalDivision(LeagueType _league, int _division) => _league == c_finalLeague && _division == с_divisionsPerLeague;

    /// <summary>
    /// Bronze 3 leads to Silver 1; the final division returns itself.
    /// </summary>
    public static void GetNextDivision(LeagueType _league, int _division, out LeagueType _nextLeague, out int _nextDivision)
    {
        _nextLeague = _league;
        _nextDivision = _division;
        if (IsFinalDivision(_league, _division)) return;
        if (_division + 1 > с_divisionsPerLeague)
        {
            _nextLeague = _league + 1;
            _nextDivision = 1;
        }
        else _nextDivision = _division + 1;
    }

    /// <summary>
    /// Rises by 10 per step, from 20 at Bronze 1 to 240 at LegendaryC 2.
    /// </summary>
    public static int GetScoreToNextDivision(LeagueType _league, int _division)
        => IsFinalDivision(_league, _division) ? 0 : 20 + 10 * ConvertDivisionToRawNumber(_league, _division);

    public static Sprite? GetDivisionSprite(LeagueType _league, int _division)
        => ResourcesManager.instance.Load<Sprite>("Textures/UI/Ranked/" + _league + System.Math.Clamp(_division, 1, 3));
}

public static class LevelsHelper
{
    public static string GetLevelPrefabName(int _biom, int _level) => Hexhold.Game.Match.PendingContent.c_levelName;
    /// <summary>
    /// Distinct only while levels stay within 0 to 9999: biom 2, level 7 gives 20007.
    /// </summary>
    public static int GetLevelUniqueIndex(int _biom, int _level) => _biom * 10000 + _level;
}

public static class UnitHelper
{
    /// <summary>
    /// Leaves room for skins 0 to 4 per class; a skin of 5 would collide with the next class.
    /// </summary>
    public static int ConvertUnitSkinToRawNumber(UnitClass _unitClass, UnitSkin _unitSkin) => (int)_unitClass * 5 + (int)_unitSkin;

    /// <summary>
    /// The range follows the player's own unlocks: a best skin of 2 asks for Range(0, 3).
    /// </summary>
    public static UnitSkin GetBotUnitSkin(UnitClass _unitClass)
        => (UnitSkin)World.Current.Rng.Range(0, (int)SettingsManager.instance.settings.GetMaxUnitSkin(_unitClass) + 1);
}
