/*
 * Checks what the match HUD writes and how its plates resize: the time, kill, unit and castle
 * counters, and the standings rows. Each test wires a component to texts and plates from
 * GameUiKit, calls an update method and reads the result, mostly without a frame in between, so
 * the text and width must be set within the call. Text is 10 wide per character, which makes the
 * expected widths and scales plain sums.
 */
namespace Hexhold.Game.Tests.UI;

public class HudTests
{
    /// <summary>
    /// Seconds are cut off, not rounded: 119.7 becomes 119, or 01:59. Negative time shows as zero,
    /// and minutes run past 59 with no hours part, so 6000 reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(119.7f, "01:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(6000f, "100:00")]
    public void The_time_counter_shows_whole_minutes_and_seconds(float time, string shown)
    {
        using var kit = new GameUiKit();
        var counter = kit.Ui("Time").AddComponent<TimeCounter>(c => c.m_text = kit.Text("Text"));
        // The time counter has to write its text even while its object is inactive, unlike the
        // kill and units counters tested below.
        counter.SceneObject.SetActive(false);

        counter.UpdateTime(time);

        Assert.Equal(shown, counter.m_text!.Value);
    }

    /// <summary>
    /// Width is 200 plus 30 for each digit after the first, so 999 gives 200 + 2 × 30 = 260. The
    /// "x" is not counted, the plate's starting width of 50 plays no part, and its height is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, "x0", 200f)]
    [InlineData(9, "x9", 200f)]
    [InlineData(10, "x10", 230f)]
    [InlineData(999, "x999", 260f)]
    public void The_kill_counter_widens_its_plate_by_thirty_per_extra_digit(int kills, string shown, float width)
    {
        using var kit = new GameUiKit();
        var plate = kit.Ui("Plate", size: new Vector2(50, 80)).UiRect!;
        var counter = plate.SceneObject.AddComponent<KillCounter>(c =>
        {
            c.m_text = kit.Text("Text", plate);
            c.m_backgroundRect = plate;
        });
        kit.Frame(0);
        Assert.Equal("x0", counter.m_text!.Value);

        counter.UpdateKillsCount(kills);

        Assert.Equal(shown, counter.m_text.Value);
        Assert.Equal(width, plate.Width);
        Assert.Equal(80, plate.Height);
    }

    [Fact]
    public void Counters_ignore_updates_while_inactive()
    {
        using var kit = new GameUiKit();
        var kills = kit.Ui("Kills").AddComponent<KillCounter>(c => c.m_text = kit.Text("KillsText"));
        var units = kit.Ui("Units").AddComponent<UnitsCounter>(c => c.m_text = kit.Text("UnitsText"));
        kit.Frame(0);
        kills.SceneObject.SetActive(false);
        units.SceneObject.SetActive(false);

        kills.UpdateKillsCount(5);
        units.UpdateUnitsCount(7);

        // The texts still show their starting values, so a count sent to an inactive counter is
        // not written.
        Assert.Equal("x0", kills.m_text!.Value);
        Assert.Equal("0", units.m_text!.Value);
    }

