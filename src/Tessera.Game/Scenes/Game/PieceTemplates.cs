/*
 * Makes, for each shape id, a hidden-away piece and a one-cell tile that later code can clone.
 * Build runs through the ids and calls BuildPiece, then BuildTile, which keeps a reference to the
 * piece just made. Sizes derive from one cell pitch, so cubes, tiles and board cells stay in step
 * when that pitch changes. The caller supplies the parent and is expected to keep it inactive if
 * the templates must not show.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// Builds the piece catalogue's templates from the shapes: a piece with one shadow per cube
/// and its single-cell tile. At scale 1 a cube is exactly one board cell of a 7-wide board.
/// </summary>
public static class PieceTemplates
{
    /// <summary>Distance between cell centres on a board at scale 1 (900 units for 7 cells).</summary>
    public const float CellPitch = PieceFootprint.CellPitch;
    /// <summary>
    /// Four units short of the pitch, so neighbouring cubes leave a gap of 4. Board cells are 8
    /// short and therefore show a slightly wider gap.
    /// </summary>
    public const float CubeSize = CellPitch - 4f;
    public const float CellSize = CellPitch - 8f;
    public static readonly Vector3 ShadowOffset = new(10f, -12f, 0f);

    public static (GameObject[] pieces, GameObject[] tiles) Build(Transform templates)
    {
        // Both arrays are indexed by shape id, so pieces[3] and tiles[3] always belong to the same
        // shape.
        var pieces = new GameObject[PieceShapes.Count];
        var tiles = new GameObject[PieceShapes.Count];
        for (int id = 0; id < PieceShapes.Count; id++)
        {
            pieces[id] = BuildPiece(id, templates);
            // The piece must exist first, because the tile stores a reference to it.
            tiles[id] = BuildTile(id, pieces[id], templates);
        }
        return (pieces, tiles);
    }

    private static GameObject BuildPiece(int id, Transform templates)
    {
        var cells = PieceShapes.Cells(id);
        int family = Palette.FamilyForPiece(id);
        // Midpoint of the occupied columns, which puts the piece's pivot in its middle. Columns 0
        // to 2 give cx = 1 and cubes at -1, 0 and +1 pitch; columns 0 to 1 give 0.5 and cubes at
        // half a pitch either side.
        float cx = (cells.Max(c => c.Col) + cells.Min(c => c.Col)) / 2f;
        float cy = (cells.Max(c => c.Row) + cells.Min(c => c.Row)) / 2f;
        // Counts from column and row 0, so the node fits the shape only if its cells start there.
        int w = cells.Max(c => c.Col) + 1, h = cells.Max(c => c.Row) + 1;

        var piece = Ui.Node("Piece" + id, templates, new Vector2(w * CellPitch, h * CellPitch));
        var cubeRoot = new List<GameObject>();
        var shadowRoot = new List<GameObject>();
        // Shadows get a loop of their own so that they all come before the cubes among the
        // children. In a shared loop, a later cube's shadow would be drawn over an earlier cube.
        foreach (var (cell, i) in cells.Select((c, i) => (c, i)))
        {
            // Rows count downwards while y points up, hence the minus sign.
            var local = new Vector2((cell.Col - cx) * CellPitch, -(cell.Row - cy) * CellPitch);
            var shadow = Ui.Local("Shadow" + i, piece.Transform, new Vector2(CubeSize, CubeSize), local);
            shadow.Transform.LocalPosition += ShadowOffset;
            Ui.Image(shadow, GameArt.CubeShadow, Color.white);
            shadowRoot.Add(shadow);
        }
        foreach (var (cell, i) in cells.Select((c, i) => (c, i)))
        {
            var local = new Vector2((cell.Col - cx) * CellPitch, -(cell.Row - cy) * CellPitch);
            var cube = Ui.Local("Cube" + i, piece.Transform, new Vector2(CubeSize, CubeSize), local);
            Ui.Image(cube, GameArt.Cube(family), Color.white, raycast: true);
            cubeRoot.Add(cube);
        }
        var manager = piece.AddComponent<Element2DManager>();
        manager.id = id;
        manager.cubes = cubeRoot.ToArray();
        manager.shadows = shadowRoot.ToArray();
        manager.rotateTransform = piece;
        piece.AddComponent<DragElement>();
        piece.AddComponent<RotateOnClick>();
        return piece;
    }

    private static GameObject BuildTile(int id, GameObject piece, Transform templates)
    {
        var tile = Ui.Node("Tile" + id, templates, new Vector2(CubeSize, CubeSize));
        var reference = tile.AddComponent<ReferenceFigure>();
        reference.mainSprite = Ui.Image(tile, GameArt.StaticTile(Palette.FamilyForPiece(id)), Color.white, raycast: true);
        // First child: the authoring palette's selection frame. Then the glow that a hint marker lights.
        Ui.Image(Ui.Local("Frame", tile.Transform, new Vector2(CubeSize, CubeSize), Vector2.Zero), GameArt.CellHighlight, Palette.Accent);
        reference.shadow = Ui.Image(Ui.Local("Glow", tile.Transform, new Vector2(CubeSize, CubeSize), Vector2.Zero), GameArt.CellHighlight, Color.clear);
        reference.figure = piece;
        return tile;
    }
}
