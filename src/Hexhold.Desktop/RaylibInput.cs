using System.Numerics;
using Hexhold.Desktop.Platform;
using Hexhold.Engine;
using Raylib_cs;
using EngineAxis = Hexhold.Engine.GamepadAxis;
using EngineButton = Hexhold.Engine.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Hexhold.Desktop;

/// <summary>
/// Copies the window's input into the world's <see cref="InputState"/> once per frame: focus,
/// the drawable size, the pointer in bottom-left pixels, mouse buttons, the wheel, keys, typed
/// text and the first gamepad. Held state is compared with raylib's each frame and every
/// change becomes an event.
/// <para>
/// Keys are taken from raylib's queue of presses as well, so a key pressed and released
/// between two frames still arrives as a press and a release. Mouse buttons come from the
/// display's own button events where there is an <see cref="X11PointerFeed"/> (every press and
/// release, however quick); elsewhere they are read as held or not, and a click that begins and
/// ends between two frames is missed there.
/// </para>
/// <para>
/// Focus: a window that has never had the focus counts as focused (under a virtual display with
/// no window manager it may never get it, and such runs must not pause); once it has had it, an
/// unfocused or minimised window is unfocused. Scripted runs always count as focused. While the
/// window is unfocused the gamepad is not read (its buttons are let go and its sticks centred).
/// </para>
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int c_gamepad = 0;

    private static readonly (KeyboardKey Raylib, Key Key)[] s_keys = BuildKeys();
    private static readonly (RlButton Raylib, EngineButton Button)[] s_buttons =
    {
        (RlButton.RightFaceDown, EngineButton.South),
        (RlButton.RightFaceRight, EngineButton.East),
        (RlButton.RightFaceLeft, EngineButton.West),
        (RlButton.RightFaceUp, EngineButton.North),
        (RlButton.LeftFaceUp, EngineButton.DPadUp),
        (RlButton.LeftFaceDown, EngineButton.DPadDown),
        (RlButton.LeftFaceLeft, EngineButton.DPadLeft),
        (RlButton.LeftFaceRight, EngineButton.DPadRight),
        (RlButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RlButton.RightTrigger1, EngineButton.RightShoulder),
        (RlButton.LeftTrigger2, EngineButton.LeftTrigger),
        (RlButton.RightTrigger2, EngineButton.RightTrigger),
        (RlButton.MiddleLeft, EngineButton.Back),
        (RlButton.MiddleRight, EngineButton.Start),
        (RlButton.Middle, EngineButton.Guide),
        (RlButton.LeftThumb, EngineButton.LeftStick),
        (RlButton.RightThumb, EngineButton.RightStick),
    };

    private readonly bool m_alwaysFocused;
    private readonly X11PointerFeed? m_feed;
    private readonly PointerButtonTracker m_tracker = new();
    private bool m_hadFocus;

    /// <param name="alwaysFocused">Scripted runs: under a virtual display the window may never get the focus, and they must not pause for it.</param>
    /// <param name="feed">The display's exact button events, where there are any.</param>
    public RaylibInput(bool alwaysFocused, X11PointerFeed? feed = null)
    {
        m_alwaysFocused = alwaysFocused;
        m_feed = feed;
    }

    /// <summary>Whether a window with these facts counts as having the focus (see the class).</summary>
    public static bool CountsAsFocused(bool alwaysFocused, bool minimised, bool focusedNow, bool hadFocus)
        => !minimised && (alwaysFocused || !hadFocus || focusedNow);

    public void Fill(InputState input)
    {
        bool minimised = Raylib.IsWindowMinimized();
        bool focusedNow = Raylib.IsWindowFocused();
        m_hadFocus |= focusedNow;
        input.HasFocus = CountsAsFocused(m_alwaysFocused, minimised, focusedNow, m_hadFocus);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A minimised window may report no drawable at all: the layout keeps its last size then.
        if (w > 0 && h > 0) input.ScreenSize = new Vector2(w, h);

        var mouse = Raylib.GetMousePosition();
        // The mouse is reported in window points; the drawable may have more pixels (high-DPI screens).
        float renderH = input.ScreenSize.Y;
        float k = renderH / Math.Max(1, Raylib.GetScreenHeight());
        var pointer = new Vector2(mouse.X * k, renderH - mouse.Y * k);
        if (m_feed != null) ReadFeed(input, k, renderH);
        else
        {
            input.SetPointerPosition(pointer);
            ReadPointerButtons(input, pointer);
        }
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        ReadKeys(input);
        ReadText(input);
        ReadGamepad(input, input.HasFocus);
    }

    /// <summary>The pointer where the display has it now and every button change since the last frame.</summary>
    private void ReadFeed(InputState input, float k, float renderH)
    {
        var changes = m_feed!.Poll(out var at, out uint held, out bool over);
        over &= at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        var pointer = new Vector2(at.X * k, renderH - at.Y * k);
        input.SetPointerPosition(pointer);
        m_tracker.Apply(input, changes, pointer, over, held);
    }

    private static void ReadPointerButtons(InputState input, Vector2 pointer)
    {
        input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left), pointer);
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right), pointer);
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle), pointer);
    }

    private static void ReadKeys(InputState input)
    {
        // Presses in the order they came, including keys already released again (the loop
        // below then releases them). Raylib queues fresh presses only, never auto-repeats, so
        // a queued key that is held here was released and pressed again in between.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = ToKey((KeyboardKey)code);
            if (key == Key.None) continue;
            if (input.IsDown(key)) input.KeyUp(key);
            input.KeyDown(key);
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            var (raylib, key) = s_keys[i];
            bool down = Raylib.IsKeyDown(raylib);
            if (down && !input.IsDown(key)) input.KeyDown(key);
            else if (down && Raylib.IsKeyPressedRepeat(raylib)) input.KeyRepeat(key);
            else if (!down && input.IsDown(key)) input.KeyUp(key);
        }
    }

    private static void ReadText(InputState input)
    {
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            if (cp < 0x10000) input.Type((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                input.Type(s[0]);
                input.Type(s[1]);
            }
        }
    }

    private static void ReadGamepad(InputState input, bool focused)
    {
        bool connected = Raylib.IsGamepadAvailable(c_gamepad);
        if (connected != input.GamepadConnected) input.SetGamepadConnected(connected);
        if (!connected) return;
        if (!focused)
        {
            for (int i = 0; i < s_buttons.Length; i++) input.SetGamepadButton(s_buttons[i].Button, false);
            for (var axis = EngineAxis.LeftX; axis <= EngineAxis.RightTrigger; axis++) input.SetAxis(axis, 0);
            return;
        }
        for (int i = 0; i < s_buttons.Length; i++)
            input.SetGamepadButton(s_buttons[i].Button, Raylib.IsGamepadButtonDown(c_gamepad, s_buttons[i].Raylib));
        // Raylib's sticks point y down and its triggers rest at −1.
        input.SetAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.LeftX));
        input.SetAxis(EngineAxis.LeftY, -Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.LeftY));
        input.SetAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.RightX));
        input.SetAxis(EngineAxis.RightY, -Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.RightY));
        input.SetAxis(EngineAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.LeftTrigger) + 1) * 0.5f);
        input.SetAxis(EngineAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(c_gamepad, RlAxis.RightTrigger) + 1) * 0.5f);
    }

    /// <summary>The engine's key for a raylib key; <see cref="Key.None"/> for keys the engine does not name.</summary>
    public static Key ToKey(KeyboardKey key)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Raylib == key) return s_keys[i].Key;
        return Key.None;
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, (Key)((int)Key.D0 + i)));
        for (int i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, (Key)((int)Key.F1 + i)));
        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        keys.Add((KeyboardKey.KpEnter, Key.KeypadEnter));
        keys.Add((KeyboardKey.Escape, Key.Escape));
        keys.Add((KeyboardKey.Backspace, Key.Backspace));
        keys.Add((KeyboardKey.Tab, Key.Tab));
        keys.Add((KeyboardKey.Delete, Key.Delete));
        keys.Add((KeyboardKey.Insert, Key.Insert));
        keys.Add((KeyboardKey.Home, Key.Home));
        keys.Add((KeyboardKey.End, Key.End));
        keys.Add((KeyboardKey.PageUp, Key.PageUp));
        keys.Add((KeyboardKey.PageDown, Key.PageDown));
        keys.Add((KeyboardKey.Left, Key.Left));
        keys.Add((KeyboardKey.Right, Key.Right));
        keys.Add((KeyboardKey.Up, Key.Up));
        keys.Add((KeyboardKey.Down, Key.Down));
        keys.Add((KeyboardKey.LeftShift, Key.LeftShift));
        keys.Add((KeyboardKey.RightShift, Key.RightShift));
        keys.Add((KeyboardKey.LeftControl, Key.LeftControl));
        keys.Add((KeyboardKey.RightControl, Key.RightControl));
        keys.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        keys.Add((KeyboardKey.RightAlt, Key.RightAlt));
        keys.Add((KeyboardKey.LeftSuper, Key.LeftSuper));
        keys.Add((KeyboardKey.RightSuper, Key.RightSuper));
        keys.Add((KeyboardKey.Pause, Key.Pause));
        return keys.ToArray();
    }
}
