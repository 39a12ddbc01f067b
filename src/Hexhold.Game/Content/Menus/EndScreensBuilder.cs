using System.Collections.Immutable;

namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Builds the two end-of-match screens and chains their reveals. The victory screen: a banner
/// (victory text or time-out text), the column headings, the result table of six lines, the
/// division bar between the badges of the division before the match and the next one, the plain
/// and the doubled collect button, and the coin spawner that pays into the bar. The defeat
/// screen: a banner, the kills and points panel, its own result table and a continue button.
/// Both are built active and switched off by the controller's start-up, so that their animators
/// start (hidden) in the first frame: an animator whose first frame came only after its Show
/// would start at the shown state without its shown event, and the reveal chain would stop.
/// </summary>
public static class EndScreensBuilder
{
    public sealed class Victory
    {
        public required VictoryMenu menu;
        public required PlayerResultTable table;
        public required Button collectButton;
        public required Button adCollectButton;
        public required UICoinsSpawner coinsSpawner;
    }

    public sealed class Defeat
    {
        public required DefeatMenu menu;
        public required PlayerResultTable table;
        public required Button continueButton;
    }

    public const int c_lines = GameController.c_playersCount;
    public const float c_lineWidth = 660f;
    public const float c_lineHeight = 70f;
    public const float c_lineStep = 76f;
    /// <summary>The banner's centre above the screen's middle (where a 1280-high screen's top edge puts it).</summary>
    public const float c_bannerY = 450f;
    /// <summary>How far the whole screen moves down in the shortest window: the middle of its 927-unit span comes to the screen's.</summary>
    public const float c_shortColumnShift = -86.5f;
    /// <summary>Centres of the money, kills and units columns of a line.</summary>
    public const float c_moneyX = 42f, c_killsX = 150f, c_unitsX = 262f;
    public static readonly ImmutableArray<string> s_firstPlaces = ["1st", "2nd", "3rd"];
    private static readonly Color s_lineBacking = Color.Hex("#2A2D42");

