using System.Collections.Immutable;

namespace Hexhold.Game.Presentation;

/// <summary>
/// A dark outline around a 3D text: eight copies of it, each pushed a few screen pixels out in
/// one of the eight directions and slightly behind it. The copies are children made before the
/// first frame; they are placed after all frame updates while the text is drawn, also while the
/// rules are paused, since they follow the camera.
/// </summary>
[RunsWhilePaused]
public class WorldTextOutline : Behaviour
{
    public const int c_copiesCount = 8;
    /// <summary>How far behind the text the copies lie, before scaling.</summary>
    public const float c_depthOffset = 0.1f;

    /// <summary>Screen-pixel directions of the copies, clockwise from straight up.</summary>
    public static readonly ImmutableArray<Vector2> s_offsets =
    [
        new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1),
    ];

    public float pixelSize = 1f;
    public Color outlineColor = Color.Black;
    public bool resolutionDependant;
    public int doubleResolution = 1024;

    private Transform? m_transform;
    public TextMesh? worldText;
    public TextMesh? meshRenderer;
    private Camera? m_mainCamera;
    private readonly List<OutlineData> m_outlineData = new(c_copiesCount);
    private bool m_visible;
    private bool m_outlineDirty;

    /// <summary>One copy of the text.</summary>
    public sealed class OutlineData
    {
        public OutlineData(TextMesh text, Transform transform)
        {
            worldText = text;
            mesh = text;
            this.transform = transform;
        }

        public TextMesh worldText { get; }
        public TextMesh mesh { get; }
        public Transform transform { get; }
    }

    public IReadOnlyList<OutlineData> outlineData => m_outlineData;
    public bool visible => m_visible;
    public bool outlineDirty => m_outlineDirty;

    /// <summary>The copies must take the text's look again (text, size, colour) at the next late frame.</summary>
    public void UpdateOutline() => m_outlineDirty = true;

    // The copies are made with the outline, not at its start: a name first shown mid-match (a
    // castle's owner) then allocates nothing.
    protected override void OnCreate()
    {
        for (int i = 0; i < c_copiesCount; i++)
        {
            var copy = new SceneObject("outline", Transform);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalRotation = Quaternion.Identity;
            var text = copy.AddComponent<TextMesh>();
            m_outlineData.Add(new OutlineData(text, copy.Transform));
        }
    }

    protected override void OnStart()
    {
        m_transform = Transform;
        worldText ??= GetComponent<TextMesh>();
        meshRenderer = worldText;
        m_mainCamera = RenderingStatus.Of(World).FindMainCamera(World);
        if (meshRenderer != null)
        {
            for (int i = 0; i < m_outlineData.Count; i++)
            {
                var text = m_outlineData[i].worldText;
                text.SortingOrder = meshRenderer.SortingOrder;
                text.Billboard = meshRenderer.Billboard;
            }
        }
        m_outlineDirty = true;
    }

    protected override void OnLateFrame()
    {
        var status = RenderingStatus.Of(World);
        if (!status.RenderingActive || worldText == null || m_transform == null) return;
        if (m_mainCamera == null || !m_mainCamera.IsActiveAndEnabled) m_mainCamera = status.FindMainCamera(World);
        var camera = m_mainCamera;
        if (camera == null) return;
        var screen = camera.WorldToScreen(m_transform.Position);
        m_visible = worldText.IsActiveAndEnabled && worldText.Visible && screen.Z > 0;
        if (!m_visible || string.IsNullOrEmpty(worldText.Text)) return;

        float alpha = worldText.Color.A * worldText.Color.A;
        if (m_outlineDirty) RefreshCopies(alpha);

        float scale = OffsetScale(camera.TargetSize);
        for (int i = 0; i < m_outlineData.Count; i++)
        {
            var o = s_offsets[i % c_copiesCount];
            var at = screen + new Vector3(o.X, o.Y, c_depthOffset) * scale;
            m_outlineData[i].transform.Position = camera.ScreenToWorld(at);
        }
    }

    /// <summary>The copies' offset in pixels: <see cref="pixelSize"/>, doubled on screens wider or taller than <see cref="doubleResolution"/> when resolution dependant.</summary>
    public float OffsetScale(Vector2 screenSize)
    {
        bool large = screenSize.X > doubleResolution || screenSize.Y > doubleResolution;
        return resolutionDependant && large ? pixelSize * 2f : pixelSize;
    }

    private void RefreshCopies(float alpha)
    {
        var source = worldText!;
        var color = outlineColor.WithAlpha(alpha);
        for (int i = 0; i < m_outlineData.Count; i++)
        {
            var t = m_outlineData[i].worldText;
            if (t.Color != color) t.Color = color;
            if (t.Text != source.Text) t.Text = source.Text;
            if (t.Anchor != source.Anchor) t.Anchor = source.Anchor;
            if (t.CharacterSize != source.CharacterSize) t.CharacterSize = source.CharacterSize;
            if (t.FontSize != source.FontSize) t.FontSize = source.FontSize;
            if (t.Style != source.Style) t.Style = source.Style;
            if (t.Billboard != source.Billboard) t.Billboard = source.Billboard;
            if (t.SortingOrder != source.SortingOrder) t.SortingOrder = source.SortingOrder;
            if (t.SceneObject.Layer != source.SceneObject.Layer) t.SceneObject.Layer = source.SceneObject.Layer;
        }
        m_outlineDirty = false;
    }
}
