/*
 * Holds the text, colour, flag and progress values that callers set and read back; only PlayerName
 * passes any on, to its text mesh.
 */
namespace Hexhold.Game.Presentation;

// Stand-ins until the world labels and effects land on main; removed then.

public class PlayerName : Behaviour
{
    public TextMesh? m_worldText;

    public Color nameColor
    {
        // Without a text mesh the colour reads as white, whatever was set before.
        get => m_worldText?.Color ?? Color.White;
        set
        {
            if (m_worldText != null) m_worldText.Color = value;
        }
    }

    public string name => m_worldText?.Text ?? "";

    public string flagSpriteName { get; private set; } = "";

    public void SetName(string name)
    {
        // Without a text mesh the name is dropped, and reading it back gives an empty string.
        if (m_worldText != null) m_worldText.Text = name;
    }

    public void SetFlag(string spriteName) => flagSpriteName = spriteName;
}

public class SpawnPointProgressBar : Behaviour
{
    public float progress { get; private set; }
    public Color color { get; private set; } = Color.White;

    public void SetProgress(float p) => progress = p;

    public void SetColor(Color c) => color = c;
}

public class ArrowHint : Behaviour
{
}
