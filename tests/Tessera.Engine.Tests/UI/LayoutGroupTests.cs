/*
 * Checks where grid and horizontal layout groups put their children and how the groups size
 * themselves. Layout happens during a frame, so a test sets up the group, runs one frame and then
 * reads world rectangles. The y axis points up: a row further down has a smaller y, and a
 * rectangle's top is its yMax. Grid builds the grid that three of the tests start from, and
 * UpperLeft reads the corner they compare.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A grid whose rectangle has its upper left corner at (100, 1000).</summary>
    private GridLayoutGroup Grid(int columns, int children, float width = 400, float height = 600)
    {
        var rt = UiKit.Rect("grid", Vector2.Zero, new Vector2(width, height));
        // With the pivot at the upper left, Position names that corner, and a change of height
        // moves only the bottom edge.
        rt.Pivot = new Vector2(0, 1);
        rt.Position = new Vector3(100, 1000, 0);
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 20);
        // The order is left, right, top, bottom: children start 5 in from the left and 7 below the
        // top.
        grid.padding = new RectOffset(5, 0, 7, 3);
        grid.constraintCount = columns;
        // Children start at 1 × 1, so a later size of 50 × 40 can only come from the grid.
        for (int i = 0; i < children; i++) UiKit.Rect($"child{i}", Vector2.Zero, new Vector2(1, 1), rt);
        return grid;
    }

    private static Vector2 UpperLeft(Transform child)
    {
        var r = ((RectTransform)child).WorldRect;
        return new Vector2(r.xMin, r.yMax);
    }

    [Theory]
    [InlineData(3, 7, 3)]
    [InlineData(4, 8, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(5, 0, 0)]
    public void A_grid_places_its_children_row_by_row_with_a_fixed_column_count(int columns, int children, int rows)
    {
        var grid = Grid(columns, children);
        host.RunFrames(1);

        for (int i = 0; i < children; i++)
        {
            var child = grid.Transform.GetChild(i);
            // A cell plus its gap is 50 + 10 = 60 across and 40 + 20 = 60 down. With 3 columns
            // child 4 is in column 4 % 3 = 1 and row 4 / 3 = 1, so its corner is (165, 933).
            Assert.Equal(new Vector2(100 + 5 + i % columns * 60, 1000 - 7 - i / columns * 60), UpperLeft(child));
            Assert.Equal(new Vector2(50, 40), ((RectTransform)child).SizeDelta);
        }
        Assert.Equal(rows, grid.RowCount);
        // Gaps lie only between rows: 3 rows need 10 + 120 + 40 = 170. With no rows the gap term
        // would turn negative, so that case counts the padding alone, 10.
        Assert.Equal(7 + 3 + (rows == 0 ? 0 : rows * 40 + (rows - 1) * 20), grid.PreferredHeight);
    }

    [Fact]
    public void Hidden_children_take_no_cell_and_the_grid_can_fit_its_height_to_them()
    {
        var grid = Grid(2, 5);
        grid.fitHeightToContent = true;
        // Child 1 gives up its cell, so children 0 and 2 fill the first row and 3 and 4 the
        // second; the two rows then need a height of 110 instead of 600.
        grid.Transform.GetChild(1).GameObject.SetActive(false);
        host.RunFrames(1);

        Assert.Equal(UpperLeft(grid.Transform.GetChild(0)) + new Vector2(60, 0), UpperLeft(grid.Transform.GetChild(2)));
        Assert.Equal(UpperLeft(grid.Transform.GetChild(0)) + new Vector2(0, -60), UpperLeft(grid.Transform.GetChild(3)));
        Assert.Equal(7 + 3 + 2 * 40 + 20, grid.RectTransform!.SizeDelta.Y);
        Assert.Equal(1000, grid.RectTransform.WorldRect.yMax); // grew downwards from its top edge
    }

    [Fact]
    public void Centred_alignment_centres_the_block_of_used_cells()
    {
        var grid = Grid(3, 4, width: 400, height: 300);
        // Without padding the offset comes from centring alone: (400 - 170) / 2 = 115 from the
        // left and (300 - 100) / 2 = 100 from the top.
        grid.padding = default;
        grid.childAlignment = TextAnchor.MiddleCenter;
        host.RunFrames(1);
        // Used block: 3 × 50 + 2 × 10 = 170 wide, 2 × 40 + 20 = 100 high, inside 400 × 300.
        Assert.Equal(new Vector2(100 + 115, 1000 - 100), UpperLeft(grid.Transform.GetChild(0)));
    }

    [Fact]
    public void A_horizontal_layout_lines_children_up_and_grows_its_width_with_them()
    {
        var rt = UiKit.Rect("content", Vector2.Zero, new Vector2(10, 200));
        // A pivot on the left edge at x 0 makes world x equal the distance into the content, and
        // lets the width grow to the right only.
        rt.Pivot = new Vector2(0, 0.5f);
        rt.Position = new Vector3(0, 500, 0);
        var row = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.padding = new RectOffset(20, 30, 0, 0);
        var widths = new[] { 100f, 50f, 80f };
        foreach (var w in widths) UiKit.Rect("slot", Vector2.Zero, new Vector2(w, 100), rt);
        host.RunFrames(1);

        Assert.Equal(20 + 230 + 20 + 30, rt.SizeDelta.X);
        // A child starts where the one before it ends, plus the spacing: 20, then 20 + 100 + 10 =
        // 130, then 130 + 50 + 10 = 190.
        Assert.Equal(new[] { 20f, 130f, 190f }, rt.Children.Select(c => ((RectTransform)c).WorldRect.xMin));
        Assert.All(rt.Children, c => Assert.Equal(500, ((RectTransform)c).WorldRect.center.Y));

        // From here the children's own widths no longer count: all four become 60 wide, one step
        // is 70, and the content is 20 + 240 + 30 + 30 = 320 wide.
        row.controlChildWidth = true;
        row.childWidth = 60;
        UiKit.Rect("slot", Vector2.Zero, new Vector2(5, 100), rt);
        host.RunFrames(1);
        Assert.Equal(20 + 4 * 60 + 3 * 10 + 30, rt.SizeDelta.X);
        Assert.Equal(20 + 3 * 70, ((RectTransform)rt.GetChild(3)).WorldRect.xMin);
    }
}
