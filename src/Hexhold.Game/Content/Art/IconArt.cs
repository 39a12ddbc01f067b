using Hexhold.Game.Content.Menus;

namespace Hexhold.Game.Content.Art;

/// <summary>
/// The application's icon, shown on the window and by the desktop's launcher: the emblem's
/// gold-rimmed hexagon with the white keep, on a rounded dark tile. Plainer than the menu's
/// emblem (no blades, thicker shapes) so that it still reads at 16 pixels.
/// </summary>
public static class IconArt
{
    /// <summary>Width and height of the icon the game shows and exports.</summary>
    public const int c_size = 256;

    public static Texture Paint(int size = c_size)
    {
        var p = new PixelPainter(size, size, "Icon");
        var ink = Color.Hex("#16202F");
        var gold = Color.Hex("#F4C542");
        var goldDark = Color.Hex("#A8740E");
        var blue = Color.Hex("#2F62B8");
        var blueDark = Color.Hex("#1C3D7A");
        var stone = Color.Hex("#F3F0E6");

        p.RoundedRect(Color.Hex("#22324F"), 0.03f, 0.03f, 0.97f, 0.97f, 0.2f);
        p.RoundedRect(Color.Hex("#2B3F63"), 0.03f, 0.03f, 0.97f, 0.6f, 0.2f);
        p.RoundedRect(Color.Hex("#22324F"), 0.03f, 0.45f, 0.97f, 0.97f, 0.2f);

        p.Polygon(ink, MenuArt.Hexagon(0.5f, 0.51f, 0.44f));
        p.Polygon(goldDark, MenuArt.Hexagon(0.5f, 0.51f, 0.41f));
        p.Polygon(gold, MenuArt.Hexagon(0.5f, 0.495f, 0.39f));
        p.Polygon(blueDark, MenuArt.Hexagon(0.5f, 0.51f, 0.31f));
        p.Polygon(blue, MenuArt.Hexagon(0.5f, 0.48f, 0.28f));

        // The keep: a body with three merlons and a gate, a pennant on top.
        p.Rect(ink, 0.33f, 0.42f, 0.67f, 0.72f);
        p.Rect(stone, 0.35f, 0.44f, 0.65f, 0.7f);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.33f + i * 0.125f;
            p.Rect(ink, x, 0.33f, x + 0.09f, 0.45f);
            p.Rect(stone, x + 0.02f, 0.35f, x + 0.07f, 0.46f);
        }
        p.RoundedRect(blueDark, 0.44f, 0.55f, 0.56f, 0.7f, 0.05f);
        p.Rect(ink, 0.49f, 0.17f, 0.515f, 0.35f);
        p.Polygon(Color.Hex("#D9412E"), new Vector2(0.515f, 0.17f), new Vector2(0.64f, 0.215f), new Vector2(0.515f, 0.26f));
        return p.ToTexture();
    }
}
