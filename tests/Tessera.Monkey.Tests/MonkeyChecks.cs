using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;

namespace Tessera.Monkey.Tests;

/// <summary>What must hold of the board and the store whenever nothing is moving; each check tells what broke, or null.</summary>
public static class MonkeyChecks
{
    /// <summary>Where each piece is: on the board (position and turn) or in the panel.</summary>
    public readonly record struct PieceState(int Id, bool Placed, Vector3 Position, float Turn);

    public static string? Board(IPreferencesStore prefs)
    {
        var grid = GridManager.obj!;
        var info = LevelManager.obj!.infoLevel!;
        var pieces = grid.instantiateFigureScripts;
        return Pieces(pieces, info) ?? Busy(grid, pieces, info) ?? Cubes(grid, pieces) ?? Square(pieces) ?? Store(prefs, pieces, grid.isLevelClosed)
            ?? PendingPrice(prefs);
    }

    // A piece at rest, and its small copy, lie at a whole number of quarter turns.
    private static string? Square(List<Element2DManager> pieces)
    {
        foreach (var p in pieces)
            foreach (var turned in new[] { p, p.smallCopyScript })
            {
                if (turned is null) continue;
                float z = turned.Transform.EulerAngles.Z;
                if (MathF.Abs(z - 90f * MathF.Round(z / 90f)) > 0.5f) return $"piece {p.id}{(turned == p ? "" : "'s small copy")} rests turned {z:F2}°";
            }
        return null;
    }

    // A price waits in the store only while its hint waits for a piece to be chosen.
    private static string? PendingPrice(IPreferencesStore prefs) =>
        prefs.HasKey(PrefKeys.HintPricePending) && HintsManager.obj is not { IsChoosingPiece: true }
            ? $"{prefs.GetInt(PrefKeys.HintPricePending)} coins are pending with no hint to choose a piece for" : null;

    /// <summary>A lesson is the only cover on screen: never two lessons, nor a lesson over the hint menu or the win card.</summary>
    public static string? Covers()
    {
        var lessons = Tutorial.obj;
        int shown = new[] { lessons?.tutorialRotate, lessons?.tutorialHint, lessons?.tutorialExpanse }.Count(o => o is { ActiveSelf: true });
        int others = (HintMenu.obj is { IsOpen: true } ? 1 : 0) + (GameManager.obj?.menuWin is { ActiveSelf: true } ? 1 : 0);
        return shown > 0 && shown + others > 1 ? $"{shown} lessons and {others} other covers at once" : null;
    }

    // Every piece of the level exists exactly once, alive, and no other copy sits on the board.
    private static string? Pieces(List<Element2DManager> pieces, LevelInfo info)
    {
        var ids = pieces.Select(p => p.id).Order().ToArray();
        var wanted = info.idFigures.Order().ToArray();
        if (!ids.SequenceEqual(wanted)) return $"pieces [{string.Join(",", ids)}] instead of [{string.Join(",", wanted)}]";
        if (pieces.FirstOrDefault(p => !p.IsAlive || !p.GameObject.IsAlive) is { } gone) return $"piece {gone.id} was destroyed";
        var onBoard = GameManager.obj!.parentElementInGrid!.Transform.Children
            .Select(t => t.GameObject.GetComponent<Element2DManager>()).Where(e => e is not null && e.GameObject.ActiveSelf).ToArray();
        if (onBoard.FirstOrDefault(e => !pieces.Contains(e!)) is { } stray) return $"a copy of piece {stray.id} sits on the board";
        return null;
    }

    // Busy exactly on locked cells and on the cells under placed pieces, with no cell taken twice.
    private static string? Busy(GridManager grid, List<Element2DManager> pieces, LevelInfo info)
    {
        var expected = new bool[grid.busyElements.Length];
        foreach (var m in info.monoFigure) expected[m.indexStaticElement] = true;
        foreach (var p in pieces.Where(p => p.isElementInGrid))
            foreach (var r in p.rectangleInfo)
            {
                if (r.indexRaycastTarget < 0 || r.indexRaycastTarget >= expected.Length) return $"placed piece {p.id} has a cube on no cell";
                if (expected[r.indexRaycastTarget]) return $"cell {r.indexRaycastTarget} is taken twice (piece {p.id})";
                expected[r.indexRaycastTarget] = true;
            }
        for (int i = 0; i < expected.Length; i++)
            if (expected[i] != grid.busyElements[i]) return $"cell {i} is {(grid.busyElements[i] ? "busy" : "free")} but should be {(expected[i] ? "busy" : "free")}";
        return null;
    }

