/*
 * Shows and hides UI elements by moving one progress value toward a target and turning it into a
 * scale, a position offset or an image's alpha. The target is the hidden flag: callers flip it,
 * the base class's frame hook moves the progress by frame time, and each subclass draws the result
 * in Apply. The instant variants jump to the end and raise the same events as a finished
 * transition. A separate timed behaviour switches its own object off once its time runs out.
 */
namespace Hexhold.Game.UI;

// Temporary stand-ins until the UI animators land: the same target/progress model, linear, no overshoot.

/// <summary>Shared show/hide model: progress 0 = shown, 1 = hidden, moved towards the target each frame.</summary>
public abstract class UIHideBase : Behaviour
{
    public float m_hidingProgress = 1f;
    public bool m_hidden = true;
    public float m_showTime = 0.3f;
    public EventList<UiEventData> m_onHided = new();
    public EventList<UiEventData> m_onShowed = new();

    public bool hidden => m_hidden;
    public float hidingProgress => m_hidingProgress;

    /// <summary>
    /// Flips only the target; the frame hook does the moving. Called halfway through a hide, it
    /// turns back from the current progress, and the hide's finished event is not raised.
    /// </summary>
    public void Show() { if (m_hidden) m_hidden = false; }
    public void Hide() { if (!m_hidden) m_hidden = true; }

    public void SetHidden(bool _hidden, bool _resetProgress = false)
    {
        if (m_hidden == _hidden) return;
        m_hidden = _hidden;
        // Puts the progress at the far end so that the whole transition plays, for example from 0
        // up to 1 when hiding. Without the reset it carries on from wherever it stood.
        if (_resetProgress)
        {
            m_hidingProgress = _hidden ? 0f : 1f;
            Apply();
        }
    }

    public virtual void ShowInstant()
    {
        m_hidden = false;
        m_hidingProgress = 0f;
        Apply();
        m_onShowed.Invoke(new UiEventData(SceneObject));
    }

    public virtual void HideInstant()
    {
        m_hidden = true;
        m_hidingProgress = 1f;
        Apply();
        m_onHided.Invoke(new UiEventData(SceneObject));
    }

    protected override void OnFrame()
    {
        // A show time of 0.3 gives about 3.33 per second, so a 0.03 s frame moves the progress by
        // 0.1. With a zero or negative time the first frame that has any length passes the end and
        // is clamped to it.
        float speed = m_showTime > 0 ? 1f / m_showTime : float.MaxValue;
        float dt = World.Clock.FrameSeconds;
        if (m_hidden && m_hidingProgress < 1f)
        {
            m_hidingProgress += dt * speed;
            if (m_hidingProgress >= 1f)
            {
                m_hidingProgress = 1f;
                // Raised before Apply, so listeners see the final progress while the element still
                // has the previous frame's look. The instant variants apply first.
                m_onHided.Invoke(new UiEventData(SceneObject));
            }
            Apply();
        }
        else if (!m_hidden && m_hidingProgress > 0f)
        {
            m_hidingProgress -= dt * speed;
            if (m_hidingProgress <= 0f)
            {
                m_hidingProgress = 0f;
                m_onShowed.Invoke(new UiEventData(SceneObject));
            }
            Apply();
        }
    }

    protected abstract void Apply();
}

public sealed class UIScaleHide : UIHideBase
{
    public Vector3 m_maxScale = Vector3.One;
    public Vector3 m_minScale = Vector3.Zero;

    protected override void OnStart() => Apply();
    protected override void Apply() => Transform.LocalScale = Vector3.Lerp(m_minScale, m_maxScale, 1f - m_hidingProgress);
}

public sealed class UIPositionHide : UIHideBase
{
    public Vector3 m_hideShift = new(0, 100, 0);
    private Vector3 m_showPosition;
    private bool m_started;

    protected override void OnStart()
    {
        m_showPosition = Transform.LocalPosition;
        m_started = true;
        Apply();
    }

    protected override void Apply()
    {
        // Before OnStart the shown position is not known, and applying would place the element
        // relative to zero. Progress set earlier is kept and OnStart applies it.
        if (!m_started) return;
        Transform.LocalPosition = Vector3.Lerp(m_showPosition, m_showPosition + m_hideShift, m_hidingProgress);
    }
}

public sealed class UIAlphaHide : UIHideBase
{
    public Image? m_image;
    public float m_maxAlpha = 1f;

    public UIAlphaHide()
    {
        m_hidden = false;
        m_hidingProgress = 0f;
    }

    protected override void OnCreate() => m_image ??= GetComponent<Image>();
    protected override void OnStart() => Apply();

    public override void ShowInstant()
    {
        // Already fully shown means no second event, unlike the base class.
        if (m_hidingProgress > 0f) base.ShowInstant();
    }

    public override void HideInstant()
    {
        if (m_hidingProgress < 1f) base.HideInstant();
    }

    protected override void Apply()
    {
        if (m_image == null) return;
        bool on = m_hidingProgress < 1f;
        if (m_image.Enabled != on) m_image.Enabled = on;
        m_image.Color = m_image.Color.WithAlpha(m_maxAlpha * (1f - m_hidingProgress));
    }
}

/// <summary>A countdown word that shows for half a second and hands itself back to its pool.</summary>
public sealed class PhraseController : Behaviour
{
    private float m_timer;

    /// <summary>
    /// Must be called on each reuse: a timer at or below zero switches the object off on its next
    /// frame.
    /// </summary>
    public void Show() => m_timer = 0.5f;

    protected override void OnFrame()
    {
        m_timer -= World.Clock.FrameSeconds;
        if (m_timer <= 0f) SceneObject.SetActive(false);
    }
}
