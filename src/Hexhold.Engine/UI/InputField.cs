using System.Numerics;
using System.Text;

namespace Hexhold.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign in front.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text entry. A press on it starts the edit (focus), with the whole text selected
/// when <see cref="SelectAllOnFocus"/>; a press while editing puts the caret at the nearest
/// character. Typed characters of <see cref="World.Input"/> go in at the caret (replacing the
/// selection), Backspace and Delete remove (the selection, or one character), Left/Right/Home/End
/// move the caret (ending a selection), Ctrl+A selects everything. A character refused because
/// the text is at <see cref="CharacterLimit"/> fires <see cref="OnLimitReached"/>. Enter, or a
/// press anywhere else, ends the edit and fires <see cref="OnEndEdit"/>; Escape puts the text back
/// as it was when the edit began and ends the edit without the event. Deactivating the field
/// while editing ends the edit as Enter does, so nothing typed is lost. Keys are taken from the
/// frame's key events in order, so a key pressed and released within one frame still counts.
/// It shows its text in <see cref="TextComponent"/> and, while empty and not edited,
/// <see cref="Placeholder"/>; the backend draws the selection (<see cref="SelectionStart"/> to
/// <see cref="SelectionEnd"/>) and, without one, the caret when <see cref="CaretVisible"/>.
/// Needs a raycast-target graphic (its background) to be pressed.
/// </summary>
public sealed class InputField : Behaviour, IPointerPressHandler
{
    /// <summary>Seconds of one caret blink half-period.</summary>
    public const float c_caretBlinkHalfPeriod = 0.53f;

    private readonly StringBuilder m_builder = new();
    private string m_text = "";
    private string m_textAtFocus = "";
    private int m_caret;
    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    private int m_anchor;
    private double m_focusTime;
    private Text? m_textComponent;
    private Text? m_placeholder;

    public EventList<string> OnValueChanged { get; } = new();
    public EventList<string> OnEndEdit { get; } = new();
    /// <summary>Raised (once per frame at most) when a typed character is refused because the text is full.</summary>
    public EventList OnLimitReached { get; } = new();

    public Text? TextComponent
    {
        get => m_textComponent;
        set
        {
            m_textComponent = value;
            RefreshDisplay();
        }
    }

    public Text? Placeholder
    {
        get => m_placeholder;
        set
        {
            m_placeholder = value;
            RefreshDisplay();
        }
    }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Starting an edit selects the whole text, so typing replaces it.</summary>
    public bool SelectAllOnFocus { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index into <see cref="Text"/>, 0 .. length.</summary>
    public int CaretPosition => m_caret;

    /// <summary>The selected characters run from here (inclusive) ...</summary>
    public int SelectionStart => Math.Min(m_caret, m_anchor);
    /// <summary>... to here (exclusive); equal to <see cref="SelectionStart"/> when nothing is selected.</summary>
    public int SelectionEnd => Math.Max(m_caret, m_anchor);
    public bool HasSelection => IsFocused && m_caret != m_anchor;

    public bool CaretVisible => IsFocused && !HasSelection && ((World.Clock.RealTime - m_focusTime) % (2 * c_caretBlinkHalfPeriod)) < c_caretBlinkHalfPeriod;

    /// <summary>Selects the whole text (while editing).</summary>
    public void SelectAll()
    {
        if (!IsFocused) return;
        m_anchor = 0;
        m_caret = m_text.Length;
        m_focusTime = World.Clock.RealTime;
    }

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and fires <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => m_text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (!IsFocused)
        {
            IsFocused = true;
            m_textAtFocus = m_text;
            m_caret = m_text.Length;
            m_anchor = SelectAllOnFocus ? 0 : m_caret;
        }
        m_focusTime = World.Clock.RealTime;
        UiInputSystem.For(World).SetFocus(this);
        RefreshDisplay();
    }

