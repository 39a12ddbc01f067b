/*
 * Checks the layout of UI rectangles: how anchors, pivot, anchored position and size delta give a
 * rectangle on the canvas, and how resizing, scaling, moving and reparenting change it. Tests
 * start from Root, a 720 by 1280 canvas, hang rectangles below it with Child, and compare
 * WorldRect with numbers worked out by hand. Y grows upwards, so an anchor of (1, 1) is the top
 * right corner. A child that is not told otherwise has its anchors and pivot at the centre, which
 * several expected values rely on.
 */
namespace Hexhold.Engine.Tests.Core;

public sealed class UiRectTests : IDisposable
{
    private readonly TestWorld m_test = new();

    public void Dispose() => m_test.Dispose();

    /// <summary>
    /// A zero pivot puts the canvas's lower left corner at the origin, so world coordinates equal
    /// canvas units, from (0, 0) to (720, 1280).
    /// </summary>
    private static UiRect Root()
    {
        var root = new SceneObject("canvas", ui: true).UiRect!;
        root.RootSize = new Vector2(720, 1280);
        root.Pivot = Vector2.Zero;
        return root;
    }

    private static UiRect Child(Transform parent) => new SceneObject("rect", parent, ui: true).UiRect!;

    private static void Near(Rect expected, Rect actual)
    {
        const float eps = 1e-3f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus sizeDelta. The pivot sits at its own
    /// fraction of the anchor span, plus anchoredPosition, and the corner lies pivot times size
    /// below that. In the fourth row the width is 720 - 40 = 680, the pivot is at x = 360, and the
    /// left edge is 360 - 340 = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in canvas units
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(310, 615, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(610, 1210, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 6), new(10, 20), new Rect(5, 6, 10, 20) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(-40, 100), new Rect(20, 30, 680, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 700, 1260) },
        { new(0, 0.5f), new(0, 0.5f), new(0, 1), new(8, 0), new(200, 40), new Rect(8, 600, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_is_laid_out_from_anchors_pivot_anchored_position_and_size_delta(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        var r = Child(Root());
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.AnchoredPosition = anchored;
        r.SizeDelta = sizeDelta;
        Near(expected, r.WorldRect);
        Assert.Equal(expected.Size, r.Size);
    }

    [Fact]
    public void Stretch_fills_the_parent_less_an_inset_on_every_side()
    {
        var r = Child(Root());
        // An off-centre pivot and a leftover position make the test strict: with this pivot, an
        // even inset of 12 needs an anchored position of (7.2, -9.6), not zero.
        r.Pivot = new Vector2(0.2f, 0.9f);
        r.AnchoredPosition = new Vector2(50, 50);
        r.Stretch(12);
        Near(new Rect(12, 12, 696, 1256), r.WorldRect);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_when_the_parent_is_resized()
    {
        var root = Root();
        var panel = Child(root);
        panel.SizeDelta = new Vector2(400, 200);
        var corner = Child(panel);
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(20, 20);
        // The panel is centred on (360, 640) and spans 160..560 by 540..740, so its top right 20
        // by 20 starts at (540, 720). Reading here, before the resizes, would expose a layout that
        // is kept and not refreshed.
        Near(new Rect(540, 720, 20, 20), corner.WorldRect);

        panel.SizeDelta = new Vector2(600, 400);
        Near(new Rect(640, 820, 20, 20), corner.WorldRect);
        // The change has to pass through two levels: the panel's centre moves to x = 500, its
        // right edge to 800, and the corner starts at 780.
        root.RootSize = new Vector2(1000, 1280);
        Near(new Rect(780, 820, 20, 20), corner.WorldRect);
    }

    [Fact]
    public void Setting_size_keeps_the_anchors_and_on_a_root_sets_its_span()
    {
        var root = Root();
        var r = Child(root);
        r.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        r.Size = new Vector2(700, 90);
        // Across, the anchors already span 720, so the delta is 700 - 720 = -20. Upwards they
        // coincide, so the delta is the height itself.
        Assert.Equal(new Vector2(-20, 90), r.SizeDelta);
        Assert.Equal(new Vector2(700, 90), r.Size);

        root.Size = new Vector2(360, 640);
        Assert.Equal(new Vector2(360, 640), root.RootSize);
        // The child keeps its delta of -20 and follows the narrower root: 360 - 20 = 340.
        Assert.Equal(new Vector2(340, 90), r.Size);
    }

    [Fact]
    public void The_hit_test_follows_scale_about_the_pivot()
    {
        var r = Child(Root());
        r.SizeDelta = new Vector2(100, 100);
        Assert.True(r.ContainsWorldPoint(new Vector2(360, 640)));
        Assert.True(r.ContainsWorldPoint(new Vector2(405, 685)));
        Assert.False(r.ContainsWorldPoint(new Vector2(411, 640)));

        // The pivot at (360, 640) stays put while the area shrinks from 310..410 by 590..690 to
        // 335..385 by 615..665.
        r.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(r.ContainsWorldPoint(new Vector2(405, 685)));
        Assert.True(r.ContainsWorldPoint(new Vector2(384, 664)));
        Near(new Rect(335, 615, 50, 50), r.WorldRect);

        // At zero scale the rectangle has no area, so even its pivot point must miss.
        r.LocalScale = new Vector3(0, 0, 1);
        Assert.False(r.ContainsWorldPoint(new Vector2(360, 640)));
    }

    [Fact]
    public void A_scaled_parent_scales_the_hit_area_of_its_children()
    {
        var root = Root();
        var panel = Child(root);
        panel.SizeDelta = new Vector2(200, 200);
        panel.LocalScale = new Vector3(2, 2, 1);
        var button = Child(panel);
        button.SetAnchors(Vector2.One, Vector2.One);
        button.Pivot = Vector2.One;
        button.SizeDelta = new Vector2(40, 40);
        // Panel spans 160..560 × 440..840 once doubled; the button is its top-right 80×80.
        Near(new Rect(480, 760, 80, 80), button.WorldRect);
        // Using the button's unscaled width of 40 would start the area at x = 520 and miss this
        // point.
        Assert.True(button.ContainsWorldPoint(new Vector2(485, 765)));
        Assert.False(button.ContainsWorldPoint(new Vector2(475, 765)));
    }

    [Fact]
    public void Setting_the_world_position_of_a_rectangle_moves_its_anchored_position()
    {
        var root = Root();
        var r = Child(root);
        r.SizeDelta = new Vector2(100, 100);
        r.Position = new Vector3(100, 200, 0);
        Assert.Equal(new Vector2(100, 200), new Vector2(r.Position.X, r.Position.Y));
        // Position is the pivot's place, and the anchor is the canvas centre: 100 - 360 = -260 and
        // 200 - 640 = -440.
        Assert.Equal(new Vector2(-260, -440), r.AnchoredPosition);
        Near(new Rect(50, 150, 100, 100), r.WorldRect);
    }

    [Fact]
    public void Reparenting_a_rectangle_with_keep_world_keeps_it_where_it_was()
    {
        var root = Root();
        var a = Child(root);
        a.SizeDelta = new Vector2(300, 300);
        a.AnchoredPosition = new Vector2(-100, 0);
        var b = Child(root);
        b.SizeDelta = new Vector2(200, 200);
        b.AnchoredPosition = new Vector2(150, 300);
        var item = Child(a);
        item.SizeDelta = new Vector2(40, 40);
        item.AnchoredPosition = new Vector2(30, -20);
        var before = item.WorldRect;

        // The item's centre is at (290, 620) and the centre of b at (510, 940), so the anchored
        // position must become (-220, -320).
        item.SetParent(b, keepWorld: true);
        Near(before, item.WorldRect);

        var anchored = item.AnchoredPosition;
        item.SetParent(a, keepWorld: false);
        Assert.Equal(anchored, item.AnchoredPosition);
        // The same offset now counts from the centre of a, (260, 640), which puts the item's
        // centre at (40, 320).
        Near(new Rect(20, 300, 40, 40), item.WorldRect);
    }
}
