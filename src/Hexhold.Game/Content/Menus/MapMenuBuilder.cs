namespace Hexhold.Game.Content.Menus;

/// <summary>
/// The map menu: a vertical scroll view filling the screen holding the map's nodes and routes, a title
/// and a close button, under one scale animator; and the templates of a node
/// ("Prefabs/UI/MapMenuElement") and a route ("Prefabs/UI/MapMenuRoute"), with the shared
/// material of the node pictures ("Materials/UI/MapPreview", shader "UIAdjust" that reads
/// "_Saturation" and "_Brightness"). The content is anchored at the view's bottom centre with its
/// pivot there, and the scroll view measures its ends against a band of 2 × <see cref="MapMenu.yOffset"/>
/// across the middle, so every node, the first and the last included, can be scrolled to the centre.
/// The title and the close button sit on opaque bands across the top and the bottom, drawn over
/// the view, so the map scrolls between them and no node shows through under either.
/// </summary>
public static class MapMenuBuilder
{
    public const string c_previewMaterialPath = "Materials/UI/MapPreview";
    public static readonly Vector2 s_menuSize = new(720, 1280);
    public static readonly Vector2 s_nodeSize = new(200, 200);
    public const float c_pictureInset = 14f;
    public const float c_routeWidth = 18f;

    public static readonly Color s_backgroundColor = new(0.13f, 0.19f, 0.16f, 1f);
    public static readonly Color s_lockShade = new(0.05f, 0.05f, 0.08f, 0.45f);
    public static readonly Color s_titleColor = new(0.1f, 0.12f, 0.19f, 0.96f);
    public static readonly Color s_closeColor = new(0.85f, 0.3f, 0.25f, 1f);
    public static readonly Color s_bandColor = new(0.09f, 0.13f, 0.11f, 1f);
    /// <summary>Height of the bands holding the title (top) and the close button (bottom); equal, so the middle of the menu is the middle of the open map.</summary>
    public const float c_bandHeight = 180f;
    /// <summary>The bands' height in the shortest window.</summary>
    public const float c_shortBandHeight = 130f;
    public const float c_bandEdge = 4f;

    /// <summary>What the match controller is wired to.</summary>
    public readonly record struct Parts(UIScaleHide hider, MapMenu menu, Button close);

    public static void Register(ResourceLibrary resources)
    {
        ProgressArt.Register(resources);
        if (!resources.IsRegistered(c_previewMaterialPath))
        {
            var material = new Material("MapPreview") { Shader = "UIAdjust" };
            material.SetFloat(MapMenu.c_saturation, 1f);
            material.SetFloat(MapMenu.c_brightness, 1f);
            resources.Register(c_previewMaterialPath, () => material);
        }
        if (!resources.IsRegistered(MapMenu.c_elementPath)) resources.RegisterTemplate(MapMenu.c_elementPath, BuildElement);
        if (!resources.IsRegistered(MapMenu.c_routePath)) resources.RegisterTemplate(MapMenu.c_routePath, BuildRoute);
    }

    public static Parts Build(Transform parent)
    {
        Register(World.Current.Resources);
        var root = UiKit.Stretch(parent, "MapMenu");
        var hider = root.SceneObject.AddComponent<UIScaleHide>();

        var scroll = UiKit.ScrollView(root, "Map", Vector2.Zero, s_menuSize, new Vector2(s_menuSize.X, 3850), horizontal: false, vertical: true, background: s_backgroundColor);
        ((UiRect)scroll.Transform).Stretch();
        scroll.MovementType = ScrollMovementType.Elastic;
        var content = scroll.Content!;
        content.SetAnchors(UiAnchor.Bottom, UiAnchor.Bottom);
        content.Pivot = UiAnchor.Bottom;
        content.AnchoredPosition = Vector2.Zero;
        var menu = root.SceneObject.AddComponent<MapMenu>(m =>
        {
            m.m_scrollRect = scroll;
            m.m_scrollRectContentTransform = content;
        });
        scroll.Viewport = UiKit.Rect(scroll.Transform, "MiddleBand", Vector2.Zero, new Vector2(s_menuSize.X, 2 * menu.yOffset));

        var titleBand = Band(root, "TitleBand", 1f);
        var closeBand = Band(root, "CloseBand", 0f);
        var title = UiKit.Plate(root, "TitlePlate", new Vector2(0, -40), new Vector2(360, 110), s_titleColor, UiAnchor.Top, outline: 3);
        UiKit.Label(title.Transform, "Title", Localization.Get("MapMenu_Title"), Vector2.Zero, new Vector2(340, 100), 64);
        var close = UiKit.Button(root, "Close", Localization.Get("Button_Close"), new Vector2(0, 40), new Vector2(300, 110), s_closeColor, anchor: UiAnchor.Bottom);
        // A short window gives the map more of its height: both bands (still equal) close round what they hold.
        float shrink = c_bandHeight - c_shortBandHeight;
        root.SceneObject.AddComponent<CompactLayout>()
            .Add(titleBand, Vector2.Zero, _shortGrowth: new Vector2(0, -shrink))
            .Add(closeBand, Vector2.Zero, _shortGrowth: new Vector2(0, -shrink))
            .Add(title.Rect, new Vector2(0, shrink * 0.6f))
            .Add((UiRect)close.Transform, new Vector2(0, -shrink * 0.6f));
        return new Parts(hider, menu, close);
    }

