/*
 * Tests the PlayerName label: where its flag stands beside the text, how it loads a flag, marks
 * its outline, takes a colour and follows a node. MakeLabel builds the label with a text and a
 * flag as children and puts a fixed-advance measurer into the current world, so each test creates
 * its PresentationWorld first. SetName measures the text and moves the flag, which is why measurer
 * and style must be in place before that call.
 */
namespace Hexhold.Game.Tests.Presentation;

public class PlayerNameTests
{
    private static PlayerName MakeLabel(float advance)
    {
        World.Current.TextMeasurer = new FixedAdvanceMeasurer(advance);
        var root = new SceneObject("Label");
        var text = new SceneObject("Text", root.Transform).AddComponent<TextMesh>(t => t.CharacterSize = 1f);
        var flag = new SceneObject("Flag", root.Transform);
        // SetName must replace the X of 3 but keep Y and Z, which the placement test checks.
        flag.Transform.LocalPosition = new Vector3(3f, 0.4f, -0.2f);
        var sprite = flag.AddComponent<SpriteRenderer>();
        return root.AddComponent<PlayerName>(p =>
        {
            p.m_worldText = text;
            p.m_flagSprite = sprite;
        });
    }

    /// <summary>
    /// The text is centred, so the flag's X is minus half the width minus 1.75. A width of 10 gives
    /// -5 - 1.75 = -6.75, and an empty name leaves just the -1.75.
    /// </summary>
    [Theory]
    [InlineData("ab", 50f, -6.75f)] // 2 × 50 × 1 × 0.1 = 10 units wide
    [InlineData("abcd", 5f, -2.75f)] // 2 units wide
    [InlineData("", 50f, -1.75f)]
    public void The_flag_stands_one_and_three_quarters_left_of_the_centred_text(string name, float advance, float expectedX)
    {
        using var w = new PresentationWorld();
        var label = MakeLabel(advance);

        label.SetName(name);

        var flag = label.m_flagSprite!.Transform.LocalPosition;
        Assert.Equal(expectedX, flag.X, 4);
        Assert.Equal(0.4f, flag.Y, 5);
        Assert.Equal(-0.2f, flag.Z, 5);
    }

    /// <summary>Advances of 5 per character in the regular face and 8 in the bold one.</summary>
    private sealed class TwoFaceMeasurer : ITextMeasurer
    {
        /// <summary>
        /// The overload without a style measures the regular face, so a label that ignored its
        /// style would place the bold name's flag at -2.75 and fail.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * (style == FontStyle.Bold ? 8f : 5f);
    }

    /// <summary>
    /// Half of 2 plus 1.75 is 2.75, and half of 3.2 plus 1.75 is 3.35.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Normal, -2.75f)] // 4 × 5 × 0.1 = 2 units wide
    [InlineData(FontStyle.Bold, -3.35f)] // 4 × 8 × 0.1 = 3.2 units wide
    public void The_flag_is_placed_by_the_width_of_the_face_that_draws_the_name(FontStyle style, float expectedX)
    {
        using var w = new PresentationWorld();
        var label = MakeLabel(0f);
        // Has to come after MakeLabel, which installs a measurer of its own. With that one's
        // advance of 0, both cases would end at -1.75.
        w.World.TextMeasurer = new TwoFaceMeasurer();
        label.m_worldText!.Style = style;

        label.SetName("abcd");

        Assert.Equal(expectedX, label.m_flagSprite!.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_width_is_the_sum_of_advances_times_character_size_times_a_tenth()
    {
        using var w = new PresentationWorld();
        w.World.TextMeasurer = new FixedAdvanceMeasurer(30f);
        var text = new SceneObject("T").AddComponent<TextMesh>(t =>
        {
            t.Text = "Hexhold";
            t.CharacterSize = 0.2f;
        });

        // Seven characters give 7 × 30 × 0.2 × 0.1 = 4.2 units.
        Assert.Equal(7 * 30f * 0.2f * 0.1f, PlayerName.GetWidht(text), 4);
    }

    [Fact]
    public void Setting_a_name_marks_the_outline_dirty()
    {
        using var w = new PresentationWorld();
        var label = MakeLabel(10f);
        var outline = label.m_worldText!.SceneObject.AddComponent<WorldTextOutline>();
        label.m_worldTextOutline = outline;
        // Confirms a clean start, so that the flag seen below can only come from SetName.
        Assert.False(outline.outlineDirty);

        label.SetName("Rival");

        Assert.True(outline.outlineDirty);
        Assert.Equal("Rival", label.name);
    }

    [Fact]
    public void A_flag_is_loaded_from_the_flags_folder_and_a_missing_one_leaves_the_flag_empty()
    {
        using var w = new PresentationWorld();
        var sprite = new Sprite(new Texture(4, 4), "flag__0009_Japan");
        // SetFlag is given the bare name, so the lookup must add this folder.
        w.World.Resources.Register("Textures/Flags/flag__0009_Japan", () => sprite);
        var label = MakeLabel(10f);

        label.SetFlag("flag__0009_Japan");
        Assert.Same(sprite, label.m_flagSprite!.Sprite);
        Assert.True(label.m_flagSprite.Visible);

        // Nothing is registered under this name. The sprite set before must be cleared rather than
        // kept, and the renderer then reports itself as not visible.
        label.SetFlag("flag__9999_Nowhere");
        Assert.Null(label.m_flagSprite.Sprite);
        Assert.False(label.m_flagSprite.Visible);
    }

    [Fact]
    public void A_label_with_a_followed_node_stands_over_and_in_front_of_it_each_frame()
    {
        using var w = new PresentationWorld();
        var target = new SceneObject("Squad");
        target.Transform.Position = new Vector3(4f, 0f, 7f);
        var label = MakeLabel(10f);
        label.m_playerTransform = target.Transform;

        // The label moves during a frame, not when the node is assigned. It takes the node's
        // position plus (0, 0.6, -1), so (4, 0, 7) becomes (4, 0.6, 6).
        w.Frames(1);
        Assert.Equal(new Vector3(4f, 0.6f, 6f), label.Transform.Position);

        target.Transform.Position = new Vector3(-2f, 1f, 0f);
        w.Frames(1);
        Assert.Equal(new Vector3(-2f, 1.6f, -1f), label.Transform.Position);
    }

    [Fact]
    public void The_name_colour_is_the_text_colour()
    {
        using var w = new PresentationWorld();
        var label = MakeLabel(10f);
        var red = new Color(0.9f, 0.1f, 0.1f);

        label.nameColor = red;

        Assert.Equal(red, label.m_worldText!.Color);
        Assert.Equal(red, label.nameColor);
    }
}
