/*
 * Checks the rectangle maths of UI layout on a headless 720×1280 canvas: how anchored, local and
 * world positions convert into one another, how stretched anchors store a width, and where the
 * root canvas lies.
 */
namespace Hexhold.Engine.Tests.UI;

public class UiRectTests
{
    [Fact]
    public void Local_position_and_anchored_position_describe_the_same_place()
    {
        using var kit = new UiTestKit();
        var parent = new SceneObject("Parent", kit.Canvas.Transform, ui: true).UiRect!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = new SceneObject("Child", parent, ui: true).UiRect!;
        child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        child.AnchoredPosition = new Vector2(10, -5);

        // Anchors at (0, 1) sit on the parent's top left corner, (-100, 50) from the centre of a
        // 200×100 rectangle, and adding (10, -5) gives (-90, 45).
        Assert.Equal(new Vector3(-90, 45, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(100, -50), child.AnchoredPosition);

        // The parent's centre is at half the canvas, (360, 640), so only (30, 20) remains as the
        // local position.
        child.Position = new Vector3(360 + 30, 640 + 20, 0);
        Assert.Equal(new Vector3(30, 20, 0), child.LocalPosition);
        Assert.Equal(new Vector3(390, 660, 0), child.Position);
    }

    [Fact]
    public void A_width_set_on_stretched_anchors_lands_in_the_size_delta()
    {
        using var kit = new UiTestKit();
        var parent = new SceneObject("Parent", kit.Canvas.Transform, ui: true).UiRect!;
        parent.SizeDelta = new Vector2(200, 100);
        var child = new SceneObject("Child", parent, ui: true).UiRect!;
        child.Stretch();

        child.SetWidth(150);

        Assert.Equal(150, child.Width, 3);
        // The delta is what the width adds to the anchored span: 150 - 200 = -50.
        Assert.Equal(-50, child.SizeDelta.X, 3);
        Assert.Equal(100, child.Height, 3);
    }

    [Fact]
    public void A_canvas_root_spans_the_screen_from_its_bottom_left_corner()
    {
        using var kit = new UiTestKit();
        Assert.Equal(Vector2.Zero, kit.Canvas.Rect.Pivot);
        Assert.Equal(new Rect(0, 0, 720, 1280), kit.Canvas.Rect.WorldRect);
    }
}
