namespace Hexhold.Game.Progress;

/// <summary>The whole "Levels" data.</summary>
public sealed class BiomsInfo
{
    public IReadOnlyList<BiomInfo> bioms { get; init; } = Array.Empty<BiomInfo>();
}
