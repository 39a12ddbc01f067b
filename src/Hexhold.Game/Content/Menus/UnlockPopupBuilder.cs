namespace Hexhold.Game.Content.Menus;

/// <summary>
/// The unlock popup: a panel with two variants, the unit one (title, the live preview over a ray
/// burst, a line of text) and the biome one (title, the framed biome picture, a line of text),
/// and the button that closes it, under one scale animator.
/// </summary>
public static class UnlockPopupBuilder
{
    public static readonly Vector2 s_panelSize = new(640, 900);
    public static readonly Vector2 s_unitImageSize = new(300, 450);
    public static readonly Vector2 s_worldImageSize = new(380, 380);
    /// <summary>Centre of the picture (the unit's or the biome's) above the panel's centre.</summary>
    public const float c_pictureY = 50f;

    public static readonly Color s_panelColor = new(0.12f, 0.15f, 0.24f, 0.97f);
    public static readonly Color s_raysColor = new(1f, 1f, 1f, 0.6f);
    public static readonly Color s_frameColor = new(1f, 0.75f, 0.2f, 1f);
    public static readonly Color s_buttonColor = new(0.25f, 0.7f, 0.3f, 1f);

    /// <summary>What the match controller is wired to.</summary>
    public readonly record struct Parts(UIScaleHide hider, UnlockPopup popup, Button close);

    public static Parts Build(Transform parent)
    {
        ProgressArt.Register(World.Current.Resources);
        var panel = UiKit.Plate(parent, "UnlockPopup", Vector2.Zero, s_panelSize, s_panelColor, outline: 4);
        var root = panel.Transform;
        var hider = panel.SceneObject.AddComponent<UIScaleHide>();

        var unitHolder = UiKit.Stretch(root, "Unit");
        Title(unitHolder, "UnlockPopup_NewUnit");
        UiKit.Icon(unitHolder, "Rays", MenuArt.c_rays, new Vector2(0, c_pictureY), new Vector2(600, 600), s_raysColor)
            .SceneObject.AddComponent<UIRotor>(r => r.m_speed = 20f);
        var unitImage = UiKit.Rect(unitHolder, "Preview", new Vector2(0, c_pictureY), s_unitImageSize).SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        Hint(unitHolder, "UnlockPopup_NewUnitHint");

        var worldHolder = UiKit.Stretch(root, "World");
        Title(worldHolder, "UnlockPopup_NewWorld");
        UiKit.Icon(worldHolder, "Rays", MenuArt.c_rays, new Vector2(0, c_pictureY), new Vector2(640, 640), s_raysColor)
            .SceneObject.AddComponent<UIRotor>(r => r.m_speed = 20f);
        UiKit.Plate(worldHolder, "Frame", new Vector2(0, c_pictureY), s_worldImageSize + new Vector2(24, 24), s_frameColor, outline: 4).RaycastTarget = false;
        var worldImage = UiKit.Icon(worldHolder, "Preview", (Sprite?)null, new Vector2(0, c_pictureY), s_worldImageSize);
        worldImage.PreserveAspect = false;
        Hint(worldHolder, "UnlockPopup_NewWorldHint");
        worldHolder.SceneObject.SetActive(false);

        var popup = panel.SceneObject.AddComponent<UnlockPopup>(p =>
        {
            p.m_unitHolder = unitHolder.SceneObject;
            p.m_unitImage = unitImage;
            p.m_worldHolder = worldHolder.SceneObject;
            p.m_worldImage = worldImage;
        });
        var close = UiKit.Button(root, "Close", Localization.Get("Button_Ok"), new Vector2(0, 50), new Vector2(320, 110), s_buttonColor, anchor: UiAnchor.Bottom);
        return new Parts(hider, popup, close);
    }

    private static void Title(UiRect holder, string key)
        => UiKit.Label(holder, "Title", Localization.Get(key), new Vector2(0, -60), new Vector2(600, 100), 72, new Color(1f, 0.88f, 0.3f), anchor: UiAnchor.Top);

    private static void Hint(UiRect holder, string key)
    {
        var text = UiKit.Label(holder, "Hint", Localization.Get(key), new Vector2(0, 175), new Vector2(580, 70), 34, anchor: UiAnchor.Bottom);
        text.Wrap = true;
    }
}