    /// <summary>An opaque band across the top (<paramref name="anchorY"/> 1) or the bottom (0) of the menu, with a line along its inner edge.</summary>
    private static UiRect Band(UiRect root, string name, float anchorY)
    {
        var band = UiKit.Band(root, name, anchorY, 0, c_bandHeight);
        band.SceneObject.AddComponent<Image>(i => i.Color = s_bandColor);
        var edge = UiKit.Band(band, "Edge", 1f - anchorY, 0, c_bandEdge);
        edge.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = UiKit.s_outlineColor;
            i.RaycastTarget = false;
        });
        return band;
    }

    /// <summary>
    /// A node, anchored at the content's bottom centre: a frame (tinted by the menu), the biome
    /// picture on its own copy of the preview material, the lock overlay (a shade with the locked
    /// badge of the division that opens the node) and the bobbing arrow above it.
    /// </summary>
    public static SceneObject BuildElement()
    {
        var o = new SceneObject("MapMenuElement", null, ui: true);
        var r = o.UiRect!;
        r.SetAnchors(UiAnchor.Bottom, UiAnchor.Bottom);
        r.Pivot = UiAnchor.Center;
        r.SizeDelta = s_nodeSize;
        var frame = UiKit.Plate(r, "Frame", Vector2.Zero, s_nodeSize, Color.White, outline: 4);
        frame.RaycastTarget = false;
        var pictureSize = s_nodeSize - new Vector2(2 * c_pictureInset, 2 * c_pictureInset);
        var map = UiKit.Rect(r, "Map", Vector2.Zero, pictureSize).SceneObject.AddComponent<Image>(i =>
        {
            i.Material = ResourcesManager.instance.Load<Material>(c_previewMaterialPath);
            i.RaycastTarget = false;
        });
        var lockShade = UiKit.Rect(r, "Lock", Vector2.Zero, pictureSize).SceneObject.AddComponent<Image>(i =>
        {
            i.Color = s_lockShade;
            i.RaycastTarget = false;
        });
        var badge = UiKit.Icon(lockShade.Transform, "LockRank", (Sprite?)null, Vector2.Zero, new Vector2(130, 130));
        var arrow = UiKit.Icon(r, "Arrow", ProgressArt.c_marker, new Vector2(0, s_nodeSize.Y * 0.5f + 45), new Vector2(70, 80), new Color(1f, 0.85f, 0.2f));
        arrow.SceneObject.AddComponent<UISinMovement>(m =>
        {
            m.m_axis = new Vector2(0, 1);
            m.m_amplitude = 10f;
            m.m_speed = 5f;
        });
        o.AddComponent<MapMenuElement>(e =>
        {
            e.m_mapImage = map;
            e.m_frameImage = frame;
            e.m_arrowImage = arrow;
            e.m_lockImage = lockShade;
            e.m_lockRankImage = badge;
        });
        return o;
    }

    /// <summary>A route segment: a rounded strip anchored like the nodes, its pivot at the middle of its bottom edge so it starts at a node.</summary>
    public static SceneObject BuildRoute()
    {
        var o = new SceneObject("MapMenuRoute", null, ui: true);
        var r = o.UiRect!;
        r.SetAnchors(UiAnchor.Bottom, UiAnchor.Bottom);
        r.Pivot = UiAnchor.Bottom;
        r.SizeDelta = new Vector2(c_routeWidth, 100);
        o.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = c_routeWidth * 0.5f;
            i.OutlineWidth = 3;
            i.OutlineColor = UiKit.s_outlineColor;
            i.RaycastTarget = false;
        });
        return o;
    }
}
