namespace Hexhold.Game.Match;

public enum Gender
{
    Male = 0,
    Female = 1,
}

/// <summary>Countries a bot can come from; the match controller's flag table names each one's sprite.</summary>
public enum Country
{
    UK = 0,
    Turkey = 1,
    Syria = 2,
    Spain = 3,
    Scotland = 4,
    Poland = 5,
    Pakistan = 6,
    MALI = 7,
    Malaysia = 8,
    Japan = 9,
    Italy = 10,
    Ireland = 11,
    India = 12,
    France = 13,
    Finland = 14,
    Colombia = 15,
    China = 16,
    Canada = 17,
    Austrailia = 18,
    Russia = 19,
    Ukraine = 20,
    USA = 21,
}

/// <summary>A bot's identity. The player's squad has the default value (name null).</summary>
public readonly record struct BotData(Gender gender, string? name, Country country);
