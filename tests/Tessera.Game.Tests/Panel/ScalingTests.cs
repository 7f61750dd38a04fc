/*
 * Checks the arithmetic that sizes the board, the small copies and the expanse's lines, and the
 * centring of a panel's first row. The board cases open real levels, while the small-copy and
 * recentring cases build just the objects they need between BeginBuild and EndBuild. Expected
 * values are written out as numbers, so a changed default or rounding shows up as a failed case.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Board;
using Tessera.Game.Panel;

namespace Tessera.Game.Tests.Panel;

public class ScalingTests
{
    /// <summary>
    /// The scale is 7 divided by the cells per row, and the background is 900 divided by the scale:
    /// 5 cells give 1.4 and 642.857, 10 cells give 0.7 and 1285.714.
    /// </summary>
    [Theory]
    [InlineData(0, 1.4f, 642.857f)]     // 5 × 5
    [InlineData(63, 1f, 900f)]          // 7 × 7
    [InlineData(131, 0.7777778f, 1157.143f)] // 9 × 9
    [InlineData(180, 0.7f, 1285.714f)]  // 10 × 10
    public void The_board_scale_and_background_follow_the_cells_per_row(int level, float scale, float background)
    {
        using var f = new GameFixture(level);
        Assert.Equal(scale, ScaleUI.obj!.newScale, 4);
        Assert.Equal(background, ScaleUI.obj.bgGrid!.SizeDelta.X, 2);
        Assert.Equal(scale, ScaleUI.obj.objectForscale[0].Transform.LocalScale.X, 4);
        // The board shows at one size whatever its cells per row.
        Assert.Equal(900f, background * scale, 1);
    }

    /// <summary>
    /// The width is 1080 divided by the shown copies, held between 100 and 300: 4 give 270, 12
    /// would give 90 and get 100. With none shown there is nothing to divide by, and the widest
    /// holder is used.
    /// </summary>
    [Theory]
    [InlineData(4, 270f, 0.9f)]
    [InlineData(10, 108f, 0.5f)] // narrower than minWidth: the copy keeps minScale
    [InlineData(12, 100f, 0.5f)] // clamped from 90 to the narrowest
    [InlineData(2, 300f, 1f)]    // clamped from 540
    [InlineData(0, 300f, 1f)]    // every piece on the board
    public void Shown_small_copies_share_the_screen_width_within_the_holder_bounds(int shown, float width, float scale)
    {
        using var host = new HeadlessHost();
        host.World.BeginBuild();
        var go = new GameObject("scaler");
        var scaler = go.AddComponent<ScaleUI>();
        scaler.minScale = 0.5f;
        scaler.maxScale = 1f;
        scaler.minWidth = 150f;
        scaler.narrowestWidth = 100f;
        var grid = go.AddComponent<GridManager>();
        // Disabled so that the manager's own frame updates stay out of the way; the test calls
        // ScaleTopFigure directly.
        grid.Enabled = false;
        for (int i = 0; i < 12; i++)
        {
            var holder = new GameObject("holder" + i, ui: true);
            var copy = new GameObject("copy" + i, parent: holder.Transform);
            // Only active copies count towards the division, yet the assertions below expect the
            // inactive ones to be resized too.
            copy.SetActive(i < shown);
            grid.topPanleFigures.Add(new TopPanelFigure { rect = holder.RectTransform, figure = copy });
        }
        host.World.EndBuild();
        grid.screenSizeX = 1080f;
        // Not set above: this pins the default that the 300-unit cases depend on.
        Assert.Equal(300f, scaler.maxWidth, 3);

        grid.ScaleTopFigure();

        Assert.All(grid.topPanleFigures, t =>
        {
            Assert.Equal(width, t.rect!.SizeDelta.X, 3);
            Assert.Equal(scale, t.figure!.Transform.LocalScale.X, 3);
        });
    }

    /// <summary>
    /// Spaces count only between cells: 3 × 196 + 2 × 50 = 688 fits in 690. A cell wider than the
    /// screen gives 0, so callers cannot rely on at least one.
    /// </summary>
    [Theory]
    [InlineData(196f, 1080, 40, 60, 4)]
    [InlineData(196f, 690, 50, 0, 3)]
    [InlineData(400f, 300, 0, 0, 0)]
    public void Count_per_line(float size, int screen, int space, int padding, int expected) =>
        Assert.Equal(expected, AnimationPanelWithElements.GetCountInOneLine(size, screen, space, padding));
}

public class RecenterGridPanelTests
{
    /// <summary>
    /// The margins are 40 on the left and 240 on the right, so centring moves main by (240 − 40) /
    /// 2 = 100, and a further offset of 30 takes x from 500 to 630.
    /// </summary>
    [Fact]
    public void The_first_row_is_shifted_right_by_half_the_margin_difference_plus_the_offset()
    {
        using var host = new Tessera.Engine.Hosting.HeadlessHost();
        host.World.BeginBuild();
        var main = new GameObject("main", ui: true);
        main.Transform.Position = new Vector3(500, 800, 0);
        var content = new GameObject("content", ui: true, parent: main.Transform);
        // A first row of three children from x 140 to x 740, then a second row.
        foreach (var (x, y) in new[] { (140f, 900f), (440f, 900.4f), (740f, 900f), (140f, 700f) })
            new GameObject("child", ui: true, parent: content.Transform).Transform.Position = new Vector3(x, y, 0);
        var left = new GameObject("left");
        left.Transform.Position = new Vector3(100, 0, 0);  // 40 before the first child
        var right = new GameObject("right");
        right.Transform.Position = new Vector3(980, 0, 0); // 240 after the last one
        var recenter = new GameObject("recenter").AddComponent<RecenterGridPanel>();
        recenter.main = main.RectTransform;
        recenter.content = content;
        recenter.leftAnchor = left;
        recenter.rightAnchor = right;
        host.World.EndBuild();

        host.RunFrames(3);

        Assert.Equal(630f, main.Transform.Position.X, 3);
        Assert.Equal(800f, main.Transform.Position.Y, 3);
        // The third child ends the first row; the fourth lies 200 lower and must not be taken for
        // its end.
        Assert.Equal(content.Transform.GetChild(2).GameObject, recenter.lastInLine);
    }
}
