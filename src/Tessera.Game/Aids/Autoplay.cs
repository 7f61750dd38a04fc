using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// Plays the current level by itself through the real pointer path: taps to turn each piece to
/// its solution orientation, then drags it from the panel onto its solution cells, at a pace a
/// person can follow. A demo for players and the end-to-end check of the whole game.
/// </summary>
public sealed class Autoplay : Behaviour
{
    /// <summary>Seconds the pointer takes for one drag.</summary>
    public float dragSeconds = 0.6f;

    /// <summary>Pause between two pieces.</summary>
    public float pauseSeconds = 0.25f;

    private readonly ScriptedPointer pointer = new();

    /// <summary>Pieces put on the board so far by this run.</summary>
    public int placed;

    public bool finished;

    protected override void Start()
    {
        GameObject.World.Pointer = pointer;
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        // Wait until the board has set up and the loading cover is gone.
        while (GridManager.obj == null || !GridManager.obj!.IsSetUp) yield return null;
        yield return new WaitForSeconds(0.4f);
        var grid = GridManager.obj!;
        var info = LevelManager.obj?.infoLevel;
        if (info is null) yield break;
        foreach (var piece in grid.instantiateFigureScripts.ToArray())
        {
            if (piece == null || piece.isElementInGrid) continue;
            yield return PlacePiece(piece, info);
            yield return new WaitForSeconds(pauseSeconds);
        }
        finished = true;
    }

    private IEnumerator PlacePiece(Element2DManager piece, LevelInfo info)
    {
        var target = info.finalFigure.Where(f => f.idFigure == piece.id).Select(f => f.indexStaticElement).ToArray();
        if (!PieceShapes.TryMatch(piece.id, target, info.sizeLevel, out int turns, out int firstCell))
        {
            Log.Write($"Autoplay: no solution cells for piece {piece.id}");
            yield break;
        }

        // Bring the piece into view in the panel, then turn it with taps.
        yield return ScrollIntoView(piece);
        int current = (int)MathF.Round(piece.Transform.EulerAngles.Z / 90f) & 3;
        int taps = ((turns - current) % 4 + 4) % 4;
        for (int i = 0; i < taps; i++)
        {
            yield return Tap(CubeCentre(piece, 0));
            while (piece.isInAnimationLocal) yield return null;
            yield return new WaitForSeconds(0.1f);
        }

        // Pick it up with a vertical move, carry it above the board so it takes board scale, then aim.
        var drag = piece.GetComponent<DragElement>()!;
        var start = CubeCentre(piece, 0);
        pointer.Position = start;
        pointer.IsDown = true;
        yield return null;
        yield return MoveTo(start + new Vector2(0, 40), 0.08f);
        var cell = GridManager.obj!.gridElements[firstCell].Transform.Position;
        // First above the scale band, where the piece takes board scale and its offset settles.
        float aboveBand = Scenes.GameSceneBuilder.ScaleBandTop + 60 - drag.mOffset.Y;
        yield return MoveTo(new Vector2(cell.X, MathF.Max(cell.Y, aboveBand)), dragSeconds * 0.6f);
        // The piece sits at pointer + mOffset and cube 0 at piece − offset: aim cube 0 at the cell centre.
        var aim = new Vector2(cell.X, cell.Y) + new Vector2(piece.offset.X, piece.offset.Y) - new Vector2(drag.mOffset.X, drag.mOffset.Y);
        yield return MoveTo(aim, dragSeconds * 0.4f);
        yield return null;
        pointer.IsDown = false;
        yield return null;
        while (piece.isInAnimationLocal) yield return null;
        if (piece.isElementInGrid) placed++;
        else Log.Write($"Autoplay: piece {piece.id} did not land");
    }

    private IEnumerator ScrollIntoView(Element2DManager piece)
    {
        for (int guard = 0; guard < 20; guard++)
        {
            float x = CubeCentre(piece, 0).X;
            if (x > 80 && x < World.ScreenWidth - 80) yield break;
            // A horizontal swipe on the panel scrolls it towards the piece.
            float dir = x < 80 ? 1 : -1;
            var from = new Vector2(World.ScreenWidth / 2, Scenes.GameSceneBuilder.PanelY - 120);
            pointer.Position = from;
            pointer.IsDown = true;
            yield return null;
            yield return MoveTo(from + new Vector2(dir * 400, 0), 0.25f);
            pointer.IsDown = false;
            yield return new WaitForSeconds(0.3f);
        }
    }

    private IEnumerator Tap(Vector2 at)
    {
        pointer.Position = at;
        pointer.IsDown = true;
        yield return null;
        yield return null;
        pointer.IsDown = false;
        yield return null;
    }

    private IEnumerator MoveTo(Vector2 to, float seconds)
    {
        var from = pointer.Position;
        float t = 0;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            pointer.Position = Vector2.Lerp(from, to, Math.Clamp(t / seconds, 0f, 1f));
            yield return null;
        }
        pointer.Position = to;
        yield return null;
    }

    private static Vector2 CubeCentre(Element2DManager piece, int i)
    {
        var p = piece.cubes[i].Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
