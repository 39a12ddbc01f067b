namespace Hexhold.Game.UI;

/// <summary>
/// A screen's own arrangement for the canvas it is on. Screens are laid out for the 720 × 1280
/// reference; a wide window gives them more width and, with the canvas's readability floor
/// (<see cref="CanvasAspectFit"/>), a short one less height, down to <see cref="c_shortHeight"/>.
/// The arrangement is applied when the component is made and whenever the canvas changes size,
/// inside the canvas's fitting at the start of the frame, so a resize is laid out before the UI
/// router hit-tests that frame's clicks, headless or drawn alike.
/// </summary>
public abstract class ScreenLayout : Behaviour
{
    /// <summary>The reference height: screens are arranged for it as they were built.</summary>
    public const float c_tallHeight = 1280f;
    /// <summary>The shortest canvas the readability floor leaves (a 16:9 window 405 pixels high).</summary>
    public const float c_shortHeight = 945f;

    private Canvas? m_canvas;
    private Action<Vector2>? m_onResized;

    /// <summary>
    /// How short a canvas is: 0 at the reference height or taller, 1 at <see cref="c_shortHeight"/>
    /// or shorter, in between linearly. Arrangements blend between their tall and short forms by it.
    /// </summary>
    public static float ShortFactor(Vector2 canvasSize)
        => System.Math.Clamp((c_tallHeight - canvasSize.Y) / (c_tallHeight - c_shortHeight), 0f, 1f);

    /// <summary>Arranges the screen for a canvas of <paramref name="canvasSize"/> canvas units.</summary>
    protected abstract void Apply(Vector2 canvasSize);

    /// <summary>Arranges the screen again for the canvas's present size (after the caller changed what the arrangement depends on).</summary>
    public void Refresh()
    {
        if (m_canvas != null) Apply(m_canvas.Rect.RootSize);
    }

    protected override void OnCreate()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null) m_canvas = canvas;
        }
        if (m_canvas == null) return;
        m_onResized = Apply;
        m_canvas.OnResized.AddListener(m_onResized);
        Apply(m_canvas.Rect.RootSize);
    }

    protected override void OnDestroyed()
    {
        if (m_canvas != null && m_onResized != null) m_canvas.OnResized.RemoveListener(m_onResized);
    }

    protected static float Lerp(float tall, float shortValue, float t) => tall + (shortValue - tall) * t;

    protected static Vector2 Lerp(Vector2 tall, Vector2 shortValue, float t) => tall + (shortValue - tall) * t;
}
