using System.Text.Json;

namespace Hexhold.Game.Progress;

/// <summary>
/// The biomes and their levels read from the "Levels" data. A biome index is normally the raw
/// ladder number (0 to 23); with fewer biomes the biomes repeat in cycles and cycle c shows preview
/// c of the biome. Indices past the data wrap (modulo); negative ones wrap the same way from the
/// end. The data belongs to the current world, so a new world starts with none.
/// </summary>
public static class LevelsHelper
{
    public const string c_resourcePath = "Levels";
    public const string c_levelsPath = "Prefabs/Levels/";
    private const string c_previewsPath = "Textures/UI/Levels/";

    /// <summary>The parsed data of the current world; null until <see cref="LoadLevelsData"/> succeeds.</summary>
    public static BiomsInfo? s_biomsInfo => World.Current.Service<LevelsData>().biomsInfo;

    /// <summary>Number of biomes in the data (0 without data).</summary>
    public static int biomsCount => s_biomsInfo?.bioms.Count ?? 0;

    /// <summary>
    /// Reads the "Levels" text resource of the current world, replacing what was loaded before.
    /// A missing resource writes "Resource 'Levels' can't be loaded!" to the ordinary log; bad JSON
    /// is written to the error log. In both cases there is no level data afterwards.
    /// </summary>
    public static void LoadLevelsData()
    {
        var world = World.Current;
        var state = world.Service<LevelsData>();
        state.biomsInfo = null;

        var resource = DataJson.LoadTextResource(world, c_resourcePath);
        if (resource == null) return;
        try
        {
            using var doc = JsonDocument.Parse(resource.Bytes, DataJson.s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                world.Log.Error("Resource 'Levels' is not a JSON object; no level data.");
                return;
            }
            state.biomsInfo = ParseBioms(doc.RootElement);
        }
        catch (JsonException ex)
        {
            world.Log.Error("Resource 'Levels' is not valid JSON (" + ex.Message + "); no level data.");
        }
    }

    private static BiomsInfo ParseBioms(JsonElement root)
    {
        var bioms = new List<BiomInfo>();
        foreach (var b in DataJson.GetArray(root, "bioms"))
        {
            var levels = new List<LevelInfo>();
            foreach (var l in DataJson.GetArray(b, "levels"))
                levels.Add(new LevelInfo(DataJson.GetString(l, "levelPrefab") ?? ""));
            var previews = new List<string>();
            foreach (var p in DataJson.GetArray(b, "previews"))
                previews.Add(p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "");
            bioms.Add(new BiomInfo { levels = levels, previews = previews });
        }
        return new BiomsInfo { bioms = bioms };
    }

    /// <summary>The index given to analytics: biome × 10000 + level.</summary>
    public static int GetLevelUniqueIndex(int _biom, int _level) => _biom * 10000 + _level;

    /// <summary>The template name of the level (indices wrapped); "" when there are no biomes or the biome has no levels.</summary>
    public static string GetLevelPrefabName(int _biom, int _level)
    {
        var forced = World.Current.Service<LevelsData>().forcedLevelPrefab;
        if (!string.IsNullOrEmpty(forced)) return forced;
        var biom = GetBiom(_biom);
        if (biom == null || biom.levels.Count == 0) return "";
        return biom.levels[Wrap(_level, biom.levels.Count)].levelPrefab;
    }

    /// <summary>A uniformly random biome index below the number of biomes; 0 without data.</summary>
    public static int GetRandomBiomIndex() => World.Current.Rng.Range(0, biomsCount);

    /// <summary>A uniformly random level index of the (wrapped) biome; 0 without data or levels.</summary>
    public static int GetRandomBiomLevelIndex(int _biom)
    {
        var biom = GetBiom(_biom);
        return biom == null ? 0 : World.Current.Rng.Range(0, biom.levels.Count);
    }

    /// <summary>"Textures/UI/Levels/" + the preview name of the index (see the type's summary); null when the data has none.</summary>
    public static string? GetBiomPreviewPath(int _biom)
    {
        int count = biomsCount;
        if (count == 0) return null;
        int cycle = _biom >= 0 ? _biom / count : 0;
        var previews = s_biomsInfo!.bioms[Wrap(_biom, count)].previews;
        if (previews.Count == 0) return null;
        return c_previewsPath + previews[Wrap(cycle, previews.Count)];
    }

    /// <summary>The preview sprite of the biome index; null (logged) when the data has no preview or the sprite is missing.</summary>
    public static Sprite? GetBiomPreview(int _biom)
    {
        var path = GetBiomPreviewPath(_biom);
        if (path == null)
        {
            World.Current.Log.Error("No preview for biome " + _biom + " in the level data.");
            return null;
        }
        return DataJson.LoadSprite(World.Current, path);
    }

    private static BiomInfo? GetBiom(int index)
    {
        var info = s_biomsInfo;
        if (info == null || info.bioms.Count == 0) return null;
        return info.bioms[Wrap(index, info.bioms.Count)];
    }

    private static int Wrap(int index, int count)
    {
        int r = index % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>
    /// Plays every match and the main-menu scene of this world on one level (the desktop's
    /// --level option, for looking at a level); null returns to the settings' biome and level.
    /// </summary>
    public static void ForceLevel(string? levelPrefab) => World.Current.Service<LevelsData>().forcedLevelPrefab = levelPrefab;

    /// <summary>Every level template name in the data, biome by biome.</summary>
    public static IEnumerable<string> AllLevelPrefabNames()
    {
        var info = s_biomsInfo;
        if (info == null) yield break;
        foreach (var b in info.bioms)
            foreach (var l in b.levels)
                yield return l.levelPrefab;
    }

    private sealed class LevelsData
    {
        public BiomsInfo? biomsInfo;
        public string? forcedLevelPrefab;
    }
}
