/*
 * Covers the outline of world texts, which is drawn as eight copies of the text placed around it
 * in screen space. The tests check the offset scale, the placement and colour of the copies, and
 * the cases in which the per-frame step leaves them alone. MakeText supplies the text and its
 * outline, and stepping a rendering world with a camera drives the update. A separate class
 * measures that showing a hidden name allocates nothing.
 */
namespace Hexhold.Game.Tests.Presentation;

public class WorldTextOutlineTests
{
    /// <summary>
    /// The text is set while its component is added, so it is already there when the outline joins
    /// the same object.
    /// </summary>
    private static (TextMesh text, WorldTextOutline outline) MakeText(Vector3 at, string value = "Name")
    {
        var o = new SceneObject("Text");
        o.Transform.Position = at;
        var text = o.AddComponent<TextMesh>(t => t.Text = value);
        var outline = o.AddComponent<WorldTextOutline>();
        return (text, outline);
    }

    /// <summary>
    /// The rows pin the threshold: a height of exactly 1024 keeps scale 1, while a width of 1025
    /// alone is enough for 2. Without the flag, size has no effect.
    /// </summary>
    [Theory]
    [InlineData(true, 1080, 1920, 2f)]
    [InlineData(false, 1080, 1920, 1f)]
    [InlineData(true, 720, 1024, 1f)]
    [InlineData(true, 1025, 600, 2f)]
    public void Resolution_dependant_outlines_double_on_screens_beyond_the_threshold(bool dependant, int width, int height, float expected)
    {
        using var w = new PresentationWorld();
        var (_, outline) = MakeText(Vector3.Zero);
        outline.resolutionDependant = dependant;

        Assert.Equal(expected, outline.OffsetScale(new Vector2(width, height)));
    }

    [Fact]
    public void Eight_copies_go_round_the_text_clockwise_from_straight_up_slightly_behind_it()
    {
        using var w = new PresentationWorld(rendering: true);
        // This size together with the flag below gives the offset scale of 2 used in the
        // expectations.
        w.World.ScreenSize = new Vector2(1080, 1920);
        var camera = w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (text, outline) = MakeText(new Vector3(1, 1, 2));
        outline.resolutionDependant = true;

        w.Frames(1);

        Assert.Equal(8, outline.outlineData.Count);
        // Offsets are checked after projection because they are meant in screen pixels: copy 1
        // must land 2 right of and 2 above the text, and 0.2 deeper.
        var screen = camera.WorldToScreen(text.Transform.Position);
        Vector2[] expected = { new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1) };
        for (int i = 0; i < 8; i++)
        {
            var copy = outline.outlineData[i];
            Assert.Equal("outline", copy.transform.SceneObject.Name);
            Assert.Same(text.Transform, copy.transform.Parent);
            var s = camera.WorldToScreen(copy.transform.Position);
            Assert.Equal(screen.X + expected[i].X * 2f, s.X, 1);
            Assert.Equal(screen.Y + expected[i].Y * 2f, s.Y, 1);
            Assert.Equal(screen.Z + 0.1f * 2f, s.Z, 2);
        }
    }

    [Fact]
    public void The_copies_take_the_outline_colour_with_the_squared_text_alpha_at_the_next_dirty_update()
    {
        using var w = new PresentationWorld(rendering: true);
        w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (text, outline) = MakeText(Vector3.Zero, "First");
        w.Frames(1);
        Assert.Equal(1f, outline.outlineData[0].worldText.Color.A, 5);

        text.Color = new Color(1, 1, 1, 0.5f);
        w.Frames(1);
        // A colour change alone does not mark the outline dirty, so the copies still have the old
        // alpha.
        Assert.Equal(1f, outline.outlineData[0].worldText.Color.A, 5);

        text.Text = "Second";
        // Requests a refresh, which the next frame carries out.
        outline.UpdateOutline();
        w.Frames(1);
        for (int i = 0; i < 8; i++)
        {
            var copy = outline.outlineData[i].worldText;
            // The text's alpha of 0.5 is squared to 0.25.
            Assert.Equal(new Color(0, 0, 0, 0.25f), copy.Color);
            Assert.Equal("Second", copy.Text);
        }
        Assert.False(outline.outlineDirty);
    }

    [Fact]
    public void With_an_empty_text_the_copies_keep_their_last_placement()
    {
        using var w = new PresentationWorld(rendering: true);
        w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (text, outline) = MakeText(Vector3.Zero);
        w.Frames(1);
        var before = outline.outlineData[3].transform.LocalPosition;

        text.Text = "";
        // A camera move would shift every copy if the step ran.
        w.World.Registry<Camera>()[0].Transform.Position = new Vector3(3, 12, -8);
        w.Frames(1);

        Assert.Equal(before, outline.outlineData[3].transform.LocalPosition);
    }

    [Fact]
    public void A_headless_world_leaves_the_copies_untouched()
    {
        using var w = new PresentationWorld(rendering: false);
        w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var (_, outline) = MakeText(new Vector3(2, 0, 2));

        w.Frames(2);

        // The copies exist even without rendering, but the step that fills in their text has not
        // run, so the outline stays dirty.
        Assert.Equal(8, outline.outlineData.Count);
        Assert.Equal("", outline.outlineData[0].worldText.Text);
        Assert.True(outline.outlineDirty);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the
/// allocation-counting tests apart.
/// </summary>
[Collection(AllocationCounting.Name)]
public class WorldTextOutlineAllocationTests
{
    [Fact]
    public void A_name_first_shown_mid_match_makes_no_objects_then()
    {
        using var w = new PresentationWorld(rendering: true);
        w.World.ScreenSize = new Vector2(1080, 1920);
        w.AddCamera(new Vector3(0, 10, -10), Vector3.Zero);
        var o = new SceneObject("Name");
        var text = o.AddComponent<TextMesh>(t => t.Text = "Bjorn");
        var outline = o.AddComponent<WorldTextOutline>();
        // Hidden before the first frame, so the outline has not been shown when the measurement
        // starts. The two frames that follow keep the world's own first-frame allocations out of
        // the count.
        o.SetActive(false);
        w.Frames(2);

        // The counter covers this thread only; activation and both frames must add zero bytes to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        o.SetActive(true);
        w.Frames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(WorldTextOutline.c_copiesCount, outline.outlineData.Count);
        // Shows that the copies really were filled, so the zero is not the result of skipped work.
        Assert.All(outline.outlineData, d => Assert.Equal("Bjorn", d.worldText.Text));
    }
}
