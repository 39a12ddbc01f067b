using Hexhold.Engine.Navigation;
using Hexhold.Game.Content.Art;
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
        // Once per world: a caller may register (and then replace single entries) before building.
        var registered = world.Service<ContentRegistered>();
        if (registered.done) return;
        registered.done = true;
        var library = world.Resources;
        string data = Path.Combine(AppContext.BaseDirectory, "Content", "Data");
        if (library.Load<TextResource>(LevelsHelper.c_resourcePath) == null && Directory.Exists(data))
            library.AddProvider(new FileTextProvider(data));
        if (!PendingContent.RegisterData(library)) LevelTemplates.Register(world);
        UiTemplates.Register(library);
        BadgeArt.Register(library);
        FlagArt.Register(library);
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

        var canvas = UiKit.Canvas("Canvas");
        var ui = canvas.Rect;

        // ---- Back layer: menu background ----
        var background = UiKit.AlphaHider(UiKit.Cover(ui, "Background", new Color(0.05f, 0.07f, 0.12f, 0.55f)).SceneObject, maxAlpha: 0.55f);

        // ---- HUD ----
        var timeAndKills = UiKit.Rect(ui, "TimeAndKills", new Vector2(0, -24), new Vector2(460, 90), UiAnchor.Top);
        var timeAndKillsHider = UiKit.PositionHider(timeAndKills.SceneObject, new Vector3(0, 200, 0));
        var timePlate = UiKit.Plate(timeAndKills, "Time", new Vector2(-110, 0), new Vector2(200, 84), Dark);
        var timeText = UiKit.Label(timePlate.Transform, "Text", "02:00", Vector2.Zero, new Vector2(190, 80), 48);
        var timeCounter = timePlate.SceneObject.AddComponent<TimeCounter>(c =>
        {
            c.m_backgroundRect = timePlate.Rect;
            c.m_text = timeText;
        });
        var killsPlate = UiKit.Plate(timeAndKills, "Kills", new Vector2(120, 0), new Vector2(200, 84), Dark);
        var killsText = UiKit.Label(killsPlate.Transform, "Text", "x0", Vector2.Zero, new Vector2(190, 80), 44);
        var killCounter = killsPlate.SceneObject.AddComponent<KillCounter>(c =>
        {
            c.m_backgroundRect = killsPlate.Rect;
            c.m_text = killsText;
        });

        var unitsPlate = UiKit.Plate(ui, "Units", new Vector2(0, 40), new Vector2(420, 90), Dark, UiAnchor.Bottom);
        var unitsCounterHider = UiKit.PositionHider(unitsPlate.SceneObject, new Vector3(0, -220, 0));
        var unitsRow = UiKit.Row(unitsPlate.Transform, "Row", Vector2.Zero, new Vector2(400, 84), 16);
        UiKit.Icon(unitsRow.Transform, "Icon", UiArt.c_unitCoin, Vector2.Zero, new Vector2(56, 56));
        var unitsText = UiKit.Label(unitsRow.Transform, "Count", "0", Vector2.Zero, new Vector2(90, 80), 48);
        var perMinText = UiKit.Label(unitsRow.Transform, "PerMin", "0 per min", Vector2.Zero, new Vector2(200, 80), 32);
        var unitsCounter = unitsPlate.SceneObject.AddComponent<UnitsCounter>(c =>
        {
            c.m_backgroundRect = unitsPlate.Rect;
            c.m_text = unitsText;
            c.m_unitsPerMinText = perMinText;
            c.m_layout = unitsRow;
        });

        var statsPanel = UiKit.Rect(ui, "PlayerStats", new Vector2(-16, -130), new Vector2(300, 4 * 56), UiAnchor.TopRight);
        var playerStatsHider = UiKit.PositionHider(statsPanel.SceneObject, new Vector3(360, 0, 0));
        var playerStats = statsPanel.SceneObject.AddComponent<PlayerStats>(p =>
        {
            for (int i = 0; i < PlayerStats.c_playerStatsCount; i++) p.m_playerStats[i] = StatRow(statsPanel, "Row" + i, -28 - 56 * i);
            p.m_downPlayerStat = StatRow(statsPanel, "DownRow", -28 - 56 * PlayerStats.c_playerStatsCount - 8);
        });

        var respawnPopup = UiKit.Plate(ui, "RespawnPopup", new Vector2(0, 200), new Vector2(420, 160), Dark);
        var respawnHider = UiKit.ScaleHider(respawnPopup.SceneObject);
        UiKit.Label(respawnPopup.Transform, "Title", "Respawn in", new Vector2(0, 35), new Vector2(400, 60), 36);
        var respawnText = UiKit.Label(respawnPopup.Transform, "Seconds", "5 s", new Vector2(0, -30), new Vector2(400, 70), 56);

        var phrasesHolder = UiKit.Rect(ui, "Phrases", new Vector2(0, 120), new Vector2(400, 240));

        var tutorial = UiKit.Rect(ui, "Tutorial", new Vector2(0, 300), new Vector2(560, 240), UiAnchor.Bottom);
        var tutorialHider = UiKit.ScaleHider(tutorial.SceneObject);
        var infinity = UiKit.Icon(tutorial, "Infinity", UiArt.c_infinity, new Vector2(0, 30), new Vector2(320, 120), new Color(1, 1, 1, 0.8f));
        var hand = UiKit.Icon(tutorial, "Hand", UiArt.c_hand, new Vector2(0, 30), new Vector2(96, 96));
        UiKit.Label(tutorial, "Hint", "Drag to steer your squad", new Vector2(0, -80), new Vector2(540, 60), 36);
        var tutorialPopup = tutorial.SceneObject.AddComponent<TutorialPopup>(t =>
        {
            t.m_infinityImage = infinity.Rect;
            t.m_handImage = hand.Rect;
        });

        // ---- Main menu (only outside a match) ----
        var menu = UiKit.Stretch(ui, "MainMenu");
        var mainMenu = menu.SceneObject;
        var logo = UiKit.Label(menu, "Logo", "HEXHOLD", new Vector2(0, 470), new Vector2(680, 160), 120).SceneObject;
        var logoHider = UiKit.ScaleHider(logo);
        var logo2 = UiKit.Label(menu, "Tagline", "hold the hexes", new Vector2(0, 375), new Vector2(600, 60), 40).SceneObject;
        var logoHider2 = UiKit.PositionHider(logo2, new Vector3(0, 300, 0), hidden: false);
        var nameField = UiKit.InputField(menu, "PlayerName", new Vector2(0, 120), new Vector2(420, 84), "Your name");
        nameField.SceneObject.AddComponent<PlayerNameField>();
        var nameHider = UiKit.ScaleHider(nameField.SceneObject);
        var play = UiKit.Button(menu, "PlayButton", "PLAY", new Vector2(0, -120), new Vector2(360, 140), Green, fontSize: 64);
        var playHider = UiKit.ScaleHider(play.SceneObject);
        var unitsFieldInput = UiKit.InputField(menu, "StartUnitsField", new Vector2(0, -260), new Vector2(200, 70), "units", characterLimit: 2);
        unitsFieldInput.ContentType = InputContentType.IntegerNumber;
        unitsFieldInput.Text = "5";
        var unitsFieldHider = UiKit.ScaleHider(unitsFieldInput.SceneObject);
        unitsFieldInput.SceneObject.SetActive(false); // the developer override of the start units; off in normal play
        var mapButton = UiKit.Button(menu, "MapButton", "MAP", new Vector2(30, 40), new Vector2(170, 120), Dark, anchor: UiAnchor.BottomLeft);
        var mapButtonHider = UiKit.PositionHider(mapButton.SceneObject, new Vector3(-300, 0, 0));
        var settingsButton = UiKit.Button(menu, "SettingsButton", "SETUP", new Vector2(-30, 40), new Vector2(170, 120), Dark, anchor: UiAnchor.BottomRight);
        var settingsButtonHider = UiKit.PositionHider(settingsButton.SceneObject, new Vector3(300, 0, 0));
        var unitsButton = UiKit.Button(menu, "UnitsButton", "UNITS", new Vector2(0, 40), new Vector2(190, 120), Dark, anchor: UiAnchor.Bottom);
        var unitsButtonHider = UiKit.PositionHider(unitsButton.SceneObject, new Vector3(0, -300, 0));
        var mainProgressBar = UiKit.ProgressBar(menu, "DivisionBar", new Vector2(40, -380), new Vector2(440, 56), Gold, UiAnchor.Top);
        var progressHider = UiKit.ScaleHider(mainProgressBar.SceneObject);
        var rankImage = UiKit.Icon(mainProgressBar.Transform, "Rank", (Sprite?)null, new Vector2(-40, 0), new Vector2(96, 96), anchor: UiAnchor.Left);

        // ---- Sub-menus ----
        // -- Units menu, its 3D previews and the map (Content/Menus builders) --
        var unitsPreview = UnitPreviewsBuilder.Build();
        UnitPreviewsBuilder.ExcludePreviews(camera);
        var (unitsMenuHider, unitsList, closeUnits) = UnitsMenuBuilder.Build(ui);
        var (mapMenuHider, mapMenu, closeMap) = MapMenuBuilder.Build(ui);
        // -- end of Content/Menus builders --

        var settingsWindow = Window(ui, "SettingsMenu", "SETTINGS");
        var settingsMenuHider = UiKit.ScaleHider(settingsWindow.SceneObject);
        var settingsMenu = settingsWindow.SceneObject.AddComponent<SettingsMenu>();
        settingsMenu.m_vibroDisabledImage = SwitchButton(settingsWindow.Transform, "Vibration", 160, settingsMenu.SwitchVibro);
        settingsMenu.m_soundDisabledImage = SwitchButton(settingsWindow.Transform, "Sound", 20, settingsMenu.SwitchSound);
        settingsMenu.m_musicDisabledImage = SwitchButton(settingsWindow.Transform, "Music", -120, settingsMenu.SwitchMusic);
        var closeSettings = UiKit.Button(settingsWindow.Transform, "Close", "CLOSE", new Vector2(0, 40), new Vector2(260, 100), Dark, anchor: UiAnchor.Bottom);

        var backgroundBlack = UiKit.AlphaHider(UiKit.Cover(ui, "BackgroundBlack", new Color(0f, 0f, 0f, 0.7f)).SceneObject, hidden: true, maxAlpha: 0.7f);
        // -- Unlock popup (Content/Menus builder) --
        var (unlockHider, unlockPopup, closeUnlock) = UnlockPopupBuilder.Build(ui);

        // ---- End-of-match screens ----
        var (victoryMenu, victoryTable, collectButton) = BuildVictoryMenu(ui);
        var (defeatMenu, defeatTable, continueButton) = BuildDefeatMenu(ui);

        // ---- Covers ----
        var loadingFade = UiKit.AlphaHider(UiKit.Cover(ui, "LoadingFade", Color.Black).SceneObject, hidden: true);
        var blackout = UiKit.AlphaHider(UiKit.Cover(ui, "Blackout", Color.Black).SceneObject);

        // ---- The controller, made last so that every element has started before its start-up ----
        var controllerObject = new SceneObject("GameController");
        controllerObject.AddComponent<AnalyticsManager>();
        controllerObject.AddComponent<VibrationController>();
        // The shared path-query agent is warped about; on its own child it moves nothing else.
        var agent = new SceneObject("NavigationAgent", controllerObject.Transform).AddComponent<NavigationAgent>();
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
            c.m_respawnPopup = respawnPopup.SceneObject;
            c.m_respawnPopupHider = respawnHider;
            c.m_respawnPopupText = respawnText;
            c.m_defeatResultTable = defeatTable;
            c.m_victoryResultTable = victoryTable;
            c.m_phrasesHolder = phrasesHolder;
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
        var r = UiKit.Stretch(ui, "VictoryMenu");
        var root = r.SceneObject;
        var banner = UiKit.Plate(r, "Banner", new Vector2(0, -90), new Vector2(600, 160), Gold, UiAnchor.Top, outline: 4);
        var bannerHider = UiKit.ScaleHider(banner.SceneObject);
        var victoryText = UiKit.Label(banner.Transform, "Victory", "VICTORY!", Vector2.Zero, new Vector2(580, 150), 80);
        var timeOutText = UiKit.Label(banner.Transform, "TimeOut", "TIME OUT", Vector2.Zero, new Vector2(580, 150), 80);

        var table = BuildResultTable(r, "VictoryTable");

        var progressBar = UiKit.ProgressBar(r, "DivisionBar", new Vector2(0, -200), new Vector2(420, 56), Gold);
        var barHider = UiKit.ScaleHider(progressBar.SceneObject);
        var rankFrom = UiKit.Icon(progressBar.Transform, "From", (Sprite?)null, new Vector2(-40, 0), new Vector2(96, 96), anchor: UiAnchor.Left);
        var rankTo = UiKit.Icon(progressBar.Transform, "To", (Sprite?)null, new Vector2(40, 0), new Vector2(96, 96), anchor: UiAnchor.Right);

        var collect = UiKit.Button(r, "Collect", "COLLECT", new Vector2(0, -319), new Vector2(270, 120), Green, fontSize: 40);
        var collectHider = UiKit.ScaleHider(collect.SceneObject);
        var collectText = UiKit.Label(collect.Transform, "Units", "0", new Vector2(0, -44), new Vector2(240, 36), 30);
        var adCollect = UiKit.Button(r, "CollectX2", "COLLECT x2", new Vector2(148.8f, -319), new Vector2(270, 120), Orange, fontSize: 40);
        var adCollectHider = UiKit.ScaleHider(adCollect.SceneObject);
        var adCollectText = UiKit.Label(adCollect.Transform, "Units", "0", new Vector2(0, -44), new Vector2(240, 36), 30);

        var spawnerRect = UiKit.Rect(r, "CoinsSpawner", Vector2.Zero, new Vector2(10, 10));
        var coinsSpawner = spawnerRect.SceneObject.AddComponent<UICoinsSpawner>(c =>
        {
            c.m_destination = progressBar;
            c.m_destinationRect = progressBar.SceneObject.UiRect;
            c.m_canvasTransform = ui;
        });

        var menu = root.AddComponent<VictoryMenu>(m =>
        {
            m.m_coinsSpawner = coinsSpawner;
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
        coinsSpawner.m_onMoneyAnimationFinished.AddListener(_ => menu.OnMoneyAnimationFinished());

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
        var r = UiKit.Stretch(ui, "DefeatMenu");
        var root = r.SceneObject;
        var banner = UiKit.Plate(r, "Banner", new Vector2(0, -90), new Vector2(600, 160), new Color(0.6f, 0.15f, 0.15f), UiAnchor.Top, outline: 4);
        var bannerHider = UiKit.ScaleHider(banner.SceneObject);
        UiKit.Label(banner.Transform, "Text", "DEFEAT", Vector2.Zero, new Vector2(580, 150), 80);
        var panel = UiKit.Plate(r, "Stats", new Vector2(0, 330), new Vector2(460, 120), Dark);
        var panelHider = UiKit.ScaleHider(panel.SceneObject);
        var kills = UiKit.Label(panel.Transform, "Kills", "0", new Vector2(-110, 0), new Vector2(200, 110), 44);
        var points = UiKit.Label(panel.Transform, "Points", "0", new Vector2(110, 0), new Vector2(200, 110), 44);
        var table = BuildResultTable(r, "DefeatTable");
        var button = UiKit.Button(r, "Continue", "CONTINUE", new Vector2(0, -319), new Vector2(300, 110), Green);
        var buttonHider = UiKit.ScaleHider(button.SceneObject);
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
    private static PlayerResultTable BuildResultTable(UiRect parent, string name)
    {
        var root = UiKit.Rect(parent, name, new Vector2(0, 60), new Vector2(660, 6 * 64));
        var table = root.SceneObject.AddComponent<PlayerResultTable>();
        string[] firstPlaces = { "1st", "2nd", "3rd" };
        UIScaleHide? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var background = UiKit.Plate(root, "Line" + i, new Vector2(0, -64 * i), new Vector2(660, 60), Color.White, UiAnchor.Top);
            var line = background.Transform;
            var frame = UiKit.Panel(line, "MyFrame", Vector2.Zero, new Vector2(668, 68), Gold, 16);
            frame.Transform.SiblingIndex = 0;
            frame.SceneObject.SetActive(false);
            var place = UiKit.Label(line, "Place", i < 3 ? firstPlaces[i] : "", new Vector2(-280, 0), new Vector2(80, 56), 30);
            var nameLabel = UiKit.Label(line, "Name", "", new Vector2(-120, 0), new Vector2(230, 56), 30);
            var money = UiKit.Label(line, "Money", "0", new Vector2(50, 0), new Vector2(90, 56), 30);
            var coin = UiKit.Icon(line, "Coin", UiArt.c_coin, new Vector2(110, 0), new Vector2(36, 36));
            var killsLabel = UiKit.Label(line, "Kills", "0", new Vector2(170, 0), new Vector2(80, 56), 30);
            var unitsIcon = UiKit.Icon(line, "UnitsIcon", UiArt.c_unitCoin, new Vector2(230, 0), new Vector2(36, 36));
            var unitsLabel = UiKit.Label(line, "Units", "0", new Vector2(285, 0), new Vector2(70, 56), 30);
            var lineComponent = background.SceneObject.AddComponent<PlayerResultLine>(l =>
            {
                l.m_backgroundImage = background;
                l.m_myPlayerFrame = frame;
                l.m_placeLabel = place;
                l.m_nameLabel = nameLabel;
                l.m_moneyLabel = money;
                l.m_coinTransform = coin.Rect;
                l.m_unitsIconTransform = unitsIcon.Rect;
                l.m_unitsIconImage = unitsIcon;
                l.m_killsLabel = killsLabel;
                l.m_unitsLabel = unitsLabel;
            });
            var hider = UiKit.ScaleHider(background.SceneObject, showTime: 0.15f);
            table.m_lines.Add(lineComponent);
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

    /// <summary>One row of the live standings: unit icon, unit count and name, hidden until the standings show it.</summary>
    private static PlayerStat StatRow(UiRect parent, string name, float y)
    {
        var row = UiKit.Plate(parent, name, new Vector2(0, y), new Vector2(300, 50), Dark, UiAnchor.Top);
        var icon = UiKit.Icon(row.Transform, "UnitIcon", UiArt.c_unitCoin, new Vector2(-124, 0), new Vector2(40, 40));
        var units = UiKit.Label(row.Transform, "Units", "0", new Vector2(-78, 0), new Vector2(60, 46), 30);
        var nameText = UiKit.Label(row.Transform, "Name", "", new Vector2(50, 0), new Vector2(190, 46), 30, align: TextAlign.Left);
        var stat = row.SceneObject.AddComponent<PlayerStat>(s =>
        {
            s.m_unitIcon = icon;
            s.m_unitText = units;
            s.m_nameText = nameText;
        });
        row.SceneObject.SetActive(false);
        return stat;
    }

    /// <summary>A settings switch; returns the image shown over it while the option is off.</summary>
    private static Image SwitchButton(Transform parent, string caption, float y, Action onClick)
    {
        var button = UiKit.Button(parent, caption, caption.ToUpperInvariant(), new Vector2(0, y), new Vector2(420, 110), Green, onClick, 40);
        var off = UiKit.Panel(button.Transform, "Off", Vector2.Zero, new Vector2(420, 110), new Color(0f, 0f, 0f, 0.55f), 20);
        off.RaycastTarget = false;
        off.SceneObject.SetActive(false);
        return off;
    }

    private static Image Window(UiRect parent, string name, string title)
    {
        var window = UiKit.Plate(parent, name, Vector2.Zero, new Vector2(640, 900), Dark, outline: 4);
        UiKit.Label(window.Transform, "Title", title, new Vector2(0, -30), new Vector2(600, 90), 64, anchor: UiAnchor.Top);
        return window;
    }

    private sealed class ContentRegistered
    {
        public bool done;
    }

    private static readonly Color Dark = new(0.1f, 0.12f, 0.18f, 0.9f);
    private static readonly Color Green = new(0.25f, 0.7f, 0.3f);
    private static readonly Color Gold = new(0.95f, 0.75f, 0.2f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);
}
