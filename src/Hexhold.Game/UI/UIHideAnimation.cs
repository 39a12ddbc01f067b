namespace Hexhold.Game.UI;

/// <summary>
/// The show/hide model shared by <see cref="UIScaleHide"/>, <see cref="UIPositionHide"/> and
/// <see cref="UIAlphaHide"/>: callers only set the target (<see cref="Show"/>, <see cref="Hide"/>,
/// <see cref="SetHidden"/>); the progress (0 shown, 1 hidden) moves each frame at the speed of its
/// direction, and <see cref="m_onShowed"/> / <see cref="m_onHided"/> fire once on arrival.
/// </summary>
public abstract class UIHideAnimation : Behaviour
{
    internal float m_hidingProgress;
    public bool m_hidden = true;
    /// <summary>Progress per second towards shown and towards hidden; set by the subclass before the first frame.</summary>
    internal float m_showSpeed;
    internal float m_hideSpeed;
    public readonly EventList<UiEventData> m_onHided = new();
    public readonly EventList<UiEventData> m_onShowed = new();

    public bool hidden => m_hidden;
    public float hidingProgress => m_hidingProgress;

    /// <summary>Fully shown and staying so: the target is shown and the animation has arrived.</summary>
    public bool isShown => !m_hidden && m_hidingProgress <= 0f;

    /// <summary>Fully hidden and staying so: the target is hidden and the animation has arrived.</summary>
    public bool isHidden => m_hidden && m_hidingProgress >= 1f;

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
            m_hidingProgress -= dt * m_showSpeed;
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

    /// <summary>Sets the target; with <paramref name="_resetProgress"/> the whole animation plays from the far end. No event; nothing at all when the target is unchanged.</summary>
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

    /// <summary>Jumps to fully shown and fires <see cref="m_onShowed"/>, even when already shown.</summary>
    public virtual void ShowInstant()
    {
        m_hidden = false;
        m_hidingProgress = 0f;
        Apply();
        Fire(m_onShowed);
    }

    /// <summary>Jumps to fully hidden and fires <see cref="m_onHided"/>, even when already hidden.</summary>
    public virtual void HideInstant()
    {
        m_hidden = true;
        m_hidingProgress = 1f;
        Apply();
        Fire(m_onHided);
    }

    /// <summary>Puts the object in the look of the current progress.</summary>
    protected abstract void Apply();

    private void Fire(EventList<UiEventData> list)
    {
        if (list.Count > 0) list.Invoke(new UiEventData(SceneObject));
    }
}
