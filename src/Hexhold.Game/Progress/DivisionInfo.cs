namespace Hexhold.Game.Progress;

/// <summary>One division of a league as read from the "Ranked" data.</summary>
public sealed class DivisionInfo
{
    /// <summary>The score needed to enter this division from the one below it.</summary>
    public int score { get; init; }
}
