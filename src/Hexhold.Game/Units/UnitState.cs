/*
 * Names a unit's modes, which UnitController.SetState turns into animator flags.
 */
namespace Hexhold.Game.Units;

public enum UnitState
{
    /// <summary>Standing.</summary>
    None = 0,
    Walk = 1,
    Attack = 2,
}
