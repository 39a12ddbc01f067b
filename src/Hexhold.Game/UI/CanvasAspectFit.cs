namespace Hexhold.Game.UI;

/// <summary>
/// Keeps its canvas at least as large as the canvas's reference size in both directions: on a
/// screen wider than the reference shape it matches the height (the sides gain room), on a
/// narrower one the width (the top and bottom gain room). Layouts made for 720 × 1280 then fit
/// any window, with edge-anchored elements moving out to the edges. The canvas does the fitting
/// itself (<see cref="CanvasScaling.Expand"/>) each time the engine lays it out, so a resize is
/// followed in its own frame.
/// </summary>
public sealed class CanvasAspectFit : Behaviour
{
    internal Canvas? m_canvas;

    protected override void OnCreate()
    {
        m_canvas = GetComponent<Canvas>();
        if (m_canvas == null) return;
        m_canvas.Scaling = CanvasScaling.Expand;
        m_canvas.Fit(World.ScreenSize);
    }

    /// <summary>1 (match the height) when the screen is wider than the reference shape, 0 otherwise.</summary>
    public static float MatchFor(Vector2 screen, Vector2 reference)
        => screen.X * reference.Y > screen.Y * reference.X ? 1f : 0f;
}
