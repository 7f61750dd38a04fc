using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Audio;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Panel;

namespace Tessera.Game.Board;

/// <summary>
/// Undo and redo of the level's steps: each drop that changes the board, each return to the panel and each
/// turn. The board is watched, not the gestures: whenever it comes to rest different from the last rest,
/// that difference is one step, whatever made it. Undo puts the pieces of the step back as they lay, cells,
/// turn, panel place and saved placement alike, and counts as a move; redo does the step again. The history
/// lives with the level's scene and ends at the win. Pieces are known by their id, not by their object: a
/// piece taken out of the expanse is its copy from then on, and the original object is gone.
/// </summary>
public sealed class UndoHistory : Behaviour
{
    public static UndoHistory? obj;

    public Button? undoButton;
    public Button? redoButton;

    /// <summary>An undo or redo is laying pieces: what it sets off is part of it, not a move of its own.</summary>
    public bool applying;

    /// <summary>How one piece lies: the cells of its cubes (none in the panel), its turn, and its placed flag and saved placement (null when absent).</summary>
    public sealed record PieceState(int[] Cells, Vector3 Position, Vector3 EulerAngles, int? Placed, string? Pos, string? Rot)
    {
        public bool OnBoard => Cells.Length > 0;

        public int QuarterTurns => Element2DManager.QuarterTurnsOf(EulerAngles);

        public bool SameAs(PieceState other) => Cells.SequenceEqual(other.Cells) && QuarterTurns == other.QuarterTurns;
    }

    /// <summary>Every piece of the level at rest by id, and the panel's order of ids.</summary>
    public sealed record Rest(Dictionary<int, PieceState> Pieces, List<int> Panel);

    /// <summary>One step: the rest before and after, and the ids of the pieces that differ.</summary>
    public sealed record Step(Rest Before, Rest After, int[] Changed);

    private readonly List<Step> done = new();
    private readonly List<Step> undone = new();
    private Rest? settled;

    /// <summary>Something may have changed since the last look: a placement ended, or the board was not at rest.</summary>
    private bool dirty = true;
    private bool subscribed;

    /// <summary>Pieces moved by the game itself (a lesson's demonstration): the next rest takes them as they lie, as no step.</summary>
    private readonly HashSet<int> asIs = new();

    public int UndoCount => done.Count;
    public int RedoCount => undone.Count;

    protected override void Awake() => obj = this;

    /// <summary>The steps of a level whose scene is loaded again only to change its looks, until the new scene takes them.</summary>
    private static (World World, int Level, List<Step> Done, List<Step> Undone)? kept;

    /// <summary>
    /// The scene is about to be loaded again for the same level (a theme change): the steps go on in the new one,
    /// whose restored board is the rest they start from.
    /// </summary>
    public void KeepAcrossReload() => kept = (GameObject.World, InfoGame.obj?.GetCurrentLevel() ?? 0, done.ToList(), undone.ToList());

    protected override void Start()
    {
        if (kept is not { } k) return;
        kept = null;
        // A quit before the reload ends the steps with the world that made them.
        if (k.World != GameObject.World || k.Level != (InfoGame.obj?.GetCurrentLevel() ?? 0)) return;
        done.AddRange(k.Done);
        undone.AddRange(k.Undone);
    }

    // ---- watching ----

    /// <summary>Nothing held, sliding, turning or folding: the board is at rest.</summary>
    private static bool AtRest
    {
        get
        {
            var grid = GridManager.obj;
            if (grid == null || !grid.IsSetUp || Element2DManager.isInAnimation) return false;
            if (AnimationPanelWithElements.obj is { isAnimationIn: true } or { isAnimationOut: true }) return false;
            return !grid.instantiateFigureScripts.Any(p => p != null
                && (p.isInAnimationLocal || p.dragScript is { dragging: true } or { onPointerDown: true }));
        }
    }

