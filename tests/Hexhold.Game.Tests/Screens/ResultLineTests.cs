/*
 * Checks the six-line result table that the victory and defeat screens each own: the order of
 * places, the highlight on the player's line, its colours, its column layout and its reveal. Tests
 * that need a finished match start from AtVictory or set the squads and the Defeat state
 * themselves, while the others read a line straight from a new scene. Lines are indexed by place,
 * so index 0 is first place.
 */
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

public sealed class ResultLineTests
{
    [Fact]
    public void The_players_line_is_highlighted_and_drawn_last_but_keeps_the_row_of_its_place()
    {
        // The player has 5 units against the best bot's 9, which gives second place, index 1.
        var (world, scene) = AtVictory(5, 9);
        using var _ = world;
        var lines = scene.victory.table.m_lines;
        var rows = lines.Select(l => ((UiRect)l.Transform).AnchoredPosition).ToArray();

        var mine = lines[1];
        Assert.True(mine.isMyPlayer);
        Assert.True(mine.m_myPlayerFrame!.SceneObject.ActiveSelf);
        Assert.Equal(1f, mine.m_backgroundImage!.Color.A);
        // Index 5 comes after the other five lines, so the frame is drawn over its neighbours.
        // Only the drawing order may change, not the height on screen.
        Assert.Equal(5, mine.Transform.SiblingIndex);
        Assert.Equal(rows[1], ((UiRect)mine.Transform).AnchoredPosition);
        // Y grows upwards here, so a better place has the larger Y.
        Assert.True(rows[0].Y > rows[1].Y && rows[1].Y > rows[2].Y, "places run down the screen");
        foreach (var other in lines.Where(l => l != mine))
        {
            Assert.False(other.m_myPlayerFrame!.SceneObject.ActiveSelf);
            // The other lines keep a half-transparent background, 128 / 255 or about 0.502,
            // compared to four decimals.
            Assert.Equal(128f / 255f, other.m_backgroundImage!.Color.A, 4);
        }
    }

    [Fact]
    public void A_line_shows_the_players_colour_on_its_name_place_and_units_and_leaves_money_and_kills_dark()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        var line = scene.victory.table.m_lines[2];
        // Read before the call, as the reference for the labels that must not change.
        var ink = line.moneyLabel!.Color;
        var red = new Color(0.9f, 0.2f, 0.2f);

        line.SetPlayerColor(red);

        Assert.Equal(red, line.nameLabel!.Color);
        Assert.Equal(red, line.placeLabel!.Color);
        Assert.Equal(red, line.unitsLabel!.Color);
        Assert.Equal(red, line.m_unitsIconImage!.Color);
        Assert.Equal(ink, line.moneyLabel.Color);
        Assert.Equal(ink, line.killsLabel!.Color);
    }

    [Fact]
    public void The_place_labels_read_1st_to_6th_once_the_table_has_started()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        // The place labels are filled when the table starts, which takes a frame.
        Frames(world, 1);

        Assert.Equal(new[] { "1st", "2nd", "3rd", "4th", "5th", "6th" }, scene.victory.table.m_lines.Select(l => l.placeLabel!.Value));
        Assert.Equal(new[] { "1st", "2nd", "3rd", "4th", "5th", "6th" }, scene.defeat.table.m_lines.Select(l => l.placeLabel!.Value));
    }

    [Fact]
    public void Every_column_of_a_line_lies_inside_the_line_and_clear_of_the_next_column()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var line = scene.victory.table.m_lines[0];
        var box = ((UiRect)line.Transform).WorldRect;
        // Listed from left to right, because the last check compares each column with the one
        // before it. Money, kills and units are measured by their holders rather than by their
        // labels.
        var columns = new[] { line.placeLabel!.Rect, line.nameLabel!.Rect, line.m_moneyHolder!, line.m_killsHolder!, line.m_unitsHolder! }
            .Select(r => r.WorldRect).ToArray();

        foreach (var c in columns)
        {
            Assert.True(c.X >= box.X && c.XMax <= box.XMax, "column inside the line");
            Assert.True(c.Y >= box.Y - 1 && c.YMax <= box.YMax + 1, "column inside the line's height");
        }
        // Half a unit of overlap is tolerated, so columns that merely touch pass.
        for (int i = 1; i < columns.Length; i++) Assert.True(columns[i - 1].XMax <= columns[i].X + 0.5f, "column " + i + " clear of the one before");
    }

    [Fact]
    public void The_defeat_screen_fills_its_own_table_and_reveals_it_before_the_continue_button()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var c = scene.controller;
        // The name must be set before the Defeat state, which fills the table.
        SettingsManager.instance.settings.playerName = "Me";
        // The player has 4 units and Bot1 has 9, so Bot1 must come first and "Me" second.
        Squads(c, 4, 9, 1, 1, 1, 1);

        c.SetState(GameController.GameState.Defeat);

        var lines = scene.defeat.table.m_lines;
        Assert.Equal("Bot1", lines[0].nameLabel!.Value);
        Assert.Equal("Me", lines[1].nameLabel!.Value);
        Assert.True(lines[1].isMyPlayer);
        var continueHider = scene.defeat.menu.m_buttonHider!;
        Until(world, () => Shown(continueHider), what: "the continue button");
        // No frame runs after the wait ends, so the lines must have been revealed by the time the
        // button was.
        Assert.All(lines, l => Assert.True(Shown(l.GetComponent<UIScaleHide>())));

        scene.defeat.continueButton.Click();
        // The click changes the state at once, with no frame in between.
        Assert.Equal(GameController.GameState.MainMenuLoading, c.GetGameState());
        Assert.True(c.needToShowInterstitialAd);
    }
}
