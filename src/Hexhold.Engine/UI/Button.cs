using Hexhold.Engine.Rendering;

namespace Hexhold.Engine.UI;

/// <summary>
/// A pressable rectangle: fires <see cref="OnClick"/> when a press that began on it is released
/// over it. It needs a raycast-target graphic on its object or below it to be hit.
/// Press feedback is <see cref="VisualScale"/>, eased towards <see cref="PressedScale"/> while
/// held: the backend multiplies it into the drawing of the button's subtree about the centre of
/// its rectangle, so it never fights animators that drive the object's own local scale.
/// </summary>
public sealed class Button : Behaviour, IPointerPressHandler
{
    /// <summary>Fraction of the remaining way the visual scale moves per second (exponential ease).</summary>
    public const float c_visualScaleRate = 30f;

    public EventList OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 0.93f;
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    public bool IsHeld { get; private set; }

    /// <summary>Drawing scale of the press feedback: 1 at rest, <see cref="PressedScale"/> while held.</summary>
    public float VisualScale { get; private set; } = 1f;

    public void PointerDown()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsHeld = true;
    }

    public void PointerUp(bool over)
    {
        if (!IsHeld) return;
        IsHeld = false;
        if (over && Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    public void Cancel() => IsHeld = false;

    /// <summary>Presses the button as a click would (tests and scripted runs).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void IPointerPressHandler.OnPointerDown(in PointerEvent e) => PointerDown();
    void IPointerPressHandler.OnPointerUp(in PointerEvent e, bool over) => PointerUp(over);
    void IPointerPressHandler.OnPointerCancel() => Cancel();

    protected internal override void OnFrame()
    {
        float target = IsHeld ? PressedScale : 1f;
        if (VisualScale == target) return;
        float k = MathF.Min(1f, c_visualScaleRate * World.Clock.FrameSeconds);
        VisualScale += (target - VisualScale) * k;
        if (MathF.Abs(VisualScale - target) < 1e-3f) VisualScale = target;
    }

    protected internal override void OnDisabled()
    {
        IsHeld = false;
        VisualScale = 1f;
    }
}
