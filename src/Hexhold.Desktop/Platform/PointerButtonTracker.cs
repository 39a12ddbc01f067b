using System.Numerics;
using Hexhold.Engine;

namespace Hexhold.Desktop.Platform;

/// <summary>One change of a mouse button as the display server saw it, in the order it came.</summary>
public readonly record struct ButtonChange(PointerButton Button, bool Down);

/// <summary>
/// Writes a display's exact button changes into the world's input. A press counts only while the
/// pointer is over the window: a press elsewhere (another window, the title bar) belongs to the
/// desktop, and its button stays foreign until it is released. A release of a held button always
/// counts. A button the device reports up, with no change of its own seen, is released: a release
/// that never arrived cannot leave it held.
/// </summary>
public sealed class PointerButtonTracker
{
    private uint m_foreign;

    /// <param name="changes">The changes since the last frame, in order.</param>
    /// <param name="at">Where the pointer is, in the input's screen pixels (bottom-left origin).</param>
    /// <param name="over">Whether the pointer is over the window's drawable area.</param>
    /// <param name="heldNow">What the device holds now: bit n for <see cref="PointerButton"/> n.</param>
    public void Apply(InputState input, IReadOnlyList<ButtonChange> changes, Vector2 at, bool over, uint heldNow)
    {
        uint changed = 0;
        for (int i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            uint bit = 1u << (int)c.Button;
            changed |= bit;
            if (c.Down)
            {
                if (over && (m_foreign & bit) == 0) input.SetPointerButton(c.Button, true, at);
                else if (!input.IsDown(c.Button)) m_foreign |= bit;
            }
            else
            {
                m_foreign &= ~bit;
                input.SetPointerButton(c.Button, false, at);
            }
        }
        for (int b = 0; b < 3; b++)
        {
            uint bit = 1u << b;
            if ((changed & bit) != 0 || (heldNow & bit) != 0) continue;
            m_foreign &= ~bit;
            if (input.IsDown((PointerButton)b)) input.SetPointerButton((PointerButton)b, false, at);
        }
    }

    /// <summary>Forgets the foreign buttons (the feed starts over).</summary>
    public void Reset() => m_foreign = 0;
}
