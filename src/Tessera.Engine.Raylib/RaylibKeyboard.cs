/*
 * Buffers key presses and typed characters in two separate queues, so their order relative to each
 * other is not kept. RaylibWindow.DispatchKeys fills them through Add and AddChar; Drain moves
 * both to the caller.
 */
using System.Text;
using Raylib_cs;
using Tessera.Engine.Input;

namespace Tessera.Engine.Raylib;

/// <summary>The window's keys, collected as the window takes them from raylib and handed to the game once a frame.</summary>
public sealed class RaylibKeyboard : IKeyboardSource
{
    private readonly List<KeyPress> presses = new();
    private readonly StringBuilder typed = new();

    internal void Add(KeyboardKey key, KeyModifiers modifiers)
    {
        // Keys that Map turns into null are dropped here, Shift and Control among them; those
        // arrive only as modifiers.
        if (Map(key) is { } k) presses.Add(new KeyPress(k, modifiers));
    }

    internal void AddChar(int codePoint)
    {
        // Clamping before the cast stops wrap-around: 0x1000A would otherwise become 0x0A, a
        // control character, and be lost. Lone surrogates become U+FFFD because ConvertFromUtf32
        // throws on them.
        if (codePoint is > 0 and <= 0x10FFFF && !char.IsControl((char)Math.Min(codePoint, char.MaxValue)))
            typed.Append(char.ConvertFromUtf32(codePoint is >= 0xD800 and <= 0xDFFF ? 0xFFFD : codePoint));
    }

    /// <summary>
    /// Appends to what the caller's buffers already hold.
    /// </summary>
    public void Drain(List<KeyPress> into, StringBuilder text)
    {
        into.AddRange(presses);
        text.Append(typed);
        presses.Clear();
        typed.Clear();
    }

    /// <summary>
    /// None for other keys lets DispatchKeys OR in every result.
    /// </summary>
    internal static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        _ => KeyModifiers.None,
    };

    /// <summary>
    /// The ranges need Key's letters and digits to be consecutive: Kp7 and Seven both give Digit0 +
    /// 7.
    /// </summary>
    internal static Key? Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.F11 => Key.F11,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        _ => null,
    };
}
