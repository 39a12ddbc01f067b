namespace Hexhold.Game.Tests.Presentation;

/// <summary>A fresh world over its own temporary data directory, optionally drawn (rendering switched on).</summary>
internal sealed class PresentationWorld : IDisposable
{
    private readonly TestWorld m_test = new();

    public PresentationWorld(bool rendering = false) => RenderingStatus.Of(World).RenderingActive = rendering;

    public World World => m_test.World;
    public string DataDirectory => m_test.DataDirectory;

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public Camera AddCamera(Vector3 position, Vector3 target)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>();
    }

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Advance(dt);
    }

    public void Dispose() => m_test.Dispose();
}

/// <summary>Every character advances the same number of pixels at any font size.</summary>
internal sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    private readonly float m_advance;

    public FixedAdvanceMeasurer(float advance) => m_advance = advance;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * m_advance;
}
