using Tessera.Engine;

namespace Tessera.Game.Scenes.Game;

/// <summary>The layer a held piece moves to, drawn above everything but the menus.</summary>
public sealed record HeldPieceLayer(GameObject Root)
{
    public static HeldPieceLayer Build(Transform parent) =>
        new(Ui.Node("Selected", parent, new(10, 10), GameLayout.Centre));
}
