/*
 * Checks the software canvas that shapes are painted on, by filling small canvases and reading
 * back pixels or the whole byte output. Besides blending and edge smoothing, it compares painting
 * on an untouched canvas with painting on one already marked as painted, since both routes must
 * give identical bytes. A canvas has a design size and a scale; shapes are given in design units
 * and pixels follow from the scale.
 */
using Tessera.Engine;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class PixelCanvasTests
{
    [Fact]
    public void Edges_are_anti_aliased_and_output_is_straight_alpha()
    {
        var c = new PixelCanvas(8, 4);
        // Right edge through the middle of column 4.
        c.Fill(Shape.RoundRect(0, 0, 4.5f, 4, 0), new Color(1, 0, 0, 0.5f));
        var pixels = c.ToPixels();
        // Reads row 1 of the 8 pixel wide canvas; the alpha of column 4 is byte (8 + 4) × 4 + 3 =
        // 51.
        int At(int x, int ch) => pixels[(1 * 8 + x) * 4 + ch];
        // An opacity of 0.5 is stored as 128 while red stays 255; with premultiplied colour red
        // would be 128 too.
        Assert.Equal([255, 0, 0, 128], new[] { At(2, 0), At(2, 1), At(2, 2), At(2, 3) });
        // The shape ends at x = 4.5, so this pixel gets half of 128, about 64.
        Assert.InRange(At(4, 3), 50, 80);   // half covered
        Assert.Equal(255, At(4, 0));        // colour not darkened at the edge
        Assert.Equal(0, At(5, 3));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]   // rows that fall between design units
    [InlineData(1f, 0.4f)]   // a see-through fill
    public void A_first_fill_of_rows_of_one_colour_gives_the_bytes_of_filling_pixel_by_pixel(float scale, float opacity)
    {
        var panel = Shape.RoundRect(1, 2, 37, 58, 8); // big enough for blocks wholly inside it
        Paint[] paints = [new Color(0.2f, 0.5f, 0.9f, 0.7f), Paint.Vertical(8, Color.white, 50, new Color(0.1f, 0.3f, 0.2f, 0.8f)),
            Paint.Linear(0, 64, new Color(1, 0, 0), 0, 0, new Color(0, 0, 1))];
        foreach (var paint in paints)
            foreach (var fill in new Action<PixelCanvas>[] { c => c.FillAll(paint, opacity: opacity), c => c.Fill(panel, paint, opacity: opacity) })
            {
                // Both canvases receive the same fill and differ only in whether something was
                // painted before. The bytes must match exactly, so a shortcut for untouched rows
                // may not round differently.
                var blank = new PixelCanvas(40, 64, scale);
                fill(blank);
                // A fill that leaves no colour still marks the canvas, so this one is filled pixel by pixel.
                var marked = new PixelCanvas(40, 64, scale);
                marked.Fill(Shape.RoundRect(0, 0, 1, 1, 0), Color.clear);
                fill(marked);
                Assert.Equal(marked.ToPixels(), blank.ToPixels());
            }
    }

    [Fact]
    public void Atop_keeps_alpha_and_erase_removes_it()
    {
        var c = new PixelCanvas(4, 1);
        c.Fill(Shape.RoundRect(0, 0, 2, 1, 0), Color.white);
        // Blue is laid over all four columns but lands only on the two that are already white, so
        // column 3 stays empty.
        c.Fill(Shape.RoundRect(0, 0, 4, 1, 0), new Color(0, 0, 1), Blend.Atop);
        Assert.Equal(new Color(0, 0, 1), c.GetPixel(0, 0));
        Assert.Equal(0, c.GetPixel(3, 0).a);

        // Covers column 1 alone; column 0 must keep its full alpha.
        c.Fill(Shape.RoundRect(1, 0, 1, 1, 0), Color.white, Blend.Erase);
        Assert.Equal(0, c.GetPixel(1, 0).a);
        Assert.Equal(1, c.GetPixel(0, 0).a);
    }

    [Fact]
    public void Bad_sizes_are_refused_with_a_clear_message()
    {
        // The message has to name the refused size, so the caller can see which value was wrong.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new PixelCanvas(0, 5));
        Assert.Contains("0 x 5", e.Message);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3.3f)]
    public void A_painting_at_another_scale_covers_the_same_design_area(float scale)
    {
        static float Coverage(PixelCanvas c)
        {
            float sum = 0;
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++) sum += c.GetPixel(x, y).a;
            // Dividing by the square of the scale turns pixels back into design units. At scale 2
            // the circle covers about 1,018 pixels, and 1,018 / 4 is the 254 of scale 1.
            return sum / (c.Scale * c.Scale);
        }
        PixelCanvas Paint(float s)
        {
            var c = new PixelCanvas(40, 30, s);
            c.Fill(Shape.Circle(20, 15, 9), Color.white);
            c.Fill(Shape.RoundRect(2, 2, 10, 6, 2), Color.white);
            return c;
        }
        var one = Paint(1);
        var other = Paint(scale);
        // Pixel sizes are rounded: 3.3 gives 132 × 99 and 0.5 gives 20 × 15.
        Assert.Equal(((int)MathF.Round(40 * scale), (int)MathF.Round(30 * scale)), (other.Width, other.Height));
        Assert.InRange(Coverage(other) / Coverage(one), 0.97f, 1.03f);
    }

    [Fact]
    public void Blurs_and_copies_of_a_small_shape_on_a_large_canvas_match_those_over_the_whole_canvas()
    {
        // Paints the same picture twice, once with limits on the area to process and once without.
        // Blur and Draw may skip untouched pixels only as long as the result does not change.
        byte[] Paint(bool wholeCanvas)
        {
            var c = new PixelCanvas(120, 90);
            if (wholeCanvas) c.FillAll(Color.clear); // marks every pixel as painted, so nothing is skipped
            c.Fill(Shape.Circle(20, 70, 9), Color.white);
            c.Blur(4);
            var layer = c.Layer();
            if (wholeCanvas) layer.FillAll(Color.clear);
            // Lies far from the circle, so drawing the layer has to extend the painted area of the
            // canvas beyond what the circle and its blur reached.
            layer.Fill(Shape.RoundRect(80, 10, 12, 8, 2), new Color(1, 0, 0, 0.7f));
            layer.Blur(2);
            c.Draw(layer, 3, 2, opacity: 0.8f);
            return c.ToPixels();
        }
        Assert.Equal(Paint(wholeCanvas: true), Paint(wholeCanvas: false));
    }
}
