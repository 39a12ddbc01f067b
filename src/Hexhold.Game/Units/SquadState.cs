/*
 * Names a squad's three modes: none, walking and attacking.
 */
namespace Hexhold.Game.Units;

public enum SquadState
{
    None = 0,
    Walk = 1,
    Attack = 2,
}
