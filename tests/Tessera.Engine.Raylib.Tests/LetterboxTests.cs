using System.Numerics;

namespace Tessera.Engine.Raylib.Tests;

/// <summary>The mapping between the y-up virtual screen and the y-down window, which drawing and the mouse share.</summary>
public sealed class LetterboxTests
{
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window size, expected scale, bar width left, bar height top
        { 540, 960, 0.5f, 0f, 0f },      // exactly 9:16
        { 1000, 960, 0.5f, 230f, 0f },   // wide: bars left and right
        { 540, 1200, 0.5f, 0f, 120f },   // tall: bars above and below
        { 1080, 1920, 1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Fit_scales_uniformly_and_centres(int width, int height, float scale, float left, float top)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 3);
        Assert.Equal(top, box.OffsetY, 3);
        var (x, y, w, h) = box.Viewport;
        Assert.Equal(width - x - w, x, 3);  // the same bar on both sides
        Assert.Equal(height - y - h, y, 3);
    }

    [Fact]
    public void Virtual_corners_land_on_the_viewport_corners_with_y_flipped()
    {
        var box = Letterbox.Fit(1000, 960);

        Assert.Equal(new Vector2(230, 960), box.ToWindow(new Vector2(0, 0)));        // bottom left
        Assert.Equal(new Vector2(770, 0), box.ToWindow(new Vector2(1080, 1920)));    // top right
        Assert.Equal(new Vector2(500, 480), box.ToWindow(new Vector2(540, 960)));    // centre
    }

    [Fact]
    public void The_mouse_maps_back_to_the_point_that_was_drawn_there()
    {
        var box = Letterbox.Fit(1366, 768);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123.5f, 1777.25f) })
        {
            var back = box.ToVirtual(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // A point in the left bar lies left of the virtual screen, not clamped onto it.
        Assert.True(box.ToVirtual(new Vector2(1, 384)).X < 0);
    }

    [Fact]
    public void Clip_rectangles_become_pixel_boxes_cut_to_the_window()
    {
        var box = Letterbox.Fit(540, 960); // scale 0.5, no bars

        // The bottom-left quarter of the virtual screen is the window's lower-left quarter, top edge at y = 480.
        Assert.Equal((0, 480, 270, 480), box.ToPixels(new Rect(0, 0, 540, 960)));
        // Parts outside the window are cut off; a rectangle entirely outside is empty.
        Assert.Equal((0, 0, 50, 960), box.ToPixels(new Rect(-500, -500, 600, 5000)));
        var (_, _, w, h) = box.ToPixels(new Rect(2000, 0, 100, 100));
        Assert.Equal(0, w * h);
    }

    [Fact]
    public void A_minimised_window_still_gives_a_finite_mapping()
    {
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(box.ToVirtual(new Vector2(10, 10)).X));
    }
}
