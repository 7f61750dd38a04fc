using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Board;

/// <summary>
/// A piece laid straight where it is to be, by the operations a drop and the board's restore use: into a
/// panel slot, or onto the board at a position and turn. The caller frees its cells first and reports the outcome.
/// </summary>
public static class PieceMoves
{
    /// <summary>Into a slot at <paramref name="index"/> of the panel, at panel scale, turned to <paramref name="eulerAngles"/>.</summary>
    public static void IntoPanel(Element2DManager piece, Vector3 eulerAngles, int index)
    {
        var game = GameManager.obj;
        var drag = piece.dragScript;
        if (game?.parentElementScroll is not { } panel || drag == null) return;
        var content = panel.Transform;
        piece.Transform.SetParent(content, worldPositionStays: true);
        var slot = drag.CreateBorder();
        slot.Transform.SetParent(content, worldPositionStays: false);
        slot.Transform.LocalScale = Vector3.One;
        slot.Transform.SetSiblingIndex(Math.Min(index, content.ChildCount - 1));
        piece.Transform.SetParent(slot.Transform, worldPositionStays: false);
        piece.Transform.LocalPosition = Vector3.Zero;
        piece.isElementInGrid = false;
        piece.ClearRectangleInfo();
        drag.SetFinishScale();
        Turn(piece, eulerAngles);
        piece.RefreshOffset();
    }

    /// <summary>Onto the board with the piece at <paramref name="position"/>; false, and nothing taken, when a cube meets no free cell there.</summary>
    public static bool OntoBoard(Element2DManager piece, Vector3 position, Vector3 eulerAngles)
    {
        var game = GameManager.obj;
        var drag = piece.dragScript;
        if (game?.parentElementInGrid is not { } board || drag == null) return false;
        piece.Transform.SetParent(board.Transform, worldPositionStays: true);
        Turn(piece, eulerAngles);
        drag.SetBoardScale();
        piece.Transform.Position = position;
        piece.RefreshRectangleInfo();
        if (piece.needPutInScrollView || !piece.CanPutElement()) return false;
        piece.isElementInGrid = true;
        piece.PutElementNearGrid(false);
        if (drag.border != null) EngineObject.DestroyImmediate(drag.border);
        drag.border = null;
        return true;
    }

    /// <summary>The panel's slots take the order of these piece ids; each moves only among the places such slots hold.</summary>
    public static void OrderPanel(List<int> ids)
    {
        var content = GameManager.obj?.parentElementScroll?.Transform;
        if (content is null) return;
        var slots = content.Children.Where(s => BorderReference.PieceIn(s.GameObject) is { } p && p.Transform.Parent == s && ids.Contains(p.id)).ToList();
        var places = slots.Select(s => s.GetSiblingIndex()).Order().ToList();
        var wanted = slots.OrderBy(s => ids.IndexOf(BorderReference.PieceIn(s.GameObject)!.id)).ToList();
        for (int i = 0; i < wanted.Count; i++) wanted[i].SetSiblingIndex(places[i]);
    }

    /// <summary>The piece and its small copy take the turn, their shadows keeping their place.</summary>
    private static void Turn(Element2DManager piece, Vector3 eulerAngles)
    {
        piece.SetEulerAnglesKeepingShadows(eulerAngles);
        piece.smallCopyScript?.SetEulerAnglesKeepingShadows(eulerAngles);
    }
}
