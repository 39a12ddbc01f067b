/*
 * Checks how pointer samples steer the player squad, how the camera follows or circles, and what
 * the respawn popup counts. Steering tests mostly call ProcessInput directly with pixel positions;
 * the controller keeps the last sample in touchSwipePosition as a fraction of a 720 by 1280 screen
 * and turns the squad by the difference to the next one. Camera and popup tests set the fields
 * they need and then advance the world, because those results appear during a frame update. Each
 * test disposes its own world.
 */
using static Hexhold.Game.Match.GameController;

namespace Hexhold.Game.Tests.Match;

public sealed class CameraAndInputTests
{
    /// <summary>
    /// Needs a test world to exist already, so callers create that first. The squad gets a known
    /// heading of plus Z, against which the turns are measured.
    /// </summary>
    private static (GameController c, SquadController my) ControllerWithPlayerSquad()
    {
        var c = MatchTestWorld.Scene().controller;
        var my = MatchTestWorld.SquadWithUnits(null, 1);
        my.m_targetDirection = new Vector3(0, 0, 1);
        c.m_mySquadController = my;
        return (c, my);
    }

    [Fact]
    public void The_first_sample_of_a_drag_only_anchors_it_and_a_still_finger_turns_nothing()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, my) = ControllerWithPlayerSquad();

        c.ProcessInput(360, 640);
        Assert.Equal(new Vector2(0.5f, 0.5f), c.touchSwipePosition);
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);

        c.ProcessInput(360, 640);
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);
    }

    /// <summary>
    /// The difference of 720 pixels is one full width, which adds 15 to X: (0, 0, 1) becomes (15,
    /// 0, 1) before normalizing. The drag starts at pixel 1 because a sample at (0, 0) would count
    /// as no drag.
    /// </summary>
    [Fact]
    public void A_drag_across_the_whole_width_turns_the_squad_almost_fully_to_plus_x()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, my) = ControllerWithPlayerSquad();

        c.ProcessInput(1, 640);
        c.ProcessInput(721, 640);

        var expected = Vector3.Normalize(new Vector3(15, 0, 1));
        Assert.Equal(expected.X, my.m_targetDirection.X, 4);
        Assert.Equal(expected.Z, my.m_targetDirection.Z, 4);
    }

    /// <summary>
    /// 128 pixels are a tenth of the height and add 3 to Z, so a full height is worth 30 against 15
    /// for a full width.
    /// </summary>
    [Fact]
    public void A_vertical_drag_counts_twice_a_horizontal_one()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, my) = ControllerWithPlayerSquad();
        my.m_targetDirection = new Vector3(1, 0, 0);

        c.ProcessInput(360, 640);
        c.ProcessInput(360, 640 + 128);

        var expected = Vector3.Normalize(new Vector3(1, 0, 3));
        Assert.Equal(expected.X, my.m_targetDirection.X, 4);
        Assert.Equal(expected.Z, my.m_targetDirection.Z, 4);
    }

    [Fact]
    public void A_touch_at_the_bottom_left_corner_always_anchors_and_lifting_the_finger_clears_the_drag()
    {
        using var world = MatchTestWorld.NewWorld();
        var (c, my) = ControllerWithPlayerSquad();
        world.Advance(0.02f);

        // The stored position (0, 0) also means that no drag is running. The second sample
        // therefore becomes a new anchor and the heading stays, although the finger moved a full
        // width.
        c.ProcessInput(0, 0);
        c.ProcessInput(720, 0);
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);

        // From here the pointer goes through the world's input, since lifting the finger is
        // noticed in the frame update and not by ProcessInput.
        world.Input.SetPointer(new Vector2(100, 100), true);
        world.Advance(0.02f);
        Assert.NotEqual(Vector2.Zero, c.touchSwipePosition);
        world.Input.SetPointer(new Vector2(100, 100), false);
        world.Advance(0.02f);
        Assert.Equal(Vector2.Zero, c.touchSwipePosition);
    }

    [Fact]
    public void Without_a_player_squad_steering_samples_are_only_stored()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;

        c.ProcessInput(10, 10);
        c.ProcessInput(300, 500);

        Assert.Equal(new Vector2(300f / 720f, 500f / 1280f), c.touchSwipePosition);
    }

    /// <summary>
    /// The formation is a hexagon whose full rings end at 1, 7, 19, 37, 61, 91 and 127 units. The
    /// distance is 30 plus 10 for each ring begun around the centre: 37 units just fill ring 3 and
    /// give 60, while 62 open ring 5 and give 80. An empty squad counts like a single unit.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 30)]
    [InlineData(5, 40)]
    [InlineData(8, 50)]
    [InlineData(37, 60)]
    [InlineData(62, 80)]
    [InlineData(127, 90)]
    public void The_camera_pulls_back_ten_units_per_formation_ring(int units, float distance)
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        var my = MatchTestWorld.SquadWithUnits(null, units);
        scene.controller.m_mySquadController = my;

        scene.controller.OnMySquadUnitsCountChanged(my);

        Assert.Equal(distance, scene.cameraController.targetDistanceToTarget);
    }

    [Fact]
    public void The_follow_camera_eases_towards_its_distance_behind_and_above_the_target()
    {
        using var world = MatchTestWorld.NewWorld();
        var rig = new SceneObject("Rig").AddComponent<CameraController>();
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(5, 0, 5);
        rig.target = target;
        rig.currentDistanceToTarget = 20;
        rig.targetDistanceToTarget = 40;

        world.Advance(1f / 60f);

        // One frame covers the share dt of the remaining gap: 20 + (40 - 20) / 60 is about 20.33.
        // The camera looks down at 45 degrees, so height and setback are both that distance times
        // the root of one half.
        float d = 20 + 20 * (1f / 60f);
        Assert.Equal(d, rig.currentDistanceToTarget, 4);
        var p = rig.Transform.LocalPosition;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(d * MathF.Sqrt(0.5f), p.Y, 3);
        Assert.Equal(5f - d * MathF.Sqrt(0.5f), p.Z, 3);
    }

    [Fact]
    public void Without_a_target_or_with_a_destroyed_one_the_camera_circles_the_level()
    {
        using var world = MatchTestWorld.NewWorld();
        var rig = new SceneObject("Rig").AddComponent<CameraController>();
        var target = new SceneObject("Target");
        rig.target = target;
        // Destroyed after it was assigned, so the rig has to notice the loss by itself at its next
        // update.
        target.Destroy();

        world.Advance(0.5f);

        var p = rig.Transform.LocalPosition;
        float r = new Vector2(p.X, p.Z).Length();
        Assert.InRange(r, 45f, 65f);
        Assert.InRange(p.Y, 10f, 30f);
        // The rig looks at a point 10 units below the centre of the level; a dot product above
        // 0.999 allows an error of about 2.5 degrees.
        var toCentre = Vector3.Normalize(new Vector3(0, -10, 0) - p);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toCentre) > 0.999f);
    }

    [Fact]
    public void While_the_player_squad_is_dead_the_respawn_popup_counts_whole_seconds()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        world.Advance(0.02f);
        var my = MatchTestWorld.SquadWithUnits(null, 0);
        c.m_mySquadController = my;
        // Writing the fields directly skips the entry action of the Game state, which would start
        // the start timer again.
        c.m_gameState = GameState.Game;
        c.m_startTimer = -1;

        var shown = new List<string>();
        for (float t = 5f; t > 0f; t -= 0.1f)
        {
            my.m_deadTimer = t;
            world.Advance(0.02f);
            string text = c.m_respawnPopupText!.Value;
            // Only changes of the text are kept, so the list shows the order of the values. A
            // remainder such as 0.5 has to read 1 s, because 0 s may not appear.
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }

        Assert.Equal(new[] { "5 s", "4 s", "3 s", "2 s", "1 s" }, shown);
    }
}