    public static Victory BuildVictory(UiRect canvas, UiRect canvasRoot)
    {
        var root = UiKit.Stretch(canvas, "VictoryMenu").SceneObject;
        Dim(root.Transform);
        var t = Column(root);

        var banner = UiKit.Rect(t, "Banner", new Vector2(0, c_bannerY), new Vector2(640, 200));
        var bannerHider = UiKit.ScaleHider(banner.SceneObject, showTime: 0.45f);
        var rays = UiKit.Icon(banner, "Rays", MenuArt.c_rays, new Vector2(0, 10), new Vector2(620, 620));
        rays.SceneObject.AddComponent<UIRotor>(r => r.m_speed = 14f);
        var victoryText = MenuStyle.Ribbon(banner, "Ribbon", "VICTORY!", Vector2.Zero, new Vector2(620, 194), 88, MenuStyle.s_gold);
        var timeOutText = UiKit.Label(victoryText.Transform.Parent!, "TimeOut", "TIME'S UP!", victoryText.Rect.AnchoredPosition, victoryText.Rect.SizeDelta, 80);
        timeOutText.BestFit = true;
        timeOutText.OutlineWidth = 4;
        timeOutText.ShadowColor = victoryText.ShadowColor;
        timeOutText.ShadowOffset = victoryText.ShadowOffset;
        timeOutText.SceneObject.SetActive(false);

        var header = Header(t, 270 + c_lineStep - 14);
        var headerHider = UiKit.ScaleHider(header.SceneObject, showTime: 0.25f);
        var table = BuildResultTable(t, "VictoryTable", 270);

        // Division bar between the two badges.
        var barHolder = UiKit.Rect(t, "DivisionBar", new Vector2(0, -206), new Vector2(640, 100));
        var barHider = UiKit.ScaleHider(barHolder.SceneObject, showTime: 0.4f);
        MenuStyle.DarkPlate(barHolder, "Plate", Vector2.Zero, new Vector2(470, 70));
        var bar = UiKit.ProgressBar(barHolder, "Bar", Vector2.Zero, new Vector2(400, 46), MenuStyle.s_gold, fontSize: 30);
        bar.m_value = 0;
        bar.m_maxValue = 0;
        var rankFrom = UiKit.Icon(barHolder, "RankFrom", (Sprite?)null, new Vector2(-262, 0), new Vector2(96, 96));
        var rankTo = UiKit.Icon(barHolder, "RankTo", (Sprite?)null, new Vector2(262, 0), new Vector2(96, 96));

        var (collect, collectText) = CollectButton(t, "Collect", MenuStyle.s_buttonGreen, null);
        var collectHider = UiKit.ScaleHider(collect.SceneObject, showTime: 0.35f);
        var (adCollect, adCollectText) = CollectButton(t, "CollectX2", MenuStyle.s_buttonOrange, MenuArt.c_video);
        ((UiRect)adCollect.Transform).AnchoredPosition = new Vector2(148.8f, -319);
        var adCollectHider = UiKit.ScaleHider(adCollect.SceneObject, showTime: 0.35f);

        // The coins fly over everything else on this screen.
        var spawnerRect = UiKit.Rect(t, "CoinsSpawner", Vector2.Zero, new Vector2(10, 10));
        var spawner = spawnerRect.SceneObject.AddComponent<UICoinsSpawner>(s =>
        {
            s.m_destinationRect = bar.SceneObject.UiRect;
            s.m_destination = bar;
            s.m_canvasTransform = canvasRoot;
        });

        var menu = root.AddComponent<VictoryMenu>(m =>
        {
            m.m_victoryBannerHider = bannerHider;
            m.m_table = table;
            m.m_collectButtonHider = collectHider;
            m.m_adCollectButtonHider = adCollectHider;
            m.m_adCollectButton = adCollect.SceneObject;
            m.m_progressBar = bar;
            m.m_progressBarHider = barHider;
            m.m_coinsSpawner = spawner;
            m.m_collectUnitsText = collectText;
            m.m_collectUnitsAdText = adCollectText;
            m.m_victoryText = victoryText;
            m.m_timeOutText = timeOutText;
            m.m_rankFromImage = rankFrom;
            m.m_rankToImage = rankTo;
            m.m_tableHeaderHider = headerHider;
            m.m_victoryGlow = rays.SceneObject;
        });
        collect.OnClick.AddListener(menu.OnCollectButtonClick);
        adCollect.OnClick.AddListener(menu.OnCollectX2ButtonClick);
        spawner.m_onMoneyAnimationFinished.AddListener(_ => menu.OnMoneyAnimationFinished());

        // Reveal: banner → headings and table lines → division bar → plain collect → doubled collect.
        bannerHider.m_onShowed.AddListener(_ =>
        {
            headerHider.Show();
            table.Show();
        });
        table.m_onShowed.AddListener(_ => menu.ShowProgressBar());
        barHider.m_onShowed.AddListener(_ => collectHider.Show());
        collectHider.m_onShowed.AddListener(_ =>
        {
            if (adCollect.SceneObject.ActiveSelf) adCollectHider.Show();
        });
        // Left active: see the class comment on why the animators must start before the first showing.
        return new Victory { menu = menu, table = table, collectButton = collect, adCollectButton = adCollect, coinsSpawner = spawner };
    }

    public static Defeat BuildDefeat(UiRect canvas)
    {
        var root = UiKit.Stretch(canvas, "DefeatMenu").SceneObject;
        Dim(root.Transform);
        var t = Column(root);

        var banner = UiKit.Rect(t, "Banner", new Vector2(0, c_bannerY), new Vector2(640, 200));
        var bannerHider = UiKit.ScaleHider(banner.SceneObject, showTime: 0.45f);
        var ribbon = MenuStyle.Ribbon(banner, "Ribbon", "DEFEAT", Vector2.Zero, new Vector2(620, 194), 88);
        ribbon.Transform.Parent!.SceneObject.GetComponent<Image>()!.Color = new Color(0.62f, 0.66f, 0.78f);

        var panel = MenuStyle.DarkPlate(t, "Stats", new Vector2(0, 296), new Vector2(470, 96));
        var panelHider = UiKit.ScaleHider(panel.SceneObject, showTime: 0.35f);
        UiKit.Icon(panel.Transform, "Swords", MenuArt.c_swords, new Vector2(-170, 0), new Vector2(64, 64));
        var kills = UiKit.Label(panel.Transform, "Kills", "0", new Vector2(-82, 0), new Vector2(110, 80), 52, align: TextAlign.Left);
        UiKit.Icon(panel.Transform, "Castle", MenuArt.c_castle, new Vector2(60, 2), new Vector2(60, 60), MenuStyle.s_gold);
        var points = UiKit.Label(panel.Transform, "Points", "0", new Vector2(148, 0), new Vector2(110, 80), 52, align: TextAlign.Left);

        var table = BuildResultTable(t, "DefeatTable", 190);
        var button = MenuStyle.IconButton(t, "Continue", "CONTINUE", null, new Vector2(0, -319), new Vector2(340, 116), MenuStyle.s_buttonGreen, iconAbove: false, fontSize: 48);
        var buttonHider = UiKit.ScaleHider(button.SceneObject, showTime: 0.35f);

        var menu = root.AddComponent<DefeatMenu>(m =>
        {
            m.m_defeatBannerHider = bannerHider;
            m.m_panelHider = panelHider;
            m.m_buttonHider = buttonHider;
            m.m_killsCounterText = kills;
            m.m_pointsCounterText = points;
        });
        bannerHider.m_onShowed.AddListener(_ => panelHider.Show());
        panelHider.m_onShowed.AddListener(_ => table.Show());
        table.m_onShowed.AddListener(_ => buttonHider.Show());
        // Left active, as the victory screen.
        return new Defeat { menu = menu, table = table, continueButton = button };
    }

