namespace Hexhold.Game.Content.Levels;

/// <summary>
/// Registers the level templates at "Prefabs/Levels/" + name and the biome previews at
/// "Textures/UI/Levels/" + preview name, for every entry of the "Levels" data.
/// Needs the content data (a <see cref="FileTextProvider"/>) registered in the world first.
/// </summary>
public static class LevelTemplates
{
    public const string c_prefabFolder = "Prefabs/Levels/";

    /// <summary>
    /// Reads "Levels", loads each listed level file and registers a template for each that
    /// loads; a broken file is logged and left out, so its template path answers null.
    /// Also registers the previews (<see cref="LevelPreviews.Register"/>). Returns the number of templates registered.
    /// </summary>
    public static int Register(World world)
    {
        int count = 0;
        var biomes = LevelsIndex.Read(world);
        for (int b = 0; b < biomes.Count; b++)
        {
            var levels = biomes[b].Levels;
            for (int l = 0; l < levels.Count; l++)
                if (RegisterLevel(world, levels[l])) count++;
        }
        LevelPreviews.Register(world, biomes);
        return count;
    }

    /// <summary>Loads one level file and registers its template; false (logged) when the file does not load.</summary>
    public static bool RegisterLevel(World world, string name)
    {
        var data = LevelLoader.Load(name, world);
        if (data == null) return false;
        RegisterLevel(world, data);
        return true;
    }

    /// <summary>Registers a template for level data already loaded (tests, tools).</summary>
    public static void RegisterLevel(World world, LevelData data)
    {
        var builder = new LevelSceneBuilder(data);
        world.Resources.RegisterTemplate(c_prefabFolder + data.Name, builder.Build);
    }
}
