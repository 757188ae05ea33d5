/*
 * Checks text entry at two levels. The first two tests drive a TextEditBuffer on its own for
 * filtering, the character limit, the caret and the selection. The last two build an input field
 * inside a UiHarness and send it taps and keys, which brings in focus, events and the labels that
 * show the text. There a tap has to give the field focus before typed text reaches its buffer.
 */
using System.Numerics;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit. Characters are dropped one by one, not the whole input: a minus
    /// is kept at the start but not after 5, and 2.5 typed after 1.5 loses just its point, giving
    /// 1.525.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "ab", "cd", "abcd")]
    [InlineData(ContentType.Standard, 3, "ab", "cdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "", "-12a3", "-123")]
    [InlineData(ContentType.IntegerNumber, 0, "5", "-", "5")]
    [InlineData(ContentType.DecimalNumber, 0, "1.5", "2.5", "1.525")]
    [InlineData(ContentType.Alphanumeric, 0, "", "a b_c9!", "abc9")]
    [InlineData(ContentType.Pin, 4, "", "12345", "1234")]
    [InlineData(ContentType.Standard, 0, "", "line\nbreak", "linebreak")]
    public void Typing_keeps_what_the_content_type_and_limit_allow(ContentType type, int limit, string start, string typed, string expected)
    {
        var b = new TextEditBuffer { ContentType = type, CharacterLimit = limit, Text = start };
        b.Insert(typed);
        Assert.Equal(expected, b.Text);
        // Dropped characters must not move the caret: the last row types 10 characters and ends at
        // 9.
        Assert.Equal(expected.Length, b.Caret);
    }

    [Fact]
    public void Caret_moves_and_edits_and_typing_replaces_the_selection()
    {
        var b = new TextEditBuffer { Text = "hello" };
        b.MoveLeft();
        b.MoveLeft();
        // Two steps left from the end put the caret at 3 and the insert moves it to 4, so
        // Backspace then takes the X and Delete the second l.
        b.Insert("X");
        Assert.Equal("helXlo", b.Text);
        b.Backspace();
        b.Delete();
        Assert.Equal("helo", b.Text);
        Assert.Equal(3, b.Caret);
        b.Home();
        Assert.False(b.Backspace());
        b.End();
        Assert.False(b.Delete());

        // The end index is exclusive: 1 to 3 of "helo" covers "el".
        b.Select(1, 3);
        Assert.Equal("el", b.SelectedText);
        b.Insert("ipp");
        Assert.Equal("hippo", b.Text);
        b.SelectAll();
        b.Backspace();
        Assert.Equal(string.Empty, b.Text);

        // A full field still lets typing replace a selection.
        var full = new TextEditBuffer { CharacterLimit = 3, Text = "abc" };
        full.Select(0, 1);
        // The selected "a" goes before the limit is applied, which frees room for one character,
        // so x enters and yz is dropped.
        full.Insert("xyz");
        Assert.Equal("xbc", full.Text);
    }

    [Fact]
    public void A_field_takes_focus_on_tap_edits_from_the_keyboard_and_submits_on_enter()
    {
        using var ui = new UiHarness();
        var o = ui.Add(Look.InputField("Name", "Your name"));
        var field = o.GetComponent<InputField>()!;
        field.CharacterLimit = 8;
        var changes = new List<string>();
        string? submitted = null;
        string? ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(s => submitted = s);
        field.OnEndEdit.AddListener(s => ended = s);
        ui.Frame();
        Assert.True(o.Find<Label>("Placeholder")!.Enabled);

        ui.Tap(UiHarness.Center);
        Assert.True(field.IsFocused);
        ui.Input(i => i.TypeText("Marble"));
        ui.Input(i => i.KeyDown(Key.Backspace));
        ui.Input(i => i.TypeText("ous fun"));
        // Backspace leaves 5 characters, so the limit of 8 lets in just "ous".
        Assert.Equal("Marblous", field.Text);
        Assert.Equal("Marblous", o.Find<Label>("Text")!.Text);
        Assert.False(o.Find<Label>("Placeholder")!.Enabled);
        Assert.Equal(["Marble", "Marbl", "Marblous"], changes);

        ui.Input(i => i.KeyDown(Key.Enter));
        Assert.Equal("Marblous", submitted);
        Assert.Equal("Marblous", ended);
        Assert.False(field.IsFocused);

        // Typing while unfocused does nothing; tapping elsewhere ends editing.
        ui.Input(i => i.TypeText("zz"));
        Assert.Equal("Marblous", field.Text);
        ui.Tap(UiHarness.Center);
        Assert.True(field.IsFocused);
        ui.Tap(new Vector2(100, 100));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_first_tap_selects_all_and_a_second_tap_places_the_caret()
    {
        using var ui = new UiHarness();
        var o = ui.Add(Look.InputField("Name", "Your name", new Vector2(640, 110)));
        var field = o.GetComponent<InputField>()!;
        field.Text = "abcdef";
        ui.Frame();

        ui.Tap(UiHarness.Center);
        Assert.True(field.Buffer.HasSelection);
        Assert.Equal("abcdef", field.Buffer.SelectedText);

        // The text is left-aligned 28 points in from the field's left edge (-320).
        var label = o.Find<Label>("Text")!;
        var (x, _) = label.Layout.CaretAt(3);
        var local = label.BlockToLocal(new Vector2(x, 10));
        // Adding the label's own position turns the caret's x from label space into an offset from
        // the field's centre, where the harness taps.
        ui.Tap(UiHarness.Center + new Vector2(local.X + label.Transform.LocalPosition.X, 0));
        Assert.False(field.Buffer.HasSelection);
        Assert.Equal(3, field.CaretPosition);
    }
}
