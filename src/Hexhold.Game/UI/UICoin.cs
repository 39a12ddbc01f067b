namespace Hexhold.Game.UI;

/// <summary>
/// One flying coin icon: it eases from where it is to a target in canvas root units, growing or
/// shrinking on the way, and calls back when a flight ends (before its last position is drawn).
/// </summary>
public sealed class UICoin : Behaviour
{
    internal UiRect? m_rectTransform;
    internal Vector3 m_savedPosition;
    internal Vector3 m_targetPosition;
    internal float m_flightTimer;
    internal float m_flightTime = 1f;
    internal float m_scaleFrom = 1f;
    internal float m_scaleTo = 1f;
    internal int m_value;
    internal Action<UICoin>? m_onFlightFinished;

    public Vector3 targetPosition => m_targetPosition;
    public float flightTime => m_flightTime;

    public int value
    {
        get => m_value;
        set => m_value = value;
    }

    /// <summary>Caches the coin's own rectangle.</summary>
    public void Initiallize() => m_rectTransform = SceneObject.UiRect;

    /// <summary>Called with the coin when a flight ends; set by the spawner.</summary>
    public void SetFlightFinishedCallback(Action<UICoin>? callback) => m_onFlightFinished = callback;

    /// <summary>Starts a flight from the coin's current place and size.</summary>
    public void FlightTo(Vector3 _position, float _flightTime = 0.4f, float _scaleTo = 1.0f)
    {
        m_rectTransform ??= SceneObject.UiRect;
        m_scaleFrom = Transform.LocalScale.X;
        m_scaleTo = _scaleTo;
        m_savedPosition = Transform.Position;
        m_flightTimer = m_flightTime = _flightTime;
        m_targetPosition = _position;
    }

    public bool IsOnFlight() => m_flightTimer > 0f;

    protected override void OnFrame()
    {
        if (m_flightTimer <= 0f) return;
        m_flightTimer -= World.Clock.FrameSeconds;
        if (m_flightTimer <= 0f)
        {
            m_flightTimer = 0f;
            m_onFlightFinished?.Invoke(this);
        }
        float t = m_flightTime > 0f ? UiCurves.Clamp01((m_flightTime - m_flightTimer) / m_flightTime) : 1f;
        var target = m_rectTransform ?? (Transform)Transform;
        target.Position = new Vector3(
            UiCurves.SmoothStep(m_savedPosition.X, m_targetPosition.X, t),
            UiCurves.SmoothStep(m_savedPosition.Y, m_targetPosition.Y, t),
            0f);
        float s = UiCurves.SmoothStep(m_scaleFrom, m_scaleTo, t);
        target.LocalScale = new Vector3(s, s, 1f);
    }
}
