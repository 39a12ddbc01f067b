namespace Hexhold.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)]
    [InlineData(1080, 1920, 1.5f, 720, 1280)]
    [InlineData(1280, 720, 1280f / 720f, 720, 405)]
    public void The_world_fits_every_canvas_to_the_input_s_screen_size_at_the_start_of_the_frame(float w, float h, float scale, float rootW, float rootH)
    {
        using var kit = new UiTestKit();
        var overlay = kit.MakeCanvas("Overlay", 3);

        kit.World.Input.ScreenSize = new Vector2(w, h);
        Assert.Equal(1f, kit.Canvas.ScaleFactor); // nothing is laid out until the frame starts
        kit.Frame();

        foreach (var canvas in new[] { kit.Canvas, overlay })
        {
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            Assert.Equal(rootW, canvas.Rect.RootSize.X, 2);
            Assert.Equal(rootH, canvas.Rect.RootSize.Y, 2);
        }
    }

    [Fact]
    public void A_click_in_the_frame_of_a_resize_hits_the_button_where_the_new_layout_puts_it()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        // Anchored to the top-right corner, so a wider screen moves it.
        var image = kit.Panel(kit.Canvas.Transform, "Corner", Vector2.Zero, new Vector2(100, 100));
        var rect = image.SceneObject.UiRect!;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-50, -50);
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        kit.Canvas.MatchHeight = 1;
        kit.Frame();

        // The press lands in the frame of the resize; the quick click's release follows in the next.
        new ScriptedInput(kit.World).Screen(new Vector2(1000, 1280)).Click(new Vector2(950, 1230)).Frames(2);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1280, 720, 0.5625f)]  // wider than the reference shape: the height matches
    [InlineData(720, 2000, 1f)]       // narrower: the width matches
    [InlineData(360, 640, 0.5f)]
    public void An_expanding_canvas_keeps_at_least_the_reference_size_both_ways(float w, float h, float scale)
    {
        using var kit = new UiTestKit();
        kit.Canvas.Scaling = CanvasScaling.Expand;
        kit.World.Input.ScreenSize = new Vector2(w, h);
        kit.Frame();

        Assert.Equal(scale, kit.Canvas.ScaleFactor, 4);
        Assert.True(kit.Canvas.Rect.RootSize.X >= 720 - 0.01f && kit.Canvas.Rect.RootSize.Y >= 1280 - 0.01f);
    }

    [Fact]
    public void Canvases_follow_a_resize_while_the_rules_are_paused()
    {
        using var kit = new UiTestKit();
        kit.World.RulesHeld = true;
        kit.World.Input.ScreenSize = new Vector2(1440, 2560);
        kit.Frame();
        Assert.Equal(2f, kit.Canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(720, 1280, 1f, 720, 1280)]      // the fit is above the floor: untouched
    [InlineData(1280, 720, 0.5625f, 2275.6f, 1280)]
    [InlineData(720, 405, 0.4286f, 1680, 945)]  // the floor: a canvas shorter than the reference, down to 945
    [InlineData(1440, 405, 0.4286f, 3360, 945)]
    [InlineData(640, 360, 0.381f, 1680, 945)]   // below 945 the floor gives way: the canvas keeps the least size
    [InlineData(300, 1280, 0.4167f, 720, 3072)] // narrow: the fit by width already keeps the least width
    public void The_scale_floor_holds_until_the_canvas_would_drop_below_its_least_size(float w, float h, float scale, float rootW, float rootH)
    {
        using var kit = new UiTestKit();
        kit.Canvas.Scaling = CanvasScaling.Expand;
        kit.Canvas.MinScaleFactor = 12f / 28f;
        kit.Canvas.MinSize = new Vector2(720, 945);
        kit.World.Input.ScreenSize = new Vector2(w, h);
        kit.Frame();

        Assert.Equal(scale, kit.Canvas.ScaleFactor, 3);
        Assert.Equal(rootW, kit.Canvas.Rect.RootSize.X, 0);
        Assert.Equal(rootH, kit.Canvas.Rect.RootSize.Y, 0);
    }

    [Fact]
    public void A_canvas_reports_a_change_of_its_size_once_in_the_frame_it_fits_the_new_screen()
    {
        using var kit = new UiTestKit();
        var sizes = new List<Vector2>();
        kit.Canvas.OnResized.AddListener(sizes.Add);
        kit.World.Input.ScreenSize = new Vector2(1440, 2560);
        kit.Frame();
        kit.Frame();

        Assert.Equal(new[] { new Vector2(720, 1280) }, sizes);
        kit.World.Input.ScreenSize = new Vector2(1280, 720);
        kit.Frame();
        Assert.Equal(2, sizes.Count);
        Assert.Equal(new Vector2(720, 405), sizes[1]);
    }
}
