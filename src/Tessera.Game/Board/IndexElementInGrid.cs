using System.Collections;
using Tessera.Engine;
using Tessera.Game.Hints;

namespace Tessera.Game.Board;

/// <summary>One board cell: its index, whether it is static, and the tile that fills it.</summary>
public sealed class IndexElementInGrid : Behaviour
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
                var tile = Instantiate(tileTemplate!, staticElements);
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
}
