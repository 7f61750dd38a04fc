using System.Collections;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Hints;
using Tessera.Game.Levels;

namespace Tessera.Game.Board;

/// <summary>One board cell: its index, whether it is static, and the tile that fills it.</summary>
public sealed class IndexElementInGrid : Behaviour, IPointerClickHandler
{
    public int index;
    public bool isStatic;
    public bool isDynamic;

    /// <summary>Template of the single-cell tile of a static cell.</summary>
    public GameObject? tileTemplate;

    /// <summary>The first child: holds the cell picture and marks the cell's centre.</summary>
    public GameObject? parent;

    public ReferenceFigure? referenceFigure;
    public GameObject? test;

    // The cell picture, found once; not part of the template.
    internal Tessera.Engine.UI.Image? picture;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) parent = Transform.GetChild(0).GameObject;
    }

    /// <summary>One frame after set-up a static cell gets its tile and becomes busy.</summary>
    public IEnumerator DelayedSetup(GridManager grid, Transform staticElements)
    {
        yield return null;
        if (isStatic)
        {
            if (tileTemplate != null)
            {
                var tile = Instantiate(tileTemplate, staticElements);
                var reference = tile.GetComponent<ReferenceFigure>();
                if (reference != null) reference.index = index;
                referenceFigure = reference;
                tile.Transform.Position = (parent ?? GameObject).Transform.Position;
            }
            else
            {
                Log.Write($"Static cell {index} has no tile");
            }
            // A static cell is never free, tile or not.
            grid.busyElements[index] = true;
        }
        else
        {
            tileTemplate = null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (DeveloperManager.obj != null) Mark();
    }

    /// <summary>Authoring: the selected palette tile marks this cell in the mode in use; in the eraser's mode it clears it.</summary>
    public void Mark()
    {
        var mode = StaticOrDynamic.obj;
        if (mode is { isStatic: false, isDynamic: false })
        {
            if (isStatic || isDynamic) DeveloperBoard.obj?.Change(() => Erase());
            return;
        }
        var tile = FiguresManager.obj?.Current;
        bool asStatic = mode?.isStatic ?? true;
        // A click that changes nothing leaves nothing to undo.
        if (tile is null || (tile == tileTemplate && asStatic == isStatic && !asStatic == isDynamic)) return;
        if (DeveloperBoard.obj is { } board) board.Change(() => Mark(tile, asStatic));
        else Mark(tile, asStatic);
    }

    /// <summary>Authoring: shows <paramref name="tile"/> on this cell, locked or as part of a piece.</summary>
    public void Mark(GameObject tile, bool asStatic)
    {
        if (Transform.Parent?.Parent is not { } holder) return;
        if (test != null) DestroyImmediate(test);
        test = Instantiate(tile, holder);
        test.SetActive(true);
        // The copy lies over the cell; clicks must still reach the cell to mark it again.
        foreach (var image in test.GetComponentsInChildren<Graphic>()) image.raycastTarget = false;
        if (asStatic && LevelCreator.obj?.lockGo is { } lockTemplate)
        {
            var marker = Instantiate(lockTemplate, test.Transform);
            marker.SetActive(true);
            marker.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        tileTemplate = tile;
        test.Transform.Position = (parent ?? GameObject).Transform.Position;
        // A cell is one thing or the other, never both.
        isStatic = asStatic;
        isDynamic = !asStatic;
        GridManager.obj?.RefreshAuthoredFigures();
    }

    /// <summary>Authoring: the cell is unmarked again.</summary>
    public void Erase()
    {
        if (test != null) DestroyImmediate(test);
        test = null;
        tileTemplate = null;
        isStatic = isDynamic = false;
        GridManager.obj?.RefreshAuthoredFigures();
    }
}
