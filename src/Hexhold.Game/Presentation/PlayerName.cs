namespace Hexhold.Game.Presentation;

/// <summary>
/// The floating label over a squad or a capture point: the name as 3D text, centred, with a
/// country flag standing just left of it. Name and flag are one unit: where labels crowd, a
/// drawn world fades the farther ones whole (<see cref="LabelCrowd"/>, through <see cref="SetFade"/>).
/// </summary>
public class PlayerName : Behaviour
{
    public const string c_flagsPath = "Textures/Flags/";
    /// <summary>Gap from the text's left end to the flag's centre, in world units.</summary>
    public const float c_flagOffset = 1.75f;
    /// <summary>Where a followed node's label stands relative to it.</summary>
    public static readonly Vector3 s_followOffset = new(0, 0.6f, -1f);

    /// <summary>Node the label follows each frame; unset leaves the label where its parent puts it.</summary>
    public Transform? m_playerTransform;
    public TextMesh? m_worldText;
    public WorldTextOutline? m_worldTextOutline;
    public SpriteRenderer? m_flagSprite;
    private float m_fade = 1f;
    /// <summary>The opacity the text's colour was given, before the fade.</summary>
    private float m_nameAlpha = 1f;
    private float m_width;

    /// <summary>The text's colour; its opacity is the one set times the label's <see cref="fade"/>.</summary>
    public Color nameColor
    {
        get => m_worldText != null ? m_worldText.Color : Color.White;
        set
        {
            m_nameAlpha = value.A;
            if (m_worldText != null) m_worldText.Color = value.WithAlpha(value.A * m_fade);
        }
    }

    /// <summary>How opaque the label (name, outline and flag together) is drawn: 1 unless crowded out.</summary>
    public float fade => m_fade;

    /// <summary>The text's width in world units, as last placed (see <see cref="UpdatePlayerName"/>).</summary>
    public float textWidth => m_width;

    /// <summary>Draws the whole label, name and flag alike, at <paramref name="_fade"/> of its opacity (presentation only).</summary>
    public void SetFade(float _fade)
    {
        _fade = System.Math.Clamp(_fade, 0f, 1f);
        if (_fade == m_fade) return;
        m_fade = _fade;
        if (m_worldText != null) m_worldText.Color = m_worldText.Color.WithAlpha(m_nameAlpha * _fade);
        if (m_flagSprite != null) m_flagSprite.Color = m_flagSprite.Color.WithAlpha(_fade);
        m_worldTextOutline?.UpdateOutline();
    }

    /// <summary>The shown text ("" without a text component).</summary>
    public string name => m_worldText != null ? m_worldText.Text : "";

    public void SetName(string _name)
    {
        if (m_worldText != null) m_worldText.Text = _name ?? "";
        m_worldTextOutline?.UpdateOutline();
        UpdatePlayerName();
    }

    /// <summary>Shows the sprite "Textures/Flags/" + <paramref name="_spriteName"/>; a missing one leaves the flag empty.</summary>
    public void SetFlag(string _spriteName)
    {
        if (m_flagSprite == null) return;
        var sprite = string.IsNullOrEmpty(_spriteName) ? null : ResourcesManager.instance.Load<Sprite>(Content.Art.FlagArt.PathOf(_spriteName));
        m_flagSprite.Sprite = sprite;
        m_flagSprite.Visible = sprite != null;
    }

    /// <summary>Places the flag <see cref="c_flagOffset"/> left of the text's left end (the text is centred).</summary>
    public void UpdatePlayerName()
    {
        if (m_worldText == null) return;
        float width = GetWidht(m_worldText);
        m_width = width;
        if (m_flagSprite == null) return;
        var t = m_flagSprite.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(-0.5f * width - c_flagOffset, p.Y, p.Z);
    }

    public void UpdatePosition()
    {
        if (m_playerTransform == null) return;
        Transform.Position = m_playerTransform.Position + s_followOffset;
    }

    protected override void OnFrame() => UpdatePosition();

    protected override void OnEnabled() => World.Registry<PlayerName>().Add(this);

    protected override void OnDisabled() => World.Registry<PlayerName>().Remove(this);

    /// <summary>
    /// Width of the text in world units: the sum of its glyph advances at its font size in its own
    /// face (bold names are wider; characters the font lacks add nothing), times its character
    /// size, times 0.1.
    /// </summary>
    public static float GetWidht(TextMesh _text)
    {
        var world = _text.SceneObject != null ? _text.World : World.Current;
        float advances = world.TextMeasurer.MeasureWidth(_text.Text.AsSpan(), _text.FontSize, _text.Style);
        return advances * _text.CharacterSize * 0.1f;
    }
}
