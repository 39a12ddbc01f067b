namespace Hexhold.Game.Progress;

/// <summary>The strength rank of a unit class.</summary>
public enum UnitPower
{
    Low = 0,
    Medium = 1,
    High = 2,
}
