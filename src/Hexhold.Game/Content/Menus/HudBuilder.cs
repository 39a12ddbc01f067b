namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Builds the in-match HUD: the top bar (kills, time, castles), the units counter with its units
/// per minute at the bottom, the standings panel of three rows and the player's own row, the
/// respawn popup, the holder of the countdown words and the steering hint. Every group starts
/// hidden and slides in across the nearest screen edge, so it stays out of sight on any shape of window.
/// </summary>
public static class HudBuilder
{
    public sealed class Hud
    {
        public required UIPositionHide timeAndKillsHider;
        public required TimeCounter timeCounter;
        public required KillCounter killCounter;
        public required CastleCounter castleCounter;
        public required UIPositionHide unitsCounterHider;
        public required UnitsCounter unitsCounter;
        public required UIPositionHide playerStatsHider;
        public required PlayerStats playerStats;
        public required SceneObject respawnPopup;
        public required UIScaleHide respawnHider;
        public required Text respawnText;
        public required Transform phrasesHolder;
        public required TutorialPopup tutorialPopup;
        public required UIScaleHide tutorialHider;
    }

    public const float c_rowHeight = 50f;
    public const float c_rowStep = 56f;
    public const float c_rowCountFontSize = 38f;
    /// <summary>Half the width of the hand's figure eight; the drawn track is sized to match it.</summary>
    public const float c_tutorialAmplitude = 110f;

