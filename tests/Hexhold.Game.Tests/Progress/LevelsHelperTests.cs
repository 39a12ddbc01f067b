/*
 * Tests how biome and level numbers turn into level names and preview paths, and how the settings
 * move through biomes and levels. Fixture data comes from ProgressWorld.Levels, whose names spell
 * out their own indices, so a wrong index shows up in the text. LevelsHelper is static and reads
 * data that SettingsManager loads, so each test that needs it creates the world first, touches the
 * manager next and only then asks. Several cases cover missing or empty data.
 */
namespace Hexhold.Game.Tests.Progress;

public class LevelsHelperTests
{
    [Fact]
    public void The_unique_index_packs_biome_and_level()
    {
        // Biome times 10000 plus level: 3 * 10000 + 7.
        Assert.Equal(30007, LevelsHelper.GetLevelUniqueIndex(3, 7));
    }

    /// <summary>
    /// With 5 biomes of 3 levels each index wraps on its own: biome 7 % 5 = 2 and level 5 % 3 = 2
    /// give B2L2, and 23 % 5 = 3 with 3 % 3 = 0 gives B3L0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B0L0")]
    [InlineData(1, 4, "B1L1")]
    [InlineData(2, 2, "B2L2")]
    [InlineData(7, 5, "B2L2")]
    [InlineData(23, 3, "B3L0")]
    public void Level_names_wrap_biomes_and_levels(int biom, int level, string name)
    {
        using var w = new ProgressWorld(levels: ProgressWorld.Levels(5, levelsPerBiom: 3));
        // Read only for its side effect: the first access creates the manager, which loads the
        // levels data.
        _ = SettingsManager.instance;
        Assert.Equal(name, LevelsHelper.GetLevelPrefabName(biom, level));
    }

    [Fact]
    public void Level_names_are_empty_without_biomes_or_levels()
    {
        using (var w = new ProgressWorld(levels: ProgressWorld.Levels(0)))
        {
            _ = SettingsManager.instance;
            Assert.Equal("", LevelsHelper.GetLevelPrefabName(0, 0));
            // With nothing to choose from, the random pickers answer 0.
            Assert.Equal(0, LevelsHelper.GetRandomBiomIndex());
            Assert.Equal(0, LevelsHelper.GetRandomBiomLevelIndex(3));
        }
        // Here the biome exists but its level list is empty, a separate way to end up without a
        // name.
        using (var w = new ProgressWorld(levels: ProgressWorld.Levels(2, levelsPerBiom: 0)))
        {
            _ = SettingsManager.instance;
            Assert.Equal("", LevelsHelper.GetLevelPrefabName(1, 0));
        }
    }

    /// <summary>
    /// With 5 biomes of 2 pictures the cycle is 10 long. Biome 7 is 7 % 5 = 2 on round 7 / 5 = 1,
    /// so B2P1; biome 23 is 3 on round 4, and 4 % 2 = 0 gives B3P0.
    /// </summary>
    [Theory]
    [InlineData(0, "Textures/UI/Levels/B0P0")]
    [InlineData(4, "Textures/UI/Levels/B4P0")]
    [InlineData(5, "Textures/UI/Levels/B0P1")]
    [InlineData(7, "Textures/UI/Levels/B2P1")]
    [InlineData(10, "Textures/UI/Levels/B0P0")]
    [InlineData(23, "Textures/UI/Levels/B3P0")]
    public void Previews_cycle_through_the_biomes_and_then_their_pictures(int biom, string path)
    {
        using var w = new ProgressWorld(levels: ProgressWorld.Levels(5, previewsPerBiom: 2));
        _ = SettingsManager.instance;
        // Only the expected path gets a sprite, so a lookup of another one would come back without
        // the right name.
        w.RegisterSprite(path);
        Assert.Equal(path, LevelsHelper.GetBiomPreviewPath(biom));
        Assert.Equal(path, LevelsHelper.GetBiomPreview(biom)?.Name);
    }

    [Fact]
    public void Missing_levels_data_is_logged_and_later_questions_find_nothing()
    {
        using var w = new ProgressWorld();
        _ = SettingsManager.instance;
        Assert.True(w.World.Log.Contains("Resource 'Levels' can't be loaded!", LogLevel.Info));
        Assert.Null(LevelsHelper.s_biomsInfo);
        Assert.Equal("", LevelsHelper.GetLevelPrefabName(0, 0));
        Assert.Null(LevelsHelper.GetBiomPreview(0));
    }

    [Fact]
    public void Update_biom_follows_the_ladder_and_marks_a_new_biome()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.league = LeagueType.Gold;
        s.division = 2;
        s.biom = 7;
        s.UpdateBiom();
        // Gold division 2 is biome 7, which is already set, so nothing is unlocked and the marker
        // reads -1.
        Assert.Equal((7, -1), (s.biom, s.newBiomUnlocked));
        s.division = 3;
        s.UpdateBiom();
        Assert.Equal((8, 8), (s.biom, s.newBiomUnlocked));
    }

    [Fact]
    public void Next_level_has_no_upper_bound()
    {
        using var w = new ProgressWorld();
        w.Settings.level = 41;
        w.Settings.GoToNextLevel();
        Assert.Equal(42, w.Settings.level);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(2)]
    [InlineData(0)]
    public void A_random_biome_is_never_the_current_one_and_every_other_one_comes_up(int current)
    {
        using var w = new ProgressWorld(levels: ProgressWorld.Levels(5, levelsPerBiom: 3), seed: 7);
        var s = w.Settings;
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Set again each round because the call below overwrites it.
            s.biom = current;
            s.GoToRandomBiomLevel();
            Assert.InRange(s.biom, 0, 4);
            Assert.NotEqual(current, s.biom);
            Assert.InRange(s.level, 0, 2);
            seen.Add(s.biom);
        }
        // A current biome within 0 to 4 is left out, which leaves 4. The index 23 matches none and
        // is not wrapped to 3, so all 5 can come up.
        Assert.Equal(current < 5 ? 4 : 5, seen.Count);
    }

    [Fact]
    public void With_a_single_biome_that_is_current_the_biome_stays_and_a_random_level_is_taken()
    {
        using var w = new ProgressWorld(levels: ProgressWorld.Levels(1, levelsPerBiom: 4), seed: 3);
        var s = w.Settings;
        var levels = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            s.GoToRandomBiomLevel();
            Assert.Equal(0, s.biom);
            levels.Add(s.level);
        }
        Assert.Equal(4, levels.Count);
    }

    [Fact]
    public void With_a_single_biome_and_a_current_index_beyond_it_the_random_biome_is_that_one()
    {
        using var w = new ProgressWorld(levels: ProgressWorld.Levels(1));
        var s = w.Settings;
        // Index 23 differs from 0, so the only biome still counts as another one.
        s.biom = 23;
        s.GoToRandomBiomLevel();
        Assert.Equal(0, s.biom);
    }

    [Fact]
    public void Without_levels_data_a_random_biome_level_keeps_the_biome()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.biom = 4;
        s.level = 9;
        s.GoToRandomBiomLevel();
        // The biome is kept, but the level falls back to 0.
        Assert.Equal((4, 0), (s.biom, s.level));
    }
}
