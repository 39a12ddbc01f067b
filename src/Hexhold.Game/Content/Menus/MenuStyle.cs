using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content.Menus;

/// <summary>
/// The look shared by the menu and HUD builders: the palette and a few composite pieces
/// (buttons with an icon and a caption, ribbons with a title, dark plates) made from
/// <see cref="UiKit"/>. Layout numbers are canvas units of the 720 × 1280 reference screen.
/// </summary>
public static class MenuStyle
{
    public static readonly Color s_buttonGreen = Color.Hex("#43B649");
    public static readonly Color s_buttonBlue = Color.Hex("#3B6FD4");
    public static readonly Color s_buttonOrange = Color.Hex("#F08A24");
    public static readonly Color s_buttonRed = Color.Hex("#D2453A");
    public static readonly Color s_panel = new(0.09f, 0.11f, 0.19f, 0.86f);
    public static readonly Color s_panelLight = new(0.16f, 0.2f, 0.33f, 0.94f);
    public static readonly Color s_gold = Color.Hex("#FFD54A");
    public static readonly Color s_ink = Color.Hex("#2A1E16");
    public static readonly Color s_cream = Color.Hex("#FFF6DE");
    public static readonly Color s_shine = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// Registers what the builders and their screens use: the kit's sprites and pooled pieces
    /// (coins, flash, countdown words), the menus' sprites and the division badges.
    /// </summary>
    public static void RegisterArt(ResourceLibrary resources)
    {
        UiTemplates.Register(resources);
        MenuArt.Register(resources);
        if (!resources.IsRegistered(BadgeArt.c_badgePath + BadgeArt.s_leagueNames[0] + 1)) BadgeArt.Register(resources);
    }

    /// <summary>A dark rounded plate with a thin outline.</summary>
    public static Image DarkPlate(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var plate = UiKit.Plate(parent, name, position, size, s_panel, anchor, outline: 2);
        plate.RaycastTarget = false;
        return plate;
    }

    /// <summary>A pale stripe over the top of a plate, which gives buttons a little relief.</summary>
    public static void Shine(Image plate, float inset = 8)
    {
        var size = plate.Rect.Size;
        var shine = UiKit.Plate(plate.Transform, "Shine", new Vector2(0, -inset), new Vector2(size.X - 2 * inset - 12, size.Y * 0.26f), s_shine, UiAnchor.Top);
        shine.RaycastTarget = false;
        shine.Transform.SiblingIndex = 0;
    }

    /// <summary>
    /// A button: a coloured plate with a shine, an icon and a caption. With <paramref name="iconAbove"/>
    /// the icon sits over the caption (the square menu buttons); otherwise left of it (the wide ones).
    /// </summary>
    public static Button IconButton(Transform parent, string name, string caption, string? iconPath, Vector2 position, Vector2 size,
        Color color, bool iconAbove, float fontSize = 40, Vector2? anchor = null, float iconSize = 0)
    {
        var button = UiKit.Button(parent, name, null, position, size, color, null, fontSize, anchor);
        var plate = button.SceneObject.GetComponent<Image>()!;
        Shine(plate);
        var t = button.Transform;
        if (iconAbove)
        {
            float icon = iconSize > 0 ? iconSize : size.Y * 0.52f;
            if (iconPath != null) UiKit.Icon(t, "Icon", iconPath, new Vector2(0, size.Y * 0.14f), new Vector2(icon, icon));
            var label = UiKit.Label(t, "Label", caption, new Vector2(0, -size.Y * 0.3f), new Vector2(size.X - 16, fontSize * 1.2f), fontSize);
            label.BestFit = true;
            label.OutlineWidth = 3;
        }
        else
        {
            float icon = iconSize > 0 ? iconSize : size.Y * 0.62f;
            float textWidth = size.X - 40 - (iconPath != null ? icon + 12 : 0);
            float textX = iconPath != null ? (icon + 12) * 0.5f : 0;
            if (iconPath != null) UiKit.Icon(t, "Icon", iconPath, new Vector2(textX - textWidth * 0.5f - 12 - icon * 0.5f, 0), new Vector2(icon, icon));
            var label = UiKit.Label(t, "Label", caption, new Vector2(textX, 2), new Vector2(textWidth, size.Y - 16), fontSize);
            label.BestFit = true;
            label.OutlineWidth = 3;
        }
        return button;
    }

    /// <summary>A ribbon banner with a title on its face; returns the title.</summary>
    public static Text Ribbon(Transform parent, string name, string title, Vector2 position, Vector2 size, float fontSize, Color? textColor = null, Vector2? anchor = null)
    {
        var ribbon = UiKit.Icon(parent, name, MenuArt.c_ribbon, position, size, anchor: anchor);
        ribbon.PreserveAspect = false;
        // The face of the ribbon is its upper two thirds, between the tails.
        var label = UiKit.Label(ribbon.Transform, "Title", title, new Vector2(0, size.Y * 0.075f), new Vector2(size.X * 0.74f, size.Y * 0.62f), fontSize, textColor ?? Color.White);
        label.BestFit = true;
        label.OutlineWidth = 4;
        label.ShadowColor = new Color(0, 0, 0, 0.35f);
        label.ShadowOffset = new Vector2(0, -4);
        return label;
    }

    /// <summary>A label that shrinks to fit its rectangle.</summary>
    public static Text FitLabel(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, Vector2? anchor = null)
    {
        var label = UiKit.Label(parent, name, text, position, size, fontSize, color, align, anchor);
        label.BestFit = true;
        return label;
    }

    /// <summary>The plate's label, the child named "Label" (see <see cref="UiKit.ButtonLabel"/>).</summary>
    public static Text? Caption(Button button) => UiKit.ButtonLabel(button);
}