    [Fact]
    public void The_units_counter_plate_wraps_both_texts_whatever_their_lengths()
    {
        using var kit = new GameUiKit();
        var plate = kit.Ui("Plate", size: new Vector2(10, 90)).UiRect!;
        var row = kit.Ui("Row", plate, new Vector2(10, 90));
        var layout = row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.Padding = new Padding(20, 20, 0, 0);
        });
        kit.Ui("Icon", row.Transform, new Vector2(60, 60)).AddComponent<Image>();
        var count = kit.Text("Count", row.Transform);
        var rate = kit.Text("Rate", row.Transform);
        var counter = plate.SceneObject.AddComponent<UnitsCounter>(c =>
        {
            c.m_backgroundRect = plate;
            c.m_text = count;
            c.m_unitsPerMinText = rate;
            c.m_layout = layout;
        });
        kit.Frame(0);

        counter.UpdateUnitsCount(123);
        counter.UpdateUnitsPerMinCount(12);

        Assert.Equal("123", count.Value);
        Assert.Equal("12 per min", rate.Value);
        // Left padding, icon, spacing, "123", spacing, "12 per min" (ten characters) and right
        // padding add up to 250.
        Assert.Equal(20 + 60 + 10 + 30 + 10 + 100 + 20, plate.Width, 3);
        Assert.Equal(plate.Width, counter.CalculateWidth(), 3);

        counter.UpdateUnitsCount(7);
        // The plate also shrinks, and does so inside the update call: "7" is two characters
        // shorter than "123", so the width falls by 20 to 230.
        Assert.Equal(20 + 60 + 10 + 10 + 10 + 100 + 20, plate.Width, 3);
    }

    /// <summary>
    /// A count below 1 has no integer digit and takes one step off, 200 - 30 = 170, while zero
    /// itself keeps 200. The largest row shows the float's shortest digits without an exponent. Its
    /// nine digits would give 440 at 30 a step, but 350 is expected, so widening stops after five
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 200f)]
    [InlineData(0.5f, "0.5", 170f)]
    [InlineData(2.5f, "2.5", 200f)]
    [InlineData(3f, "3", 200f)]
    [InlineData(12f, "12", 230f)]
    [InlineData(123456789f, "123456790", 350f)]
    public void The_castle_counter_shows_the_plain_float_form_and_widens_by_integer_digits(float count, string shown, float width)
    {
        using var kit = new GameUiKit();
        var plate = kit.Ui("Plate").UiRect!;
        var counter = plate.SceneObject.AddComponent<CastleCounter>(c =>
        {
            c.m_text = kit.Text("Text", plate);
            c.m_backgroundRect = plate;
        });
        kit.Frame(0);

        counter.UpdateCastlesCount(count);

        Assert.Equal(shown, counter.m_text!.Value);
        Assert.Equal(width, plate.Width);
    }

    /// <summary>
    /// Builds one standings row with its own texts and icons. Names start with the row's name,
    /// which tells the objects of several rows apart.
    /// </summary>
    private static PlayerStat Row(GameUiKit kit, Transform parent, string name)
    {
        var o = kit.Ui(name, parent);
        return o.AddComponent<PlayerStat>(r =>
        {
            r.m_nameText = kit.Text(name + "Name", o.Transform);
            r.m_unitText = kit.Text(name + "Units", o.Transform);
            r.m_unitIcon = kit.Ui(name + "Icon", o.Transform).AddComponent<Image>();
            r.m_castleIcon = kit.Ui(name + "CastleIcon", o.Transform).AddComponent<Image>();
        });
    }

    /// <summary>
    /// Scale is 190 divided by the text width when the name is too wide: 38 letters measure 380, so
    /// 190 / 380 = 0.5. Nineteen letters measure exactly 190 and still fit, and a short name is not
    /// enlarged.
    /// </summary>
    [Theory]
    [InlineData(38, 0.5f)] // 380 units wide
    [InlineData(15, 1f)]
    [InlineData(19, 1f)]
    public void A_long_name_is_shrunk_to_fit_one_hundred_ninety_units(int letters, float scale)
    {
        using var kit = new GameUiKit();
        var row = Row(kit, kit.Root, "Row");

        row.SetName(new string('a', letters));

        Assert.Equal(new Vector3(scale, scale, 1), row.m_nameText!.Transform.LocalScale);
    }

    /// <summary>
    /// The scale goes by the size of the number and does not shrink steadily: 10 gives 0.75, 150
    /// gives 0.55, and 1500 is back at full size, as are single digits and negatives.
    /// </summary>
    [Theory]
    [InlineData(-4, 1f)]
    [InlineData(9, 1f)]
    [InlineData(10, 0.75f)]
    [InlineData(150, 0.55f)]
    [InlineData(1500, 1f)]
    public void Standings_unit_counts_are_drawn_smaller_for_two_and_three_digits(int units, float scale)
    {
        using var kit = new GameUiKit();
        var row = Row(kit, kit.Root, "Row");

        row.SetUnitsCount(units);

        Assert.Equal(units.ToString(), row.m_unitText!.Value);
        Assert.Equal(new Vector3(scale, scale, 1), row.m_unitText.Transform.LocalScale);
    }

    [Fact]
    public void The_standings_panel_writes_visible_rows_and_skips_hidden_ones()
    {
        using var kit = new GameUiKit();
        var panel = kit.Ui("Standings");
        var rows = new[] { Row(kit, panel.Transform, "Row0"), Row(kit, panel.Transform, "Row1"), Row(kit, panel.Transform, "Row2") };
        var down = Row(kit, panel.Transform, "Down");
        var stats = panel.AddComponent<PlayerStats>(s =>
        {
            s.m_playerStats = rows;
            s.m_downPlayerStat = down;
        });
        var red = new Color(1, 0, 0);

        // Visibility is set before the values because a write to a hidden row is dropped. Row 2
        // shows this below: its name stays empty.
        stats.SetPlayerStatVisible(0, true);
        stats.SetPlayerStat(0, "Anna", 2, 14, red);
        stats.SetPlayerStatVisible(2, false);
        stats.SetPlayerStat(2, "Ghost", 0, 3, red);
        stats.SetDownPlayerStatVisible(true);
        stats.SetDownPlayerStat("Player", 1, 5, Color.Blue);
        // There are three rows, so index 7 is out of range. The panel logs the bad index and
        // carries on instead of throwing.
        stats.SetPlayerStat(7, "Nobody", 0, 0, red);

        Assert.Equal("Anna", rows[0].m_nameText!.Value);
        Assert.Equal("14", rows[0].m_unitText!.Value);
        Assert.Equal(red, rows[0].m_unitIcon!.Color);
        // The one colour passed in tints both icons of a row, and the name as well, as the check
        // on the down row shows.
        Assert.Equal(red, rows[0].m_castleIcon!.Color);
        Assert.False(rows[2].SceneObject.ActiveSelf);
        Assert.Equal("", rows[2].m_nameText!.Value);
        Assert.Equal("Player", down.m_nameText!.Value);
        Assert.Equal(Color.Blue, down.m_nameText.Color);
        Assert.True(kit.World.Log.Contains("Standings row 7 does not exist."));
        Assert.Equal(3, PlayerStats.c_playerStatsCount);
    }
}
