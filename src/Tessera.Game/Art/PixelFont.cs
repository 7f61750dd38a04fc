using Tessera.Engine;

namespace Tessera.Game.Art;

/// <summary>
/// Capital letters, digits and a few signs as 5 × 7 dots, for text painted into a picture that the
/// game writes to a file (the share card), where the window's font is not at hand. Small letters are
/// drawn as capitals; a character it does not know is left as a gap.
/// </summary>
public static class PixelFont
{
    public const int Columns = 5, Rows = 7;

    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = " ### #   ##   #######   ##   ##   #", ['B'] = "#### #   ##   ##### #   ##   ##### ",
        ['C'] = " ### #   ##    #    #    #   # ### ", ['D'] = "#### #   ##   ##   ##   ##   ##### ",
        ['E'] = "######    #    #### #    #    #####", ['F'] = "######    #    #### #    #    #    ",
        ['G'] = " ### #   ##    # ####   ##   # ####", ['H'] = "#   ##   ##   #######   ##   ##   #",
        ['I'] = " ###   #    #    #    #    #   ### ", ['J'] = "  ###   #    #    #    # #  #  ##  ",
        ['K'] = "#   ##  # # #  ##   # #  #  # #   #", ['L'] = "#    #    #    #    #    #    #####",
        ['M'] = "#   ### ### # ##   ##   ##   ##   #", ['N'] = "#   ###  ## # ##  ###   ##   ##   #",
        ['O'] = " ### #   ##   ##   ##   ##   # ### ", ['P'] = "#### #   ##   ##### #    #    #    ",
        ['Q'] = " ### #   ##   ##   ## # ##  #  ## #", ['R'] = "#### #   ##   ##### # #  #  # #   #",
        ['S'] = " #####    #     ###     #    ##### ", ['T'] = "#####  #    #    #    #    #    #  ",
        ['U'] = "#   ##   ##   ##   ##   ##   # ### ", ['V'] = "#   ##   ##   ##   ##   # # #   #  ",
        ['W'] = "#   ##   ##   ##   ## # ### ###   #", ['X'] = "#   ##   # # #   #   # # #   ##   #",
        ['Y'] = "#   ##   # # #   #    #    #    #  ", ['Z'] = "#####    #   #   #   #   #    #####",
        ['0'] = " ### #   ##  ### # ###  ##   # ### ", ['1'] = "  #   ##    #    #    #    #   ### ",
        ['2'] = " ### #   #    #   #   #   #   #####", ['3'] = "#####   #   #     #     ##   # ### ",
        ['4'] = "   #   ##  # # #  # #####   #    # ", ['5'] = "######    ####     #    ##   # ### ",
        ['6'] = "  ##  #   #    #### #   ##   # ### ", ['7'] = "#####    #   #   #   #    #    #   ",
        ['8'] = " ### #   ##   # ### #   ##   # ### ", ['9'] = " ### #   ##   # ####    #   #  ##  ",
        [':'] = "       ##   ##        ##   ##      ", ['-'] = "               ####                ",
        ['.'] = "                         ##   ##   ", [','] = "                     ##   ##  #    ",
        ['·'] = "                ##   ##            ", ['×'] = "     #   # # #   #   # # #   #     ",
        ['/'] = "    #    #   #   #   #   #    #    ", ['!'] = "  #    #    #    #    #         #  ",
    };

    /// <summary>The width of <paramref name="text"/> in dots, a gap of one between characters.</summary>
    public static int Width(string text) => text.Length == 0 ? 0 : text.Length * (Columns + 1) - 1;

    /// <summary>Paints <paramref name="text"/> with its top left at (<paramref name="x"/>, <paramref name="y"/>), each dot <paramref name="dot"/> pixels wide.</summary>
    public static void Paint(PixelCanvas canvas, string text, float x, float y, float dot, Color color)
    {
        foreach (char raw in text)
        {
            if (glyphs.TryGetValue(char.ToUpperInvariant(raw), out var glyph))
            {
                for (int i = 0; i < glyph.Length && i < Columns * Rows; i++)
                    if (glyph[i] == '#') canvas.Fill(Shape.RoundRect(x + i % Columns * dot, y + i / Columns * dot, dot, dot, 0), color);
            }
            x += (Columns + 1) * dot;
        }
    }
}
