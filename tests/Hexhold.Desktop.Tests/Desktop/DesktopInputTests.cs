/*
 * Checks the desktop input code without a window or a real gamepad: the focus rule, the tracking
 * of pointer buttons, and rumble from pulse length down to the bytes of an event. The pointer
 * tests hand a PointerButtonTracker one frame's button changes, the cursor position, whether it is
 * over the window and a bit mask of held buttons, then read the events from an InputState. The
 * tracker remembers presses between Apply calls, so their order matters, and world.Advance(0) ends
 * the frame between two of them.
 */
using Hexhold.Desktop.Platform;

namespace Hexhold.Desktop.Tests.Desktop;

/// <summary>The desktop input's decisions that need no window: focus, the display's button changes, rumble.</summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// The rows also fix which rule wins: alwaysFocused beats minimised, and minimised beats never
    /// having had the focus.
    /// </summary>
    [Theory]
    // alwaysFocused, minimised, focusedNow, hadFocus: counts as focused
    [InlineData(false, false, false, false, true)]   // never had the focus (a virtual display without a window manager)
    [InlineData(false, false, true, true, true)]
    [InlineData(false, false, false, true, false)]   // had it and lost it
    [InlineData(false, true, false, false, false)]   // minimised
    [InlineData(true, false, false, true, true)]     // scripted runs
    [InlineData(true, true, false, true, false)]
    public void A_window_that_never_had_the_focus_has_not_lost_it(bool always, bool minimised, bool focusedNow, bool hadFocus, bool expected)
        => Assert.Equal(expected, RaylibInput.CountsAsFocused(always, minimised, focusedNow, hadFocus));

    private static readonly Vector2 s_at = new(100, 200);

    /// <summary>A world's input, whose frame ends with each <see cref="World.Advance(float)"/>.</summary>
    private static TestWorld InputWorld() => new();

    /// <summary>
    /// Joins kind and button in order of arrival, so one string comparison checks the number, order
    /// and button of the events.
    /// </summary>
    private static string Events(InputState input) => string.Join(" ", input.Events.Select(e => e.Kind + ":" + e.PointerButton));

    [Fact]
    public void A_press_and_release_inside_one_frame_both_reach_the_input()
    {
        var input = new InputState();
        var tracker = new PointerButtonTracker();
        // The mask is already 0 because the button is up again; only the list of changes still
        // shows that there was a click.
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Left, true), new ButtonChange(PointerButton.Left, false) }, s_at, over: true, heldNow: 0);
        Assert.Equal("PointerDown:Left PointerUp:Left", Events(input));
        Assert.False(input.PointerDown);
        Assert.Equal(s_at, input.Events[0].Position);
    }

    [Fact]
    public void A_press_outside_the_window_stays_foreign_until_it_is_released()
    {
        using var world = InputWorld();
        var input = world.Input;
        var tracker = new PointerButtonTracker();
        // In the mask bit 0 is the left button and bit 1 the right, so 1 says that the left one is
        // down.
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Left, true) }, s_at, over: false, heldNow: 1);
        world.Advance(0);
        // Dragged in over the window, still held: nothing.
        tracker.Apply(input, Array.Empty<ButtonChange>(), s_at, over: true, heldNow: 1);
        Assert.Empty(input.Events);
        // This release raises no event, but it ends the foreign press; without that the next press
        // over the window would be ignored too.
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Left, false) }, s_at, over: true, heldNow: 0);
        Assert.Empty(input.Events);
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Left, true) }, s_at, over: true, heldNow: 1);
        Assert.Equal("PointerDown:Left", Events(input));
    }

    [Fact]
    public void A_held_button_the_device_no_longer_holds_is_released_and_a_change_this_frame_is_trusted()
    {
        using var world = InputWorld();
        var input = world.Input;
        var tracker = new PointerButtonTracker();
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Right, true) }, s_at, true, heldNow: 0b10);
        // Clears the PointerDown of the first frame, which would otherwise stand in front of the
        // PointerUp in the string compared below.
        world.Advance(0);
        // The release was lost: the device holds nothing and nothing changed.
        tracker.Apply(input, Array.Empty<ButtonChange>(), s_at, true, heldNow: 0);
        Assert.Equal("PointerUp:Right", Events(input));
        world.Advance(0);
        // A press read after the device's state was taken is kept.
        tracker.Apply(input, new[] { new ButtonChange(PointerButton.Left, true) }, s_at, true, heldNow: 0);
        // The mask is 0 as it was for the lost release; what keeps the button down is its change
        // in this same frame.
        Assert.True(input.PointerDown);
    }

    /// <summary>
    /// Short pulses are stretched and softened: 1 ms becomes 45 and 10 ms becomes 90. Pulses of 50
    /// and 500 keep their length at full strength, 0 stays silent, and 100000 is cut to 5000.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0.45f, 45)]
    [InlineData(10, 0.35f, 0.7f, 90)]
    [InlineData(500, 1f, 1f, 500)]
    [InlineData(50, 1f, 1f, 50)]
    [InlineData(0, 0f, 0f, 0)]
    [InlineData(100000, 1f, 1f, 5000)]
    public void Each_pulse_has_its_rumble(long ms, float strong, float weak, int length)
        => Assert.Equal(new Rumble(strong, weak, length), GamepadVibrator.RumbleFor(ms));

    /// <summary>
    /// Reports success for each request and keeps it, so a test can read what the vibrator asked
    /// for.
    /// </summary>
    private sealed class RecordingMotors : IRumbleMotors
    {
        public List<(string, Rumble)> Played { get; } = new();
        public bool Play(string gamepadName, Rumble rumble)
        {
            Played.Add((gamepadName, rumble));
            return true;
        }
        public void Update(double now) { }
    }

    [Fact]
    public void Pulses_rumble_only_a_connected_gamepad()
    {
        var motors = new RecordingMotors();
        string? pad = null;
        // The lambda reads the variable at each call, so setting pad later connects a gamepad to
        // this same vibrator.
        var vibrator = new GamepadVibrator(motors, () => pad);
        // True with no gamepad connected: it depends on having motors, as the null case at the end
        // shows.
        Assert.True(vibrator.hasVibrator);
        vibrator.Vibrate(10);
        Assert.Empty(motors.Played);
        pad = "Pad";
        vibrator.Vibrate(10);
        Assert.Equal(("Pad", new Rumble(0.35f, 0.7f, 90)), Assert.Single(motors.Played));
        Assert.False(new GamepadVibrator(null, () => "Pad").hasVibrator);
    }

    [Fact]
    public void The_rumble_effect_and_its_play_event_have_the_kernel_s_layout()
    {
        Assert.Equal(0x40304580u, EvdevRumble.c_eviocsff);
        var effect = new byte[EvdevRumble.c_effectSize];
        EvdevRumble.EncodeEffect(effect, -1, new Rumble(1f, 0.5f, 300));
        // Values are little-endian: the id -1 gives FF FF, the length 300 is 0x012C and gives 2C
        // 01, full strength gives FF FF and half strength 0x8000 gives 00 80.
        Assert.Equal(new byte[] { 0x50, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0x2C, 0x01, 0, 0, 0, 0, 0xFF, 0xFF, 0x00, 0x80 }, effect[..20]);
        Assert.All(effect[20..], b => Assert.Equal(0, b));

        var play = new byte[EvdevRumble.c_eventSize];
        EvdevRumble.EncodePlay(play, 3);
        // The first 16 bytes, the event's time, are left out of the comparison. After them come
        // the type, the effect id 3 and the value 1, which starts the effect.
        Assert.Equal(new byte[] { 0x15, 0, 3, 0, 1, 0, 0, 0 }, play[16..]);
    }

    [Fact]
    public void Without_input_devices_rumble_is_reported_once_and_nothing_is_played()
    {
        var log = new Log();
        // A new, empty folder takes the place of the device folder, so the result does not depend
        // on the machine's own devices.
        var dir = Path.Combine(Path.GetTempPath(), "hexhold-noinput-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var rumble = new EvdevRumble(log, dir);
            Assert.False(rumble.Play("Pad", new Rumble(1, 1, 100)));
            Assert.False(rumble.Play("Pad", new Rumble(1, 1, 100)));
            // Both calls return false, but only one line may be logged, so the second failure has
            // to be silent.
            Assert.Equal("Rumble: no device under " + dir + " can rumble the gamepad 'Pad'; the gamepad will not vibrate.", Assert.Single(log.Lines).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
