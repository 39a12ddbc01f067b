/*
 * Drives the interface with scripted device events and checks in which frame each press, release,
 * key or loss of focus takes effect. Most tests build a UiTestKit, chain events on a ScriptedInput
 * over its world, and then call Frame or Frames to have them handled; one applies a recorded
 * InputSnapshot instead. Everything chained before a Frame call belongs to that single frame, so
 * the grouping of the calls is itself what is tested. Canvas positions pass through kit.Screen
 * first, because the input takes screen pixels.
 */
namespace Hexhold.Engine.Tests.UI;

public class InputEventRoutingTests
{
    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_is_held_for_that_frame_and_clicks_in_the_next()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var button = kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var input = new ScriptedInput(kit.World);

        // Press and release both arrive here, but the release is carried into the next frame, so
        // the button is seen held before it clicks.
        input.Click(kit.Screen(new Vector2(30, 10))).Frame();
        Assert.True(button.IsHeld);
        Assert.Equal(0, clicks);
        Assert.False(kit.World.Input.PointerDown); // the input itself is as the device gave it

        input.Frame();
        Assert.False(button.IsHeld);
        Assert.Equal(1, clicks);
        // Idle frames show that the carried release is used up and does not click again.
        input.Frames(3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button spans x -100 to 100 and y -40 to 40 around the canvas centre, so x = 300 is off
    /// it and 0 is on it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 2)]     // two quick clicks in one frame: two clicks
    [InlineData(0, 0, 300, 0, 0)]   // pressed on the button, released off it
    [InlineData(300, 0, 0, 0, 0)]   // pressed off the button, released on it
    public void Presses_and_releases_of_one_frame_are_taken_in_order_each_where_it_happened(float pressX, float pressY, float releaseX, float releaseY, int expected)
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var input = new ScriptedInput(kit.World);

        var press = kit.Screen(new Vector2(pressX, pressY));
        var release = kit.Screen(new Vector2(releaseX, releaseY));
        input.Press(press).Release(release);
        // Only the first row adds a second click, which puts four events into the frame: press,
        // release, press, release.
        if (expected == 2) input.Click(release);
        input.Frame();
        Assert.Equal(0, clicks);

        // Each press is held for a frame before its release: two clicks in one frame take three.
        input.Frame();
        // By now only the first release has been handled, so the row that expects 2 stands at 1
        // and the others at 0.
        Assert.Equal(Math.Min(expected, 1), clicks);
        input.Frames(3);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_recorded_frame_with_a_press_and_its_release_still_clicks_in_order()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var at = kit.Screen(Vector2.Zero);
        var snapshot = new InputSnapshot { Frame = InputFrame.Initial with { PointerPosition = at } };
        // The click has to come from this list and its order, since the test sets nothing but the
        // pointer position in the frame state.
        snapshot.Events.Add(new InputEvent(InputEventKind.PointerDown, (byte)PointerButton.Left, at));
        snapshot.Events.Add(new InputEvent(InputEventKind.PointerUp, (byte)PointerButton.Left, at));

        kit.World.Input.Apply(snapshot);
        // The first frame takes the press and the second the carried release; with one frame there
        // would be no click yet.
        kit.Frame();
        kit.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Losing_the_focus_cancels_a_held_press_and_what_is_still_held_afterwards_does_nothing()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var button = kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var input = new ScriptedInput(kit.World);
        var at = kit.Screen(Vector2.Zero);

        input.Press(at).Frame();
        Assert.True(button.IsHeld);
        input.Focus(false).Frame();
        Assert.False(button.IsHeld);
        input.Focus(true).Frame();
        // This release belongs to the press that the focus loss cancelled, so regaining the focus
        // must not turn it into a click.
        input.Release(at).Frame();
        Assert.Equal(0, clicks);

        // A click whose release was still carried when the focus went is dropped as well.
        input.Click(at).Frame();
        input.Focus(false).Frames(2);
        input.Focus(true).Frame();
        Assert.Equal(0, clicks);

        // A fresh click works in its usual two frames, so the loss of focus leaves nothing blocked
        // behind it.
        input.Click(at).Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_quick_Enter_tap_ends_a_name_edit_and_the_frame_s_keys_count_as_taken()
    {
        using var kit = new UiTestKit();
        var background = kit.Panel(kit.Canvas.Transform, "Name", Vector2.Zero, new Vector2(300, 60));
        var ended = new List<string>();
        var field = background.SceneObject.AddComponent<InputField>();
        field.OnEndEdit.AddListener(ended.Add);
        var input = new ScriptedInput(kit.World);

        input.Click(kit.Screen(Vector2.Zero)).Frame();
        Assert.True(kit.Router.KeysTaken);
        // Enter ends the edit within this frame, yet the keys still count as taken, so the same
        // Enter does not also reach other key handling.
        input.Type("Ada").TapKey(Key.KeypadEnter).Frame();
        Assert.Equal(new[] { "Ada" }, ended);
        Assert.True(kit.Router.KeysTaken);

        // No edit was open when this frame began, so the same kind of tap is now left for others.
        input.TapKey(Key.Enter).Frame();
        Assert.False(kit.Router.KeysTaken);

        // A press elsewhere ends the edit before the frame's keys are handed out: they were still typed into the edit.
        input.Click(kit.Screen(Vector2.Zero)).Frame();
        input.Click(kit.Screen(new Vector2(0, 400))).TapKey(Key.W).Frame();
        Assert.False(field.IsFocused);
        Assert.True(kit.Router.KeysTaken);
    }

    [Fact]
    public void A_held_editing_key_repeats_into_the_field()
    {
        using var kit = new UiTestKit();
        var background = kit.Panel(kit.Canvas.Transform, "Name", Vector2.Zero, new Vector2(300, 60));
        var field = background.SceneObject.AddComponent<InputField>();
        var input = new ScriptedInput(kit.World);
        input.Click(kit.Screen(Vector2.Zero)).Type("abcd").Frame();

        input.KeyDown(Key.Backspace).Frame();
        // The key down removes "d" and the two repeats remove "c" and "b", which leaves "a"; the
        // key up removes nothing.
        input.KeyRepeat(Key.Backspace).KeyRepeat(Key.Backspace).Frame();
        input.KeyUp(Key.Backspace).Frame();

        Assert.Equal("a", field.Text);
    }
}
