namespace Hexhold.Game.Progress;

// Stand-ins until the roster and settings land on main; removed then.

public enum UnitClass
{
    Peasant = 0,
    Barbarian = 1,
    Swordsman = 2,
    Warrior = 3,
    Samurai = 4,
}

public enum UnitSkin
{
    None = 0,
    Skin1 = 1,
    Skin2 = 2,
    Skin3 = 3,
    Skin4 = 4,
    MAX = 5,
}

public enum UnitPower
{
    Low = 0,
    Medium = 1,
    High = 2,
}

public readonly record struct UnitInfo(UnitPower power, string capturePoint, string unitPrefab);
