namespace Hexhold.Game.Progress;

/// <summary>The whole "Ranked" data: the leagues in the order the data lists them.</summary>
public sealed class LeaguesInfo
{
    public IReadOnlyList<LeagueInfo> leagues { get; init; } = Array.Empty<LeagueInfo>();
}
