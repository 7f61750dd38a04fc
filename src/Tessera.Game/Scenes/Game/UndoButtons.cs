using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// Undo and redo: the history of the level's steps and its two buttons, in the bottom left corner beside the
/// expanse button (the top bar has no room left for them), dimmed while there is nothing to take back or do again.
/// </summary>
public sealed record UndoButtons(UndoHistory History)
{
    public static UndoButtons Build(Transform parent)
    {
        var corner = Ui.Node("UndoRedo", parent, new Vector2(240, 100), new Vector2(150, GameLayout.ExpanseButtonY));
        var history = corner.AddComponent<UndoHistory>();
        history.undoButton = Round(corner.Transform, "Undo", -60, redo: false, () => UndoHistory.obj?.Undo());
        history.redoButton = Round(corner.Transform, "Redo", 60, redo: true, () => UndoHistory.obj?.Redo());
        return new UndoButtons(history);
    }

    private static Button Round(Transform corner, string name, float x, bool redo, Action press)
    {
        var node = Ui.Local(name, corner, new Vector2(100, 100), new Vector2(x, 0));
        var button = Ui.Button(node, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, press);
        // A fresh level has nothing to take back or do again, from its first frame.
        button.interactable = false;
        var icon = Ui.Image(Ui.Local("Icon", node.Transform, new Vector2(64, 64), Vector2.Zero), DesktopArt.UndoArrow(redo), Color.white);
        var dim = node.AddComponent<DimWhenDisabled>();
        dim.button = button;
        dim.graphics = [node.RequireComponent<Image>(), icon];
        return button;
    }
}
