/*
 * Checks the ranked ladder: turning a league and division into one raw number and back, climbing
 * through AddDivisionScore, and reading the 'Ranked' JSON and the division sprites. RankedHelper
 * is reached through static members, so a test that needs data first creates a ProgressWorld,
 * which supplies the JSON, and then touches Settings or SettingsManager.instance, which loads it.
 * A ProgressWorld built without JSON behaves like a game whose ranked resource is absent. Each
 * world is disposed when its using scope ends, and the next one must start without its data.
 */
namespace Hexhold.Game.Tests.Progress;

public class RankedHelperTests
{
    /// <summary>
    /// The raw number counts divisions from zero across the leagues: league value times 3, plus
    /// division minus 1. Gold 2 gives 2 * 3 + 1 = 7, and the last position, LegendaryC 3, gives 7 *
    /// 3 + 2 = 23. Divisions start at 1 while raw numbers start at 0.
    /// </summary>
    [Theory]
    [InlineData(LeagueType.Bronze, 1, 0)]
    [InlineData(LeagueType.Bronze, 3, 2)]
    [InlineData(LeagueType.Silver, 1, 3)]
    [InlineData(LeagueType.Gold, 2, 7)]
    [InlineData(LeagueType.Platinum, 3, 11)]
    [InlineData(LeagueType.Legendary, 1, 12)]
    [InlineData(LeagueType.LegendaryC, 3, 23)]
    public void Positions_and_raw_numbers_convert_both_ways(LeagueType league, int division, int raw)
    {
        Assert.Equal(raw, RankedHelper.ConvertDivisionToRawNumber(league, division));
        RankedHelper.ConvertRawNumberToDivision(raw, out var l, out int d);
        Assert.Equal((league, division), (l, d));
    }

    /// <summary>
    /// Leaving division 3 leads to division 1 of the next league. The last row pins the stop:
    /// LegendaryC 3 answers itself, so a climb cannot run past the final league.
    /// </summary>
    [Theory]
    [InlineData(LeagueType.Bronze, 1, LeagueType.Bronze, 2)]
    [InlineData(LeagueType.Silver, 3, LeagueType.Gold, 1)]
    [InlineData(LeagueType.LegendaryB, 3, LeagueType.LegendaryC, 1)]
    [InlineData(LeagueType.LegendaryC, 3, LeagueType.LegendaryC, 3)]
    public void Next_division_climbs_one_step_and_stops_at_the_top(LeagueType league, int division, LeagueType nextLeague, int nextDivision)
    {
        RankedHelper.GetNextDivision(league, division, out var l, out int d);
        Assert.Equal((nextLeague, nextDivision), (l, d));
    }

    [Fact]
    public void The_constant_names_and_the_final_division_are_as_agreed()
    {
        Assert.Equal(3, RankedHelper.с_divisionsPerLeague);
        Assert.Equal(LeagueType.LegendaryC, RankedHelper.c_finalLeague);
        Assert.True(RankedHelper.IsFinalDivision(LeagueType.LegendaryC, 3));
        Assert.False(RankedHelper.IsFinalDivision(LeagueType.LegendaryC, 2));
        // The first letter is U+0441, a Cyrillic letter that looks like a Latin c. Retyping the
        // field's name with a Latin c would make this lookup return null. GetField without flags
        // also requires the field to be public.
        Assert.NotNull(typeof(RankedHelper).GetField("\u0441_divisionsPerLeague"));
    }

    [Fact]
    public void Score_of_25_with_thresholds_of_10_promotes_twice_and_carries_the_surplus()
    {
        using var w = new ProgressWorld(ProgressWorld.Ranked(10));
        var s = w.Settings;
        // Starts above zero so that the reset to 0 on promotion can be seen.
        s.level = 5;
        s.AddDivisionScore(25);
        // 25 - 10 leaves 15 in Bronze 2, and 15 - 10 leaves 5 in Bronze 3. 5 is below the next
        // threshold, so the climb stops there.
        Assert.Equal((LeagueType.Bronze, 3, 5), (s.league, s.division, s.divisionScore));
        Assert.Equal(0, s.level);
        // Two promotions take biom from 0 to 2, and newBiomUnlocked ends on the same biom instead
        // of its default -1.
        Assert.Equal(2, s.biom);
        Assert.Equal(2, s.newBiomUnlocked);
    }

    [Fact]
    public void Score_at_the_top_is_cleared()
    {
        using var w = new ProgressWorld(ProgressWorld.Ranked(10));
        var s = w.Settings;
        s.league = LeagueType.LegendaryC;
        s.division = 3;
        s.divisionScore = 3;
        // The final division has nothing above it, so its threshold is 0 and the sum 3 + 7 is
        // dropped instead of being compared with 10.
        s.AddDivisionScore(7);
        Assert.Equal(0, s.divisionScore);
        Assert.Equal(0, RankedHelper.GetScoreToNextDivision(LeagueType.LegendaryC, 3));
    }

    [Fact]
    public void Reaching_the_top_keeps_the_surplus_until_the_next_score()
    {
        using var w = new ProgressWorld(ProgressWorld.Ranked(10));
        var s = w.Settings;
        s.league = LeagueType.LegendaryC;
        s.division = 2;
        // 14 - 10 leaves 4, which survives the promotion. Clearing happens when a score is added
        // while already at the top, so the next call turns 4 + 1 into 0, not 5.
        s.AddDivisionScore(14);
        Assert.Equal((LeagueType.LegendaryC, 3, 4), (s.league, s.division, s.divisionScore));
        s.AddDivisionScore(1);
        Assert.Equal(0, s.divisionScore);
    }

