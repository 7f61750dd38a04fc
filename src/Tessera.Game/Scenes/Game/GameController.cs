/*
 * Gathers the scene's controlling components on a single node, so that other objects reach them
 * through one record. Build adds them one after another, hands LevelCreator the two sets of piece
 * templates, and returns the six components that Join in GameScene later fills with references to
 * other regions.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;

namespace Tessera.Game.Scenes.Game;

/// <summary>The object that holds the components the scene's other objects call, and the piece templates they deal.</summary>
public sealed record GameController(ScaleUI Scale, GameManager Game, Timer Timer, ShowMoves Moves,
    LevelManager Loader, AnimationPanelWithElements PanelLogic)
{
    public static GameController Build(Transform parent, Transform templates)
    {
        var controller = Ui.Node("GameController", parent, new Vector2(10, 10));
        controller.AddComponent<InfoGame>();
        var creator = controller.AddComponent<LevelCreator>();
        (creator.allFigure, creator.monoFigures) = PieceTemplates.Build(templates);
        var scale = controller.AddComponent<ScaleUI>();
        var game = controller.AddComponent<GameManager>();
        var timer = controller.AddComponent<Timer>();
        var moves = controller.AddComponent<ShowMoves>();
        controller.AddComponent<GameLogs>();
        controller.AddComponent<LevelRecords>();
        var loader = controller.AddComponent<LevelManager>();
        var panelLogic = controller.AddComponent<AnimationPanelWithElements>();
        controller.AddComponent<BackNavigation>();
        // InfoGame, LevelCreator, GameLogs, LevelRecords and BackNavigation stay out of the
        // record, as Join sets no field on them.
        return new GameController(scale, game, timer, moves, loader, panelLogic);
    }
}
