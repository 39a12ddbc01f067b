namespace Hexhold.Game.Progress;

/// <summary>
/// The map of the ladder: one node per division, Bronze 1 at the bottom, zigzagging upwards, with
/// the biome picture of each; reached nodes in colour, the current one framed in gold with an
/// arrow, the ones ahead greyed and locked with the badge that opens them, and route segments
/// beneath the nodes. The match controller rebuilds it on every main-menu entry
/// (<see cref="UpdateUI"/>) and scrolls it on opening (<see cref="PrepareToOpen"/>).
/// The content's pivot must be at its bottom centre and the nodes anchored there, so that a
/// node's local position counts from the content's bottom edge.
/// </summary>
public sealed class MapMenu : Behaviour
{
    public const string c_elementPath = "Prefabs/UI/MapMenuElement";
    public const string c_routePath = "Prefabs/UI/MapMenuRoute";
    public const string c_saturation = "_Saturation";
    public const string c_brightness = "_Brightness";
    /// <summary>Half the horizontal distance between consecutive nodes.</summary>
    public const float c_nodeX = 115f;

    public static readonly Color s_currentFrameColor = new(1f, 190f / 255f, 0f, 1f);
    public static readonly Color s_passedFrameColor = new(0f, 1f, 0f, 1f);
    public static readonly Color s_lockedFrameColor = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Color s_passedRouteColor = new(0f, 1f, 0f, 1f);
    public static readonly Color s_lockedRouteColor = new(1f, 1f, 1f, 1f);
    public const float c_lockedSaturation = 0f;
    public const float c_lockedBrightness = 0.75f;

    public ScrollRect? m_scrollRect;
    public UiRect? m_scrollRectContentTransform;
    public float yOffset = 200f;
    public float yGap = 150f;

    /// <summary>Number of nodes: every division of every league.</summary>
    public static int nodesCount => RankedHelper.с_divisionsPerLeague * ((int)RankedHelper.c_finalLeague + 1);

    public void UpdateUI() => ConstructBiomsTree();

    /// <summary>Brings the current node to the vertical middle of the menu and stops any scrolling.</summary>
    public void PrepareToOpen()
    {
        var settings = SettingsManager.instance.settings;
        int current = RankedHelper.ConvertDivisionToRawNumber(settings.league, settings.division);
        var content = m_scrollRectContentTransform;
        // The menu's height: its size delta when its anchors do not stretch, and still right when they do.
        if (content != null && SceneObject.UiRect is { } own)
            content.AnchoredPosition = new Vector2(content.LocalPosition.X, own.Height * 0.5f - NodeY(current));
        m_scrollRect?.StopMovement();
    }

    /// <summary>Where node <paramref name="_node"/> sits in the content, from its bottom-centre.</summary>
    public Vector2 GetNodePosition(int _node) => new(_node % 2 == 0 ? -c_nodeX : c_nodeX, NodeY(_node));

    private float NodeY(int node) => yOffset + yGap * node;

    private void ConstructBiomsTree()
    {
        var content = m_scrollRectContentTransform;
        if (content == null) return;
        var children = content.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.Destroy();

        var resources = ResourcesManager.instance;
        var elementTemplate = resources.Load<Template>(c_elementPath);
        var routeTemplate = resources.Load<Template>(c_routePath);
        if (elementTemplate == null) World.Log.Error("Undefined resource '" + c_elementPath + "'!");
        if (routeTemplate == null) World.Log.Error("Undefined resource '" + c_routePath + "'!");

        int count = nodesCount;
        var settings = SettingsManager.instance.settings;
        int current = RankedHelper.ConvertDivisionToRawNumber(settings.league, settings.division);
        Span<Vector2> positions = stackalloc Vector2[count];
        for (int n = 0; n < count; n++)
        {
            RankedHelper.ConvertRawNumberToDivision(n, out var league, out int division);
            positions[n] = GetNodePosition(n);
            if (elementTemplate == null) continue;
            var node = elementTemplate.Instantiate();
            node.Transform.SetParent(content, false);
            node.Transform.LocalPosition = new Vector3(positions[n], 0);
            if (node.UiRect != null) positions[n] = node.UiRect.AnchoredPosition;
            var element = node.GetComponent<MapMenuElement>();
            if (element != null) SetUpNode(element, n, current, league, division);
        }

        content.SetHeight(2 * yOffset + yGap * (count - 1));

        if (routeTemplate == null) return;
        for (int k = 0; k < count - 1; k++)
        {
            var route = routeTemplate.Instantiate();
            route.Transform.SetParent(content, false);
            route.Transform.SetAsFirstSibling();
            var d = positions[k + 1] - positions[k];
            var u = Vector2.Normalize(d);
            if (route.UiRect is { } rect)
            {
                rect.SetHeight(d.Length());
                rect.LocalPosition = new Vector3(positions[k], 0);
            }
            route.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RouteAngle(u) * MathF.PI / 180f);
            var image = route.GetComponent<Image>();
            if (image != null) image.Color = k + 1 > current ? s_lockedRouteColor : s_passedRouteColor;
        }
    }

    /// <summary>
    /// The turn of a route about the screen's normal, in degrees, for a unit direction from one node
    /// to the next: the angle to straight up, negative when the route leans right (x ≥ 0), so that
    /// a route up and to the right turns clockwise.
    /// </summary>
    public static float RouteAngle(Vector2 _direction)
    {
        float theta = MathF.Acos(System.Math.Clamp(Vector2.Dot(_direction, Vector2.UnitY), -1f, 1f)) * 57.29578f;
        return _direction.X >= 0 ? -theta : theta;
    }

    private static void SetUpNode(MapMenuElement element, int n, int current, LeagueType league, int division)
    {
        if (element.m_mapImage is { } map)
        {
            map.Material = map.Material != null ? new Material(map.Material) : new Material("MapPreview") { Shader = "UIAdjust" };
            map.Sprite = LevelsHelper.GetBiomPreview(n);
        }
        if (element.m_frameImage != null)
            element.m_frameImage.Color = n == current ? s_currentFrameColor : n < current ? s_passedFrameColor : s_lockedFrameColor;
        SetActive(element.m_arrowImage, n == current);

        bool reached = n <= current;
        if (element.m_mapImage?.Material is { } material)
        {
            material.SetFloat(c_saturation, reached ? 1f : c_lockedSaturation);
            material.SetFloat(c_brightness, reached ? 1f : c_lockedBrightness);
        }
        SetActive(element.m_lockImage, !reached);
        if (!reached && element.m_lockRankImage != null) element.m_lockRankImage.Sprite = RankedHelper.GetDivisionLockSprite(league, division);
    }

    private static void SetActive(Graphic? graphic, bool active)
    {
        if (graphic != null && graphic.SceneObject.ActiveSelf != active) graphic.SceneObject.SetActive(active);
    }
}
