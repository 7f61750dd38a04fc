using Tessera.Engine;

namespace Tessera.Game.Board;

/// <summary>The pieces resting in the panel's slots, in the panel's order.</summary>
public static class WaitingPieces
{
    public static List<Element2DManager> InPanel()
    {
        var content = GameManager.obj?.parentElementScroll?.Transform;
        var list = new List<Element2DManager>();
        if (content is null) return list;
        foreach (var slot in content.Children)
            if (BorderReference.PieceIn(slot.GameObject) is { } piece && piece.Transform.Parent == slot)
                list.Add(piece);
        return list;
    }
}
