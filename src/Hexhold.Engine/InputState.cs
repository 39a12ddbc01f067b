using System.Numerics;

namespace Hexhold.Engine;

public enum InputEventKind : byte { PointerDown, PointerUp, KeyDown, KeyRepeat, KeyUp, GamepadDown, GamepadUp }

/// <summary>
/// One button change inside a frame, in the order it happened: a pointer button (with where the
/// pointer was), a key (a press, an auto-repeat of a held key, a release) or a gamepad button.
/// <see cref="Code"/> is the <see cref="PointerButton"/>, <see cref="Engine.Key"/> or
/// <see cref="Engine.GamepadButton"/> value; <see cref="Position"/> is zero for keys and gamepad buttons.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, byte Code, Vector2 Position)
{
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyRepeat or InputEventKind.KeyUp;
    public bool IsGamepad => Kind is InputEventKind.GamepadDown or InputEventKind.GamepadUp;
    public PointerButton PointerButton => (PointerButton)Code;
    public Key Key => (Key)Code;
    public GamepadButton GamepadButton => (GamepadButton)Code;
}

/// <summary>
/// The fixed-size part of a frame's input: everything that holds from frame to frame (where the
/// pointer is, what is held, the sticks, focus, the screen) as it stands at the frame's end, plus
/// the wheel turned in the frame. Plain fields, so a recording can write and compare it field by field.
/// </summary>
public record struct InputFrame
{
    /// <summary>Pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>Bit n set: <see cref="PointerButton"/> n is held.</summary>
    public uint PointerButtonsHeld;
    /// <summary>Wheel notches turned in this frame, positive away from the user.</summary>
    public float Wheel;
    public KeySet KeysHeld;
    public bool GamepadConnected;
    /// <summary>Bit n set: <see cref="GamepadButton"/> n is held.</summary>
    public uint GamepadButtonsHeld;
    public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
    /// <summary>Whether the window has the focus (false while it is unfocused or minimised).</summary>
    public bool HasFocus;
    /// <summary>The drawable size in pixels, which the canvases are fitted to.</summary>
    public Vector2 ScreenSize;

    /// <summary>A focused 720 × 1280 screen with nothing held: how every world starts.</summary>
    public static InputFrame Initial => new() { HasFocus = true, ScreenSize = new Vector2(720, 1280) };
}

/// <summary>
/// One frame's input taken out of an <see cref="InputState"/> (<see cref="InputState.CopyTo"/>)
/// and put back into one (<see cref="InputState.Apply"/>): what a recording stores per frame.
/// Reusing one snapshot allocates nothing once its lists have grown.
/// </summary>
public sealed class InputSnapshot
{
    public InputFrame Frame;
    /// <summary>The frame's button changes, in order.</summary>
    public List<InputEvent> Events { get; } = new();
    /// <summary>The frame's typed text (UTF-16 units, surrogate pairs kept together).</summary>
    public List<char> Text { get; } = new();

    public void CopyFrom(InputSnapshot other)
    {
        Frame = other.Frame;
        Events.Clear();
        Events.AddRange(other.Events);
        Text.Clear();
        Text.AddRange(other.Text);
    }

    public bool SameAs(InputSnapshot other)
    {
        if (Frame != other.Frame || Events.Count != other.Events.Count || Text.Count != other.Text.Count) return false;
        for (int i = 0; i < Events.Count; i++) if (Events[i] != other.Events[i]) return false;
        for (int i = 0; i < Text.Count; i++) if (Text[i] != other.Text[i]) return false;
        return true;
    }
}

/// <summary>Writes one frame of input into the world's <see cref="InputState"/>, just before <see cref="World.Advance(float, IInputSource)"/>.</summary>
public interface IInputSource
{
    void Fill(InputState input);
}

