namespace Hexhold.Game.Progress;

/// <summary>One league as read from the "Ranked" data: its <see cref="LeagueType"/> name and divisions, division 1 first.</summary>
public sealed class LeagueInfo
{
    public string name { get; init; } = "";
    public IReadOnlyList<DivisionInfo> divisions { get; init; } = Array.Empty<DivisionInfo>();
}
