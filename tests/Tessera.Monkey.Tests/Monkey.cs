using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;
using Tessera.Game.Scenes;
using Tessera.Game.Scenes.Game;

namespace Tessera.Monkey.Tests;

/// <summary>How a monkey run ended: the gestures made and, at the first broken rule, what broke and at which step.</summary>
public sealed record MonkeyResult(int Seed, int Gestures, int Levels, int Placements, int Wins, TimeSpan Elapsed, string? Violation = null, int Step = -1, string? Gesture = null)
{
    public override string ToString() => Violation is null
        ? $"seed {Seed}: {Gestures} gestures over {Levels} level loads, {Placements} pieces placed, {Wins} levels won, no violation, {Elapsed.TotalSeconds:F1} s"
        : $"seed {Seed}, step {Step} ({Gesture}): {Violation} — replay with seed {Seed} and {Step + 1} gestures";
}

/// <summary>
/// Random gestures on the real game scene, headless: presses, drags (quick flicks among them), taps, swipes,
/// wheel and keys, focus losses, restarts and scene reloads over random levels; keyboard lifts mixed with
/// mouse hints, paid hints left every way, undo and redo with the panel's order checked, the lessons of a
/// fresh store, and quits in the middle of each, started again on the same store. After every step, once
/// nothing moves, <see cref="MonkeyChecks"/> must hold, and now and then a reload from the store must give the
/// same board. Everything follows from the seed, so a failure replays exactly from its seed and step.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>One step in this many also checks that a reload from the store restores the board.</summary>
    public const int ReloadCheckEvery = 100;

    private const float SettleSeconds = 5f;
    private readonly Random random;
    // A coarser step than the window's: animations end in half the frames, and timing varies all the more.
    private const float Step = 1f / 30f;
    // A quit ends this host; the game starts again in a new one on the same store.
    private HeadlessHost host = new(Step);
    private readonly IPreferencesStore store = new MemoryPreferencesStore();
    private int levels, placements, wins;

    /// <summary>What a gesture found wrong for itself, reported once the step has settled.</summary>
    private string? found;

    /// <summary>The balance a hint left without showing anything must come back to, checked once settled.</summary>
    private int? coinsDue;

    /// <summary>The undo steps and moves a lesson found, which its own actions must not add to.</summary>
    private (int Undo, int Moves)? lessonLeaves;

    public Monkey(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        World.Prefs = store;
        GameScenes.Register(World);
        store.SetInt(PrefKeys.Tutorial1, 1);
        store.SetInt(PrefKeys.TutorialExpanse, 1);
        // Enough for every paid hint the run buys.
        store.SetInt(PrefKeys.Coins, 10_000_000);
        OpenLevel(random.Next(InfoGame.LevelCount));
    }

    public int Seed { get; }

    private World World => host.World;

    private static bool Ready => GridManager.obj is { IsSetUp: true } && GameManager.obj?.loading is { ActiveSelf: false };

    /// <summary>Makes <paramref name="gestures"/> gestures, stopping at the first violation.</summary>
    public MonkeyResult Run(int gestures)
    {
        var clock = Stopwatch.StartNew();
        for (int step = 0; step < gestures; step++)
        {
            string gesture = "";
            string? violation;
            try
            {
                gesture = Gesture();
                violation = Settle() ?? Check(step);
            }
            catch (Exception e)
            {
                violation = "exception: " + e;
            }
            if (violation is not null)
            {
                // The game's last words help to read a failure before it is replayed.
                var lines = host.LogLines;
                violation += "\n  last log lines:\n    " + string.Join("\n    ", lines.Skip(Math.Max(0, lines.Count - 12)));
                return new MonkeyResult(Seed, step + 1, levels, placements, wins, clock.Elapsed, violation, step, gesture);
            }
        }
        return new MonkeyResult(Seed, gestures, levels, placements, wins, clock.Elapsed);
    }

    private string? Check(int step)
    {
        if (found is { } seen)
        {
            found = null;
            return seen;
        }
        if (coinsDue is { } due)
        {
            coinsDue = null;
            if (store.GetInt(PrefKeys.Coins) != due) return $"a hint left without showing anything kept its price: {store.GetInt(PrefKeys.Coins)} coins, not {due}";
        }
        if (lessonLeaves is { } left && UndoHistory.obj is { } history)
        {
            lessonLeaves = null;
            if (history.UndoCount != left.Undo) return $"the lessons made {history.UndoCount - left.Undo} undo steps";
            if (store.GetInt(PrefKeys.MoveCount(CurrentLevel)) != left.Moves) return "the lessons counted a move";
        }
        if (!Ready) return LevelManager.obj?.loadError is { } error ? $"level {InfoGame.obj?.GetCurrentLevel()} did not load: {error}" : null;
        if ((MonkeyChecks.Board(World.Prefs) ?? MonkeyChecks.Covers()) is { } broken) return broken;
        if (step % ReloadCheckEvery != ReloadCheckEvery - 1) return null;
        var before = MonkeyChecks.Snapshot();
        int level = InfoGame.obj!.GetCurrentLevel();
        Reload();
        if (!Ready) return "the scene did not come back after a reload";
        // A won level may hand over to the next one; then only the new board is checked.
        bool same = InfoGame.obj!.GetCurrentLevel() == level;
        return (same ? MonkeyChecks.SameBoard(before, MonkeyChecks.Snapshot()) : null) ?? MonkeyChecks.Board(World.Prefs);
    }

    // Lets go of everything and runs until no piece, panel or scene is moving.
    private string? Settle()
    {
        if (host.Pointer.IsDown) host.Release();
        int calm = 0;
        for (int frame = 0; frame < SettleSeconds / Step; frame++)
        {
            if (World.Scenes.ActiveSceneIndex != SceneIndex.Game) OpenLevel(CurrentLevel);
            // A piece the keyboard holds waits for its next key: drop it, or Esc (which closes a menu over it first).
            if (KeyboardPlay.obj?.held != null)
            {
                if (random.Next(2) == 0) host.PressKey(Key.Enter);
                else World.NotifyBack();
            }
            calm = Calm() ? calm + 1 : 0;
            if (calm >= 3) return null;
            host.RunFrames(1);
        }
        return $"still moving after {SettleSeconds} s";
    }

    private static bool Calm()
    {
        if (!Ready) return false;
        if (Element2DManager.isInAnimation) return false;
        if (AnimationPanelWithElements.obj is { isAnimationIn: true } or { isAnimationOut: true }) return false;
        var grid = GridManager.obj!;
        foreach (var p in grid.instantiateFigureScripts)
            if (p.isInAnimationLocal || p.dragScript is { dragging: true }) return false;
        // A full board is a win on its way (the card comes a moment later): not settled until it has come.
        return grid.isLevelClosed || grid.instantiateFigureScripts.Any(p => !p.isElementInGrid);
    }

    private int CurrentLevel => Math.Clamp(World.Prefs.GetInt(PrefKeys.Level), 0, InfoGame.LevelCount - 1);

    private void OpenLevel(int level)
    {
        World.Prefs.SetInt(PrefKeys.IsOpen(level), 1);
        World.Prefs.SetInt(PrefKeys.Level, level);
        World.Scenes.LoadSceneNow(SceneIndex.Game);
        host.RunUntil(() => Ready || LevelManager.obj?.loadError != null, 3f);
        levels++;
        if (GameManager.obj is { } game) game.LevelWon += () => wins++;
        if (GridManager.obj is { } grid) grid.OnEndPutElement += () => placements++;
    }

    private void Reload()
    {
        World.Scenes.LoadScene(SceneIndex.Home);
        host.RunFrames(1);
        OpenLevel(CurrentLevel);
    }

    // ---- gestures --------------------------------------------------------------------------

    private string Gesture()
    {
        int roll = random.Next(124);
        return roll switch
        {
            < 12 => Solve(),
            < 40 => DragPiece(),
            < 55 => Tap(),
            < 63 => Swipe(),
            < 67 => Wheel(),
            < 72 => Keys(),
            < 77 => FocusLoss(),
            < 80 => Pause(),
            < 84 => Restart(),
            < 86 => ReloadGesture(),
            < 100 => Idle(),
            < 104 => Flick(),
            < 108 => KeyLiftAndHint(),
            < 112 => BuyHint(),
            < 117 => UndoRedo(),
            < 121 => Lessons(),
            _ => QuitGesture(),
        };
    }

    private Vector2 AnyPoint() => random.Next(10) == 0
        // Now and then off the screen altogether.
        ? new Vector2(random.NextSingle() * 1600 - 260, random.NextSingle() * 2600 - 340)
        : new Vector2(random.NextSingle() * World.ScreenWidth, random.NextSingle() * World.ScreenHeight);

    private Element2DManager? AnyPiece()
    {
        var pieces = GridManager.obj?.instantiateFigureScripts;
        return pieces is { Count: > 0 } ? pieces[random.Next(pieces.Count)] : null;
    }

    private Vector2 OnAPiece()
    {
        if (AnyPiece() is not { cubes.Length: > 0 } piece) return AnyPoint();
        var at = piece.cubes[random.Next(piece.cubes.Length)].Transform.Position;
        return new Vector2(at.X, at.Y) + new Vector2(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
    }

    private Vector2 OnACell()
    {
        var cells = GridManager.obj?.gridElements;
        if (cells is not { Length: > 0 }) return AnyPoint();
        var at = cells[random.Next(cells.Length)].Transform.Position;
        return new Vector2(at.X, at.Y) + new Vector2(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20);
    }

    private string DragPiece()
    {
        var start = random.Next(5) == 0 ? AnyPoint() : OnAPiece();
        var end = random.Next(4) == 0 ? AnyPoint() : OnACell();
        host.Press(start);
        int legs = 1 + random.Next(3);
        var from = start;
        for (int leg = 1; leg <= legs; leg++)
        {
            var to = leg == legs ? end : AnyPoint();
            int frames = random.Next(9);
            for (int i = 1; i <= frames; i++) host.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            host.Pointer.Position = to;
            from = to;
        }
        // Sometimes something else happens while the piece is still held.
        switch (random.Next(24))
        {
            case 0: World.NotifyFocus(false); host.RunFrames(random.Next(3)); World.NotifyFocus(true); return "drag, focus lost while held";
            case 1: GameManager.obj?.RestartTable(); return "drag, restart while held";
            case 2: host.Release(); host.RunFrames(random.Next(20)); GameManager.obj?.RestartTable(); return "drag, restart as it settles";
            case 3: World.Scenes.LoadScene(SceneIndex.Home); return "drag, scene left while held";
            default: host.Release(); return $"drag {legs} legs";
        }
    }

    // A piece carried to its own solution cells, turned first, as a player who knows the answer would:
    // it keeps wins and full boards among the states the other gestures meet.
    private string Solve()
    {
        var info = LevelManager.obj?.infoLevel;
        var waiting = GridManager.obj?.instantiateFigureScripts.Where(p => !p.isElementInGrid).ToArray();
        if (info is null || waiting is not { Length: > 0 }) return Idle();
        var piece = waiting[random.Next(waiting.Length)];
        var cells = info.finalFigure.Where(f => f.idFigure == piece.id).Select(f => f.indexStaticElement).ToArray();
        if (!PieceShapes.TryMatch(piece.id, cells, info.sizeLevel, out int turns, out int first)) return "solve (no solution cells)";
        for (int guard = 0; guard < 4 && QuarterTurns(piece) != turns; guard++)
        {
            host.Tap(CubeCentre(piece));
            host.RunFrames(10);
        }
        var start = CubeCentre(piece);
        var target = new Vector2(GridManager.obj!.gridElements[first].Transform.Position.X, GridManager.obj.gridElements[first].Transform.Position.Y);
        host.Press(start);
        host.MoveTo(start + new Vector2(0, 60));
        var above = new Vector2(target.X, MathF.Max(target.Y, GameLayout.ScaleBandTop + 80));
        for (int i = 1; i <= 4; i++) host.MoveTo(Vector2.Lerp(start + new Vector2(0, 60), above, i / 4f));
        for (int i = 0; i < 3; i++) host.MoveTo(host.Pointer.Position + (target - CubeCentre(piece)));
        host.Release();
        return "solve " + piece.id;
    }

    private static int QuarterTurns(Element2DManager piece) => piece.QuarterTurns;

    private static Vector2 CubeCentre(Element2DManager piece) =>
        piece.cubes.Length > 0 ? new Vector2(piece.cubes[0].Transform.Position.X, piece.cubes[0].Transform.Position.Y) : Vector2.Zero;

    private string Tap()
    {
        var at = random.Next(3) == 0 ? AnyPoint() : OnAPiece();
        host.Press(at);
        host.RunFrames(random.Next(3) == 0 ? random.Next(20) : 0);
        host.Release();
        return "tap";
    }

    private string Swipe()
    {
        var from = new Vector2(random.NextSingle() * World.ScreenWidth, 200 + random.NextSingle() * 900);
        var dir = random.Next(2) == 0 ? new Vector2(random.Next(2) == 0 ? -1 : 1, 0) : new Vector2(0, random.Next(2) == 0 ? -1 : 1);
        host.Drag([from, from + dir * (200 + random.NextSingle() * 600)], 1 + random.Next(4));
        return "swipe";
    }

    private string Wheel()
    {
        host.Pointer.Position = AnyPoint();
        host.Pointer.Scroll(new Vector2(0, random.Next(-4, 5)));
        host.RunFrames(1);
        return "wheel";
    }

    private static readonly Key[] KeysPressed = [Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.R, Key.H, Key.E, Key.Backspace, Key.F11];

    private string Keys()
    {
        var key = KeysPressed[random.Next(KeysPressed.Length)];
        // Esc comes both ways: from the window as "back", and as a key the keyboard play reads.
        if (key == Key.Escape && random.Next(2) == 0) World.NotifyBack();
        else host.PressKey(key);
        host.RunFrames(1);
        return "key " + key;
    }

    private string FocusLoss()
    {
        World.NotifyFocus(false);
        host.RunFrames(random.Next(15));
        World.NotifyFocus(true);
        return "focus loss";
    }

    private string Pause()
    {
        World.NotifyPause(true);
        host.RunFrames(random.Next(15));
        World.NotifyPause(false);
        return "minimise";
    }

    private string Restart()
    {
        GameManager.obj?.RestartTable();
        host.RunFrames(random.Next(10));
        return "restart";
    }

    private string ReloadGesture()
    {
        if (random.Next(2) == 0) OpenLevel(random.Next(InfoGame.LevelCount));
        else Reload();
        return "reload";
    }

    private string Idle()
    {
        host.RunFrames(random.Next(30));
        return "idle";
    }

    // ---- the gestures that once lost or bent what the player did ----

    private static Vector2 Centre(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    private void Quit()
    {
        int level = CurrentLevel;
        host.Dispose();
        host = new HeadlessHost(Step);
        World.Prefs = store;
        GameScenes.Register(World);
        OpenLevel(level);
    }

    private string QuitGesture()
    {
        // Anywhere in a level: held, sliding, turning or at rest.
        if (random.Next(2) == 0) DragPiece();
        host.RunFrames(random.Next(12));
        Quit();
        return "quit and start again";
    }

    // Pressed, carried straight to a cell and let go within 50 to 150 ms, in one to three moves.
    private string Flick()
    {
        var start = OnAPiece();
        var end = OnACell();
        host.Press(start);
        int moves = 1 + random.Next(3), frames = 2 + random.Next(4);
        for (int i = 1; i <= frames; i++)
            if (i <= moves) host.MoveTo(Vector2.Lerp(start, end, i / (float)moves));
            else host.RunFrames(1);
        host.Release();
        return $"flick in {frames} frames";
    }

    private string KeyLiftAndHint()
    {
        if (!Ready || KeyboardPlay.obj is null || HintsManager.obj is not { } hints) return Idle();
        for (int i = random.Next(4); i > 0; i--) host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        if (KeyboardPlay.obj?.held is null) return "key lift (nothing lifted)";
        int coins = store.GetInt(PrefKeys.Coins);
        // A wrong-piece hint does not lock the pieces: one may already blink while the keys lift a piece.
        bool busy = hints.isBusy;
        string how;
        switch (random.Next(4))
        {
            case 0:
                how = "a paid hint";
                if (hints.btnHintMenu is { } button) host.Tap(Centre(button.GameObject));
                if (HintMenu.obj is { IsOpen: true } menu && menu.panel!.Transform.Find("Card/" + (HintIcon)random.Next(4)) is { } card)
                    host.Tap(Centre(card.GameObject));
                break;
            case 1:
                how = "the developer hint";
                host.PressKey(Key.H, KeyModifiers.Control | KeyModifiers.Shift);
                break;
            case 2:
                how = "a swipe";
                var from = new Vector2(random.NextSingle() * World.ScreenWidth, GameLayout.PanelY + 140);
                host.Drag([from, from + new Vector2(random.Next(2) == 0 ? -360 : 360, 0)], 1 + random.Next(5));
                break;
            default:
                how = "a click";
                host.Tap(AnyPoint());
                break;
        }
        if (KeyboardPlay.obj?.held is not null && !busy && HintsManager.obj is { isBusy: true }) found = $"a hint started while the keys held a piece ({how})";
        else if (KeyboardPlay.obj?.held is not null && store.GetInt(PrefKeys.Coins) != coins) found = $"coins were taken while the keys held a piece ({how})";
        switch (random.Next(5))
        {
            case 0: World.NotifyBack(); break;
            case 1: host.PressKey(Key.Enter); break;
            case 2: host.PressKey(random.Next(2) == 0 ? Key.Left : Key.Up); break;
            case 3: Quit(); return $"key lift, {how}, quit";
        }
        return $"key lift, {how}";
    }

    public enum LeaveHint { Cancel, Esc, Restart, Home, Theme, Quit, ChoosePiece }

    private string BuyHint()
    {
        if (!Ready || HintsManager.obj is not { } hints || hints.btnHintMenu is not { } button) return Idle();
        int coins = store.GetInt(PrefKeys.Coins);
        host.Tap(Centre(button.GameObject));
        var kind = (HintIcon)random.Next(4);
        if (HintMenu.obj is not { IsOpen: true } menu || menu.panel!.Transform.Find("Card/" + kind) is not { } card) return "hint menu";
        host.Tap(Centre(card.GameObject));
        if (HintMenu.obj is { IsOpen: true }) World.NotifyBack();
        if (!hints.IsChoosingPiece) return "hint " + kind;
        var leave = (LeaveHint)random.Next(7);
        switch (leave)
        {
            case LeaveHint.Cancel: host.Tap(Centre(hints.selectPieceMessage!.Transform.Find("Control")!.GameObject)); break;
            case LeaveHint.Esc: World.NotifyBack(); break;
            case LeaveHint.Restart: GameManager.obj?.RestartTable(); break;
            case LeaveHint.Home: World.Scenes.LoadScene(SceneIndex.Home); break;
            case LeaveHint.Theme:
                void TapAt(string path)
                {
                    if (World.Roots.Count > 0 && World.Roots[0].Find(path) is { } t) host.Tap(Centre(t.GameObject));
                }
                TapAt("SettingsCorner/SettingsButton");
                TapAt("Settings/Card/Theme" + (ThemeChoice.Kind)random.Next(3));
                TapAt("Settings/Card/Close");
                break;
            case LeaveHint.Quit: Quit(); break;
            case LeaveHint.ChoosePiece:
                host.Tap(OnAPiece());
                return "hint, a piece tapped";
        }
        // Left (or tapped beside every piece) without a hint on show: the price comes back.
        if (leave != LeaveHint.Theme || HintsManager.obj is not { isBusy: true }) coinsDue = coins;
        return "hint left by " + leave;
    }

    /// <summary>Where every piece lies, its turn, and the panel's order: what undo and redo must give back exactly.</summary>
    private static string BoardState()
    {
        var pieces = GridManager.obj!.instantiateFigureScripts.OrderBy(p => p.id).Select(p =>
            $"{p.id}:{(p.isElementInGrid ? string.Join(",", p.rectangleInfo.Select(r => r.indexRaycastTarget)) : "panel")}/{p.QuarterTurns}");
        return string.Join(" ", pieces) + " | panel " + string.Join(",", WaitingPieces.InPanel().Select(p => p.id));
    }

    private string UndoRedo()
    {
        if (!Ready || UndoHistory.obj is not { } history) return Idle();
        var before = BoardState();
        int undone = 0, redone = 0;
        for (int i = 1 + random.Next(3); i > 0; i--)
        {
            int count = history.UndoCount;
            host.PressKey(Key.Z, KeyModifiers.Control);
            host.RunFrames(1);
            if (history.UndoCount < count) undone++;
        }
        if (random.Next(10) == 0)
        {
            Quit();
            return $"{undone} undos, quit";
        }
        for (int i = 0; i < undone; i++)
        {
            int count = history.RedoCount;
            host.PressKey(random.Next(2) == 0 ? Key.Y : Key.Z, random.Next(2) == 0 ? KeyModifiers.Control : KeyModifiers.Control | KeyModifiers.Shift);
            host.RunFrames(1);
            if (history.RedoCount < count) redone++;
        }
        host.RunFrames(2);
        if (undone > 0 && redone == undone && UndoHistory.obj == history && BoardState() is var after && after != before)
            found = $"{undone} undos and redos changed the board:\n    before {before}\n    after  {after}";
        return $"{undone} undos, {redone} redos";
    }

    // The lessons of a fresh store, gone through the way a new player might: "Show me" twice, Esc at once, the lifted buttons.
    private string Lessons()
    {
        store.SetInt(PrefKeys.Tutorial1, 0);
        store.SetInt(PrefKeys.TutorialExpanse, 0);
        Reload();
        if (!Ready || Tutorial.obj is not { tutorialRotate.ActiveSelf: true } lessons) return "lessons (none shown)";
        lessonLeaves = (UndoHistory.obj?.UndoCount ?? 0, store.GetInt(PrefKeys.MoveCount(CurrentLevel)));
        var showMe = Centre(lessons.tutorialRotate!.Transform.Find("Info/Card/Continue")!.GameObject);
        host.Tap(showMe);
        host.RunFrames(random.Next(5));
        switch (random.Next(4))
        {
            case 0: host.Tap(showMe); break;
            case 1: World.NotifyBack(); break;
            case 2: Quit(); return "lessons, quit in the rotate lesson";
        }
        host.RunFrames(random.Next(12));
        if (Tutorial.obj is { tutorialHint.ActiveSelf: true } && random.Next(2) == 0 && Tutorial.obj.hintButton is { } hint)
            host.Tap(Centre(hint)); // the lifted button: the hint menu opens
        host.RunFrames(random.Next(6));
        if (random.Next(6) == 0)
        {
            Quit();
            return "lessons, quit after the rotate lesson";
        }
        // Mostly the lessons are gone through to the end, so the board is free for the other gestures.
        if (random.Next(4) != 0)
            for (int i = 0; i < 4 && (HintMenu.obj?.Back() == true || Tutorial.obj?.Back() == true); i++) host.RunFrames(8);
        return "lessons";
    }

    public void Dispose() => host.Dispose();
}
