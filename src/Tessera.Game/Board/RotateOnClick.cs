using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>A quick tap on a piece off the board turns it a quarter turn, with its small copy.</summary>
public sealed class RotateOnClick : Behaviour, IPointerDownHandler, IPointerUpHandler, ISecondaryClickHandler
{
    public delegate void EndRotationAction();

    public event EndRotationAction? OnEndRotation;

    public float mouseDownTime;
    public float delay = 0.2f;
    public Element2DManager? elementManager;
    public bool isMainELement = true;

    protected override void Awake() => elementManager = GetComponent<Element2DManager>();

    private Element2DManager Piece => elementManager ??= RequireComponent<Element2DManager>();

    // An expanse copy does not turn while the expanse collapses: it is about to be destroyed or handed over.
    private bool Accepts => Piece.canMoveAndRotate && isMainELement && !Piece.isInAnimationLocal && !CopyDuringCollapse;

    private bool CopyDuringCollapse =>
        AnimationPanelWithElements.obj is { isAnimationOut: true } && GetComponent<ReferenceOriginal>() != null;

    /// <summary>A tap now would turn the piece (its timing aside): the keyboard's turn asks the same.</summary>
    public bool TurnsOnTap => Accepts && !Piece.isElementInGrid;

    public void OnPointerDown(PointerEventData data)
    {
        if (Accepts) mouseDownTime = Time.TimeSinceStart;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!Accepts) return;
        var piece = Piece;
        bool quick = Time.TimeSinceStart - mouseDownTime < delay - 1e-4f;
        bool determined = piece.dragScript?.determined ?? GetComponent<DragElement>()?.determined ?? false;
        if (quick && !piece.isElementInGrid && !determined) Rotate();
    }

    /// <summary>A right-click turns a waiting piece as a tap does.</summary>
    public void OnSecondaryClick(PointerEventData data)
    {
        var drag = Piece.dragScript ?? GetComponent<DragElement>();
        if (Accepts && !Piece.isElementInGrid && drag is not { onPointerDown: true }) Rotate();
    }

    /// <summary>
    /// The one turn every path takes (tap, right-click, keys, the lesson): refused, false, while the piece turns
    /// already, lies on the board, is held or sliding, or is blocked, so no turn ever starts on top of another.
    /// </summary>
    public bool Rotate()
    {
        var piece = Piece;
        if (!TurnsOnTap || piece.dragScript is { onPointerDown: true } || piece.dragScript?.WasTakenFromBoardInFlight() == true) return false;
        SoundController.obj?.PlayOnMove();
        piece.isInAnimationLocal = true;
        Element2DManager.isInAnimation = true;
        piece.AnimationRotation();
        GetComponent<ReferenceOriginal>()?.original?.RotateImediatlyNext();
        if (!isMainELement) return true;
        var small = piece.smallCopyScript;
        if (small == null) return true;
        if (small.IsActiveAndEnabled) small.AnimationRotation();
        else small.RotateImediatlyNext();
        return true;
    }

    public void RotateImediatly()
    {
        var turned = (Piece.rotateTransform ?? GameObject).Transform;
        turned.Rotation = Element2DManager.QuarterRotation(Element2DManager.QuarterTurnsOf(turned.EulerAngles) + 1);
        Piece.RefreshOffset();
    }

    public void EndRotate(Vector3 eulerAngle, Vector3 offset)
    {
        var piece = Piece;
        piece.ApplyShadowRule(eulerAngle, offset);
        piece.RefreshOffset();
        OnEndRotation?.Invoke();
        piece.isInAnimationLocal = false;
        Element2DManager.isInAnimation = false;
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.Rotate, piece.id, Transform.Position, Transform.EulerAngles);
    }
}
