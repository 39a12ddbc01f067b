/*
 * Checks how PlayerIntents turns keys, the left stick and button presses into a steering direction
 * and into confirm, back and pause, and how GameController applies steering and drags to the
 * player's squad. Tests built on Make need just a canvas and read the intents themselves; those
 * built on SteeringWorld run the main scene and read the squad's m_targetDirection. Scripted input
 * counts from the next frame on, so a frame runs between setting it and checking it. Steering up
 * the screen becomes +z in the world.
 */
namespace Hexhold.Game.Tests.Match;

public sealed class PlayerIntentsTests
{
    private static (TestWorld World, ScriptedInput Input, PlayerIntents Intents) Make()
    {
        var world = new TestWorld();
        // The text field test takes this canvas from the world's registry to put its field on.
        new SceneObject("Canvas", null, ui: true).AddComponent<Canvas>();
        return (world, new ScriptedInput(world.World), PlayerIntents.For(world.World));
    }

    /// <summary>
    /// Opposite keys cancel before the length is set to one. W and D give (1, 1), which is scaled
    /// to about (0.707, 0.707); W, S and Right leave (1, 0); A and D leave zero, which stays zero.
    /// </summary>
    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("Up", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("Left", -1, 0)]
    [InlineData("D", 1, 0)]
    [InlineData("W D", 0.70710677f, 0.70710677f)]
    [InlineData("Down A", -0.70710677f, -0.70710677f)]
    [InlineData("A D", 0, 0)]
    [InlineData("W S Right", 1, 0)]
    [InlineData("", 0, 0)]
    public void Held_steering_keys_give_a_screen_direction_of_length_one(string keys, float x, float y)
    {
        var (world, input, intents) = Make();
        using var _ = world;
        // Dropping empty entries lets the "" case stand for no keys; Enum.Parse would throw on an
        // empty name.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) input.KeyDown(Enum.Parse<Key>(k));
        input.Frame();

        Assert.Equal(x, intents.SteerDirection.X, 5);
        Assert.Equal(y, intents.SteerDirection.Y, 5);
    }

    /// <summary>
    /// Past the dead zone only the direction counts, not how far the stick is pushed: (0, 0.5)
    /// gives (0, 1). The point (0.15, 0.1) has a length of about 0.18 and gives nothing, while
    /// (-0.3, -0.3), about 0.42 long, steers at full length.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0, 0)]      // inside the dead zone
    [InlineData(0.0f, 0.5f, 0, 1)]
    [InlineData(-0.3f, -0.3f, -0.70710677f, -0.70710677f)]
    [InlineData(1f, 0f, 1, 0)]
    public void The_left_stick_steers_past_its_dead_zone(float sx, float sy, float x, float y)
    {
        var (world, input, intents) = Make();
        using var _ = world;
        input.Stick(new Vector2(sx, sy)).Frame();

        Assert.Equal(x, intents.StickSteerDirection.X, 5);
        Assert.Equal(y, intents.StickSteerDirection.Y, 5);
        Assert.Equal(intents.StickSteerDirection, intents.SteerDirection);
    }

    [Theory]
    [InlineData("Enter", "confirm")]
    [InlineData("KeypadEnter", "confirm")]
    [InlineData("Space", "confirm")]
    [InlineData("pad:South", "confirm")]
    [InlineData("Escape", "back")]
    [InlineData("pad:East", "back")]
    [InlineData("pad:Back", "back")]
    [InlineData("pad:Start", "pause")]
    [InlineData("Pause", "pause")]
    [InlineData("X", "")]
    public void A_press_in_the_frame_maps_to_its_intent_and_only_for_that_frame(string press, string intent)
    {
        var (world, input, intents) = Make();
        using var _ = world;
        if (press.StartsWith("pad:", StringComparison.Ordinal)) input.TapPadButton(Enum.Parse<GamepadButton>(press[4..]));
        else input.TapKey(Enum.Parse<Key>(press));
        input.Frame();

        // Comparing all three flags shows that a press sets its own intent and no other; the X
        // case, with an empty intent, expects none.
        Assert.Equal(intent == "confirm", intents.Confirm);
        Assert.Equal(intent == "back", intents.Back);
        Assert.Equal(intent == "pause", intents.Pause);
        // A second frame without new input: an intent that lasted longer could press a button on
        // the next screen as well.
        input.Frame();
        Assert.False(intents.Confirm || intents.Back || intents.Pause);
    }

    [Fact]
    public void A_focused_text_field_takes_the_keys_but_not_the_gamepad()
    {
        var (world, input, intents) = Make();
        using var _ = world;
        var canvas = world.World.Registry<Canvas>()[0];
        var box = new SceneObject("Name", canvas.Transform, ui: true);
        box.UiRect!.SizeDelta = new Vector2(300, 60);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        // The click has to land inside the box to focus the field; the box keeps its default
        // position and is 300 by 60 units in size.
        input.Click(new Vector2(360, 640)).Frame();
        Assert.True(field.IsFocused);

        // Keys and stick are used in the same frame, so the assertions can show that the field
        // takes W and Space while the stick still steers.
        input.KeyDown(Key.W).TapKey(Key.Space).Stick(new Vector2(1, 0)).Frame();
        Assert.True(intents.KeysTaken);
        Assert.False(intents.Confirm);
        Assert.Equal(Vector2.Zero, intents.KeySteerDirection);
        Assert.Equal(new Vector2(1, 0), intents.SteerDirection);

        // The Enter that ends the edit does not also press the screen's default button.
        input.TapKey(Key.Enter).Frame();
        Assert.False(field.IsFocused);
        Assert.False(intents.Confirm);

        input.Frame();
        Assert.Equal(new Vector2(0, 1), intents.SteerDirection); // W is still held
    }

