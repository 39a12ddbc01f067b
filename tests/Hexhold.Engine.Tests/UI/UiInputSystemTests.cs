/*
 * Checks which element a pointer press reaches and whether it becomes a click, a drag or nothing.
 * Each test builds a UiTestKit, places buttons and panels around the canvas centre, and presses,
 * moves and releases through the kit in canvas units; the pixel test sets raw screen positions
 * instead. Clicks are counted by the callback given to MakeButton. The order of creation matters,
 * because a later sibling or a later canvas of equal order lies on top.
 */
namespace Hexhold.Engine.Tests.UI;

public class UiInputSystemTests
{
    [Fact]
    public void A_click_on_a_button_fires_it_once()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);

        kit.Click(new Vector2(50, 10));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_under_a_later_panel_does_not_fire()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // The cover has no click handler of its own, yet as the later sibling it takes the press
        // and keeps it from the button.
        kit.Panel(kit.Canvas.Transform, "Cover", Vector2.Zero, new Vector2(400, 400));

        kit.Click(Vector2.Zero);

        Assert.Equal(0, clicks);
        Assert.True(kit.Router.IsPointerOverUi());
    }

    [Fact]
    public void A_child_is_hit_before_its_parent_and_passes_the_press_up_to_its_button()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var button = kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // The icon lies over the middle of the button and is hit first; the click still counts
        // because the press climbs to the button above it in the hierarchy.
        kit.Panel(button.Transform, "Icon", Vector2.Zero, new Vector2(40, 40));

        kit.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// An order of 5 puts the overlay above the kit's canvas and -5 puts it below.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "Top")]
    [InlineData(-5, 1, "Bottom")]
    [InlineData(0, 1, "Top")] // equal orders: the later canvas is on top
    public void Canvases_are_tested_topmost_first_by_sort_order(int topOrder, int _, string expected)
    {
        using var kit = new UiTestKit();
        var hits = new List<string>();
        kit.MakeButton(kit.Canvas.Transform, "Bottom", Vector2.Zero, new Vector2(200, 200), () => hits.Add("Bottom"));
        var top = kit.MakeCanvas("Overlay", topOrder);
        kit.MakeButton(top.Transform, "Top", Vector2.Zero, new Vector2(200, 200), () => hits.Add("Top"));

        kit.Click(Vector2.Zero);

        // Comparing the whole list also shows that the canvas underneath did not get the click as
        // well.
        Assert.Equal(new[] { expected }, hits);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_press_through()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // The panel fills the canvas and comes later, so without the group setting it would take
        // the press.
        var cover = kit.Panel(kit.Canvas.Transform, "Fade", Vector2.Zero, new Vector2(720, 1280));
        cover.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        kit.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Inactive_disabled_and_zero_scaled_panels_do_not_block()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // All four panels lie over the button, each taken out of play in its own way; a single one
        // that still blocked would swallow the click.
        kit.Panel(kit.Canvas.Transform, "Inactive", Vector2.Zero, new Vector2(400, 400)).SceneObject.SetActive(false);
        kit.Panel(kit.Canvas.Transform, "Disabled", Vector2.Zero, new Vector2(400, 400)).Enabled = false;
        kit.Panel(kit.Canvas.Transform, "Shrunk", Vector2.Zero, new Vector2(400, 400)).Transform.LocalScale = Vector3.Zero;
        kit.Panel(kit.Canvas.Transform, "Ignored", Vector2.Zero, new Vector2(400, 400)).RaycastTarget = false;

        kit.Click(Vector2.Zero);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_outside_the_button_does_not_fire()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);

        kit.Press(Vector2.Zero);
        // The button reaches only 40 units up, so the pointer has left it before the release
        // comes.
        kit.Move(new Vector2(0, 300));
        kit.Release(new Vector2(0, 300));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Screen_pixels_are_converted_to_canvas_units()
    {
        // The screen is twice the canvas size of 720 by 1280 in both directions, which gives a
        // scale factor of 2.
        using var kit = new UiTestKit(new Vector2(1440, 2560));
        int clicks = 0;
        kit.MakeButton(kit.Canvas.Transform, "Corner", new Vector2(300, 600), new Vector2(40, 40), () => clicks++);

        // Set in raw pixels, so that the conversion itself is tested: 600 and 1200 pixels from the
        // screen centre are 300 and 600 canvas units, the centre of the button.
        kit.World.Input.SetPointer(new Vector2(1440 / 2 + 600, 2560 / 2 + 1200), true);
        kit.Frame();
        kit.World.Input.SetPointer(new Vector2(1440 / 2 + 600, 2560 / 2 + 1200), false);
        kit.Frame();

        Assert.Equal(2f, kit.Canvas.ScaleFactor);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_button_shrinks_its_drawing_but_not_its_local_scale()
    {
        using var kit = new UiTestKit();
        var button = kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => { });
        // A scale other than 1 makes it visible that the press shrink multiplies the button's own
        // scale and does not replace it.
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        kit.Press(Vector2.Zero);
        // The shrink takes several frames, so the press is held in place until it has reached its
        // full extent.
        for (int i = 0; i < 20; i++) kit.Move(Vector2.Zero);

        Assert.True(button.IsHeld);
        Assert.Equal(button.PressedScale, button.VisualScale, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), button.Transform.LocalScale);
        // The press matrix comes on top of the world matrix when drawing, so the two scales
        // multiply, while LocalScale stays as it was set.
        var m = button.Transform.LocalToWorld * button.PressMatrix;
        Assert.Equal(0.5f * button.PressedScale, m.M11, 3);

        kit.Release(Vector2.Zero);
        // The way back takes frames too, and must end at exactly 1.
        for (int i = 0; i < 20; i++) kit.Frame();
        Assert.Equal(1f, button.VisualScale);
    }

    [Fact]
    public void Dragging_a_scroll_view_from_a_button_in_its_content_scrolls_and_does_not_click()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var view = kit.Panel(kit.Canvas.Transform, "View", Vector2.Zero, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform, ui: true).UiRect!;
        content.SizeDelta = new Vector2(400, 1200);
        scroll.Content = content;
        scroll.Horizontal = false;
        kit.MakeButton(content, "Card", Vector2.Zero, new Vector2(200, 200), () => clicks++);

        kit.Press(Vector2.Zero);
        // The press starts on the button, but the movement hands it over to the scroll view around
        // it.
        kit.Move(new Vector2(0, 30));
        kit.Move(new Vector2(0, 80));
        Assert.Equal(80, content.AnchoredPosition.Y, 2);
        kit.Release(new Vector2(0, 80));

        // The pointer is still on the card at the release, since the card moved along with it, so
        // it is the drag that prevents the click.
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 80, "the fling carries on after release");
    }

    [Fact]
    public void A_press_that_starts_off_the_interface_is_not_over_ui()
    {
        using var kit = new UiTestKit();
        kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => { });

        kit.Press(new Vector2(0, 400));
        Assert.False(kit.Router.PressStartedOverUi);
        // PressStartedOverUi keeps the answer from the moment of the press, while IsPointerOverUi
        // follows the pointer as it moves onto the button.
        kit.Move(Vector2.Zero);
        Assert.False(kit.Router.PressStartedOverUi);
        Assert.True(kit.Router.IsPointerOverUi());
        kit.Release(Vector2.Zero);

        // A new press decides the question afresh.
        kit.Press(Vector2.Zero);
        Assert.True(kit.Router.PressStartedOverUi);
    }

    [Fact]
    public void A_button_hidden_while_held_is_cancelled_and_does_not_fire_later()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var button = kit.MakeButton(kit.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 80), () => clicks++);

        kit.Press(Vector2.Zero);
        button.SceneObject.SetActive(false);
        // This runs a frame while the button is hidden, which cancels the press; showing the
        // button again before the release must not bring it back.
        kit.Move(Vector2.Zero);
        button.SceneObject.SetActive(true);
        kit.Release(Vector2.Zero);

        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
    }
}
