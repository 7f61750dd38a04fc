using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;

namespace Tessera.Game.Levels;

/// <summary>Builds the board's cells row by row, then lets the board set up.</summary>
public sealed class CreateGridForLevel : Behaviour
{
    public int sizeLevel = 10;
    public GridLayoutGroup? grid;
    public GameObject? cellTemplate;
    public GridManager? gridManager;

    protected override void Start()
    {
        if (grid != null) grid.constraintCount = sizeLevel;
        var cells = new GameObject[sizeLevel * sizeLevel];
        for (int r = 0; r < sizeLevel; r++)
            for (int c = 0; c < sizeLevel; c++)
            {
                var cell = Instantiate(cellTemplate!, Transform);
                cell.SetActive(true);
                cells[r * sizeLevel + c] = cell;
            }
        gridManager!.gridElements = cells;
        // Place the cells now: the board's set-up and the first probe need their positions.
        Layout.Visit(Transform);
        gridManager.Enabled = true;
    }
}
