/*
 * Checks that interface frames allocate no managed memory once they are warmed up, with a scroll
 * view of ten buttons and a row of three texts on the canvas. It compares the current thread's
 * allocation counter before and after two stretches of 30 frames, one following a fling and one
 * during a drag.
 */
namespace Hexhold.Engine.Tests.UI;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Routing_a_held_press_scrolling_and_laying_out_allocate_nothing_per_frame()
    {
        using var kit = new UiTestKit();
        var view = kit.Panel(kit.Canvas.Transform, "View", Vector2.Zero, new Vector2(400, 400));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform, ui: true).UiRect!;
        content.SizeDelta = new Vector2(400, 4000);
        scroll.Content = content;
        scroll.Horizontal = false;
        int changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        for (int i = 0; i < 10; i++) kit.MakeButton(content, "Card" + i, new Vector2(0, i * 120 - 600), new Vector2(300, 100), () => { });
        var row = new SceneObject("Row", kit.Canvas.Transform, ui: true);
        row.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 4);
        for (int i = 0; i < 3; i++) new SceneObject("T" + i, row.Transform, ui: true).AddComponent<Text>(t => t.Value = "label");

        // Warm up: a drag, then a fling carried by inertia.
        kit.Press(Vector2.Zero);
        for (int i = 1; i <= 10; i++) kit.Move(new Vector2(0, i * 6));
        kit.Release(new Vector2(0, 60));
        // The strong fling leads into the counted frames, so they follow on from moving content.
        scroll.Velocity = new Vector2(0, 3000);
        for (int i = 0; i < 5; i++) kit.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) kit.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A drag in progress (its begin event, which allocates its record, happens before counting).
        kit.Press(new Vector2(0, 100));
        kit.Move(new Vector2(0, 130));
        before = GC.GetAllocatedBytesForCurrentThread();
        // The pointer moves one unit each time, so the drag has new work to do in the frames
        // counted.
        for (int i = 0; i < 30; i++) kit.Move(new Vector2(0, 130 + i));
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: the scroll view really did report changes.
        Assert.True(changes > 0);
        Assert.Equal(0, allocated);
    }
}