    protected override void Update()
    {
        var keys = GameObject.World.Keyboard;
        if (SettingsPanel.shown != null || GameObject.World.Ads.InFront != null) return;
        if (keys.WasPressed(Key.Z, KeyModifiers.Control)) Undo();
        if (keys.WasPressed(Key.Y, KeyModifiers.Control) || keys.WasPressed(Key.Z, KeyModifiers.Control | KeyModifiers.Shift)) Redo();
    }

    protected override void LateUpdate()
    {
        Watch();
        if (undoButton != null) undoButton.interactable = CanUndo;
        if (redoButton != null) redoButton.interactable = CanRedo;
    }

    private void Watch()
    {
        var grid = GridManager.obj;
        if (grid != null && grid.isLevelClosed)
        {
            // Won or restarted: the steps of this level are over.
            done.Clear();
            undone.Clear();
            return;
        }
        if (grid != null && grid.IsSetUp && !subscribed)
        {
            grid.OnEndPutElement += MarkDirty;
            subscribed = true;
        }
        if (!AtRest)
        {
            dirty = true;
            return;
        }
        if (!dirty) return;
        dirty = false;
        var now = Capture();
        if (settled == null)
        {
            settled = now;
            return;
        }
        if (asIs.Count > 0)
        {
            var pieces = new Dictionary<int, PieceState>(settled.Pieces);
            foreach (int id in asIs)
                if (now.Pieces.TryGetValue(id, out var state)) pieces[id] = state;
            settled = settled with { Pieces = pieces };
            asIs.Clear();
        }
        var changed = Differences(settled, now);
        if (changed.Length > 0)
        {
            done.Add(new Step(settled, now, changed));
            undone.Clear();
        }
        settled = now;
    }

    private void MarkDirty() => dirty = true;

    /// <summary>What the game does to this piece until the board next rests is not the player's: no step, nothing to undo.</summary>
    public void TakeAsIs(int id)
    {
        asIs.Add(id);
        dirty = true;
    }

    private static int[] Differences(Rest a, Rest b) =>
        b.Pieces.Keys.Where(id => !a.Pieces.TryGetValue(id, out var was) || !was.SameAs(b.Pieces[id])).ToArray();

    public static Rest Capture()
    {
        var pieces = new Dictionary<int, PieceState>();
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        foreach (var p in GridManager.obj?.instantiateFigureScripts ?? [])
        {
            if (p == null) continue;
            var cells = p.isElementInGrid ? p.rectangleInfo.Select(r => r.indexRaycastTarget).ToArray() : [];
            var saved = new SavedPlacement(level, p.id).Capture();
            pieces[p.id] = new PieceState(cells, p.Transform.Position, p.Transform.EulerAngles, saved.Placed, saved.Position, saved.Rotation);
        }
        return new Rest(pieces, WaitingPieces.InPanel().Select(p => p.id).ToList());
    }

    // ---- undo and redo ----

    /// <summary>Never while a piece is held or moving, a hint shows, the expanse is open or the level is over.</summary>
    private bool MayChange
    {
        get
        {
            var game = GameManager.obj;
            if (!AtRest || game == null || game.menuWin?.ActiveSelf == true) return false;
            if (HintsManager.obj is { isBusy: true } || AnimationPanelWithElements.obj is { isExpanse: true } || AnimationPanelWithElements.IsOpen) return false;
            return settled != null;
        }
    }

    public bool CanUndo => done.Count > 0 && MayChange;
    public bool CanRedo => undone.Count > 0 && MayChange;

