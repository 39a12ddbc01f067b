namespace Hexhold.Game.Progress;

/// <summary>One level of a biome.</summary>
/// <param name="levelPrefab">The level template's name; it is loaded from "Prefabs/Levels/" + this name.</param>
public readonly record struct LevelInfo(string levelPrefab);
