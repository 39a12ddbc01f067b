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
}
