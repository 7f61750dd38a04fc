namespace Tessera.Game.Levels;

/// <summary>
/// The level code's one-time costs (building the piece catalogue, setting up the level reader, the
/// first colouring), paid on a worker while the window opens, so the first level does not wait for
/// them. Optional: without it the same costs fall on the first level.
/// </summary>
public static class LevelWarmUp
{
    // A 2 × 2 board: a locked domino on top, a domino to place below.
    private const string Sample =
        """{"sizeLevel":2,"idFigures":[0],"monoFigure":[{"indexStaticElement":0,"idFigure":0},{"indexStaticElement":1,"idFigure":0}],"finalFigure":[{"indexStaticElement":2,"idFigure":0},{"indexStaticElement":3,"idFigure":0}]}""";

    public static Task Begin() => Task.Run(() =>
    {
        if (LevelCheck.TryLoad(Sample, PieceShapes.Count, out var level, out _)) PieceColours.For(level);
    });
}
