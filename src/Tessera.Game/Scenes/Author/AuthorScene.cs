using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Panel;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Scenes.Author;

/// <summary>
/// The developer's level editor: the game's board on an empty grid, a palette of piece tiles, and
/// the controls that write N.json and N.bmp. The presence of its <see cref="DeveloperManager"/> is
/// what makes the board and the cells behave as the editor needs.
/// </summary>
public static class AuthorScene
{
    public static void Build(World world)
    {
        var canvas = Ui.Node("Canvas", null, GameLayout.Screen, GameLayout.Centre);
        var c = canvas.Transform;
        var t = Ui.Templates(c);
        Ui.Background(c);

        var controller = Ui.Node("AuthorController", c, new Vector2(10, 10));
        controller.AddComponent<DeveloperManager>();
        controller.AddComponent<InfoGame>();
        var creator = controller.AddComponent<LevelCreator>();
        (creator.allFigure, creator.monoFigures) = PieceTemplates.Build(t);
        var scale = controller.AddComponent<ScaleUI>();
        var mode = controller.AddComponent<StaticOrDynamic>();
        var board = controller.AddComponent<DeveloperBoard>();
        var solver = controller.AddComponent<DeveloperSolver>();

        var area = BoardArea.Build(c, t);
        var tools = AuthorToolbar.Build(c, board, solver);
        var palette = AuthorPalette.Build(c, PaletteTiles(t, creator.allFigure));

        board.boardTemplate = area.Template;
        board.gridParent = area.GridParent;
        board.sceneIndex = SceneIndex.Author;
        board.palette = palette.Scroll;
        board.checkLine = tools.CheckLine;
        board.markTemplate = CheckMark(t);
        board.labelTemplate = CoordinateLabel(t);
        solver.status = tools.Status;
        solver.cancelButton = tools.Cancel;
        creator.solver = solver;
        scale.objectForscale = [area.GridParent];
        scale.bgGrid = area.Background.RectTransform;
        creator.lastLevel = tools.Number;
        creator.authoringStatus = tools.Status;
        creator.lockGo = LockMarker(t);
        mode.btnstatic = tools.Static;
        mode.btnDynamic = tools.Dynamic;
        mode.btnErase = tools.Erase;
        ClickableCells(area);
    }

    // Plain tiles, not the locked look of play: a tile marks a solution cell as often as a locked one.
    private static GameObject[] PaletteTiles(Transform templates, GameObject[] pieces) =>
        pieces.Select(piece =>
        {
            int id = piece.GetComponent<Element2DManager>()?.id ?? 0;
            var tile = Ui.Node("PaletteTile" + id, templates, new Vector2(PieceTemplates.CubeSize, PieceTemplates.CubeSize));
            Ui.Image(tile, GameArt.Tile(Palette.FamilyForPiece(id)), Color.white, raycast: true);
            tile.AddComponent<ReferenceFigure>().figure = piece;
            return tile;
        }).ToArray();

    // The live check's mark: a ring over the cell in the colour of what is wrong.
    private static GameObject CheckMark(Transform templates)
    {
        var mark = Ui.Node("CheckMark", templates, new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize));
        Ui.Image(mark, CheckRing, Color.white);
        return mark;
    }

    // Thick enough to read over a tile of any colour: a dark rim inside a bright one.
    private static Sprite CheckRing => GameArt.Painted("author.check", GameArt.CubeSize, GameArt.CubeSize, c =>
    {
        const int S = GameArt.CubeSize;
        var cell = Shape.RoundRect(3, 3, S - 6, S - 6, 16);
        c.Fill(cell.Outline(14), new Color(0, 0, 0, 0.45f));
        c.Fill(cell.Outline(9), Color.white);
    });

    private static GameObject CoordinateLabel(Transform templates) =>
        Ui.Label(Ui.Node("Coordinate", templates, new Vector2(90, 60)), "", 40, Palette.TextSecondary).GameObject;

    private static GameObject LockMarker(Transform templates)
    {
        var marker = Ui.Node("Lock", templates, new Vector2(64, 64));
        Ui.Image(marker, GameArt.Lock, Color.white);
        return marker;
    }

    // In play the cells only answer the pieces' probe; here a click on one marks it.
    private static void ClickableCells(BoardArea area)
    {
        var cell = area.Template.GetComponent<CreateGridForLevel>()?.cellTemplate;
        foreach (var picture in cell?.GetComponentsInChildren<Image>(includeInactive: true) ?? [])
            picture.raycastTarget = picture.GameObject.Name == "Picture";
    }
}
