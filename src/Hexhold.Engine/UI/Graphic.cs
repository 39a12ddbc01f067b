using System.Numerics;
using Hexhold.Engine.Rendering;

namespace Hexhold.Engine.UI;

/// <summary>
/// Something drawn in a UI rectangle. Graphics are drawn in tree order (a child over its
/// parent, a later sibling over an earlier one); <see cref="RaycastTarget"/> graphics catch the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => (UiRect)Transform;
}

/// <summary>Multiplies the alpha of everything below it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false, nothing below catches the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite, a plain colour, a rounded panel, a render texture or a material in its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; }
    /// <summary>0..1 of the image drawn when filled.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Corner radius in canvas units for plain panels (no sprite).</summary>
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>Outline drawn around a plain panel (width in canvas units, zero for none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public RenderTexture? RenderTexture { get; set; }
}

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>UI text. <see cref="PreferredWidth"/> comes from the world's text measurer (real font metrics on the desktop).</summary>
public sealed class Text : Graphic
{
    private string m_text = "";

    public string Value
    {
        get => m_text;
        set => m_text = value ?? "";
    }

    public float FontSize { get; set; } = 32;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;
    public FontStyle Style { get; set; }
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) when the text is wider than its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 12;
    public bool Wrap { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    public Text() => RaycastTarget = false;

    public float PreferredWidth => World.TextMeasurer.MeasureWidth(m_text, FontSize, Style);
    public float PreferredHeight => World.TextMeasurer.LineHeight(FontSize);

    /// <summary>The font size actually drawn, after best fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (!BestFit || m_text.Length == 0) return FontSize;
            float w = PreferredWidth, avail = Rect.Width;
            if (w <= avail || w <= 0) return FontSize;
            return MathF.Max(MinFontSize, FontSize * avail / w);
        }
    }
}
