namespace Hexhold.Game.Progress;

/// <summary>One biome of the "Levels" data: its levels and the names of its preview sprites under "Textures/UI/Levels/".</summary>
public sealed class BiomInfo
{
    public IReadOnlyList<LevelInfo> levels { get; init; } = Array.Empty<LevelInfo>();
    public IReadOnlyList<string> previews { get; init; } = Array.Empty<string>();
}
