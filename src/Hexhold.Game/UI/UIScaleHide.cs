namespace Hexhold.Game.UI;

/// <summary>
/// Shows and hides its object by scaling it between <see cref="m_minScale"/> and
/// <see cref="m_maxScale"/>, with a springy overshoot on the way in (the model of
/// <see cref="UIHideAnimation"/>). A hidden element stays active.
/// </summary>
public sealed class UIScaleHide : UIHideAnimation
{
    internal Transform? m_transform;
    /// <summary>Start exactly at the target state instead of deriving the progress from the current scale.</summary>
    public bool m_resetProgressOnStart = true;
    public float m_showTime = 0.5f;
    /// <summary>Hide duration = show duration × this.</summary>
    public float m_hideKoef = 1f;
    public Vector3 m_minScale = Vector3.Zero;
    public Vector3 m_maxScale = Vector3.One;
    public float m_bouncyKoef = 0.4f;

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

    protected override void Apply()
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
