using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Hints;
using Tessera.Game.Menus;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>
/// The whole game without the mouse. Tab, Shift+Tab, ← and → choose a waiting piece; ↑ and the arrows on
/// the board choose a placed one. R or Space turns it, Enter lifts it as a ghost that the arrows move cell by
/// cell, Enter drops it, Esc puts it back, Backspace sends a placed piece to the panel; E and H open and
/// close the expanse and the hint menu. Every move is made by the piece's own drag and turn components, with
/// the keyboard standing in for the pointer, so outcomes, moves, store and log are those of the mouse.
/// </summary>
public sealed partial class KeyboardPlay : Behaviour
{
    public static KeyboardPlay? obj;

    /// <summary>The focus ring drawn round the chosen piece.</summary>
    public FocusRing? ring;

    /// <summary>The chosen piece; null until a key chooses one.</summary>
    public Element2DManager? focused;

    /// <summary>The piece the keyboard holds over the board, if any.</summary>
    public DragElement? held;

    /// <summary>The cell under the held piece's first cube.</summary>
    public (int Row, int Col) target;

    /// <summary>The ghost's cubes are see-through, so the cells a drop would take show under them.</summary>
    public const float GhostAlpha = 0.6f;

    private bool onBoard;
    private bool keysInUse;

    /// <summary>The piece an expanse copy stands for, while a copy is chosen; and the piece to lift once the expanse has folded.</summary>
    private Element2DManager? copyOf;
    private Element2DManager? liftAfterFold;

    protected override void Awake() => obj = this;

    private static GridManager? Grid => GridManager.obj;
    private Keyboard Keys => GameObject.World.Keyboard;

    /// <summary>Menus and cards in front, or a level not yet set up or already closed, leave the pieces alone.</summary>
    private bool Blocked
    {
        get
        {
            var grid = Grid;
            var game = GameManager.obj;
            return grid == null || !grid.IsSetUp || grid.isLevelClosed || game == null
                || game.loading?.ActiveSelf == true || game.menuWin?.ActiveSelf == true
                || SettingsPanel.shown != null || GameObject.World.Ads.InFront != null
                // A lesson (whatever covers the board and holds the clock) keeps the pieces from the keys as from the pointer.
                || Timer.obj?.IsHeld == true;
        }
    }

    protected override void Update()
    {
        if (GameObject.World.Pointer.IsDown) keysInUse = false;
        if (Keys.Presses.Count > 0) keysInUse = true;
        if (held != null && !held.onPointerDown) Release();
        if (Blocked) return;
        if (held != null) SteerHeld();
        else ChooseAndAct();
    }

    protected override void LateUpdate()
    {
        if (held != null) PutFirstCubeOnTarget();
        // Nothing covering the board (a card, a menu, a lesson) shows the ring drawn over it.
        ring?.Follow(keysInUse && held == null && !Blocked ? focused : null);
    }

    // ---- choosing ----

    private void ChooseAndAct()
    {
        var keys = Keys;
        // A cover opened over a piece in the mouse's hand would hide where it lands.
        bool pieceInHand = PieceInHand();
        if (keys.WasPressed(Key.E) && !pieceInHand) ToggleExpanse();
        if (keys.WasPressed(Key.H) && !pieceInHand) ToggleHintMenu();
        var expanse = AnimationPanelWithElements.obj;
        if (HintMenu.obj?.IsOpen == true || expanse is { isAnimationIn: true } or { isAnimationOut: true }) return;
        if (expanse is { isExpanse: true })
        {
            ChooseInExpanse(keys, expanse);
            return;
        }
        if (copyOf != null && (focused == null || focused.GetComponent<ReferenceOriginal>() != null)) Focus(copyOf, board: false);
        copyOf = null;
        if (liftAfterFold is { } lift)
        {
            liftAfterFold = null;
            if (IsWaiting(lift)) Lift(lift);
            return;
        }
        if (focused != null && !IsWaiting(focused) && !focused.isElementInGrid) focused = null;
        // The mouse may have moved the chosen piece between the panel and the board.
        if (focused != null) onBoard = focused.isElementInGrid;
        if (keys.WasPressed(Key.Tab)) FocusWaiting(+1);
        if (keys.WasPressed(Key.Tab, KeyModifiers.Shift)) FocusWaiting(-1);
        if (keys.WasPressed(Key.Right)) Move(+1, 0);
        if (keys.WasPressed(Key.Left)) Move(-1, 0);
        if (keys.WasPressed(Key.Up)) Move(0, +1);
        if (keys.WasPressed(Key.Down)) Move(0, -1);
        if (focused == null) return;
        if (keys.WasPressed(Key.R) || keys.WasPressed(Key.Space)) Turn(focused);
        // While the player picks a piece for a hint, Enter picks the chosen one, as a touch would.
        if (keys.WasPressed(Key.Enter) && focused.GetComponent<ShowHintOnClick>() is { IsActiveAndEnabled: true } hint) hint.Click();
        else if (keys.WasPressed(Key.Enter)) Lift(focused);
        else if (keys.WasPressed(Key.Backspace) && focused.isElementInGrid) SendToPanel(focused);
    }