    [Fact]
    public void A_drag_through_the_input_turns_the_player_squad_as_steering_samples_do()
    {
        using var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var input = new ScriptedInput(world.World);
        // The controller's start-up happens in the first frame, so the squad is put in only after
        // it.
        input.Frame();
        var my = MatchTestWorld.SquadWithUnits(null, 1);
        my.m_targetDirection = new Vector3(0, 0, 1);
        c.m_mySquadController = my;

        // A press only sets the point that the drag is measured from, so the target direction must
        // not change yet.
        input.Press(new Vector2(360, 640)).Frame();
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);
        input.MoveTo(new Vector2(360 + 72, 640)).Frame();
        // Moving 72 pixels right adds 1.5 to x of the old direction: (0, 0, 1) becomes (1.5, 0,
        // 1), which is about (0.832, 0, 0.555) at length one.
        var expected = Vector3.Normalize(new Vector3(1.5f, 0, 1));
        Assert.Equal(expected.X, my.m_targetDirection.X, 4);
        Assert.Equal(expected.Z, my.m_targetDirection.Z, 4);

        input.Release(new Vector2(360 + 72, 640)).Frame();
        Assert.Equal(Vector2.Zero, c.touchSwipePosition);
    }

    /// <summary>The main scene past a frame with a one-unit player's squad heading +z, and a scripted input.</summary>
    private static (TestWorld world, GameController c, SquadController my, ScriptedInput input) SteeringWorld()
    {
        var world = MatchTestWorld.NewWorld();
        var c = MatchTestWorld.Scene().controller;
        var input = new ScriptedInput(world.World);
        input.Frame();
        var my = MatchTestWorld.SquadWithUnits(null, 1);
        my.m_targetDirection = new Vector3(0, 0, 1);
        // The squad is set on the controller directly, because no match is started that would
        // create one.
        c.m_mySquadController = my;
        return (world, c, my, input);
    }

    /// <summary>
    /// A screen direction (x, y) becomes the world direction (x, 0, y). The stick case (0.6, -0.8)
    /// already has length one and arrives as (0.6, 0, -0.8). Where the expected result is (0, 1)
    /// for no net steering, that is the starting target left untouched.
    /// </summary>
    [Theory]
    [InlineData("W", 0, 1)]
    [InlineData("Up", 0, 1)]
    [InlineData("S", 0, -1)]
    [InlineData("Down", 0, -1)]
    [InlineData("D", 1, 0)]
    [InlineData("Right", 1, 0)]
    [InlineData("A", -1, 0)]
    [InlineData("W D", 0.70710677f, 0.70710677f)]
    [InlineData("Left Down", -0.70710677f, -0.70710677f)]
    [InlineData("stick:0.6,-0.8", 0.6f, -0.8f)]
    [InlineData("stick:0.1,0.1", 0, 1)]  // inside the dead zone: the target stays
    [InlineData("A D", 0, 1)]            // cancelling keys: the target stays
    public void Keys_and_the_stick_set_the_squad_s_target_direction_up_the_screen_being_away_from_the_camera(string held, float x, float z)
    {
        var (world, _, my, input) = SteeringWorld();
        using var _w = world;
        if (held.StartsWith("stick:", StringComparison.Ordinal))
        {
            // Cuts off the six characters of "stick:" and splits at the comma. The invariant
            // culture makes "0.6" parse the same on a machine that writes decimals with a comma.
            var v = held[6..].Split(',');
            input.Stick(new Vector2(float.Parse(v[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(v[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        else foreach (var k in held.Split(' ')) input.KeyDown(Enum.Parse<Key>(k));
        input.Frame();

        Assert.Equal(x, my.m_targetDirection.X, 4);
        Assert.Equal(0, my.m_targetDirection.Y);
        Assert.Equal(z, my.m_targetDirection.Z, 4);
    }

    [Fact]
    public void Steering_toward_a_direction_turns_the_heading_at_the_squad_s_own_rate()
    {
        using var t = new Hexhold.Game.Tests.Units.UnitsTestWorld();
        var squad = t.MakeSquad(Vector3.Zero, 0);
        t.MakeUnit(Vector3.Zero, squad);
        t.Controller.m_mySquadController = squad;
        // Both directions start out equal, so the angle measured below comes from the steering
        // alone.
        squad.m_currentDirection = squad.m_targetDirection = new Vector3(0, 0, 1);

        t.Controller.SteerToward(new Vector2(1, 0));
        t.World.Advance(0.02f);
        // The target jumps to the new direction at once; the current heading only follows it at a
        // limited rate.
        Assert.Equal(new Vector3(1, 0, 0), squad.m_targetDirection);
        // Rounding can push the dot product slightly past 1, for which Acos would return NaN, so
        // it is clamped first.
        float turned = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(squad.m_currentDirection), new Vector3(0, 0, 1)), -1f, 1f));
        Assert.Equal(SquadController.c_headingTurnRate * 0.02f, turned, 3);

        // Thirty more frames are 0.6 s, enough to finish the quarter turn; the heading must then
        // rest on the target and not swing past it.
        for (int i = 0; i < 30; i++) t.World.Advance(0.02f);
        Assert.Equal(1f, squad.m_currentDirection.X, 3);
    }

    [Fact]
    public void Releasing_the_steering_keys_keeps_the_last_target_direction()
    {
        var (world, _, my, input) = SteeringWorld();
        using var _w = world;
        input.KeyDown(Key.D).Frames(3);
        // Ten frames without a key show that the squad keeps heading +x and does not fall back to
        // its first direction.
        input.KeyUp(Key.D).Frames(10);
        Assert.Equal(new Vector3(1, 0, 0), my.m_targetDirection);
    }

    [Fact]
    public void Keys_hold_the_attack_as_a_drag_does_and_mix_with_a_drag()
    {
        var (world, c, my, input) = SteeringWorld();
        using var _w = world;
        // Cleared first, so that finding it set afterwards shows that the held key did it.
        my.m_attackDisabled = false;
        input.KeyDown(Key.W).Frame();
        Assert.True(my.m_attackDisabled);

        // D held while the mouse drags up: the keys set the target, the drag turns it on from there.
        input.KeyUp(Key.W).KeyDown(Key.D).Press(new Vector2(360, 640)).Frame();
        input.MoveTo(new Vector2(360, 640 + 128)).Frame();
        // D sets the target to (1, 0, 0), and dragging 128 pixels up adds 3 to z. The sum (1, 0,
        // 3) is about (0.316, 0, 0.949) at length one.
        var expected = Vector3.Normalize(new Vector3(1, 0, 3));
        Assert.Equal(expected.X, my.m_targetDirection.X, 4);
        Assert.Equal(expected.Z, my.m_targetDirection.Z, 4);
    }

    [Fact]
    public void A_steering_key_tapped_inside_one_frame_steers_for_that_frame()
    {
        var (world, _, my, input) = SteeringWorld();
        using var _w = world;
        // The key is up again before the frame is read, so looking only at keys still held would
        // miss it.
        input.TapKey(Key.Right).Frame();
        Assert.Equal(new Vector3(1, 0, 0), my.m_targetDirection);
    }

    [Fact]
    public void A_text_field_being_edited_takes_the_steering_keys()
    {
        using var world = MatchTestWorld.NewWorld();
        var scene = MatchTestWorld.Scene();
        var input = new ScriptedInput(world.World);
        input.Frame();
        var my = MatchTestWorld.SquadWithUnits(null, 1);
        my.m_targetDirection = new Vector3(0, 0, 1);
        scene.controller.m_mySquadController = my;
        var field = scene.mainMenu.nameField;
        field.ActivateInputField();
        Assert.True(field.IsFocused);

        input.Frame();
        // D stays down from here on. While the field has the focus it must not steer; after Enter
        // ends the edit below, the same held key turns the squad without a new press.
        input.KeyDown(Key.D).Frame();
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);
        input.TapKey(Key.Enter).Frames(2);
        Assert.Equal(new Vector3(1, 0, 0), my.m_targetDirection);
    }

    [Fact]
    public void Losing_the_focus_ends_a_drag_and_only_a_new_press_anchors_again()
    {
        var (world, c, my, input) = SteeringWorld();
        using var _w = world;
        input.Press(new Vector2(360, 640)).Frame();
        input.MoveTo(new Vector2(400, 640)).Frame();
        // Kept as the reference for the rest of the test: it must survive the loss of focus and
        // the moves after it.
        var heading = my.m_targetDirection;
        Assert.NotEqual(new Vector3(0, 0, 1), heading);

        // The button stays held through the focus loss and after it: moving it turns nothing.
        input.Focus(false).Frames(3);
        Assert.Equal(Vector2.Zero, c.touchSwipePosition);
        input.Focus(true).Frame();
        input.MoveTo(new Vector2(600, 640)).Frame();
        // A second move is needed, because the first could merely set a new anchor and turn
        // nothing; only the second would then reveal a drag that had started again.
        input.MoveTo(new Vector2(700, 640)).Frame();
        Assert.Equal(heading, my.m_targetDirection);
        Assert.Equal(Vector2.Zero, c.touchSwipePosition);

        // A new press only anchors; the next movement turns.
        input.Release(new Vector2(700, 640)).Frame();
        input.Press(new Vector2(100, 640)).Frame();
        Assert.Equal(heading, my.m_targetDirection);
        input.MoveTo(new Vector2(140, 640)).Frame();
        Assert.NotEqual(heading, my.m_targetDirection);
    }
}