    public static Hud Build(UiRect canvas)
    {
        var t = canvas;

        // Top bar: kills on the left, time in the middle, castles on the right.
        var top = UiKit.Band(t, "TimeAndKills", 1f, -18, 84);
        var timeAndKillsHider = UiKit.PositionHider(top.SceneObject, new Vector3(0, 220, 0));
        var timePlate = MenuStyle.DarkPlate(top, "Time", Vector2.Zero, new Vector2(212, 76), UiAnchor.Top);
        timePlate.Rect.Pivot = new Vector2(0.5f, 1f);
        UiKit.Icon(timePlate.Transform, "Clock", MenuArt.c_clock, new Vector2(32, 0), new Vector2(44, 44), anchor: UiAnchor.Left);
        var timeText = UiKit.Label(timePlate.Transform, "Text", "02:00", new Vector2(30, 0), new Vector2(136, 70), 44);
        var timeCounter = top.SceneObject.AddComponent<TimeCounter>(c =>
        {
            c.m_text = timeText;
            c.m_backgroundRect = timePlate.Rect;
        });

        var killsPlate = MenuStyle.DarkPlate(top, "Kills", new Vector2(14, 0), new Vector2(200, 76), UiAnchor.TopLeft);
        killsPlate.Rect.Pivot = new Vector2(0, 1f);
        UiKit.Icon(killsPlate.Transform, "Swords", MenuArt.c_swords, new Vector2(40, 0), new Vector2(56, 56), anchor: UiAnchor.Left);
        var killsText = CounterText(killsPlate.Transform, "x0", 90);
        var killCounter = killsPlate.SceneObject.AddComponent<KillCounter>(c =>
        {
            c.m_text = killsText;
            c.m_backgroundRect = killsPlate.Rect;
        });

        var castlesPlate = MenuStyle.DarkPlate(top, "Castles", new Vector2(-14, 0), new Vector2(200, 76), UiAnchor.TopRight);
        castlesPlate.Rect.Pivot = new Vector2(1f, 1f);
        UiKit.Icon(castlesPlate.Transform, "Castle", MenuArt.c_castle, new Vector2(40, 2), new Vector2(52, 52), MenuStyle.s_gold, UiAnchor.Left);
        var castlesText = CounterText(castlesPlate.Transform, "0", 90);
        var castleCounter = castlesPlate.SceneObject.AddComponent<CastleCounter>(c =>
        {
            c.m_text = castlesText;
            c.m_backgroundRect = castlesPlate.Rect;
        });

        // Units and units per minute, at the bottom: the plate wraps the row of icons and texts.
        var unitsPlate = MenuStyle.DarkPlate(t, "Units", new Vector2(0, 26), new Vector2(300, 84), UiAnchor.Bottom);
        var unitsCounterHider = UiKit.PositionHider(unitsPlate.SceneObject, new Vector3(0, -240, 0));
        var row = unitsPlate.SceneObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.Padding = new Padding(20, 24, 0, 0);
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        RowIcon(unitsPlate.Transform, "Figure", MenuArt.c_figure, 52, Color.Hex("#8FC1FF"));
        var unitsText = RowText(unitsPlate.Transform, "Count", "0", 50);
        RowGap(unitsPlate.Transform, 10);
        RowIcon(unitsPlate.Transform, "Castle", MenuArt.c_castle, 40, MenuStyle.s_gold);
        var perMinText = RowText(unitsPlate.Transform, "PerMin", "0 per min", 32);
        var unitsCounter = unitsPlate.SceneObject.AddComponent<UnitsCounter>(c =>
        {
            c.m_text = unitsText;
            c.m_unitsPerMinText = perMinText;
            c.m_layout = row;
            c.m_backgroundRect = unitsPlate.Rect;
        });

        // Standings, under the kills.
        var statsHolder = UiKit.Rect(t, "PlayerStats", new Vector2(14, -112), new Vector2(320, 4 * c_rowStep + 20), UiAnchor.TopLeft);
        var playerStatsHider = UiKit.PositionHider(statsHolder.SceneObject, new Vector3(-420, 0, 0));
        var rows = new PlayerStat?[PlayerStats.c_playerStatsCount];
        for (int i = 0; i < rows.Length; i++) rows[i] = StatRow(statsHolder, "Row" + i, -i * c_rowStep);
        var downRow = StatRow(statsHolder, "DownRow", -PlayerStats.c_playerStatsCount * c_rowStep - 16, mine: true);
        var playerStats = statsHolder.SceneObject.AddComponent<PlayerStats>(s =>
        {
            s.m_playerStats = rows;
            s.m_downPlayerStat = downRow;
        });
        // Rows start hidden: the first standings update shows the ones that have a squad.
        for (int i = 0; i < rows.Length; i++) rows[i]!.SceneObject.SetActive(false);
        downRow.SceneObject.SetActive(false);

        // Respawn popup.
        var respawn = MenuStyle.DarkPlate(t, "RespawnPopup", new Vector2(0, 210), new Vector2(440, 200));
        UiKit.Label(respawn.Transform, "Title", "RESPAWN IN", new Vector2(0, 48), new Vector2(400, 56), 38, MenuStyle.s_gold);
        var respawnText = UiKit.Label(respawn.Transform, "Seconds", "5 s", new Vector2(0, -30), new Vector2(400, 100), 84);
        respawnText.OutlineWidth = 4;
        var respawnHider = UiKit.ScaleHider(respawn.SceneObject, showTime: 0.35f);

        var phrases = UiKit.Rect(t, "Phrases", new Vector2(0, 140), new Vector2(420, 260));

        // Steering hint: a hand tracing the figure eight over its track.
        var tutorialObject = UiKit.Rect(t, "Tutorial", new Vector2(0, 330), new Vector2(420, 230), UiAnchor.Bottom).SceneObject;
        var tutorialHider = UiKit.ScaleHider(tutorialObject, showTime: 0.4f);
        var hint = UiKit.Label(tutorialObject.Transform, "Hint", "DRAG TO STEER", new Vector2(0, 92), new Vector2(420, 50), 38);
        hint.OutlineWidth = 3;
        var track = UiKit.Icon(tutorialObject.Transform, "Track", Art.UiArt.c_infinity, new Vector2(0, -14),
            new Vector2(c_tutorialAmplitude / 0.46f, c_tutorialAmplitude / 0.8587f), new Color(1, 1, 1, 0.75f));
        track.PreserveAspect = false;
        var hand = UiKit.Icon(track.Transform, "Hand", Art.UiArt.c_hand, Vector2.Zero, new Vector2(96, 96));
        // The fingertip is the point that follows the figure eight.
        hand.Rect.Pivot = new Vector2(0.35f, 0.96f);
        var tutorialPopup = tutorialObject.AddComponent<TutorialPopup>(p =>
        {
            p.m_infinityImage = track.Rect;
            p.m_handImage = hand.Rect;
            p.m_animationAmplitude = c_tutorialAmplitude;
        });

        return new Hud
        {
            timeAndKillsHider = timeAndKillsHider,
            timeCounter = timeCounter,
            killCounter = killCounter,
            castleCounter = castleCounter,
            unitsCounterHider = unitsCounterHider,
            unitsCounter = unitsCounter,
            playerStatsHider = playerStatsHider,
            playerStats = playerStats,
            respawnPopup = respawn.SceneObject,
            respawnHider = respawnHider,
            respawnText = respawnText,
            phrasesHolder = phrases,
            tutorialPopup = tutorialPopup,
            tutorialHider = tutorialHider,
        };
    }

