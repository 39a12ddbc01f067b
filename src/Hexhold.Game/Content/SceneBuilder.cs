using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Levels;
using Hexhold.Game.Content.Menus;

namespace Hexhold.Game.Content;

/// <summary>
/// Builds the main scene: the camera rig, the level root, the canvas with every menu and HUD
/// element, and the controller object that all of them are wired into. It plays the part of a
/// scene file, so it only creates and connects; behaviour lives in the components.
/// Works the same with and without a drawing backend.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Everything the scene made that callers (desktop, headless runs, tests) may want to reach.</summary>
    public sealed class MainScene
    {
        public required GameController controller;
        public required CameraController cameraController;
        public required Canvas canvas;
        public required SceneObject controllerObject;
        public required Button playButton;
        public required Button collectButton;
        public required Button continueButton;
    }

    /// <summary>
    /// Registers the content the main scene needs with the world's resources: the data files of
    /// the output's Content/Data folder (unless a provider already answers "Levels"), the level
    /// templates they list, units and squads, and the remaining small templates and materials.
    /// </summary>
    public static void RegisterContent(World world)
    {
        var library = world.Resources;
        string data = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        if (library.Load<TextResource>(LevelsHelper.c_resourcePath) == null && Directory.Exists(data))
            library.AddProvider(new FileTextProvider(data));
        if (!PendingContent.RegisterData(library)) LevelTemplates.Register(world);
        UnitTemplates.Register(library);
        PendingContent.Register(library);
    }

    /// <summary>Builds the main scene in the current world; the controller starts at the next frame.</summary>
    public static MainScene Build()
    {
        var world = World.Current;
        RegisterContent(world);

        var cameraRig = new SceneObject("CameraRig");
        var camera = cameraRig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 400f;
        });
        var cameraController = cameraRig.AddComponent<CameraController>();

        // The UI camera renders the units menu previews; off until the previews use it.
        var uiCameraObject = new SceneObject("UICamera");
        var uiCamera = uiCameraObject.AddComponent<Camera>(c =>
        {
            c.Enabled = false;
            c.Orthographic = true;
            c.Clear = CameraClear.DepthOnly;
            c.Depth = 1;
        });
        _ = camera;

        var levelRoot = new SceneObject("LevelRoot");

        var canvasObject = new SceneObject("Canvas", ui: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        var ui = canvasObject.UiRect!;

        // ---- Back layer: menu background ----
        var background = FullScreen(ui, "Background", new Color(0.05f, 0.07f, 0.12f, 0.55f)).AddComponent<UIAlphaHide>(h => h.m_maxAlpha = 0.55f);

        // ---- HUD ----
        var timeAndKills = Panel(ui, "TimeAndKills", Top, new Vector2(0, -70), new Vector2(440, 90), Dark);
        var timeAndKillsHider = timeAndKills.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(0, 200, 0));
        var timeText = Label(timeAndKills.UiRect!, "Time", "02:00", 48, new Vector2(-90, 0), new Vector2(200, 80));
        var timeCounter = timeAndKills.AddComponent<TimeCounter>(c => c.m_text = timeText);
        var killsText = Label(timeAndKills.UiRect!, "Kills", "x0", 44, new Vector2(120, 0), new Vector2(180, 80));
        var killCounter = timeAndKills.AddComponent<KillCounter>(c => c.m_text = killsText);

        var unitsPanel = Panel(ui, "Units", Bottom, new Vector2(0, 90), new Vector2(420, 90), Dark);
        var unitsCounterHider = unitsPanel.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(0, -220, 0));
        var unitsText = Label(unitsPanel.UiRect!, "UnitsCount", "0", 48, new Vector2(-110, 0), new Vector2(160, 80));
        var perMinText = Label(unitsPanel.UiRect!, "PerMin", "0 per min", 32, new Vector2(90, 0), new Vector2(220, 80));
        var unitsCounter = unitsPanel.AddComponent<UnitsCounter>(c =>
        {
            c.m_text = unitsText;
            c.m_unitsPerMinText = perMinText;
        });

        var statsPanel = Panel(ui, "PlayerStats", TopRight, new Vector2(-150, -230), new Vector2(280, 220), Clear);
        var playerStatsHider = statsPanel.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(340, 0, 0));
        var playerStats = statsPanel.AddComponent<PlayerStats>();

        var respawnPopup = Panel(ui, "RespawnPopup", Center, new Vector2(0, 200), new Vector2(420, 160), Dark);
        var respawnHider = respawnPopup.AddComponent<UIScaleHide>();
        Label(respawnPopup.UiRect!, "Title", "Respawn in", 36, new Vector2(0, 35), new Vector2(400, 60));
        var respawnText = Label(respawnPopup.UiRect!, "Seconds", "5 s", 56, new Vector2(0, -30), new Vector2(400, 70));

        var phrasesHolder = new SceneObject("Phrases", ui, ui: true);

        var tutorial = Panel(ui, "Tutorial", Bottom, new Vector2(0, 320), new Vector2(560, 120), Dark);
        var tutorialHider = tutorial.AddComponent<UIScaleHide>();
        Label(tutorial.UiRect!, "Hint", "Drag to steer your squad", 38, Vector2.Zero, new Vector2(540, 100));
        var tutorialPopup = tutorial.AddComponent<TutorialPopup>();

        // ---- Main menu (only outside a match) ----
        var mainMenu = new SceneObject("MainMenu", ui, ui: true);
        mainMenu.UiRect!.Stretch();
        var menu = mainMenu.UiRect!;
        var logo = Label(menu, "Logo", "HEXHOLD", 110, new Vector2(0, 420), new Vector2(680, 160)).SceneObject;
        var logoHider = logo.AddComponent<UIScaleHide>();
        var logo2 = Label(menu, "Tagline", "hold the hexes", 40, new Vector2(0, 320), new Vector2(600, 60)).SceneObject;
        var logoHider2 = logo2.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(0, 300, 0));
        var nameField = Panel(menu, "PlayerName", Center, new Vector2(0, 120), new Vector2(420, 80), Dark);
        Label(nameField.UiRect!, "Text", "", 40, Vector2.Zero, new Vector2(400, 70));
        var nameHider = nameField.AddComponent<UIScaleHide>();
        var play = ButtonPanel(menu, "PlayButton", "PLAY", Center, new Vector2(0, -120), new Vector2(360, 140), new Color(0.25f, 0.7f, 0.3f));
        var playHider = play.SceneObject.AddComponent<UIScaleHide>();
        var unitsField = Panel(menu, "StartUnitsField", Center, new Vector2(0, -260), new Vector2(200, 70), Dark);
        var unitsFieldText = Label(unitsField.UiRect!, "Text", "5", 40, Vector2.Zero, new Vector2(180, 60));
        var unitsFieldInput = unitsField.AddComponent<InputField>(f =>
        {
            f.TextComponent = unitsFieldText;
            f.CharacterLimit = 2;
            f.ContentType = InputContentType.IntegerNumber;
            f.Text = "5";
        });
        var unitsFieldHider = unitsField.AddComponent<UIScaleHide>();
        unitsField.SetActive(false); // the developer override of the start units; off in normal play
        var mapButton = ButtonPanel(menu, "MapButton", "MAP", BottomLeft, new Vector2(110, 110), new Vector2(160, 120), Dark);
        var mapButtonHider = mapButton.SceneObject.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(-300, 0, 0));
        var settingsButton = ButtonPanel(menu, "SettingsButton", "SETUP", BottomRight, new Vector2(-110, 110), new Vector2(160, 120), Dark);
        var settingsButtonHider = settingsButton.SceneObject.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(300, 0, 0));
        var unitsButton = ButtonPanel(menu, "UnitsButton", "UNITS", Bottom, new Vector2(0, 110), new Vector2(180, 120), Dark);
        var unitsButtonHider = unitsButton.SceneObject.AddComponent<UIPositionHide>(h => h.m_hideShift = new Vector3(0, -300, 0));
        var progress = Panel(menu, "DivisionBar", Top, new Vector2(0, -200), new Vector2(460, 60), Dark);
        var progressHider = progress.AddComponent<UIScaleHide>();
        var progressText = Label(progress.UiRect!, "Label", "0/0", 34, Vector2.Zero, new Vector2(440, 56));
        var mainProgressBar = progress.AddComponent<ProgressBar>(b => b.m_progressText = progressText);
        var rankImage = Panel(progress.UiRect!, "Rank", MiddleLeft, new Vector2(-40, 0), new Vector2(80, 80), Color.White).GetComponent<Image>()!;

        // ---- Sub-menus ----
        // -- Units menu, its 3D previews and the map (Content/Menus builders) --
        var unitsPreview = UnitPreviewsBuilder.Build();
        UnitPreviewsBuilder.ExcludePreviews(camera);
        var (unitsMenuHider, unitsList, closeUnits) = UnitsMenuBuilder.Build(ui);
        var (mapMenuHider, mapMenu, closeMap) = MapMenuBuilder.Build(ui);
        // -- end of Content/Menus builders --

        var settingsWindow = Window(ui, "SettingsMenu", "SETTINGS");
        var settingsMenuHider = settingsWindow.AddComponent<UIScaleHide>();
        var closeSettings = ButtonPanel(settingsWindow.UiRect!, "Close", "CLOSE", Bottom, new Vector2(0, 80), new Vector2(260, 100), Dark);

        var backgroundBlack = FullScreen(ui, "BackgroundBlack", new Color(0f, 0f, 0f, 0.7f)).AddComponent<UIAlphaHide>(h =>
        {
            h.m_maxAlpha = 0.7f;
            h.m_hidden = true;
            h.m_hidingProgress = 1f;
        });
        // -- Unlock popup (Content/Menus builder) --
        var (unlockHider, unlockPopup, closeUnlock) = UnlockPopupBuilder.Build(ui);

        // ---- End-of-match screens ----
        var (victoryMenu, victoryTable, collectButton) = BuildVictoryMenu(ui);
        var (defeatMenu, defeatTable, continueButton) = BuildDefeatMenu(ui);

        // ---- Covers ----
        var loadingFade = FullScreen(ui, "LoadingFade", Color.Black).AddComponent<UIAlphaHide>(h =>
        {
            h.m_hidden = true;
            h.m_hidingProgress = 1f;
        });
        var blackout = FullScreen(ui, "Blackout", Color.Black).AddComponent<UIAlphaHide>();

        // ---- The controller, made last so that every element has started before its start-up ----
        var controllerObject = new SceneObject("GameController");
        controllerObject.AddComponent<AnalyticsManager>();
        controllerObject.AddComponent<VibrationController>();
        var agent = controllerObject.AddComponent<NavigationAgent>();
        var controller = controllerObject.AddComponent<GameController>(c =>
        {
            c.m_cameraController = cameraController;
            c.m_uiCamera = uiCamera;
            c.m_canvasTransform = ui;
            c.m_levelRootTransform = levelRoot.Transform;
            c.m_background = background;
            c.m_backgroundBlack = backgroundBlack;
            c.m_notInGameUI.Add(mainMenu);
            c.m_mainMenuLogoHider = logoHider;
            c.m_mainMenuLogoHider2 = logoHider2;
            c.m_mainMenuPlayerNameHider = nameHider;
            c.m_mainMenuPlayButtonHider = playHider;
            c.m_mainMenuUnitsCountHider = unitsFieldHider;
            c.m_timeAndKillsHider = timeAndKillsHider;
            c.m_unitsCounterHider = unitsCounterHider;
            c.m_timeCounter = timeCounter;
            c.m_unitsCounter = unitsCounter;
            c.m_killCounter = killCounter;
            c.m_playerStatsHider = playerStatsHider;
            c.m_playerStats = playerStats;
            c.m_defeatMenu = defeatMenu;
            c.m_victoryMenu = victoryMenu;
            c.m_unitsCountInputField = unitsFieldInput;
            c.m_unitsList = unitsList;
            c.m_unlockPopup = unlockPopup;
            c.m_mainProgressBarHider = progressHider;
            c.m_mainProgressBar = mainProgressBar;
            c.m_rankedImageFrom = rankImage;
            c.m_blackout = blackout;
            c.m_loadingFade = loadingFade;
            c.m_mapButtonHider = mapButtonHider;
            c.m_settingsButtonHider = settingsButtonHider;
            c.m_unitsButtonHider = unitsButtonHider;
            c.m_unitsMenuHider = unitsMenuHider;
            c.m_mapMenuHider = mapMenuHider;
            c.m_mapMenu = mapMenu;
            c.m_unlockPopupHider = unlockHider;
            c.m_settingsMenuHider = settingsMenuHider;
            c.m_tutorialPopup = tutorialPopup;
            c.m_tutorialPopupHider = tutorialHider;
            c.m_respawnPopup = respawnPopup;
            c.m_respawnPopupHider = respawnHider;
            c.m_respawnPopupText = respawnText;
            c.m_defeatResultTable = defeatTable;
            c.m_victoryResultTable = victoryTable;
            c.m_phrasesHolder = phrasesHolder.Transform;
            c.m_unitsPreviewController = unitsPreview;
            c.m_navigationAgent = agent;
        });

        // ---- Buttons ----
        play.OnClick.AddListener(controller.OnPlayButtonPressed);
        mapButton.OnClick.AddListener(controller.OnMapButtonPressed);
        settingsButton.OnClick.AddListener(controller.OnSettingsButtonPressed);
        unitsButton.OnClick.AddListener(controller.OnUnitsButtonPressed);
        closeUnits.OnClick.AddListener(controller.OnCloseUnitsMenuButtonPressed);
        closeMap.OnClick.AddListener(controller.OnCloseMapMenuButtonPressed);
        closeSettings.OnClick.AddListener(controller.OnCloseSettingsMenuButtonPressed);
        closeUnlock.OnClick.AddListener(controller.OnCloseUnlockPopupButtonPressed);
        continueButton.OnClick.AddListener(controller.OnContinueButtonPressed);

        // ---- First reveal of the main menu: cover gone → logo → name field → the rest, then the menu entry ----
        blackout.m_onHided.AddListener(_ => logoHider.Show());
        logoHider.m_onShowed.AddListener(_ => nameHider.Show());
        nameHider.m_onShowed.AddListener(_ =>
        {
            if (controller.GetGameState() != GameController.GameState.MainMenu) return;
            playHider.Show();
            unitsFieldHider.Show();
            mapButtonHider.Show();
            settingsButtonHider.Show();
            unitsButtonHider.Show();
            progressHider.Show();
            controller.OnPlayerNameFieldShowed();
        });

        return new MainScene
        {
            controller = controller,
            cameraController = cameraController,
            canvas = canvas,
            controllerObject = controllerObject,
            playButton = play,
            collectButton = collectButton,
            continueButton = continueButton,
        };
    }

    private static (VictoryMenu menu, PlayerResultTable table, Button collect) BuildVictoryMenu(UiRect ui)
    {
        var root = new SceneObject("VictoryMenu", ui, ui: true);
        root.UiRect!.Stretch();
        var r = root.UiRect!;
        var banner = Panel(r, "Banner", Top, new Vector2(0, -150), new Vector2(600, 160), new Color(0.9f, 0.7f, 0.2f));
        var bannerHider = banner.AddComponent<UIScaleHide>();
        var victoryText = Label(banner.UiRect!, "Victory", "VICTORY!", 80, Vector2.Zero, new Vector2(580, 150));
        var timeOutText = Label(banner.UiRect!, "TimeOut", "TIME OUT", 80, Vector2.Zero, new Vector2(580, 150));

        var (table, _) = BuildResultTable(r, "VictoryTable");

        var bar = Panel(r, "DivisionBar", Center, new Vector2(0, -220), new Vector2(460, 60), Dark);
        var barHider = bar.AddComponent<UIScaleHide>();
        var barText = Label(bar.UiRect!, "Label", "", 34, Vector2.Zero, new Vector2(440, 56));
        var progressBar = bar.AddComponent<ProgressBar>(b => b.m_progressText = barText);
        var rankFrom = Panel(bar.UiRect!, "From", MiddleLeft, new Vector2(-40, 0), new Vector2(80, 80), Color.White).GetComponent<Image>()!;
        var rankTo = Panel(bar.UiRect!, "To", MiddleRight, new Vector2(40, 0), new Vector2(80, 80), Color.White).GetComponent<Image>()!;

        var collect = ButtonPanel(r, "Collect", "COLLECT", Center, new Vector2(0, -319), new Vector2(260, 110), new Color(0.25f, 0.7f, 0.3f));
        var collectHider = collect.SceneObject.AddComponent<UIScaleHide>();
        var collectText = Label(collect.SceneObject.UiRect!, "Units", "0", 30, new Vector2(0, -36), new Vector2(240, 36));
        var adCollect = ButtonPanel(r, "CollectX2", "COLLECT x2", Center, new Vector2(148.8f, -319), new Vector2(260, 110), new Color(0.9f, 0.55f, 0.15f));
        var adCollectHider = adCollect.SceneObject.AddComponent<UIScaleHide>();
        var adCollectText = Label(adCollect.SceneObject.UiRect!, "Units", "0", 30, new Vector2(0, -36), new Vector2(240, 36));

        var menu = root.AddComponent<VictoryMenu>(m =>
        {
            m.m_victoryBannerHider = bannerHider;
            m.m_table = table;
            m.m_collectButtonHider = collectHider;
            m.m_adCollectButtonHider = adCollectHider;
            m.m_adCollectButton = adCollect.SceneObject;
            m.m_progressBar = progressBar;
            m.m_progressBarHider = barHider;
            m.m_collectUnitsText = collectText;
            m.m_collectUnitsAdText = adCollectText;
            m.m_victoryText = victoryText;
            m.m_timeOutText = timeOutText;
            m.m_rankFromImage = rankFrom;
            m.m_rankToImage = rankTo;
        });
        collect.OnClick.AddListener(menu.OnCollectButtonClick);
        adCollect.OnClick.AddListener(menu.OnCollectX2ButtonClick);

        // Reveal: banner → table lines → division bar → collect buttons.
        bannerHider.m_onShowed.AddListener(_ => table.Show());
        table.m_onShowed.AddListener(_ => menu.ShowProgressBar());
        barHider.m_onShowed.AddListener(_ => collectHider.Show());
        collectHider.m_onShowed.AddListener(_ =>
        {
            if (adCollect.SceneObject.ActiveSelf) adCollectHider.Show();
        });
        root.SetActive(false);
        return (menu, table, collect);
    }

    private static (DefeatMenu menu, PlayerResultTable table, Button continueButton) BuildDefeatMenu(UiRect ui)
    {
        var root = new SceneObject("DefeatMenu", ui, ui: true);
        root.UiRect!.Stretch();
        var r = root.UiRect!;
        var banner = Panel(r, "Banner", Top, new Vector2(0, -150), new Vector2(600, 160), new Color(0.6f, 0.15f, 0.15f));
        var bannerHider = banner.AddComponent<UIScaleHide>();
        Label(banner.UiRect!, "Text", "DEFEAT", 80, Vector2.Zero, new Vector2(580, 150));
        var panel = Panel(r, "Stats", Center, new Vector2(0, 260), new Vector2(460, 140), Dark);
        var panelHider = panel.AddComponent<UIScaleHide>();
        var kills = Label(panel.UiRect!, "Kills", "0", 44, new Vector2(-110, 0), new Vector2(200, 120));
        var points = Label(panel.UiRect!, "Points", "0", 44, new Vector2(110, 0), new Vector2(200, 120));
        var (table, _) = BuildResultTable(r, "DefeatTable");
        var button = ButtonPanel(r, "Continue", "CONTINUE", Center, new Vector2(0, -319), new Vector2(300, 110), new Color(0.25f, 0.7f, 0.3f));
        var buttonHider = button.SceneObject.AddComponent<UIScaleHide>();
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
        root.SetActive(false);
        return (menu, table, button);
    }

    /// <summary>Six result lines under one parent; each line's shown event shows the next, the last tells the table.</summary>
    private static (PlayerResultTable table, SceneObject root) BuildResultTable(UiRect parent, string name)
    {
        var root = Panel(parent, name, Center, new Vector2(0, 40), new Vector2(640, 6 * 64), Clear);
        var table = root.AddComponent<PlayerResultTable>();
        string[] firstPlaces = { "1st", "2nd", "3rd" };
        UIScaleHide? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var line = Panel(root.UiRect!, "Line" + i, Top, new Vector2(0, -32 - 64 * i), new Vector2(640, 60), Color.White);
            var lr = line.UiRect!;
            var frame = Panel(lr, "MyFrame", Center, Vector2.Zero, new Vector2(648, 68), new Color(1f, 0.85f, 0.2f)).GetComponent<Image>()!;
            frame.SceneObject.Transform.SiblingIndex = 0;
            frame.SceneObject.SetActive(false);
            var place = Label(lr, "Place", i < 3 ? firstPlaces[i] : "", 30, new Vector2(-270, 0), new Vector2(80, 56));
            var nameLabel = Label(lr, "Name", "", 30, new Vector2(-110, 0), new Vector2(240, 56));
            var money = Label(lr, "Money", "0", 30, new Vector2(60, 0), new Vector2(90, 56));
            var coin = Panel(lr, "Coin", Center, new Vector2(115, 0), new Vector2(26, 26), new Color(1f, 0.85f, 0.2f));
            var killsLabel = Label(lr, "Kills", "0", 30, new Vector2(170, 0), new Vector2(80, 56));
            var unitsIcon = Panel(lr, "UnitsIcon", Center, new Vector2(225, 0), new Vector2(26, 26), Color.White);
            var unitsLabel = Label(lr, "Units", "0", 30, new Vector2(280, 0), new Vector2(80, 56));
            var lineComponent = line.AddComponent<PlayerResultLine>(l =>
            {
                l.m_backgroundImage = line.GetComponent<Image>();
                l.m_myPlayerFrame = frame;
                l.m_placeLabel = place;
                l.m_nameLabel = nameLabel;
                l.m_moneyLabel = money;
                l.m_coinTransform = coin.UiRect;
                l.m_unitsIconTransform = unitsIcon.UiRect;
                l.m_unitsIconImage = unitsIcon.GetComponent<Image>();
                l.m_killsLabel = killsLabel;
                l.m_unitsLabel = unitsLabel;
            });
            var hider = line.AddComponent<UIScaleHide>(h => h.m_showTime = 0.15f);
            table.m_lines.Add(lineComponent);
            if (previous != null)
            {
                var next = hider;
                previous.m_onShowed.AddListener(_ => next.Show());
            }
            previous = hider;
        }
        previous?.m_onShowed.AddListener(_ => table.OnShowed());
        return (table, root);
    }

    // ---- Small layout vocabulary ----

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    private static readonly Vector2 MiddleRight = new(1f, 0.5f);
    private static readonly Color Dark = new(0.1f, 0.12f, 0.18f, 0.85f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    private static SceneObject Node(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent, ui: true);
        var r = o.UiRect!;
        r.SetAnchors(anchor, anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    private static SceneObject Panel(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = Node(parent, name, anchor, position, size);
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = 14f;
            i.RaycastTarget = color.A > 0f;
        });
        return o;
    }

    private static SceneObject FullScreen(UiRect parent, string name, Color color)
    {
        var o = new SceneObject(name, parent, ui: true);
        o.UiRect!.Stretch();
        o.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
        return o;
    }

    private static SceneObject Window(UiRect parent, string name, string title)
    {
        var o = Panel(parent, name, Center, Vector2.Zero, new Vector2(640, 900), Dark);
        Label(o.UiRect!, "Title", title, 64, new Vector2(0, -70), new Vector2(600, 90), Top);
        return o;
    }

    private static Text Label(UiRect parent, string name, string text, float fontSize, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = Node(parent, name, anchor ?? Center, position, size);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.BestFit = true;
        });
    }

    private static Button ButtonPanel(UiRect parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = Panel(parent, name, anchor, position, size, color);
        Label(o.UiRect!, "Caption", caption, 44, new Vector2(0, 8), size - new Vector2(20, 30));
        return o.AddComponent<Button>();
    }
}
