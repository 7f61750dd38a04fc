/*
 * Paints the game's generated sprites and writes them to PNG files. The top-level statements check
 * the arguments, time the painting of all sprites, then compose and save the contact sheet and, if
 * a second path is given, the mock screen. ContactSheet and MockScreen each fill a new
 * PixelCanvas, and Save hands its pixels to Png.Write. Later draws land over earlier ones, so the
 * order of calls decides what lies on top. The exit code is 0 on success, 1 when a file cannot be
 * written and 2 on wrong arguments.
 */
using System.Diagnostics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Art;
using Tessera.Tools.ArtPreview;

// Renders every generated sprite onto a contact sheet, and optionally a mock game screen, as PNG.
if (args.Length is < 1 or > 2 || args[0].StartsWith('-'))
{
    // A first argument that starts with a dash ends here too, so a mistyped option is not taken
    // for a file name.
    Console.Error.WriteLine("usage: ArtPreview <contact-sheet.png> [<mock-screen.png>]");
    return 2;
}

// The time spans building and painting, but not composing the sheets or writing the PNG.
var watch = Stopwatch.StartNew();
var all = GameArt.BuildAll();
foreach (var sprite in all) _ = sprite.Pixels; // paint each at its design size, to time the art
watch.Stop();
Console.WriteLine($"{all.Count} sprites painted in {watch.Elapsed.TotalMilliseconds:F0} ms");