    /// <summary>Ends editing and fires <see cref="OnEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UiInputSystem.For(World).ClearFocus(this);
        RefreshDisplay();
        OnEndEdit.Invoke(m_text);
    }

    /// <summary>Ends editing with the text as it was when the edit began; no end-of-edit event.</summary>
    public void CancelEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UiInputSystem.For(World).ClearFocus(this);
        SetText(m_textAtFocus, notify: true);
    }

    void IPointerPressHandler.OnPointerDown(in PointerEvent e)
    {
        if (IsFocused)
        {
            // Editing already: the press puts the caret where it landed.
            m_caret = m_anchor = CaretIndexAt(e.CanvasPosition);
            m_focusTime = World.Clock.RealTime;
            return;
        }
        ActivateInputField();
    }

    /// <summary>The caret position nearest to a point of the canvas, from the text's measured widths.</summary>
    public int CaretIndexAt(Vector2 canvasPoint)
    {
        var text = m_textComponent;
        if (text == null || m_text.Length == 0) return m_text.Length;
        var rect = text.Rect;
        var local = rect.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var r = rect.LocalRect;
        float size = text.DrawnFontSize;
        var measurer = World.TextMeasurer;
        float width = measurer.MeasureWidth(m_text, size, text.Style);
        float left = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - width,
            _ => r.Center.X - width * 0.5f,
        };
        float x = local.X - left;
        int best = 0;
        float bestDistance = MathF.Abs(x);
        for (int i = 1; i <= m_text.Length; i++)
        {
            if (i < m_text.Length && char.IsLowSurrogate(m_text[i])) continue;
            float d = MathF.Abs(x - measurer.MeasureWidth(m_text.AsSpan(0, i), size, text.Style));
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
    void IPointerPressHandler.OnPointerUp(in PointerEvent e, bool over) { }
    void IPointerPressHandler.OnPointerCancel() { }

    /// <summary>
    /// Applies this frame's typed characters and editing keys, presses and auto-repeats alike (the
    /// UI router calls it for the focused field). Typed text and key events carry no order between
    /// them: a Ctrl+A of the frame comes first (select, then type over it), then the typed
    /// characters, then the other keys in the order they came ("a name, then Enter").
    /// </summary>
    public void ProcessKeys(InputState input)
    {
        if (!IsFocused) return;
        var events = input.Events;
        if (SelectAllPressed(input)) SelectAll();

        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            m_builder.Clear().Append(m_text);
            bool refused = false;
            bool replaced = false;
            int caret = m_caret;
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]);
                if (pair ? ContentType != InputContentType.Standard : char.IsControl(c) || char.IsSurrogate(c))
                {
                    if (pair) i++;
                    continue;
                }
                if (!pair && ContentType == InputContentType.IntegerNumber && c is not (>= '0' and <= '9' or '-')) continue;
                // The first character typed over a selection takes its place.
                if (!replaced && m_caret != m_anchor)
                {
                    replaced = true;
                    int start = SelectionStart;
                    m_builder.Remove(start, SelectionEnd - start);
                    caret = start;
                    m_anchor = m_caret = start;
                }
                if (pair)
                {
                    if (Fits(m_builder.Length + 2))
                    {
                        m_builder.Insert(caret, c).Insert(caret + 1, typed[i + 1]);
                        caret += 2;
                    }
                    else refused = true;
                    i++;
                    continue;
                }
                if (!Accepts(c, caret)) continue;
                if (!Fits(m_builder.Length + 1))
                {
                    refused = true;
                    continue;
                }
                m_builder.Insert(caret, c);
                caret++;
            }
            if (replaced || m_builder.Length != m_text.Length)
            {
                m_caret = m_anchor = caret;
                ChangeText(m_builder.ToString());
            }
            if (refused) OnLimitReached.Invoke();
        }

        for (int i = 0; i < events.Count && IsFocused; i++)
        {
            var e = events[i];
            if (e.Kind != InputEventKind.KeyDown && e.Kind != InputEventKind.KeyRepeat) continue;
            switch (e.Key)
            {
                case Key.Backspace:
                    if (m_caret != m_anchor) DeleteSelection();
                    else if (m_caret > 0)
                    {
                        int n = m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) && char.IsHighSurrogate(m_text[m_caret - 2]) ? 2 : 1;
                        m_caret -= n;
                        m_anchor = m_caret;
                        ChangeText(m_text.Remove(m_caret, n));
                    }
                    break;
                case Key.Delete:
                    if (m_caret != m_anchor) DeleteSelection();
                    else if (m_caret < m_text.Length)
                    {
                        int n = m_caret + 1 < m_text.Length && char.IsHighSurrogate(m_text[m_caret]) && char.IsLowSurrogate(m_text[m_caret + 1]) ? 2 : 1;
                        ChangeText(m_text.Remove(m_caret, n));
                    }
                    break;
                case Key.Left:
                    // With a selection, the caret goes to its start; otherwise one character back.
                    if (m_caret != m_anchor) m_caret = SelectionStart;
                    else if (m_caret > 0) m_caret -= m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) ? 2 : 1;
                    m_anchor = m_caret;
                    break;
                case Key.Right:
                    if (m_caret != m_anchor) m_caret = SelectionEnd;
                    else if (m_caret < m_text.Length) m_caret += m_caret + 1 < m_text.Length && char.IsHighSurrogate(m_text[m_caret]) ? 2 : 1;
                    m_anchor = m_caret;
                    break;
                case Key.Home:
                    m_caret = m_anchor = 0;
                    break;
                case Key.End:
                    m_caret = m_anchor = m_text.Length;
                    break;
                case Key.Enter:
                case Key.KeypadEnter:
                    if (e.Kind == InputEventKind.KeyDown) DeactivateInputField();
                    break;
                case Key.Escape:
                    if (e.Kind == InputEventKind.KeyDown) CancelEdit();
                    break;
                default:
                    continue;
            }
            m_focusTime = World.Clock.RealTime;
        }
    }

    /// <summary>
    /// Whether the frame holds a press of A while a Control key is down. Control's state is followed
    /// through the frame's events from its state when the frame began, so a quick Ctrl+A that
    /// begins and ends within one frame counts, and a Control released before the A does not.
    /// </summary>
    private static bool SelectAllPressed(InputState input)
    {
        var events = input.Events;
        bool left = input.IsDown(Key.LeftControl), right = input.IsDown(Key.RightControl);
        for (int i = events.Count - 1; i >= 0; i--)
        {
            var e = events[i];
            if (e.Kind != InputEventKind.KeyDown && e.Kind != InputEventKind.KeyUp) continue;
            if (e.Key == Key.LeftControl) left = e.Kind == InputEventKind.KeyUp;
            else if (e.Key == Key.RightControl) right = e.Kind == InputEventKind.KeyUp;
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != InputEventKind.KeyDown && e.Kind != InputEventKind.KeyUp) continue;
            if (e.Key == Key.LeftControl) left = e.Kind == InputEventKind.KeyDown;
            else if (e.Key == Key.RightControl) right = e.Kind == InputEventKind.KeyDown;
            else if (e.Key == Key.A && e.Kind == InputEventKind.KeyDown && (left || right)) return true;
        }
        return false;
    }

    private bool Fits(int length) => CharacterLimit <= 0 || length <= CharacterLimit;

    private void DeleteSelection()
    {
        int start = SelectionStart, end = SelectionEnd;
        m_caret = m_anchor = start;
        ChangeText(m_text.Remove(start, end - start));
    }


    private bool Accepts(char c, int caret)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        if (ContentType == InputContentType.IntegerNumber)
        {
            if (c >= '0' && c <= '9') return caret > 0 || m_builder.Length == 0 || m_builder[0] != '-';
            return c == '-' && caret == 0 && (m_builder.Length == 0 || m_builder[0] != '-');
        }
        return true;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            int cut = CharacterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (value == m_text)
        {
            RefreshDisplay();
            return;
        }
        m_text = value;
        m_caret = Math.Clamp(m_caret, 0, m_text.Length);
        if (IsFocused) m_caret = m_text.Length;
        m_anchor = m_caret;
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(m_text);
    }

    private void ChangeText(string value)
    {
        m_text = value;
        m_caret = Math.Clamp(m_caret, 0, m_text.Length);
        m_anchor = Math.Clamp(m_anchor, 0, m_text.Length);
        RefreshDisplay();
        OnValueChanged.Invoke(m_text);
    }

    private void RefreshDisplay()
    {
        if (m_textComponent != null) m_textComponent.Value = m_text;
        if (m_placeholder != null)
        {
            bool show = m_text.Length == 0 && !IsFocused;
            if (m_placeholder.SceneObject.ActiveSelf != show) m_placeholder.SceneObject.SetActive(show);
        }
    }

    protected internal override void OnDisabled() => DeactivateInputField();
}
