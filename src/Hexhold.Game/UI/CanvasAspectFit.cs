namespace Hexhold.Game.UI;

/// <summary>
/// Keeps its canvas at least as large as the canvas's reference size in both directions: on a
/// screen wider than the reference shape it matches the height (the sides gain room), on a
/// narrower one the width (the top and bottom gain room). Layouts made for 720 × 1280 then fit
/// any window, with edge-anchored elements moving out to the edges. The canvas does the fitting
/// itself (<see cref="CanvasScaling.Expand"/>) each time the engine lays it out, so a resize is
/// followed in its own frame.
/// <para>
/// A small window would shrink the whole interface with it, so the canvas also keeps a
/// readability floor: body text (<see cref="c_bodyFontSize"/> canvas units and up) never draws
/// under <see cref="c_minBodyPixels"/> pixels. In a short window the canvas is then shorter than
/// the reference, down to <see cref="ScreenLayout.c_shortHeight"/>, and the screens arrange
/// themselves for it (<see cref="ScreenLayout"/>); only a window shorter than 405 pixels (or
/// narrower than 309) brings the text under the floor, as the screens would not fit otherwise.
/// </para>
/// </summary>
public sealed class CanvasAspectFit : Behaviour
{
    /// <summary>The smallest font size of body text on the interface, in canvas units.</summary>
    public const float c_bodyFontSize = 28f;
    /// <summary>The least height in pixels that body text is drawn at.</summary>
    public const float c_minBodyPixels = 12f;
    /// <summary>The least pixels per canvas unit: body text at <see cref="c_minBodyPixels"/>.</summary>
    public const float c_minScaleFactor = c_minBodyPixels / c_bodyFontSize;
    /// <summary>The smallest canvas the floor may leave: the reference width and the short height.</summary>
    public static readonly Vector2 s_minCanvasSize = new(720f, ScreenLayout.c_shortHeight);

    internal Canvas? m_canvas;

    protected override void OnCreate()
    {
        m_canvas = GetComponent<Canvas>();
        if (m_canvas == null) return;
        m_canvas.Scaling = CanvasScaling.Expand;
        m_canvas.MinScaleFactor = c_minScaleFactor;
        m_canvas.MinSize = s_minCanvasSize;
        m_canvas.Fit(World.ScreenSize);
    }

    /// <summary>1 (match the height) when the screen is wider than the reference shape, 0 otherwise.</summary>
    public static float MatchFor(Vector2 screen, Vector2 reference)
        => screen.X * reference.Y > screen.Y * reference.X ? 1f : 0f;
}
