namespace Hexhold.Game.Content.Menus;

/// <summary>
/// The units menu: a title with the strip's position ("7/25"), the horizontal strip of cards (the
/// scroll view with its <see cref="UnitsList"/> and <see cref="ScrollRectSnap"/>; a wheel notch
/// steps one card) and a close button, all under one scale animator and arranged for the window
/// by <see cref="UnitsMenuLayout"/>. Also the card template ("Prefabs/UI/PreviewUnit") and the unlock-message
/// templates under "Prefabs/UI/UnlockMessages/". The strip's content is anchored at the view's
/// centre with its pivot at its left edge, where the first card's centre is, so its local x is 0
/// with the first card centred and −300 × n with card n centred. It spans from the first card's
/// centre to the last one's, and the scroll view measures its ends against a line down the view's
/// middle, so the elastic ends stop exactly at the first and the last card.
/// </summary>
public static class UnitsMenuBuilder
{
    public static readonly Vector2 s_cardSize = new(280, 720);
    public static readonly Vector2 s_previewSize = new(260, 390);
    public const float c_previewY = 140f;
    public static readonly Vector2 s_messageSize = new(560, 200);
    public const float c_messageY = -220f;
    public static readonly Vector2 s_stripSize = new(720, 720);
    /// <summary>The strip sits a little below the middle, leaving the top to the division bar of the main menu, which stays in.</summary>
    public const float c_stripY = -60f;

    public static readonly Color s_panelColor = new(0.10f, 0.12f, 0.19f, 0.98f);
    public static readonly Color s_cardColor = new(0.22f, 0.27f, 0.40f, 1f);
    public static readonly Color s_messageColor = new(0.06f, 0.07f, 0.11f, 0.9f);
    public static readonly Color s_barColor = new(0.35f, 0.85f, 0.35f, 1f);
    public static readonly Color s_closeColor = new(0.85f, 0.3f, 0.25f, 1f);
    public static readonly Color s_positionColor = new(0.78f, 0.82f, 0.95f, 1f);
    public static readonly Color s_lookNameColor = new(0.86f, 0.89f, 0.97f, 1f);

    /// <summary>What the match controller is wired to.</summary>
    public readonly record struct Parts(UIScaleHide hider, UnitsList list, Button close)
    {
        public ScrollRect scroll => list.SceneObject.GetComponent<ScrollRect>()!;
        public ScrollRectSnap snap => list.SceneObject.GetComponent<ScrollRectSnap>()!;
    }

    public static void Register(ResourceLibrary resources)
    {
        ProgressArt.Register(resources);
        UnitPreviewsBuilder.Register(resources);
        Template(resources, UnitsList.c_cardPath, BuildCard);
        Template(resources, PreviewUnitUI.c_killUnitsMessage, () => BuildCountMessage<UnlockMessage_KillUnits>("UnlockMessage_KillUnits"));
        Template(resources, PreviewUnitUI.c_visitDaysRowMessage, () => BuildCountMessage<UnlockMessage_VisitDaysRow>("UnlockMessage_VisitDaysRow"));
        Template(resources, PreviewUnitUI.c_killBossesMessage, () => BuildCountMessage<UnlockMessage_KillBosses>("UnlockMessage_KillBosses"));
        Template(resources, PreviewUnitUI.c_playAgainTomorrowMessage, BuildPlayAgainTomorrowMessage);
        Template(resources, PreviewUnitUI.c_rankMessage, BuildRankMessage);
    }

    public static Parts Build(Transform parent)
    {
        Register(World.Current.Resources);
        var root = UiKit.Stretch(parent, "UnitsMenu");
        var hider = root.SceneObject.AddComponent<UIScaleHide>();
        var panel = UiKit.Plate(root, "Panel", new Vector2(0, -60), new Vector2(690, 1040), s_panelColor, outline: 3);
        var title = UiKit.Label(root, "Title", Localization.Get("UnitsMenu_Title"), new Vector2(0, 400), new Vector2(360, 96), 72);
        var position = UiKit.Label(root, "Position", "", new Vector2(-250, 400), new Vector2(130, 60), 36, s_positionColor);

        int cards = (int)UnitSkin.MAX * UnitHelper.c_unitClassesCount;
        float pitch = 300f;
        var contentSize = new Vector2(pitch * (cards - 1), s_stripSize.Y);
        var scroll = UiKit.ScrollView(root, "UnitsList", new Vector2(0, c_stripY), s_stripSize, contentSize, horizontal: true, vertical: false);
        scroll.MovementType = ScrollMovementType.Elastic;
        var content = scroll.Content!;
        content.SetAnchors(UiAnchor.Center, UiAnchor.Center);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        var middleLine = UiKit.Rect(scroll.Transform, "MiddleLine", Vector2.Zero, new Vector2(0, s_stripSize.Y));
        scroll.Viewport = middleLine;

        var snap = scroll.SceneObject.AddComponent<ScrollRectSnap>();
        var list = scroll.SceneObject.AddComponent<UnitsList>(l => l.m_positionText = position);
        scroll.OnDragBegin.AddListener(_ => snap.OnDragBegin());
        scroll.OnDragEnd.AddListener(_ => snap.OnDragEnd());
        // One wheel notch (or one sideways notch) is one card.
        scroll.WheelHandler = snap.OnWheel;

        var close = UiKit.Button(root, "Close", Localization.Get("Button_Close"), new Vector2(0, -520), UnitsMenuLayout.s_tallCloseSize, s_closeColor);
        list.m_layout = root.SceneObject.AddComponent<UnitsMenuLayout>(l =>
        {
            l.m_panel = panel.Rect;
            l.m_title = title.Rect;
            l.m_position = position.Rect;
            l.m_strip = (UiRect)scroll.Transform;
            l.m_stripLine = middleLine;
            l.m_close = (UiRect)close.Transform;
            l.m_list = list;
        });
        return new Parts(hider, list, close);
    }