    /// <summary>In the expanse: the arrows and Tab walk its grid, R turns a copy (and with it its piece), Enter folds the expanse and lifts the piece.</summary>
    private void ChooseInExpanse(Keyboard keys, AnimationPanelWithElements expanse)
    {
        var copies = expanse.gridContent?.Transform.Children
            .Select(slot => BorderReference.PieceIn(slot.GameObject)).OfType<Element2DManager>().Where(p => p != null).ToList() ?? [];
        if (copies.Count == 0) return;
        int columns = Math.Max(1, expanse.grid?.constraintCount ?? 1);
        int at = focused != null ? copies.IndexOf(focused) : -1;
        int step = keys.WasPressed(Key.Tab) || keys.WasPressed(Key.Right) ? 1
            : keys.WasPressed(Key.Tab, KeyModifiers.Shift) || keys.WasPressed(Key.Left) ? -1
            : keys.WasPressed(Key.Down) ? columns : keys.WasPressed(Key.Up) ? -columns : 0;
        if (step != 0 || at < 0)
        {
            // Entering the expanse, the copy of the piece chosen in the panel is chosen.
            var origin = copyOf ?? focused;
            at = at < 0 ? copies.FindIndex(c => c.GetComponent<ReferenceOriginal>()?.original == origin) : Math.Clamp(at + step, 0, copies.Count - 1);
            focused = copies[Math.Max(0, at)];
            onBoard = false;
            copyOf = focused.GetComponent<ReferenceOriginal>()?.original;
        }
        if (focused == null) return;
        if (keys.WasPressed(Key.R) || keys.WasPressed(Key.Space)) Turn(focused);
        if (keys.WasPressed(Key.Enter) && copyOf != null)
        {
            liftAfterFold = copyOf;
            expanse.StartAnimationOut();
        }
    }

    private static bool IsWaiting(Element2DManager piece) => WaitingPieces.InPanel().Contains(piece);

    private static IEnumerable<Element2DManager> Placed() =>
        Grid?.instantiateFigureScripts.Where(p => p != null && p.isElementInGrid && p.dragScript is { onPointerDown: false }) ?? [];

    private void FocusWaiting(int step)
    {
        var waiting = WaitingPieces.InPanel();
        if (waiting.Count == 0) return;
        int at = focused != null && !onBoard ? waiting.IndexOf(focused) : -1;
        int next = at < 0 ? (step > 0 ? 0 : waiting.Count - 1) : ((at + step) % waiting.Count + waiting.Count) % waiting.Count;
        Focus(waiting[next], board: false);
    }

    /// <summary>An arrow: along the panel, or to the nearest placed piece that way on the board; down off the board's lowest piece, back to the panel.</summary>
    private void Move(int dx, int dy)
    {
        if (!onBoard || focused == null)
        {
            if (dy > 0) FocusNearestPlaced(focused, Vector2.UnitY);
            else if (dx != 0) FocusWaiting(dx);
            return;
        }
        if (!FocusNearestPlaced(focused, new Vector2(dx, dy)) && dy < 0) FocusWaiting(+1);
    }

    private bool FocusNearestPlaced(Element2DManager? from, Vector2 direction)
    {
        var origin = from != null ? Middle(from) : new Vector2(World.ScreenWidth / 2, 0);
        Element2DManager? best = null;
        float bestScore = float.MaxValue;
        foreach (var piece in Placed())
        {
            if (piece == from) continue;
            var d = Middle(piece) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            // Straight ahead beats a little nearer but far aside.
            float score = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (score < bestScore) (best, bestScore) = (piece, score);
        }
        if (best == null) return false;
        Focus(best, board: true);
        return true;
    }

    private void Focus(Element2DManager piece, bool board)
    {
        focused = piece;
        onBoard = board;
        if (!board) KeepInView(piece);
    }

    /// <summary>The middle of a piece's cubes on the screen.</summary>
    public static Vector2 Middle(Element2DManager piece)
    {
        if (piece.cubes.Length == 0) return Flat(piece.Transform.Position);
        var sum = Vector2.Zero;
        foreach (var cube in piece.cubes) sum += Flat(cube.Transform.Position);
        return sum / piece.cubes.Length;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Scrolls the panel so the chosen waiting piece shows whole.</summary>
    private static void KeepInView(Element2DManager piece)
    {
        var scroll = GameManager.obj?.scrollRect;
        var content = scroll?.content;
        var slot = piece.Transform.Parent;
        if (scroll == null || content == null || slot is null) return;
        float view = scroll.RectTransform?.SizeDelta.X ?? World.ScreenWidth;
        float width = content.SizeDelta.X;
        if (width <= view) return;
        float x = slot.Position.X - content.Transform.Position.X;
        float goal = Math.Clamp((x - view / 2) / (width - view), 0f, 1f);
        scroll.StopMovement();
        scroll.HorizontalNormalizedPosition = goal;
    }

    // ---- panels ----

    /// <summary>E: the "All pieces" button's own path when it is offered; closes the expanse when it is open.</summary>
    private static bool PieceInHand() =>
        Element2DManager.isInAnimation
        || GridManager.obj?.instantiateFigureScripts.Exists(p => p != null && (p.dragScript is { dragging: true } || p.isInAnimationLocal)) == true;

    private static void ToggleExpanse()
    {
        var panel = AnimationPanelWithElements.obj;
        if (panel == null) return;
        if (panel.isExpanse)
        {
            panel.StartAnimationOut();
            return;
        }
        var button = panel.buttonBack?.GetComponent<Button>();
        if (button != null && button.interactable && button.IsActiveAndEnabled) AnimationController.obj?.StartIn();
    }

    private static void ToggleHintMenu()
    {
        var menu = HintMenu.obj;
        if (menu == null) return;
        if (menu.IsOpen) menu.Close();
        else if (HintsManager.obj is not { isBusy: true }) menu.Open();
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
