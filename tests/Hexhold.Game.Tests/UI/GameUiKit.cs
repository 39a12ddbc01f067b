/*
 * Gives the UI tests a world they can step by hand, with text widths that do not depend on a font.
 * The constructor installs the measurer before any text exists, then makes the canvas that new
 * objects hang under by default. Time moves only through Frame and Frames, and disposing the kit
 * disposes the world it owns.
 */
namespace Hexhold.Game.Tests.UI;

/// <summary>
/// Width is character count times advance, whatever the font size, so "250" measures 30 at the
/// kit's default of 10.
/// </summary>
internal sealed class FixedTextMeasurer(float advance) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * advance;
}

/// <summary>A fresh headless world with a root canvas, for the game's UI components.</summary>
internal sealed class GameUiKit : IDisposable
{
    private readonly TestWorld m_test = new();

    public GameUiKit(float charAdvance = 10)
    {
        World.TextMeasurer = new FixedTextMeasurer(charAdvance);
        var root = new SceneObject("Canvas", null, ui: true);
        Canvas = root.AddComponent<Canvas>();
    }

    public World World => m_test.World;
    public Canvas Canvas { get; }
    public UiRect Root => Canvas.Rect;
    public string DataDirectory => m_test.DataDirectory;

    public SceneObject Ui(string name, Transform? parent = null, Vector2? size = null)
    {
        var o = new SceneObject(name, parent ?? Root, ui: true);
        if (size != null) o.UiRect!.SizeDelta = size.Value;
        return o;
    }

    public Text Text(string name, Transform? parent = null, string value = "")
        => Ui(name, parent).AddComponent<Text>(t => t.Value = value);

    public void Frame(float dt = 0.02f) => World.Advance(dt);

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Advance(dt);
    }

    public void Dispose() => m_test.Dispose();
}
