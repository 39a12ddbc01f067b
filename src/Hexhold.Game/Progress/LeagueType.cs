namespace Hexhold.Game.Progress;

/// <summary>The eight leagues of the ladder, lowest first; stored in the settings file as its number.</summary>
public enum LeagueType
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    Platinum = 3,
    Legendary = 4,
    LegendaryA = 5,
    LegendaryB = 6,
    LegendaryC = 7,
}
