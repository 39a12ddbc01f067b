namespace Hexhold.Game.UI;

/// <summary>
/// What a screen or popup offers the keyboard and the gamepad: its default button (pressed by
/// Enter, Space or the gamepad's south button) and its back button (Escape, the gamepad's east or
/// back button). It sits on the screen's root; when the player confirms or backs out, the topmost
/// screen on show answers (<see cref="Match.ScreenKeys"/>), and a screen without such a button does
/// nothing. A button answers only while it is on show itself, so a button still hidden in a
/// screen's reveal cannot be pressed early.
/// </summary>
public sealed class ScreenButtons : Behaviour
{
    public Button? m_defaultButton;
    public Button? m_backButton;

    /// <summary>Puts the buttons on a screen's root (the scene's wiring).</summary>
    public static ScreenButtons Add(SceneObject _root, Button? _defaultButton, Button? _backButton)
        => _root.AddComponent<ScreenButtons>(b =>
        {
            b.m_defaultButton = _defaultButton;
            b.m_backButton = _backButton;
        });

    protected override void OnEnabled() => World.Registry<ScreenButtons>().Add(this);

    protected override void OnDisabled() => World.Registry<ScreenButtons>().Remove(this);

    /// <summary>
    /// Whether an object can be seen: it is active, and neither it nor any object above it is
    /// hidden (or on its way out) by a show/hide animator.
    /// </summary>
    public static bool IsOnShow(SceneObject _object)
    {
        if (!_object.ActiveInHierarchy) return false;
        for (var t = _object.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIHideAnimation h && h.Enabled && h.hidden) return false;
        }
        return true;
    }

    /// <summary>Presses a button as a click would, when it is on show and can be pressed; false otherwise.</summary>
    public static bool Press(Button? _button)
    {
        if (_button == null || !_button.Interactable || !_button.IsActiveAndEnabled || !IsOnShow(_button.SceneObject)) return false;
        _button.Click();
        return true;
    }
}
