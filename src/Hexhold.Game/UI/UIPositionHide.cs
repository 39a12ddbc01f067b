namespace Hexhold.Game.UI;

/// <summary>
/// Shows and hides its object by sliding it between the place it had before its first frame and
/// that place plus <see cref="m_hideShift"/>, overshooting on the way in. Same target/progress/event
/// model as <see cref="UIScaleHide"/>; it always starts at its target state.
/// On a UI rectangle the positions are anchored positions (the same as local positions while the
/// parent keeps its size), so an element anchored to a screen edge stays there when the window
/// is resized.
/// </summary>
public sealed class UIPositionHide : Behaviour
{
    internal Transform? m_transform;
    internal float m_hidingProgress;
    public bool m_hidden = true;
    public float m_showTime = 0.3f;
    public float m_hideKoef = 1f;
    public Vector3 m_hideShift = new(0, 100, 0);
    internal Vector3 m_hidePosition;
    internal Vector3 m_showPosition;
    internal float m_showSpeed;
    internal float m_hideSpeed;
    public float m_bouncyKoef = 0.2f;
    public readonly EventList<UiEventData> m_onHided = new();
    public readonly EventList<UiEventData> m_onShowed = new();

    public bool hidden => m_hidden;
    public float hidingProgress => m_hidingProgress;

    protected override void OnStart()
    {
        m_transform = Transform;
        m_showSpeed = m_showTime > 0 ? 1f / m_showTime : float.MaxValue;
        m_hideSpeed = m_hideKoef > 0 ? m_showSpeed / m_hideKoef : m_showSpeed;
        m_showPosition = ReadPosition(m_transform);
        m_hidePosition = m_showPosition + m_hideShift;
        m_hidingProgress = m_hidden ? 1f : 0f;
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

    public void ShowInstant()
    {
        m_hidden = false;
        m_hidingProgress = 0f;
        Apply();
        Fire(m_onShowed);
    }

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
        var position = Vector3.Lerp(m_hidePosition, m_showPosition, UiCurves.SmoothStep(a));
        if (!m_hidden) position -= m_hideShift * (m_bouncyKoef * Foundation.Math.LerpInvParabolaSmooth(UiCurves.Clamp01((a - 0.25f) / 0.75f)));
        WritePosition(m_transform, position);
    }

    internal static Vector3 ReadPosition(Transform t)
        => t is UiRect { ParentRect: not null } r ? new Vector3(r.AnchoredPosition, r.LocalPosition.Z) : t.LocalPosition;

    internal static void WritePosition(Transform t, Vector3 position)
    {
        if (t is UiRect { ParentRect: not null } r)
        {
            var anchored = new Vector2(position.X, position.Y);
            if (r.AnchoredPosition != anchored) r.AnchoredPosition = anchored;
        }
        else t.LocalPosition = position;
    }
}
