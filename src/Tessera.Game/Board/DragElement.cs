using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Audio;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>Turns the pointer's gestures on a piece into pick-ups, drops and panel scrolls. The drop, its four outcomes and the failed-drop return are in DragElement.Drop.cs.</summary>
public sealed partial class DragElement : Behaviour,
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
}
