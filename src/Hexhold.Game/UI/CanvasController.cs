namespace Hexhold.Game.UI;

/// <summary>
/// Scales the fixed-size sub-canvases (laid out for <see cref="m_subCanvasSize"/>) and further
/// objects to the width of the root canvas, before the first frame and whenever the root's size
/// changes; <see cref="m_onRectDimensionsChange"/> is called after a refresh caused by a change.
/// </summary>
public sealed class CanvasController : Behaviour
{
    public Action? m_onRectDimensionsChange;
    public readonly List<SceneObject> m_canvases = new();
    public readonly List<SceneObject> m_objects = new();
    public Vector2 m_subCanvasSize = new(720, 960);
    internal UiRect? m_rectTransform;
    private Vector2 m_lastSize = new(float.NaN, float.NaN);

    protected override void OnStart()
    {
        m_rectTransform = SceneObject.UiRect;
        Refresh(false);
    }

    protected override void OnLateFrame()
    {
        if (m_rectTransform == null) return;
        if (m_rectTransform.Size != m_lastSize) Refresh(true);
    }

    /// <summary>Applies the scale now; <paramref name="sizeChanged"/> also calls the change callback.</summary>
    public void Refresh(bool sizeChanged)
    {
        if (m_rectTransform == null || !SceneObject.IsAlive(m_rectTransform.SceneObject)) return;
        m_lastSize = m_rectTransform.Size;
        if (m_subCanvasSize.X == 0) return;
        float s = m_rectTransform.Width / m_subCanvasSize.X;
        // Depth scale stays 1: a zero would make the rectangles' matrices singular, and hit
        // tests invert them, so no button under a sub-canvas could be pressed.
        var scale = new Vector3(s, s, 1f);
        for (int i = 0; i < m_canvases.Count; i++) SetScale(m_canvases[i], scale);
        for (int i = 0; i < m_objects.Count; i++) SetScale(m_objects[i], scale);
        if (sizeChanged) m_onRectDimensionsChange?.Invoke();
    }

    private static void SetScale(SceneObject? o, Vector3 scale)
    {
        if (!SceneObject.IsAlive(o)) return;
        if (o!.Transform.LocalScale != scale) o.Transform.LocalScale = scale;
    }
}
