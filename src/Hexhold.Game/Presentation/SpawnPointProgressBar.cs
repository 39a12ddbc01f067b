namespace Hexhold.Game.Presentation;

/// <summary>
/// The ring under a capture point that fills as its next unit approaches. The ring's own material
/// copy hides the part of the sprite whose alpha lies below "_Cutoff", so the fill grows as the
/// cut-off falls; the class icon and the ring's texts take a darker shade of the ring's colour.
/// </summary>
public class SpawnPointProgressBar : Behaviour
{
    public const string c_cutoffProperty = "_Cutoff";
    /// <summary>The cut-off never reaches 0, so a full ring still hides fully transparent pixels.</summary>
    public const float c_minCutoff = 0.0001f;
    /// <summary>How much darker than the ring the icon and texts are, in every channel.</summary>
    public const float c_iconShade = 0.15f;

    private SpriteRenderer? m_barSprite;
    private Material? m_material;
    private float m_progress;
    private string m_cutoffPropertyID = c_cutoffProperty;
    public SpriteRenderer? m_iconSprite;
    public readonly List<TextMesh> m_worldTexts = new();

    public float progress => m_progress;
    public Material? material => m_material;

    /// <summary>The ring's colour (white without a ring sprite).</summary>
    public Color color => m_barSprite != null ? m_barSprite.Color : Color.White;

    protected override void OnCreate()
    {
        m_barSprite = GetComponent<SpriteRenderer>();
        if (m_barSprite?.Material != null)
        {
            m_material = new Material(m_barSprite.Material);
            m_barSprite.Material = m_material;
        }
    }

    protected override void OnStart()
    {
        m_cutoffPropertyID = c_cutoffProperty;
        SetProgress(0f);
    }

    /// <summary>Shows progress from 0 (empty) to 1 (full): the cut-off becomes max(1 − p, 0.0001).</summary>
    public void SetProgress(float p)
    {
        m_progress = p;
        m_material?.SetFloat(m_cutoffPropertyID, Cutoff(p));
    }

    public static float Cutoff(float p) => MathF.Max(1f - p, c_minCutoff);

    /// <summary>The ring takes <paramref name="c"/>; the icon and the texts take it 0.15 darker, opaque.</summary>
    public void SetColor(Color c)
    {
        if (m_barSprite != null) m_barSprite.Color = c;
        var shade = IconColor(c);
        if (m_iconSprite != null) m_iconSprite.Color = shade;
        for (int i = 0; i < m_worldTexts.Count; i++) m_worldTexts[i].Color = shade;
    }

    public static Color IconColor(Color c) => new(c.R - c_iconShade, c.G - c_iconShade, c.B - c_iconShade, 1f);
}