    private static string? Cubes(GridManager grid, List<Element2DManager> pieces)
    {
        foreach (var p in pieces.Where(p => p.isElementInGrid))
            foreach (var (cube, r) in p.cubes.Zip(p.rectangleInfo))
            {
                var at = cube.Transform.Position;
                var centre = grid.gridElements[r.indexRaycastTarget].Transform.Position;
                if (Vector2.Distance(new(at.X, at.Y), new(centre.X, centre.Y)) > 0.5f)
                    return $"piece {p.id} has a cube at ({at.X:F1}, {at.Y:F1}), off the centre of cell {r.indexRaycastTarget}";
            }
        return null;
    }

    // The store says placed exactly for the pieces on the board, at their positions and turns; once the level
    // is won (or being restarted) it says placed for none, so the next visit starts afresh.
    private static string? Store(IPreferencesStore prefs, List<Element2DManager> pieces, bool closed)
    {
        int level = InfoGame.obj!.GetCurrentLevel();
        foreach (var p in pieces)
        {
            bool stored = prefs.GetInt(PrefKeys.Figure(level, p.id)) == 1;
            if (closed)
            {
                if (stored) return $"piece {p.id} is still stored as placed on a won level";
                continue;
            }
            if (stored != p.isElementInGrid) return $"piece {p.id} is {(p.isElementInGrid ? "on the board" : "in the panel")} but stored as {(stored ? "placed" : "not placed")}";
            if (!stored) continue;
            if (!Json.TryFromJson<Vector3>(prefs.GetString(PrefKeys.FigurePos(level, p.id)), out var pos)
                || !Json.TryFromJson<Vector3>(prefs.GetString(PrefKeys.FigureRot(level, p.id)), out var rot))
                return $"piece {p.id} is stored as placed without a position";
            var now = p.Transform.Position;
            if (Vector2.Distance(new(pos.X, pos.Y), new(now.X, now.Y)) > 0.5f) return $"piece {p.id} is stored at ({pos.X:F1}, {pos.Y:F1}) but lies at ({now.X:F1}, {now.Y:F1})";
            if (TurnOf(rot.Z) != TurnOf(p.Transform.EulerAngles.Z)) return $"piece {p.id} is stored turned {rot.Z:F0}° but lies turned {p.Transform.EulerAngles.Z:F0}°";
        }
        return null;
    }

    /// <summary>The board as a reload should bring it back: a won level comes back empty.</summary>
    public static IReadOnlyList<PieceState> Snapshot()
    {
        var grid = GridManager.obj!;
        return grid.instantiateFigureScripts.OrderBy(p => p.id)
            .Select(p => p.isElementInGrid && !grid.isLevelClosed
                ? new PieceState(p.id, true, p.Transform.Position, TurnOf(p.Transform.EulerAngles.Z))
                : new PieceState(p.id, false, default, 0))
            .ToArray();
    }

    /// <summary>The board after a reload against the board before it: the same pieces placed at the same places.</summary>
    public static string? SameBoard(IReadOnlyList<PieceState> before, IReadOnlyList<PieceState> after)
    {
        if (before.Count != after.Count) return $"{after.Count} pieces after a reload, {before.Count} before";
        foreach (var (b, a) in before.Zip(after))
        {
            if (b.Id != a.Id || b.Placed != a.Placed) return $"piece {b.Id} was {(b.Placed ? "placed" : "in the panel")} before a reload and is not after it";
            if (b.Placed && (Vector3.Distance(b.Position, a.Position) > 0.5f || b.Turn != a.Turn))
                return $"piece {b.Id} came back from a reload at ({a.Position.X:F1}, {a.Position.Y:F1}) turned {a.Turn * 90}°, not ({b.Position.X:F1}, {b.Position.Y:F1}) turned {b.Turn * 90}°";
        }
        return null;
    }

    private static float TurnOf(float degrees) => ((int)MathF.Round(degrees / 90f) % 4 + 4) % 4;
}
