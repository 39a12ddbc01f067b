/*
 * Measures whether text on the match screen can be read and whether the results hand over cleanly
 * to the main menu. Contrast and Luminance turn two colours into a ratio, which the standings test
 * compares between rows and the bar test holds against a fixed minimum. The last test plays from
 * the main menu through victory and back, checking the two division bars while it waits.
 */
using Hexhold.Game.Content.Models;
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

/// <summary>Contrast of the standings rows and the bar labels, and one division bar on screen at a time.</summary>
public sealed class ReadabilityTests
{
    /// <summary>The contrast ratio of two colours (relative luminance, 1 to 21).</summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter colour is always on top, so the order of the arguments does not matter. The
        // 0.05 terms keep black from dividing by zero: white on black gives 1.05 / 0.05 = 21, and
        // equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Each channel is made linear before weighting, and the weights add up to 1, so black gives 0
    /// and white gives 1. Alpha is not taken into account.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    private static float RowContrast(PlayerStat row) => Contrast(row.m_nameText!.Color, row.m_plate!.Color);

    /// <summary>Where the player's row is (a top row or the row under them), against every bot colour in the others.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void The_player_s_own_row_has_the_strongest_contrast_of_the_rows(int playerRow)
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var stats = scene.hud.playerStats;
        var colors = ModelMaterials.s_playerColors;
        var mine = colors[1].color;
        // Index 1 is the player's colour, so bot colours start at 2. Each pass starts one colour
        // further on, so over the whole loop every bot row wears every bot colour.
        for (int bot = 2; bot < colors.Length; bot++)
        {
            int other = bot;
            PlayerStat mineRow;
            for (int i = 0; i < PlayerStats.c_playerStatsCount; i++)
            {
                stats.SetPlayerStatVisible(i, true);
                bool isMine = i == playerRow;
                stats.SetPlayerStat(i, isMine ? "Player" : "Bot", 0, 5, isMine ? mine : colors[other].color);
                stats.SetPlayerStatMine(i, isMine);
                // Past the last colour the index wraps to 2 rather than 0, so no bot is given the
                // player's colour. On the last pass row 0 has the last colour and row 1 has colour
                // 2.
                other = other + 1 < colors.Length ? other + 1 : 2;
            }
            // With -1 no top row matched, so all of them hold bots and the player goes into the
            // row underneath.
            if (playerRow < 0)
            {
                stats.SetDownPlayerStatVisible(true);
                stats.SetDownPlayerStat("Player", 0, 5, mine);
                mineRow = stats.m_downPlayerStat!;
            }
            else
            {
                stats.SetDownPlayerStatVisible(false);
                mineRow = stats.m_playerStats[playerRow]!;
            }
            float strongest = RowContrast(mineRow);
            foreach (var row in stats.m_playerStats)
                if (row != mineRow)
                    Assert.True(strongest > RowContrast(row!), "the player's row (" + strongest + ") against " + row!.m_nameText!.Color + " (" + RowContrast(row) + ")");
            // Beating the other rows is not enough if all of them read badly, so the player's row
            // must also reach 7:1 by itself.
            Assert.True(strongest >= 7f, "the player's row reads at " + strongest + ":1");
            Assert.True(mineRow.m_youMark!.ActiveSelf);
        }
    }

    /// <summary>
    /// A bar's label must read over both the fill and the track: either its colour stands out from
    /// the background, or a dark edge of at least a tenth of its size does.
    /// </summary>
    [Fact]
    public void Every_bar_label_reads_over_its_fill_and_over_its_track()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var bars = new List<ProgressBar>(scene.canvas.SceneObject.GetComponentsInChildren<ProgressBar>(includeInactive: true));
        // These bars live in templates outside the scene's canvas, so each template is
        // instantiated to reach them.
        foreach (var path in new[] { PreviewUnitUI.c_killUnitsMessage, PreviewUnitUI.c_rankMessage, PreviewUnitUI.c_visitDaysRowMessage })
            bars.AddRange(ResourcesManager.instance.Load<Template>(path)!.Instantiate().GetComponentsInChildren<ProgressBar>(includeInactive: true));
        // An empty list would let the loop below pass without checking anything, so a minimum
        // count is required first.
        Assert.True(bars.Count >= 5, bars.Count + " bars");

        foreach (var bar in bars)
        {
            var label = bar.m_progressText!;
            var fill = bar.m_fill!.SceneObject.GetComponent<Image>()!.Color;
            var track = bar.SceneObject.GetComponent<Image>()!.Color;
            // The edge counts from a tenth of the font size: a label of size 30 needs an outline
            // of at least 3.
            bool edged = label.OutlineWidth >= 0.1f * label.FontSize;
            foreach (var (background, name) in new[] { (fill, "fill"), (track, "track") })
            {
                // A thin edge contributes 0, which leaves the label's own colour to decide, as a
                // contrast ratio is never below 1.
                float best = MathF.Max(Contrast(label.Color, background), edged ? Contrast(label.OutlineColor, background) : 0f);
                Assert.True(best >= 4.5f, bar.SceneObject.Name + "'s label over its " + name + ": " + best + ":1");
            }
        }
    }

    [Fact]
    public void While_the_results_fade_into_the_main_menu_only_one_division_bar_shows()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        UntilMenuRevealed(world, scene);
        scene.mainMenu.playButton.Click();
        Until(world, () => scene.controller.GetGameState() == GameController.GameState.Game, what: "the match");
        // The state is set directly, so the test need not play the match to its end.
        scene.controller.SetState(GameController.GameState.Victory);
        Until(world, () => Shown(scene.victory.collectButton.SceneObject.GetComponent<UIScaleHide>()), what: "the collect button");
        scene.victory.collectButton.Click();

        var main = scene.mainMenu.progressHider;
        var victory = scene.victory.menu.m_progressBarHider!;
        // A hidingProgress of 1 is fully hidden, so a bar that is only partly faded in or out
        // already counts as seen.
        static bool Seen(UIScaleHide h) => h.SceneObject.ActiveInHierarchy && h.hidingProgress < 1f;
        bool left = false;
        Until(world, () =>
        {
            var state = scene.controller.GetGameState();
            // Remembers that loading was passed, so the wait can end only after the screen has
            // really changed over.
            left |= state == GameController.GameState.MainMenuLoading;
            // Asserting inside the wait condition catches an overlap in the middle of the fade,
            // which a check after the wait would miss.
            Assert.False(Seen(main) && Seen(victory), "both bars show in " + state);
            return left && state == GameController.GameState.MainMenu && Shown(main);
        }, limitSeconds: 30f, what: "the main menu with its bar");
    }
}
