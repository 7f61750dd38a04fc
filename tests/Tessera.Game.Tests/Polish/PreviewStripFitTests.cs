/*
 * Builds a level with a chosen number of pieces and measures how the strip lays them out across
 * the screen. Open makes that level and lets it run for a second, and Span reduces the strip to
 * its outermost left and right edges. The theory takes counts that must fit, while the fact takes
 * twenty pieces, swipes left and then right, and reads Span afresh after the moves.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Polish;

/// <summary>The strip above the board shows every piece that fits, centred, and scrolls between its ends when they do not.</summary>
public class PreviewStripFitTests
{
    private static GameFixture Open(int pieces)
    {
        var resources = new MemoryResources();
        string ids = string.Join(",", Enumerable.Range(0, pieces));
        // The doubled $ keeps JSON's single braces as text and fills in only the id list: 3 pieces
        // give "idFigures":[0,1,2].
        resources.Add("levels/7", $$"""{"sizeLevel":10,"monoFigure":[],"finalFigure":[],"idFigures":[{{ids}}]}""");
        var f = new GameFixture(7, resources: resources);
        f.Host.RunSeconds(1f);
        return f;
    }

    private static (float Left, float Right) Span(GameFixture f)
    {
        var rects = f.Grid.topPanleFigures.Select(t => t.rect!.WorldRect).ToArray();
        return (rects.Min(r => r.xMin), rects.Max(r => r.xMax));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(14)]
    public void Pieces_that_fit_all_show_centred(int pieces)
    {
        using var f = Open(pieces);
        var (left, right) = Span(f);
        Assert.True(left >= -0.5f && right <= World.ScreenWidth + 0.5f, $"the strip spans {left} … {right}");
        Assert.Equal(World.ScreenWidth / 2, (left + right) / 2, 1f);
    }

    [Fact]
    public void Pieces_that_do_not_fit_start_at_the_left_edge_and_a_swipe_scrolls_them_no_further_than_the_right_end()
    {
        using var f = Open(20);
        var (left, right) = Span(f);
        Assert.True(right - left > World.ScreenWidth);
        Assert.Equal(0, left, 1f);

        var at = new Vector2(700, Scenes.Game.GameLayout.StripY);
        // Four swipes of 600 make 2400 of pointer travel, yet the last piece must still rest on
        // the screen's right edge.
        for (int i = 0; i < 4; i++)
        {
            f.Host.Drag(at, at - new Vector2(600, 0), 12);
            f.Host.RunSeconds(1f);
        }
        (left, right) = Span(f);
        Assert.Equal(World.ScreenWidth, right, 1f);

        f.Host.Drag(new Vector2(200, at.Y), new Vector2(500, at.Y), 12);
        f.Host.RunSeconds(1f);
        Assert.True(Span(f).Right > World.ScreenWidth + 100, "a swipe the other way scrolls back");
    }
}
