namespace Hexhold.Game.UI;

/// <summary>
/// Fades a UI graphic (a background, the loading cover) in and out, and switches the graphic off
/// while fully hidden so it neither draws nor catches the pointer. Same target/progress/event
/// model as <see cref="UIScaleHide"/>, with one time for both directions and no overshoot; its
/// instant forms act only when not already at that end.
/// </summary>
public sealed class UIAlphaHide : Behaviour
{
    /// <summary>The faded graphic; looked up on the object before the first frame when not set.</summary>
    public Graphic? m_image;
    internal float m_hidingProgress;
    public bool m_hidden;
    public bool m_resetProgressOnStart = true;
    /// <summary>Seconds of a full fade, either way; expected to be positive.</summary>
    public float m_hideTime = 0.3f;
    public float m_maxAlpha = 1f;
    internal float m_hideSpeed;
    public readonly EventList<UiEventData> m_onHided = new();
    public readonly EventList<UiEventData> m_onShowed = new();

    public bool hidden => m_hidden;
    public float hidingProgress => m_hidingProgress;

    protected override void OnStart()
    {
        m_image ??= GetComponent<Graphic>();
        // A non-positive time would divide by zero; it completes the fade in one frame instead.
        m_hideSpeed = m_hideTime > 0 ? 1f / m_hideTime : float.MaxValue;
        if (m_resetProgressOnStart || m_image == null)
            m_hidingProgress = m_hidden ? 1f : 0f;
        else
            m_hidingProgress = m_maxAlpha > 0 ? UiCurves.Clamp01(1f - m_image.Color.A / m_maxAlpha) : 1f;
        Apply();
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.FrameSeconds;
        if (m_hidden)
        {
            if (m_hidingProgress >= 1f) return;
            m_hidingProgress += dt * m_hideSpeed;
            if (m_hidingProgress >= 1f)
            {
                m_hidingProgress = 1f;
                Fire(m_onHided);
            }
            Apply();
        }
        else
        {
            if (m_hidingProgress <= 0f) return;
            m_hidingProgress -= dt * m_hideSpeed;
            if (m_hidingProgress <= 0f)
            {
                m_hidingProgress = 0f;
                Fire(m_onShowed);
            }
            Apply();
        }
    }

    public void Show()
    {
        if (m_hidden) m_hidden = false;
    }

    public void Hide()
    {
        if (!m_hidden) m_hidden = true;
    }

    public void SetHidden(bool _hidden, bool _resetProgress = false)
    {
        if (m_hidden == _hidden) return;
        m_hidden = _hidden;
        if (_resetProgress)
        {
            m_hidingProgress = _hidden ? 0f : 1f;
            Apply();
        }
    }

    /// <summary>Jumps to fully shown and fires <see cref="m_onShowed"/>; nothing at all when already fully shown.</summary>
    public void ShowInstant()
    {
        if (m_hidingProgress <= 0f) return;
        m_hidden = false;
        m_hidingProgress = 0f;
        Apply();
        Fire(m_onShowed);
    }

    /// <summary>Jumps to fully hidden and fires <see cref="m_onHided"/>; nothing at all when already fully hidden.</summary>
    public void HideInstant()
    {
        if (m_hidingProgress >= 1f) return;
        m_hidden = true;
        m_hidingProgress = 1f;
        Apply();
        Fire(m_onHided);
    }

    private void Fire(EventList<UiEventData> list)
    {
        if (list.Count > 0) list.Invoke(new UiEventData(SceneObject));
    }

    private void Apply()
    {
        var image = m_image;
        if (image == null || !SceneObject.IsAlive(image)) return;
        bool on = m_hidingProgress < 1f;
        if (image.Enabled != on) image.Enabled = on;
        image.Color = image.Color.WithAlpha(UiCurves.SmoothStep(0f, m_maxAlpha, 1f - m_hidingProgress));
    }
}
