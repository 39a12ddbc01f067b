namespace Hexhold.Game.Progress;

/// <summary>
/// When each (class, skin) pair may be unlocked. Every pair has exactly one requirement: enemy
/// units killed in total, days visited in a row, or a rank on the ladder (a raw number). The lookups
/// answer <see cref="c_noRequirement"/> for the kinds that do not apply, and for values outside the
/// enumerations.
/// </summary>
public static class UnitUnlockRules
{
    public const int c_noRequirement = int.MaxValue;

    private enum Kind { Kills, Days, Rank }

    private readonly record struct Requirement(Kind kind, int value);

    private static Requirement Kills(int n) => new(Kind.Kills, n);
    private static Requirement Days(int n) => new(Kind.Days, n);
    private static Requirement Rank(LeagueType league, int division) => new(Kind.Rank, RankedHelper.ConvertDivisionToRawNumber(league, division));

    // Indexed by the unit raw number: one row per class, skins None to Skin4.
    private static readonly Requirement[] s_requirements =
    {
        Kills(0), Days(3), Kills(3500), Kills(6000), Kills(15000),
        Days(2), Kills(750), Rank(LeagueType.Platinum, 1), Kills(9000), Kills(19000),
        Kills(100), Kills(1500), Kills(5000), Days(14), Rank(LeagueType.LegendaryB, 1),
        Kills(1000), Rank(LeagueType.Gold, 1), Days(7), Rank(LeagueType.LegendaryA, 1), Kills(24000),
        Rank(LeagueType.Silver, 1), Kills(4000), Rank(LeagueType.Legendary, 1), Kills(17000), Days(25),
    };

    public static int GetUnitKillsRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin) => Lookup(_unitClass, _unitSkin, Kind.Kills);

    public static int GetVisitDaysRowRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin) => Lookup(_unitClass, _unitSkin, Kind.Days);

    /// <summary>The raw ladder number the player must have reached.</summary>
    public static int GetDivisionRequiredForUnitUnlock(UnitClass _unitClass, UnitSkin _unitSkin) => Lookup(_unitClass, _unitSkin, Kind.Rank);

    private static int Lookup(UnitClass unitClass, UnitSkin unitSkin, Kind kind)
    {
        if ((uint)unitClass >= UnitHelper.c_unitClassesCount || (uint)unitSkin >= (uint)UnitSkin.MAX) return c_noRequirement;
        var r = s_requirements[UnitHelper.ConvertUnitSkinToRawNumber(unitClass, unitSkin)];
        return r.kind == kind ? r.value : c_noRequirement;
    }

    /// <summary>Whether the current settings meet the pair's requirement; does not look at whether it is already unlocked.</summary>
    public static bool IsUnitCanBeUnlocked(UnitClass _unitClass, UnitSkin _unitSkin) =>
        IsUnitCanBeUnlocked(SettingsManager.instance.settings, _unitClass, _unitSkin);

    public static bool IsUnitCanBeUnlocked(GameSettings _settings, UnitClass _unitClass, UnitSkin _unitSkin)
    {
        int kills = GetUnitKillsRequiredForUnitUnlock(_unitClass, _unitSkin);
        if (kills != c_noRequirement) return _settings.unitsKilled >= kills;
        int days = GetVisitDaysRowRequiredForUnitUnlock(_unitClass, _unitSkin);
        if (days != c_noRequirement) return _settings.visitDaysInRow >= days;
        int rank = GetDivisionRequiredForUnitUnlock(_unitClass, _unitSkin);
        return rank != c_noRequirement && RankedHelper.ConvertDivisionToRawNumber(_settings.league, _settings.division) >= rank;
    }

    /// <summary>
    /// The main menu's unlock pass: the first pair, skins from the basic look up and classes from
    /// Peasant up within each skin, that is locked and can be unlocked. The caller unlocks it,
    /// saves and shows its popup; one pass finds at most one pair.
    /// </summary>
    public static bool FindUnitToUnlock(GameSettings _settings, out UnitClass _unitClass, out UnitSkin _unitSkin)
    {
        for (int skin = 0; skin < (int)UnitSkin.MAX; skin++)
        {
            for (int c = 0; c < UnitHelper.c_unitClassesCount; c++)
            {
                var uc = (UnitClass)c;
                var us = (UnitSkin)skin;
                if (_settings.IsUnitUnlocked(uc, us) || !IsUnitCanBeUnlocked(_settings, uc, us)) continue;
                _unitClass = uc;
                _unitSkin = us;
                return true;
            }
        }
        _unitClass = UnitClass.Peasant;
        _unitSkin = UnitSkin.None;
        return false;
    }
}
