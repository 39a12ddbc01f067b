/*
 * Covers the level preview sprites from their registration to the pixels and PNG files. A sprite
 * is painted on first load or ahead of time by PaintAhead, and both routes have to end in the same
 * picture, the same cached sprite and the same logged error. Tests of PaintAhead therefore use two
 * worlds, one painted ahead and one plain, and compare them. LevelPreviewPainter is also tested
 * directly for its choice of light and for brightness.
 */
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Tests.Levels;

public class LevelPreviewTests
{
    public static IEnumerable<object[]> Previews => LevelTestWorld.ShippedPreviewNames();

    [Theory]
    [MemberData(nameof(Previews))]
    public void Every_preview_the_levels_data_names_is_a_drawn_sprite(string name)
    {
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);

        var sprite = t.World.Resources.Load<Sprite>(LevelPreviews.c_spriteFolder + name);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.Name);
        var texture = sprite.Texture;
        Assert.Equal(LevelPreviews.c_size, texture.Width);
        Assert.Equal(LevelPreviews.c_size, texture.Height);
        var distinct = new HashSet<int>();
        // Pixels are four bytes each, with alpha last, so the loop steps by 4 and reads alpha at i
        // + 3.
        for (int i = 0; i < texture.Pixels.Length; i += 4)
        {
            Assert.Equal(255, texture.Pixels[i + 3]);
            // Packs the three colour bytes into one int so that the set counts distinct colours:
            // bytes 1, 2, 3 become 65536 + 512 + 3 = 66051.
            distinct.Add(texture.Pixels[i] << 16 | texture.Pixels[i + 1] << 8 | texture.Pixels[i + 2]);
        }
        // A blank or flatly filled picture has only a few colours, so this bound shows that a
        // scene was really drawn.
        Assert.True(distinct.Count > 500, $"only {distinct.Count} colours");
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_preview_is_drawn_once_and_the_same_sprite_answers_every_load()
    {
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);

        var first = t.World.Resources.Load<Sprite>(LevelPreviews.c_spriteFolder + "Meadow_Day");
        var second = t.World.Resources.Load<Sprite>(LevelPreviews.c_spriteFolder + "Meadow_Day");

        Assert.NotNull(first);
        // Compares references, not pixels: a second load that painted again would fail even with
        // an identical picture.
        Assert.Same(first, second);
    }

    [Fact]
    public void Previews_painted_ahead_on_worker_threads_are_the_pictures_a_first_load_paints()
    {
        using var ahead = new LevelTestWorld();
        using var plain = new LevelTestWorld();
        LevelTemplates.Register(ahead.World);
        LevelTemplates.Register(plain.World);

        // PaintAhead returns how many pictures it painted, so a second call has nothing left to do
        // and gives 0.
        Assert.Equal(Previews.Count(), LevelPreviews.PaintAhead(ahead.World));
        Assert.Equal(0, LevelPreviews.PaintAhead(ahead.World));

        foreach (var row in Previews)
        {
            string path = LevelPreviews.c_spriteFolder + (string)row[0];
            var a = ahead.World.Resources.Load<Sprite>(path)!;
            var b = plain.World.Resources.Load<Sprite>(path)!;
            Assert.Equal(b.Name, a.Name);
            // Byte-for-byte equality means that painting may not depend on the thread, on the
            // order of the pictures or on shared random state.
            Assert.Equal(b.Texture.Pixels, a.Texture.Pixels);
            Assert.Same(a, ahead.World.Resources.Load<Sprite>(path));
        }
        Assert.DoesNotContain(ahead.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_level_painted_ahead_gives_no_preview_and_its_error_when_the_preview_is_loaded()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hexhold-broken-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Levels"));
        File.WriteAllText(Path.Combine(folder, "Levels", "Broken_01.json"), "{ \"biome\": ");
        try
        {
            using var ahead = new LevelTestWorld(folder);
            using var plain = new LevelTestWorld(folder);
            // Registers one made-up biome directly, since the shipped Levels data does not list
            // the broken level.
            var biomes = new[] { new BiomeEntry(0, new[] { "Broken_01" }, new[] { "Broken_Day" }) };
            LevelPreviews.Register(ahead.World, biomes);
            LevelPreviews.Register(plain.World, biomes);

            // The broken picture still counts as handled. Its error is held back, so nothing is
            // logged until somebody asks for the sprite.
            Assert.Equal(1, LevelPreviews.PaintAhead(ahead.World));
            Assert.DoesNotContain(ahead.World.Log.Lines, l => l.Level == LogLevel.Error);

            Assert.Null(ahead.World.Resources.Load<Sprite>(LevelPreviews.c_spriteFolder + "Broken_Day"));
            Assert.Null(plain.World.Resources.Load<Sprite>(LevelPreviews.c_spriteFolder + "Broken_Day"));
            var expected = Assert.Single(plain.World.Log.Lines, l => l.Level == LogLevel.Error);
            // Compares the whole log entry with the one from the plain world, so painting ahead
            // can't change what is reported or report it twice.
            Assert.Equal(expected, Assert.Single(ahead.World.Log.Lines, l => l.Level == LogLevel.Error));
        }
        finally
        {
            // Both worlds are declared inside the try block and so are already disposed when the
            // folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The last row has no known ending and shows the fallback to Day.
    /// </summary>
    [Theory]
    [InlineData("Desert_Night", PreviewLight.Night)]
    [InlineData("Meadow_Dusk", PreviewLight.Dusk)]
    [InlineData("Snow_Dawn", PreviewLight.Dawn)]
    [InlineData("Snow_Day", PreviewLight.Day)]
    [InlineData("Plain", PreviewLight.Day)]
    public void The_light_of_a_preview_comes_from_the_end_of_its_name(string name, PreviewLight light)
    {
        Assert.Equal(light, LevelPreviewPainter.LightFromName(name));
    }

    [Fact]
    public void A_night_picture_of_a_level_is_darker_than_its_day_picture()
    {
        using var t = new LevelTestWorld();
        var level = LevelLoader.Load("Desert_02", t.World)!;

        // Both pictures use the same loaded level and a small size of 64, so the light is the only
        // difference between them.
        var day = LevelPreviewPainter.Paint(level, PreviewLight.Day, 64);
        var night = LevelPreviewPainter.Paint(level, PreviewLight.Night, 64);

        Assert.True(Brightness(night) < Brightness(day) * 0.6f);
    }

    [Fact]
    public void The_previews_can_be_written_as_png_files()
    {
        // HEXHOLD_PREVIEW_DIR keeps the pictures for looking at; otherwise they go to a temporary folder.
        string? keep = Environment.GetEnvironmentVariable("HEXHOLD_PREVIEW_DIR");
        string folder = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "hexhold-previews-" + Guid.NewGuid().ToString("N")) : keep;
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);
        try
        {
            var files = LevelPreviews.WritePngs(t.World, folder);

            Assert.Equal(Previews.Count(), files.Count);
            foreach (var file in files)
            {
                var bytes = File.ReadAllBytes(file);
                // Checks only the first eight bytes, against the PNG signature; the image itself
                // is not decoded.
                Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            }
        }
        finally
        {
            // Deletes only the folder this test named itself. The Exists check matters when
            // writing failed before the folder was made, since Delete would then throw and hide
            // the real failure.
            if (string.IsNullOrEmpty(keep) && Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Averages the three colour bytes over the whole texture and ignores alpha, giving 0 to 255. A
    /// 64 by 64 picture has 16384 bytes, so the sum is divided by 16384 / 4 * 3 = 12288.
    /// </summary>
    private static float Brightness(Texture texture)
    {
        double sum = 0;
        for (int i = 0; i < texture.Pixels.Length; i += 4) sum += texture.Pixels[i] + texture.Pixels[i + 1] + texture.Pixels[i + 2];
        return (float)(sum / (texture.Pixels.Length / 4 * 3));
    }
}
