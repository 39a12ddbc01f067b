/*
 * Checks the shape of the shipped Levels.json and Ranked.json as raw JSON, without the game's own
 * loading code, so a mistake in the data shows up apart from a mistake in the loader. Each test
 * opens its document through Read and walks it from the root property down.
 */
using System.Text.Json;

namespace Hexhold.Game.Tests.Levels;

public class DataFileTests
{
    /// <summary>
    /// The caller owns the returned document and has to dispose it; elements taken from it can't be
    /// read after that.
    /// </summary>
    private static JsonDocument Read(string name) => JsonDocument.Parse(File.ReadAllBytes(Path.Combine(LevelTestWorld.ContentData, name)));

    [Fact]
    public void The_levels_data_has_five_biomes_of_three_levels_and_two_previews_each()
    {
        using var doc = Read("Levels.json");
        var bioms = doc.RootElement.GetProperty("bioms");
        Assert.Equal(5, bioms.GetArrayLength());
        // Shared by the whole walk, so a level name may not be repeated in another biome either.
        var names = new HashSet<string>();
        foreach (var biom in bioms.EnumerateArray())
        {
            var levels = biom.GetProperty("levels");
            Assert.Equal(3, levels.GetArrayLength());
            foreach (var level in levels.EnumerateArray())
            {
                // A level entry may hold no property besides levelPrefab, so a stray or misspelt
                // extra key fails here.
                Assert.Single(level.EnumerateObject());
                string name = level.GetProperty("levelPrefab").GetString()!;
                Assert.True(names.Add(name), $"{name} is listed twice");
                Assert.True(File.Exists(Path.Combine(LevelTestWorld.ContentData, "Levels", name + ".json")), name);
            }
            var previews = biom.GetProperty("previews");
            Assert.Equal(2, previews.GetArrayLength());
            Assert.All(previews.EnumerateArray(), p => Assert.False(string.IsNullOrEmpty(p.GetString())));
        }
    }

    [Fact]
    public void The_ranked_data_has_eight_leagues_in_order_with_three_rising_divisions_each()
    {
        using var doc = Read("Ranked.json");
        var leagues = doc.RootElement.GetProperty("leagues");
        string[] order = { "Bronze", "Silver", "Gold", "Platinum", "Legendary", "LegendaryA", "LegendaryB", "LegendaryC" };
        Assert.Equal(order, leagues.EnumerateArray().Select(l => l.GetProperty("name").GetString()).ToArray());

        // Collected in file order across the leagues, so the rise is also checked from the last
        // division of one league to the first of the next.
        var scores = new List<int>();
        foreach (var league in leagues.EnumerateArray())
        {
            var divisions = league.GetProperty("divisions");
            Assert.Equal(3, divisions.GetArrayLength());
            foreach (var division in divisions.EnumerateArray())
            {
                Assert.Single(division.EnumerateObject());
                scores.Add(division.GetProperty("score").GetInt32());
            }
        }
        Assert.Equal(24, scores.Count);
        for (int i = 1; i < scores.Count; i++) Assert.True(scores[i] > scores[i - 1], $"division {i} does not rise");
        Assert.InRange(scores[0], 15, 30);
        Assert.InRange(scores[^1], 350, 450);
        // Matches pay some 10 to 60 units: even at the top rate the climb takes well over fifty matches.
        Assert.True(scores.Skip(1).Sum() / 60 > 50);
    }
}
