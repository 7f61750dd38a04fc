using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Audio;

namespace Tessera.Game.Board;

// What the keys do to the chosen piece: turn it, lift it as a ghost over the board, steer it cell by
// cell, drop it, put it back or send it to the panel.
public sealed partial class KeyboardPlay
{
    // ---- acting ----

    /// <summary>R or Space: the turn a tap gives, under the tap's own rules, with the press's sound first.</summary>
    private static void Turn(Element2DManager piece)
    {
        var turn = piece.rotatetOnClick;
        if (turn == null || !turn.TurnsOnTap) return;
        SoundController.obj?.PlayOnSelect();
        turn.Rotate();
    }

    /// <summary>Enter: picks the piece up as a press and a first drag would, with the ghost on the board.</summary>
    private void Lift(Element2DManager piece)
    {
        var drag = piece.dragScript;
        var grid = Grid;
        if (drag == null || grid == null || piece.cubes.Length == 0) return;
        var footprint = PieceFootprint.Of(piece);
        int size = BoardSize(grid);
        var start = piece.isElementInGrid && piece.rectangleInfo.Length > 0 && piece.rectangleInfo[0].indexRaycastTarget >= 0
            ? (piece.rectangleInfo[0].indexRaycastTarget / size, piece.rectangleInfo[0].indexRaycastTarget % size)
            : footprint.FirstFit(size, grid.busyElements);
        if (!PickUp(piece, drag)) return;
        target = footprint.Clamp(start.Item1, start.Item2, size);
        SetGhost(piece, GhostAlpha);
        PutFirstCubeOnTarget();
    }

    /// <summary>The pick-up of a drag, steered from the piece's first cube; false when the piece refuses it.</summary>
    private bool PickUp(Element2DManager piece, DragElement drag)
    {
        SoundController.obj?.PlayOnSelect();
        drag.steeredPointer = Flat(piece.cubes[0].Transform.Position);
        drag.PointerDown();
        if (!drag.onPointerDown)
        {
            drag.steeredPointer = null;
            return false;
        }
        held = drag;
        return true;
    }

    private void SteerHeld()
    {
        var keys = Keys;
        var piece = held!.elementManager;
        if (piece == null) return;
        int size = BoardSize(Grid!);
        var footprint = PieceFootprint.Of(piece);
        if (keys.WasPressed(Key.Left)) target = footprint.Clamp(target.Row, target.Col - 1, size);
        if (keys.WasPressed(Key.Right)) target = footprint.Clamp(target.Row, target.Col + 1, size);
        if (keys.WasPressed(Key.Up)) target = footprint.Clamp(target.Row - 1, target.Col, size);
        if (keys.WasPressed(Key.Down)) target = footprint.Clamp(target.Row + 1, target.Col, size);
        if (keys.WasPressed(Key.Enter)) Drop();
        else if (keys.WasPressed(Key.Backspace) && held.initialPlaceElement == DragElement.PlaceElement.Grid) DropOver(PanelPoint(), piece);
    }

    /// <summary>Enter while held: the release, decided on a probe taken where the ghost shows.</summary>
    private void Drop()
    {
        var drag = held!;
        var piece = drag.elementManager!;
        bool fromPanel = drag.initialPlaceElement == DragElement.PlaceElement.Scroll;
        var waiting = WaitingPieces.InPanel();
        int slotIndex = drag.border != null ? drag.border.Transform.GetSiblingIndex() : -1;
        PutFirstCubeOnTarget();
        piece.RefreshRectangleInfo();
        Release();
        drag.PointerUp();
        // Placed from the panel: the piece that takes its place in the panel is chosen next.
        if (fromPanel && piece.isElementInGrid)
        {
            waiting = WaitingPieces.InPanel();
            if (waiting.Count > 0) Focus(waiting[Math.Clamp(slotIndex, 0, waiting.Count - 1)], board: false);
        }
    }

    /// <summary>Esc: the held piece goes back where it was lifted from, as a release there would put it. False when nothing is held.</summary>
    public bool PutBack()
    {
        if (held == null) return false;
        var drag = held;
        var piece = drag.elementManager!;
        if (drag.initialPlaceElement == DragElement.PlaceElement.Scroll) drag.SetFinishScale();
        piece.Transform.Position = piece.finalPosition;
        piece.RefreshRectangleInfo();
        Release();
        drag.PointerUp();
        return true;
    }

    /// <summary>Backspace on a placed piece: lifted and let go over the panel, which takes it next to the nearest piece.</summary>
    private void SendToPanel(Element2DManager piece)
    {
        if (piece.dragScript is not { } drag || !PickUp(piece, drag)) return;
        DropOver(PanelPoint(), piece);
        Focus(piece, board: false);
    }

    private void DropOver(Vector2 point, Element2DManager piece)
    {
        var drag = held!;
        piece.Transform.Position += new Vector3(point - Flat(piece.cubes[0].Transform.Position), 0);
        piece.RefreshRectangleInfo();
        Release();
        drag.PointerUp();
    }

    /// <summary>The middle of the panel's visible part, where a piece sent back is let go.</summary>
    private static Vector2 PanelPoint()
    {
        var view = GameManager.obj?.scrollRect?.Transform.Position ?? new Vector3(World.ScreenWidth / 2, 420, 0);
        return new Vector2(view.X, view.Y);
    }

    /// <summary>The keyboard lets go of the held piece: the pointer takes over again and the ghost is solid.</summary>
    private void Release()
    {
        if (held == null) return;
        held.steeredPointer = null;
        if (held.elementManager is { } piece) SetGhost(piece, 1f);
        held = null;
    }

    // ---- the ghost ----

    /// <summary>Moves the steered pointer, and with it the piece, so the first cube lies on the target cell.</summary>
    private void PutFirstCubeOnTarget()
    {
        var grid = Grid;
        var drag = held;
        var piece = drag?.elementManager;
        if (grid == null || drag == null || piece == null || piece.cubes.Length == 0) return;
        int size = BoardSize(grid);
        int index = Math.Clamp(target.Row * size + target.Col, 0, grid.gridElements.Length - 1);
        var cell = Flat(grid.gridElements[index].Transform.Position);
        var shift = cell - Flat(piece.cubes[0].Transform.Position);
        drag.steeredPointer = (drag.steeredPointer ?? cell) + shift;
        piece.Transform.Position += new Vector3(shift, 0);
    }

    private static void SetGhost(Element2DManager piece, float alpha)
    {
        foreach (var cube in piece.cubes)
            if (cube.GetComponent<Image>() is { } image) image.color = image.color.WithAlpha(alpha);
    }

    public static int BoardSize(GridManager grid) => Math.Max(1, (int)MathF.Round(MathF.Sqrt(grid.gridElements.Length)));
}
