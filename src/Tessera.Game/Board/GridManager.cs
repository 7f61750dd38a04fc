/*
 * Builds a level's board when its scene starts, deals the pieces into the panel and puts back
 * those with a saved placement. Start sizes the busy flags, has the cells set themselves up one
 * frame later, creates the pieces and hands over to RestoreSavedPlacements, which sets IsSetUp as
 * its last step. During play EventPutElement keeps the preview strip in line with the panel, while
 * GameManager polls busyElements for the win. ResetLevelInfo closes the level, and OnDestroy
 * checks that flag before it keeps a piece caught in flight. With a DeveloperManager present,
 * Start stops early and RefreshAuthoredFigures maintains the piece list.
 */
using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>
/// The board: its cells and their busy flags, the level's pieces with their small copies, the
/// restore of saved placements, and what follows every drop.
/// </summary>
public sealed class GridManager : Behaviour
{
    /// <summary>
    /// Raised last in EventPutElement, so listeners find the strip, the small copies' scale and
    /// panels already up to date.
    /// </summary>
    public event Action? OnEndPutElement;

    public GameObject[] gridElements = [];
    public IndexElementInGrid[] indexElementsInGrid = [];
    public List<GameObject> figures = new();
    public List<GameObject> instantiateFigure = new();
    /// <summary>
    /// Runs parallel to instantiateFigure and topPanleFigures: CreatePieces adds one entry to each
    /// per template, in the order of figures.
    /// </summary>
    public List<Element2DManager> instantiateFigureScripts = new();
    /// <summary>
    /// Set in Start, not in Awake, so another component's Awake cannot count on it.
    /// </summary>
    public static GridManager? obj;
    /// <summary>
    /// One flag per cell, under the same index as gridElements. GameManager.CheckWin takes the
    /// level as won when all are true, so a flag set wrongly can win or block a level.
    /// </summary>
    public bool[] busyElements = [];
    public List<TopPanelFigure> topPanleFigures = new();
    /// <summary>
    /// Read once in Start; ScaleTopFigure keeps dividing this width even if the screen changes
    /// later.
    /// </summary>
    public float screenSizeX;
    public GameObject[] panels = [];
    public int countIncorectMovesSuccesive;
    public int needIncorectMovesSuccesive = 3;

    /// <summary>
    /// Set once the level is won or restarted: its placements are cleared and no gesture, return or
    /// leaving may write one again.
    /// </summary>
    public bool isLevelClosed;

    /// <summary>
    /// The level as it was at Start. OnDestroy saves under this number, whereas ResetLevelInfo and
    /// the restore ask InfoGame again.
    /// </summary>
    private int level;

    /// <summary>True once the board is ready for play: its pieces dealt, saved placements restored and the preview strip on its page.</summary>
    public bool IsSetUp { get; private set; }

    protected override void Start()
    {
        screenSizeX = World.ScreenWidth;
        obj = this;
        // Both arrays must exist before the cells are set up: DelayedSetup writes into
        // busyElements, and GetAuthored work reads the cells by index.
        busyElements = new bool[gridElements.Length];
        indexElementsInGrid = new IndexElementInGrid[gridElements.Length];

        level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        if (ShowMoves.obj != null)
        {
            ShowMoves.obj.moves = Math.Max(0, Prefs.GetInt(PrefKeys.MoveCount(level)));
            ShowMoves.obj.ShowMovesNow();
        }
        bool authoring = DeveloperManager.obj != null;
        if (!authoring) LevelManager.obj?.SetStaticElementFromJson();

        var game = GameManager.obj;
        for (int i = 0; i < gridElements.Length; i++)
        {
            var cell = gridElements[i].RequireComponent<IndexElementInGrid>();
            indexElementsInGrid[i] = cell;
            if (Themes.obj != null && cell.parent?.GetComponent<Image>() is { } picture) picture.sprite = Themes.obj.settingsMain.grid;
            cell.index = i;
            if (cell.parent == null) Log.Write("Null");
            // The coroutine waits a frame before it reads isStatic, so static cells are not yet
            // busy when Start returns. RestoreSavedPlacements allows for that delay.
            if (game?.staticElements is { } statics) cell.StartCoroutine(cell.DelayedSetup(this, statics.Transform));
        }

        ScaleUI.obj?.ReScale();

        // The authoring board is drawn on by hand: no pieces, nothing to restore.
        if (authoring)
        {
            IsSetUp = true;
            return;
        }
        if (game != null) CreatePieces(game);

        AnimationPanelWithElements.obj?.CalculateColumn();
        StartCoroutine(RestoreSavedPlacements());
    }

