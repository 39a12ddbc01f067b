/*
 * Checks the widths that texts and horizontal groups ask for, and where a rebuild places the
 * children. A preferred width can be read directly, while the tests that look at child positions
 * first call LayoutRebuilder.ForceRebuildLayoutImmediate. The expected numbers count ten units per
 * character, except where a test puts its own measurer into the world. Child positions are the
 * centres of the children measured from the centre of the row.
 */
namespace Hexhold.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void A_row_is_as_wide_as_its_padding_children_and_spacing()
    {
        using var kit = new UiTestKit();
        var row = new SceneObject("Row", kit.Canvas.Transform, ui: true);
        // The row is narrower than its children need, which shows that the preferred width comes
        // from the contents and not from the row's own size.
        row.UiRect!.SizeDelta = new Vector2(100, 60);
        var group = row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 5;
            g.Padding = new Padding(20, 30, 0, 0);
        });
        var icon = kit.Panel(row.Transform, "Icon", Vector2.Zero, new Vector2(40, 40));
        var count = new SceneObject("Count", row.Transform, ui: true).AddComponent<Text>(t => t.Value = "123");
        var rate = new SceneObject("Rate", row.Transform, ui: true).AddComponent<Text>(t => t.Value = "12 per min");
        var hidden = kit.Panel(row.Transform, "Hidden", Vector2.Zero, new Vector2(500, 40));
        // An inactive child must add neither its 500 units nor a further gap of 5.
        hidden.SceneObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row.UiRect);

        // The sum is 230: left padding, the icon, a gap, three characters, a gap, ten characters,
        // right padding.
        Assert.Equal(20 + 40 + 5 + 30 + 5 + 100 + 30, group.PreferredWidth, 3);
        // Left-aligned: children follow one another from the left padding.
        Assert.Equal(-50 + 20 + 20, icon.Rect.LocalPosition.X, 3);
        // The row's left edge is at -50. Padding, icon and gap lead to 15, and half of the count's
        // width of 30 puts its centre at 30.
        Assert.Equal(-50 + 20 + 40 + 5 + 15, count.Rect.LocalPosition.X, 3);
        Assert.Equal(30, count.Rect.Width, 3);
        Assert.Equal(-50 + 20 + 40 + 5 + 30 + 5 + 50, rate.Rect.LocalPosition.X, 3);

        // Seven characters measure 70 instead of 30, so after the rebuild the row asks for 270.
        count.Value = "1234567";
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.UiRect);
        Assert.Equal(20 + 40 + 5 + 70 + 5 + 100 + 30, group.PreferredWidth, 3);
    }

    /// <summary>Ten units per character in the regular face, fifteen in the bold one.</summary>
    private sealed class TwoFaceMeasurer : ITextMeasurer
    {
        /// <summary>
        /// A call without a style is measured as the regular face.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, FontStyle.Normal);
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
            => text.Length * fontSize * (style == FontStyle.Bold ? 0.15f : 0.1f);
    }

    /// <summary>
    /// Ten characters at size 100 are 100 wide in the regular face and just fit the box of 100. In
    /// the bold face they are 150 wide, so the size is cut to 100 * 100 / 150 = 66.667.
    /// </summary>
    [Theory]
    [InlineData(FontStyle.Normal, 100f, 100f)]
    [InlineData(FontStyle.Bold, 150f, 66.667f)]
    public void A_text_is_measured_and_fitted_in_the_face_that_draws_it(FontStyle style, float width, float fitted)
    {
        using var kit = new UiTestKit();
        kit.World.TextMeasurer = new TwoFaceMeasurer();
        var text = new SceneObject("Name", kit.Canvas.Transform, ui: true).AddComponent<Text>(t =>
        {
            t.Value = "abcdefghij";
            t.FontSize = 100;
            t.Style = style;
            t.BestFit = true;
        });
        text.Rect.SizeDelta = new Vector2(100, 40);

        // Best fit does not lower the preferred width: it stays that of the full font size, and
        // only the drawn size shrinks.
        Assert.Equal(width, text.PreferredWidth, 3);
        Assert.Equal(fitted, text.DrawnFontSize, 3);
    }

    [Fact]
    public void A_layout_element_overrides_and_ignores()
    {
        using var kit = new UiTestKit();
        var row = new SceneObject("Row", kit.Canvas.Transform, ui: true);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        new SceneObject("A", row.Transform, ui: true).AddComponent<LayoutElement>(e => e.PreferredWidth = 77);
        new SceneObject("B", row.Transform, ui: true).AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        // The one-character text would be 10 wide, and the minimum raises it to 50. With 77 from A
        // and nothing from the ignored B, the group asks for 127.
        new SceneObject("C", row.Transform, ui: true).AddComponent<Text>(t => t.Value = "x").SceneObject.AddComponent<LayoutElement>(e => e.MinWidth = 50);

        Assert.Equal(77 + 50, group.PreferredWidth, 3);
    }

    [Fact]
    public void Centred_rows_sit_in_the_middle_of_a_wider_group()
    {
        using var kit = new UiTestKit();
        var row = new SceneObject("Row", kit.Canvas.Transform, ui: true);
        row.UiRect!.SizeDelta = new Vector2(300, 60);
        row.AddComponent<HorizontalLayoutGroup>(g => g.ChildAlignment = TextAnchor.MiddleCenter);
        var a = kit.Panel(row.Transform, "A", Vector2.Zero, new Vector2(100, 40));

        // The child leaves 200 of the 300 units free, 100 on each side, so its centre falls on the
        // row's centre; the 20 spare units of height are split likewise.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row.UiRect);

        Assert.Equal(0, a.Rect.LocalPosition.X, 3);
        Assert.Equal(0, a.Rect.LocalPosition.Y, 3);
    }
}
