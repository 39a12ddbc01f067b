namespace Hexhold.Game.UI;

/// <summary>
/// Keeps its canvas at least as large as the canvas's reference size in both directions: on a
/// screen wider than the reference shape it matches the height (the sides gain room), on a
/// narrower one the width (the top and bottom gain room). Layouts made for 720 × 1280 then fit
/// any window, with edge-anchored elements moving out to the edges.
/// </summary>
public sealed class CanvasAspectFit : Behaviour
{
    internal Canvas? m_canvas;

    protected override void OnCreate()
    {
        m_canvas = GetComponent<Canvas>();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    /// <summary>1 (match the height) when the screen is wider than the reference shape, 0 otherwise.</summary>
    public static float MatchFor(Vector2 screen, Vector2 reference)
        => screen.X * reference.Y > screen.Y * reference.X ? 1f : 0f;

    private void Apply()
    {
        if (m_canvas == null) return;
        var screen = World.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        float match = MatchFor(screen, m_canvas.ReferenceSize);
        if (m_canvas.MatchHeight == match) return;
        m_canvas.MatchHeight = match;
        m_canvas.Fit(screen);
    }
}
