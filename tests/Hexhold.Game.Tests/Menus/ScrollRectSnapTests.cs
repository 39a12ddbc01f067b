/*
 * Tests the snapping of a scroll strip to its nearest element: the choice of the index, the glide,
 * the damping of flings and the pause during a drag. NewStrip builds a strip of 25 elements, and
 * the tests place its content or give it a velocity. Calling Step directly runs the snap alone
 * with an exact time step, while advancing frames lets the scroll view move the content as well.
 * Content moves towards negative x as the index grows, so element n rests at -300 × n.
 */
namespace Hexhold.Game.Tests.Menus;

public class ScrollRectSnapTests
{
    /// <summary>
    /// Bundles the parts a test touches; selections counts the calls of onUnitSelected.
    /// </summary>
    private sealed class Strip
    {
        public required ScrollRect scroll;
        public required ScrollRectSnap snap;
        public required UiRect content;
        public int selections;

        public float x
        {
            get => content.LocalPosition.X;
            // Sets y and z to zero too, so the strip starts on its axis.
            set => content.LocalPosition = new Vector3(value, 0, 0);
        }
    }

    /// <summary>A strip of 25 elements 300 apart, laid out as the units menu lays out its cards, after one frame.</summary>
    private static Strip NewStrip(MenusTestWorld w)
    {
        Hexhold.Game.Content.Art.UiArt.Register(w.World.Resources);
        var canvas = w.Canvas();
        var scroll = UiKit.ScrollView(canvas.Transform, "Strip", Vector2.Zero, new Vector2(720, 600), new Vector2(300 * 24, 600), true, false);
        var content = scroll.Content!;
        content.SetAnchors(UiAnchor.Center, UiAnchor.Center);
        // With the pivot on the left edge and centred anchors, x = 0 puts the first element on the
        // middle line, which makes positions read directly as -300 × index.
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        // The viewport is a line of zero width, so the content can scroll until its first or last
        // element stands in the middle.
        scroll.Viewport = UiKit.Rect(scroll.Transform, "MiddleLine", Vector2.Zero, new Vector2(0, 600));
        var snap = scroll.SceneObject.AddComponent<ScrollRectSnap>();
        var strip = new Strip { scroll = scroll, snap = snap, content = content };
        snap.elementsCount = (25, 1);
        snap.distanceBetweenElements = new Vector2(300, 0);
        snap.onUnitSelected = () => strip.selections++;
        // One frame lets the snap start and find its scroll view before a test calls Step
        // directly.
        w.Frame();
        return strip;
    }

    /// <summary>
    /// The switch lies halfway between elements, and exact halves go to the even index: 450 / 300 =
    /// 1.5 gives 2, and 750 / 300 = 2.5 gives 2 as well. Positions beyond either end are clamped to
    /// 0 or 24.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-149f, 0)]
    [InlineData(-151f, 1)]
    [InlineData(-449f, 1)]
    [InlineData(-451f, 2)]
    [InlineData(-450f, 2)]
    [InlineData(-750f, 2)]
    [InlineData(-7200f, 24)]
    [InlineData(600f, 0)]
    [InlineData(-100000f, 24)]
    public void The_content_position_selects_the_nearest_element_within_the_strip(float x, int expected)
    {
        Assert.Equal(expected, ScrollRectSnap.NearestIndex(x, 300, 25));

        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.x = x;
        strip.snap.Step(0.02f);
        Assert.Equal((expected, 0), strip.snap.selectedUnit);
        // Element 0 is selected from the start, so landing on it reports nothing.
        Assert.Equal(expected == 0 ? 0 : 1, strip.selections);
    }

    [Fact]
    public void A_zero_pitch_keeps_that_axis_at_the_first_element()
    {
        Assert.Equal(0, ScrollRectSnap.NearestIndex(-1234f, 0f, 25));
        // An empty strip also answers 0 and not -1.
        Assert.Equal(0, ScrollRectSnap.NearestIndex(500f, 300f, 0));
    }

    [Fact]
    public void A_slow_strip_glides_to_its_element_at_rate_seven_and_reports_the_selection_once()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.x = -449;

