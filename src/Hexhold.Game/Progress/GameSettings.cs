namespace Hexhold.Game.Progress;

/// <summary>
/// All of the player's progress and options; one record, owned by <see cref="SettingsManager"/>.
/// Operations change it in memory only; <see cref="SettingsManager.Save"/> writes it. The fields are
/// listed in the order of the keys in the settings file.
/// </summary>
public sealed class GameSettings
{
    private LeagueType m_league = LeagueType.Bronze;
    private int m_division = 1;
    private int m_divisionScore;
    private int m_newBiomUnlocked = -1;
    private string m_playerName = "";
    private int m_money;
    private int m_biom;
    private int m_level;
    private int m_levelsCompleted;
    private IntListIntDictionary m_unlockedUnitSkins = new();
    private int m_unitsKilled;
    private int m_bossesKilled;
    private int m_lastVisitDay;
    private int m_visitDaysInRow;
    private bool m_vibroEnabled = true;
    private bool m_soundEnabled = true;
    private bool m_musicEnabled = true;

    public LeagueType league { get => m_league; set => m_league = value; }
    /// <summary>Division inside the league, 1 to 3.</summary>
    public int division { get => m_division; set => m_division = value; }
    /// <summary>Score gathered toward the next division; may be negative after negative score.</summary>
    public int divisionScore { get => m_divisionScore; set => m_divisionScore = value; }
    /// <summary>Biome index whose unlock popup is still to be shown; -1 when none is pending.</summary>
    public int newBiomUnlocked { get => m_newBiomUnlocked; set => m_newBiomUnlocked = value; }
    public string playerName { get => m_playerName; set => m_playerName = value ?? ""; }
    public int money { get => m_money; set => m_money = value; }
    /// <summary>Current biome index (a map node).</summary>
    public int biom { get => m_biom; set => m_biom = value; }
    /// <summary>Current level index inside the biome; grows without bound and wraps on use.</summary>
    public int level { get => m_level; set => m_level = value; }
    public int levelsCompleted { get => m_levelsCompleted; set => m_levelsCompleted = value; }
    /// <summary>Unlocked skins per class number; a class with nothing unlocked has no entry.</summary>
    public IntListIntDictionary unlockedUnitSkins { get => m_unlockedUnitSkins; set => m_unlockedUnitSkins = value ?? new IntListIntDictionary(); }
    /// <summary>Enemy units killed by the player's squad over all matches.</summary>
    public int unitsKilled { get => m_unitsKilled; set => m_unitsKilled = value; }
    public int bossesKilled { get => m_bossesKilled; set => m_bossesKilled = value; }
    /// <summary>Day number (days since 1970-01-01, local time) of the last visit.</summary>
    public int lastVisitDay { get => m_lastVisitDay; set => m_lastVisitDay = value; }
    public int visitDaysInRow { get => m_visitDaysInRow; set => m_visitDaysInRow = value; }
    public bool vibroEnabled { get => m_vibroEnabled; set => m_vibroEnabled = value; }
    public bool soundEnabled { get => m_soundEnabled; set => m_soundEnabled = value; }
    public bool musicEnabled { get => m_musicEnabled; set => m_musicEnabled = value; }

    /// <summary>Makes every field of this record that of <paramref name="other"/> (the store is taken over, not copied).</summary>
    public void CopyFrom(GameSettings other)
    {
        m_league = other.m_league;
        m_division = other.m_division;
        m_divisionScore = other.m_divisionScore;
        m_newBiomUnlocked = other.m_newBiomUnlocked;
        m_playerName = other.m_playerName;
        m_money = other.m_money;
        m_biom = other.m_biom;
        m_level = other.m_level;
        m_levelsCompleted = other.m_levelsCompleted;
        m_unlockedUnitSkins = other.m_unlockedUnitSkins;
        m_unitsKilled = other.m_unitsKilled;
        m_bossesKilled = other.m_bossesKilled;
        m_lastVisitDay = other.m_lastVisitDay;
        m_visitDaysInRow = other.m_visitDaysInRow;
        m_vibroEnabled = other.m_vibroEnabled;
        m_soundEnabled = other.m_soundEnabled;
        m_musicEnabled = other.m_musicEnabled;
    }

