using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Panel;

namespace Tessera.Game.Scenes.Game;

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

    /// <summary>Pieces taken out of the expanse so far.</summary>
    public int fromExpanse;

    // The player's own pointer, given back once the level is played, so the mouse works again.
    private IPointerSource? playerPointer;

    protected override void Start()
    {
        playerPointer = GameObject.World.Pointer;
        GameObject.World.Pointer = pointer;
        StartCoroutine(PlayAndHandBack());
    }

    private IEnumerator PlayAndHandBack()
    {
        yield return Play();
        HandBack();
    }

    private void HandBack()
    {
        if (playerPointer is null || GameObject.World.Pointer != pointer) return;
        GameObject.World.Pointer = playerPointer;
        playerPointer = null;
    }

    protected override void OnDestroy() => HandBack();

    private IEnumerator Play()
    {
        // Wait until the board has set up and the loading cover is gone.
        while (GridManager.obj == null || !GridManager.obj.IsSetUp) yield return null;
        yield return new WaitForSeconds(0.4f);
        var grid = GridManager.obj;
        var info = LevelManager.obj?.infoLevel;
        if (info is null) yield break;
        foreach (var id in grid.instantiateFigureScripts.Select(p => p.id).ToArray())
        {
            yield return DismissLessons();
            // Look the piece up anew: taking it out of the expanse replaces its object.
            var piece = grid.instantiateFigureScripts.FirstOrDefault(p => p != null && p.id == id);
            if (piece == null || piece.isElementInGrid) continue;
            // While the panel holds more than a row, the expanse shows every piece at once: take it from there.
            if (ExpanseOffered) yield return TakeFromExpanse(piece);
            piece = grid.instantiateFigureScripts.FirstOrDefault(p => p != null && p.id == id);
            if (piece == null || piece.isElementInGrid) continue;
            yield return PlacePiece(piece, info);
            yield return new WaitForSeconds(pauseSeconds);
        }
    }

    /// <summary>Goes on from any lesson on screen with the lesson's own control, as a player would.</summary>
    private static IEnumerator DismissLessons()
    {
        var lessons = Tutorial.obj;
        if (lessons == null) yield break;
        if (lessons.tutorialRotate is { ActiveSelf: true })
        {
            lessons.TutorialRotateFigure();
            yield return new WaitForSeconds(0.4f);
        }
        if (lessons.tutorialHint is { ActiveSelf: true }) lessons.HideTutorialHint();
        yield return null;
        if (lessons.tutorialExpanse is { ActiveSelf: true }) lessons.HideTutorialExpanse();
    }

    private IEnumerator PlacePiece(Element2DManager piece, LevelInfo info)
    {
        var target = info.finalFigure.Where(f => f.idFigure == piece.id).Select(f => f.indexStaticElement).ToArray();
        if (!PieceShapes.TryMatch(piece.id, target, info.sizeLevel, out int turns, out int firstCell))
        {
            Log.Write($"Autoplay: no solution cells for piece {piece.id}");
            yield break;
        }

        var drag = piece.RequireComponent<DragElement>();
        if (!drag.dragging)
        {
            // Bring the piece into view in the panel, turn it with taps, then pick it up with a vertical move.
            yield return ScrollIntoView(piece);
            yield return TurnTo(piece, turns);
            var start = CubeCentre(piece, 0);
            pointer.Position = start;
            pointer.IsDown = true;
            yield return null;
            yield return MoveTo(start + new Vector2(0, 40), 0.08f);
        }
        // Carry it above the board so it takes board scale, then aim.
        var cell = GridManager.obj!.gridElements[firstCell].Transform.Position;
        // First above the scale band, where the piece takes board scale and its offset settles.
        float aboveBand = GameLayout.ScaleBandTop + 60 - drag.mOffset.Y;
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

    private IEnumerator TurnTo(Element2DManager piece, int turns)
    {
        int current = piece.QuarterTurns;
        int taps = ((turns - current) % 4 + 4) % 4;
        for (int i = 0; i < taps; i++)
        {
            yield return Tap(CubeCentre(piece, 0));
            while (piece.isInAnimationLocal) yield return null;
            yield return new WaitForSeconds(0.1f);
        }
    }

    private static bool InView(Element2DManager piece)
    {
        float x = CubeCentre(piece, 0).X;
        return x > 80 && x < World.ScreenWidth - 80;
    }

    private static bool ExpanseOffered =>
        AnimationPanelWithElements.obj?.buttonBack?.GetComponent<Button>() is { interactable: true };

    /// <summary>
    /// Opens the expanse with its button, turns the piece's copy there, and holds the copy until the
    /// expanse collapses: the copy then is the piece, still held, ready to be carried to the board.
    /// </summary>
    private IEnumerator TakeFromExpanse(Element2DManager piece)
    {
        var panel = AnimationPanelWithElements.obj!;
        var info = LevelManager.obj!.infoLevel!;
        var target = info.finalFigure.Where(f => f.idFigure == piece.id).Select(f => f.indexStaticElement).ToArray();
        if (!PieceShapes.TryMatch(piece.id, target, info.sizeLevel, out int turns, out _)) yield break;

        var button = panel.buttonBack!.Transform.Position;
        yield return Tap(new Vector2(button.X, button.Y));
        for (float waited = 0; !panel.isExpanse && waited < 2f; waited += Time.DeltaTime) yield return null;
        var copy = panel.CopyPieces.FirstOrDefault(c => c.GetComponent<ReferenceOriginal>()?.original == piece);
        if (copy is null) yield break;
        yield return new WaitForSeconds(0.3f);
        yield return TurnTo(copy, turns);

        var start = CubeCentre(copy, 0);
        pointer.Position = start;
        pointer.IsDown = true;
        yield return null;
        yield return MoveTo(start + new Vector2(0, 40), 0.1f);
        // Held past the delay, the expanse collapses and hands the copy over.
        yield return MoveTo(start + new Vector2(0, 120), 0.4f);
        for (float waited = 0; (panel.isExpanse || panel.isAnimationOut) && waited < 2f; waited += Time.DeltaTime) yield return null;
        if (copy.GetComponent<ReferenceOriginal>() == null && GridManager.obj!.instantiateFigureScripts.Contains(copy)) fromExpanse++;
    }

    private IEnumerator ScrollIntoView(Element2DManager piece)
    {
        for (int guard = 0; guard < 20; guard++)
        {
            if (InView(piece)) yield break;
            // A horizontal swipe on the panel scrolls it towards the piece.
            float dir = CubeCentre(piece, 0).X < 80 ? 1 : -1;
            var from = new Vector2(World.ScreenWidth / 2, GameLayout.PanelY - 120);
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