    /// <summary>
    /// A card: its face (a plate that catches clicks, with the live preview, the lock icon at the
    /// preview's top-right corner and the class and look names under it), and below the face the
    /// holder of the unlock message with its scale animator (hidden). Cards are anchored at the
    /// content's pivot, so their anchored position is their place in the strip; the menu's
    /// <see cref="UnitsMenuLayout"/> sizes and places the parts for the window.
    /// </summary>
    public static SceneObject BuildCard()
    {
        var o = new SceneObject("PreviewUnit", null, ui: true);
        var r = o.UiRect!;
        r.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        r.SizeDelta = s_cardSize;
        var face = UiKit.Plate(r, "Frame", new Vector2(0, c_previewY), s_previewSize + new Vector2(16, 16), s_cardColor, outline: 3);
        var button = face.SceneObject.AddComponent<Button>(b => b.PressedScale = 0.97f);
        button.OnClick.AddListener(GameEvents.Of(o.World).RaiseButtonPressed);
        var image = UiKit.Rect(face.Transform, "Image", Vector2.Zero, s_previewSize).SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var lockImage = UiKit.Icon(face.Transform, "Lock", ProgressArt.c_lock, new Vector2(s_previewSize.X * 0.5f - 30, s_previewSize.Y * 0.5f - 34), new Vector2(84, 84));
        var classText = UiKit.Label(face.Transform, "Class", "", Vector2.Zero, new Vector2(s_previewSize.X, 38), 32);
        classText.BestFit = true;
        var lookText = UiKit.Label(face.Transform, "Look", "", Vector2.Zero, new Vector2(s_previewSize.X, 34), 28, s_lookNameColor, bold: false);
        lookText.BestFit = true;
        lookText.MinFontSize = CanvasAspectFit.c_bodyFontSize;
        var messageHolder = UiKit.Rect(r, "UnlockMessage", new Vector2(0, c_messageY), s_messageSize);
        var hider = UiKit.ScaleHider(messageHolder.SceneObject, hidden: true, showTime: 0.3f);
        o.AddComponent<PreviewUnitUI>(c =>
        {
            c.m_image = image;
            c.m_lockImage = lockImage;
            c.m_unlockMessageHider = hider;
            c.m_button = button;
            c.m_classText = classText;
            c.m_lookText = lookText;
        });
        return o;
    }

    /// <summary>A message with a number in its text and a bar of the progress towards it.</summary>
    public static SceneObject BuildCountMessage<T>(string key) where T : UnlockCountMessage, new()
    {
        var o = MessageRoot(key);
        var text = UiKit.Label(o.Transform, "Text", Localization.Get(key), new Vector2(0, 40), new Vector2(520, 100), 34);
        text.Wrap = true;
        var bar = UiKit.ProgressBar(o.Transform, "Progress", new Vector2(0, -50), new Vector2(440, 54), s_barColor, fontSize: 30);
        o.AddComponent<T>(m =>
        {
            m.m_text = text;
            m.m_progressBar = bar;
        });
        return o;
    }

    public static SceneObject BuildPlayAgainTomorrowMessage()
    {
        const string key = "UnlockMessage_PlayAgainTomorrow";
        var o = MessageRoot(key);
        var text = UiKit.Label(o.Transform, "Text", Localization.Get(key), Vector2.Zero, new Vector2(520, 170), 36);
        text.Wrap = true;
        return o;
    }

    /// <summary>The rank message: a label with the badge of the division to reach beside it, and the ladder bar below.</summary>
    public static SceneObject BuildRankMessage()
    {
        const string key = "UnlockMessage_Rank";
        var o = MessageRoot(key);
        var holder = UiKit.Rect(o.Transform, "Label", UnlockMessage_Rank.s_labelPositionWithBar, new Vector2(520, 110));
        var text = UiKit.Label(holder, "Text", Localization.Get(key), new Vector2(-60, 0), new Vector2(380, 100), 34);
        text.Wrap = true;
        var badge = UiKit.Icon(holder, "Badge", (Sprite?)null, new Vector2(190, 0), new Vector2(110, 110));
        var bar = UiKit.ProgressBar(o.Transform, "Progress", new Vector2(0, -62), new Vector2(440, 50), s_barColor, fontSize: 28);
        o.AddComponent<UnlockMessage_Rank>(m =>
        {
            m.m_image = badge;
            m.m_progressBar = bar;
            m.m_labelHolder = holder;
        });
        return o;
    }

    /// <summary>A message panel filling the card's message holder.</summary>
    private static SceneObject MessageRoot(string name)
    {
        var o = new SceneObject(name, null, ui: true);
        o.UiRect!.Stretch();
        o.AddComponent<Image>(i =>
        {
            i.Sprite = UiKit.Sprite(Art.UiArt.c_roundedRect);
            i.Type = ImageType.Sliced;
            i.Color = s_messageColor;
            i.OutlineWidth = 3;
            i.OutlineColor = UiKit.s_outlineColor;
            i.RaycastTarget = false;
        });
        return o;
    }

    private static void Template(ResourceLibrary resources, string path, Func<SceneObject> build)
    {
        if (!resources.IsRegistered(path)) resources.RegisterTemplate(path, build);
    }
}
