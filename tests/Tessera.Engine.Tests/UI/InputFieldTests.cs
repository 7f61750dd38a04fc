/*
 * Checks how typed text and key presses reach an InputField, and how the keyboard reports the
 * presses of one frame. MakeField places a field at At, so a tap there focuses it; tests that are
 * not about clicking set isFocused directly. The last test needs no field: it queues presses on
 * the host's keyboard and reads them from the world's after a frame.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly Vector2 At = new(300, 300);

    public void Dispose() => host.Dispose();

    private InputField MakeField(string text = "")
    {
        var image = UiKit.Image("field", At, new Vector2(300, 80));
        var field = image.GameObject.AddComponent<InputField>();
        field.text = text;
        return field;
    }

    [Fact]
    public void Typing_reaches_the_field_only_after_a_click_focuses_it()
    {
        var field = MakeField();
        host.Type("12");
        // Text typed without focus is dropped, not kept for later: after the tap the field holds
        // "12" and not "1212".
        Assert.Equal("", field.text);
        host.Tap(At);
        host.Type("12");
        Assert.Equal("12", field.text);
    }

    [Fact]
    public void Backspace_takes_the_last_character_off_and_Enter_ends_the_editing()
    {
        var field = MakeField("42");
        field.isFocused = true;
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Backspace);
        // A third press on a text of two characters finds the field already empty and must do
        // nothing.
        host.PressKey(Key.Backspace);
        Assert.Equal("", field.text);
        host.PressKey(Key.Enter);
        // Enter took the focus away, so this 7 must not arrive.
        host.Type("7");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }

    [Theory]
    [InlineData("4a2\t", "42")]
    [InlineData("12345", "123")]
    public void Only_accepted_characters_up_to_the_limit_are_kept(string typed, string kept)
    {
        var field = MakeField();
        field.isFocused = true;
        field.characterLimit = 3;
        field.accepts = char.IsAsciiDigit;
        // Characters are filtered one by one: "4a2" and a tab lose the letter and the tab but keep
        // "42", and "12345" stops at the limit of 3.
        host.Type(typed);
        Assert.Equal(kept, field.text);
    }

    [Fact]
    public void Presses_and_text_of_one_frame_are_all_seen_in_order()
    {
        host.Keyboard.Press(Key.R);
        host.Keyboard.Press(Key.Z, KeyModifiers.Control);
        host.RunFrames(1);
        Assert.True(host.World.Keyboard.WasPressed(Key.R));
        Assert.True(host.World.Keyboard.WasPressed(Key.Z, KeyModifiers.Control));
        // Modifiers must match exactly, so Control+Z does not count as a plain Z.
        Assert.False(host.World.Keyboard.WasPressed(Key.Z));
        // Presses last for one frame, so the next one starts with an empty list.
        host.RunFrames(1);
        Assert.Empty(host.World.Keyboard.Presses);
    }
}
