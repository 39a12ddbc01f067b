using System.Numerics;

namespace Hexhold.Engine;

public enum EditKey { Backspace, Delete, Enter, Escape, Left, Right, Home, End }

/// <summary>
/// Pointer, typed characters and editing keys of the current frame, in screen pixels with the
/// origin at the bottom-left and y up. The backend (or a test) fills it before each frame;
/// the left mouse button held stands for a touch.
/// </summary>
public sealed class InputState
{
    private readonly List<char> m_typed = new();
    private readonly List<EditKey> m_keys = new();

    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float ScrollDelta { get; set; }

    /// <summary>1 while the pointer is held, 0 otherwise.</summary>
    public int TouchCount => PointerDown ? 1 : 0;

    public IReadOnlyList<char> TypedCharacters => m_typed;
    public IReadOnlyList<EditKey> EditKeys => m_keys;

    /// <summary>Sets the pointer for this frame; press and release edges are derived from the last state.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
        PointerPosition = position;
    }

    public void Type(char c) => m_typed.Add(c);
    public void Type(string text)
    {
        foreach (var c in text) m_typed.Add(c);
    }

    public void Press(EditKey key) => m_keys.Add(key);

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        m_typed.Clear();
        m_keys.Clear();
    }
}
