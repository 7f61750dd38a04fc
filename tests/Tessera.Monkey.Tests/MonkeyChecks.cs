using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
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
        return Pieces(pieces, info) ?? Busy(grid, pieces, info) ?? Cubes(grid, pieces) ?? Store(prefs, pieces, grid.isLevelClosed);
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