    /// <summary>
    /// Instantiates each template twice: the playable piece in a panel slot, and a small copy in a
    /// holder on the preview strip. The slot is the piece's home until it is restored to the board.
    /// </summary>
    private void CreatePieces(GameManager game)
    {
        foreach (var template in figures)
        {
            var slot = Instantiate(game.panelSlotTemplate!, game.parentElementScroll!.Transform);
            slot.Transform.LocalScale = Vector3.One;
            var piece = Instantiate(template, slot.Transform);
            piece.Transform.LocalPosition = Vector3.Zero;
            piece.Transform.LocalScale = Vector3.One * (ScaleUI.obj?.initialScale ?? 1f);
            var drag = piece.RequireComponent<DragElement>();
            drag.border = slot;
            slot.RequireComponent<BorderReference>().figure = piece;
            var script = piece.RequireComponent<Element2DManager>();
            instantiateFigure.Add(piece);
            instantiateFigureScripts.Add(script);

            var holder = Instantiate(game.previewHolderTemplate!, game.topELementsParent!.Transform);
            var entry = new TopPanelFigure { rect = holder.RectTransform };
            var small = Instantiate(template, holder.Transform);
            small.Transform.LocalPosition = Vector3.Zero;
            // The copy only mirrors its piece, so it loses its drag component and is marked below
            // as not the main element.
            DestroyImmediate(small.GetComponent<DragElement>());
            small.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
            entry.figure = small;
            script.smallCopyScript = small.GetComponent<Element2DManager>();
            small.RequireComponent<RotateOnClick>().isMainELement = false;
            // smallCopy is the holder, which is hidden and moved between parents; smallCopyScript
            // is the figure inside it, which is turned with the piece.
            script.smallCopy = holder;
            topPanleFigures.Add(entry);
        }
    }

    /// <summary>
    /// Works in two passes. The first moves each piece with a readable record to its saved position
    /// and turn; the second, two frames later, checks that it fits and either settles it or returns
    /// it to the panel.
    /// </summary>
    private IEnumerator RestoreSavedPlacements()
    {
        var game = GameManager.obj;
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        var restored = new List<Element2DManager>();
        foreach (var p in instantiateFigureScripts)
        {
            var saved = new SavedPlacement(level, p.id);
            if (!saved.IsPlaced) continue;
            if (!saved.TryRead(out var pos, out var rot, out string storedPos, out string storedRot))
            {
                Log.Write($"Saved placement of piece {p.id} could not be read (position '{storedPos}', turn '{storedRot}'); it stays in the panel");
                saved.Clear();
                continue;
            }
            p.Transform.SetParent(game!.parentElementInGrid!.Transform, worldPositionStays: true);
            p.Transform.Position = pos;
            p.StartFunction();
            p.dragScript?.SetBoardScale();
            if (p.smallCopy != null)
            {
                p.smallCopy.SetActive(false);
                p.smallCopy.Transform.SetParent(game.topELementsDisactiveParent!.Transform, worldPositionStays: true);
            }
            p.SetEulerAnglesKeepingShadows(rot);
            p.smallCopyScript?.SetEulerAnglesKeepingShadows(rot);
            restored.Add(p);
        }
        // Static cells mark themselves busy one frame after Start. Checking the fit sooner would
        // treat them as free.
        yield return null;
        yield return null;
        foreach (var p in restored)
        {
            // ResetLevelInfo may have cleared the record during the wait; such a piece must not be
            // settled again.
            if (!new SavedPlacement(level, p.id).IsPlaced) continue;
            p.RefreshOffset();
            p.RefreshRectangleInfo();
            if (!p.CanPutElement() || p.needPutInScrollView)
            {
                // The board no longer has room for this placement: the piece waits in the panel.
                Log.Write($"Saved placement of piece {p.id} no longer fits; it goes back to the panel");
                ReturnToPanel(p, game!, level);
                continue;
            }
            p.isElementInGrid = true;
            p.PutElementNearGrid(false);
            Log.Write($"Restored piece {p.id} to its saved place");
            // The slot goes only once the piece is settled, because ReturnToPanel needs it as the
            // place to go back to.
            if (p.dragScript?.border is { } slot) DestroyImmediate(slot);
            if (p.dragScript != null) p.dragScript.border = null;
        }
        AnimationPanelWithElements.obj?.SubscribeEventPuElement();
        ScaleTopFigure();
        if (game?.pageStrip is { } strip) strip.Enabled = true;
        yield return null;
        if (game?.pageStrip is { } s && s.PageCount > 1) s.GoToPage(1);
        IsSetUp = true;
    }

