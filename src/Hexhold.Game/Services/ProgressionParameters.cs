namespace Hexhold.Game.Services;

/// <summary>The parameters of a secondary-analytics progression event.</summary>
public sealed record ProgressionParameters(IReadOnlyDictionary<string, int> spentResources, bool successfulCompletion);