    /// <summary>A counter's text filling its plate right of the icon, so it follows the plate as it widens.</summary>
    private static Text CounterText(Transform plate, string text, float left)
    {
        var label = UiKit.Label(plate, "Text", text, Vector2.Zero, Vector2.Zero, 46, align: TextAlign.Left);
        var r = label.Rect;
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(-left - 12, -8);
        r.AnchoredPosition = new Vector2((left - 12) * 0.5f, 0);
        return label;
    }

    private static void RowIcon(Transform row, string name, string sprite, float size, Color color)
    {
        var icon = UiKit.Icon(row, name, sprite, Vector2.Zero, new Vector2(size, size), color);
        icon.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = size);
    }

    private static Text RowText(Transform row, string name, string text, float fontSize)
        => UiKit.Label(row, name, text, Vector2.Zero, new Vector2(40, 70), fontSize);

    private static void RowGap(Transform row, float width)
    {
        var gap = UiKit.Rect(row, "Gap", Vector2.Zero, new Vector2(width, 10));
        gap.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = width);
    }

    /// <summary>
    /// One standings row: an opaque plate (a world label behind it must not read as part of it),
    /// the unit figure, the unit count and the name, and the "YOU" tag just right of it, shown on
    /// the player's own row (see <see cref="PlayerStat"/> for the colours).
    /// </summary>
    private static PlayerStat StatRow(UiRect parent, string name, float y, bool mine = false)
    {
        var plate = UiKit.Plate(parent, name, new Vector2(0, y), new Vector2(312, c_rowHeight), PlayerStat.s_plateColor, UiAnchor.TopLeft);
        plate.RaycastTarget = false;
        var icon = UiKit.Icon(plate.Transform, "Figure", MenuArt.c_figure, new Vector2(26, 0), new Vector2(36, 36), anchor: UiAnchor.Left);
        icon.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Large enough that a two-digit count, drawn at three quarters, is still body-sized.
        var units = UiKit.Label(plate.Transform, "Units", "0", new Vector2(72, 0), new Vector2(52, 46), c_rowCountFontSize, anchor: UiAnchor.Left);
        units.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var nameText = UiKit.Label(plate.Transform, "Name", "", new Vector2(104, 0), new Vector2(PlayerStat.c_nameTextMinWidth, 46), 32,
            align: TextAlign.Left, anchor: UiAnchor.Left);
        var you = UiKit.Plate(plate.Transform, "You", new Vector2(6, 0), new Vector2(74, 40), MenuStyle.s_gold, UiAnchor.Right, outline: 2);
        you.Rect.Pivot = new Vector2(0f, 0.5f);
        you.RaycastTarget = false;
        var youText = UiKit.Label(you.Transform, "Text", Localization.Get("Standings_You"), Vector2.Zero, new Vector2(70, 38), CanvasAspectFit.c_bodyFontSize, UiKit.s_outlineColor);
        youText.OutlineWidth = 0;
        you.SceneObject.SetActive(mine);
        return plate.SceneObject.AddComponent<PlayerStat>(s =>
        {
            s.m_unitIcon = icon;
            s.m_unitText = units;
            s.m_nameText = nameText;
            s.m_youMark = you.SceneObject;
            s.m_plate = plate;
            s.m_mine = mine;
        });
    }
}
