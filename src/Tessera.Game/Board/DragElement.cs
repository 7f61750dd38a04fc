using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>Turns the pointer's gestures on a piece into pick-ups, drops and panel scrolls.</summary>
public sealed class DragElement : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum PlaceElement { Grid = 0, Scroll = 1 }

    /// <summary>A panel piece dropped over the panel this close to its pick-up point goes straight back.</summary>
    public const float BackToSlotDistance = 100f;

    public bool dragging;
    public Vector3 mOffset;
    public Element2DManager? elementManager;
    public PlaceElement initialPlaceElement;
    public bool onPointerDown;
    public bool initialVerticalScroll;
    public float mouseDownTime;
    public float delay = 0.2f;
    public bool setFinish;
    public GameObject? border;
    public bool determined;
    public bool isHorizontal;

    /// <summary>While set, the held piece follows this point instead of the mouse: the keyboard steers it.</summary>
    public Vector2? steeredPointer;

    /// <summary>A failed drop's return is under way.</summary>
    private bool slidingBack;

    /// <summary>Where the pointer went down on the piece, while it is down: a pick-up keeps the piece where it lay under it.</summary>
    private Vector2? pressedAt;

    protected override void Awake() => elementManager = GetComponent<Element2DManager>();

    private Element2DManager Piece => elementManager ??= RequireComponent<Element2DManager>();

    /// <summary>Some piece is in a hand: held by the mouse or lifted by the keys (an expanse copy too). What would lock or cover it waits.</summary>
    public static bool SomePieceHeld =>
        GridManager.obj?.instantiateFigureScripts.Exists(p => p != null && p.dragScript is { onPointerDown: true }) == true
        || AnimationPanelWithElements.obj?.CopyPieces.Any(p => p.dragScript is { onPointerDown: true }) == true;
    private static GameManager? Game => GameManager.obj;
    private static AnimationPanelWithElements? Panel => AnimationPanelWithElements.obj;
    private static bool ExpanseOpen => AnimationPanelWithElements.IsOpen;
    private Vector2 PointerPosition => steeredPointer ?? GameObject.World.Pointer.Position;

    // ---- pointer events ----

    public void OnPointerDown(PointerEventData data)
    {
        var strip = Game?.pageStrip;
        if (strip is not null && strip.PageCount > 0 && strip.swipeGestures) strip.pressing = true;
        SoundController.obj?.PlayOnSelect();
        determined = false;
        pressedAt = data.PressPosition;
        Piece.overlapTold = false;
    }

    public void OnInitializePotentialDrag(PointerEventData data) => Game?.scrollRect?.OnInitializePotentialDrag(data);

    public void OnBeginDrag(PointerEventData data)
    {
        Game?.scrollRect?.OnBeginDrag(data);
        Game?.pageStrip?.OnBeginDrag(data);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!determined)
        {
            determined = true;
            var d = data.Delta;
            // Sideways scrolls the panel, unless the panel has nothing to show that way: then it picks the piece up.
            if (!Piece.isElementInGrid && MathF.Abs(d.X) > MathF.Abs(d.Y) && Game?.scrollRect?.WouldMove(d) == true)
            {
                isHorizontal = true;
            }
            else
            {
                isHorizontal = false;
                PointerDown();
                return;
            }
        }
        if (!isHorizontal) return;
        Game?.scrollRect?.OnDrag(data);
    }

    public void OnEndDrag(PointerEventData data)
    {
        Game?.scrollRect?.OnEndDrag(data);
        Game?.pageStrip?.OnEndDrag(data);
        determined = false;
        isHorizontal = false;
    }

    public void OnPointerUp(PointerEventData data)
    {
        var strip = Game?.pageStrip;
        if (strip is not null && strip.PageCount > 0 && strip.swipeGestures) strip.pressing = false;
        pressedAt = null;
        // A quick flick may not have been followed to its end: the drop is judged where the pointer was let go.
        if (steeredPointer is null) FollowTo(data.Position);
        PointerUp();
    }

    protected override void OnApplicationFocus(bool hasFocus) => PointerUp();

    protected override void OnApplicationPause(bool paused) => PointerUp();

    // ---- pick-up ----

    public void PointerDown()
    {
        var piece = Piece;
        var panel = Panel;
        // Held already (the keys lifted it): a second pick-up would forget where it came from.
        if (onPointerDown || !piece.canMoveAndRotate || piece.isInAnimationLocal) return;
        if (panel != null && (panel.isAnimationIn || panel.isAnimationOut)) return;
        if (ExpanseOpen && GetComponent<ReferenceOriginal>() == null) return;
        var game = Game;
        if (game == null || GridManager.obj?.isLevelClosed == true) return;

        initialVerticalScroll = ExpanseOpen;
        if (panel != null) panel.lastDragingElement = this;
        mouseDownTime = Time.TimeSinceStart;
        onPointerDown = true;
        var content = PanelContent(game);
        initialPlaceElement = Transform.Parent?.Parent == (object?)content ? PlaceElement.Scroll : PlaceElement.Grid;
        Transform.SetParent(game.parentSelectedObject!.Transform, worldPositionStays: true);
        piece.SetFreeGrid();
        piece.finalPosition = Transform.Position;
        dragging = true;
        // The mouse has already moved past the drag threshold, and may have jumped far in one frame: the piece keeps
        // the place under the pointer it had at the press.
        var pointer = steeredPointer ?? pressedAt ?? GameObject.World.Pointer.Position;
        mOffset = Transform.Position - new Vector3(pointer, 0);
    }

    private static Transform? PanelContent(GameManager game) =>
        ExpanseOpen ? game.parentElementScrollVertical?.Transform : game.parentElementScroll?.Transform;

    // ---- following ----

    protected override void Update()
    {
        var piece = Piece;
        if (!piece.canMoveAndRotate || piece.isInAnimationLocal || !dragging) return;
        var panel = Panel;
        if (ExpanseOpen && !panel!.isAnimationOut && Time.TimeSinceStart - mouseDownTime > delay) panel.StartAnimationOut();
        piece.RefreshRectangleInfo();
        piece.ShowGridWherePutElement();
        FollowTo(PointerPosition);
    }

    private void FollowTo(Vector2 pointer)
    {
        var piece = Piece;
        if (!piece.canMoveAndRotate || piece.isInAnimationLocal || !dragging) return;
        Transform.Position = new Vector3(pointer, 0) + mOffset;
        if (!ExpanseOpen) RefreshScale();
    }

    protected override void LateUpdate()
    {
        if (Piece.canMoveAndRotate && setFinish)
        {
            SetFinishScale();
            setFinish = false;
        }
    }

    public void RefreshScale()
    {
        var game = Game;
        var scale = ScaleUI.obj;
        if (game?.minXTransform is null || game.maxXTRansform is null || scale == null) return;
        float y0 = game.minXTransform.Transform.Position.Y, y1 = game.maxXTRansform.Transform.Position.Y;
        float t = y1 == y0 ? 1f : Math.Clamp((Transform.Position.Y - y0) / (y1 - y0), 0f, 1f);
        float s = scale.initialScale + (scale.newScale - scale.initialScale) * t;
        Transform.LocalScale = new Vector3(s, s, s);
        // Taken after the scale is set, so a snap adds an offset measured at board scale.
        if (t == 1f) Piece.RefreshOffset();
    }

    /// <summary>A piece on the board has board scale, wherever its middle lies in the band.</summary>
    public void SetBoardScale()
    {
        float s = ScaleUI.obj?.newScale ?? 1f;
        Transform.LocalScale = new Vector3(s, s, s);
        Piece.RefreshOffset();
    }

    /// <summary>
    /// A piece let go over the board below the band's top still has less than board scale: it grows
    /// to board scale about its first cube and the cells under it are probed again, so that the snap
    /// puts every cube on the centre of the cell it was shown over.
    /// </summary>
    private void TakeBoardScaleForDrop()
    {
        var piece = Piece;
        float s = ScaleUI.obj?.newScale ?? 1f;
        if (piece.needPutInScrollView || piece.cubes.Length == 0 || ExpanseOpen) return;
        if (Transform.LocalScale.X == s)
        {
            piece.RefreshOffset();
            return;
        }
        var cube = piece.cubes[0].Transform.Position;
        SetBoardScale();
        Transform.Position += cube - piece.cubes[0].Transform.Position;
        piece.RefreshRectangleInfo();
    }

    public void SetFinishScale()
    {
        float s = ScaleUI.obj?.initialScale ?? 1f;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    // ---- cut short ----

    /// <summary>The level is closed (won, restarted): the gesture or return in flight ends where it is, writing nothing.</summary>
    public void CancelGesture()
    {
        var piece = Piece;
        dragging = false;
        onPointerDown = false;
        slidingBack = false;
        if (!piece.isInAnimationLocal) return;
        piece.StopAllCoroutines();
        piece.isInAnimationLocal = false;
        Element2DManager.isInAnimation = false;
    }

    /// <summary>
    /// A piece picked up from the board that has not settled yet: held, or sliding back. (A piece waiting in the
    /// panel may be turning, an animation too, whatever its last pick-up was.)
    /// </summary>
    public bool WasTakenFromBoardInFlight() => initialPlaceElement == PlaceElement.Grid && (onPointerDown || slidingBack);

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
