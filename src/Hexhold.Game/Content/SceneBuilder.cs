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
        public required MainMenuBuilder.MainMenu mainMenu;
        public required MainMenuBuilder.Covers covers;
        public required HudBuilder.Hud hud;
        public required SettingsMenuBuilder.Settings settingsMenu;
        public required EndScreensBuilder.Victory victory;
        public required EndScreensBuilder.Defeat defeat;
        public required PauseMenuBuilder.Pause pause;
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
        LevelTemplates.Register(world);
        UiTemplates.Register(library);
        BadgeArt.Register(library);
        FlagArt.Register(library);
        UnitTemplates.Register(library);
        PresentationContent.Register(world);
        MenuStyle.RegisterArt(library);
    }

    /// <summary>
    /// Starts painting the registered sprites and level previews on worker threads, for a run
    /// that draws: the scene then finds its art ready instead of painting it one piece after
    /// another while the first frame waits. The pictures are the same either way.
    /// </summary>
    public static void PaintAhead(World world)
    {
        RegisterContent(world);
        ArtCache.PaintAhead();
        LevelPreviews.PaintAhead(world);
    }

    /// <summary>
    /// Builds the main scene in the current world; the controller starts at the next frame.
    /// <paramref name="options"/> (the command line's) with start units switch the start-units field
    /// on and make that number exactly what every squad starts with.
    /// </summary>
    public static MainScene Build(GameOptions? options = null)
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
        // Only a drawn world fades the scenery in front of the squad; after the camera has moved.
        // ... and keeps crowded name labels readable.
        if (RenderingStatus.Of(world).RenderingActive)
        {
            cameraRig.AddComponent<OccluderFade>(f => f.m_camera = camera);
            cameraRig.AddComponent<LabelCrowd>(l => l.m_camera = camera);
        }

        var levelRoot = new SceneObject("LevelRoot");

        var canvasObject = new SceneObject("Canvas", ui: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasAspectFit>();
        var ui = canvasObject.UiRect!;

        // ---- Back layer, HUD, main menu (drawn in this order) ----
        var background = MainMenuBuilder.BuildBackground(ui);
        var hud = HudBuilder.Build(ui);
        var mainMenu = MainMenuBuilder.Build(ui, options?.StartUnits);

        // ---- Sub-menus ----
        // -- Units menu, its 3D previews and the map (Content/Menus builders) --
        var unitsPreview = UnitPreviewsBuilder.Build();
        UnitPreviewsBuilder.ExcludePreviews(camera);
        var (unitsMenuHider, unitsList, closeUnits) = UnitsMenuBuilder.Build(ui);
        var (mapMenuHider, mapMenu, closeMap) = MapMenuBuilder.Build(ui);
        // -- end of Content/Menus builders --

        var settingsMenu = SettingsMenuBuilder.Build(ui);

        var backgroundBlack = FullScreen(ui, "BackgroundBlack", new Color(0f, 0f, 0f, 0.7f)).AddComponent<UIAlphaHide>(h =>
        {
            h.m_maxAlpha = 0.7f;
            h.m_hidden = true;
            h.m_hidingProgress = 1f;
        });
        // -- Unlock popup (Content/Menus builder) --
        var (unlockHider, unlockPopup, closeUnlock) = UnlockPopupBuilder.Build(ui);

        // ---- End-of-match screens, then the covers over everything ----
        var victory = EndScreensBuilder.BuildVictory(ui, ui);
        var defeat = EndScreensBuilder.BuildDefeat(ui);
        var pause = PauseMenuBuilder.Build(ui);
        var covers = MainMenuBuilder.BuildCovers(ui);

        // ---- The controller, made last so that every element has started before its start-up ----
        var controllerObject = new SceneObject("GameController");
        controllerObject.AddComponent<AnalyticsManager>();
        controllerObject.AddComponent<VibrationController>();
        controllerObject.AddComponent<GameAudio>(a => a.m_listenerCamera = camera);
        // The shared path-query agent is warped about; on its own child it moves nothing else.
        var agent = new SceneObject("NavigationAgent", controllerObject.Transform).AddComponent<NavigationAgent>();
        var controller = controllerObject.AddComponent<GameController>(c =>
        {
            c.m_cameraController = cameraController;
            c.m_levelRootTransform = levelRoot.Transform;
            c.m_background = background;
            c.m_backgroundBlack = backgroundBlack;
            c.m_notInGameUI.Add(mainMenu.root);
            c.m_mainMenuLogoHider = mainMenu.logoHider;
            c.m_mainMenuLogoHider2 = mainMenu.logoHider2;
            c.m_mainMenuPlayerNameHider = mainMenu.nameHider;
            c.m_mainMenuPlayButtonHider = mainMenu.playHider;
            c.m_mainMenuUnitsCountHider = mainMenu.startUnitsHider;
            c.m_timeAndKillsHider = hud.timeAndKillsHider;
            c.m_unitsCounterHider = hud.unitsCounterHider;
            c.m_timeCounter = hud.timeCounter;
            c.m_unitsCounter = hud.unitsCounter;
            c.m_killCounter = hud.killCounter;
            c.m_castleCounter = hud.castleCounter;
            c.m_playerStatsHider = hud.playerStatsHider;
            c.m_playerStats = hud.playerStats;
            c.m_defeatMenu = defeat.menu;
            c.m_victoryMenu = victory.menu;
            c.m_unitsCountInputField = mainMenu.startUnitsField;
            c.m_startUnitsOverride = options?.StartUnits;
            c.m_unitsList = unitsList;
            c.m_unlockPopup = unlockPopup;
            c.m_mainProgressBarHider = mainMenu.progressHider;
            c.m_mainProgressBar = mainMenu.progressBar;
            c.m_rankedImageFrom = mainMenu.rankImage;
            c.m_blackout = covers.blackout;
            c.m_loadingFade = covers.loadingFade;
            c.m_mapButtonHider = mainMenu.mapHider;
            c.m_settingsButtonHider = mainMenu.settingsHider;
            c.m_unitsButtonHider = mainMenu.unitsHider;
            c.m_unitsMenuHider = unitsMenuHider;
            c.m_mapMenuHider = mapMenuHider;
            c.m_mapMenu = mapMenu;
            c.m_unlockPopupHider = unlockHider;
            c.m_settingsMenuHider = settingsMenu.hider;
            c.m_tutorialPopup = hud.tutorialPopup;
            c.m_tutorialPopupHider = hud.tutorialHider;
            c.m_respawnPopup = hud.respawnPopup;
            c.m_respawnPopupHider = hud.respawnHider;
            c.m_respawnPopupText = hud.respawnText;
            c.m_defeatResultTable = defeat.table;
            c.m_victoryResultTable = victory.table;
            c.m_phrasesHolder = hud.phrasesHolder;
            c.m_unitsPreviewController = unitsPreview;
            c.m_navigationAgent = agent;
            c.m_pauseMenu = pause.menu;
        });

        // ---- Buttons ----
        // The main menu's buttons and first reveal, the settings close button and the defeat screen's continue button.
        MainMenuBuilder.Wire(mainMenu, covers, controller);
        SettingsMenuBuilder.Wire(settingsMenu, controller);
        EndScreensBuilder.Wire(defeat, controller);
        closeUnits.OnClick.AddListener(controller.OnCloseUnitsMenuButtonPressed);
        closeMap.OnClick.AddListener(controller.OnCloseMapMenuButtonPressed);
        closeUnlock.OnClick.AddListener(controller.OnCloseUnlockPopupButtonPressed);
        PauseMenuBuilder.Wire(pause, controller);

        // ---- Keys and gamepad: each screen's default button (Enter, Space, south) and back button (Escape, east, back) ----
        ScreenButtons.Add(mainMenu.root, mainMenu.playButton, null);
        ScreenButtons.Add(unitsMenuHider.SceneObject, closeUnits, closeUnits);
        ScreenButtons.Add(mapMenuHider.SceneObject, closeMap, closeMap);
        ScreenButtons.Add(settingsMenu.root, settingsMenu.closeButton, settingsMenu.closeButton);
        ScreenButtons.Add(unlockHider.SceneObject, closeUnlock, closeUnlock);
        ScreenButtons.Add(victory.menu.SceneObject, victory.collectButton, null);
        ScreenButtons.Add(defeat.menu.SceneObject, defeat.continueButton, null);
        ScreenButtons.Add(pause.panel, pause.resumeButton, pause.resumeButton);
        ScreenKeys.For(world);

        return new MainScene
        {
            controller = controller,
            cameraController = cameraController,
            canvas = canvas,
            controllerObject = controllerObject,
            playButton = mainMenu.playButton,
            collectButton = victory.collectButton,
            continueButton = defeat.continueButton,
            mainMenu = mainMenu,
            covers = covers,
            hud = hud,
            settingsMenu = settingsMenu,
            victory = victory,
            defeat = defeat,
            pause = pause,
        };
    }

    /// <summary>A full-parent tint that lets the pointer through.</summary>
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

    private sealed class ContentRegistered
    {
        public bool done;
    }
}