    public bool Undo()
    {
        if (!CanUndo || !MatchesBoard(done[^1].After)) return false;
        var step = done[^1];
        done.RemoveAt(done.Count - 1);
        Apply(step.Before, step.Changed);
        undone.Add(step);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo || !MatchesBoard(undone[^1].Before)) return false;
        var step = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        Apply(step.After, step.Changed);
        done.Add(step);
        return true;
    }

    /// <summary>The board still lies as the history last saw it; if something else moved it, the history is dropped.</summary>
    private bool MatchesBoard(Rest expected)
    {
        var now = Capture();
        if (Differences(expected, now).Length == 0) return true;
        Log.Write("Undo: the board changed outside the history; the history is cleared");
        done.Clear();
        undone.Clear();
        settled = now;
        return false;
    }

    /// <summary>Lays the changed pieces as the rest has them, through the pieces' own placement operations.</summary>
    private void Apply(Rest target, int[] changedIds)
    {
        applying = true;
        try
        {
            // The pieces as they are now; a step made before a piece left the expanse names the copy by its id.
            var pieces = GridManager.obj?.instantiateFigureScripts ?? [];
            var changed = changedIds.Select(id => pieces.FirstOrDefault(p => p != null && p.id == id))
                .OfType<Element2DManager>().Where(p => target.Pieces.ContainsKey(p.id)).ToArray();
            Lay(target, changed);
        }
        finally
        {
            applying = false;
        }
        settled = Capture();
    }

    private static void Lay(Rest target, Element2DManager[] changed)
    {
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        var records = changed.Select(p => LogRecordFor(p.isElementInGrid, target.Pieces[p.id].OnBoard)).ToArray();
        foreach (var p in changed)
            if (p.isElementInGrid) p.SetFreeGrid();
        var toPanel = changed.Where(p => !target.Pieces[p.id].OnBoard).OrderBy(p => target.Panel.IndexOf(p.id));
        foreach (var p in toPanel) PieceMoves.IntoPanel(p, target.Pieces[p.id].EulerAngles, Math.Max(0, target.Panel.IndexOf(p.id)));
        foreach (var p in changed.Where(p => target.Pieces[p.id].OnBoard))
        {
            var state = target.Pieces[p.id];
            if (!PieceMoves.OntoBoard(p, state.Position, state.EulerAngles))
            {
                Log.Write($"Undo: piece {p.id} no longer fits where it lay; it waits in the panel");
                PieceMoves.IntoPanel(p, state.EulerAngles, 0);
            }
        }
        // The panel as it was, to the slot: a piece that went to the panel in the step went next to whatever was nearest.
        PieceMoves.OrderPanel(target.Panel);
        foreach (var p in changed)
        {
            // The pieces' own operations wrote flag and placement; they end as the store had them, absent keys absent.
            var state = target.Pieces[p.id];
            new SavedPlacement(level, p.id).Restore(new SavedPlacement.Stored(state.Placed, state.Pos, state.Rot));
            GridManager.obj?.EventPutElement(p);
        }
        CountAsMove(changed, records);
    }

    /// <summary>The log's word for what happens to a piece: put on the board, back to the panel, or turned in the panel.</summary>
    private static GameLogs.TypeEvent LogRecordFor(bool wasOnBoard, bool willBeOnBoard) =>
        willBeOnBoard ? GameLogs.TypeEvent.MoveInGrid : wasOnBoard ? GameLogs.TypeEvent.MoveToScrollView : GameLogs.TypeEvent.Rotate;

    /// <summary>An undo or a redo is a move, counted as drops count them (not once the level is won), each piece in the log.</summary>
    private static void CountAsMove(Element2DManager[] changed, GameLogs.TypeEvent[] records)
    {
        SoundController.obj?.PlayOnMove();
        bool counts = changed.Length > 0 && changed[0].isComplete == 0;
        for (int i = 0; i < changed.Length; i++)
        {
            var p = changed[i];
            if (records[i] != GameLogs.TypeEvent.MoveInGrid || counts)
                GameLogs.obj?.AddEvent(records[i], p.id, p.Transform.Position, p.Transform.EulerAngles);
        }
        if (counts && ShowMoves.obj != null)
        {
            ShowMoves.obj.moves++;
            ShowMoves.obj.ShowMovesNow();
        }
        LevelRecords.obj?.CountMove();
    }

    protected override void OnDestroy()
    {
        if (subscribed && GridManager.obj is { } grid) grid.OnEndPutElement -= MarkDirty;
        if (obj == this) obj = null;
    }
}
