namespace Hexhold.Game.Progress;

/// <summary>The five unit classes; the number is the key of the unlocked-skins store.</summary>
public enum UnitClass
{
    Peasant = 0,
    Barbarian = 1,
    Swordsman = 2,
    Warrior = 3,
    Samurai = 4,
}
