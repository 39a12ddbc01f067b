namespace Hexhold.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiTestKit kit, InputField field, Text text, Text placeholder) Make()
    {
        var kit = new UiTestKit();
        var background = kit.Panel(kit.Canvas.Transform, "Name", Vector2.Zero, new Vector2(300, 60));
        var text = new SceneObject("Text", background.Transform, ui: true).AddComponent<Text>();
        var placeholder = new SceneObject("Placeholder", background.Transform, ui: true).AddComponent<Text>(t => t.Value = "Your name");
        var field = background.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 16;
        });
        return (kit, field, text, placeholder);
    }

    private static void Type(UiTestKit kit, string chars, params EditKey[] keys)
    {
        kit.World.Input.Type(chars);
        foreach (var k in keys) kit.World.Input.Press(k);
        kit.Frame();
    }

    [Fact]
    public void A_click_focuses_the_field_and_typed_characters_appear_at_the_caret()
    {
        var (kit, field, text, placeholder) = Make();
        using var _ = kit;

        kit.Click(Vector2.Zero);
        Assert.True(field.IsFocused);
        Assert.Same(field, kit.Router.FocusedField);
        Assert.False(placeholder.SceneObject.ActiveSelf);

        Type(kit, "Bob");
        Type(kit, "", EditKey.Left, EditKey.Left);
        Type(kit, "a");

        Assert.Equal("Baob", field.Text);
        Assert.Equal("Baob", text.Value);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Enter_ends_the_edit_and_fires_the_end_of_edit_event_once()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        kit.Click(Vector2.Zero);
        Type(kit, "Anna!", EditKey.Backspace, EditKey.Enter);
        Type(kit, "zz");

        Assert.Equal(new[] { "Anna" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("Anna", field.Text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_without_the_end_event()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.Text = "Old";
        int ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);

        kit.Click(Vector2.Zero);
        Type(kit, "er", EditKey.Escape);

        Assert.Equal("Old", field.Text);
        Assert.Equal(0, ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_assigned_text()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;

        kit.Click(Vector2.Zero);
        Type(kit, "abcdefghijklmnopqrstuvwxyz");
        Assert.Equal("abcdefghijklmnop", field.Text);

        field.Text = "0123456789012345678";
        Assert.Equal(16, field.Text.Length);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_with_the_event()
    {
        var (kit, field, _, placeholder) = Make();
        using var _k = kit;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        kit.Click(Vector2.Zero);
        kit.Click(new Vector2(0, 400));

        Assert.Equal(new[] { "" }, ended);
        Assert.False(field.IsFocused);
        Assert.True(placeholder.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_integer_field_takes_digits_and_one_leading_minus()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.ContentType = InputContentType.IntegerNumber;

        kit.Click(Vector2.Zero);
        Type(kit, "-1a2-3.");

        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void Control_characters_and_keys_of_an_unfocused_field_are_ignored()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;

        Type(kit, "abc");
        Assert.Equal("", field.Text);

        kit.Click(Vector2.Zero);
        Type(kit, "a\tb\n");
        Assert.Equal("ab", field.Text);
    }
}