    /// <summary>Binds the defeat screen's continue button to the controller.</summary>
    public static void Wire(Defeat defeat, GameController controller)
        => defeat.continueButton.OnClick.AddListener(controller.OnContinueButtonPressed);

    /// <summary>
    /// The holder of a screen's banner, table and buttons (all but the dimming), which spans from
    /// the banner's top (<see cref="c_bannerY"/> + 100) to the buttons' bottom (−377): in the
    /// shortest window it moves down to centre that span, so neither end leaves the screen.
    /// </summary>
    private static UiRect Column(SceneObject root)
    {
        var column = UiKit.Stretch(root.Transform, "Column");
        root.AddComponent<CompactLayout>().Add(column, new Vector2(0, c_shortColumnShift));
        return column;
    }

    private static void Dim(Transform parent)
    {
        var dim = UiKit.Cover(parent, "Dim", new Color(0.03f, 0.04f, 0.09f, 0.74f));
        dim.RaycastTarget = false;
    }

    /// <summary>Icons over the money, kills and units columns.</summary>
    private static UiRect Header(Transform parent, float y)
    {
        var header = UiKit.Rect(parent, "Headings", new Vector2(0, y), new Vector2(c_lineWidth, 44));
        UiKit.Icon(header, "Money", Art.UiArt.c_coin, new Vector2(c_moneyX, 0), new Vector2(40, 40));
        UiKit.Icon(header, "Kills", MenuArt.c_skull, new Vector2(c_killsX, 0), new Vector2(40, 40));
        UiKit.Icon(header, "Units", Art.UiArt.c_unitCoin, new Vector2(c_unitsX, 0), new Vector2(42, 42));
        return header;
    }

    /// <summary>
    /// Six result lines under one parent, in place order from <paramref name="firstLineY"/> down.
    /// Each line's shown event shows the next; the last one tells the table.
    /// </summary>
    public static PlayerResultTable BuildResultTable(Transform parent, string name, float firstLineY)
    {
        float height = c_lineStep * (c_lines - 1) + c_lineHeight;
        var root = UiKit.Rect(parent, name, new Vector2(0, firstLineY + c_lineHeight * 0.5f - height * 0.5f), new Vector2(c_lineWidth, height));
        var table = root.SceneObject.AddComponent<PlayerResultTable>();
        UIScaleHide? previous = null;
        for (int i = 0; i < c_lines; i++)
        {
            var line = BuildLine(root, i, -i * c_lineStep);
            var hider = UiKit.ScaleHider(line.SceneObject, showTime: 0.22f);
            table.m_lines.Add(line);
            if (previous != null)
            {
                var next = hider;
                previous.m_onShowed.AddListener(_ => next.Show());
            }
            previous = hider;
        }
        previous?.m_onShowed.AddListener(_ => table.OnShowed());
        return table;
    }