        strip.snap.Step(0.02f);
        // The share covered per step is 7 × 0.02 = 0.14, so x goes from -449 to -449 + 149 × 0.14
        // = -428.14.
        Assert.Equal(float.Lerp(-449f, -300f, 0.14f), strip.x, 3);
        Assert.Equal(0f, strip.scroll.DecelerationRate);
        strip.snap.Step(0.02f);
        // Here 7 × 0.5 = 3.5 has to be capped at 1, or the strip would shoot past -300.
        strip.snap.Step(0.5f);

        Assert.Equal(-300f, strip.x, 3);
        Assert.Equal(1, strip.selections);
        Assert.Equal(0f, strip.content.LocalPosition.Z);
    }

    [Fact]
    public void A_fling_faster_than_100_units_a_second_is_damped_and_never_snaps()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.x = -449;
        strip.scroll.DecelerationRate = 0.125f;
        strip.scroll.Velocity = new Vector2(-500, 0);

        strip.snap.Step(0.02f);

        // Step runs without the scroll view, so an unchanged x shows that the snap itself did not
        // pull.
        Assert.Equal(-449f, strip.x);
        Assert.Equal((0, 0), strip.snap.selectedUnit);
        // One step of 0.02 s keeps 92% of both values: the velocity becomes -460 and the
        // deceleration rate 0.115.
        Assert.Equal(-500f * 0.92f, strip.scroll.Velocity.X, 3);
        Assert.Equal(0.125f * 0.92f, strip.scroll.DecelerationRate, 5);
    }

    [Fact]
    public void A_long_frame_stops_a_fling_outright_instead_of_reversing_it()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.scroll.Velocity = new Vector2(-5000, 0);

        // At a loss of 8% per 0.02 s, a linear loss over 0.5 s would be 200% and turn the velocity
        // round, so it has to stop at zero.
        strip.snap.Step(0.5f);

        Assert.Equal(Vector2.Zero, strip.scroll.Velocity);
        Assert.Equal(0f, strip.scroll.DecelerationRate);
    }

    [Fact]
    public void A_fling_slows_down_and_then_settles_on_an_element()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.snap.OnDragEnd();
        strip.scroll.Velocity = new Vector2(-2000, 0);

        w.Frames(5);
        Assert.True(strip.scroll.Velocity.LengthSquared() > 100 * 100);
        // While the speed is above 100 the selection stays put, even as the content moves.
        Assert.Equal((0, 0), strip.snap.selectedUnit);
        w.Frames(200);

        int column = strip.snap.selectedUnit.x;
        Assert.InRange(column, 1, 24);
        Assert.Equal(-300f * column, strip.x, 1);
        // Elements passed during the fling are not reported, just the one where it settles.
        Assert.Equal(1, strip.selections);
    }

    [Fact]
    public void A_drag_in_progress_never_snaps_and_its_end_sets_the_release_deceleration()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.snap.OnDragBegin();
        strip.x = -449;

        // Ten frames at rest would start a glide from -449 if the drag flag did not hold it back.
        w.Frames(10);
        Assert.True(strip.snap.m_dragging);
        Assert.Equal(-449f, strip.x);
        Assert.Equal(0, strip.selections);

        strip.snap.OnDragEnd();
        Assert.False(strip.snap.m_dragging);
        Assert.Equal(ScrollRectSnap.c_releaseDecelerationRate, strip.scroll.DecelerationRate);
        w.Frames(100);
        Assert.Equal(-300f, strip.x, 1);
    }

    [Fact]
    public void The_strip_springs_back_from_beyond_either_end_to_the_end_element()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);
        strip.x = 400;
        w.Frames(100);
        Assert.Equal(0f, strip.x, 1);

        // 500 units past the last element, which rests at -300 × 24 = -7200.
        strip.x = -300 * 24 - 500;
        w.Frames(100);
        Assert.Equal(-7200f, strip.x, 1);
        Assert.Equal((24, 0), strip.snap.selectedUnit);
    }

    [Fact]
    public void The_snap_finds_its_scroll_view_and_content_before_its_first_frame()
    {
        using var w = new MenusTestWorld();
        var strip = NewStrip(w);

        Assert.Same(strip.scroll, strip.snap.m_scrollRect);
        Assert.Same(strip.content, strip.snap.m_scrollRectContentTransform);
        Assert.Same(strip.scroll.Transform, strip.snap.m_scrollViewRect);
    }
}
