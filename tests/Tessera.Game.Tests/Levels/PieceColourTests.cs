/*
 * Checks the colours that PieceColours.For gives to piece ids. Two tests load the level files one
 * after another and work on the data alone, while the last opens a level through GameFixture and
 * compares the sprites on the board.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class PieceColourTests
{
    [Fact]
    public void Every_shipped_level_with_up_to_thirteen_pieces_shows_them_in_different_colours()
    {
        var dir = LevelDirectory.FindUpward(AppContext.BaseDirectory)!;
        for (int n = 0; n < InfoGame.LevelCount; n++)
        {
            var level = Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(dir, n)));
            var colours = PieceColours.For(level);
            var pieceFamilies = level.idFigures.Select(id => colours[id]).ToArray();
            int distinct = pieceFamilies.Distinct().Count();
            // Pieces must all differ until the palette runs out, and after that the whole palette
            // must be in use: with 13 colours, 9 pieces need 9 and 15 pieces need 13.
            Assert.Equal(Math.Min(pieceFamilies.Length, Tessera.Game.Art.Palette.Count), distinct);
        }
    }

    [Fact]
    public void On_every_shipped_level_no_two_pieces_that_touch_in_the_solution_share_a_colour()
    {
        var dir = LevelDirectory.FindUpward(AppContext.BaseDirectory)!;
        for (int n = 0; n < InfoGame.LevelCount; n++)
        {
            var level = Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(dir, n)));
            var colours = PieceColours.For(level);
            int size = level.sizeLevel;
            var owner = new Dictionary<int, int>();
            foreach (var m in level.monoFigure.Concat(level.finalFigure)) owner.TryAdd(m.indexStaticElement, m.idFigure);
            // Looking right and down is enough, because a touching pair is met from its left or
            // upper cell. On a side of 5, cell 4 ends its row and gives -1, and cell 22 gives 27;
            // neither is a key, so the lookup fails.
            foreach (var (cell, id) in owner)
                foreach (int next in new[] { cell % size < size - 1 ? cell + 1 : -1, cell + size })
                    if (owner.TryGetValue(next, out int other) && other != id)
                        Assert.True(colours[id] != colours[other], $"level {n + 1}: pieces {id} and {other} touch and share a colour");
        }
    }

    [Fact]
    public void The_board_shows_the_level_colours()
    {
        using var f = new GameFixture(180);
        var colours = PieceColours.For(f.Info);
        foreach (var piece in f.Grid.instantiateFigureScripts)
            Assert.Same(Tessera.Game.Art.GameArt.Cube(colours[piece.id]), piece.cubes[0].GetComponent<Tessera.Engine.UI.Image>()!.sprite);
    }
}
