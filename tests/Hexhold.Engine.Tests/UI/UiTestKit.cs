namespace Hexhold.Engine.Tests.UI;

/// <summary>Text widths of a fixed advance per character, so layout tests do not depend on a font.</summary>
internal sealed class FixedTextMeasurer(float advance) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * advance;
}

/// <summary>A fresh headless world with a 720×1280 canvas and helpers to build and poke UI.</summary>
internal sealed class UiTestKit : IDisposable
{
    private readonly TestWorld m_test = new();

    public UiTestKit(Vector2? screen = null)
    {
        if (screen != null) World.ScreenSize = screen.Value;
        World.TextMeasurer = new FixedTextMeasurer(10);
        Canvas = MakeCanvas("Canvas", 0);
    }

    public World World => m_test.World;
    public Canvas Canvas { get; }
    public UiInputSystem Router => UiInputSystem.For(World);

    public Canvas MakeCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name, null, ui: true);
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A raycast-target image centred at <paramref name="centre"/> (canvas units from the parent's centre).</summary>
    public Image Panel(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent, ui: true);
        var r = o.UiRect!;
        r.AnchoredPosition = centre;
        r.SizeDelta = size;
        return o.AddComponent<Image>();
    }

    public Button MakeButton(Transform parent, string name, Vector2 centre, Vector2 size, Action onClick)
    {
        var image = Panel(parent, name, centre, size);
        var b = image.SceneObject.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen pixel of a canvas point given from the canvas's centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => (Canvas.Rect.RootSize * 0.5f + fromCentre) * Canvas.ScaleFactor;

    public void Frame(float dt = 1f / 60f) => World.Advance(dt);

    public void Press(Vector2 fromCentre)
    {
        World.Input.SetPointer(Screen(fromCentre), true);
        Frame();
    }

    public void Move(Vector2 fromCentre, float dt = 1f / 60f)
    {
        World.Input.SetPointer(Screen(fromCentre), true);
        Frame(dt);
    }

    public void Release(Vector2 fromCentre)
    {
        World.Input.SetPointer(Screen(fromCentre), false);
        Frame();
    }

    public void Click(Vector2 fromCentre)
    {
        Press(fromCentre);
        Release(fromCentre);
    }

    public void Dispose() => m_test.Dispose();
}
