namespace Hexhold.Game.Content;

/// <summary>
/// The full-screen stand-in of a demonstration ad (--demo-ads): a clearly labelled placeholder
/// with its countdown and a close button, over everything else and catching every press while
/// it shows. Closing early reports a rewarded video as not watched.
/// </summary>
public sealed class DemoAdScreen : Behaviour
{
    public DemoAdMediation? m_mediation;
    public SceneObject? m_panel;
    public Text? m_label;
    public Text? m_countdown;
    private int m_shownSeconds = -1;

    /// <summary>Makes the demonstration mediation the world's ad platform and builds its screen.</summary>
    public static DemoAdMediation Install(World world)
    {
        var mediation = new DemoAdMediation();
        world.SetService<IAdMediation>(mediation);
        var canvas = UiKit.Canvas("DemoAdCanvas", sortOrder: 1000);
        canvas.SceneObject.AddComponent<DemoAdDriver>(d => d.mediation = mediation);
        var cover = UiKit.Cover(canvas.Transform, "DemoAd", new Color(0.05f, 0.05f, 0.08f, 0.96f));
        var label = UiKit.Label(cover.Transform, "Label", "", new Vector2(0, 160), new Vector2(640, 200), 40);
        label.Wrap = true;
        UiKit.Label(cover.Transform, "Title", "DEMO AD", new Vector2(0, 360), new Vector2(640, 120), 96, new Color(1f, 0.8f, 0.2f));
        var countdown = UiKit.Label(cover.Transform, "Countdown", "", new Vector2(0, -20), new Vector2(400, 120), 80);
        UiKit.Button(cover.Transform, "Close", "Close", new Vector2(0, -300), new Vector2(320, 110), new Color(0.75f, 0.25f, 0.25f), mediation.Close);
        canvas.SceneObject.AddComponent<DemoAdScreen>(s =>
        {
            s.m_mediation = mediation;
            s.m_panel = cover.SceneObject;
            s.m_label = label;
            s.m_countdown = countdown;
        });
        cover.SceneObject.SetActive(false);
        return mediation;
    }

    protected override void OnFrame()
    {
        if (m_mediation == null || m_panel == null) return;
        bool showing = m_mediation.isShowing;
        if (m_panel.ActiveSelf != showing) m_panel.SetActive(showing);
        if (!showing)
        {
            m_shownSeconds = -1;
            return;
        }
        int seconds = (int)MathF.Ceiling(m_mediation.secondsLeft);
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        if (m_label != null) m_label.Value = m_mediation.label;
        if (m_countdown != null) m_countdown.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
