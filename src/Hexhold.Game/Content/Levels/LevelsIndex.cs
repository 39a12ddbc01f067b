using System.Text.Json;

namespace Hexhold.Game.Content.Levels;

/// <summary>One biome of the "Levels" data: its level names and preview names, in file order.</summary>
public sealed record BiomeEntry(int Index, IReadOnlyList<string> Levels, IReadOnlyList<string> Previews);

/// <summary>
/// Reads the "Levels" data for the content builders (which templates and previews to register).
/// The game's own questions about biomes go through the progress helpers; this reader only needs the names.
/// </summary>
public static class LevelsIndex
{
    public const string c_resourcePath = "Levels";

    /// <summary>The biomes listed by "Levels", or an empty list (with an error logged) when it is missing or malformed.</summary>
    public static IReadOnlyList<BiomeEntry> Read(World world)
    {
        var text = world.Resources.Load<TextResource>(c_resourcePath);
        if (text == null)
        {
            world.Log.Error($"Level templates: the data '{c_resourcePath}' can't be loaded, so no level is registered.");
            return Array.Empty<BiomeEntry>();
        }
        try
        {
            using var doc = JsonDocument.Parse(text.Bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var result = new List<BiomeEntry>();
            if (!doc.RootElement.TryGetProperty("bioms", out var bioms) || bioms.ValueKind != JsonValueKind.Array)
                throw new FormatException("the key \"bioms\" is missing or not an array");
            int b = 0;
            foreach (var biom in bioms.EnumerateArray())
            {
                var levels = new List<string>();
                var previews = new List<string>();
                if (biom.ValueKind == JsonValueKind.Object)
                {
                    if (biom.TryGetProperty("levels", out var ls) && ls.ValueKind == JsonValueKind.Array)
                        foreach (var l in ls.EnumerateArray())
                            if (l.ValueKind == JsonValueKind.Object && l.TryGetProperty("levelPrefab", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString()))
                                levels.Add(n.GetString()!);
                    if (biom.TryGetProperty("previews", out var ps) && ps.ValueKind == JsonValueKind.Array)
                        foreach (var p in ps.EnumerateArray())
                            if (p.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(p.GetString()))
                                previews.Add(p.GetString()!);
                }
                result.Add(new BiomeEntry(b++, levels, previews));
            }
            return result;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            world.Log.Error($"Level templates: the data '{c_resourcePath}' is malformed ({ex.Message}), so no level is registered.");
            return Array.Empty<BiomeEntry>();
        }
    }
}
