namespace Hexhold.Game.Match;

public sealed partial class GameController
{
    /// <summary>One row of the live standings.</summary>
    public readonly record struct PlayerStatData(SquadController Squad, string? Name, int CastlesCount, int UnitsCount, Color Color);
}
