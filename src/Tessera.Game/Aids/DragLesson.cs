using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Panel;

namespace Tessera.Game.Aids;

/// <summary>
/// The lesson that shows the drag instead of telling it: a pointer carries a faint copy of a waiting piece
/// from the panel to a place where it fits (its own place when it is turned right), again and again. It
/// covers nothing and takes no input. It shows once the other lessons are closed while no piece lies on
/// the board, until the player's first piece lands there ("TutorialDrag"); on the first levels it comes
/// back after a long pause without a drop, until the next piece is picked up.
/// </summary>
public sealed class DragLesson : Behaviour
{
    public static DragLesson? obj;

    /// <summary>The lesson's layer: the ghost is made under it, the pointer and the line are its children.</summary>
    public GameObject? root;
    public RectTransform? pointer;
    public GameObject? caption;

    /// <summary>How long the board must stand clear and still before the lesson shows.</summary>
    public float firstDelay = 1f;

    /// <summary>Seconds without a drop after which the lesson comes back on the first levels.</summary>
    public float pauseBeforeReminder = 25f;

    /// <summary>Levels 0 … this − 1 bring the lesson back after a pause.</summary>
    public int reminderLevels = 5;

    /// <summary>One carry: press, travel, rest on the place, fade.</summary>
    public float cycleSeconds = 2.8f;

    private GameObject? ghost;
    private Image[] ghostImages = [];
    private Transform? ghostCube;
    private Element2DManager? piece;
    private Vector2 from, to;
    private float fromScale, toScale;
    private float clearFor, idleFor, cycle;
    private bool reminding;

    public bool IsShowing => root is { ActiveSelf: true } && ghost != null;

    protected override void Awake() => obj = this;

    private GridManager? heard;

    protected override void Start() => Hide();

    protected override void OnDestroy()
    {
        if (heard != null) heard.OnEndPutElement -= OnDrop;
        if (obj == this) obj = null;
    }

    private static int Level => InfoGame.obj?.GetCurrentLevel() ?? 0;

    private static bool Learnt => Prefs.GetInt(PrefKeys.TutorialDrag) == 1;

    private void OnDrop()
    {
        idleFor = 0;
        if (!Learnt && AnyPieceOnBoard())
            Prefs.SetInt(PrefKeys.TutorialDrag, 1);
    }

    protected override void Update()
    {
        if (heard == null && GridManager.obj is { } grid)
        {
            heard = grid;
            grid.OnEndPutElement += OnDrop;
        }
        float dt = Time.DeltaTime;
        if (!BoardIsFree())
        {
            clearFor = 0;
            if (PieceInHand()) idleFor = 0;
            if (IsShowing) Hide();
            return;
        }
        clearFor += dt;
        idleFor += dt;
        if (IsShowing)
        {
            Animate(dt);
            return;
        }
        if (clearFor < firstDelay) return;
        bool firstTime = !Learnt && !AnyPieceOnBoard();
        reminding = !firstTime && Learnt && Level < reminderLevels && !DailyPuzzle.IsDaily(Level) && idleFor >= pauseBeforeReminder;
        if (firstTime || reminding) Show();
    }

    /// <summary>Nothing covers the board, nothing is held or moving, and the level is in play.</summary>
    private static bool BoardIsFree()
    {
        var grid = GridManager.obj;
        var game = GameManager.obj;
        var tutorial = Tutorial.obj;
        if (grid is not { IsSetUp: true } || grid.isLevelClosed || game == null || game.loading is { ActiveSelf: true }) return false;
        if (tutorial != null && (tutorial.tutorialRotate is { ActiveSelf: true } || tutorial.tutorialHint is { ActiveSelf: true }
            || tutorial.tutorialExpanse is { ActiveSelf: true } || Prefs.GetInt(PrefKeys.Tutorial1) == 0)) return false;
        if (Timer.obj?.IsHeld == true || HintsManager.obj?.isBusy == true || AnimationPanelWithElements.IsOpen) return false;
        return !PieceInHand() && !Element2DManager.isInAnimation;
    }

    // Plain loops: these run every frame, and a lambda would make garbage each time.
    private static bool PieceInHand()
    {
        if (KeyboardPlay.obj?.held != null) return true;
        if (GridManager.obj is not { } grid) return false;
        foreach (var p in grid.instantiateFigureScripts)
            if (p?.dragScript is { onPointerDown: true }) return true;
        return false;
    }

    private static bool AnyPieceOnBoard()
    {
        if (GridManager.obj is not { } grid) return false;
        foreach (var p in grid.instantiateFigureScripts)
            if (p != null && p.isElementInGrid) return true;
        return false;
    }

    public void Show()
    {
        if (root == null || !Choose()) return;
        root.SetActive(true);
        cycle = 0;
        Animate(0);
    }

    public void Hide()
    {
        if (ghost != null) Destroy(ghost);
        ghost = null;
        ghostImages = [];
        piece = null;
        root?.SetActive(false);
        if (reminding) idleFor = 0;
        reminding = false;
    }

    // ---- what to carry where ----

