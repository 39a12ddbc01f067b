using System.Numerics;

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

    public bool IsHeld { get; private set; }

    /// <summary>Drawing scale of the press feedback: 1 at rest, <see cref="PressedScale"/> while held.</summary>
    public float VisualScale { get; private set; } = 1f;

    /// <summary>
    /// The press feedback in canvas root units: <see cref="VisualScale"/> about the centre of the
    /// button's rectangle. The backend applies it after the local-to-root matrices of everything
    /// at or below the button; hit tests use the plain matrices.
    /// </summary>
    public Matrix4x4 PressMatrix
    {
        get
        {
            if (VisualScale == 1f || Transform is not UiRect rect) return Matrix4x4.Identity;
            var centre = rect.TransformPoint(new Vector3(rect.LocalRect.Center, 0));
            float s = VisualScale;
            return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(centre);
        }
    }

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
