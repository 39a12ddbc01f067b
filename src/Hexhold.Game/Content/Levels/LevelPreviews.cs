namespace Hexhold.Game.Content.Levels;

/// <summary>
/// The biome pictures of the map and the unlock popup, drawn from level data: preview c of a
/// biome shows level c of that biome (wrapping) in the light its name ends with ("_Dusk", "_Night", "_Dawn"; otherwise day).
/// </summary>
public static class LevelPreviews
{
    public const string c_spriteFolder = "Textures/UI/Levels/";
    public const int c_size = 256;

    /// <summary>Registers a sprite at "Textures/UI/Levels/" + name for every preview of the "Levels" data. Pictures are drawn on first load.</summary>
    public static int Register(World world) => Register(world, LevelsIndex.Read(world));

    internal static int Register(World world, IReadOnlyList<BiomeEntry> biomes)
    {
        int count = 0;
        for (int b = 0; b < biomes.Count; b++)
        {
            var biome = biomes[b];
            if (biome.Levels.Count == 0)
            {
                if (biome.Previews.Count > 0) world.Log.Error($"Level previews: biome {b} lists previews but no level to draw them from.");
                continue;
            }
            for (int p = 0; p < biome.Previews.Count; p++)
            {
                string preview = biome.Previews[p];
                string levelName = biome.Levels[p % biome.Levels.Count];
                Sprite? sprite = null;
                bool tried = false;
                world.Resources.Register(c_spriteFolder + preview, () =>
                {
                    if (!tried)
                    {
                        tried = true;
                        sprite = Build(world, levelName, preview);
                    }
                    return sprite;
                });
                count++;
            }
        }
        return count;
    }

    /// <summary>Draws the preview <paramref name="previewName"/> of a level; null (logged) when the level does not load.</summary>
    public static Sprite? Build(World world, string levelName, string previewName, int size = c_size)
    {
        var data = LevelLoader.Load(levelName, world);
        if (data == null) return null;
        var texture = LevelPreviewPainter.Paint(data, LevelPreviewPainter.LightFromName(previewName), size, previewName);
        return new Sprite(texture, previewName);
    }

    /// <summary>Writes every registered preview as "&lt;name&gt;.png" into a folder, for looking at them; returns the files written.</summary>
    public static List<string> WritePngs(World world, string folder)
    {
        var written = new List<string>();
        var biomes = LevelsIndex.Read(world);
        for (int b = 0; b < biomes.Count; b++)
        {
            for (int p = 0; p < biomes[b].Previews.Count; p++)
            {
                string name = biomes[b].Previews[p];
                if (world.Resources.Load<Sprite>(c_spriteFolder + name) is not { } sprite) continue;
                string path = Path.Combine(folder, name + ".png");
                PngWriter.Write(sprite.Texture, path);
                written.Add(path);
            }
        }
        return written;
    }
}
