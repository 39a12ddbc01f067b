using Hexhold.Game.Content.Menus;
using Hexhold.Game.Tests.Services;

namespace Hexhold.Game.Tests.Menus;

/// <summary>The units menu, the unlock popup and the previews on a bare canvas, wired to a match controller that never starts.</summary>
internal sealed record LightMenus(GameController controller, UnitsMenuBuilder.Parts units, UnlockPopupBuilder.Parts popup, UnitsPreviewController previews)
{
    public UnitsList list => units.list;
}

/// <summary>A fresh world with a private data directory and recording services, for the menus' tests.</summary>
internal sealed class MenusTestWorld : IDisposable
{
    public const int c_today = 20000;
    private readonly TestWorld m_test = new();

    public MenusTestWorld()
    {
        World.SetService<IPrimaryAnalytics>(new RecordingPrimaryAnalytics());
        World.SetService<ISecondaryAnalytics>(new RecordingSecondaryAnalytics());
        World.SetService<IVibrator>(new RecordingVibrator());
        World.SetService<IAdMediation>(new FakeAdMediation());
        VisitCalendar.instance.localNow = static () => new DateTime(1970, 1, 1).AddDays(c_today).AddHours(12);
    }

    public World World => m_test.World;
    public GameSettings Settings => SettingsManager.instance.settings;

    /// <summary>The whole main scene, started (the controller is in the main menu).</summary>
    public SceneBuilder.MainScene Scene(int frames = 2)
    {
        var scene = SceneBuilder.Build();
        Frames(frames);
        return scene;
    }

    /// <summary>
    /// The menus of <see cref="LightMenus"/> after one frame (the strip is built). The controller is
    /// disabled, so it loads no level; tests change its state with <c>SetState</c>.
    /// </summary>
    public LightMenus Light()
    {
        Content();
        Settings.UnlockUnit(UnitClass.Peasant, UnitSkin.None); // as the controller's start-up does
        var canvas = Canvas();
        var previews = UnitPreviewsBuilder.Build();
        var units = UnitsMenuBuilder.Build(canvas.Transform);
        var popup = UnlockPopupBuilder.Build(canvas.Transform);
        var controller = new SceneObject("GameController").AddComponent<GameController>(c =>
        {
            c.Enabled = false;
            c.m_unitsPreviewController = previews;
            c.m_unitsList = units.list;
            c.m_unitsMenuHider = units.hider;
            c.m_unlockPopup = popup.popup;
            c.m_unlockPopupHider = popup.hider;
        });
        Frame();
        return new LightMenus(controller, units, popup, previews);
    }

    /// <summary>Only the content registrations (data, levels, units), for menus built on their own.</summary>
    public void Content() => SceneBuilder.RegisterContent(World);

    /// <summary>A bare root canvas.</summary>
    public Canvas Canvas() => new SceneObject("Canvas", null, ui: true).AddComponent<Canvas>();

    public void Frame(float dt = 0.02f) => World.Advance(dt);

    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) World.Advance(dt);
    }

    public bool Logged(string message, LogLevel level = LogLevel.Error) => World.Log.Contains(message, level);

    public void Dispose() => m_test.Dispose();
}
