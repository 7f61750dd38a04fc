using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The board: its background, the locked cells' layer, the layer of placed pieces, and the template
/// of the level's grid of cells that the loader clones and sizes.
/// </summary>
public sealed record BoardArea(GameObject GridParent, GameObject Background, GameObject Statics, GameObject OnBoard, GameObject Template)
{
    public static BoardArea Build(Transform parent, Transform templates)
    {
        var centre = new Vector2(GameLayout.Width / 2, GameLayout.BoardY);
        var gridParent = Ui.Node("GridParent", parent, new Vector2(900, 900), centre);
        // Backing, cells and locked tiles change only when a dragged piece lights cells: kept as one picture.
        gridParent.AddComponent<StaticLayer>();
        var background = Ui.Local("BoardBackground", gridParent.Transform, new Vector2(900, 900), Vector2.Zero);
        Ui.Image(background, GameArt.BoardBackground, Color.white);
        var statics = Ui.Local("StaticElements", gridParent.Transform, new Vector2(10, 10), Vector2.Zero);
        var onBoard = Ui.Node("ElementsInGrid", parent, new Vector2(10, 10), centre);
        var cell = BuildCell(templates);
        var board = Ui.Node("Board", templates, new Vector2(1300, 1300));
        var layout = board.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize);
        layout.spacing = new Vector2(PieceTemplates.CellPitch - PieceTemplates.CellSize, PieceTemplates.CellPitch - PieceTemplates.CellSize);
        layout.childAlignment = TextAnchor.MiddleCenter;
        var builder = board.AddComponent<CreateGridForLevel>();
        var grid = board.AddComponent<GridManager>();
        grid.Enabled = false;
        builder.grid = layout;
        builder.cellTemplate = cell;
        builder.gridManager = grid;
        return new BoardArea(gridParent, background, statics, onBoard, board);
    }

    /// <summary>One board cell: its picture and the glow it shows while a dragged piece would cover it.</summary>
    private static GameObject BuildCell(Transform templates)
    {
        var size = new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize);
        var cell = Ui.Node("Cell", templates, size);
        cell.Tag = "Grid";
        cell.AddComponent<BoxCollider2D>();
        cell.AddComponent<IndexElementInGrid>();
        var picture = Ui.Image(Ui.Local("Picture", cell.Transform, size, Vector2.Zero), GameArt.Cell, Color.white);
        var glow = Ui.Local("Glow", cell.Transform, size, Vector2.Zero);
        Ui.Image(glow, GameArt.CellHighlight, Palette.Accent.WithAlpha(0.85f));
        glow.SetActive(false);
        var preview = cell.AddComponent<CellPreviewGlow>();
        preview.picture = picture;
        preview.glow = glow;
        return cell;
    }
}
