namespace Tessera.Game.Board;

/// <summary>The keys of desktop play as the settings panel lists them.</summary>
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
}
