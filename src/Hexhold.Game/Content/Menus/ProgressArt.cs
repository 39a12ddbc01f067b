using Hexhold.Game.Content.Art;

namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Sprites of the units menu, the map and the unlock popup, painted in code under
/// "Sprites/UI/Progress/": a padlock and the marker arrow over the current map node (pointing
/// down). <see cref="Register"/> also registers the interface sprites, the division badges and the
/// menus' art (the popup's rays) when nothing has yet, so these menus can be built on their own.
/// </summary>
public static class ProgressArt
{
    public const string c_path = "Sprites/UI/Progress/";
    public const string c_lock = c_path + "Lock";
    public const string c_marker = c_path + "Marker";

    public static void Register(ResourceLibrary resources)
    {
        if (!resources.IsRegistered(UiArt.c_roundedRect)) UiArt.Register(resources);
        if (!resources.IsRegistered(BadgeArt.c_badgePath + BadgeArt.s_leagueNames[0] + "1")) BadgeArt.Register(resources);
        if (!resources.IsRegistered(MenuArt.c_rays)) MenuArt.Register(resources);
        Add(resources, c_lock, () => new Sprite(Lock(96), "Lock"));
        Add(resources, c_marker, () => new Sprite(Marker(96), "Marker"));
    }

    private static void Add(ResourceLibrary resources, string path, Func<Sprite> make)
    {
        if (!resources.IsRegistered(path)) ArtCache.Register(resources, path, make);
    }

    /// <summary>A golden padlock with a dark outline and a keyhole.</summary>
    public static Texture Lock(int size)
    {
        var p = new PixelPainter(size, size, "Lock");
        var outline = Color.Hex("#2B1D0E");
        var body = Color.Hex("#F2B632");
        var shade = Color.Hex("#C4861A");
        var shackle = Color.Hex("#C9CED6");
        p.Ring(outline, 0.5f, 0.38f, 0.27f, 0.12f);
        p.Rect(outline, 0.21f, 0.36f, 0.79f, 0.5f);
        p.Ring(shackle, 0.5f, 0.38f, 0.23f, 0.155f);
        p.Rect(shackle, 0.27f, 0.38f, 0.345f, 0.5f);
        p.Rect(shackle, 0.655f, 0.38f, 0.73f, 0.5f);
        p.RoundedRect(outline, 0.12f, 0.44f, 0.88f, 0.96f, 0.1f);
        p.RoundedRect(body, 0.16f, 0.48f, 0.84f, 0.92f, 0.07f);
        p.RoundedRect(shade, 0.16f, 0.78f, 0.84f, 0.92f, 0.07f);
        p.Circle(outline, 0.5f, 0.63f, 0.075f);
        p.Polygon(outline, new Vector2(0.46f, 0.64f), new Vector2(0.54f, 0.64f), new Vector2(0.57f, 0.8f), new Vector2(0.43f, 0.8f));
        p.Circle(new Color(1, 1, 1, 0.45f), 0.26f, 0.56f, 0.04f);
        return p.ToTexture();
    }

    /// <summary>A white arrow pointing down with a dark rim (tint it).</summary>
    public static Texture Marker(int size)
    {
        var p = new PixelPainter(size, size, "Marker");
        var rim = new Color(0.1f, 0.08f, 0.12f, 1f);
        p.Polygon(rim, new Vector2(0.5f, 0.98f), new Vector2(0.97f, 0.5f), new Vector2(0.71f, 0.5f),
            new Vector2(0.71f, 0.02f), new Vector2(0.29f, 0.02f), new Vector2(0.29f, 0.5f), new Vector2(0.03f, 0.5f));
        p.Polygon(Color.White, new Vector2(0.5f, 0.9f), new Vector2(0.86f, 0.55f), new Vector2(0.64f, 0.55f),
            new Vector2(0.64f, 0.08f), new Vector2(0.36f, 0.08f), new Vector2(0.36f, 0.55f), new Vector2(0.14f, 0.55f));
        return p.ToTexture();
    }
}
