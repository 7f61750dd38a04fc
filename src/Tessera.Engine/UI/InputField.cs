using Tessera.Engine.Input;

namespace Tessera.Engine.UI;

/// <summary>
/// A one-line text input: a click focuses it, typed characters it accepts are appended, Backspace
/// takes the last one off, Ctrl+V appends the clipboard's text as if typed, Enter or Esc ends the
/// editing. Shows its text with a caret while focused.
/// </summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    public Text? textComponent;
    public string text = "";

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Which characters may be typed; every printable one when empty.</summary>
    public Func<char, bool>? accepts;

    public bool isFocused;

    /// <summary>Shown in lines of at most this many characters; 0 shows one line.</summary>
    public int lineLength;

    public void OnPointerClick(PointerEventData eventData) => isFocused = true;

    protected internal override void Update()
    {
        if (isFocused) Edit(GameObject.World.Keyboard);
        Show();
    }

    private void Edit(Keyboard keyboard)
    {
        Append(keyboard.Typed);
        foreach (var press in keyboard.Presses)
        {
            if (press.Key == Key.V && press.Modifiers == KeyModifiers.Control) Append(GameObject.World.Clipboard.GetText());
            if (press.Key == Key.Backspace && text.Length > 0) text = text[..^1];
            if (press.Key is Key.Enter or Key.Escape) isFocused = false;
        }
    }

    private void Append(string typed)
    {
        foreach (char ch in typed)
        {
            if (char.IsControl(ch) || (accepts is not null && !accepts(ch))) continue;
            if (characterLimit > 0 && text.Length >= characterLimit) break;
            text += ch;
        }
    }

    private void Show()
    {
        if (textComponent is null) return;
        bool caret = isFocused && (int)(GameObject.World.RealTimeSinceStart * 2) % 2 == 0;
        string shown = caret ? text + "|" : text;
        if (lineLength > 0 && shown.Length > lineLength)
            shown = string.Join("\n", shown.Chunk(lineLength).Select(line => new string(line)));
        textComponent.text = shown;
    }
}
