/*
 * Links finished regions by copying references from one region's objects into another's
 * components. GameScene.Build makes the regions first, packs them into Regions and calls Join as
 * its last step, because each assignment reads an object that must already exist. Join hands the
 * long GameManager list to JoinGameManager. Nothing is created here, so a field left out keeps the
 * value its component gave it.
 */
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Scenes.Game;

public static partial class GameScene
{
    /// <summary>The regions whose objects other regions' components refer to.</summary>
    private sealed record Regions(RectTransform? Canvas, ThemeHolder Themes, GameController Control, SoundRig Sound, TopBar Top,
        PreviewStrip Strip, BoardArea Board, PiecesPanel Panel, Expanse Expanse, HeldPieceLayer Held, WinCard Win,
        HintMenuArea Hints, LoadFailure Failure, TutorialOverlays Lessons, LoadingCover Loading);

    /// <summary>
    /// The fields that join regions, in one place: component by component, each component's fields
    /// in the order it declares them.
    /// </summary>
    private static void Join(Regions r)
    {
        var themes = r.Themes.Themes;
        themes.bgGrid = r.Board.Background.GetComponent<Image>();
        themes.bgScroll = r.Panel.Scroll.GetComponent<Image>();
        themes.btnRestart = r.Top.Restart;
        themes.topBar = r.Top.Bar.GetComponent<Image>();
        themes.slot = r.Panel.SlotTemplate.GetComponent<Image>();

        r.Control.Scale.objectForscale = [r.Board.GridParent];
        r.Control.Scale.bgGrid = r.Board.Background.RectTransform;
        JoinGameManager(r);
        r.Control.Timer.text = r.Top.Time;
        r.Control.Moves.text = r.Top.Moves;

        var loader = r.Control.Loader;
        loader.dynamiclevel = r.Board.Template;
        loader.gridParent = r.Board.GridParent;
        loader.elementsParent = r.Board.OnBoard;
        loader.backgroundLevel = r.Board.Background;
        loader.failurePanel = r.Failure.Panel;
        loader.failureText = r.Failure.Message;

        var expanse = r.Control.PanelLogic;
        expanse.animatorMenu = r.Expanse.ButtonLook;
        expanse.grid = r.Expanse.Layout;
        expanse.originalContent = r.Panel.Content;
        expanse.gridContent = r.Expanse.Grid;
        expanse.panel = r.Expanse.Panel;
        // buttonBack receives the "All pieces" button that offers the expanse, while the field
        // after it receives the arrow picture inside the expanse's close button.
        expanse.buttonBack = r.Expanse.Button;
        expanse.buttonBackScrollVerticalImage = r.Expanse.CloseArrow;
        // Expanse.Build places the panel with this same constant, (0, -630, 0), so the position
        // held here and the panel's real starting place agree.
        expanse.initialPositionAnimation = GameLayout.ExpanseStart;

        r.Lessons.Teach(r.Hints.HintButton, r.Expanse.Button);
    }

    private static void JoinGameManager(Regions r)
    {
        var game = r.Control.Game;
        // Some objects here are shared with Join: OnBoard is also the loader's elementsParent, and
        // the panel's Content and the expanse's Grid and Layout also go to PanelLogic. Change both
        // places together, or the components will work on different objects.
        game.parentElementInGrid = r.Board.OnBoard;
        game.parentSelectedObject = r.Held.Root;
        game.parentElementScroll = r.Panel.Content;
        game.parentElementScrollVertical = r.Expanse.Grid;
        game.staticElements = r.Board.Statics;
        game.previewHolderTemplate = r.Strip.HolderTemplate;
        game.canvasRect = r.Canvas;
        game.gridLayoutGroup = r.Expanse.Layout;
        game.topELementsParent = r.Strip.Content;
        game.scrollRect = r.Panel.Scroll;
        game.pageStrip = r.Strip.Pages;
        game.topELementsDisactiveParent = r.Strip.Hidden;
        game.panelSlotTemplate = r.Panel.SlotTemplate;
        game.menuWin = r.Win.Menu;
        game.lockImage = r.Hints.LockTemplate;
        game.loading = r.Loading.Cover;
        game.backgroundFigure = r.Panel.Backdrop;
        // These two take the bottom and the top of the panel's band, in that order, whatever the X
        // in their names suggests.
        game.minXTransform = r.Panel.BandBottom;
        game.maxXTRansform = r.Panel.BandTop;
        // Adds to a list the component already owns, so running the join twice would enter each
        // button twice.
        game.buttonsReward.AddRange(r.Hints.RewardButtons);
        game.musicSource = r.Sound.Music;
    }
}
