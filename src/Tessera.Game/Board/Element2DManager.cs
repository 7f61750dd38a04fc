/*
 * Tracks where one piece lies on the board and keeps the grid's shared busy flags in step with it.
 * DragElement drives it: a pick-up calls SetFreeGrid, each held frame probes the cells and redraws
 * the preview, and an accepted drop calls PutElementNearGrid. The probe results in rectangleInfo
 * link these steps, since the drop test, the snap and the next freeing all read them. The order
 * therefore matters: cells must be freed before a new probe overwrites the entries that name them,
 * and StartFunction must have built the entries before the first probe.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game.Board;

/// <summary>
/// A piece: which cell lies under each cube, whether it may be put down, the snap, the busy
/// cells it takes and frees, the saved placement and the move count. Its motion (the failed-drop
/// return and the turns) is in Element2DManager.Motion.cs.
/// </summary>
public sealed partial class Element2DManager : Behaviour
{
    /// <summary>
    /// Must stay below 1, because CellPreviewGlow takes a picture alpha under 1 as the sign of a
    /// preview.
    /// </summary>
    public const float PreviewAlpha = 0.4f;

    public GameObject? smallCopy;
    public Element2DManager? smallCopyScript;
    public RotateOnClick? rotatetOnClick;
    public int id;
    public GameObject? monoFigure;
    public delegate void EndDragFailAction();

    /// <summary>
    /// Raised when the failed-drop slide ends, after the animation flags are cleared. DragElement
    /// subscribes for each slide and unsubscribes in its handler.
    /// </summary>
    public event EndDragFailAction? OnEndDragFail;

    /// <summary>Some piece is returning or turning; the win waits for it.</summary>
    public static bool isInAnimation;

    /// <summary>
    /// While set, DragElement refuses to pick up, move or drop the piece.
    /// </summary>
    public bool isInAnimationLocal;
    public bool needPutInScrollView;
    public bool isElementInGrid;
    public float timeAnimation = 0.3f;
    /// <summary>
    /// The slide runs from initialPosition, taken when the drop fails, to finalPosition, taken at
    /// the pick-up.
    /// </summary>
    public Vector3 initialPosition;
    public Vector3 finalPosition;
    public float seconds;
    public float timeAnimationRotation = 0.2f;
    public Quaternion initialRotation = Quaternion.Identity;
    public Quaternion finalRotation = Quaternion.Identity;
    public GameObject[] cubes = [];
    public GameObject[] shadows = [];
    public RectangleInfo[] rectangleInfo = [];
    /// <summary>
    /// The cells of the last placement, against which the next one is compared to decide whether it
    /// is a move.
    /// </summary>
    public RectangleInfo[] lastRectangleInfo = [];
    public DragElement? dragScript;
    public Vector3 offset;
    public GameObject? rotateTransform;
    public GameObject? background;
    public bool canMoveAndRotate = true;
    public bool isExecuteStart;
    /// <summary>
    /// Nonzero stops the move count and its log events; read from the preferences at Start.
    /// </summary>
    public int isComplete;

    protected override void Awake() => rotatetOnClick = GetComponent<RotateOnClick>();

    protected override void Start()
    {
        StartFunction();
        isComplete = Prefs.GetInt(PrefKeys.LevelComplete(CurrentLevel));
    }

    private static int CurrentLevel => InfoGame.obj?.GetCurrentLevel() ?? 0;

    /// <summary>This piece's placement as the store keeps it for the current level.</summary>
    public SavedPlacement Saved => new(CurrentLevel, id);

    /// <summary>
    /// Runs once however often it is called. The cubes must be assigned by then, because the
    /// entries are sized to them and the probe indexes both arrays together.
    /// </summary>
    public void StartFunction()
    {
        if (isExecuteStart) return;
        if (background == null && GameManager.obj?.backgroundFigure is { } backdrop)
        {
            background = Instantiate(backdrop, Transform);
            background.Transform.LocalPosition = Vector3.Zero;
            background.Transform.LocalScale = Vector3.One;
            background.Transform.SetAsFirstSibling();
        }
        rectangleInfo = new RectangleInfo[cubes.Length];
        for (int i = 0; i < rectangleInfo.Length; i++) rectangleInfo[i] = new RectangleInfo();
        dragScript = GetComponent<DragElement>();
        RefreshOffset();
        isExecuteStart = true;
    }

    /// <summary>
    /// The vector from the first cube to the piece's position. It changes with scale and rotation,
    /// so it has to be taken again after either, or the snap misses the cell's centre.
    /// </summary>
    public void RefreshOffset()
    {
        if (cubes.Length == 0) return;
        offset = Transform.Position - cubes[0].Transform.Position;
    }

    /// <summary>The cell probe: the collider under every cube's centre.</summary>
    public void RefreshRectangleInfo()
    {
        bool overPanel = false;
        for (int i = 0; i < cubes.Length; i++)
        {
            var p = cubes[i].Transform.Position;
            var hit = GameObject.World.Physics.OverlapPoint(new Vector2(p.X, p.Y));
            var info = rectangleInfo[i];
            // One cube over the panel is enough to make the drop a panel drop, even if the others
            // are over cells.
            if (hit != null && hit.CompareTag("Scroll")) overPanel = true;
            if (hit != null && hit.CompareTag("Grid") && hit.GetComponent<IndexElementInGrid>() is { } cell)
            {
                info.indexRaycastTarget = cell.index;
                info.hitCell = hit.GameObject;
            }
            else
            {
                info.indexRaycastTarget = -1;
                info.hitCell = null;
            }
        }
        needPutInScrollView = overPanel;
    }

    /// <summary>Set once <see cref="ExistDuplicate"/> has told the log; cleared when a gesture on the piece begins.</summary>
    internal bool overlapTold;

    /// <summary>
    /// Compares the entries pairwise, skipping cubes over no cell: indices 4, 5, 5 give true, while
    /// -1, -1, 4 give false.
    /// </summary>
    public bool ExistDuplicate()
    {
        for (int i = 0; i < rectangleInfo.Length; i++)
            for (int j = 0; j < rectangleInfo.Length; j++)
                if (i != j && rectangleInfo[i].indexRaycastTarget != -1 && rectangleInfo[i].indexRaycastTarget == rectangleInfo[j].indexRaycastTarget)
                {
                    // A piece carried up from the panel is smaller than the cells for a while: true on many frames, told once.
                    if (!overlapTold) Log.Write($"Piece {id}: two cubes over one cell (the piece is smaller than the cells there), so no drop on that spot");
                    overlapTold = true;
                    return true;
                }
        return false;
    }

    /// <summary>
    /// Needs a distinct free cell under each cube. A piece's own cells must already be freed by
    /// SetFreeGrid, or it would block itself.
    /// </summary>
    public bool CanPutElement()
    {
        if (ExistDuplicate()) return false;
        var grid = GridManager.obj;
        if (grid == null) return false;
        foreach (var info in rectangleInfo)
        {
            if (info.indexRaycastTarget == -1) return false;
            if (grid.busyElements[info.indexRaycastTarget]) return false;
        }
        return true;
    }

    /// <summary>The cells this piece would take show at 40 % while the drop there would be accepted.</summary>
    public void ShowGridWherePutElement()
    {
        var grid = GridManager.obj;
        if (grid == null) return;
        // Full alpha is restored on the whole board first, so cells previewed on the previous
        // frame don't stay dimmed when the piece moves on.
        foreach (var cell in grid.gridElements)
        {
            var picture = CellPicture(cell);
            if (picture is null) { Log.Write("null"); continue; }
            if (picture.color.a < 1f) picture.color = picture.color.WithAlpha(1f);
        }
        if (!CanPutElement()) return;
        foreach (var info in rectangleInfo)
        {
            if (info.indexRaycastTarget == -1) continue;
            var picture = CellPicture(grid.gridElements[info.indexRaycastTarget]);
            if (picture is not null) picture.color = picture.color.WithAlpha(PreviewAlpha);
        }
    }

    internal static Image? CellPicture(GameObject cell)
    {
        var cached = cell.GetComponent<IndexElementInGrid>()?.picture;
        // A cached picture that is gone or disabled is looked up again, and the result, even null,
        // replaces it.
        if (cached is not null && cached.IsActiveAndEnabled) return cached;
        var found = cell.GetComponentInChildren<Image>();
        if (cell.GetComponent<IndexElementInGrid>() is { } c) c.picture = found;
        return found;
    }

    /// <summary>
    /// Frees whatever cells the entries name, without checking who holds them, so entries of a
    /// piece off the board must be cleared beforehand.
    /// </summary>
    public void SetFreeGrid()
    {
        var grid = GridManager.obj;
        if (grid != null)
            foreach (var info in rectangleInfo)
                if (info.indexRaycastTarget != -1) grid.busyElements[info.indexRaycastTarget] = false;
        background?.SetActive(true);
        Saved.Clear();
    }

    /// <summary>Entries of a piece off the board name no cell, so a later pick-up frees only cells it holds.</summary>
    public void ClearRectangleInfo()
    {
        foreach (var info in rectangleInfo)
        {
            info.indexRaycastTarget = -1;
            info.hitCell = null;
        }
    }

    /// <summary>
    /// Doesn't test for busy cells, so callers ask CanPutElement first. Only the first cube's cell
    /// sets the position: with that cube at (30, 10) and the piece at (50, 10), offset is (20, 0),
    /// and a cell at (32, 12) puts the piece at (52, 12).
    /// </summary>
    public void PutElementNearGrid(bool needCountMoves)
    {
        var grid = GridManager.obj!;
        int c = rectangleInfo.Length > 0 ? rectangleInfo[0].indexRaycastTarget : -1;
        if (c == -1)
        {
            Log.Write($"Piece {id}: no cell under its first cube, so it was not placed");
            return;
        }
        Transform.Position = grid.gridElements[c].Transform.Position + offset;
        foreach (var info in rectangleInfo)
        {
            if (info.indexRaycastTarget == -1) continue;
            grid.busyElements[info.indexRaycastTarget] = true;
            var picture = CellPicture(grid.gridElements[info.indexRaycastTarget]);
            if (picture is not null) picture.color = picture.color.WithAlpha(1f);
        }
        // Hidden while the piece lies on the board; SetFreeGrid shows it again.
        background?.SetActive(false);
        Saved.Write(Transform.Position, Transform.EulerAngles);
        CountMoveOnPut(needCountMoves);
    }

    /// <summary>
    /// The comparison must come before lastRectangleInfo is overwritten. Putting a piece back on
    /// the same cells counts nothing.
    /// </summary>
    public void CountMoveOnPut(bool needCountMoves)
    {
        if (isComplete == 0 && needCountMoves && !IsEqualRectangleInfo())
        {
            GameLogs.obj?.AddEvent(GameLogs.TypeEvent.MoveInGrid, id, Transform.Position, Transform.EulerAngles);
            if (ShowMoves.obj != null)
            {
                ShowMoves.obj.moves++;
                ShowMoves.obj.ShowMovesNow();
            }
        }
        // Copies are needed because the probe rewrites the entries in place; shared ones would
        // always compare equal.
        lastRectangleInfo = rectangleInfo.Select(r => r.Copy()).ToArray();
    }

    /// <summary>
    /// Compares cube by cube, so cells 4, 5 against 5, 4 differ although the same cells are
    /// covered. Before the first placement the lengths differ, so that placement counts as a move.
    /// </summary>
    public bool IsEqualRectangleInfo()
    {
        if (lastRectangleInfo.Length != rectangleInfo.Length) return false;
        for (int i = 0; i < rectangleInfo.Length; i++)
            if (lastRectangleInfo[i].indexRaycastTarget != rectangleInfo[i].indexRaycastTarget) return false;
        return true;
    }

    public bool IsElementInAnimation() => isInAnimationLocal;
}
