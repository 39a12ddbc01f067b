using static Hexhold.Game.Tests.Screens.MenuTestWorld;

namespace Hexhold.Game.Tests.Screens;

/// <summary>
/// Every screen in small and landscape windows: body text never draws under about 12 pixels (the
/// canvas's scale floor), and nothing that shows a text leaves the window.
/// </summary>
public sealed class WindowSizeTests
{
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (720, 405), (1280, 720), (720, 1280) })
            foreach (var goal in new[] { "MainMenu", "Game", "UnitsMenu:Samurai:Skin4", "MapMenu", "Victory", "Defeat", "SettingsMenu", "UnlockPopup:Barbarian:None", "Pause" })
                data.Add(w, h, goal);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_is_at_least_12_pixels_and_inside_the_window(int width, int height, string goal)
    {
        var (world, scene) = NewScene(new GameOptions { GotoState = goal, StartUnits = 12 });
        using var _ = world;
        world.World.ScreenSize = new Vector2(width, height);
        var director = ScreenDirector.Attach(scene, new GameOptions { GotoState = goal })!;
        director.FastForward();
        Assert.True(director.goalReached, goal);
        Frames(world, 90); // the reveals run out

        var canvas = scene.canvas;
        var bounds = canvas.Rect.WorldRect;
        var texts = new List<Text>();
        canvas.SceneObject.GetComponentsInChildren(texts);
        int looked = 0;
        var shown = new List<(Text text, Rect rect)>();
        foreach (var text in texts)
        {
            if (!OnShow(text, out var clip)) continue;
            var r = text.Rect.WorldRect;
            if (clip is { } c)
            {
                // Drawn only inside its view: what is left of it must be on screen.
                float x0 = MathF.Max(r.X, c.X), y0 = MathF.Max(r.Y, c.Y), x1 = MathF.Min(r.XMax, c.XMax), y1 = MathF.Min(r.YMax, c.YMax);
                if (x1 <= x0 || y1 <= y0) continue; // scrolled out of its view
                r = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            looked++;
            shown.Add((text, r));
            float pixels = text.DrawnFontSize * text.Transform.LossyScale.Y * canvas.ScaleFactor;
            string what = goal + " at " + width + "x" + height + ": '" + text.Value + "' (" + Path(text.Transform) + ")";
            Assert.True(pixels >= CanvasAspectFit.c_minBodyPixels - 0.05f, what + " draws at " + pixels + " px");
            const float slack = 2f;
            Assert.True(r.X >= bounds.X - slack && r.XMax <= bounds.XMax + slack && r.Y >= bounds.Y - slack && r.YMax <= bounds.YMax + slack,
                what + " at " + r + " leaves the window " + bounds);
        }
        Assert.True(looked >= 2, goal + ": only " + looked + " texts on show");
        // No text runs into another (a screen squeezed into a short window would pile them up);
        // a screen that dims what lies under it (the pause overlay over the HUD) may cover it.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (si, sj) = (ScreenOf(shown[i].text, canvas), ScreenOf(shown[j].text, canvas));
                if (si != sj && (Dims(si) || Dims(sj))) continue;
                Rect a = shown[i].rect, b = shown[j].rect;
                const float give = 2f;
                bool overlap = a.X + give < b.XMax && b.X + give < a.XMax && a.Y + give < b.YMax && b.Y + give < a.YMax;
                Assert.False(overlap, goal + " at " + width + "x" + height + ": '" + shown[i].text.Value + "' (" + Path(shown[i].text.Transform)
                    + ") runs into '" + shown[j].text.Value + "' (" + Path(shown[j].text.Transform) + ")");
            }
    }

    /// <summary>
    /// Whether a text can be seen: it and its parents are active, it has something to draw, and
    /// no show/hide animator above it is hidden or on its way; <paramref name="clip"/> is the
    /// innermost clipping rectangle above it, if any.
    /// </summary>
    private static bool OnShow(Text text, out Rect? clip)
    {
        clip = null;
        if (!text.IsActiveAndEnabled || text.Value.Length == 0 || text.Color.A <= 0.01f) return false;
        for (var t = text.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is UIHideAnimation h && h.Enabled && (h.hidden || h.hidingProgress > 0f)) return false;
                if (c is CanvasGroup g && g.Enabled && g.Alpha <= 0.01f) return false;
                if (clip == null && c is RectClip { Enabled: true } && t is UiRect r) clip = r.WorldRect;
            }
        }
        return true;
    }

    /// <summary>The screen a text belongs to: the canvas's child that holds it.</summary>
    private static Transform ScreenOf(Text text, Canvas canvas)
    {
        var t = text.Transform;
        while (t.Parent != null && t.Parent != canvas.Transform) t = t.Parent;
        return t;
    }

    private static bool Dims(Transform screen) => screen.Children.Any(c => c.SceneObject.Name == "Dim" && c.SceneObject.ActiveSelf);

    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
