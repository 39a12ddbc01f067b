namespace Hexhold.Game.UI;

/// <summary>
/// Shows and hides its object by sliding it between the place it had before its first frame and
/// that place plus <see cref="m_hideShift"/>, overshooting on the way in. Same target/progress/event
/// model as <see cref="UIHideAnimation"/>; it always starts at its target state.
/// On a UI rectangle the positions are anchored positions (the same as local positions while the
/// parent keeps its size), so an element anchored to a screen edge stays there when the window
/// is resized.
/// </summary>
public sealed class UIPositionHide : UIHideAnimation
{
    internal Transform? m_transform;
    public float m_showTime = 0.3f;
    public float m_hideKoef = 1f;
    public Vector3 m_hideShift = new(0, 100, 0);
    internal Vector3 m_hidePosition;
    internal Vector3 m_showPosition;
    public float m_bouncyKoef = 0.2f;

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

    protected override void Apply()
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