    private static PlayerResultLine BuildLine(UiRect table, int index, float y)
    {
        // An opaque backing keeps the world out of the half-transparent plates of the other players.
        var backing = UiKit.Plate(table, "Line" + index, new Vector2(0, y - c_lineHeight * 0.5f), new Vector2(c_lineWidth, c_lineHeight), s_lineBacking, UiAnchor.Top);
        backing.Rect.Pivot = new Vector2(0.5f, 0.5f);
        backing.RaycastTarget = false;
        var l = backing.Transform;
        var plate = UiKit.Icon(l, "Plate", MenuArt.c_linePlate, Vector2.Zero, new Vector2(c_lineWidth, c_lineHeight));
        plate.PreserveAspect = false;
        plate.Type = ImageType.Sliced;
        plate.Color = new Color(1f, 1f, 1f, 128f / 255f);

        var frame = UiKit.Icon(l, "MyFrame", MenuArt.c_frame, Vector2.Zero, new Vector2(c_lineWidth + 18, c_lineHeight + 18));
        frame.PreserveAspect = false;
        frame.Type = ImageType.Sliced;
        frame.SceneObject.SetActive(false);

        var place = MenuStyle.FitLabel(l, "Place", index < s_firstPlaces.Length ? s_firstPlaces[index] : "", new Vector2(-282, 0), new Vector2(68, 56), 34);
        place.OutlineWidth = 3;
        var name = MenuStyle.FitLabel(l, "Name", "", new Vector2(-234, 0), new Vector2(200, 56), 32, align: TextAlign.Left);
        name.Rect.Pivot = new Vector2(0, 0.5f);
        name.OutlineWidth = 3;

        var (moneyHolder, coin, money) = Column(l, "Money", c_moneyX, Art.UiArt.c_coin, MenuStyle.s_ink);
        var (killsHolder, _, kills) = Column(l, "Kills", c_killsX, MenuArt.c_skull, MenuStyle.s_ink);
        var (unitsHolder, unitsIcon, units) = Column(l, "Units", c_unitsX, MenuArt.c_figure, Color.White);
        units.OutlineWidth = 3;
        money.OutlineWidth = 0;
        kills.OutlineWidth = 0;

        return backing.SceneObject.AddComponent<PlayerResultLine>(r =>
        {
            r.m_backgroundImage = plate;
            r.m_myPlayerFrame = frame;
            r.m_placeLabel = place;
            r.m_nameLabel = name;
            r.m_moneyLabel = money;
            r.m_coinTransform = coin.Rect;
            r.m_unitsIconTransform = unitsIcon.Rect;
            r.m_unitsIconImage = unitsIcon;
            r.m_killsLabel = kills;
            r.m_unitsLabel = units;
            r.m_moneyHolder = moneyHolder;
            r.m_killsHolder = killsHolder;
            r.m_unitsHolder = unitsHolder;
        });
    }

    /// <summary>A column of a line: a small icon and a number right of it.</summary>
    private static (UiRect holder, Image icon, Text label) Column(Transform line, string name, float x, string iconPath, Color textColor)
    {
        var holder = UiKit.Rect(line, name, new Vector2(x, 0), new Vector2(104, 60));
        var icon = UiKit.Icon(holder, "Icon", iconPath, new Vector2(-30, 0), new Vector2(36, 36));
        var label = MenuStyle.FitLabel(holder, "Value", "0", new Vector2(22, 0), new Vector2(60, 52), 34, textColor, TextAlign.Left);
        label.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return (holder, icon, label);
    }

    private static (Button button, Text units) CollectButton(Transform parent, string name, Color color, string? extraIcon)
    {
        var size = new Vector2(280, 116);
        var button = UiKit.Button(parent, name, null, new Vector2(0, -319), size, color);
        var plate = button.SceneObject.GetComponent<Image>()!;
        MenuStyle.Shine(plate);
        var caption = MenuStyle.FitLabel(button.Transform, "Label", extraIcon == null ? "COLLECT" : "COLLECT x2", new Vector2(0, 24), new Vector2(250, 50), 40);
        caption.OutlineWidth = 3;
        float x = extraIcon == null ? -34 : -52;
        if (extraIcon != null) UiKit.Icon(button.Transform, "Video", extraIcon, new Vector2(-96, -26), new Vector2(44, 44));
        UiKit.Icon(button.Transform, "UnitCoin", Art.UiArt.c_unitCoin, new Vector2(x, -26), new Vector2(44, 44));
        var units = MenuStyle.FitLabel(button.Transform, "Units", "0", new Vector2(x + 70, -26), new Vector2(90, 46), 40, align: TextAlign.Left);
        units.OutlineWidth = 3;
        return (button, units);
    }
}
