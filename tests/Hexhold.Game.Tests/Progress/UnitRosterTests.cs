/*
 * Checks the unit roster of five classes with five looks each: raw numbers, the class table,
 * unlock requirements, and the random choice of classes and skins. A pair is unlocked by kills, by
 * visit days in a row or by rank, and the rule methods answer int.MaxValue for the kinds that do
 * not apply. Rank requirements are raw numbers from RankedHelper, so a change to that numbering
 * also moves the unlock rules. Tests that draw or use the current settings need a ProgressWorld;
 * the tables and the rules that are handed a settings object work without one.
 */
namespace Hexhold.Game.Tests.Progress;

public class UnitRosterTests
{
    /// <summary>
    /// The answer for a kind of requirement that a pair does not have. Being the largest int, it is
    /// out of practical reach for a counter compared with it.
    /// </summary>
    private const int c_none = int.MaxValue;

    /// <summary>
    /// The raw number is class value times 5 plus skin value, with None as 0: Warrior Skin2 gives 3
    /// * 5 + 2 = 17, and the last pair, Samurai Skin4, gives 4 * 5 + 4 = 24.
    /// </summary>
    [Theory]
    [InlineData(UnitClass.Peasant, UnitSkin.None, 0)]
    [InlineData(UnitClass.Barbarian, UnitSkin.None, 5)]
    [InlineData(UnitClass.Warrior, UnitSkin.Skin2, 17)]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin4, 24)]
    public void Unit_raw_numbers_convert_both_ways(UnitClass unitClass, UnitSkin skin, int raw)
    {
        Assert.Equal(raw, UnitHelper.ConvertUnitSkinToRawNumber(unitClass, skin));
        UnitHelper.ConvertRawNumberToUnitSkin(raw, out var c, out var s);
        Assert.Equal((unitClass, skin), (c, s));
    }

    [Fact]
    public void The_class_table_lists_every_class_in_order()
    {
        var table = UnitHelper.s_unitsInfo;
        Assert.Equal(5, table.Count);
        Assert.Equal(new[] { UnitClass.Peasant, UnitClass.Barbarian, UnitClass.Swordsman, UnitClass.Warrior, UnitClass.Samurai },
            table.Select(kv => kv.Key).ToArray());
        Assert.Equal(new UnitInfo(UnitPower.Low, "CapturePoint02", "Prefabs/3D/Units/Peasant00"), table[UnitClass.Peasant]);
        Assert.Equal(new UnitInfo(UnitPower.Medium, "CapturePoint01", "Prefabs/3D/Units/Swordsman00"), table[UnitClass.Swordsman]);
        Assert.Equal(new UnitInfo(UnitPower.High, "CapturePoint05", "Prefabs/3D/Units/Samurai00"), table[UnitClass.Samurai]);
        // 5 is one past Samurai, the last class, so the table holds no extra entry.
        Assert.False(table.ContainsKey((UnitClass)5));
    }

    /// <summary>
    /// The last column is a raw rank number: 9 is Platinum 1 (3 * 3 + 0) and 18 is LegendaryB 1 (6
    /// * 3 + 0). The final two rows use a skin and a class outside the roster; they have no
    /// requirement of any kind.
    /// </summary>
    [Theory]
    [InlineData(UnitClass.Peasant, UnitSkin.None, 0, c_none, c_none)]
    [InlineData(UnitClass.Peasant, UnitSkin.Skin1, c_none, 3, c_none)]
    [InlineData(UnitClass.Peasant, UnitSkin.Skin4, 15000, c_none, c_none)]
    [InlineData(UnitClass.Barbarian, UnitSkin.None, c_none, 2, c_none)]
    [InlineData(UnitClass.Barbarian, UnitSkin.Skin2, c_none, c_none, 9)]
    [InlineData(UnitClass.Swordsman, UnitSkin.Skin3, c_none, 14, c_none)]
    [InlineData(UnitClass.Swordsman, UnitSkin.Skin4, c_none, c_none, 18)]
    [InlineData(UnitClass.Warrior, UnitSkin.None, 1000, c_none, c_none)]
    [InlineData(UnitClass.Warrior, UnitSkin.Skin1, c_none, c_none, 6)]
    [InlineData(UnitClass.Warrior, UnitSkin.Skin3, c_none, c_none, 15)]
    [InlineData(UnitClass.Samurai, UnitSkin.None, c_none, c_none, 3)]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin2, c_none, c_none, 12)]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin4, c_none, 25, c_none)]
    [InlineData(UnitClass.Samurai, UnitSkin.MAX, c_none, c_none, c_none)]
    [InlineData((UnitClass)9, UnitSkin.None, c_none, c_none, c_none)]
    public void Each_pair_has_one_kind_of_requirement(UnitClass unitClass, UnitSkin skin, int kills, int days, int rank)
    {
        Assert.Equal(kills, UnitUnlockRules.GetUnitKillsRequiredForUnitUnlock(unitClass, skin));
        Assert.Equal(days, UnitUnlockRules.GetVisitDaysRowRequiredForUnitUnlock(unitClass, skin));
        Assert.Equal(rank, UnitUnlockRules.GetDivisionRequiredForUnitUnlock(unitClass, skin));
    }

    /// <summary>Every pair's requirement, a row per class (Peasant to Samurai), a column per look (None to Skin4).</summary>
    private static readonly string[,] s_requirements =
    {
        { "kills 0", "days 3", "kills 3500", "kills 6000", "kills 15000" },
        { "days 2", "kills 750", "rank Platinum 1", "kills 9000", "kills 19000" },
        { "kills 100", "kills 1500", "kills 5000", "days 14", "rank LegendaryB 1" },
        { "kills 1000", "rank Gold 1", "days 7", "rank LegendaryA 1", "kills 24000" },
        { "rank Silver 1", "kills 4000", "rank Legendary 1", "kills 17000", "days 25" },
    };

    [Fact]
    public void All_25_unlock_requirements_are_as_the_table_gives_them_and_met_exactly_at_their_value()
    {
        for (int c = 0; c < 5; c++)
            for (int k = 0; k < 5; k++)
            {
                var (unitClass, skin) = ((UnitClass)c, (UnitSkin)k);
                // A cell is a kind followed by its value, and a rank has two value parts. "rank
                // Gold 1" becomes raw number 2 * 3 + 0 = 6, while "kills 750" is simply 750.
                var cell = s_requirements[c, k].Split(' ');
                int value = cell[0] == "rank"
                    ? RankedHelper.ConvertDivisionToRawNumber(Enum.Parse<LeagueType>(cell[1]), int.Parse(cell[2]))
                    : int.Parse(cell[1]);
                string where = $"({unitClass}, {skin})";
                // The questions go through GameController here, so its answers are held to the
                // same table as UnitUnlockRules. The kind named in the cell must give the value
                // and the other two must give c_none.
                Assert.True((cell[0] == "kills" ? value : c_none) == GameController.GetUnitKillsRequiredForUnitUnlock(unitClass, skin), where + " kills");
                Assert.True((cell[0] == "days" ? value : c_none) == GameController.GetVisitDaysRowRequiredForUnitUnlock(unitClass, skin), where + " days");
                Assert.True((cell[0] == "rank" ? value : c_none) == GameController.GetDivisionRequiredForUnitUnlock(unitClass, skin), where + " rank");

                // One short of the value keeps the pair locked; the value itself opens it.
                for (int have = value - 1; have <= value; have++)
                {
                    // "kills 0" has no value below it to try, because that pair is open from the
                    // start.
                    if (have < 0) continue;
                    // A new record for each try leaves the other two counters at their defaults,
                    // so the result depends on the one being tested.
                    var settings = new GameSettings();
                    if (cell[0] == "kills") settings.unitsKilled = have;
                    else if (cell[0] == "days") settings.visitDaysInRow = have;
                    else
                    {
                        // One short of a rank can lie in the league below: for Gold 1, raw number
                        // 5 is Silver 3.
                        RankedHelper.ConvertRawNumberToDivision(have, out var league, out int division);
                        settings.league = league;
                        settings.division = division;
                    }
                    Assert.True(UnitUnlockRules.IsUnitCanBeUnlocked(settings, unitClass, skin) == (have == value), $"{where} with {have}");
                }
            }
    }

    [Fact]
    public void Every_pair_of_the_roster_has_exactly_one_requirement_and_peasants_need_no_rank()
    {
        for (int c = 0; c < 5; c++)
            for (int s = 0; s < 5; s++)
            {
                // Counts the kinds that apply. Zero would leave a pair impossible to unlock, and
                // two would make it unclear which one decides.
                int kinds = 0;
                if (UnitUnlockRules.GetUnitKillsRequiredForUnitUnlock((UnitClass)c, (UnitSkin)s) != c_none) kinds++;
                if (UnitUnlockRules.GetVisitDaysRowRequiredForUnitUnlock((UnitClass)c, (UnitSkin)s) != c_none) kinds++;
                if (UnitUnlockRules.GetDivisionRequiredForUnitUnlock((UnitClass)c, (UnitSkin)s) != c_none) kinds++;
                Assert.Equal(1, kinds);
            }
        for (int s = 0; s < 5; s++) Assert.Equal(c_none, UnitUnlockRules.GetDivisionRequiredForUnitUnlock(UnitClass.Peasant, (UnitSkin)s));
    }

    /// <summary>
    /// The fifth row shows that kinds do not stand in for each other: 99999 kills and 99 days do
    /// not help Warrior Skin1, which needs raw rank 6 and has 5. In the last row even the top rank,
    /// 23, does not open MAX, which is outside the roster.
    /// </summary>
    [Theory]
    [InlineData(UnitClass.Peasant, UnitSkin.None, 0, 0, 0, true)]
    [InlineData(UnitClass.Warrior, UnitSkin.None, 999, 0, 0, false)]
    [InlineData(UnitClass.Warrior, UnitSkin.None, 1000, 0, 0, true)]
    [InlineData(UnitClass.Warrior, UnitSkin.Skin1, 0, 0, 6, true)]
    [InlineData(UnitClass.Warrior, UnitSkin.Skin1, 99999, 99, 5, false)]
    [InlineData(UnitClass.Barbarian, UnitSkin.None, 0, 2, 0, true)]
    [InlineData(UnitClass.Barbarian, UnitSkin.None, 0, 1, 0, false)]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin4, 0, 24, 23, false)]
    [InlineData(UnitClass.Samurai, UnitSkin.Skin4, 0, 25, 0, true)]
    [InlineData(UnitClass.Samurai, UnitSkin.MAX, 99999, 99, 23, false)]
    public void A_pair_can_be_unlocked_when_its_requirement_is_met(UnitClass unitClass, UnitSkin skin, int kills, int days, int raw, bool expected)
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.unitsKilled = kills;
        s.visitDaysInRow = days;
        RankedHelper.ConvertRawNumberToDivision(raw, out var league, out int division);
        s.league = league;
        s.division = division;
        // This overload takes no settings and reads those of the current world, which is why they
        // are filled in above.
        Assert.Equal(expected, UnitUnlockRules.IsUnitCanBeUnlocked(unitClass, skin));
    }

    [Fact]
    public void The_unlock_pass_takes_skins_first_then_classes_and_skips_unlocked_pairs()
    {
        using var w = new ProgressWorld();
        var s = w.Settings;
        s.unitsKilled = 1500;
        s.visitDaysInRow = 3;
        var found = new List<(UnitClass, UnitSkin)>();
        // Each found pair must be unlocked before the next search. The search skips unlocked
        // pairs, so without that step it would return the same pair again and the loop would not
        // end.
        while (UnitUnlockRules.FindUnitToUnlock(s, out var c, out var k))
        {
            s.UnlockUnit(c, k);
            found.Add((c, k));
        }
        // The search finishes one look for all classes before moving to the next look. Samurai is
        // absent because its basic look needs Silver 1, and Warrior Skin1 because it needs Gold 1.
        // Swordsman Skin1 is included at exactly 1500 kills.
        Assert.Equal(new[]
        {
            (UnitClass.Peasant, UnitSkin.None), (UnitClass.Barbarian, UnitSkin.None), (UnitClass.Swordsman, UnitSkin.None),
            (UnitClass.Warrior, UnitSkin.None), (UnitClass.Peasant, UnitSkin.Skin1), (UnitClass.Barbarian, UnitSkin.Skin1),
            (UnitClass.Swordsman, UnitSkin.Skin1),
        }, found);
    }

    [Fact]
    public void With_only_the_basic_peasant_a_strong_capture_point_gets_a_peasant()
    {
        using var w = new ProgressWorld();
        w.Settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        // The choice is random, so it is repeated to make a stray result likely to show.
        for (int i = 0; i < 20; i++)
            Assert.Equal(UnitClass.Peasant, UnitHelper.GenerateUnlockedUnitClassWithPower(UnitPower.High, true));
    }

    [Fact]
    public void Strong_unlocked_classes_are_drawn_with_equal_chance()
    {
        // A fixed seed makes the draws repeatable, so the range check below does not fail by
        // chance from run to run.
        using var w = new ProgressWorld(seed: 11);
        var s = w.Settings;
        s.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        s.UnlockUnit(UnitClass.Barbarian, UnitSkin.None);
        s.UnlockUnit(UnitClass.Warrior, UnitSkin.None);
        s.UnlockUnit(UnitClass.Samurai, UnitSkin.None);
        int warriors = 0, samurai = 0;
        for (int i = 0; i < 2000; i++)
        {
            var c = UnitHelper.GenerateUnlockedUnitClassWithPower(UnitPower.High, true);
            if (c == UnitClass.Warrior) warriors++;
            else if (c == UnitClass.Samurai) samurai++;
            else Assert.Fail("drew " + c);
        }
        // Equal chances give about 1000 of 2000 draws each. The margin of 100 is more than four
        // standard deviations, which are about 22.
        Assert.InRange(warriors, 900, 1100);
        Assert.Equal(2000, warriors + samurai);
    }

    [Fact]
    public void A_power_without_unlocked_classes_falls_back_to_the_next_lower_one()
    {
        using var w = new ProgressWorld();
        w.Settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None);
        w.Settings.UnlockUnit(UnitClass.Swordsman, UnitSkin.None);
        // No High class is unlocked, so the draw steps down to Medium and finds Swordsman. It does
        // not go straight to the lowest power.
        Assert.Equal(UnitClass.Swordsman, UnitHelper.GenerateUnlockedUnitClassWithPower(UnitPower.High));
        Assert.Equal(UnitClass.Peasant, UnitHelper.GenerateUnlockedUnitClassWithPower(UnitPower.Low));
    }

    [Fact]
    public void With_nothing_unlocked_the_class_draw_still_answers_peasant()
    {
        using var w = new ProgressWorld();
        Assert.Equal(UnitClass.Peasant, UnitHelper.GenerateUnlockedUnitClassWithPower(UnitPower.High, true));
        // A power far above the defined ones must also end at Peasant, without an exception or an
        // endless step down.
        Assert.Equal(UnitClass.Peasant, UnitHelper.GenerateUnlockedUnitClassWithPower((UnitPower)int.MaxValue));
    }

    [Fact]
    public void Bot_skins_are_drawn_evenly_up_to_the_best_unlocked_skin()
    {
        using var w = new ProgressWorld(seed: 5);
        var s = w.Settings;
        Assert.Equal(UnitSkin.None, UnitHelper.GetBotUnitSkin(UnitClass.Swordsman));
        s.UnlockUnit(UnitClass.Swordsman, UnitSkin.None);
        // Skin1 is left locked on purpose. Bots draw from None up to the highest unlocked skin, so
        // Skin1 must still appear about as often as the other two.
        s.UnlockUnit(UnitClass.Swordsman, UnitSkin.Skin2);
        var counts = new int[5];
        for (int i = 0; i < 3000; i++) counts[(int)UnitHelper.GetBotUnitSkin(UnitClass.Swordsman)]++;
        // Three skins share 3000 draws, about 1000 each. Skin3 and Skin4 lie above the best
        // unlocked skin and must not be drawn at all.
        for (int k = 0; k < 3; k++) Assert.InRange(counts[k], 850, 1150);
        Assert.Equal(0, counts[3] + counts[4]);
    }
}
