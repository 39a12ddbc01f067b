namespace Hexhold.Game.UI;

/// <summary>
/// A bar with a fill strip and a "value/maximum" label, optionally counting smoothly to a new
/// value (fast at first, settling slowly). Landed coins add their value. The full-bar effect is
/// shown while the shown value reaches the maximum. The fill waits while the bar is scaled to
/// zero and is sized on the first frame it is visible again.
/// </summary>
public sealed class ProgressBar : UICoinsSpawnerDestination
{
    /// <summary>Exponent on the smoothing time: below 1, the count runs fast at first.</summary>
    public const float c_smoothExponent = 0.45f;

    public int m_value = 5;
    public int m_maxValue = 10;
    /// <summary>The fill strip (anchored at its left end); its width is set.</summary>
    public UiRect? m_fill;
    /// <summary>The strip's holder; its width is the full width.</summary>
    public UiRect? m_fillHolderRect;
    public Text? m_progressText;
    public bool m_smooth;
    public UIScaleHide? m_maxFXHider;
    public readonly EventList<UiEventData> m_onSmoothAnimationFinished = new();
    internal int m_prevValue;
    internal int m_smoothValue;
    internal float m_smoothTimer;
    public float m_smoothTime = 1f;
    internal UiRect? m_rectTransform;
    internal bool m_fillTransformDirty = true;
    private int m_labelValue = int.MinValue;
    private int m_labelMax = int.MinValue;

    /// <summary>The value on screen: the smoothed one while smoothing is on.</summary>
    public int displayedValue => m_smooth ? m_smoothValue : m_value;
    public int value => m_value;
    public int maxValue => m_maxValue;

    protected override void OnCreate() => m_rectTransform = SceneObject.UiRect;

    protected override void OnStart() => RefreshLabels();

    public void SetValue(int _value)
    {
        if (m_smooth)
        {
            m_prevValue = m_value;
            m_smoothValue = m_value;
            m_smoothTimer = m_smoothTime;
        }
        else
        {
            if (_value == m_value) return;
            m_prevValue = m_value;
        }
        m_value = _value;
        if (m_smooth && m_smoothTime <= 0f)
        {
            // No time to animate: the timer would never run and the bar would keep the old value.
            m_smoothTimer = 0f;
            m_smoothValue = m_value;
            FireFinished();
        }
        RefreshLabels();
    }

    public void SetMaxValue(int _value)
    {
        if (_value == m_maxValue) return;
        m_maxValue = _value;
        RefreshLabels();
    }

    /// <summary>Adds a landed coin's value; a smooth bar restarts its count from the current target.</summary>
    public override void ProcessCoin(int _value) => SetValue(m_value + _value);

    protected override void OnFrame()
    {
        if (m_smooth && m_smoothTimer > 0f)
        {
            m_smoothTimer -= World.Clock.FrameSeconds;
            if (m_smoothTimer <= 0f)
            {
                m_smoothTimer = 0f;
                FireFinished();
            }
            float t = MathF.Pow((m_smoothTime - m_smoothTimer) / m_smoothTime, c_smoothExponent);
            m_smoothValue = (int)UiCurves.SmoothStep(m_prevValue, m_value, t);
            RefreshLabels();
        }

        if (m_fillTransformDirty && m_fill != null && m_fillHolderRect != null && m_rectTransform != null)
        {
            var scale = m_rectTransform.LossyScale;
            if (scale.X > 0 && scale.Y > 0)
            {
                float fraction = m_maxValue > 0 ? UiCurves.Clamp01(displayedValue / (float)m_maxValue) : 0f;
                m_fill.SetWidth(fraction * m_fillHolderRect.Width);
                m_fillTransformDirty = false;
            }
        }
    }

    private void FireFinished()
    {
        if (m_onSmoothAnimationFinished.Count > 0) m_onSmoothAnimationFinished.Invoke(new UiEventData(SceneObject));
    }

    private void RefreshLabels()
    {
        m_fillTransformDirty = true;
        if (m_rectTransform == null) return;
        int v = System.Math.Min(displayedValue, m_maxValue);
        if (m_progressText != null)
        {
            if (v != m_labelValue || m_maxValue != m_labelMax)
            {
                m_labelValue = v;
                m_labelMax = m_maxValue;
                m_progressText.Value = v + "/" + m_maxValue;
            }
            bool labelOn = m_maxValue != 0;
            if (m_progressText.SceneObject.ActiveSelf != labelOn) m_progressText.SceneObject.SetActive(labelOn);
        }
        if (m_maxFXHider != null)
        {
            if (v != m_maxValue) m_maxFXHider.HideInstant();
            else m_maxFXHider.Show();
        }
    }
}
