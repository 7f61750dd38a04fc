namespace Tessera.Game.Board;

/// <summary>The keys of desktop play as the settings panel lists them, and the gamepad's buttons for the same moves.</summary>
public static class KeyboardLegend
{
    public static readonly (string Keys, string Action)[] Lines =
    [
        ("Tab, Shift+Tab", "choose a waiting piece"),
        ("Arrows", "choose in the panel or on the board"),
        ("R or Space", "turn the chosen piece"),
        ("Enter", "lift it; Enter again drops it"),
        ("Arrows", "move the lifted piece"),
        ("Esc", "put it back"),
        ("Backspace", "send a placed piece to the panel"),
        ("Ctrl+Z, Ctrl+Y", "undo, redo"),
        ("E, H", "all pieces, hints"),
    ];

    /// <summary>The same moves on the gamepad (<see cref="GamepadMap"/>), and Start, which no key has.</summary>
    public static readonly (string Keys, string Action)[] PadLines =
    [
        ("RT", "choose a waiting piece"),
        ("D-pad, stick", "choose in the panel or on the board"),
        ("X", "turn the chosen piece"),
        ("A", "lift it; A again drops it"),
        ("D-pad, stick", "move the lifted piece"),
        ("B", "put it back, go back"),
        ("LT", "send a placed piece to the panel"),
        ("LB, RB", "undo, redo"),
        ("Select, Y", "all pieces, hints"),
        ("Start", "settings"),
    ];
}