/// <summary>
/// All the world may read of the player in one frame: the pointer and its buttons, keys, typed
/// text, the wheel, one gamepad, focus and the screen size. A backend (the window, a test, a
/// recording) fills it before each <see cref="World.Advance(float)"/>; the world clears the
/// frame's events after it.
/// <para>
/// Held state (pointer position, held buttons and keys, sticks, focus, screen size) lasts from
/// frame to frame. Button changes are events, kept in order, so a press and a release inside
/// one frame both arrive: <see cref="PointerPressed"/> and <see cref="PointerReleased"/> are then
/// both true while <see cref="PointerDown"/> is false, and the UI router takes the press in that
/// frame and the release in the next (see <see cref="UI.UiInputSystem"/>).
/// Positions are screen pixels with the origin at the bottom-left and y up. The left mouse button
/// stands for the touch.
/// </para>
/// <para>
/// Writers keep held state and events in step: a press of something already held is taken as a
/// repeat (keys) or ignored (buttons), and a release of something not held is ignored.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> m_events = new();
    private readonly List<char> m_typed = new();
    private InputFrame m_frame = InputFrame.Initial;
    private bool m_pointerPressed;
    private bool m_pointerReleased;

    // ---- Reading: pointer ----

    public Vector2 PointerPosition => m_frame.PointerPosition;
    /// <summary>The left button (the touch) is held at the end of the frame.</summary>
    public bool PointerDown => IsDown(PointerButton.Left);
    /// <summary>The left button went down at least once in this frame.</summary>
    public bool PointerPressed => m_pointerPressed;
    /// <summary>The left button went up at least once in this frame.</summary>
    public bool PointerReleased => m_pointerReleased;

    /// <summary>1 while the pointer is held, 0 otherwise.</summary>
    public int TouchCount => PointerDown ? 1 : 0;

    /// <summary>Wheel notches turned in this frame, positive away from the user.</summary>
    public float ScrollDelta
    {
        get => m_frame.Wheel;
        set => m_frame.Wheel = float.IsFinite(value) ? value : 0;
    }

    public bool IsDown(PointerButton button) => (m_frame.PointerButtonsHeld & Bit((int)button)) != 0;

    // ---- Reading: keys and text ----

    public bool IsDown(Key key) => m_frame.KeysHeld.Contains(key);
    public KeySet HeldKeys => m_frame.KeysHeld;

    /// <summary>The key went down in this frame (with <paramref name="orRepeated"/>, an auto-repeat of it counts too).</summary>
    public bool WasPressed(Key key, bool orRepeated = false)
    {
        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            if (e.Code != (byte)key) continue;
            if (e.Kind == InputEventKind.KeyDown || (orRepeated && e.Kind == InputEventKind.KeyRepeat)) return true;
        }
        return false;
    }

    public bool WasReleased(Key key) => HasEvent(InputEventKind.KeyUp, (byte)key);

    /// <summary>
    /// The key was held at some moment of this frame: it is held now, or it went down or up in the
    /// frame. For modifiers: in a quick Alt+Enter both keys may be down and up again before the
    /// frame is read, and the order of their releases is not known.
    /// </summary>
    public bool HeldDuringFrame(Key key)
    {
        if (IsDown(key)) return true;
        for (int i = 0; i < m_events.Count; i++)
            if (m_events[i].IsKey && m_events[i].Code == (byte)key) return true;
        return false;
    }

    /// <summary>Characters typed in this frame, in order (surrogate pairs kept together).</summary>
    public IReadOnlyList<char> TypedCharacters => m_typed;

    /// <summary>The frame's button changes in order: pointer buttons, keys and gamepad buttons.</summary>
    public IReadOnlyList<InputEvent> Events => m_events;

    // ---- Reading: gamepad ----

    public bool GamepadConnected => m_frame.GamepadConnected;
    public bool IsDown(GamepadButton button) => (m_frame.GamepadButtonsHeld & Bit((int)button)) != 0;
    public bool WasPressed(GamepadButton button) => HasEvent(InputEventKind.GamepadDown, (byte)button);
    public bool WasReleased(GamepadButton button) => HasEvent(InputEventKind.GamepadUp, (byte)button);

    public float Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => m_frame.LeftX,
        GamepadAxis.LeftY => m_frame.LeftY,
        GamepadAxis.RightX => m_frame.RightX,
        GamepadAxis.RightY => m_frame.RightY,
        GamepadAxis.LeftTrigger => m_frame.LeftTrigger,
        GamepadAxis.RightTrigger => m_frame.RightTrigger,
        _ => 0,
    };

    /// <summary>The left stick, x right and y up, each −1 to 1.</summary>
    public Vector2 LeftStick => new(m_frame.LeftX, m_frame.LeftY);

    // ---- Reading: window ----

    /// <summary>
    /// Whether the window has the focus. The world turns each change of it into the application
    /// pause (<see cref="World.SetPaused"/>) at the start of the next frame.
    /// </summary>
    public bool HasFocus
    {
        get => m_frame.HasFocus;
        set => m_frame.HasFocus = value;
    }

    /// <summary>The drawable size in pixels; the world fits every canvas to it at the start of each frame.</summary>
    public Vector2 ScreenSize
    {
        get => m_frame.ScreenSize;
        set => m_frame.ScreenSize = new Vector2(float.IsFinite(value.X) ? MathF.Max(1, value.X) : 1, float.IsFinite(value.Y) ? MathF.Max(1, value.Y) : 1);
    }

    // ---- Writing: pointer ----

    /// <summary>Moves the pointer without a button change.</summary>
    public void SetPointerPosition(Vector2 position) => m_frame.PointerPosition = position;

    /// <summary>Moves the pointer and sets the left button; a change of the button is an event at <paramref name="position"/>.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        m_frame.PointerPosition = position;
        SetPointerButton(PointerButton.Left, down, position);
    }

    /// <summary>A button goes down or up at <paramref name="at"/> (does not move the pointer). No change, no event.</summary>
    public void SetPointerButton(PointerButton button, bool down, Vector2 at)
    {
        if (IsDown(button) == down) return;
        Flip(ref m_frame.PointerButtonsHeld, (int)button, down);
        m_events.Add(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, (byte)button, at));
        if (button == PointerButton.Left)
        {
            if (down) m_pointerPressed = true;
            else m_pointerReleased = true;
        }
    }

    // ---- Writing: keys and text ----

    /// <summary>The key goes down; if it is already held this is an auto-repeat.</summary>
    public void KeyDown(Key key)
    {
        if (key == Key.None) return;
        if (IsDown(key))
        {
            KeyRepeat(key);
            return;
        }
        m_frame.KeysHeld.Set(key, true);
        m_events.Add(new InputEvent(InputEventKind.KeyDown, (byte)key, default));
    }

    /// <summary>An auto-repeat of a held key (a key not held goes down instead).</summary>
    public void KeyRepeat(Key key)
    {
        if (key == Key.None) return;
        if (!IsDown(key))
        {
            KeyDown(key);
            return;
        }
        m_events.Add(new InputEvent(InputEventKind.KeyRepeat, (byte)key, default));
    }

    public void KeyUp(Key key)
    {
        if (!IsDown(key)) return;
        m_frame.KeysHeld.Set(key, false);
        m_events.Add(new InputEvent(InputEventKind.KeyUp, (byte)key, default));
    }

    /// <summary>Sets a key held or not, as a change: down when it was up, up when it was down.</summary>
    public void SetKey(Key key, bool down)
    {
        if (IsDown(key) == down) return;
        if (down) KeyDown(key);
        else KeyUp(key);
    }

    /// <summary>A press and release inside this frame (a quick tap).</summary>
    public void TapKey(Key key)
    {
        if (IsDown(key)) KeyUp(key);
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>A tap of the editing key's <see cref="Key"/>.</summary>
    public void Press(EditKey key) => TapKey(ToKey(key));

    public void Type(char c) => m_typed.Add(c);

    public void Type(string text)
    {
        foreach (var c in text) m_typed.Add(c);
    }

    public static Key ToKey(EditKey key) => key switch
    {
        EditKey.Backspace => Key.Backspace,
        EditKey.Delete => Key.Delete,
        EditKey.Enter => Key.Enter,
        EditKey.Escape => Key.Escape,
        EditKey.Left => Key.Left,
        EditKey.Right => Key.Right,
        EditKey.Home => Key.Home,
        EditKey.End => Key.End,
        _ => Key.None,
    };

    // ---- Writing: gamepad ----

    /// <summary>Connects or disconnects the gamepad; a disconnected one has nothing held and its axes at rest.</summary>
    public void SetGamepadConnected(bool connected)
    {
        if (!connected)
        {
            for (int b = 0; b < 32; b++)
                if ((m_frame.GamepadButtonsHeld & Bit(b)) != 0) SetGamepadButton((GamepadButton)b, false);
            m_frame.LeftX = m_frame.LeftY = m_frame.RightX = m_frame.RightY = m_frame.LeftTrigger = m_frame.RightTrigger = 0;
        }
        m_frame.GamepadConnected = connected;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (IsDown(button) == down) return;
        Flip(ref m_frame.GamepadButtonsHeld, (int)button, down);
        m_events.Add(new InputEvent(down ? InputEventKind.GamepadDown : InputEventKind.GamepadUp, (byte)button, default));
    }

    /// <summary>Sets an axis, clamped to its range (sticks −1 to 1, triggers 0 to 1); a non-finite value counts as 0.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) value = 0;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        value = Math.Clamp(value, trigger ? 0f : -1f, 1f);
        switch (axis)
        {
            case GamepadAxis.LeftX: m_frame.LeftX = value; break;
            case GamepadAxis.LeftY: m_frame.LeftY = value; break;
            case GamepadAxis.RightX: m_frame.RightX = value; break;
            case GamepadAxis.RightY: m_frame.RightY = value; break;
            case GamepadAxis.LeftTrigger: m_frame.LeftTrigger = value; break;
            case GamepadAxis.RightTrigger: m_frame.RightTrigger = value; break;
        }
    }

    // ---- Snapshots ----

    /// <summary>Copies this frame's input into <paramref name="snapshot"/> (take it after the backend has filled the frame, before the world advances).</summary>
    public void CopyTo(InputSnapshot snapshot)
    {
        snapshot.Frame = m_frame;
        snapshot.Events.Clear();
        snapshot.Events.AddRange(m_events);
        snapshot.Text.Clear();
        snapshot.Text.AddRange(m_typed);
    }

    /// <summary>Makes this frame's input exactly the snapshot's, replacing whatever was written.</summary>
    public void Apply(InputSnapshot snapshot)
    {
        m_frame = snapshot.Frame;
        m_events.Clear();
        m_events.AddRange(snapshot.Events);
        m_typed.Clear();
        m_typed.AddRange(snapshot.Text);
        m_pointerPressed = HasEvent(InputEventKind.PointerDown, (byte)PointerButton.Left);
        m_pointerReleased = HasEvent(InputEventKind.PointerUp, (byte)PointerButton.Left);
    }

    /// <summary>Ends the frame: events, typed text and the wheel are cleared; held state stays.</summary>
    internal void EndFrame()
    {
        m_pointerPressed = false;
        m_pointerReleased = false;
        m_frame.Wheel = 0;
        m_typed.Clear();
        m_events.Clear();
    }

    private bool HasEvent(InputEventKind kind, byte code)
    {
        for (int i = 0; i < m_events.Count; i++)
            if (m_events[i].Kind == kind && m_events[i].Code == code) return true;
        return false;
    }

    private static uint Bit(int n) => n is >= 0 and < 32 ? 1u << n : 0u;

    private static void Flip(ref uint mask, int n, bool on) => mask = on ? mask | Bit(n) : mask & ~Bit(n);
}
