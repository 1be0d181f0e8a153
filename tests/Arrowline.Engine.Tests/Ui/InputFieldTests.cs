/*
 * Drives a UiInputField through scripted keys and checks its text, caret, submission and display.
 * The tests get a field from the Field helper, focus it by pressing the object called "Name", then
 * type. Typed characters and keys are handled during a Step, so the asserts come after one.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// Builds the field with a stretched child UiText as its display, and steps once so that it can
    /// be pressed. A limit of 0 sets no maximum.
    /// </summary>
    private static (HeadlessHost Host, UiInputField Field, UiText Text) Field(int limit)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Name", Vector2.Zero, new Vector2(400f, 60f));
        UiInputField field = obj.AddComponent<UiInputField>();
        field.CharacterLimit = limit;
        var textObj = new SceneObject("Text", obj);
        textObj.AddComponent<RectTransform>().Stretch();
        UiText text = textObj.AddComponent<UiText>();
        field.TextComponent = text;
        host.Step();
        return (host, field, text);
    }

    [Fact]
    public void Typing_stops_at_the_maximum_length_and_backspace_and_the_arrows_edit_at_the_caret()
    {
        (HeadlessHost host, UiInputField field, _) = Field(limit: 5);
        host.PressButton("Name");
        Assert.True(field.IsFocused);

        host.ScriptedInput.Type("abcdefg");
        host.Step();
        Assert.Equal("abcde", field.Text);

        host.ScriptedInput.PressKey(Key.Left);
        host.Step();
        host.ScriptedInput.ReleaseKey(Key.Left);
        // The caret went from 5 to 4 with the Left key, so backspace removes the "d" before it and
        // leaves the caret at 3.
        host.ScriptedInput.Type("\b");
        host.Step();
        Assert.Equal("abce", field.Text);
        Assert.Equal(3, field.CaretPosition);

        // Four characters leave room for one more: X goes in at caret 3 and Y is dropped.
        host.ScriptedInput.Type("XY");
        host.Step();
        Assert.Equal("abcXe", field.Text);
    }

    [Fact]
    public void Focusing_selects_all_so_typing_replaces_the_text_and_enter_submits()
    {
        (HeadlessHost host, UiInputField field, _) = Field(limit: 0);
        field.Text = "old";
        string? submitted = null;
        field.Submitted += t => submitted = t;

        host.PressButton("Name");
        // Without the selection made on focus, "old" would survive in the text. The newline
        // triggers Submitted and is not stored.
        host.ScriptedInput.Type("new\n");
        host.Step();

        Assert.Equal("new", field.Text);
        Assert.Equal("new", submitted);
    }

    [Fact]
    public void Typed_markup_is_shown_as_written()
    {
        (HeadlessHost host, UiInputField field, UiText text) = Field(limit: 0);
        host.PressButton("Name");
        host.ScriptedInput.Type("<color=#FF0000>hi");
        host.Step();

        // The tag must survive in three places: the stored value, the display's PlainText and the
        // text drawn in the frame.
        Assert.Equal("<color=#FF0000>hi", field.Text);
        Assert.Equal("<color=#FF0000>hi", text.PlainText);
        Assert.True(host.LastFrame.ContainsText("<color=#FF0000>hi"));
    }
}
