using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

// The drop: its four outcomes (into the panel, back into its slot, onto the board, the failed-drop return), the
// panel slots it settles pieces in, and the end of a return.
public sealed partial class DragElement
{
    // ---- drop ----

    public void PointerUp()
    {
        var piece = Piece;
        if (!piece.canMoveAndRotate || piece.isInAnimationLocal || !onPointerDown) return;
        dragging = false;
        onPointerDown = false;
        if (GridManager.obj?.isLevelClosed == true) return;
        var game = Game!;
        var grid = GridManager.obj;
        var content = PanelContent(game)!;
        // Decided on where the piece is now, not on the last frame's probe, which was taken before it last moved.
        piece.RefreshRectangleInfo();
        TakeBoardScaleForDrop();
        piece.ShowGridWherePutElement();

        if (piece.needPutInScrollView && initialPlaceElement == PlaceElement.Grid)
        {
            // A: from the board into the panel, next to the nearest piece.
            SoundController.obj?.PlayOnMove();
            Transform.SetParent(content, worldPositionStays: true);
            SettleInSlot(content, FindSiblingIndex(), Transform.Position, newSlotScale: true);
            piece.isElementInGrid = false;
            grid?.EventPutElement(piece);
            setFinish = true;
            GameLogs.obj?.AddEvent(GameLogs.TypeEvent.MoveToScrollView, piece.id, Transform.Position, Transform.EulerAngles);
        }
        else if (piece.needPutInScrollView && initialPlaceElement == PlaceElement.Scroll
                 && DistanceToPickUp(piece, out int index) <= BackToSlotDistance)
        {
            // B: dropped near where it was picked up: straight back into its slot.
            Transform.Position = piece.finalPosition;
            Transform.SetParent(content, worldPositionStays: true);
            piece.isElementInGrid = false;
            SettleInSlot(content, index, piece.finalPosition, newSlotScale: false);
            grid?.EventPutElement(piece);
        }
        else if (!piece.needPutInScrollView && piece.CanPutElement() && GetComponent<ReferenceOriginal>() == null)
        {
            // (An expanse copy reaches the board only as the real piece, once the collapse has handed it over.)
            // C: onto the board.
            Transform.SetParent(game.parentElementInGrid!.Transform, worldPositionStays: true);
            piece.PutElementNearGrid(true);
            piece.isElementInGrid = true;
            if (border != null) DestroyImmediate(border);
            border = null;
            grid?.EventPutElement(piece);
            SoundController.obj?.PlayOnMove();
            SoundController.obj?.SoundTapSucces();
            return;
        }
        else
        {
            // D: the failed-drop return; over the board it is a refused move, and sounds like one.
            if (piece.rectangleInfo.Any(cube => cube.indexRaycastTarget != -1)) SoundController.obj?.FailedMenu();
            SlideBack(piece);
        }

        if (!ExpanseOpen) RefreshScale();
    }

    /// <summary>Esc while the pointer holds the piece: the gesture ends as a failed drop, the piece sliding back to where it was picked up.</summary>
    public bool PutBack()
    {
        var piece = Piece;
        if (!dragging || !onPointerDown || !piece.canMoveAndRotate || piece.isInAnimationLocal) return false;
        dragging = false;
        onPointerDown = false;
        SlideBack(piece);
        if (!ExpanseOpen) RefreshScale();
        return true;
    }

    private void SlideBack(Element2DManager piece)
    {
        slidingBack = true;
        piece.initialPosition = Transform.Position;
        piece.OnEndDragFail += EndDragFail;
        piece.StartCoroutine(piece.AnimationFailDragCaroutine(PlanReturn()));
    }

    /// <summary>
    /// The failed-drop return this gesture calls for: a panel piece swishes back; on the way the piece's scale
    /// follows its height (unless the expanse is open); a board piece not taken from the expanse settles at
    /// board scale, whatever the band made of it, and takes its cells again where it still fits.
    /// </summary>
    public Element2DManager.ReturnPlan PlanReturn() => new(
        FromPanel: initialPlaceElement == PlaceElement.Scroll,
        MayRetakeCells: !initialVerticalScroll && initialPlaceElement == PlaceElement.Grid,
        EachStep: () =>
        {
            if (!AnimationPanelWithElements.IsOpen) RefreshScale();
        },
        BeforeRetake: SetBoardScale);

    private float DistanceToPickUp(Element2DManager piece, out int index)
    {
        // Straight back means its own slot, kept while it was held, wherever the panel has scrolled meanwhile.
        index = border != null ? border.Transform.GetSiblingIndex() : FindSiblingIndex();
        return Vector3.Distance(Transform.Position, piece.finalPosition);
    }

    public int FindSiblingIndex()
    {
        var grid = GridManager.obj;
        if (grid == null || grid.instantiateFigure.Count == 0) return 0;
        GameObject? nearest = null;
        float best = 100000f;
        foreach (var other in grid.instantiateFigure)
        {
            if (other == GameObject || other == null) continue;
            float d = Vector3.Distance(other.Transform.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = other;
            }
        }
        nearest ??= grid.instantiateFigure[0];
        int index = nearest.Transform.Parent?.GetSiblingIndex() ?? 0;
        if (nearest.Transform.Position.X <= Transform.Position.X) index++;
        return Math.Max(0, index);
    }

    /// <summary>
    /// The piece, already under the panel's content, takes the sibling index, and so does its slot, placed
    /// at <paramref name="slotPosition"/>; then the piece goes into the slot. Its probe entries are cleared,
    /// so a later pick-up frees only cells it really holds.
    /// </summary>
    private void SettleInSlot(Transform content, int index, Vector3 slotPosition, bool newSlotScale)
    {
        Transform.SetSiblingIndex(index);
        var slot = CreateBorder();
        slot.Transform.SetParent(content, worldPositionStays: true);
        if (newSlotScale) slot.Transform.LocalScale = Vector3.One;
        slot.Transform.Position = slotPosition;
        slot.Transform.SetSiblingIndex(index);
        Transform.SetParent(slot.Transform, worldPositionStays: true);
        Piece.ClearRectangleInfo();
    }

    public GameObject CreateBorder()
    {
        if (border != null) return border;
        var slot = Instantiate(Game!.panelSlotTemplate!);
        slot.Transform.LocalScale = Vector3.One;
        slot.RequireComponent<BorderReference>().figure = GameObject;
        border = slot;
        return slot;
    }

    public void EndDragFail()
    {
        Log.Write("EndDragFail1");
        slidingBack = false;
        var piece = Piece;
        piece.OnEndDragFail -= EndDragFail;
        var game = Game!;
        if (initialPlaceElement == PlaceElement.Scroll)
        {
            piece.isElementInGrid = false;
            if (ExpanseOpen) Log.Write("EndDragFail");
            var content = PanelContent(game)!;
            Transform.SetParent(content, worldPositionStays: true);
            SettleInSlot(content, CreateBorder().Transform.GetSiblingIndex(), Transform.Position, newSlotScale: false);
        }
        else if (piece.isElementInGrid)
        {
            Transform.SetParent(game.parentElementInGrid!.Transform, worldPositionStays: true);
        }
        else
        {
            // Its cells were taken while it slid back: it waits in the panel, next to the nearest piece.
            var content = PanelContent(game)!;
            Transform.SetParent(content, worldPositionStays: true);
            SettleInSlot(content, FindSiblingIndex(), Transform.Position, newSlotScale: true);
            setFinish = true;
        }
        GridManager.obj?.EventPutElement(piece);
    }
}
