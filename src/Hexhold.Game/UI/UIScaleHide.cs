namespace Hexhold.Game.UI;

/// <summary>
/// Shows and hides its object by scaling it between <see cref="m_minScale"/> and
/// <see cref="m_maxScale"/>, with a springy overshoot on the way in. Callers only set the target
/// (<see cref="Show"/>, <see cref="Hide"/>, <see cref="SetHidden"/>); the progress moves each frame and
/// <see cref="m_onShowed"/> / <see cref="m_onHided"/> fire once on arrival. A hidden element stays active.
/// </summary>
public sealed class UIScaleHide : Behaviour
{
    internal Transform? m_transform;
    internal float m_hidingProgress;
    public bool m_hidden = true;
    /// <summary>Start exactly at the target state instead of deriving the progress from the current scale.</summary>
    public bool m_resetProgressOnStart = true;
    public float m_showTime = 0.5f;
    /// <summary>Hide duration = show duration × this.</summary>
    public float m_hideKoef = 1f;
    public Vector3 m_minScale = Vector3.Zero;
    public Vector3 m_maxScale = Vector3.One;
    internal float m_showSpeed;
    internal float m_hideSpeed;
    public float m_bouncyKoef = 0.4f;
    public readonly EventList<UiEventData> m_onHided = new();
    public readonly EventList<UiEventData> m_onShowed = new();

    public bool hidden => m_hidden;
    public float hidingProgress => m_hidingProgress;

    protected override void OnStart()
    {
        m_transform = Transform;
        m_showSpeed = m_showTime > 0 ? 1f / m_showTime : float.MaxValue;
        m_hideSpeed = m_hideKoef > 0 ? m_showSpeed / m_hideKoef : m_showSpeed;
        if (m_resetProgressOnStart)
        {
            m_hidingProgress = m_hidden ? 1f : 0f;
        }
        else
        {
            float min = m_minScale.Length(), max = m_maxScale.Length();
            float range = max - min;
            m_hidingProgress = range == 0 ? (m_hidden ? 1f : 0f) : UiCurves.Clamp01(1f - (m_transform.LocalScale.Length() - min) / range);
        }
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
    public void ShowInstant()
    {
        m_hidden = false;
        m_hidingProgress = 0f;
        Apply();
        Fire(m_onShowed);
    }

    /// <summary>Jumps to fully hidden and fires <see cref="m_onHided"/>, even when already hidden.</summary>
    public void HideInstant()
    {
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
        if (m_transform == null || !SceneObject.IsAlive(m_transform.SceneObject)) return;
        float a = 1f - m_hidingProgress;
        var scale = new Vector3(
            UiCurves.SmoothStep(m_minScale.X, m_maxScale.X, a),
            UiCurves.SmoothStep(m_minScale.Y, m_maxScale.Y, a),
            UiCurves.SmoothStep(m_minScale.Z, m_maxScale.Z, a));
        if (!m_hidden) scale *= 1f + m_bouncyKoef * Foundation.Math.LerpInvParabolaSmooth(UiCurves.Clamp01((a - 0.25f) / 0.75f));
        m_transform.LocalScale = scale;
    }
}
