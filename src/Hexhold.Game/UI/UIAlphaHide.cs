namespace Hexhold.Game.UI;

/// <summary>
/// Fades a UI graphic (a background, the loading cover) in and out, and switches the graphic off
/// while fully hidden so it neither draws nor catches the pointer. Same target/progress/event
/// model as <see cref="UIHideAnimation"/>, with one time for both directions and no overshoot; its
/// instant forms act only when not already at that end.
/// </summary>
public sealed class UIAlphaHide : UIHideAnimation
{
    /// <summary>The faded graphic; looked up on the object before the first frame when not set.</summary>
    public Graphic? m_image;
    public bool m_resetProgressOnStart = true;
    /// <summary>Seconds of a full fade, either way; expected to be positive.</summary>
    public float m_hideTime = 0.3f;
    public float m_maxAlpha = 1f;

    public UIAlphaHide() => m_hidden = false;

    protected override void OnStart()
    {
        m_image ??= GetComponent<Graphic>();
        // A non-positive time would divide by zero; it completes the fade in one frame instead.
        m_hideSpeed = m_hideTime > 0 ? 1f / m_hideTime : float.MaxValue;
        m_showSpeed = m_hideSpeed;
        if (m_resetProgressOnStart || m_image == null)
            m_hidingProgress = m_hidden ? 1f : 0f;
        else
            m_hidingProgress = m_maxAlpha > 0 ? UiCurves.Clamp01(1f - m_image.Color.A / m_maxAlpha) : 1f;
        Apply();
    }

    /// <summary>Jumps to fully shown and fires <see cref="m_onShowed"/>; nothing at all when already fully shown.</summary>
    public override void ShowInstant()
    {
        if (m_hidingProgress > 0f) base.ShowInstant();
    }

    /// <summary>Jumps to fully hidden and fires <see cref="m_onHided"/>; nothing at all when already fully hidden.</summary>
    public override void HideInstant()
    {
        if (m_hidingProgress < 1f) base.HideInstant();
    }

    protected override void Apply()
    {
        var image = m_image;
        if (image == null || !SceneObject.IsAlive(image)) return;
        bool on = m_hidingProgress < 1f;
        if (image.Enabled != on) image.Enabled = on;
        image.Color = image.Color.WithAlpha(UiCurves.SmoothStep(0f, m_maxAlpha, 1f - m_hidingProgress));
    }
}
