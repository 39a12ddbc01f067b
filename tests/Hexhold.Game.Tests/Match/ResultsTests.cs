/*
 * Checks how a match is ranked, paid and displayed, together with the controller's reactions to
 * kills, deaths and respawns. Tests that need a scene open a MatchTestWorld before they build
 * squads or a controller. MatchWithSquads then lines up squads with chosen unit counts, the test
 * calls a controller step directly without playing a match, and the labels, flags and counters it
 * leaves behind are read back. Squad 0 is the player there, so expected names and places depend on
 * the order of the numbers passed in.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class ResultsTests
{
    [Fact]
    public void Standings_put_more_units_first_and_keep_registration_order_on_ties_with_dead_squads_last()
    {
        using var world = MatchTestWorld.NewWorld();
        var player = MatchTestWorld.SquadWithUnits(null, 12);
        var bot1 = MatchTestWorld.SquadWithUnits("a", 12);
        var bot2 = MatchTestWorld.SquadWithUnits("b", 5);
        var dead3 = MatchTestWorld.SquadWithUnits("c", 0);
        var bot4 = MatchTestWorld.SquadWithUnits("d", 12);
        var dead5 = MatchTestWorld.SquadWithUnits("e", 0);
        var list = new List<SquadController> { player, bot1, bot2, dead3, bot4, dead5 };

        // Three squads tie at 12 and two at 0, so this needs a stable order: bot4 stays behind
        // player and bot1, and dead3 stays ahead of dead5. List.Sort alone does not promise that
        // for equal elements.
        SortByStandings(list);

        Assert.Equal(new[] { player, bot1, bot4, bot2, dead3, dead5 }, list);
    }

    /// <summary>
    /// Places count from 0, so the factor falls from 4 at place 0 to 1 at place 3: 5 kills in first
    /// place pay 5 × 4 = 20, and 7 kills in second pay 7 × 3 = 21. The last row has no kills and
    /// pays 0 whatever its factor.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 20)]
    [InlineData(1, 7, 21)]
    [InlineData(2, 7, 14)]
    [InlineData(3, 7, 7)]
    [InlineData(5, 0, 0)]
    public void The_money_column_pays_kills_times_four_three_two_or_one_by_place(int place, int kills, int money)
        => Assert.Equal(money, GetResultMoney(place, kills));

    /// <summary>
    /// Builds a controller with one squad per number, in that order, and makes the first one the
    /// player's. That squad gets a null name, while the others are called Bot1, Bot2 and so on
    /// after their index. At least one number is required, because squads[0] is read at the end.
    /// </summary>
    private static (GameController c, SquadController[] squads) MatchWithSquads(params int[] units)
    {
        var c = MatchTestWorld.Scene().controller;
        var squads = new SquadController[units.Length];
        for (int i = 0; i < units.Length; i++)
        {
            squads[i] = MatchTestWorld.SquadWithUnits(i == 0 ? null : "Bot" + i, units[i]);
            // Starting from the unset marker lets a test tell a place that was handed out from one
            // that was never touched.
            squads[i].resultPlace = c_resultPlaceUnset;
            c.squadControllers.Add(squads[i]);
        }
        c.m_mySquadController = squads[0];
        return (c, squads);
    }

    /// <summary>
    /// Units 12, 3, 12, 0, 7, 1 rank the squads as 0, 2, 4, 1, 5, 3, and the expected array gives
    /// the place by squad, so squad 1 with 3 units has place 3. The tie at 12 goes to the player,
    /// who comes first in the list, although Bot2 has more kills.
    /// </summary>
    [Fact]
    public void A_player_tied_for_the_most_units_takes_first_place_and_the_table_shows_every_squad()
    {
        using var world = MatchTestWorld.NewWorld();
        SettingsManager.instance.settings.playerName = "Me";
        var (c, squads) = MatchWithSquads(12, 3, 12, 0, 7, 1);
        squads[2].killsCount = 7;
        squads[0].killsCount = 2;
        c.m_gameState = GameState.Victory;

        c.GiveRewardAndFillResultTable();

        Assert.Equal(new[] { 0, 3, 1, 5, 2, 4 }, squads.Select(s => s.resultPlace).ToArray());
        // The reward follows the player's 12 remaining units and is separate from the money
        // column, where 2 kills × 4 give 8.
        Assert.Equal(12, c.endGameUnitsReward);
        var lines = c.m_victoryResultTable!.m_lines;
        Assert.Equal("Me", lines[0].nameLabel!.Value);
        Assert.True(lines[0].isMyPlayer);
        // m_lines is indexed by place, whereas the sibling index is the position in the scene
        // hierarchy, so the player's line is lines[0] and yet sits at index 5.
        Assert.Equal(5, lines[0].Transform.SiblingIndex);
        Assert.Equal("8", lines[0].moneyLabel!.Value);
        Assert.Equal("Bot2", lines[1].nameLabel!.Value);
        Assert.Equal("21", lines[1].moneyLabel!.Value);
        Assert.Equal("7", lines[1].killsLabel!.Value);
        Assert.Equal("12", lines[1].unitsLabel!.Value);
        Assert.False(lines[1].isMyPlayer);
    }

    /// <summary>
    /// Squads 3, 1, 4 and 5 live with 4, 3, 1 and 1 units and take places 0 to 3. The two dead
    /// squads follow in list order, so the player gets 4 and squad 2 gets 5.
    /// </summary>
    [Fact]
    public void A_player_dead_at_the_end_earns_nothing_and_sorts_after_the_living()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, squads) = MatchWithSquads(0, 3, 0, 4, 1, 1);
        c.m_gameState = GameState.Victory;

        c.GiveRewardAndFillResultTable();

        Assert.Equal(0, c.endGameUnitsReward);
        Assert.Equal(4, squads[0].resultPlace);
        Assert.Equal(5, squads[2].resultPlace);
        Assert.Equal(0, squads[3].resultPlace);
    }

    /// <summary>
    /// The reward comes from the player's 6 units whether or not a table exists. Places are not
    /// handed out without a table, so the squads keep the unset marker.
    /// </summary>
    [Fact]
    public void Without_a_result_table_the_reward_is_still_set_and_no_places_are_given()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, squads) = MatchWithSquads(6, 9, 1, 1, 1, 1);
        c.m_gameState = GameState.Victory;
        c.m_victoryResultTable = null;

        c.GiveRewardAndFillResultTable();

        Assert.Equal(6, c.endGameUnitsReward);
        Assert.All(squads, s => Assert.Equal(c_resultPlaceUnset, s.resultPlace));
    }

    private static (string name, string units) Row(PlayerStat row) => (row.m_nameText!.Value, row.m_unitText!.Value);

    /// <summary>
    /// The player's row takes its name from the settings, since squad 0 has none of its own. The
    /// extra line below the table stays hidden because the player already has a row in it.
    /// </summary>
    [Fact]
    public void With_two_squads_alive_the_standings_show_two_rows_and_hide_the_third()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, _) = MatchWithSquads(4, 9, 0, 0, 0, 0);
        SettingsManager.instance.settings.playerName = "Me";

        c.UpdatePlayersStats();

        var rows = c.m_playerStats!.m_playerStats;
        Assert.True(rows[0]!.SceneObject.ActiveSelf);
        Assert.Equal(("Bot1", "9"), Row(rows[0]!));
        Assert.True(rows[1]!.SceneObject.ActiveSelf);
        Assert.Equal(("Me", "4"), Row(rows[1]!));
        Assert.False(rows[2]!.SceneObject.ActiveSelf);
        Assert.False(c.m_playerStats.m_downPlayerStat!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// By units the living squads rank 9, 8, 7, 3, 2, so the three rows go to bots and the player
    /// with 3 lands just outside them.
    /// </summary>
    [Fact]
    public void A_player_fourth_of_five_living_squads_sees_the_own_line_under_the_table()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, _) = MatchWithSquads(3, 9, 8, 7, 0, 2);
        SettingsManager.instance.settings.playerName = "Me";

        c.UpdatePlayersStats();

        var stats = c.m_playerStats!;
        Assert.Equal(new[] { "Bot1", "Bot2", "Bot3" }, stats.m_playerStats.Select(r => Row(r!).name).ToArray());
        Assert.True(stats.m_downPlayerStat!.SceneObject.ActiveSelf);
        Assert.Equal(("Me", "3"), Row(stats.m_downPlayerStat));
    }

    /// <summary>
    /// The other living bots have 6 and 5 units. With 9 against 8 the player is in row 0, with 7
    /// against 9 in row 1, and with 1 against 9 in fourth place, which -1 marks as outside the
    /// table. The names are equal, so the mark cannot be decided by name.
    /// </summary>
    [Theory]
    [InlineData(9, 8, 0)]
    [InlineData(7, 9, 1)]
    [InlineData(1, 9, -1)]
    public void Only_the_players_own_row_is_marked_even_beside_a_bot_of_the_same_name(int playerUnits, int namesakeUnits, int playerRow)
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, squads) = MatchWithSquads(playerUnits, namesakeUnits, 6, 5, 0, 0);
        SettingsManager.instance.settings.playerName = "Player";
        squads[1].playerNameText = "Player";

        c.UpdatePlayersStats();

        var stats = c.m_playerStats!;
        var shown = stats.m_playerStats.Where(r => r!.SceneObject.ActiveSelf).Select(r => r!).ToList();
        // Both squads called Player must be visible somewhere. When the player is on the lower
        // line, the table holds just the namesake and the added 1 makes up the difference.
        Assert.Equal(2, shown.Count(r => Row(r).name == "Player") + (playerRow < 0 ? 1 : 0));
        for (int i = 0; i < shown.Count; i++) Assert.Equal(i == playerRow, shown[i].m_youMark!.ActiveSelf);
        Assert.Equal(playerRow < 0, stats.m_downPlayerStat!.SceneObject.ActiveSelf);
        // ActiveSelf ignores parents, so the mark is on even in the cases where the lower line
        // itself is hidden.
        Assert.True(stats.m_downPlayerStat.m_youMark!.ActiveSelf);
    }

    [Fact]
    public void A_squad_without_a_flag_material_is_magenta_in_the_standings()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, _) = MatchWithSquads(0, 5, 0, 0, 0, 0);

        c.UpdatePlayersStats();

        Assert.Equal(new Color(1f, 0f, 1f), c.m_playerStats!.m_playerStats[0]!.m_nameText!.Color);
    }

    [Fact]
    public void A_kill_by_the_player_vibrates_and_updates_the_kill_counter_and_a_bot_kill_changes_only_that_bot()
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        world.Advance(0.02f);
        var (c, squads) = (scene.controller, new[] { MatchTestWorld.SquadWithUnits(null, 2), MatchTestWorld.SquadWithUnits("bot", 2) });
        c.m_mySquadController = squads[0];
        c.m_killCounter!.SceneObject.SetActive(true);
        var victim = squads[1].units[0];

        c.ProcessUnitKilled(victim, squads[0]);
        Assert.Equal(1, squads[0].killsCount);
        Assert.Equal(new long[] { 1 }, MatchTestWorld.Vibrator.Pulses);
        Assert.Equal("x1", c.m_killCounter.m_text!.Value);

        // The player's unit falls to the bot, then a unit dies without a killer. The first credits
        // the bot, the second nobody, and the pulse list still holds the single entry from the
        // player's own kill.
        c.ProcessUnitKilled(squads[0].units[0], squads[1]);
        c.ProcessUnitKilled(victim, null);
        Assert.Equal(1, squads[0].killsCount);
        Assert.Equal(1, squads[1].killsCount);
        Assert.Equal(new long[] { 1 }, MatchTestWorld.Vibrator.Pulses);
    }

    /// <summary>
    /// Effects are taken from the pool of their template, so a single object in each pool means
    /// each effect was played once. The unit was given no squad, and its particles are expected to
    /// be white.
    /// </summary>
    [Fact]
    public void Every_kill_plays_both_death_effects_at_the_unit()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var unit = new SceneObject("Unit").AddComponent<UnitController>();
        unit.Transform.LocalPosition = new Vector3(3, 0, 4);

        c.ProcessUnitKilled(unit, null);

        foreach (var path in new[] { "Prefabs/FX/UnitDeathFX00", "Prefabs/FX/UnitDeathFX01" })
        {
            var pool = ResourcesManager.instance.GetPool(ResourcesManager.instance.Load<Template>(path)!);
            var fx = Assert.Single(pool);
            Assert.Equal(new Vector3(3, 0, 4), fx.Transform.LocalPosition);
            Assert.Equal(Color.White, fx.GetComponentInChildren<ParticleSystem>()!.StartColor);
        }
    }

    /// <summary>
    /// The hiders start as for a living player, popup hidden and units counter shown, so each
    /// switch can be seen. Bot events come before the player's own to show that they change
    /// nothing.
    /// </summary>
    [Fact]
    public void The_respawn_popup_follows_the_player_squad_only()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, squads) = MatchWithSquads(1, 1, 1, 1, 1, 1);
        c.m_respawnPopupHider!.SetHidden(true);
        c.m_unitsCounterHider!.SetHidden(false);

        c.ProcessSquadDead(squads[1]);
        Assert.True(c.m_respawnPopupHider.hidden);
        c.ProcessSquadDead(squads[0]);
        Assert.False(c.m_respawnPopupHider.hidden);
        Assert.True(c.m_unitsCounterHider.hidden);
        c.ProcessSquadRespawned(squads[2]);
        Assert.False(c.m_respawnPopupHider.hidden);
        c.ProcessSquadRespawned(squads[0]);
        Assert.True(c.m_respawnPopupHider.hidden);
        Assert.False(c.m_unitsCounterHider.hidden);
    }

    /// <summary>
    /// The distance is squared, 3² + 4² = 25, so callers must compare it with squared ranges. The
    /// asking squad is left out of the search, and once the rival is removed the fallback 1e8 comes
    /// back.
    /// </summary>
    [Fact]
    public void The_nearest_rival_is_the_closest_other_squad_dead_ones_included_and_1e8_without_any()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, squads) = MatchWithSquads(1, 0);
        squads[1].Transform.LocalPosition = new Vector3(3, 0, 4);

        Assert.Equal(25f, c.GetClosestSqrDistanceToEnemySquadFromPoint(squads[0], Vector3.Zero));
        c.squadControllers.RemoveAt(1);
        Assert.Equal(1e8f, c.GetClosestSqrDistanceToEnemySquadFromPoint(squads[0], Vector3.Zero));
    }

    [Fact]
    public void In_the_last_division_the_main_menu_progress_bar_is_switched_off()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var s = SettingsManager.instance.settings;
        s.league = LeagueType.LegendaryC;
        s.division = 3;

        c.UpdateMainProgressBarLabel();

        Assert.False(c.m_mainProgressBar!.SceneObject.ActiveSelf);
    }
}
