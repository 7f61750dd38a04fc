/*
 * Tests the level checks by damaging one small sound level in one way at a time. Good builds a new
 * level on each call, so damage in one case cannot reach another. Problems reports what the loader
 * refuses, SolutionProblems also finds faults in the solution, and PackagedProblems holds further
 * rules for the levels that come with the game. The Broken table pairs each damage with the
 * message expected and with whether Problems must report it too.
 */
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class LevelCheckTests
{
    // 3 × 3:  L L S      piece 2 (L tromino) unturned, piece 1 (I3) upright,
    //         L L I      piece 0 (domino) lying down, cell 1 static.
    //         D D I      Cells: 0 1 2 / 3 4 5 / 6 7 8.
    private static LevelInfo Good()
    {
        var level = new LevelInfo { sizeLevel = 3, idFigures = { 2, 1, 0 } };
        level.monoFigure.Add(new MonoFigure(1, 5));
        // The entries run in cell order and skip static cell 1, so index and cell differ from the
        // second entry on: finalFigure[5] is cell 6 and finalFigure[7] is cell 8. Rows of Broken
        // reach in by index, so a change of this order changes what they damage.
        foreach (var (cell, id) in new[] { (0, 2), (2, 1), (3, 2), (4, 2), (5, 1), (6, 0), (7, 0), (8, 1) })
            level.finalFigure.Add(new MonoFigure(cell, id));
        return level;
    }

    [Fact]
    public void SoundLevelHasNoProblems()
    {
        Assert.Empty(LevelCheck.Problems(Good()));
        // Takes the same level through its text form, so the loader's parsing and its checks both
        // have to accept it.
        Assert.True(LevelCheck.TryLoad(Tessera.Engine.Json.ToJson(Good()), PieceShapes.Count, out var level, out _));
        Assert.Equal(3, level.sizeLevel);
    }

    // The last column: whether the game's loader refuses the level, or only the packaged levels' check does.
    public static TheoryData<string, Action<LevelInfo>, string, bool> Broken => new()
    {
        { "board too small", l => l.sizeLevel = 1, "sizeLevel 1 is outside 2 … 12", true },
        { "board too big", l => l.sizeLevel = 13, "sizeLevel 13 is outside 2 … 12", true },
        { "no static list", l => l.monoFigure = null!, "monoFigure is missing", true },
        { "no solution list", l => l.finalFigure = null!, "finalFigure is missing", true },
        { "no piece list", l => l.idFigures = null!, "idFigures is missing", true },
        { "static cell past the end", l => l.monoFigure[0].indexStaticElement = 9, "cell 9 is outside 0 … 8", true },
        { "negative solution cell", l => l.finalFigure[0].indexStaticElement = -1, "cell -1 is outside 0 … 8", true },
        { "static tile id out of range", l => l.monoFigure[0].idFigure = 88, "piece id 88, outside 0 … 87", true },
        { "piece id out of range", l => l.idFigures.Add(-1), "piece id -1 is outside 0 … 87", true },
        { "piece listed twice", l => l.idFigures.Add(2), "piece id 2 appears twice", true },
        { "cell static and covered", l => l.monoFigure.Add(new MonoFigure(4, 7)), "Cell 4 is listed twice", false },
        { "solution cell listed twice", l => l.finalFigure.Add(new MonoFigure(8, 1)), "Cell 8 is listed twice", false },
        { "solution names a piece the player lacks", l => l.idFigures.Remove(0), "uses piece 0, which is not in idFigures", false },
        { "piece with nowhere to go", l => l.idFigures.Add(3), "Piece 3 has no cells", false },
        { "piece cells not its shape", l => { l.finalFigure[0].idFigure = 0; l.finalFigure[5].idFigure = 2; }, "solution cells of piece 0", false },
        { "piece split in two", l => { l.finalFigure[1].idFigure = 0; l.finalFigure[6].idFigure = 1; }, "solution cells of piece 1", false },
        { "cell left empty", l => l.finalFigure.RemoveAt(7), "Cells 8 are neither static nor covered", false },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenLevelsNameTheirProblem(string because, Action<LevelInfo> breakIt, string expected, bool loaderRefuses)
    {
        var level = Good();
        breakIt(level);
        var problems = LevelCheck.SolutionProblems(level, PieceShapes.Count);
        // One matching message is enough, since a single damage can cause several. Giving cell 0
        // to piece 0 and cell 6 to piece 2, for example, leaves piece 0 on cells 0 and 7, which do
        // not touch, and changes the cells of piece 2 as well.
        Assert.True(problems.Any(p => p.Contains(expected)), $"{because}: expected \"{expected}\" in [{string.Join(" | ", problems)}]");
        // The rows that set a list to null also pass through here, so both checks must report a
        // missing list and not throw on it.
        Assert.Equal(loaderRefuses, LevelCheck.Problems(level).Count > 0);
    }

    [Fact]
    public void SmallerCatalogueRejectsIdsItLacks()
    {
        // A catalogue of 2 knows ids 0 and 1. Piece 2 in the player's list and tile 5 on the
        // static cell are then both out of range, each with its own wording.
        var problems = LevelCheck.Problems(Good(), catalogueCount: 2);
        Assert.Contains(problems, p => p.Contains("piece id 2 is outside 0 … 1"));
        Assert.Contains(problems, p => p.Contains("piece id 5, outside 0 … 1"));
    }

    [Fact]
    public void NullLevelIsAProblemNotACrash()
    {
        Assert.NotEmpty(LevelCheck.Problems(null));
    }

    [Fact]
    public void PackagedRulesWantWholeLockedPiecesAndTwoPieces()
    {
        // The static cell is one tile of piece 5, a tetromino: not a whole locked piece.
        Assert.Contains(LevelCheck.PackagedProblems(Good()), p => p.Contains("locked piece 5"));

        // With tile id 2 the static cell claims a piece that idFigures also gives to the player.
        var level = Good();
        level.monoFigure[0].idFigure = 2;
        Assert.Contains(LevelCheck.PackagedProblems(level), p => p.Contains("Piece 2 is both a piece and a locked piece"));

        // Piece 0 fills the top row and is the player's only piece. The two locked tiles below
        // carry the id of piece 1, which has three cells, so other problems may be listed too;
        // Contains looks just for the one about the number of pieces.
        var single = new LevelInfo
        {
            sizeLevel = 2,
            monoFigure = { new MonoFigure(2, 1), new MonoFigure(3, 1) },
            finalFigure = { new MonoFigure(0, 0), new MonoFigure(1, 0) },
            idFigures = { 0 },
        };
        Assert.Contains(LevelCheck.PackagedProblems(single), p => p.Contains("at least 2"));
    }
}
