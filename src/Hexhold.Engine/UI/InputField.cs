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
/// A one-line text entry. A press on it starts the edit (focus); typed characters of
/// <see cref="World.Input"/> go in at the caret, Backspace and Delete remove, Left/Right/Home/End
/// move the caret. Enter, or a press anywhere else, ends the edit and fires
/// <see cref="OnEndEdit"/>; Escape puts the text back as it was when the edit began and ends
/// the edit without the event. Deactivating the field while editing ends the edit as Enter does,
/// so nothing typed is lost. It shows its text in <see cref="TextComponent"/> and, while empty
/// and not edited, <see cref="Placeholder"/>; the backend draws the caret when
/// <see cref="CaretVisible"/>. Needs a raycast-target graphic (its background) to be pressed.
/// </summary>
public sealed class InputField : Behaviour, IPointerPressHandler
{
    /// <summary>Seconds of one caret blink half-period.</summary>
    public const float c_caretBlinkHalfPeriod = 0.53f;

    private readonly StringBuilder m_builder = new();
    private string m_text = "";
    private string m_textAtFocus = "";
    private int m_caret;
    private double m_focusTime;
    private Text? m_textComponent;
    private Text? m_placeholder;

    public EventList<string> OnValueChanged { get; } = new();
    public EventList<string> OnEndEdit { get; } = new();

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

    public bool IsFocused { get; private set; }

    /// <summary>Caret index into <see cref="Text"/>, 0 .. length.</summary>
    public int CaretPosition => m_caret;

    public bool CaretVisible => IsFocused && ((World.Clock.RealTime - m_focusTime) % (2 * c_caretBlinkHalfPeriod)) < c_caretBlinkHalfPeriod;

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

    void IPointerPressHandler.OnPointerDown(in PointerEvent e) => ActivateInputField();
    void IPointerPressHandler.OnPointerUp(in PointerEvent e, bool over) { }
    void IPointerPressHandler.OnPointerCancel() { }

    /// <summary>Applies this frame's typed characters and editing keys, presses and auto-repeats alike (the UI router calls it for the focused field).</summary>
    public void ProcessKeys(InputState input)
    {
        if (!IsFocused) return;
        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            m_builder.Clear().Append(m_text);
            int caret = m_caret;
            for (int i = 0; i < typed.Count; i++)
            {
                char c = typed[i];
                if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
                {
                    if (ContentType == InputContentType.Standard && Fits(m_builder.Length + 2))
                    {
                        m_builder.Insert(caret, c).Insert(caret + 1, typed[i + 1]);
                        caret += 2;
                    }
                    i++;
                    continue;
                }
                if (!Accepts(c, caret) || !Fits(m_builder.Length + 1)) continue;
                m_builder.Insert(caret, c);
                caret++;
            }
            if (m_builder.Length != m_text.Length)
            {
                m_caret = caret;
                ChangeText(m_builder.ToString());
            }
        }

        var events = input.Events;
        for (int i = 0; i < events.Count && IsFocused; i++)
        {
            var e = events[i];
            if (e.Kind != InputEventKind.KeyDown && e.Kind != InputEventKind.KeyRepeat) continue;
            switch (e.Key)
            {
                case Key.Backspace:
                    if (m_caret > 0)
                    {
                        int n = m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) && char.IsHighSurrogate(m_text[m_caret - 2]) ? 2 : 1;
                        m_caret -= n;
                        ChangeText(m_text.Remove(m_caret, n));
                    }
                    break;
                case Key.Delete:
                    if (m_caret < m_text.Length)
                    {
                        int n = m_caret + 1 < m_text.Length && char.IsHighSurrogate(m_text[m_caret]) && char.IsLowSurrogate(m_text[m_caret + 1]) ? 2 : 1;
                        ChangeText(m_text.Remove(m_caret, n));
                    }
                    break;
                case Key.Left:
                    if (m_caret > 0) m_caret -= m_caret >= 2 && char.IsLowSurrogate(m_text[m_caret - 1]) ? 2 : 1;
                    break;
                case Key.Right:
                    if (m_caret < m_text.Length) m_caret += m_caret + 1 < m_text.Length && char.IsHighSurrogate(m_text[m_caret]) ? 2 : 1;
                    break;
                case Key.Home:
                    m_caret = 0;
                    break;
                case Key.End:
                    m_caret = m_text.Length;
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

    private bool Fits(int length) => CharacterLimit <= 0 || length <= CharacterLimit;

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
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(m_text);
    }

    private void ChangeText(string value)
    {
        m_text = value;
        m_caret = Math.Clamp(m_caret, 0, m_text.Length);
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
