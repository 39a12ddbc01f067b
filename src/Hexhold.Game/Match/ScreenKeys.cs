namespace Hexhold.Game.Match;

/// <summary>
/// Turns the player's confirm, back and pause (<see cref="PlayerIntents"/>) into button presses:
/// confirm presses the default button and back the back button of the topmost screen on show
/// (<see cref="ScreenButtons"/>: a popup or sub-menu over the main menu, the end screens, the
/// pause overlay over a match); with no such screen up, back goes to the match controller, which
/// opens the pause overlay during a match. Pause (the Start button, the Pause key) opens and
/// closes the overlay during a match.
/// <para>
/// A per-world frame system after the player intents, so it also runs while the rules are held:
/// the overlay's RESUME answers the keys that opened it. Everything it reads comes from the
/// world's input, so a recording of the input presses the same buttons again.
/// </para>
/// </summary>
public sealed class ScreenKeys : IFrameSystem
{
    private readonly World m_world;
    private readonly PlayerIntents m_intents;

    private ScreenKeys(World world, PlayerIntents intents)
    {
        m_world = world;
        m_intents = intents;
    }

    /// <summary>The world's key handling, made and installed (after the intents) on first use.</summary>
    public static ScreenKeys For(World world) => world.Service(() =>
    {
        var intents = PlayerIntents.For(world);
        var keys = new ScreenKeys(world, intents);
        world.AddFrameSystem(keys);
        return keys;
    });

    public override string ToString() => nameof(ScreenKeys);

    void IFrameSystem.BeforeFrame(World world)
    {
        var intents = m_intents;
        if (!intents.Confirm && !intents.Back && !intents.Pause) return;
        var controller = GameController.instance;
        if (intents.Pause && controller != null && controller.GetGameState() == GameController.GameState.Game)
        {
            controller.OnPauseKeyPressed();
            return;
        }
        var top = Topmost();
        if (intents.Back)
        {
            if (top != null) ScreenButtons.Press(top.m_backButton);
            else controller?.OnBackPressed();
        }
        else if (intents.Confirm && top != null) ScreenButtons.Press(top.m_defaultButton);
    }

    /// <summary>The screen on show that is drawn over every other on show, or null when none is.</summary>
    public ScreenButtons? Topmost()
    {
        var screens = m_world.Registry<ScreenButtons>();
        ScreenButtons? top = null;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (!ScreenButtons.IsOnShow(s.SceneObject)) continue;
            if (top == null || DrawnAfter(s.Transform, top.Transform)) top = s;
        }
        return top;
    }

    /// <summary>
    /// Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/>: on a canvas of a
    /// higher sort order, or later in the same tree (a child after its parent, a later sibling's
    /// subtree after an earlier one's).
    /// </summary>
    public bool DrawnAfter(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return false;
        int da = Depth(a), db = Depth(b);
        var ta = a;
        var tb = b;
        while (da > db)
        {
            ta = ta.Parent!;
            da--;
        }
        while (db > da)
        {
            tb = tb.Parent!;
            db--;
        }
        if (ReferenceEquals(ta, b)) return true;   // a lies under b
        if (ReferenceEquals(tb, a)) return false;  // b lies under a
        while (!ReferenceEquals(ta.Parent, tb.Parent))
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        if (ta.Parent != null) return ta.SiblingIndex > tb.SiblingIndex;
        // Different roots: the canvas of the higher sort order is drawn last, a later-enabled one among equals.
        var ca = ta.SceneObject.GetComponent<Canvas>();
        var cb = tb.SceneObject.GetComponent<Canvas>();
        int sa = ca?.SortOrder ?? int.MinValue, sb = cb?.SortOrder ?? int.MinValue;
        if (sa != sb) return sa > sb;
        var canvases = m_world.Registry<Canvas>();
        return IndexOf(canvases, ca) > IndexOf(canvases, cb);
    }

    private static int IndexOf(Registry<Canvas> canvases, Canvas? canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (ReferenceEquals(canvases[i], canvas)) return i;
        return -1;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
