/*
 * Checks the editing rules of InputField: focus, caret, selection, character limit, character
 * filtering, and an edit that ends by Enter, by Escape or by a press elsewhere. Each test takes
 * its field from Make and focuses it with a click, except where it checks that an unfocused field
 * ignores typing. Simple cases feed characters and EditKey values through Type, which runs one
 * frame per call. Cases that depend on key order within a frame use ScriptedInput on the same
 * world. The expected positions rest on a text that is centred and ten units wide per character.
 */
namespace Hexhold.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds a field 300 by 60 with a text child, a placeholder child and a limit of 16
    /// characters. The caller owns the returned kit and must dispose it, which the tests do with a
    /// using on that part of the tuple.
    /// </summary>
    private static (UiTestKit kit, InputField field, Text text, Text placeholder) Make()
    {
        var kit = new UiTestKit();
        var background = kit.Panel(kit.Canvas.Transform, "Name", Vector2.Zero, new Vector2(300, 60));
        var text = new SceneObject("Text", background.Transform, ui: true).AddComponent<Text>();
        var placeholder = new SceneObject("Placeholder", background.Transform, ui: true).AddComponent<Text>(t => t.Value = "Your name");
        // The two child texts exist before this point because the set-up callback hands them to
        // the field.
        var field = background.SceneObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = 16;
        });
        return (kit, field, text, placeholder);
    }

    /// <summary>
    /// Queues the characters and then the keys, and runs one frame. Within that frame the
    /// characters go in before the keys act: "Anna!" with Backspace gives "Anna". A test that needs
    /// a key to act first must call this twice.
    /// </summary>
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
        // The text is still empty here, so it is the focus that hides the placeholder.
        Assert.False(placeholder.SceneObject.ActiveSelf);

        Type(kit, "Bob");
        // "Bob" leaves the caret at 3 and two steps left bring it to 1, so the "a" goes in after
        // "B" and the caret ends at 2.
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
        // One frame holds the whole edit: five characters, Backspace taking away the "!", then
        // Enter closing the edit.
        Type(kit, "Anna!", EditKey.Backspace, EditKey.Enter);
        // The edit is over, so these characters must neither change the text nor raise the event
        // again.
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
        // The typed characters alter the text before Escape is handled in the same frame, so there
        // is a real change to undo.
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
        // Of the 26 letters the first 16 are kept, "a" to "p"; the surplus is dropped from the
        // end.
        Type(kit, "abcdefghijklmnopqrstuvwxyz");
        Assert.Equal("abcdefghijklmnop", field.Text);

        // Text assigned by code obeys the same limit, here while the field is still being edited:
        // 19 characters become 16.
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
        // The field reaches only 30 units above the centre, so this press is well off it. Nothing
        // was typed, yet the event still fires, with the empty text, and the placeholder comes
        // back because the text is empty and the focus gone.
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
        // The first minus stands at the start and is kept; the letter, the minus after a digit and
        // the full stop are each dropped, while the digits around them go in.
        Type(kit, "-1a2-3.");

        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void Control_characters_and_keys_of_an_unfocused_field_are_ignored()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;

        // There was no click before this, so no field has the focus and the characters go nowhere.
        Type(kit, "abc");
        Assert.Equal("", field.Text);

        kit.Click(Vector2.Zero);
        // The tab and the line feed come in as characters, not as keys, and are filtered out while
        // the letters beside them stay.
        Type(kit, "a\tb\n");
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void With_select_all_on_focus_a_click_selects_the_whole_text_and_typing_replaces_it()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.SelectAllOnFocus = true;
        field.Text = "Player";

        kit.Click(Vector2.Zero);
        Assert.True(field.HasSelection);
        // The end lies one past the last selected character, so six letters give 0 to 6.
        Assert.Equal((0, 6), (field.SelectionStart, field.SelectionEnd));
        Assert.False(field.CaretVisible); // the selection shows instead of the caret

        // The first character replaces the selection and the rest follow it, which puts the caret
        // at 3.
        Type(kit, "Zed");
        Assert.Equal("Zed", field.Text);
        Assert.False(field.HasSelection);
        Assert.Equal(3, field.CaretPosition);
    }

    [Fact]
    public void A_click_while_editing_puts_the_caret_at_the_nearest_character()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.SelectAllOnFocus = true;
        field.Text = "Abcd"; // centred, 10 units a character: from x = -20 to 20

        // The focusing click only selects the whole text; it takes a second click, made during the
        // edit, to place the caret.
        kit.Click(Vector2.Zero);
        // This is 9 units from the left edge at -20. The gap after "A" lies at 10 units and is the
        // nearest, so the caret goes to 1.
        kit.Click(new Vector2(-11, 0));
        Assert.False(field.HasSelection);
        Assert.Equal(1, field.CaretPosition);
        Type(kit, "x");
        Assert.Equal("Axbcd", field.Text);
    }

    /// <summary>Ctrl+A whose presses and releases all fall in one frame, and Ctrl held from an earlier frame.</summary>
    [Theory]
    [InlineData(Key.LeftControl, true)]
    [InlineData(Key.RightControl, true)]
    [InlineData(Key.LeftControl, false)]
    public void Control_A_selects_everything_even_when_tapped_within_one_frame(Key control, bool oneFrame)
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.Text = "Ada Lovelace";
        var input = new ScriptedInput(kit.World);
        input.Click(kit.Screen(Vector2.Zero)).Frame();
        Assert.False(field.HasSelection);

        // Control is already up again when this frame ends, so the shortcut must be judged by the
        // order of the events and not by which keys are down at the end.
        if (oneFrame) input.KeyDown(control).TapKey(Key.A).KeyUp(control).Frame();
        else
        {
            input.KeyDown(control).Frame();
            input.TapKey(Key.A).Frame();
            input.KeyUp(control).Frame();
        }
        // "Ada Lovelace" has 12 characters with its space, so the whole text is 0 to 12.
        Assert.Equal((0, 12), (field.SelectionStart, field.SelectionEnd));

        // With a selection Backspace removes all of it and not just one character.
        input.TapKey(Key.Backspace).Frame();
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_without_control_is_a_letter_and_control_released_earlier_does_not_count()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.Text = "Bo";
        var input = new ScriptedInput(kit.World);
        input.Click(kit.Screen(Vector2.Zero)).Frame();

        // Control pressed and released before the A in the same frame.
        input.KeyDown(Key.LeftControl).KeyUp(Key.LeftControl).TapKey(Key.A).Type("a").Frame();
        Assert.False(field.HasSelection);
        // The single "a" comes from Type alone; if the key tap wrote a letter too, the text would
        // be "Boaa".
        Assert.Equal("Boa", field.Text);
    }

    /// <summary>Editing keys pressed and released inside one frame, from the text "Abc" with the caret at its end.</summary>
    [Theory]
    [InlineData(Key.Left, "X", "AbXc", true)]
    [InlineData(Key.Home, "X", "XAbc", true)]
    [InlineData(Key.Backspace, "", "Ab", true)]
    [InlineData(Key.Enter, "", "Abc", false)]
    [InlineData(Key.KeypadEnter, "", "Abc", false)]
    public void An_editing_key_tapped_within_one_frame_takes_effect(Key key, string typedAfter, string text, bool stillEditing)
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.Text = "Abc";
        var input = new ScriptedInput(kit.World);
        input.Click(kit.Screen(Vector2.Zero)).Frame();

        // The tap has a frame to itself, so the characters typed in the next frame show where the
        // caret went: Left moves it from 3 to 2, giving "AbXc", and Home to 0, giving "XAbc".
        input.TapKey(key).Frame();
        Assert.Equal(stillEditing, field.IsFocused);
        if (typedAfter.Length > 0) input.Type(typedAfter).Frame();

        Assert.Equal(text, field.Text);
        // Either Enter key must report the unchanged text once, while the keys that go on editing
        // must not raise the event at all.
        Assert.Equal(stillEditing ? Array.Empty<string>() : new[] { "Abc" }, ended);
    }

    [Fact]
    public void Right_tapped_within_one_frame_moves_the_caret_on()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.Text = "Abc";
        var input = new ScriptedInput(kit.World);
        input.Click(kit.Screen(Vector2.Zero)).Frame();
        // Starting from Home makes the step visible: the caret goes from 0 to 1, so the "X" lands
        // after the "A".
        input.TapKey(Key.Home).Frame();
        input.TapKey(Key.Right).Frame();
        input.Type("X").Frame();
        Assert.Equal("AXbc", field.Text);
    }

    [Fact]
    public void Left_and_right_end_a_selection_at_its_start_and_its_end()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        field.SelectAllOnFocus = true;
        field.Text = "Abc";
        var input = new ScriptedInput(kit.World);

        input.Click(kit.Screen(Vector2.Zero)).Frame();
        // Left drops the selection and goes to its start at 0; it does not step one character back
        // from the end.
        input.TapKey(Key.Left).Frame();
        Assert.Equal((0, false), (field.CaretPosition, field.HasSelection));

        // The selection is made anew so that Right can be checked from the same state; it goes to
        // the end at 3, where the "!" is added.
        input.KeyDown(Key.LeftControl).TapKey(Key.A).KeyUp(Key.LeftControl).Frame();
        input.TapKey(Key.Right).Frame();
        input.Type("!").Frame();
        Assert.Equal("Abc!", field.Text);
    }

    [Fact]
    public void A_character_refused_at_the_limit_is_reported_once_per_frame()
    {
        var (kit, field, _, _) = Make();
        using var _k = kit;
        int refused = 0;
        field.OnLimitReached.AddListener(() => refused++);
        kit.Click(Vector2.Zero);

        // Filling the field to its limit refuses nothing, so the event must stay silent.
        Type(kit, "abcdefghijklmnop"); // exactly 16
        Assert.Equal(0, refused);
        // Both characters are refused in one frame and count as one report; the next frame's
        // refusal is a report of its own.
        Type(kit, "qr");
        Assert.Equal(1, refused);
        Type(kit, "s");
        Assert.Equal(2, refused);
        Assert.Equal("abcdefghijklmnop", field.Text);

        // Over a selection of the whole text there is room again.
        var input = new ScriptedInput(kit.World);
        // The selected 16 characters give way to the new one, so nothing is refused and the count
        // stays at 2.
        input.KeyDown(Key.LeftControl).TapKey(Key.A).KeyUp(Key.LeftControl).Type("x").Frame();
        Assert.Equal("x", field.Text);
        Assert.Equal(2, refused);
    }
}
