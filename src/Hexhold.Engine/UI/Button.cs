using Hexhold.Engine.Rendering;

namespace Hexhold.Engine.UI;

/// <summary>
/// A pressable rectangle. It shrinks a little while held (press feedback) and fires
/// <see cref="OnClick"/> when released over itself. The pointer router calls the press methods.
/// </summary>
public sealed class Button : Behaviour
{
    public EventList OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 0.93f;
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    public bool IsHeld { get; private set; }

    public void PointerDown()
    {
        if (!Interactable) return;
        IsHeld = true;
    }

    public void PointerUp(bool over)
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (over && Interactable) OnClick.Invoke();
    }

    public void Cancel() => IsHeld = false;

    /// <summary>Presses the button as a click would (tests and scripted runs).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected internal override void OnDisabled() => IsHeld = false;
}
