/*
 * Plays single gestures on a small board and compares the names of the effects they sound, in
 * order, with an expected list. Prepare first brings the board to the state the gesture needs,
 * then the gesture is made by tap or drag, and the host runs on until its sounds have started. The
 * voices are read from the headless audio history, from the point it had reached before the
 * gesture.
 */
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Tests.Hints;

namespace Tessera.Game.Tests.Audio;

/// <summary>
/// A 3 × 3 board, cell 8 static: domino (0) on 1–2, straight three (1) on 0–3–6, corner (2) on 4–5–7.
/// </summary>
public class EffectMomentsTests
{
    public enum Gesture { Turn, Place, PanelPieceRefused, BoardPieceRefused, StaticTileTouched, Win }

    [Theory]
    [InlineData(Gesture.Turn, new[] { "selectFigure", "move" })] // the press, then the turn
    [InlineData(Gesture.Place, new[] { "selectFigure", "move", "tapSuccesseful" })]
    [InlineData(Gesture.PanelPieceRefused, new[] { "selectFigure", "levelFailed", "swipe", "move" })] // pick-up, refusal, return, back
    [InlineData(Gesture.BoardPieceRefused, new[] { "selectFigure", "levelFailed", "tapFailed", "move" })]
    [InlineData(Gesture.StaticTileTouched, new[] { "tapFailed" })]
    [InlineData(Gesture.Win, new[] { "selectFigure", "move", "tapSuccesseful", "levelComplete", "popup" })]
    public void Each_moment_of_play_sounds_its_effect(Gesture gesture, string[] expected)
    {
        using var f = HintGestures.Open(HintGestures.TwoWays, keepWinPolling: true);
        var piece = f.Piece(0);
        int solutionCell = Prepare(f, piece, gesture);

        // Read after Prepare, so that the sounds of laying pieces during the set-up are not
        // counted as the gesture's own.
        int from = f.Host.Audio.History.Count;
        switch (gesture)
        {
            case Gesture.Turn: f.Host.Tap(f.CubeCentre(piece)); break;
            case Gesture.StaticTileTouched: f.Host.Tap(f.CellCentre(8)); break;
            case Gesture.PanelPieceRefused or Gesture.BoardPieceRefused: f.DragCubeTo(piece, f.CellCentre(8)); break;
            default: f.DragCubeTo(piece, f.CellCentre(solutionCell)); break;
        }
        // A win needs longer, since its level-complete and popup sounds must fall inside the
        // window too.
        f.Host.RunSeconds(gesture == Gesture.Win ? 3f : 0.6f);

        // The history holds music voices as well; only clips listed in Sounds.All are compared.
        var effects = f.Host.Audio.History.Skip(from).Where(v => Sounds.All.Contains(v.Clip)).Select(v => v.Clip.Name);
        Assert.Equal(expected, effects);
    }

    /// <summary>Turns the piece for its solution place and, as the gesture needs, lays it or the others there first.</summary>
    private static int Prepare(GameFixture f, Element2DManager piece, Gesture gesture)
    {
        // These gestures never use a solution cell, so -1 is not passed to CellCentre.
        if (gesture is Gesture.Turn or Gesture.StaticTileTouched or Gesture.PanelPieceRefused) return -1;
        if (gesture == Gesture.Win)
        {
            f.PlaceBySolution(f.Piece(1));
            f.PlaceBySolution(f.Piece(2));
        }
        f.BringIntoView(piece);
        Assert.True(PieceShapes.TryMatch(piece.id, f.SolutionCells(piece.id), f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(piece, turns);
        // Laid on the board first, so the refused drag starts from a board place and not from the
        // panel.
        if (gesture == Gesture.BoardPieceRefused) f.DragCubeTo(piece, f.CellCentre(first));
        f.Host.RunSeconds(0.4f);
        return first;
    }
}
