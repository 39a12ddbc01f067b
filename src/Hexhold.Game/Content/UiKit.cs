using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content;

/// <summary>Anchor points of a parent rectangle, for <see cref="UiKit"/>'s builders.</summary>
public static class UiAnchor
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}

/// <summary>
/// Small builders of UI scene objects for the scene and template code. Every builder makes one
/// object under <c>parent</c> with a UI rectangle anchored at one point (<see cref="UiAnchor"/>;
/// centre unless given), its pivot at that same point unless given, placed at
/// <c>position</c> from the anchor and sized <c>size</c>. Sprites come from <see cref="UiArt"/>
/// through the world's resources, so <see cref="UiArt.Register"/> must have run.
/// </summary>
public static class UiKit
{
    public static readonly Color s_textColor = Color.White;
    public static readonly Color s_outlineColor = new(0.1f, 0.08f, 0.12f, 1f);
    /// <summary>A bar label's dark edge as a share of its font size.</summary>
    public const float c_barLabelEdge = 0.12f;

    /// <summary>A root canvas; higher sort orders draw over lower ones and take the pointer first.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name, null, ui: true);
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>A bare UI rectangle.</summary>
    public static UiRect Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent, ui: true);
        var r = o.UiRect!;
        var a = anchor ?? UiAnchor.Center;
        r.SetAnchors(a, a);
        r.Pivot = pivot ?? a;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A UI rectangle filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static UiRect Stretch(Transform parent, string name, float inset = 0)
    {
        var o = new SceneObject(name, parent, ui: true);
        o.UiRect!.Stretch(inset);
        return o.UiRect;
    }

    /// <summary>A UI rectangle spanning a horizontal band of its parent (full width), <paramref name="height"/> high at <paramref name="anchorY"/>.</summary>
    public static UiRect Band(Transform parent, string name, float anchorY, float y, float height)
    {
        var o = new SceneObject(name, parent, ui: true);
        var r = o.UiRect!;
        r.SetAnchors(new Vector2(0, anchorY), new Vector2(1, anchorY));
        r.Pivot = new Vector2(0.5f, anchorY);
        r.AnchoredPosition = new Vector2(0, y);
        r.SizeDelta = new Vector2(0, height);
        return r;
    }

    /// <summary>A plain coloured rectangle (rounded when <paramref name="cornerRadius"/> is above 0); it blocks the pointer.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, float cornerRadius = 0, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        return r.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
        });
    }

    /// <summary>A full-parent panel, such as a dimming background or a loading cover.</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var r = Stretch(parent, name);
        return r.SceneObject.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A rounded plate from the nine-sliced sprite, tinted; with an optional dark outline.</summary>
    public static Image Plate(Transform parent, string name, Vector2 position, Vector2 size, Color color, Vector2? anchor = null, float outline = 0)
    {
        var r = Rect(parent, name, position, size, anchor);
        return r.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(UiArt.c_roundedRect);
            i.Type = ImageType.Sliced;
            i.Color = color;
            i.OutlineWidth = outline;
            i.OutlineColor = s_outlineColor;
        });
    }

    /// <summary>A sprite; icons do not catch the pointer unless <paramref name="raycast"/>.</summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null, bool raycast = false)
    {
        var r = Rect(parent, name, position, size, anchor);
        return r.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
            i.PreserveAspect = true;
            i.RaycastTarget = raycast;
        });
    }

    /// <summary>An icon by sprite path (see <see cref="UiArt"/>).</summary>
    public static Image Icon(Transform parent, string name, string spritePath, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
        => Icon(parent, name, Sprite(spritePath), position, size, color, anchor);

    /// <summary>A text with a thin dark outline, as the interface draws its labels.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 40,
        Color? color = null, TextAlign align = TextAlign.Center, Vector2? anchor = null, bool bold = true)
    {
        var r = Rect(parent, name, position, size, anchor);
        return r.SceneObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color ?? s_textColor;
            t.Align = align;
            t.Style = bold ? FontStyle.Bold : FontStyle.Normal;
            t.OutlineColor = s_outlineColor;
            t.OutlineWidth = fontSize >= 28 ? 2 : 1;
        });
    }

    /// <summary>A button: a rounded plate with a centred label (null for none); <paramref name="onClick"/> is wired when given.</summary>
    public static Button Button(Transform parent, string name, string? label, Vector2 position, Vector2 size, Color color,
        Action? onClick = null, float fontSize = 44, Vector2? anchor = null)
    {
        var plate = Plate(parent, name, position, size, color, anchor, outline: 3);
        var button = plate.SceneObject.AddComponent<Button>();
        if (label != null)
        {
            var text = Label(plate.Transform, "Label", label, Vector2.Zero, size, fontSize);
            text.Rect.Stretch(8);
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(GameEvents.Of(plate.World).RaiseButtonPressed);
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>, or null.</summary>
    public static Text? ButtonLabel(Button button)
    {
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == "Label") return children[i].SceneObject.GetComponent<Text>();
        return null;
    }

    /// <summary>A one-line text entry on a plate, with a grey placeholder.</summary>
    public static InputField InputField(Transform parent, string name, Vector2 position, Vector2 size, string placeholder,
        int characterLimit = 16, float fontSize = 40, Vector2? anchor = null)
    {
        var plate = Plate(parent, name, position, size, new Color(1, 1, 1, 0.92f), anchor, outline: 3);
        var text = Label(plate.Transform, "Text", "", Vector2.Zero, size, fontSize, new Color(0.15f, 0.12f, 0.1f), bold: false);
        text.Rect.Stretch(14);
        text.OutlineWidth = 0;
        var hint = Label(plate.Transform, "Placeholder", placeholder, Vector2.Zero, size, fontSize, new Color(0.5f, 0.5f, 0.5f), bold: false);
        hint.Rect.Stretch(14);
        hint.OutlineWidth = 0;
        return plate.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.CharacterLimit = characterLimit;
        });
    }

    /// <summary>
    /// A clipped scroll view: a raycast-catching background (transparent unless coloured), a
    /// content rectangle anchored at the view's top-left to hold the items (size it to them), and
    /// the <see cref="ScrollRect"/> on the view.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 position, Vector2 size, Vector2 contentSize,
        bool horizontal, bool vertical, Color? background = null, Vector2? anchor = null)
    {
        var view = Panel(parent, name, position, size, background ?? Color.Clear, 0, anchor);
        view.SceneObject.AddComponent<RectClip>();
        var content = Rect(view.Transform, "Content", Vector2.Zero, contentSize, UiAnchor.TopLeft);
        return view.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = horizontal;
            s.Vertical = vertical;
        });
    }

    /// <summary>
    /// A bar: a dark rounded track, a fill strip inside it (anchored at its left end) and a
    /// "value/maximum" label over it. The caller sets value, maximum and smoothing on the result.
    /// </summary>
    public static ProgressBar ProgressBar(Transform parent, string name, Vector2 position, Vector2 size, Color fillColor,
        Vector2? anchor = null, bool label = true, float fontSize = 32)
    {
        var track = Plate(parent, name, position, size, new Color(0.12f, 0.1f, 0.16f, 0.85f), anchor, outline: 3);
        var holder = Stretch(track.Transform, "FillHolder", 6);
        var strip = Rect(holder, "Fill", Vector2.Zero, Vector2.Zero, UiAnchor.Left);
        strip.SetAnchors(UiAnchor.BottomLeft, UiAnchor.TopLeft);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.SizeDelta = new Vector2(0, 0);
        strip.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(UiArt.c_roundedRect);
            i.Type = ImageType.Sliced;
            i.Color = fillColor;
            i.RaycastTarget = false;
        });
        Text? text = null;
        if (label)
        {
            text = Label(track.Transform, "Progress", "", Vector2.Zero, size, fontSize);
            text.Rect.Stretch();
            // White reads on the dark track; the heavy dark edge and shadow read on a bright fill.
            text.OutlineWidth = MathF.Max(3f, fontSize * c_barLabelEdge);
            text.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
            text.ShadowOffset = new Vector2(0, -3);
        }
        return track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.m_fill = strip;
            b.m_fillHolderRect = holder;
            b.m_progressText = text;
        });
    }

    /// <summary>A horizontal row that lays its children out left to right.</summary>
    public static HorizontalLayoutGroup Row(Transform parent, string name, Vector2 position, Vector2 size, float spacing,
        Padding padding = default, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        return r.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.Padding = padding;
            g.ChildAlignment = alignment;
        });
    }

    /// <summary>Adds a scale animator (hidden at first unless <paramref name="hidden"/> is false).</summary>
    public static UIScaleHide ScaleHider(SceneObject target, bool hidden = true, float showTime = 0.5f)
        => target.AddComponent<UIScaleHide>(h =>
        {
            h.m_hidden = hidden;
            h.m_showTime = showTime;
        });

    /// <summary>Adds a slide animator that hides by moving by <paramref name="shift"/>.</summary>
    public static UIPositionHide PositionHider(SceneObject target, Vector3 shift, bool hidden = true)
        => target.AddComponent<UIPositionHide>(h =>
        {
            h.m_hidden = hidden;
            h.m_hideShift = shift;
        });

    /// <summary>Adds a fade animator to an object with a graphic.</summary>
    public static UIAlphaHide AlphaHider(SceneObject target, bool hidden = false, float maxAlpha = 1f, float time = 0.3f)
        => target.AddComponent<UIAlphaHide>(h =>
        {
            h.m_hidden = hidden;
            h.m_maxAlpha = maxAlpha;
            h.m_hideTime = time;
        });

    /// <summary>A sprite of the world's resources; null (and an error line) when the path is unknown.</summary>
    public static Sprite? Sprite(string path)
    {
        var sprite = ResourcesManager.instance.Load<Sprite>(path);
        if (sprite == null) World.Current.Log.Error("Undefined resource '" + path + "'!");
        return sprite;
    }
}
