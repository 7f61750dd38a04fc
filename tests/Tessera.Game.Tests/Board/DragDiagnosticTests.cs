using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

/// <summary>The log is for faults: a drag writes nothing each frame, and what it does write says what happened.</summary>
public class DragDiagnosticTests
{
    [Fact]
    public void A_slow_carry_from_the_panel_to_the_board_writes_no_bare_error_and_at_most_one_line_about_its_cubes()
    {
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces);
        f.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        f.Reopen();
        var piece = f.Piece(13);
        var start = f.CubeCentre(piece);
        var target = f.CellCentre(f.SolutionCells(13)[0]);
        int before = f.Host.LogLines.Count;

        for (int gesture = 0; gesture < 2; gesture++)
        {
            f.Host.Press(start);
            // Up through the band where the piece grows from panel size to board size, a little each frame.
            for (int i = 1; i <= 80; i++) f.Host.MoveTo(Vector2.Lerp(start, target, i / 80f));
            f.Host.MoveTo(start);
            f.Host.Release();
            f.Host.RunSeconds(1f);
        }

        var lines = f.Host.LogLines.Skip(before).ToList();
        Assert.DoesNotContain("Error", lines);
        Assert.True(lines.Count(l => l.Contains("cubes over one cell")) <= 2, string.Join("\n", lines));
    }
}
