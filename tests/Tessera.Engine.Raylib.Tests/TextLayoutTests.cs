/*
 * Checks how text is split into lines, measured as a block and placed by anchor in a box whose
 * origin is its centre, with y growing downwards.
 */
using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib.Tests;

public sealed class TextLayoutTests
{
    private static readonly Vector2 Box = new(200, 100);

    /// <summary>
    /// The 200 by 100 box runs from -100 to 100 across and -50 to 50 down. A 60-wide line set right
    /// starts at 100 - 60 = 40. Two lines of size 10 are 10 + 11.5 = 21.5 high, so a centred block
    /// starts at -10.75.
    /// </summary>
    public static TheoryData<TextAnchor, float, float, float> Anchors => new()
    {
        // anchor, first line's left edge for a 60-wide line, second line's left edge for a 100-wide line, block top
        { TextAnchor.UpperLeft, -100, -100, -50 },
        { TextAnchor.UpperCenter, -30, -50, -50 },
        { TextAnchor.MiddleCenter, -30, -50, -(10 + 11.5f) / 2 },
        { TextAnchor.MiddleRight, 40, 0, -(10 + 11.5f) / 2 },
        { TextAnchor.LowerLeft, -100, -100, 50 - (10 + 11.5f) },
        { TextAnchor.LowerRight, 40, 0, 50 - (10 + 11.5f) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Lines_align_inside_the_box(TextAnchor anchor, float firstLeft, float secondLeft, float top)
    {
        var origins = TextLayout.LineOrigins([60, 100], 10, Box, anchor);

        Assert.Equal(firstLeft, origins[0].X, 3);
        Assert.Equal(secondLeft, origins[1].X, 3);
        Assert.Equal(top, origins[0].Y, 3);
        Assert.Equal(top + 10 * TextLayout.LineSpacing, origins[1].Y, 3); // y grows downwards, line by line
    }

    [Fact]
    public void Splitting_keeps_empty_lines_and_windows_line_ends()
    {
        Assert.Equal(["a", "", "b"], TextLayout.SplitLines("a\r\n\nb"));
    }

    [Fact]
    public void Block_size_is_the_widest_line_by_all_lines()
    {
        // Only lines after the first add the spaced height, so three lines give 33, not 34.5.
        Assert.Equal(new Vector2(100, 10 + 2 * 11.5f), TextLayout.BlockSize([60, 100, 20], 10));
        Assert.Equal(Vector2.Zero, TextLayout.BlockSize([], 10));
    }
}
