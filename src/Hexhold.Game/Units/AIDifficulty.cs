/*
 * Orders bot difficulty upwards, since AISquadController tests for Medium or higher.
 */
namespace Hexhold.Game.Units;

public enum AIDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
