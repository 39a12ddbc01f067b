namespace Hexhold.Game.Content.Levels;

/// <summary>
/// The biome pictures of the map and the unlock popup, drawn from level data: preview c of a
/// biome shows level c of that biome (wrapping) in the light its name ends with ("_Dusk", "_Night", "_Dawn"; otherwise day).
/// </summary>
public static class LevelPreviews
{
    public const string c_spriteFolder = "Textures/UI/Levels/";
    public const int c_size = 256;

    /// <summary>Registers a sprite at "Textures/UI/Levels/" + name for every preview of the "Levels" data. Pictures are drawn on first load (or ahead, see <see cref="PaintAhead"/>).</summary>
    public static int Register(World world) => Register(world, LevelsIndex.Read(world));

    internal static int Register(World world, IReadOnlyList<BiomeEntry> biomes)
    {
        var registered = world.Service<Registered>();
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
                var preview = new Preview(world, biome.Levels[p % biome.Levels.Count], biome.Previews[p]);
                world.Resources.Register(c_spriteFolder + preview.name, preview.Get);
                registered.previews.Add(preview);
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Reads the levels of the registered previews not drawn yet and starts drawing them on
    /// worker threads, so the map finds them ready; a load that comes first waits for its own.
    /// Answers how many were started.
    /// </summary>
    public static int PaintAhead(World world)
    {
        int started = 0;
        foreach (var preview in world.Service<Registered>().previews)
            if (preview.PaintAhead()) started++;
        return started;
    }

    private sealed class Registered
    {
        public readonly List<Preview> previews = new();
    }

    /// <summary>One registered preview: drawn once, on its first load or ahead on a worker thread.</summary>
    private sealed class Preview(World world, string levelName, string previewName)
    {
        public readonly string name = previewName;
        private Task<(Texture? Texture, IReadOnlyList<LogLine> Lines)>? m_painting;
        private Sprite? m_sprite;
        private bool m_done;

        public Sprite? Get()
        {
            if (m_done) return m_sprite;
            m_done = true;
            if (m_painting == null)
            {
                m_sprite = Build(world, levelName, name);
                return m_sprite;
            }
            // A failure surfaces here, on the world's thread, as it would have without the head start.
            var (texture, lines) = m_painting.GetAwaiter().GetResult();
            foreach (var line in lines) world.Log.Write(line.Level, line.Message);
            m_sprite = texture != null ? new Sprite(texture, name) : null;
            return m_sprite;
        }

        /// <summary>The level file is fetched here, on the world's thread; parsing and painting move to a worker.</summary>
        public bool PaintAhead()
        {
            if (m_done || m_painting != null || !LevelLoader.IsValidName(levelName)) return false;
            if (world.Resources.Load<TextResource>(LevelLoader.c_folder + levelName) is not { } text) return false;
            var light = LevelPreviewPainter.LightFromName(name);
            m_painting = Task.Run(() =>
            {
                // The world's log belongs to its thread: lines wait here until the preview is loaded.
                var log = new Log();
                var data = LevelLoader.Parse(levelName, text.Bytes, log);
                Texture? texture = data != null ? LevelPreviewPainter.Paint(data, light, c_size, name) : null;
                return (texture, log.Lines);
            });
            return true;
        }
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
