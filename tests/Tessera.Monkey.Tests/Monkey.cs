using System.Diagnostics;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Input;
using Tessera.Game;
using Tessera.Game.Board;
using Tessera.Game.Levels;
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
/// Random gestures on the real game scene, headless: presses, drags, taps, swipes, wheel and keys,
/// focus losses, restarts and scene reloads over random levels. After every step, once nothing moves,
/// <see cref="MonkeyChecks"/> must hold, and now and then a reload from the store must give the same
/// board. Everything follows from the seed, so a failure replays exactly from its seed and step.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>One step in this many also checks that a reload from the store restores the board.</summary>
    public const int ReloadCheckEvery = 100;

    private const float SettleSeconds = 5f;
    private readonly Random random;
    // A coarser step than the window's: animations end in half the frames, and timing varies all the more.
    private const float Step = 1f / 30f;
    private readonly HeadlessHost host = new(Step);
    private int levels, placements, wins;

    public Monkey(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        World.Prefs = new MemoryPreferencesStore();
        GameScenes.Register(World);
        World.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        World.Prefs.SetInt(PrefKeys.TutorialExpanse, 1);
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
        if (!Ready) return LevelManager.obj?.loadError is { } error ? $"level {InfoGame.obj?.GetCurrentLevel()} did not load: {error}" : null;
        if (MonkeyChecks.Board(World.Prefs) is { } broken) return broken;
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
            // A piece the keyboard holds waits for its next key: drop it or put it back.
            if (KeyboardPlay.obj?.held != null) host.PressKey(random.Next(2) == 0 ? Key.Enter : Key.Escape);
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
        int roll = random.Next(100);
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
            _ => Idle(),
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

    public void Dispose() => host.Dispose();
}
