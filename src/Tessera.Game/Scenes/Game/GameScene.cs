using Tessera.Engine;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The game scene: its screen regions in drawing order, then the fields that join them, set before
/// the scene is activated. A new region is one file here and one line below.
/// </summary>
public static class GameScene
{
    public static void Build(World world)
    {
        var canvas = Ui.Node("Canvas", null, GameLayout.Screen, GameLayout.Centre);
        var c = canvas.Transform;
        var t = Ui.Templates(c);
        var background = Ui.Background(c);
        var themes = ThemeHolder.Build(c, background);

        var control = GameController.Build(c, t);
        var sound = SoundRig.Build(c);
        var top = TopBar.Build(c);
        HomeButton.Build(top.Bar);
        var strip = PreviewStrip.Build(c, t);
        var board = BoardArea.Build(c, t);
        var panel = PiecesPanel.Build(c, t);
        var expanse = Expanse.Build(c);
        var held = HeldPieceLayer.Build(c);
        var win = WinCard.Build(c);
        WinHomeButton.Build(win);
        var hints = HintMenuArea.Build(c, t, win);
        var failure = LoadFailure.Build(c);
        Ui.NoticeBanner(c);
        var settings = SettingsArea.Build(c);
        SettingsButton.Build(c, settings);
        var loading = LoadingCover.Build(c);
        AdsLayer.Build(c);

        themes.Themes.bgGrid = board.Background.GetComponent<Tessera.Engine.UI.Image>();
        themes.Themes.bgScroll = panel.Scroll.GetComponent<Tessera.Engine.UI.Image>();
        themes.Themes.btnRestart = top.Restart;

        control.Scale.objectForscale = [board.GridParent];
        control.Scale.bgGrid = board.Background.RectTransform;

        var game = control.Game;
        game.musicSource = sound.Music;
        game.parentElementInGrid = board.OnBoard;
        game.parentSelectedObject = held.Root;
        game.parentElementScroll = panel.Content;
        game.parentElementScrollVertical = expanse.Grid;
        game.staticElements = board.Statics;
        game.previewHolderTemplate = strip.HolderTemplate;
        game.canvasRect = canvas.RectTransform;
        game.gridLayoutGroup = expanse.Layout;
        game.topELementsParent = strip.Content;
        game.scrollRect = panel.Scroll;
        game.pageStrip = strip.Pages;
        game.topELementsDisactiveParent = strip.Hidden;
        game.panelSlotTemplate = panel.SlotTemplate;
        game.menuWin = win.Menu;
        game.loading = loading.Cover;
        game.backgroundFigure = panel.Backdrop;
        game.minXTransform = panel.BandBottom;
        game.maxXTRansform = panel.BandTop;
        game.lockImage = hints.LockTemplate;
        game.buttonsReward.AddRange(hints.RewardButtons);

        control.Timer.text = top.Time;
        control.Moves.text = top.Moves;

        var loader = control.Loader;
        loader.dynamiclevel = board.Template;
        loader.gridParent = board.GridParent;
        loader.elementsParent = board.OnBoard;
        loader.backgroundLevel = board.Background;
        loader.failurePanel = failure.Panel;
        loader.failureText = failure.Message;

        var expanseLogic = control.PanelLogic;
        expanseLogic.animatorMenu = expanse.ButtonLook;
        expanseLogic.grid = expanse.Layout;
        expanseLogic.originalContent = panel.Content;
        expanseLogic.gridContent = expanse.Grid;
        expanseLogic.panel = expanse.Panel;
        expanseLogic.buttonBack = expanse.Button;
        expanseLogic.buttonBackScrollVerticalImage = expanse.CloseArrow;
        expanseLogic.initialPositionAnimation = GameLayout.ExpanseStart;
    }
}