    [Fact]
    public void Negative_score_lowers_the_score_and_never_demotes()
    {
        using var w = new ProgressWorld(ProgressWorld.Ranked(10));
        var s = w.Settings;
        s.league = LeagueType.Gold;
        s.division = 2;
        // The sum is not clamped at zero: it goes to -4 while league and division stay put.
        s.AddDivisionScore(-4);
        Assert.Equal((LeagueType.Gold, 2, -4), (s.league, s.division, s.divisionScore));
    }

    [Fact]
    public void Without_ranked_data_every_threshold_is_zero_and_nothing_promotes()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        Assert.True(w.World.Log.Contains("Resource 'Ranked' can't be loaded!", LogLevel.Info));
        Assert.Null(RankedHelper.s_leaguesInfo);
        Assert.Equal(0, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1));
        Assert.Equal("", RankedHelper.GetLeagueInfo(LeagueType.Gold).name);
        // A threshold of 0 means that no promotion is possible, not that it is free. A plain
        // comparison of 100 with 0 would climb at once.
        s.AddDivisionScore(100);
        Assert.Equal((LeagueType.Bronze, 1, 100), (s.league, s.division, s.divisionScore));
    }

    [Fact]
    public void Thresholds_are_read_per_division_and_missing_divisions_read_as_zero()
    {
        const string ranked = "{\"leagues\":[{\"name\":\"Bronze\",\"divisions\":[{\"score\":0},{\"score\":15},{\"score\":25}]},"
            + "{\"name\":\"Silver\",\"divisions\":[{\"score\":40}]}]}";
        using var w = new ProgressWorld(ranked);
        _ = SettingsManager.instance;
        // The threshold for leaving a division is the score stored on the one after it: Bronze 1
        // reads 15 from Bronze 2, and Bronze 3 reads 40 from Silver 1.
        Assert.Equal(15, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1));
        Assert.Equal(40, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 3));
        // Silver 2 is absent from the data, so leaving Silver 1 costs 0. Divisions 5 and 0 fall
        // outside the list on either side and give a zero score, not an exception.
        Assert.Equal(0, RankedHelper.GetScoreToNextDivision(LeagueType.Silver, 1));
        Assert.Equal(0, RankedHelper.GetDivisionInfo(LeagueType.Silver, 5).score);
        Assert.Equal(0, RankedHelper.GetDivisionInfo(LeagueType.Silver, 0).score);
    }

    [Fact]
    public void Unknown_and_repeated_league_names_are_logged_and_the_first_entry_wins()
    {
        const string ranked = "{\"leagues\":[{\"name\":\"Bronze\",\"divisions\":[{\"score\":1},{\"score\":2}]},"
            + "{\"name\":\"bronze\",\"divisions\":[]},{\"name\":\"1\",\"divisions\":[]},"
            + "{\"name\":\"Bronze\",\"divisions\":[{\"score\":9},{\"score\":9}]}]}";
        using var w = new ProgressWorld(ranked);
        _ = SettingsManager.instance;
        // 2 comes from the first Bronze entry; the repeated one would give 9. The three errors
        // below are for 'bronze' (names are case-sensitive), '1' (a number is not accepted as a
        // league name) and the second 'Bronze'.
        Assert.Equal(2, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1));
        Assert.Single(RankedHelper.s_leagueByType);
        Assert.Equal(3, w.World.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Resource 'Ranked'")));
    }

    [Fact]
    public void Ranked_data_that_is_not_json_is_logged_and_leaves_no_data()
    {
        using var w = new ProgressWorld("{\"leagues\":[");
        _ = SettingsManager.instance;
        // Broken JSON ends in the same state as an absent resource, null, but is logged as an
        // error instead of as information.
        Assert.Null(RankedHelper.s_leaguesInfo);
        Assert.Contains(w.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Resource 'Ranked' is not valid JSON"));
    }

    [Fact]
    public void Ranked_data_does_not_leak_into_the_next_world()
    {
        using (var w = new ProgressWorld(ProgressWorld.Ranked(10)))
        {
            _ = SettingsManager.instance;
            Assert.Equal(10, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1));
        }
        using var fresh = new ProgressWorld();
        Assert.Equal(0, RankedHelper.GetScoreToNextDivision(LeagueType.Bronze, 1));
    }

    /// <summary>
    /// The division is clamped to 1..3 before it joins the path, so 7 loads sprite 3 and 0 loads
    /// sprite 1.
    /// </summary>
    [Theory]
    [InlineData(LeagueType.Gold, 2, "Textures/UI/Ranked/Gold2", "Textures/UI/Ranked/Big/LockGold2")]
    [InlineData(LeagueType.LegendaryA, 7, "Textures/UI/Ranked/LegendaryA3", "Textures/UI/Ranked/Big/LockLegendaryA3")]
    [InlineData(LeagueType.Bronze, 0, "Textures/UI/Ranked/Bronze1", "Textures/UI/Ranked/Big/LockBronze1")]
    public void Division_sprites_are_loaded_by_league_name_and_clamped_division(LeagueType league, int division, string path, string lockPath)
    {
        using var w = new ProgressWorld();
        w.RegisterSprite(path);
        w.RegisterSprite(lockPath);
        Assert.Equal(path, RankedHelper.GetDivisionSprite(league, division)?.Name);
        Assert.Equal(lockPath, RankedHelper.GetDivisionLockSprite(league, division)?.Name);
    }

    [Fact]
    public void A_missing_division_sprite_is_null_and_logged()
    {
        using var w = new ProgressWorld();
        Assert.Null(RankedHelper.GetDivisionSprite(LeagueType.Gold, 1));
        Assert.True(w.World.Log.Contains("Sprite 'Textures/UI/Ranked/Gold1' is missing.", LogLevel.Error));
    }
}
