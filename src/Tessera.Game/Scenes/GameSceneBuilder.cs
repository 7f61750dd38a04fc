/*
 * Assembles the whole game scene in code, then defines two small behaviours that write its labels.
 * Build creates nodes from back to front, since later siblings are drawn over earlier ones, and
 * fills in the controllers' fields once the nodes they need exist. BuildExpanse,
 * BuildExpanseButton and BuildWinMenu each return a finished subtree for that wiring. Button
 * handlers look up their controller through a static obj when pressed, so they hold no reference
 * from build time and do nothing if it is null.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Audio;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Panel;

namespace Tessera.Game.Scenes;

/// <summary>
/// The game scene (index 1), portrait 1080 × 1920: top bar, preview strip, board, pieces panel,
/// win menu and loading cover. Everything is wired here before the scene is activated.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// The scene's number in the scene list; anything that loads the game scene by number depends
    /// on it.
    /// </summary>
    public const int Index = 1;

    // Heights of the screen's bands (y up).
    public const float TopBarY = 1835f;
    /// <summary>
    /// With a height of 170 the strip spans 1595 to 1765, above the board's top edge at 1110 + 450
    /// = 1560.
    /// </summary>
    public const float StripY = 1680f;
    public const float BoardY = 1110f;
    public const float PanelY = 420f;
    public const float PanelHeight = 330f;
    /// <summary>
    /// 420 + 165 = 585, the top edge of the pieces panel.
    /// </summary>
    public const float ScaleBandBottom = PanelY + PanelHeight / 2;
    /// <summary>
    /// 1110 - 450 is the board's bottom edge at 660, and 40 more gives 700. The band from 585 to
    /// 700 is thus 115 units high and reaches slightly into the board.
    /// </summary>
    public const float ScaleBandTop = BoardY - 450f + 40f;

    /// <summary>
    /// Positions given to Ui.Node are screen coordinates, while those given to Ui.Local are offsets
    /// from the parent. Mixing them up shifts a node by its parent's position.
    /// </summary>
    public static void Build(World world)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var canvas = Ui.Node("Canvas", null, new Vector2(W, H), new Vector2(W / 2, H / 2));
        var c = canvas.Transform;

        // Templates never show: they sit under an inactive root and their clones go elsewhere.
        var templates = Ui.Node("Templates", c, new Vector2(10, 10));
        templates.SetActive(false);

        // The first visible child of the canvas, so everything created after it is drawn on top.
        Ui.Image(Ui.Node("Background", c, new Vector2(W, H), new Vector2(W / 2, H / 2)), GameArt.Background(), Color.white);

        // ---- controller: the components the scene's objects call ----
        var controller = Ui.Node("GameController", c, new Vector2(10, 10));
        // The components come first and most of their fields later, because the nodes they refer
        // to do not exist yet. Any new field must be filled before Build returns.
        controller.AddComponent<InfoGame>();
        var creator = controller.AddComponent<LevelCreator>();
        var (pieces, tiles) = PieceTemplates.Build(templates.Transform);
        // Both arrays are indexed by shape id, so they must be replaced together.
        creator.allFigure = pieces;
        creator.monoFigures = tiles;
        var scale = controller.AddComponent<ScaleUI>();
        var game = controller.AddComponent<GameManager>();
        var sound = controller.AddComponent<SoundController>();
        sound.effects = controller.AddComponent<AudioSource>();
        // Music has a source of its own, so looping it does not affect the source that plays the
        // effects.
        var music = Ui.Node("Music", controller.Transform, new Vector2(10, 10)).AddComponent<AudioSource>();
        music.loop = true;
        game.musicSource = music;
        var timer = controller.AddComponent<Timer>();
        var moves = controller.AddComponent<ShowMoves>();
        controller.AddComponent<GameLogs>();
        var loader = controller.AddComponent<LevelManager>();
        // Needed early: BuildExpanse writes to it before the wiring at the end completes it.
        var panelLogic = controller.AddComponent<AnimationPanelWithElements>();
        controller.AddComponent<Tessera.Game.Menus.BackNavigation>();

        // ---- top bar ----
        var bar = Ui.Node("TopBar", c, new Vector2(W - 40, 150), new Vector2(W / 2, TopBarY));
        Ui.Image(bar, GameArt.TopBar, Color.white);
        var levelLabel = Ui.Label(Ui.Local("LevelLabel", bar.Transform, new Vector2(330, 80), new Vector2(-320, 0)),
            "Level", 54, Palette.TextPrimary, TextAnchor.MiddleLeft);
        // Replaces the plain "Level" with the numbered text when the component starts.
        var levelShow = levelLabel.GameObject.AddComponent<ShowLevelLabel>();
        levelShow.text = levelLabel;
        Ui.Label(Ui.Local("TimeCaption", bar.Transform, new Vector2(200, 40), new Vector2(40, 38)), "TIME", 26, Palette.TextSecondary);
        // The timer owns this label from here on; "00:00" is what shows until it first writes.
        timer.text = Ui.Label(Ui.Local("Time", bar.Transform, new Vector2(200, 70), new Vector2(40, -14)), "00:00", 50, Palette.TextPrimary);
        Ui.Label(Ui.Local("MovesCaption", bar.Transform, new Vector2(160, 40), new Vector2(230, 38)), "MOVES", 26, Palette.TextSecondary);
        moves.text = Ui.Label(Ui.Local("Moves", bar.Transform, new Vector2(160, 70), new Vector2(230, -14)), "0", 50, Palette.TextPrimary);
        var restart = Ui.Local("Restart", bar.Transform, new Vector2(110, 110), new Vector2(430, 0));
        // Restarts at once, without asking.
        Ui.Button(restart, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, () => GameManager.obj?.RestartTable());
        Ui.Image(Ui.Local("Icon", restart.Transform, new Vector2(64, 64), Vector2.Zero), GameArt.Icon(IconKind.Restart), Color.white);

        // ---- preview strip ----
        var strip = Ui.Node("PreviewStrip", c, new Vector2(W, 170), new Vector2(W / 2, StripY));
        var stripContent = Ui.Local("Content", strip.Transform, new Vector2(W, 170), Vector2.Zero);
        var stripLayout = stripContent.AddComponent<HorizontalLayoutGroup>();
        stripLayout.spacing = 0;
        var pageStrip = strip.AddComponent<PageSnapStrip>();
        pageStrip.content = stripContent.RectTransform;
        // Starts disabled, with its content already set, so it can be switched on later without
        // further wiring.
        pageStrip.Enabled = false;
        var hiddenPreviews = Ui.Node("HiddenPreviews", c, new Vector2(10, 10));
        // Anything parented here is hidden without being destroyed, because the parent is
        // inactive.
        hiddenPreviews.SetActive(false);
        var holder = Ui.Node("PreviewHolder", templates.Transform, new Vector2(150, 150));
        Ui.Image(holder, null, Color.clear);

        // ---- board ----
        var gridParent = Ui.Node("GridParent", c, new Vector2(900, 900), new Vector2(W / 2, BoardY));
        // 900 units hold seven cells at scale 1. Background and static elements are children of
        // the grid parent, so they move and scale with it.
        var bgGrid = Ui.Local("BoardBackground", gridParent.Transform, new Vector2(900, 900), Vector2.Zero);
        Ui.Image(bgGrid, GameArt.BoardBackground, Color.white);
        var statics = Ui.Local("StaticElements", gridParent.Transform, new Vector2(10, 10), Vector2.Zero);
        // Shares the board's centre but hangs under the canvas, so scaling the grid parent does
        // not scale what is placed here.
        var onBoard = Ui.Node("ElementsInGrid", c, new Vector2(10, 10), new Vector2(W / 2, BoardY));

        var cellTemplate = Ui.Node("Cell", templates.Transform, new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize));
        cellTemplate.Tag = "Grid";
        cellTemplate.AddComponent<BoxCollider2D>();
        cellTemplate.AddComponent<IndexElementInGrid>();
        // The picture is a child rather than part of the cell's root, so it and the glow can be
        // switched or tinted separately while the collider stays put.
        var cellPicture = Ui.Image(Ui.Local("Picture", cellTemplate.Transform, new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize), Vector2.Zero),
            GameArt.Cell, Color.white);
        var glow = Ui.Local("Glow", cellTemplate.Transform, new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize), Vector2.Zero);
        Ui.Image(glow, GameArt.CellHighlight, Palette.Accent.WithAlpha(0.85f));
        // Off in the template, so every cloned cell starts without a glow.
        glow.SetActive(false);
        var cellGlow = cellTemplate.AddComponent<CellPreviewGlow>();
        cellGlow.picture = cellPicture;
        cellGlow.glow = glow;

        // Larger than the 900-unit background; the layout centres the cells in it, so a small grid
        // still sits in the middle.
        var board = Ui.Node("Board", templates.Transform, new Vector2(1300, 1300));
        var boardLayout = board.AddComponent<GridLayoutGroup>();
        boardLayout.cellSize = new Vector2(PieceTemplates.CellSize, PieceTemplates.CellSize);
        // Comes to 8 units. Cell size plus spacing then equals the pitch used for the pieces'
        // cubes, which is what lets a cube land exactly on a cell. Change one and the other must
        // follow.
        boardLayout.spacing = new Vector2(PieceTemplates.CellPitch - PieceTemplates.CellSize, PieceTemplates.CellPitch - PieceTemplates.CellSize);
        boardLayout.childAlignment = TextAnchor.MiddleCenter;
        var builder = board.AddComponent<CreateGridForLevel>();
        var grid = board.AddComponent<GridManager>();
        // Left disabled here; the grid builder on the same node receives it as gridManager.
        grid.Enabled = false;
        builder.grid = boardLayout;
        builder.cellTemplate = cellTemplate;
        builder.gridManager = grid;

        // The loader gets the board as a template, together with the parents under which a level's
        // parts belong.
        loader.dynamiclevel = board;
        loader.gridParent = gridParent;
        loader.backgroundLevel = bgGrid;
        loader.elementsParent = onBoard;
        scale.bgGrid = bgGrid.RectTransform;
        // Only the grid parent is listed; the pieces placed on the board have a separate parent.
        scale.objectForscale = [gridParent];

        // ---- pieces panel ----
        var panelView = Ui.Node("PiecesPanel", c, new Vector2(W, PanelHeight), new Vector2(W / 2, PanelY));
        panelView.Tag = "Scroll";
        panelView.AddComponent<BoxCollider2D>();
        Ui.Image(panelView, GameArt.PanelBackground, Color.white, raycast: true);
        // The content grows to the right from the panel's left edge, so the first piece shows first.
        var panelContent = Ui.Local("Content", panelView.Transform, new Vector2(W, PanelHeight), new Vector2(-W / 2, 0));
        panelContent.RectTransform!.Pivot = new Vector2(0, 0.5f);
        var panelLayout = panelContent.AddComponent<HorizontalLayoutGroup>();
        panelLayout.spacing = 12;
        panelLayout.padding = new RectOffset(24, 24, 0, 0);
        var scroll = panelView.AddComponent<ScrollRect>();
        scroll.content = panelContent.RectTransform;
        scroll.horizontal = true;
        scroll.vertical = false;

        var slot = Ui.Node("Slot", templates.Transform, new Vector2(290, PanelHeight - 30));
        // The picture is drawn for 290 × 300, the slot's own size (330 - 30 = 300). Change both
        // together or it will be stretched.
        Ui.Image(slot, GameArt.Panel(290, 300, 36, Palette.PanelTop, Palette.PanelBottom), new Color(1, 1, 1, 0.55f), raycast: true);
        slot.AddComponent<BorderReference>();

        var backdrop = Ui.Node("Backdrop", templates.Transform, new Vector2(560, 560));
        // Clear but a pointer target, so it widens the area that can be grabbed without being
        // seen.
        Ui.Image(backdrop, null, Color.clear, raycast: true);

        var bandBottom = Ui.Node("ScaleBandBottom", c, new Vector2(W, 4), new Vector2(W / 2, ScaleBandBottom));
        Ui.Image(bandBottom, null, new Color(1, 1, 1, 0.06f));
        var bandTop = Ui.Node("ScaleBandTop", c, new Vector2(W, 4), new Vector2(W / 2, ScaleBandTop));
        // Alpha 0 makes this line invisible; its height on the screen is what counts.
        Ui.Image(bandTop, null, new Color(1, 1, 1, 0.0f));

        // ---- expanse: every waiting piece at once, rising from the panel ----
        var expanse = BuildExpanse(c, W, panelLogic, out var expanseGrid, out var expanseLayout);
        var expanseButton = BuildExpanseButton(c, W);
        panelView.AddComponent<VerticalDrag>();

        // The held piece is drawn above everything but the menus.
        var selected = Ui.Node("Selected", c, new Vector2(10, 10), new Vector2(W / 2, H / 2));

        // ---- win menu ----
        var win = BuildWinMenu(c, W, H);

        // ---- failure message ----
        var failure = Ui.Node("LoadFailure", c, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // Created after the win menu, so it covers that menu too, and it takes the pointer from
        // everything below.
        Ui.Image(failure, null, new Color(0.05f, 0.06f, 0.15f, 0.92f), raycast: true);
        loader.failureText = Ui.Label(Ui.Local("Message", failure.Transform, new Vector2(W - 120, 160), new Vector2(0, 140)),
            "Level could not be loaded", 60, Palette.TextPrimary);
        var back = Ui.Local("Back", failure.Transform, new Vector2(420, 130), new Vector2(0, -80));
        Ui.Button(back, Ui.WideButton(back, Palette.ButtonPrimary), Color.white, () => World.Current.Scenes.LoadScene(HomeSceneBuilder.Index));
        Ui.Label(Ui.Local("Caption", back.Transform, new Vector2(400, 100), Vector2.Zero), "Back to start", 48, Palette.TextPrimary);
        loader.failurePanel = failure;
        // Hidden until needed; the loader holds both the panel and its text.
        failure.SetActive(false);

        Ui.NoticeBanner(c);

        // ---- loading cover ----
        var loading = Ui.Node("Loading", c, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // Last of the canvas's children and, unlike the other overlays, left active, so the scene
        // opens covered and ignores taps. It also lies over the failure message, which can be seen
        // only once this cover is off.
        Ui.Image(loading, GameArt.Background(), Color.white, raycast: true);
        Ui.Label(Ui.Local("Caption", loading.Transform, new Vector2(W, 120), Vector2.Zero), "Tessera", 96, Palette.TextPrimary);

        // ---- wiring ----
        game.parentElementInGrid = onBoard;
        game.parentSelectedObject = selected;
        // The sideways content and the expanse's grid also go to panelLogic below. Both
        // controllers must refer to the same two nodes, or they would work on different sets of
        // pieces.
        game.parentElementScroll = panelContent;
        game.parentElementScrollVertical = expanseGrid;
        game.staticElements = statics;
        game.previewHolderTemplate = holder;
        game.canvasRect = canvas.RectTransform;
        game.gridLayoutGroup = expanseLayout;
        game.topELementsParent = stripContent;
        game.scrollRect = scroll;
        game.pageStrip = pageStrip;
        game.topELementsDisactiveParent = hiddenPreviews;
        game.panelSlotTemplate = slot;
        game.menuWin = win;
        game.loading = loading;
        game.backgroundFigure = backdrop;
        // Despite the X in the names, these two fields receive markers that differ only in height.
        game.minXTransform = bandBottom;
        game.maxXTRansform = bandTop;

        panelLogic.originalContent = panelContent;
        panelLogic.gridContent = expanseGrid;
        panelLogic.grid = expanseLayout;
        panelLogic.panel = expanse;
        panelLogic.buttonBack = expanseButton;
        // Relies on BuildExpanseButton having added an Animator to the button's root, not just to
        // its relay child.
        panelLogic.animatorMenu = expanseButton.GetComponent<Animator>();

    }

    /// <summary>Where the expanse rests before it rises (anchored to the screen's centre), and how far it rises.</summary>
    public static readonly Vector3 ExpanseStart = new(0, 330 - World.ScreenHeight / 2, 0);

    /// <summary>
    /// Builds the tray for all waiting pieces and leaves it hidden. The grid and its layout come
    /// back as out parameters because both GameManager and the panel logic need them.
    /// </summary>
    private static GameObject BuildExpanse(Transform c, float W, AnimationPanelWithElements logic,
        out GameObject grid, out GridLayoutGroup layout)
    {
        var expanse = Ui.Node("Expanse", c, new Vector2(W, 820));
        // Measured from the canvas's centre: at a screen height of 1920 this is 330 - 960 = -630,
        // which is y 330 on the screen.
        expanse.Transform.LocalPosition = ExpanseStart;
        Ui.Image(expanse, GameArt.Panel((int)W, 820, 48, Palette.TopBarTop, Palette.PanelBottom), Color.white, raycast: true);
        expanse.AddComponent<DragScroll>();

        grid = Ui.Local("Grid", expanse.Transform, new Vector2(W, 690), new Vector2(0, -40));
        layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(196, 196);
        layout.spacing = new Vector2(40, 50);
        layout.padding = new RectOffset(30, 30, 0, 0);
        // Repeats the cell width 196, the spacing 40 and both side paddings (30 + 30), so keep it
        // in step with the lines above. At a width of 1080, four cells need 4 × 196 + 3 × 40 + 60
        // = 964, while five would need 1200.
        layout.constraintCount = AnimationPanelWithElements.GetCountInOneLine(196, (int)W, 40, 60);
        layout.childAlignment = TextAnchor.UpperCenter;

        var close = Ui.Local("Close", expanse.Transform, new Vector2(96, 96), new Vector2(0, 350));
        Ui.Button(close, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, () => AnimationPanelWithElements.obj?.StartAnimationOut());
        var arrow = Ui.Local("Arrow", close.Transform, new Vector2(60, 60), Vector2.Zero);
        Ui.Image(arrow, GameArt.Icon(IconKind.Back), Color.white);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, -90);

        // The same start as the node's position above, so the animation begins where the tray
        // rests.
        logic.initialPositionAnimation = ExpanseStart;
        logic.buttonBackScrollVerticalImage = arrow;
        expanse.SetActive(false);
        return expanse;
    }

    /// <summary>The button that offers the expanse, with its show/hide look and the "in"/"out" relay.</summary>
    private static GameObject BuildExpanseButton(Transform c, float W)
    {
        // Pressing the button calls StartIn on the relay's AnimationController, not on the panel
        // logic. The relay's clips then report their end through events.
        var button = Ui.Node("ExpanseButton", c, new Vector2(440, 120), new Vector2(W / 2, 130));
        Ui.Button(button, Ui.WideButton(button, Palette.ButtonSecondary), Color.white, () => AnimationController.obj?.StartIn());
        Ui.Label(Ui.Local("Caption", button.Transform, new Vector2(300, 90), new Vector2(40, 0)), "All pieces", 46, Palette.TextPrimary);
        var look = button.AddComponent<Animator>();
        var one = Vector3.One;
        var small = new Vector3(0.9f, 0.9f, 1f);
        // The button has two looks, chosen by trigger from any state. "shown" grows from 0.9 past
        // full size to 1.06 and settles at 1; "hidden" shrinks back to 0.9 but does not deactivate
        // the button. The empty path means the clip scales the animator's own node.
        look.controller = new AnimatorController { EntryState = "shown" }
            .AddState("shown", new AnimationClip("shown", 0.25f).LocalScale("",
                new Keyframe<Vector3>(0, small), new Keyframe<Vector3>(0.15f, new Vector3(1.06f, 1.06f, 1)), new Keyframe<Vector3>(0.25f, one)))
            .AddState("hidden", new AnimationClip("hidden", 0.2f).LocalScale("", new Keyframe<Vector3>(0, one), new Keyframe<Vector3>(0.2f, small)))
            .AddAnyStateTransition("showexpanse", "shown")
            .AddAnyStateTransition("hideexpanse", "hidden");

        var relay = Ui.Local("Relay", button.Transform, new Vector2(80, 80), new Vector2(-150, 0));
        var arrow = Ui.Local("Arrow", relay.Transform, new Vector2(64, 64), Vector2.Zero);
        Ui.Image(arrow, GameArt.Icon(IconKind.ArrowUp), Color.white);
        var relayAnimator = relay.AddComponent<Animator>();
        // Each trigger plays one clip, and the exit transitions return to idle when it ends. The
        // events sit at 0.15, the full length of the clips, so they fire as the arrow arrives;
        // change length and event time together. "out" starts at 18, where "in" stops, so the
        // arrow does not jump. The clips find the arrow by its node name.
        relayAnimator.controller = new AnimatorController { EntryState = "idle" }
            .AddState("idle")
            .AddState("in", new AnimationClip("in", 0.15f)
                .LocalPosition("Arrow", new Keyframe<Vector3>(0, Vector3.Zero), new Keyframe<Vector3>(0.15f, new Vector3(0, 18, 0)))
                .Event(0.15f, nameof(AnimationController.EventEndIn)))
            .AddState("out", new AnimationClip("out", 0.15f)
                .LocalPosition("Arrow", new Keyframe<Vector3>(0, new Vector3(0, 18, 0)), new Keyframe<Vector3>(0.15f, Vector3.Zero))
                .Event(0.15f, nameof(AnimationController.EventEndOut)))
            .AddAnyStateTransition("in", "in")
            .AddAnyStateTransition("out", "out")
            .AddExitTransition("in", "idle")
            .AddExitTransition("out", "idle");
        // On the same node as the animator, whose clip events name this component's methods.
        relay.AddComponent<AnimationController>().animator = relayAnimator;
        return button;
    }

    /// <summary>
    /// Builds the win menu and leaves it hidden. Its two buttons go through GameManager: one opens
    /// the next level, the other restarts this one.
    /// </summary>
    private static GameObject BuildWinMenu(Transform c, float W, float H)
    {
        var win = Ui.Node("WinMenu", c, new Vector2(W, H), new Vector2(W / 2, H / 2));
        Ui.Image(win, null, new Color(0.03f, 0.04f, 0.12f, 0.75f), raycast: true);
        win.AddComponent<SetGameInfoOnEnableOrDisable>();
        var card = Ui.Local("Card", win.Transform, new Vector2(860, 720), new Vector2(0, 80));
        Ui.Image(card, GameArt.Panel(860, 720, 56, Palette.TopBarTop, Palette.PanelBottom), Color.white);
        Ui.Image(Ui.Local("Star", card.Transform, new Vector2(180, 180), new Vector2(0, 250)), GameArt.Star, Color.white);
        Ui.Label(Ui.Local("Title", card.Transform, new Vector2(800, 110), new Vector2(0, 100)), "Level complete!", 72, Palette.TextPrimary);
        var summary = Ui.Label(Ui.Local("Summary", card.Transform, new Vector2(800, 80), new Vector2(0, 10)), "", 44, Palette.TextSecondary);
        // Connects the empty summary label to the component that fills it whenever the menu is
        // enabled.
        win.AddComponent<WinSummary>().text = summary;
        var next = Ui.Local("Next", card.Transform, new Vector2(520, 130), new Vector2(0, -130));
        Ui.Button(next, Ui.WideButton(next, Palette.ButtonPrimary), Color.white, () => GameManager.obj?.OpenNextLevelAndPlay());
        Ui.Label(Ui.Local("Caption", next.Transform, new Vector2(500, 100), Vector2.Zero), "Next level", 52, Palette.TextPrimary);
        var again = Ui.Local("Again", card.Transform, new Vector2(520, 110), new Vector2(0, -270));
        Ui.Button(again, Ui.WideButton(again, Palette.ButtonSecondary), Color.white, () => GameManager.obj?.RestartTable());
        Ui.Label(Ui.Local("Caption", again.Transform, new Vector2(500, 90), Vector2.Zero), "Play again", 44, Palette.TextPrimary);
        win.SetActive(false);
        return win;
    }
}

/// <summary>Shows "Level " and the current level's number as the player counts (from 1).</summary>
public sealed class ShowLevelLabel : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        // Levels are counted from 0 inside the game, so index 4 reads "Level 5". Without an
        // InfoGame the index falls back to 0 and the label reads "Level 1".
        int n = InfoGame.obj?.GetCurrentLevel() ?? 0;
        if (text != null) text!.text = "Level " + (n + 1);
    }
}

/// <summary>The win card's line of time and moves, filled when the card shows.</summary>
public sealed class WinSummary : Behaviour
{
    public Text? text;

    /// <summary>
    /// Runs each time the menu is shown, so after a replay the line has fresh figures.
    /// </summary>
    protected override void OnEnable()
    {
        if (text == null) return;
        // A missing timer or move counter does not stop the line; it then reads 00:00 or 0.
        string time = Timer.obj != null ? Timer.Format(Timer.obj!.seconds) : "00:00";
        int moves = ShowMoves.obj?.moves ?? 0;
        text!.text = $"Time {time}   ·   Moves {moves}";
    }
}
