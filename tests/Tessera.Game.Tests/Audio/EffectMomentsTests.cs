using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Audio;

/// <summary>Level 0: a 5 × 5 board, cells 0–4, 6–9 and 11 static; pieces 11, 13 and 16.</summary>
public class EffectMomentsTests
{
    public enum Gesture { Turn, Place, PanelPieceRefused, BoardPieceRefused, StaticTileTouched, Win }

    [Theory]
    [InlineData(Gesture.Turn, new[] { "selectFigure", "move" })] // the press, then the turn
    [InlineData(Gesture.Place, new[] { "selectFigure", "move" })]
    [InlineData(Gesture.PanelPieceRefused, new[] { "selectFigure", "swipe", "move" })] // pick-up, return, back
    [InlineData(Gesture.BoardPieceRefused, new[] { "selectFigure", "tapFailed", "move" })]
    [InlineData(Gesture.StaticTileTouched, new[] { "tapFailed" })]
    [InlineData(Gesture.Win, new[] { "selectFigure", "move", "levelComplete" })]
    public void Each_moment_of_play_sounds_its_effect(Gesture gesture, string[] expected)
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(11);
        int solutionCell = Prepare(f, piece, gesture);

        int from = f.Host.Audio.History.Count;
        switch (gesture)
        {
            case Gesture.Turn: f.Host.Tap(f.CubeCentre(piece)); break;
            case Gesture.StaticTileTouched: f.Host.Tap(f.CellCentre(6)); break;
            case Gesture.PanelPieceRefused or Gesture.BoardPieceRefused: f.DragCubeTo(piece, f.CellCentre(1)); break;
            default: f.DragCubeTo(piece, f.CellCentre(solutionCell)); break;
        }
        f.Host.RunSeconds(gesture == Gesture.Win ? 3f : 0.6f);

        var effects = f.Host.Audio.History.Skip(from).Where(v => Sounds.All.Contains(v.Clip)).Select(v => v.Clip.Name);
        Assert.Equal(expected, effects);
    }

    /// <summary>Turns the piece for its solution place and, as the gesture needs, lays it or the others there first.</summary>
    private static int Prepare(GameFixture f, Element2DManager piece, Gesture gesture)
    {
        if (gesture is Gesture.Turn or Gesture.StaticTileTouched or Gesture.PanelPieceRefused) return -1;
        if (gesture == Gesture.Win)
        {
            f.PlaceBySolution(f.Piece(13));
            f.PlaceBySolution(f.Piece(16));
        }
        f.BringIntoView(piece);
        Assert.True(PieceShapes.TryMatch(piece.id, f.SolutionCells(piece.id), f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(piece, turns);
        if (gesture == Gesture.BoardPieceRefused) f.DragCubeTo(piece, f.CellCentre(first));
        f.Host.RunSeconds(0.4f);
        return first;
    }
}
