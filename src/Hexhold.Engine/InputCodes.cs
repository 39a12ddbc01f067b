namespace Hexhold.Engine;

/// <summary>
/// Keyboard keys by position on a US layout, as the engine names them (the backend maps its
/// own codes onto these). Typed text comes separately, as characters. Values stay below 128 so
/// a <see cref="KeySet"/> holds them all; new keys go at the end, since recorded input stores the numbers.
/// </summary>
public enum Key : byte
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, KeypadEnter, Escape, Backspace, Tab, Delete, Insert,
    Home, End, PageUp, PageDown, Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    Pause,
}

/// <summary>Mouse buttons; <see cref="Left"/> stands for the touch.</summary>
public enum PointerButton : byte { Left, Right, Middle }

/// <summary>Buttons of a gamepad by position (south is the bottom face button).</summary>
public enum GamepadButton : byte
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStick, RightStick,
}

/// <summary>Gamepad axes: sticks from −1 to 1 with x right and y up, triggers from 0 (released) to 1.</summary>
public enum GamepadAxis : byte { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The editing keys a text field understands; shorthand for the <see cref="Key"/> of the same name.</summary>
public enum EditKey { Backspace, Delete, Enter, Escape, Left, Right, Home, End }

/// <summary>A set of <see cref="Key"/>s as two 64-bit masks (bit n is the key of value n).</summary>
public record struct KeySet(ulong Low, ulong High)
{
    public readonly bool Contains(Key key)
    {
        int n = (int)key;
        return n < 64 ? (Low & (1UL << n)) != 0 : (High & (1UL << (n - 64))) != 0;
    }

    public void Set(Key key, bool on)
    {
        int n = (int)key;
        if (n < 64) Low = on ? Low | (1UL << n) : Low & ~(1UL << n);
        else High = on ? High | (1UL << (n - 64)) : High & ~(1UL << (n - 64));
    }

    public readonly bool IsEmpty => Low == 0 && High == 0;
}
