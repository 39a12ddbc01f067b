/*
 * Walks the whole ladder through LevelsHelper and RankedHelper on top of a world with the shipped
 * data. Each helper's load method runs before its lookups, and the lookups then have to give a
 * loadable level, a preview and a rising score for the steps tried.
 */
using Hexhold.Game.Content.Levels;

namespace Hexhold.Game.Tests.Levels;

/// <summary>The shipped data read the way the game reads it: every ladder step finds a level and a picture.</summary>
public class LadderContentTests
{
    [Fact]
    public void Every_ladder_step_names_registered_levels_and_a_preview_sprite()
    {
        using var t = new LevelTestWorld();
        LevelTemplates.Register(t.World);
        LevelsHelper.LoadLevelsData();

        // The data lists five biomes of three levels, so most of these indexes lie past the end of
        // the lists and still have to give a usable name and picture.
        for (int biom = 0; biom < 24; biom++)
        {
            for (int level = 0; level < 4; level++)
            {
                string name = LevelsHelper.GetLevelPrefabName(biom, level);
                Assert.NotNull(t.World.Resources.Load<Template>(LevelTemplates.c_prefabFolder + name));
            }
            Assert.NotNull(LevelsHelper.GetBiomPreview(biom));
        }
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_division_below_the_top_has_a_score_to_reach_the_next()
    {
        using var t = new LevelTestWorld();
        RankedHelper.LoadRankedData();

        // Starting from 0 makes the first requirement strictly positive as well.
        int previous = 0;
        // Raw numbers 0 to 22 are the 23 steps that have a successor; the last division is checked
        // after the loop and needs 0.
        for (int raw = 0; raw < 23; raw++)
        {
            RankedHelper.ConvertRawNumberToDivision(raw, out var league, out int division);
            int need = RankedHelper.GetScoreToNextDivision(league, division);
            Assert.True(need > previous, $"step {raw} needs {need}");
            previous = need;
        }
        Assert.Equal(0, RankedHelper.GetScoreToNextDivision(LeagueType.LegendaryC, 3));
    }
}