    /// <summary>
    /// Undoes the first pass of the restore: the record is cleared, piece and copy lose their turn,
    /// and both go back under their panel and strip parents.
    /// </summary>
    private void ReturnToPanel(Element2DManager p, GameManager game, int level)
    {
        new SavedPlacement(level, p.id).Clear();
        p.ClearRectangleInfo();
        p.isElementInGrid = false;
        p.SetEulerAnglesKeepingShadows(Vector3.Zero);
        p.smallCopyScript?.SetEulerAnglesKeepingShadows(Vector3.Zero);
        var slot = p.dragScript?.border;
        if (slot != null)
        {
            p.Transform.SetParent(slot.Transform, worldPositionStays: false);
            p.Transform.LocalPosition = Vector3.Zero;
        }
        p.dragScript?.SetFinishScale();
        if (p.smallCopy != null)
        {
            p.smallCopy.Transform.SetParent(game.topELementsParent!.Transform, worldPositionStays: false);
            p.smallCopy.SetActive(true);
            // The strip keeps the panel's order.
            if (slot != null) p.smallCopy.Transform.SetSiblingIndex(slot.Transform.GetSiblingIndex());
        }
    }

    /// <summary>
    /// Must run before the current level moves on, since the records are cleared under the number
    /// InfoGame gives now. StartMenuWin and RestartTable both keep that order.
    /// </summary>
    public void ResetLevelInfo()
    {
        isLevelClosed = true;
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        foreach (var p in instantiateFigureScripts)
        {
            // A win or a restart wins over every piece in motion: none may settle and write afterwards.
            p.dragScript?.CancelGesture();
            new SavedPlacement(level, p.id).Clear();
        }
    }

    /// <summary>What follows every drop: the preview strip follows the panel, then listeners hear of it.</summary>
    public void EventPutElement(Element2DManager element)
    {
        var game = GameManager.obj;
        if (game != null && element.smallCopy != null)
        {
            if (element.isElementInGrid)
            {
                element.smallCopy.Transform.SetParent(game.topELementsDisactiveParent!.Transform, worldPositionStays: false);
                element.smallCopy.SetActive(false);
            }
            else if (AnimationPanelWithElements.obj == null || !AnimationPanelWithElements.obj.isExpanse)
            {
                // The piece's parent is its panel slot, so the slot's index gives the copy's
                // place. It is applied after the reparenting because it counts among the new
                // parent's children.
                int s = element.Transform.Parent?.GetSiblingIndex() ?? 0;
                element.smallCopy.Transform.SetParent(game.topELementsParent!.Transform, worldPositionStays: false);
                element.smallCopy.SetActive(true);
                element.smallCopy.Transform.SetSiblingIndex(s);
            }
        }
        if (game?.pageStrip is { } strip)
        {
            strip.RebuildPages();
            int p = strip.NearestPage();
            int count = strip.PageCount;
            // Keeps the strip off its first and last pages when there are others. With 4 pages,
            // nearest page 0 goes to 1 and page 3 goes to 2; with 2 pages, page 1 stays, as count
            // - 2 is 0.
            if (p != 0)
            {
                if (p == count - 1 && count - 2 > 0)
                {
                    Log.Write("Caz2Execute");
                    strip.GoToPage(count - 2);
                }
                else strip.GoToNearest();
            }
            else if (count > 1) strip.GoToPage(1);
            else strip.GoToNearest();
            ScaleTopFigure();
            panels = strip.Pages.ToArray();
        }
        else ScaleTopFigure();
        OnEndPutElement?.Invoke();
    }

