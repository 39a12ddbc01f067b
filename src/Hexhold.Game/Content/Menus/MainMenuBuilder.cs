using System.Globalization;

namespace Hexhold.Game.Content.Menus;

/// <summary>
/// Builds the main menu (logo, division bar with its badge, name field, play button, start-units
/// field, map / units / settings buttons), the menu background behind every screen and the two
/// covers over everything (loading fade, start-up blackout), and wires the first reveal of the
/// menu, which ends by telling the controller that the name field is shown.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>The main menu's parts, for the controller's wiring, the screen director and tests.</summary>
    public sealed class MainMenu
    {
        /// <summary>Holds every element of the menu; active only outside a match.</summary>
        public required SceneObject root;
        public required UIScaleHide logoHider;
        public required UIPositionHide logoHider2;
        public required UIScaleHide progressHider;
        public required ProgressBar progressBar;
        public required Image rankImage;
        public required UIScaleHide nameHider;
        public required InputField nameField;
        public required PlayerNameField playerNameField;
        public required UIScaleHide playHider;
        public required Button playButton;
        public required UIScaleHide startUnitsHider;
        public required InputField startUnitsField;
        public required UIPositionHide mapHider;
        public required Button mapButton;
        public required UIPositionHide unitsHider;
        public required Button unitsButton;
        public required UIPositionHide settingsHider;
        public required Button settingsButton;
    }

    /// <summary>The loading fade and the start-up blackout; built last so they cover everything.</summary>
    public sealed class Covers
    {
        public required UIAlphaHide loadingFade;
        public required UIAlphaHide blackout;
    }

    public const int c_nameCharacterLimit = 16;
    /// <summary>Space kept clear on each side of the name: the pencil's on the right, the same on the left.</summary>
    public const float c_nameTextInset = 88f;
    // Room for the command line's largest start units (10000); typed numbers are clamped to 3..99.
    public const int c_startUnitsCharacterLimit = 5;
    /// <summary>Start units shown in the field when the option gives none.</summary>
    public const int c_defaultStartUnits = 5;
    /// <summary>In the shortest window the logo rises by this and shrinks to this scale, to sit between the division bar and the name.</summary>
    public const float c_shortLogoRise = 82f, c_shortLogoScale = 0.62f;

    /// <summary>The menu background: a shade over the level, darker at the top and bottom so the menu reads.</summary>
    public static UIAlphaHide BuildBackground(UiRect canvas)
    {
        var shade = UiKit.Cover(canvas, "Background", Color.White);
        shade.Sprite = UiKit.Sprite(MenuArt.c_shade);
        shade.RaycastTarget = false;
        return UiKit.AlphaHider(shade.SceneObject, hidden: true, time: 0.35f);
    }

    /// <summary>
    /// The menu. With <paramref name="startUnits"/> the start-units field is active and shows that
    /// number (the controller then spawns that many start units); without it the field is inactive.
    /// </summary>
    public static MainMenu Build(UiRect canvas, int? startUnits)
    {
        var root = UiKit.Stretch(canvas, "MainMenu").SceneObject;
        var t = root.Transform;

        // Division bar with the badge, at the top.
        var progressHolder = UiKit.Rect(t, "DivisionBar", new Vector2(0, -96), new Vector2(540, 120), UiAnchor.Top, UiAnchor.Center);
        var progressHider = UiKit.ScaleHider(progressHolder.SceneObject);
        var barBack = MenuStyle.DarkPlate(progressHolder, "Plate", new Vector2(30, 0), new Vector2(470, 74));
        _ = barBack;
        var progressBar = UiKit.ProgressBar(progressHolder, "Bar", new Vector2(50, 0), new Vector2(400, 48), MenuStyle.s_gold, fontSize: 30);
        progressBar.m_value = 0;
        progressBar.m_maxValue = 0;
        var rankImage = UiKit.Icon(progressHolder, "Rank", (Sprite?)null, new Vector2(-200, 0), new Vector2(124, 124));

        // Logo: the emblem over the ribbon. The outer holder slides away, the inner pops in once;
        // the place around them is what a short window moves and shrinks.
        var logoPlace = UiKit.Rect(t, "LogoPlace", new Vector2(0, -360), new Vector2(640, 380), UiAnchor.Top, UiAnchor.Center);
        var logoHolder = UiKit.Rect(logoPlace, "Logo", Vector2.Zero, new Vector2(640, 380));
        var logoHider2 = UiKit.PositionHider(logoHolder.SceneObject, new Vector3(0, 760, 0));
        var logo = UiKit.Rect(logoHolder, "LogoArt", Vector2.Zero, new Vector2(640, 380));
        var logoHider = UiKit.ScaleHider(logo.SceneObject, showTime: 0.55f);
        var emblem = UiKit.Icon(logo, "Emblem", MenuArt.c_hexEmblem, new Vector2(0, 78), new Vector2(240, 240));
        emblem.SceneObject.AddComponent<UISinMovement>(m =>
        {
            m.m_axis = new Vector2(0, 1);
            m.m_amplitude = 6;
            m.m_speed = 2.2f;
        });
        var title = MenuStyle.Ribbon(logo, "Ribbon", "HEXHOLD", new Vector2(0, -86), new Vector2(620, 194), 104, MenuStyle.s_gold);
        title.OutlineWidth = 6;

        // Player name.
        var nameField = UiKit.InputField(t, "PlayerName", new Vector2(0, 28), new Vector2(440, 86), "Your name", c_nameCharacterLimit, 40);
        // A long name shrinks to fit between the pencil and the same margin on the left, still centred.
        foreach (var text in new[] { nameField.TextComponent!, nameField.Placeholder! })
        {
            text.Align = TextAlign.Center;
            text.Rect.Stretch(c_nameTextInset);
            text.BestFit = true;
        }
        UiKit.Icon(nameField.Transform, "Pencil", MenuArt.c_pencil, new Vector2(-34, 0), new Vector2(40, 40), anchor: UiAnchor.Right);
        // A click into the field selects the name, so typing replaces it; the count shows under it while editing.
        nameField.SelectAllOnFocus = true;
        var counter = UiKit.Label(nameField.Transform, "Count", "", new Vector2(0, -68), new Vector2(160, 40), CanvasAspectFit.c_bodyFontSize);
        counter.SceneObject.SetActive(false);
        var playerNameField = nameField.SceneObject.AddComponent<PlayerNameField>(f => f.m_counterText = counter);
        var nameHider = UiKit.ScaleHider(nameField.SceneObject);

        // Play.
        var play = MenuStyle.IconButton(t, "PlayButton", "PLAY", MenuArt.c_play, new Vector2(0, -150), new Vector2(400, 150),
            MenuStyle.s_buttonGreen, iconAbove: false, fontSize: 76, iconSize: 84);
        var playHider = UiKit.ScaleHider(play.SceneObject);

        // Start units: a developer override of the squads' start units.
        var startUnitsHolder = MenuStyle.DarkPlate(t, "StartUnits", new Vector2(0, -296), new Vector2(400, 84));
        var startUnitsLabel = MenuStyle.FitLabel(startUnitsHolder.Transform, "Label", "START UNITS", new Vector2(-60, 0), new Vector2(230, 60), 32);
        _ = startUnitsLabel;
        var startUnitsField = UiKit.InputField(startUnitsHolder.Transform, "Field", new Vector2(120, 0), new Vector2(110, 64), "", c_startUnitsCharacterLimit, 38);
        startUnitsField.ContentType = InputContentType.IntegerNumber;
        startUnitsField.SelectAllOnFocus = true;
        startUnitsField.TextComponent!.Align = TextAlign.Center;
        startUnitsField.TextComponent.BestFit = true;
        startUnitsField.SetTextWithoutNotify((startUnits ?? c_defaultStartUnits).ToString(CultureInfo.InvariantCulture));
        var startUnitsHider = UiKit.ScaleHider(startUnitsHolder.SceneObject);
        if (!startUnits.HasValue) startUnitsHolder.SceneObject.SetActive(false);

        // Bottom row; each slides off the bottom edge when hidden.
        var shift = new Vector3(0, -360, 0);
        var buttonSize = new Vector2(196, 156);
        var map = MenuStyle.IconButton(t, "MapButton", "MAP", MenuArt.c_map, new Vector2(-224, 112), buttonSize, MenuStyle.s_buttonBlue, iconAbove: true, fontSize: 34, anchor: UiAnchor.Bottom);
        var units = MenuStyle.IconButton(t, "UnitsButton", "UNITS", MenuArt.c_helmet, new Vector2(0, 112), buttonSize, MenuStyle.s_buttonBlue, iconAbove: true, fontSize: 34, anchor: UiAnchor.Bottom);
        var settings = MenuStyle.IconButton(t, "SettingsButton", "SETTINGS", MenuArt.c_gear, new Vector2(224, 112), buttonSize, MenuStyle.s_buttonBlue, iconAbove: true, fontSize: 34, anchor: UiAnchor.Bottom);
        foreach (var b in new[] { map, units, settings }) ((UiRect)b.Transform).Pivot = new Vector2(0.5f, 0.5f);

        // A short window: the logo shrinks into the room between the division bar and the name,
        // and the start-units field goes beside the play button, clear of the bottom row.
        root.AddComponent<CompactLayout>()
            .Add(logoPlace, new Vector2(0, c_shortLogoRise), c_shortLogoScale)
            .Add(startUnitsHolder.Rect, new Vector2(430, 146), _jump: true);

        return new MainMenu
        {
            root = root,
            logoHider = logoHider,
            logoHider2 = logoHider2,
            progressHider = progressHider,
            progressBar = progressBar,
            rankImage = rankImage,
            nameHider = nameHider,
            nameField = nameField,
            playerNameField = playerNameField,
            playHider = playHider,
            playButton = play,
            startUnitsHider = startUnitsHider,
            startUnitsField = startUnitsField,
            mapHider = UiKit.PositionHider(map.SceneObject, shift),
            mapButton = map,
            unitsHider = UiKit.PositionHider(units.SceneObject, shift),
            unitsButton = units,
            settingsHider = UiKit.PositionHider(settings.SceneObject, shift),
            settingsButton = settings,
        };
    }

    /// <summary>The loading fade (hidden) and the blackout (shown until start-up fades it out).</summary>
    public static Covers BuildCovers(UiRect canvas)
    {
        var fade = UiKit.Cover(canvas, "LoadingFade", Color.Hex("#0B1020"));
        var loadingFade = UiKit.AlphaHider(fade.SceneObject, hidden: true, time: 0.3f);
        var black = UiKit.Cover(canvas, "Blackout", Color.Black);
        var blackout = UiKit.AlphaHider(black.SceneObject, hidden: false, time: 0.35f);
        return new Covers { loadingFade = loadingFade, blackout = blackout };
    }

    /// <summary>
    /// Binds the buttons to the controller and chains the first reveal: the blackout gone → the
    /// logo → the division bar and the name field → the play button (and start-units field) and
    /// the controller's menu entry → the three bottom buttons. Each step acts only in the main
    /// menu, so a popup opened by the menu entry is not covered by the rest of the reveal.
    /// </summary>
    public static void Wire(MainMenu menu, Covers covers, GameController controller)
    {
        menu.playButton.OnClick.AddListener(controller.OnPlayButtonPressed);
        menu.mapButton.OnClick.AddListener(controller.OnMapButtonPressed);
        menu.unitsButton.OnClick.AddListener(controller.OnUnitsButtonPressed);
        menu.settingsButton.OnClick.AddListener(controller.OnSettingsButtonPressed);

        bool InMainMenu() => controller.GetGameState() == GameController.GameState.MainMenu;
        covers.blackout.m_onHided.AddListener(_ =>
        {
            if (InMainMenu()) menu.logoHider.Show();
        });
        menu.logoHider.m_onShowed.AddListener(_ =>
        {
            if (!InMainMenu()) return;
            menu.progressHider.Show();
            menu.nameHider.Show();
        });
        menu.nameHider.m_onShowed.AddListener(_ =>
        {
            if (InMainMenu())
            {
                menu.playHider.Show();
                menu.startUnitsHider.Show();
            }
            controller.OnPlayerNameFieldShowed();
        });
        menu.playHider.m_onShowed.AddListener(_ =>
        {
            if (!InMainMenu()) return;
            menu.unitsHider.Show();
            menu.mapHider.Show();
            menu.settingsHider.Show();
        });
    }
}