try
{
    // The sheet is on disk before the mock screen is drawn, so a failure with the second path
    // leaves the first file in place.
    Save(ContactSheet(), args[0]);
    if (args.Length == 2) Save(MockScreen(), args[1]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
{
    Console.Error.WriteLine($"Could not write the preview: {e.Message}");
    return 1;
}
return 0;

static void Save(PixelCanvas canvas, string path)
{
    var (w, h) = (canvas.Width, canvas.Height);
    Png.Write(path, w, h, canvas.ToPixels());
    Console.WriteLine($"wrote {path} ({w} x {h})");
}

static PixelCanvas ContactSheet()
{
    const int W = 1800, H = 1560, pad = 24;
    var c = new PixelCanvas(W, H);
    c.DrawSprite(GameArt.Background(), 0, 0, W, H, Color.white);
    int y = pad;

    // Draws one line of square sprites from the left margin and moves the shared y below it: three
    // rows of 128 take y from 24 to 24 + 3 * 144 = 456.
    void Row(IEnumerable<Sprite> sprites, int size, int gap = 8)
    {
        int x = pad;
        foreach (var s in sprites) { c.DrawSprite(s, x, y, size, size, Color.white); x += size + gap; }
        y += size + 16;
    }

    var families = Enumerable.Range(0, Palette.Count).ToArray();
    Row(families.Select(GameArt.Cube), 128);
    Row(families.Select(GameArt.Tile), 128);
    Row(families.Select(GameArt.StaticTile), 128);

    // Board fragment: cells, a placed L piece (seams), a highlighted drop, and a held piece with its shadow.
    int bx = pad, by = y, cell = 96;
    // Five cells of 96 plus 24 make a square of 504; moving bx and by in by 12 then centres the
    // grid and leaves an equal rim on each side.
    c.DrawSprite(GameArt.BoardBackground, bx, by, cell * 5 + 24, cell * 5 + 24, Color.white);
    bx += 12; by += 12;
    for (int r = 0; r < 5; r++)
        for (int q = 0; q < 5; q++) c.DrawSprite(GameArt.Cell, bx + q * cell, by + r * cell, cell, cell, Color.white);
    foreach (var (q, r) in new[] { (0, 0), (0, 1), (0, 2), (1, 2) }) c.DrawSprite(GameArt.Cube(0), bx + q * cell, by + r * cell, cell, cell, Color.white);
    foreach (var (q, r) in new[] { (1, 0), (2, 0), (1, 1), (2, 1) }) c.DrawSprite(GameArt.Cube(6), bx + q * cell, by + r * cell, cell, cell, Color.white);
    c.DrawSprite(GameArt.StaticTile(3), bx + 4 * cell, by + 4 * cell, cell, cell, Color.white);
    foreach (var (q, r) in new[] { (3, 2), (3, 3), (4, 3) }) c.DrawSprite(GameArt.CellHighlight, bx + q * cell, by + r * cell, cell, cell, Palette.Family(8).Light);
    int hx = bx + 5 * cell + 60, hy = by + 40;
    var held = new[] { (0, 0), (1, 0), (2, 0), (1, 1) };
    // All shadows go down before the first cube. In a single loop the shadow of one cell, shifted
    // by 8 and 10, would fall on a cube drawn before it.
    foreach (var (q, r) in held) c.DrawSprite(GameArt.CubeShadow, hx + q * cell + 8, hy + r * cell + 10, cell, cell, Color.white);
    foreach (var (q, r) in held) c.DrawSprite(GameArt.Cube(8), hx + q * cell, hy + r * cell, cell, cell, Color.white);
    c.DrawSprite(GameArt.Cell, hx, hy + 2 * cell + 40, 128, 128, Color.white);
    c.DrawSprite(GameArt.CellHighlight, hx + 140, hy + 2 * cell + 40, 128, 128, Color.white);
    c.DrawSprite(GameArt.CubeShadow, hx + 280, hy + 2 * cell + 40, 128, 128, Color.white);

    // Panels on the right of the fragment.
    int px = hx + 3 * cell + 60;
    c.DrawSprite(GameArt.PanelBackground, px, by, 540, 260, Color.white);
    c.DrawSprite(GameArt.TopBar, px, by + 280, 540, 90, Color.white);
    c.DrawSprite(GameArt.Panel(540, 120, 40, Palette.ButtonSecondary, Palette.Shade(Palette.ButtonSecondary, -0.4f)), px, by + 390, 540, 120, Color.white);
    // y starts again below the fragment: the board background ends 492 under by and the lowest
    // panel 510, so 520 clears both.
    y = by + cell * 5 + 40;

    // Buttons with icons, then bare icons.
    var icons = Enum.GetValues<IconKind>();
    var colours = new[] { Palette.ButtonPrimary, Palette.ButtonSecondary, Palette.ButtonWarning, Palette.ButtonDanger, Palette.ButtonDisabled };
    int x0 = pad;
    for (int i = 0; i < icons.Length; i++)
    {
        // A step of 86 leaves 2 between buttons of 84; the modulo below starts the five colours
        // over when the icons outnumber them.
        int bxx = x0 + i * 86;
        c.DrawSprite(GameArt.RoundButton(colours[i % colours.Length]), bxx, y, 84, 84, Color.white);
        c.DrawSprite(GameArt.Icon(icons[i]), bxx + 18, y + 14, 48, 48, Color.white);
    }
    y += 100;
    Row(icons.Select(GameArt.Icon), 80, 6);

    // Map nodes, coin, star, lock, neutral tinted button, wide button.
    int mx = pad;
    foreach (var s in Enum.GetValues<MapNodeState>())
    {
        c.DrawSprite(GameArt.MapNode(s), mx, y, 144, 144, Color.white);
        mx += 152;
    }
    foreach (var s in new[] { GameArt.Lock, GameArt.Coin, GameArt.Star })
    {
        c.DrawSprite(s, mx, y + 24, 96, 96, Color.white);
        mx += 104;
    }
    c.DrawSprite(GameArt.RoundButton(), mx, y, 144, 144, Palette.Family(10).Base);
    mx += 152;
    var wide = GameArt.Button(360, 120, Palette.ButtonPrimary);
    c.DrawSprite(wide, mx, y + 12, 360, 120, Color.white);
    c.DrawSprite(GameArt.Icon(IconKind.Next), mx + 140, y + 30, 72, 72, Color.white);
    return c;
}

static PixelCanvas MockScreen()
{
    const int W = 540, H = 960;
    var c = new PixelCanvas(W, H);
    c.DrawSprite(GameArt.Background(W, H), 0, 0, W, H, Color.white);
    c.DrawSprite(GameArt.TopBar, 12, 16, W - 24, 70, Color.white);
    c.DrawSprite(GameArt.Coin, W - 150, 28, 46, 46, Color.white);
    c.DrawSprite(GameArt.RoundButton(Palette.ButtonSecondary), 22, 22, 58, 58, Color.white);
    c.DrawSprite(GameArt.Icon(IconKind.Home), 36, 33, 30, 30, Color.white);

    // The board is 7 * 70 + 16 = 506 wide, so bx is 17. The grid starts 8 further in, and the cell
    // positions on the board repeat that 8.
    const int n = 7, cell = 70, board = n * cell + 16, bx = (W - board) / 2, by = 120;
    c.DrawSprite(GameArt.BoardBackground, bx, by, board, board, Color.white);
    for (int r = 0; r < n; r++)
        for (int q = 0; q < n; q++) c.DrawSprite(GameArt.Cell, bx + 8 + q * cell, by + 8 + r * cell, cell, cell, Color.white);
    (int f, (int, int)[] cells)[] placed =
    [
        (Palette.FamilyForPiece(0), [(0, 0), (1, 0), (2, 0), (0, 1)]),
        (Palette.FamilyForPiece(1), [(3, 0), (4, 0), (3, 1), (4, 1)]),
        (Palette.FamilyForPiece(2), [(1, 1), (2, 1), (2, 2), (2, 3)]),
        (Palette.FamilyForPiece(3), [(5, 0), (6, 0), (6, 1), (6, 2), (5, 1)]),
        (Palette.FamilyForPiece(4), [(0, 2), (1, 2), (0, 3), (0, 4)]),
    ];
    // Cubes cover the empty cells already drawn. The cell lists must not overlap each other or the
    // static tiles, or the later draw hides the earlier.
    foreach (var (f, cells) in placed)
        foreach (var (q, r) in cells) c.DrawSprite(GameArt.Cube(f), bx + 8 + q * cell, by + 8 + r * cell, cell, cell, Color.white);
    c.DrawSprite(GameArt.StaticTile(Palette.FamilyForPiece(7)), bx + 8 + 4 * cell, by + 8 + 4 * cell, cell, cell, Color.white);
    c.DrawSprite(GameArt.StaticTile(Palette.FamilyForPiece(9)), bx + 8 + 6 * cell, by + 8 + 6 * cell, cell, cell, Color.white);
    foreach (var (q, r) in new[] { (3, 2), (3, 3), (4, 3) })
        c.DrawSprite(GameArt.CellHighlight, bx + 8 + q * cell, by + 8 + r * cell, cell, cell, Color.white);

    // The panel hangs from the board: 120 + 506 + 30 puts it at 656. The waiting pieces and the
    // buttons are placed from py, so they follow a change of n or cell, while the dragged piece
    // keeps its fixed place.
    int py = by + board + 30;
    c.DrawSprite(GameArt.PanelBackground, 12, py, W - 24, 240, Color.white);
    const int small = 40;
    (int f, (int, int)[] cells, int x, int y)[] waiting =
    [
        (Palette.FamilyForPiece(5), [(0, 0), (1, 0), (1, 1)], 40, py + 40),
        (Palette.FamilyForPiece(6), [(0, 0), (0, 1), (0, 2), (1, 2)], 170, py + 30),
        (Palette.FamilyForPiece(8), [(0, 0), (1, 0), (2, 0), (3, 0)], 270, py + 60),
        (Palette.FamilyForPiece(10), [(0, 0), (1, 0), (0, 1), (1, 1), (2, 1)], 330, py + 140),
        (Palette.FamilyForPiece(11), [(0, 0), (1, 1), (0, 1)], 60, py + 150),
    ];
    foreach (var (f, cells, x, y) in waiting)
    {
        // Two passes per piece keep a cell's shadow off the neighbouring cubes of the same piece.
        // The pairs are offsets from the piece's own x and y, not board cells.
        foreach (var (q, r) in cells) c.DrawSprite(GameArt.CubeShadow, x + q * small + 3, y + r * small + 4, small, small, Color.white);
        foreach (var (q, r) in cells) c.DrawSprite(GameArt.Cube(f), x + q * small, y + r * small, small, small, Color.white);
    }
    // A piece being dragged, larger, with its shadow.
    foreach (var (q, r) in new[] { (0, 0), (1, 0), (2, 0), (1, 1) })
    {
        c.DrawSprite(GameArt.CubeShadow, 300 + q * cell + 5, 330 + r * cell + 7, cell, cell, Color.white);
        c.DrawSprite(GameArt.Cube(Palette.FamilyForPiece(12)), 300 + q * cell, 330 + r * cell, cell, cell, Color.white);
    }

    int buttonsY = py + 250;
    var icons = new[] { (IconKind.Restart, Palette.ButtonWarning), (IconKind.Hint, Palette.ButtonPrimary), (IconKind.ArrowUp, Palette.ButtonSecondary), (IconKind.Speaker, Palette.ButtonSecondary) };
    for (int i = 0; i < icons.Length; i++)
    {
        // The four buttons start at 60, 180, 300 and 420, so the last ends at 504 of the 540
        // across.
        int x = 60 + i * 120;
        c.DrawSprite(GameArt.RoundButton(icons[i].Item2), x, buttonsY, 84, 84, Color.white);
        c.DrawSprite(GameArt.Icon(icons[i].Item1), x + 20, buttonsY + 16, 44, 44, Color.white);
    }
    return c;
}