    /// <summary>
    /// The first waiting piece in view whose turn matches its own place, else the first in view with room
    /// for it as it lies; false when no waiting piece can be shown landing.
    /// </summary>
    private bool Choose()
    {
        var grid = GridManager.obj;
        var level = LevelManager.obj?.infoLevel;
        if (grid == null || level == null) return false;
        var waiting = grid.instantiateFigureScripts
            .Where(p => p != null && !p.isElementInGrid && p.canMoveAndRotate && p.cubes.Length > 0 && p.GameObject.ActiveInHierarchy && InView(p))
            .ToList();
        foreach (var p in waiting)
        {
            var cells = level.finalFigure.Where(f => f.idFigure == p.id).Select(f => f.indexStaticElement).ToArray();
            if (PieceShapes.TryMatch(p.id, cells, level.sizeLevel, out int turns, out int first) && turns == p.QuarterTurns
                && cells.All(c => c < grid.busyElements.Length && !grid.busyElements[c]))
                return Carry(p, first);
        }
        foreach (var p in waiting)
            if (FreePlace(grid, p) is int cell) return Carry(p, cell);
        return false;
    }

    private static bool InView(Element2DManager p)
    {
        var at = p.cubes[0].Transform.Position;
        return at.X > 40 && at.X < World.ScreenWidth - 40;
    }

    /// <summary>A free cell for the piece's first cube from which every cube, at board scale, lies over a free cell.</summary>
    private static int? FreePlace(GridManager grid, Element2DManager p)
    {
        float scale = ScaleUI.obj?.newScale ?? 1f;
        float pieceScale = p.Transform.LossyScale.X;
        if (pieceScale <= 0 || grid.gridElements.Length == 0) return null;
        var first = p.cubes[0].Transform.Position;
        var offsets = p.cubes.Select(c => (c.Transform.Position - first) * (scale / pieceScale)).ToArray();
        var centres = grid.gridElements.Select(g => g.Transform.Position).ToArray();
        float pitch = PieceFootprint.CellPitch * scale;
        for (int a = 0; a < centres.Length; a++)
        {
            bool fits = true;
            foreach (var o in offsets)
            {
                int cell = Nearest(centres, centres[a] + o, pitch * 0.3f);
                if (cell < 0 || grid.busyElements[cell]) { fits = false; break; }
            }
            if (fits) return a;
        }
        return null;
    }

    private static int Nearest(Vector3[] centres, Vector3 at, float within)
    {
        for (int i = 0; i < centres.Length; i++)
            if (Vector2.Distance(new Vector2(centres[i].X, centres[i].Y), new Vector2(at.X, at.Y)) <= within) return i;
        return -1;
    }

    /// <summary>Makes the faint copy of the piece's cubes, turned as the piece is, and the carry from its first cube to the cell.</summary>
    private bool Carry(Element2DManager p, int cell)
    {
        var grid = GridManager.obj!;
        if (root == null || cell < 0 || cell >= grid.gridElements.Length) return false;
        piece = p;
        ghost = new GameObject("Ghost", ui: true, parent: root.Transform);
        ghost.Transform.SetSiblingIndex(0); // under the pointer and the line
        ghost.Transform.Rotation = p.Transform.Rotation;
        var images = new List<Image>();
        foreach (var cube in p.cubes)
        {
            var copy = new GameObject(cube.Name, ui: true, parent: ghost.Transform);
            copy.RectTransform!.SizeDelta = cube.RectTransform?.SizeDelta ?? Vector2.One;
            copy.Transform.LocalPosition = cube.Transform.LocalPosition;
            var image = copy.AddComponent<Image>();
            image.sprite = cube.GetComponent<Image>()?.sprite;
            image.raycastTarget = false;
            images.Add(image);
        }
        ghostImages = images.ToArray();
        ghostCube = ghost.Transform.Children[0];
        from = Flat(p.cubes[0].Transform.Position);
        to = Flat(grid.gridElements[cell].Transform.Position);
        fromScale = p.Transform.LossyScale.X;
        toScale = ScaleUI.obj?.newScale ?? 1f;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ---- the loop ----

    private void Animate(float dt)
    {
        if (ghost == null || ghostCube == null || piece == null || piece.isElementInGrid)
        {
            Hide();
            return;
        }
        cycle = (cycle + dt) % cycleSeconds;
        float t = cycle / cycleSeconds;
        // Press (0 … 0.12), carry (… 0.6), rest on the place (… 0.82), fade (… 1).
        float travel = Smooth(Math.Clamp((t - 0.12f) / 0.48f, 0, 1));
        float alpha = t < 0.06f ? t / 0.06f : t > 0.82f ? 1 - (t - 0.82f) / 0.18f : 1;
        var at = Vector2.Lerp(from, to, travel) + new Vector2(0, 120 * MathF.Sin(MathF.PI * travel));
        float scale = fromScale + (toScale - fromScale) * travel;
        ghost.Transform.LocalScale = new Vector3(scale, scale, 1);
        var cube = ghostCube.Position;
        ghost.Transform.Position += new Vector3(at.X - cube.X, at.Y - cube.Y, 0);
        foreach (var image in ghostImages) image.color = new Color(1, 1, 1, 0.6f * alpha);
        if (pointer != null)
        {
            float press = t < 0.12f || (t > 0.6f && t < 0.66f) ? 0.9f : 1f;
            pointer.Transform.LocalScale = new Vector3(press, press, 1);
            // The arrow's tip sits on the carried cube.
            var size = pointer.SizeDelta;
            var tip = new Vector2(-size.X / 2 + size.X * Art.LessonArt.Tip.X / Art.LessonArt.Size, size.Y / 2 - size.Y * Art.LessonArt.Tip.Y / Art.LessonArt.Size) * press;
            pointer.Transform.Position = new Vector3(at - tip, 0);
            if (pointer.GetComponent<Image>() is { } arrow) arrow.color = new Color(1, 1, 1, alpha);
        }
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
