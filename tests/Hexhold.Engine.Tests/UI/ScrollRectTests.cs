/*
 * Checks how a ScrollRect moves its content by dragging, inertia, the wheel and the normalized
 * position, and how it treats the ends. MakeVertical supplies a view 400 high over content that is
 * 1200 high unless told otherwise, so the offset AnchoredPosition.Y runs from 0 at the top to 800
 * at the bottom. Tests set an offset or velocity, or act through the pointer, run frames, and read
 * the offset and Velocity back. Calls such as kit.Press and kit.Move are enough for the scroll
 * view to react, with no separate Frame call.
 */
namespace Hexhold.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Builds the view with sideways scrolling off and runs one frame before handing it over. The
    /// caller owns the kit and must dispose it.
    /// </summary>
    private static (UiTestKit kit, ScrollRect scroll, UiRect content) MakeVertical(float contentHeight = 1200)
    {
        var kit = new UiTestKit();
        var view = kit.Panel(kit.Canvas.Transform, "View", Vector2.Zero, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform, ui: true).UiRect!;
        // Top-anchored content, as a list that grows downwards.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // With anchor and pivot both at the top edge, AnchoredPosition.Y is simply how far the
        // content has been moved up.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        scroll.Content = content;
        scroll.Horizontal = false;
        kit.Frame();
        return (kit, scroll, content);
    }

    [Fact]
    public void Inertia_keeps_the_rate_to_the_power_of_the_frame_time_of_the_velocity()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        // An offset of 300 is well inside 0 to 800, so the ends have no part in the result.
        content.AnchoredPosition = new Vector2(0, 300);
        scroll.Velocity = new Vector2(0, 500);

        kit.Frame(0.1f);

        // The velocity is reduced before the content moves: 500 falls to about 409.3, and 0.1
        // seconds at that speed carry the content to about 340.9.
        float expected = 500 * MathF.Pow(0.135f, 0.1f);
        Assert.Equal(expected, scroll.Velocity.Y, 2);
        Assert.Equal(300 + expected * 0.1f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_deceleration_rate_of_zero_stops_the_content_at_once()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        content.AnchoredPosition = new Vector2(0, 300);
        scroll.Velocity = new Vector2(0, 500);
        scroll.DecelerationRate = 0;

        kit.Frame(0.02f);

        // Zero to the power of the frame time is zero, and since the slowing comes before the
        // move, the content does not travel even in this first frame.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void StopMovement_and_a_fresh_press_end_the_inertia()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        content.AnchoredPosition = new Vector2(0, 300);
        scroll.Velocity = new Vector2(0, 500);
        scroll.StopMovement();
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        scroll.Velocity = new Vector2(0, 500);
        // The press alone stops the content; no drag is needed.
        kit.Press(Vector2.Zero);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_reports_begin_end_and_changes()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        var events = new List<string>();
        scroll.OnDragBegin.AddListener(e => events.Add("begin " + e.SelectedObject!.Name));
        scroll.OnDragEnd.AddListener(_ => events.Add("end"));
        int changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);

        kit.Press(Vector2.Zero);
        kit.Move(new Vector2(0, 50));
        kit.Move(new Vector2(0, 120));
        // The content has followed the full 120 units, so the distance covered before the drag
        // began is not lost.
        Assert.Equal(120, content.AnchoredPosition.Y, 2);
        Assert.True(scroll.IsDragging);
        kit.Release(new Vector2(0, 120));

        Assert.Equal(new[] { "begin View", "end" }, events);
        // There were two moves, so at least two changes are due; the exact number is left open.
        Assert.True(changes >= 2);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_end_follows_less_and_springs_back()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;

        kit.Press(Vector2.Zero);
        kit.Move(new Vector2(0, -20));
        kit.Move(new Vector2(0, -200));
        float pulled = content.AnchoredPosition.Y;
        // The top end is at 0, so the whole pull is past it: the content must give way, but by
        // less than the 200 units of the pointer.
        Assert.InRange(pulled, -199, -1);
        kit.Release(new Vector2(0, -200));
        for (int i = 0; i < 120; i++) kit.Frame();

        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // The velocity has to reach exactly zero, so the spring comes to rest instead of creeping
        // on.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_ends()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        scroll.MovementType = ScrollMovementType.Clamped;

        kit.Press(Vector2.Zero);
        kit.Move(new Vector2(0, -20));
        kit.Move(new Vector2(0, -200));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        kit.Release(new Vector2(0, -200));

        // The speed is high enough to run past the bottom within the 60 frames, so the stop at
        // 1200 - 400 = 800 is put to the test.
        scroll.Velocity = new Vector2(0, 5000);
        for (int i = 0; i < 60; i++) kit.Frame();
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// 1 is the top and 0 the bottom, so the offset is (1 - normalized) * 800; for 0.25 that is
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(0f, 800f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 600f)]
    public void The_vertical_normalized_position_maps_to_the_content_offset(float normalized, float y)
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;

        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(y, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(normalized, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void The_mouse_wheel_over_the_view_scrolls_it()
    {
        var (kit, scroll, content) = MakeVertical();
        using var _ = kit;
        scroll.MovementType = ScrollMovementType.Clamped;

        // The wheel acts on what lies under the pointer, so the pointer is put over the view
        // first, with no button down.
        kit.World.Input.SetPointer(kit.Screen(Vector2.Zero), false);
        kit.World.Input.ScrollDelta = -2;
        kit.Frame();

        // A negative wheel delta moves towards the end of the content, which raises the offset.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }
}
