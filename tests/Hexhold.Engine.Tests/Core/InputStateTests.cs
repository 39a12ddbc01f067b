/*
 * Checks how input is recorded, held, cleared and copied. InputState takes raw writes and turns
 * them into held state, events and per-frame press and release flags; ScriptedInput queues
 * gestures and writes them into an InputState with Fill, or runs them through the world with
 * Frame. InputSnapshot carries one frame's input from one InputState to another, which the last
 * test uses to replay a session in a second world. A snapshot has to be taken after Fill and
 * before Advance, since the events are gone once the frame ends.
 */
namespace Hexhold.Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class InputStateTests : IDisposable
{
    private readonly TestWorld m_test = new();
    private World World => m_test.World;

    public void Dispose() => m_test.Dispose();

    [Fact]
    public void A_press_and_release_inside_one_frame_both_arrive_in_order_and_leave_nothing_held()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(10, 20), true);
        input.SetPointer(new Vector2(12, 22), false);

        // Both flags come from what happened during the frame and not from comparing held state,
        // which is up at its start and at its end. The events keep the separate positions of press
        // and release.
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerDown);
        Assert.Equal(new[]
        {
            new InputEvent(InputEventKind.PointerDown, (byte)PointerButton.Left, new Vector2(10, 20)),
            new InputEvent(InputEventKind.PointerUp, (byte)PointerButton.Left, new Vector2(12, 22)),
        }, input.Events);
    }

    [Fact]
    public void Held_state_lasts_across_frames_and_events_typed_text_and_the_wheel_last_one_frame()
    {
        var input = new ScriptedInput(World);
        input.Press(new Vector2(5, 5)).KeyDown(Key.W).Type("ab").Wheel(2).Stick(new Vector2(0.5f, -1)).Frame();
        // What the frame saw is gone after it; what is held is not.
        Assert.Empty(World.Input.Events);
        Assert.Empty(World.Input.TypedCharacters);
        Assert.Equal(0, World.Input.ScrollDelta);
        Assert.True(World.Input.PointerDown);
        Assert.True(World.Input.IsDown(Key.W));
        Assert.Equal(new Vector2(0.5f, -1), World.Input.LeftStick);

        // Fill writes the input without running a frame, so the release flags can still be read
        // here; Frame would have cleared them.
        input.KeyUp(Key.W).Release(new Vector2(5, 5)).Fill(World.Input);
        Assert.True(World.Input.WasReleased(Key.W));
        Assert.False(World.Input.IsDown(Key.W));
        Assert.True(World.Input.PointerReleased);
    }

    /// <summary>
    /// The events depend on whether the key is already held. A second down becomes a repeat, an up
    /// without a hold is dropped, and a repeat without a hold becomes a down. A tap on a held key
    /// first releases it, which gives KeyDown, then KeyUp KeyDown KeyUp.
    /// </summary>
    [Theory]
    [InlineData("down down", true, "KeyDown KeyRepeat")]
    [InlineData("up", false, "")]
    [InlineData("repeat", true, "KeyDown")]
    [InlineData("tap", false, "KeyDown KeyUp")]
    [InlineData("down tap", false, "KeyDown KeyUp KeyDown KeyUp")]
    public void Key_writes_keep_held_state_and_events_in_step(string writes, bool heldAfter, string events)
    {
        var input = new InputState();
        foreach (var w in writes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (w)
            {
                case "down": input.KeyDown(Key.Enter); break;
                case "up": input.KeyUp(Key.Enter); break;
                case "repeat": input.KeyRepeat(Key.Enter); break;
                case "tap": input.TapKey(Key.Enter); break;
            }
        }
        Assert.Equal(heldAfter, input.IsDown(Key.Enter));
        Assert.Equal(events, string.Join(" ", input.Events.Select(e => e.Kind.ToString())));
        // In these cases a press shows as a leading KeyDown, so the expected flag can be read from
        // the event text; the empty text gives false.
        Assert.Equal(events.StartsWith("KeyDown", StringComparison.Ordinal), input.WasPressed(Key.Enter));
    }

    [Fact]
    public void A_repeat_counts_as_a_press_only_when_asked()
    {
        var input = new InputState();
        input.KeyDown(Key.Backspace);
        // Clears the press of the first frame but keeps the key held, so the next call is recorded
        // as a true repeat and not as a new down.
        input.EndFrame();
        input.KeyRepeat(Key.Backspace);
        Assert.False(input.WasPressed(Key.Backspace));
        Assert.True(input.WasPressed(Key.Backspace, orRepeated: true));
    }

    [Fact]
    public void Every_key_fits_the_key_set()
    {
        var set = new KeySet();
        foreach (var key in Enum.GetValues<Key>())
        {
            // The set holds values from 0 to 127, so a new key with a higher number fails here.
            Assert.InRange((int)key, 0, 127);
            set.Set(key, true);
            Assert.True(set.Contains(key));
        }
        foreach (var key in Enum.GetValues<Key>()) set.Set(key, false);
        // Setting and clearing must hit the same bit for each key, or something would be left
        // over.
        Assert.True(set.IsEmpty);
    }

    [Fact]
    public void Gamepad_axes_are_clamped_and_a_disconnect_releases_its_buttons_and_centres_the_sticks()
    {
        var input = new InputState();
        input.SetGamepadConnected(true);
        input.SetAxis(GamepadAxis.LeftX, 3f);
        input.SetAxis(GamepadAxis.LeftY, float.NaN);
        input.SetAxis(GamepadAxis.LeftTrigger, -1f);
        input.SetGamepadButton(GamepadButton.South, true);
        // X is cut from 3 to 1 and the NaN on Y becomes 0, so no NaN gets into the stick vector.
        // The trigger's -1 becomes 0 below.
        Assert.Equal(new Vector2(1, 0), input.LeftStick);
        Assert.Equal(0, input.Axis(GamepadAxis.LeftTrigger));
        Assert.True(input.WasPressed(GamepadButton.South));

        input.SetGamepadConnected(false);
        Assert.False(input.IsDown(GamepadButton.South));
        // The disconnect counts as a real release, so code that waits for the button to come up is
        // not left hanging.
        Assert.True(input.WasReleased(GamepadButton.South));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }

    /// <summary>
    /// Writes to many parts of the input at once, so that a snapshot which forgets one shows up.
    /// The right button, Left Shift and South stay held at the end, while other presses come and go
    /// within the frame. The emoji takes two UTF-16 units, which tests text beyond single chars.
    /// </summary>
    private static void FillEverything(ScriptedInput s)
    {
        s.Screen(new Vector2(1080, 1920)).Focus(false).Press(new Vector2(100, 200)).MoveTo(new Vector2(110, 210))
            .Release(new Vector2(120, 220)).Press(new Vector2(300, 400), PointerButton.Right)
            .KeyDown(Key.LeftShift).TapKey(Key.A).KeyRepeat(Key.LeftShift).Type("Añ😀").Wheel(-1.5f)
            .Stick(new Vector2(0.25f, -0.75f)).Axis(GamepadAxis.RightTrigger, 0.5f).TapPadButton(GamepadButton.Start)
            .PadButton(GamepadButton.South, true);
    }

    [Fact]
    public void A_snapshot_applied_to_another_input_reproduces_the_frame_exactly()
    {
        var source = new InputState();
        var script = new ScriptedInput();
        FillEverything(script);
        script.Fill(source);
        var snapshot = new InputSnapshot();
        source.CopyTo(snapshot);

        var copy = new InputState();
        copy.Apply(snapshot);
        // The copy is written out again so that two snapshots can be compared as a whole; the
        // asserts after that read the restored input through its public members.
        var again = new InputSnapshot();
        copy.CopyTo(again);

        Assert.True(snapshot.SameAs(again));
        Assert.Equal(source.Events, copy.Events);
        Assert.Equal(source.TypedCharacters, copy.TypedCharacters);
        Assert.Equal(source.PointerPressed, copy.PointerPressed);
        Assert.Equal(source.PointerReleased, copy.PointerReleased);
        Assert.True(copy.IsDown(PointerButton.Right));
        Assert.True(copy.IsDown(Key.LeftShift));
        Assert.False(copy.HasFocus);
        Assert.Equal(new Vector2(1080, 1920), copy.ScreenSize);
        Assert.Equal(-1.5f, copy.ScrollDelta);
        Assert.True(copy.WasPressed(GamepadButton.Start));
    }

    [Fact]
    public void Taking_and_applying_snapshots_allocates_nothing_once_warm()
    {
        var input = new InputState();
        var snapshot = new InputSnapshot();
        var script = new ScriptedInput();
        FillEverything(script);
        script.Fill(input);
        // The first rounds let the buffers grow to the size this input needs. Only growth after
        // that would count as an allocation below.
        for (int i = 0; i < 10; i++)
        {
            input.CopyTo(snapshot);
            input.Apply(snapshot);
        }
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. A thousand rounds make even a small allocation per round visible.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            input.CopyTo(snapshot);
            input.Apply(snapshot);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Builds a world with three buttons of 200 by 100 in a column: B0 300 below the centre, B1 in
    /// the centre and B2 300 above. The objects name no world and join the one just made, so it has
    /// to be constructed first. The caller owns the world and disposes it.
    /// </summary>
    private static (World World, List<string> Clicks, UiRect Field) ButtonWorld(string dir)
    {
        var world = new World(new WorldOptions { DataDirectory = dir });
        var clicks = new List<string>();
        var canvas = new SceneObject("Canvas", null, ui: true).AddComponent<Canvas>();
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each click listener captures its own name.
            string name = "B" + i;
            var o = new SceneObject(name, canvas.Transform, ui: true);
            o.UiRect!.AnchoredPosition = new Vector2(0, -300 + 300 * i);
            o.UiRect.SizeDelta = new Vector2(200, 100);
            o.AddComponent<Image>();
            o.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        return (world, clicks, canvas.Rect);
    }

    [Fact]
    public void Frames_recorded_as_snapshots_replay_into_a_fresh_world_with_the_same_clicks()
    {
        var recorded = new List<InputSnapshot>();
        List<string> first;
        string dirA = Path.Combine(m_test.DataDirectory, "a"), dirB = Path.Combine(m_test.DataDirectory, "b");
        {
            var (world, clicks, _) = ButtonWorld(dirA);
            // Disposes the recording world at the end of this block, before the replay world is
            // built.
            using var _w = world;
            var input = new ScriptedInput();
            var centre = new Vector2(360, 640);
            // The clicks follow from the positions. The first clicks B1. The press on B2 moves by
            // 30, stays within its half width of 100 and clicks it. The press on B0 is released
            // over B1 and clicks nothing. On the doubled screen, (720, 1280) is again the centre,
            // so B1 is clicked.
            var gestures = new Action[]
            {
                () => input.Click(centre),
                () => input.Press(centre + new Vector2(0, 300)),
                () => input.MoveTo(centre + new Vector2(30, 300)),
                () => input.Release(centre + new Vector2(30, 300)).Press(centre - new Vector2(0, 300)),
                () => input.Release(centre),
                () => input.Screen(new Vector2(1440, 2560)).Click(2 * centre),
                () => { }, // the frame the UI takes the last quick click's release in
            };
            foreach (var g in gestures)
            {
                g();
                input.Fill(world.Input);
                // A new snapshot per frame, because the list keeps them all and CopyTo would
                // overwrite a shared one.
                var snapshot = new InputSnapshot();
                world.Input.CopyTo(snapshot);
                recorded.Add(snapshot);
                world.Advance(1f / 60f);
            }
            first = clicks;
        }
        Assert.Equal(new[] { "B1", "B2", "B1" }, first);

        var (replay, replayed, _) = ButtonWorld(dirB);
        using (replay)
        {
            foreach (var snapshot in recorded)
            {
                replay.Input.Apply(snapshot);
                // The same time step as in the recording, so the snapshots are the only input that
                // drives the clicks.
                replay.Advance(1f / 60f);
            }
        }
        Assert.Equal(first, replayed);
    }
}