    public bool CheckIfCorrentMoved(Element2DManager element)
    {
        var info = LevelManager.obj?.infoLevel;
        foreach (var r in element.rectangleInfo)
        {
            // The first cell that belongs to another piece decides, so a drop counts as one wrong
            // move however many cells are off. Wrong, wrong, right, wrong leaves the counter at 1;
            // three wrong in a row open the popup and reset it.
            if (SolutionLookup.GetIdFromIndex(info, r.indexRaycastTarget) != element.id)
            {
                countIncorectMovesSuccesive++;
                if (countIncorectMovesSuccesive == needIncorectMovesSuccesive)
                {
                    GameManager.obj?.watchPopup?.SetActive(true);
                    countIncorectMovesSuccesive = 0;
                }
                return false;
            }
        }
        countIncorectMovesSuccesive = 0;
        return true;
    }

    /// <summary>The shown small copies share the screen width, within the holder bounds.</summary>
    public void ScaleTopFigure()
    {
        var scale = ScaleUI.obj;
        if (scale == null) return;
        int k = topPanleFigures.Count(t => t.figure != null && t.figure.ActiveInHierarchy);
        // With no copy shown the infinite width clamps to maxWidth. narrowestWidth must not exceed
        // maxWidth, or Math.Clamp throws.
        float w = Math.Clamp(k == 0 ? float.PositiveInfinity : screenSizeX / k, scale.narrowestWidth, scale.maxWidth);
        // Scale follows width linearly, and equal bounds skip the division by zero. With widths
        // 100 to 200 and scales 0.1 to 0.2, a width of 150 gives 0.15.
        float s = scale.maxWidth == scale.minWidth ? scale.maxScale
            : scale.minScale + (scale.maxScale - scale.minScale) * Math.Clamp((w - scale.minWidth) / (scale.maxWidth - scale.minWidth), 0f, 1f);
        foreach (var entry in topPanleFigures)
        {
            if (entry.rect != null) entry.rect.SizeDelta = new Vector2(w, w);
            if (entry.figure != null) entry.figure.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>
    /// Authoring: the pieces in the order solution cells first used them; a piece that no cell
    /// uses any more after a re-mark is dropped.
    /// </summary>
    public void RefreshAuthoredFigures()
    {
        var used = indexElementsInGrid
            .Where(c => c != null && c.isDynamic)
            .Select(c => c.tileTemplate?.GetComponent<Hints.ReferenceFigure>()?.figure)
            .OfType<GameObject>()
            .Distinct()
            .ToList();
        // Pieces still in use keep their place and new ones follow in cell order: figures A, B
        // with cells now using C, B becomes B, C.
        figures.RemoveAll(f => !used.Contains(f));
        figures.AddRange(used.Where(f => !figures.Contains(f)));
    }

    protected override void OnDestroy()
    {
        // The scene is left or the game quits: a board piece still held or sliding back keeps its placement.
        if (!isLevelClosed)
        {
            foreach (var p in instantiateFigureScripts)
                if (p.dragScript?.WasTakenFromBoardInFlight() == true && p.lastRectangleInfo.All(r => r.indexRaycastTarget >= 0 && !busyElements[r.indexRaycastTarget]))
                    new SavedPlacement(level, p.id).MarkPlaced();
        }
        // Another board may already have taken obj over; only this one's own reference is cleared.
        if (obj == this) obj = null;
    }
}