    public bool IsUnitUnlocked(UnitClass _unitClass, UnitSkin _unitSkin) =>
        m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var list) && list.skins.Contains((int)_unitSkin);

    /// <summary>Appends the skin to the class's list unless it is already there.</summary>
    public void UnlockUnit(UnitClass _unitClass, UnitSkin _unitSkin)
    {
        if (IsUnitUnlocked(_unitClass, _unitSkin)) return;
        if (!m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var list))
        {
            list = new SkinsList();
            m_unlockedUnitSkins.Add((int)_unitClass, list);
        }
        list.skins.Add((int)_unitSkin);
    }

    /// <summary>The highest unlocked look of the class; <see cref="UnitSkin.None"/> when nothing is unlocked.</summary>
    public UnitSkin GetMaxUnitSkin(UnitClass _unitClass)
    {
        int max = 0;
        if (m_unlockedUnitSkins.TryGetValue((int)_unitClass, out var list))
        {
            var skins = list.skins;
            for (int i = 0; i < skins.Count; i++)
                if (skins[i] > max) max = skins[i];
        }
        return (UnitSkin)max;
    }

    /// <summary>
    /// Adds the score of a won match and promotes through as many divisions as it pays for; the
    /// surplus carries over. Each promotion moves the current biome along the ladder (marking it for
    /// its unlock popup) and restarts at level 0. In the final division the score is cleared instead.
    /// Negative score lowers the score and never demotes.
    /// </summary>
    public void AddDivisionScore(int _score)
    {
        if (RankedHelper.IsFinalDivision(m_league, m_division))
        {
            m_divisionScore = 0;
            return;
        }
        m_divisionScore += _score;
        while (true)
        {
            int need = RankedHelper.GetScoreToNextDivision(m_league, m_division);
            if (need < 1 || m_divisionScore < need) return;
            m_divisionScore -= need;
            RankedHelper.GetNextDivision(m_league, m_division, out m_league, out m_division);
            UpdateBiom();
            m_level = 0;
        }
    }

    /// <summary>Moves the current biome to the ladder position's raw number and marks it as newly unlocked, when it differs.</summary>
    public void UpdateBiom()
    {
        int b = RankedHelper.ConvertDivisionToRawNumber(m_league, m_division);
        if (b == m_biom) return;
        m_biom = b;
        m_newBiomUnlocked = b;
    }

    public void GoToNextLevel() => m_level++;

    /// <summary>
    /// Jumps to a random level of a random biome other than the current biome index, each other
    /// index among 0 .. biomes − 1 equally likely. When no other index exists (no data, or a single
    /// biome that is the current one) the biome stays and a random level of it is taken, so the
    /// call always ends.
    /// </summary>
    public void GoToRandomBiomLevel()
    {
        int count = LevelsHelper.biomsCount;
        bool currentInRange = m_biom >= 0 && m_biom < count;
        int others = currentInRange ? count - 1 : count;
        if (others <= 0)
        {
            m_level = LevelsHelper.GetRandomBiomLevelIndex(m_biom);
            return;
        }
        int b = World.Current.Rng.Range(0, others);
        if (currentInRange && b >= m_biom) b++;
        m_biom = b;
        m_level = LevelsHelper.GetRandomBiomLevelIndex(b);
    }

    /// <summary>
    /// Counts a visit on day <paramref name="_today"/>: the streak grows when the day is the one after
    /// the last visit, stays on the same day and on the day before (a clock set back), and restarts
    /// at 1 otherwise. Returns true when the streak grew.
    /// </summary>
    public bool RegisterVisitDay(int _today)
    {
        int last = m_lastVisitDay;
        bool grew = _today == last + 1;
        if (grew) m_visitDaysInRow++;
        else if (_today != last && _today != last - 1) m_visitDaysInRow = 1;
        m_lastVisitDay = _today;
        return grew;
    }
}
