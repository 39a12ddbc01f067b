/*
 * Checks the in-match display against the real main scene: the capture point counter and its rate,
 * the hidden positions of the HUD groups, and the plates behind the standings. The counter test
 * plays through the menu into a running match and then sets owners directly, while the other two
 * need just one frame of a new scene.
 */
using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

public sealed class HudTests
{
    [Fact]
    public void The_castle_counter_shows_how_many_capture_points_the_player_owns()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        UntilMenuRevealed(world, scene);
        scene.mainMenu.playButton.Click();
        // Also waits for the start countdown to end, so the counts are read in running play.
        Until(world, () => scene.controller.GetGameState() == GameController.GameState.Game && !scene.controller.IsStartTimerNow(), what: "the match");
        var points = scene.controller.capturePoints!;
        Assert.True(points.Count >= 2, "the level has capture points");
        var text = scene.hud.castleCounter.m_text!;
        Frames(world, 10);
        Assert.Equal("0", text.Value);

        var rate = scene.hud.unitsCounter.m_unitsPerMinText!;
        points[0].owner = scene.controller.mySquadController;
        // No frame has run since the owner was set, so the text must change within the assignment
        // itself.
        Assert.Equal("1", text.Value);
        points[1].owner = scene.controller.mySquadController;

        // The count changes with the owner, in step with the rate beside it: never "1" next to "0 per min".
        Assert.Equal("2", text.Value);
        // The rates are added before rounding up: spawn times of 7 s and 7 s give 17.14, shown as
        // 18 per min.
        Assert.Equal((int)MathF.Ceiling(60f / points[0].spawnTime + 60f / points[1].spawnTime) + " per min", rate.Value);
        Frames(world, 10);
        Assert.Equal("2", text.Value);
        points[0].owner = null;
        Assert.Equal("1", text.Value);
    }

    [Fact]
    public void The_HUD_groups_start_out_of_sight_beyond_their_screen_edges()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var canvas = scene.canvas.Rect.WorldRect;
        var hud = scene.hud;

        foreach (var group in new Transform[] { hud.timeAndKillsHider.Transform, hud.unitsCounterHider.Transform, hud.playerStatsHider.Transform })
        {
            var r = ((UiRect)group).WorldRect;
            // Lying wholly past any one edge is enough, and touching the edge counts as outside.
            bool outside = r.Y >= canvas.YMax || r.YMax <= canvas.Y || r.X >= canvas.XMax || r.XMax <= canvas.X;
            Assert.True(outside, group.SceneObject.Name + " is off screen while hidden");
        }
    }

    [Fact]
    public void Standings_rows_are_opaque_so_no_world_label_shows_through_them()
    {
        var (world, scene) = NewScene();
        using var _ = world;
        Frames(world, 1);
        var stats = scene.hud.playerStats;

        // The separate bottom row is checked along with the list.
        foreach (var row in stats.m_playerStats.Append(stats.m_downPlayerStat))
        {
            var plate = row!.SceneObject.GetComponent<Image>()!;
            Assert.Equal(1f, plate.Color.A);
            Assert.True(plate.Color.R + plate.Color.G + plate.Color.B < 0.6f, "a dark plate under the coloured texts");
        }
    }
}
