using System.Text;

namespace Tessera.Engine.Input;

/// <summary>The keys the game reads. Letters and digits are by position on a US layout.</summary>
public enum Key
{
    None,
    Escape, Enter, Backspace, Tab, Space, Delete,
    Left, Right, Up, Down,
    F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}

/// <summary>One key going down, with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers);

/// <summary>Where key presses and typed text come from: the window, or a script in tests.</summary>
public interface IKeyboardSource
{
    /// <summary>Appends every press and every typed character since the last call, in order.</summary>
    void Drain(List<KeyPress> presses, StringBuilder typed);
}

/// <summary>Keys pressed by code: the headless host's keyboard.</summary>
public sealed class ScriptedKeyboard : IKeyboardSource
{
    private readonly List<KeyPress> presses = new();
    private readonly StringBuilder typed = new();

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => presses.Add(new KeyPress(key, modifiers));

    public void Type(string text) => typed.Append(text);

    public void Drain(List<KeyPress> into, StringBuilder text)
    {
        into.AddRange(presses);
        text.Append(typed);
        presses.Clear();
        typed.Clear();
    }
}

/// <summary>
/// This frame's keyboard: the presses and the text typed since the last frame, read once at the
/// start of the frame so every component sees the same keys, however short a press was.
/// </summary>
public sealed class Keyboard
{
    private readonly List<KeyPress> presses = new();
    private readonly StringBuilder typed = new();

    public IReadOnlyList<KeyPress> Presses => presses;

    /// <summary>Printable characters typed this frame, in order.</summary>
    public string Typed { get; private set; } = "";

    public void Poll(IKeyboardSource source)
    {
        presses.Clear();
        typed.Clear();
        source.Drain(presses, typed);
        Typed = typed.ToString();
    }

    /// <summary>A press from elsewhere (a gamepad button) that counts as this frame's.</summary>
    internal void Add(KeyPress press) => presses.Add(press);

    /// <summary>The key went down this frame with exactly these modifiers.</summary>
    public bool WasPressed(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        presses.Exists(p => p.Key == key && p.Modifiers == modifiers);
}
