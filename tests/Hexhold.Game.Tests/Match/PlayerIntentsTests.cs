namespace Hexhold.Game.Tests.Match;

public sealed class PlayerIntentsTests
{
    private static (TestWorld World, ScriptedInput Input, PlayerIntents Intents) Make()
    {
        var world = new TestWorld();
        new SceneObject("Canvas", null, ui: true).AddComponent<Canvas>();
        return (world, new ScriptedInput(world.World), PlayerIntents.For(world.World));
    }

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
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) input.KeyDown(Enum.Parse<Key>(k));
        input.Frame();

        Assert.Equal(x, intents.SteerDirection.X, 5);
        Assert.Equal(y, intents.SteerDirection.Y, 5);
    }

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

        Assert.Equal(intent == "confirm", intents.Confirm);
        Assert.Equal(intent == "back", intents.Back);
        Assert.Equal(intent == "pause", intents.Pause);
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
        input.Click(new Vector2(360, 640)).Frame();
        Assert.True(field.IsFocused);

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
        input.Frame();
        var my = MatchTestWorld.SquadWithUnits(null, 1);
        my.m_targetDirection = new Vector3(0, 0, 1);
        c.m_mySquadController = my;

        input.Press(new Vector2(360, 640)).Frame();
        Assert.Equal(new Vector3(0, 0, 1), my.m_targetDirection);
        input.MoveTo(new Vector2(360 + 72, 640)).Frame();
        var expected = Vector3.Normalize(new Vector3(1.5f, 0, 1));
        Assert.Equal(expected.X, my.m_targetDirection.X, 4);
        Assert.Equal(expected.Z, my.m_targetDirection.Z, 4);

        input.Release(new Vector2(360 + 72, 640)).Frame();
        Assert.Equal(Vector2.Zero, c.touchSwipePosition);
    }
}
