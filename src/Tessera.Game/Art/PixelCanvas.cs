using System.Runtime.CompilerServices;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>How a fill combines with what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Paint over (source-over).</summary>
    Normal,
    /// <summary>Paint only where the canvas already has pixels, keeping their alpha (source-atop): details on a face.</summary>
    Atop,
    /// <summary>Remove alpha where the shape is (destination-out): holes and cut-outs.</summary>
    Erase,
}

/// <summary>Colour of a fill at a point: solid, linear or radial gradient.</summary>
public readonly struct Paint
{
    private readonly int kind;
    private readonly Color c0, c1;
    private readonly float x0, y0, dx, dy, inv;

    private Paint(int kind, Color c0, Color c1, float x0, float y0, float dx, float dy, float inv)
    {
        (this.kind, this.c0, this.c1, this.x0, this.y0, this.dx, this.dy, this.inv) = (kind, c0, c1, x0, y0, dx, dy, inv);
    }

    public static Paint Solid(Color c) => new(0, c, c, 0, 0, 0, 0, 0);

    /// <summary>From <paramref name="from"/> at (x0, y0) to <paramref name="to"/> at (x1, y1), clamped beyond.</summary>
    public static Paint Linear(float x0, float y0, Color from, float x1, float y1, Color to)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        return new(1, from, to, x0, y0, dx, dy, len2 > 0 ? 1 / len2 : 0);
    }

    public static Paint Vertical(float top, Color topColor, float bottom, Color bottomColor) =>
        Linear(0, top, topColor, 0, bottom, bottomColor);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) =>
        new(2, inner, outer, cx, cy, 0, 0, r > 0 ? 1 / r : 0);

    public static implicit operator Paint(Color c) => Solid(c);

    /// <summary>Whether the colour changes only with y: solid, or a gradient straight down or up.</summary>
    public bool SameAlongRows => kind == 0 || (kind == 1 && dx == 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(float x, float y)
    {
        float t;
        switch (kind)
        {
            case 0: return c0;
            case 1: t = ((x - x0) * dx + (y - y0) * dy) * inv; break;
            default:
                float ex = x - x0, ey = y - y0;
                t = MathF.Sqrt(ex * ex + ey * ey) * inv;
                break;
        }
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color(c0.r + (c1.r - c0.r) * t, c0.g + (c1.g - c0.g) * t, c0.b + (c1.b - c0.b) * t, c0.a + (c1.a - c0.a) * t);
    }
}

/// <summary>
/// A small software rasteriser for generated art: premultiplied RGBA8, y down, first row at the top like
/// <see cref="Sprite"/>. Shapes and paints are given in design units; the canvas holds <see cref="Scale"/>
/// pixels per unit, so one painting serves every drawn size. Shapes are filled through their signed distance,
/// so every edge is anti-aliased at the pixel size it is painted at. Its pixels live outside the managed
/// heap until disposed (or handed over by <see cref="TakePixels"/>).
/// </summary>
public sealed class PixelCanvas : IDisposable
{
    private const float ToUnit = 1f / 255f;
    private readonly PixelBuffer buffer;
    private readonly int designWidth, designHeight;

    // The pixel box outside which the canvas is still transparent: blurs and copies work inside it only.
    private int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    public PixelCanvas(int width, int height, float scale = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Canvas size {width} x {height} must be positive.");
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), $"Canvas scale {scale} must be positive.");
        (designWidth, designHeight, Scale) = (width, height, scale);
        Width = Math.Max(1, (int)MathF.Round(width * scale));
        Height = Math.Max(1, (int)MathF.Round(height * scale));
        buffer = new PixelBuffer(Width * Height * 4);
        (dirtyX0, dirtyY0) = (Width, Height);
    }

    private void MarkDirty(int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        (dirtyX0, dirtyY0) = (Math.Min(dirtyX0, x0), Math.Min(dirtyY0, y0));
        (dirtyX1, dirtyY1) = (Math.Max(dirtyX1, x1), Math.Max(dirtyY1, y1));
    }

    private void MarkAll() => MarkDirty(0, 0, Width, Height);

    /// <summary>Pixel width (the design width times <see cref="Scale"/>).</summary>
    public int Width { get; }

    /// <summary>Pixel height.</summary>
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>An empty canvas of the same size and scale, for shadows and glows composed onto this one (dispose it after).</summary>
    public PixelCanvas Layer() => new(designWidth, designHeight, Scale);

    public void Dispose() => buffer.Dispose();

    public void Clear(Color c)
    {
        byte r = ToByte(c.r * c.a), g = ToByte(c.g * c.a), b = ToByte(c.b * c.a), a = ToByte(c.a);
        if (a > 0) MarkAll();
        var px = buffer.Span;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    /// <summary>Straight-alpha colour of one pixel (transparent outside the canvas).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.clear;
        int i = (y * Width + x) * 4;
        var px = buffer.Span;
        float a = px[i + 3] * ToUnit;
        return a <= 0 ? Color.clear : new Color(px[i] * ToUnit / a, px[i + 1] * ToUnit / a, px[i + 2] * ToUnit / a, a);
    }

    public void Fill(Shape shape, Paint paint, Blend blend = Blend.Normal, float opacity = 1f)
    {
        float s = Scale, inv = 1 / s;
        var (bx0, by0, bx1, by1) = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(bx0 * s) - 1), y0 = Math.Max(0, (int)MathF.Floor(by0 * s) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bx1 * s) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(by1 * s) + 1);
        // As in FillAll: on a blank canvas a block wholly inside takes one colour per row.
        bool rows = Blank && blend == Blend.Normal && paint.SameAlongRows;
        if (blend != Blend.Erase) MarkDirty(x0, y0, x1, y1);
        var px = buffer.Span;
        // Distances change by at most one per pixel, so one sample at a block's centre tells whether
        // the whole block is outside, wholly inside, or needs every pixel looked at.
        const int B = 8;
        const float reach = B * 0.7072f + 0.5f;
        for (int by = y0; by < y1; by += B)
        {
            int bye = Math.Min(by + B, y1);
            for (int bx = x0; bx < x1; bx += B)
            {
                int bxe = Math.Min(bx + B, x1);
                float d = shape.Distance((bx + bxe) * 0.5f * inv, (by + bye) * 0.5f * inv) * s;
                if (d > reach) continue;
                bool inside = d < -reach;
                if (inside && rows)
                {
                    for (int y = by; y < bye; y++)
                        FillRun(px.Slice((y * Width + bx) * 4, (bxe - bx) * 4), paint.At((bx + 0.5f) * inv, (y + 0.5f) * inv), opacity);
                    continue;
                }
                for (int y = by; y < bye; y++)
                {
                    float fy = (y + 0.5f) * inv;
                    for (int x = bx; x < bxe; x++)
                    {
                        float fx = (x + 0.5f) * inv;
                        // Half a pixel either side of the edge: a one-pixel ramp looks crisp without jaggies.
                        float cover = inside ? 1f : Math.Clamp(0.5f - shape.Distance(fx, fy) * s, 0f, 1f);
                        if (cover <= 0) continue;
                        Composite(px, (y * Width + x) * 4, paint.At(fx, fy), cover * opacity, blend);
                    }
                }
            }
        }
    }

    /// <summary>Fills the whole canvas with a paint (e.g. a background gradient).</summary>
    public void FillAll(Paint paint, Blend blend = Blend.Normal, float opacity = 1f)
    {
        float inv = 1 / Scale;
        // A first fill (a background) of a paint that changes only down the canvas: each row is one colour
        // over transparent pixels, so its first pixel is worked out and copied along it; the same bytes.
        if (Blank && blend == Blend.Normal && paint.SameAlongRows)
        {
            MarkAll();
            var rows = buffer.Span;
            for (int y = 0; y < Height; y++)
                FillRun(rows.Slice(y * Width * 4, Width * 4), paint.At(0.5f * inv, (y + 0.5f) * inv), opacity);
            return;
        }
        if (blend != Blend.Erase) MarkAll();
        var px = buffer.Span;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Composite(px, (y * Width + x) * 4, paint.At((x + 0.5f) * inv, (y + 0.5f) * inv), opacity, blend);
    }

    // Nothing painted anywhere yet: every byte is still zero.
    private bool Blank => dirtyX1 <= dirtyX0 || dirtyY1 <= dirtyY0;

    // Pixels still transparent, all given one colour: the first is composited, the rest are copies of it.
    private static void FillRun(Span<byte> run, Color c, float opacity)
    {
        Composite(run, 0, c, opacity, Blend.Normal);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(run).Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(run));
    }

    /// <summary>Draws another canvas of the same scale on this one at (dx, dy) design units, whole pixels.</summary>
    public void Draw(PixelCanvas src, float dx, float dy, Blend blend = Blend.Normal, float opacity = 1f)
    {
        int ox = (int)MathF.Round(dx * Scale), oy = (int)MathF.Round(dy * Scale);
        if (blend != Blend.Erase) MarkDirty(Math.Max(0, src.dirtyX0 + ox), Math.Max(0, src.dirtyY0 + oy), Math.Min(Width, src.dirtyX1 + ox), Math.Min(Height, src.dirtyY1 + oy));
        Span<byte> px = buffer.Span, from = src.buffer.Span;
        for (int y = src.dirtyY0; y < src.dirtyY1; y++)
        {
            int ty = y + oy;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = src.dirtyX0; x < src.dirtyX1; x++)
            {
                int tx = x + ox;
                if ((uint)tx >= (uint)Width) continue;
                int si = (y * src.Width + x) * 4;
                float a = from[si + 3] * ToUnit;
                if (a <= 0) continue;
                var c = new Color(from[si] * ToUnit / a, from[si + 1] * ToUnit / a, from[si + 2] * ToUnit / a, a);
                Composite(px, (ty * Width + tx) * 4, c, opacity, blend);
            }
        }
    }

    /// <summary>
    /// Draws a sprite (its design-size pixels) stretched into a rectangle of design units with a tint
    /// multiplied in, bilinear filtered, the way the backend draws it. Used for composing previews.
    /// </summary>
    public void DrawSprite(Sprite sprite, float x, float y, float w, float h, Color tint, Blend blend = Blend.Normal)
    {
        (x, y, w, h) = (x * Scale, y * Scale, w * Scale, h * Scale);
        if (w <= 0 || h <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        if (blend != Blend.Erase) MarkDirty(x0, y0, x1, y1);
        var p = sprite.Pixels;
        var px = buffer.Span;
        int sw = sprite.Width, sh = sprite.Height;
        for (int ty = y0; ty < y1; ty++)
        {
            float v = ((ty + 0.5f - y) / h) * sh - 0.5f;
            if (v < -0.5f || v > sh - 0.5f) continue;
            int vy0 = Math.Clamp((int)MathF.Floor(v), 0, sh - 1), vy1 = Math.Min(vy0 + 1, sh - 1);
            float fv = Math.Clamp(v - vy0, 0, 1);
            for (int tx = x0; tx < x1; tx++)
            {
                float u = ((tx + 0.5f - x) / w) * sw - 0.5f;
                if (u < -0.5f || u > sw - 0.5f) continue;
                int ux0 = Math.Clamp((int)MathF.Floor(u), 0, sw - 1), ux1 = Math.Min(ux0 + 1, sw - 1);
                float fu = Math.Clamp(u - ux0, 0, 1);
                // Filter in premultiplied form so transparent neighbours do not darken edges.
                float r = 0, g = 0, b = 0, a = 0;
                Accumulate(p, (vy0 * sw + ux0) * 4, (1 - fu) * (1 - fv), ref r, ref g, ref b, ref a);
                Accumulate(p, (vy0 * sw + ux1) * 4, fu * (1 - fv), ref r, ref g, ref b, ref a);
                Accumulate(p, (vy1 * sw + ux0) * 4, (1 - fu) * fv, ref r, ref g, ref b, ref a);
                Accumulate(p, (vy1 * sw + ux1) * 4, fu * fv, ref r, ref g, ref b, ref a);
                if (a <= 0) continue;
                var c = new Color(r / a * tint.r, g / a * tint.g, b / a * tint.b, a * tint.a);
                Composite(px, (ty * Width + tx) * 4, c, 1, blend);
            }
        }
    }

    private static void Accumulate(byte[] p, int i, float wgt, ref float r, ref float g, ref float b, ref float a)
    {
        float al = p[i + 3] * ToUnit * wgt;
        r += p[i] * ToUnit * al; g += p[i + 1] * ToUnit * al; b += p[i + 2] * ToUnit * al; a += al;
    }

    /// <summary>Soft blur of a radius in design units (three box passes, close to a Gaussian), for shadows and glows.</summary>
    public void Blur(float radius)
    {
        int r = (int)MathF.Round(radius * Scale);
        if (r <= 0 || dirtyX1 <= dirtyX0) return;
        // Three passes spread the picture by 3r: beyond that the canvas stays transparent, so only this box is blurred.
        MarkDirty(Math.Max(0, dirtyX0 - 3 * r), Math.Max(0, dirtyY0 - 3 * r), Math.Min(Width, dirtyX1 + 3 * r), Math.Min(Height, dirtyY1 + 3 * r));
        var box = (X: dirtyX0, Y: dirtyY0, W: dirtyX1 - dirtyX0, H: dirtyY1 - dirtyY0);
        // Only the box's pages of the scratch buffer are ever written, so only they take memory.
        using var tmp = new PixelBuffer(buffer.Length);
        for (int pass = 0; pass < 3; pass++)
        {
            BoxPass(buffer.Span, tmp.Span, Width, box, r, horizontal: true);
            BoxPass(tmp.Span, buffer.Span, Width, box, r, horizontal: false);
        }
    }

    private static void BoxPass(ReadOnlySpan<byte> src, Span<byte> dst, int w, (int X, int Y, int W, int H) box, int r, bool horizontal)
    {
        int lines = horizontal ? box.H : box.W, len = horizontal ? box.W : box.H;
        int step = horizontal ? 4 : w * 4;
        int norm = 2 * r + 1, half = norm / 2;
        Span<int> sum = stackalloc int[4];
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? ((box.Y + line) * w + box.X) * 4 : (box.Y * w + box.X + line) * 4;
            sum.Clear();
            // Pixels beyond the edge count as transparent.
            for (int k = 0; k <= Math.Min(r, len - 1); k++)
                for (int c = 0; c < 4; c++) sum[c] += src[start + k * step + c];
            for (int i = 0; i < len; i++)
            {
                int o = start + i * step;
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)((sum[c] + half) / norm);
                int add = i + r + 1, sub = i - r;
                if (add < len) for (int c = 0; c < 4; c++) sum[c] += src[start + add * step + c];
                if (sub >= 0) for (int c = 0; c < 4; c++) sum[c] -= src[start + sub * step + c];
            }
        }
    }

    /// <summary>Sets every pixel's colour to <paramref name="c"/>, keeping its alpha (a silhouette).</summary>
    public void Recolor(Color c)
    {
        var px = buffer.Span;
        for (int y = dirtyY0; y < dirtyY1; y++)
            for (int i = (y * Width + dirtyX0) * 4, end = (y * Width + dirtyX1) * 4; i < end; i += 4)
            {
                float a = px[i + 3] * ToUnit * c.a;
                px[i] = ToByte(c.r * a); px[i + 1] = ToByte(c.g * a); px[i + 2] = ToByte(c.b * a); px[i + 3] = ToByte(a);
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Composite(Span<byte> px, int i, Color c, float amount, Blend blend)
    {
        float a = MathF.Min(c.a * amount, 1);
        if (a <= 0) return;
        float k = 1 - a;
        switch (blend)
        {
            case Blend.Normal:
                px[i] = ToByte(c.r * a + px[i] * ToUnit * k);
                px[i + 1] = ToByte(c.g * a + px[i + 1] * ToUnit * k);
                px[i + 2] = ToByte(c.b * a + px[i + 2] * ToUnit * k);
                px[i + 3] = ToByte(a + px[i + 3] * ToUnit * k);
                break;
            case Blend.Atop:
            {
                float da = px[i + 3] * ToUnit;
                if (da <= 0) return;
                px[i] = ToByte(c.r * a * da + px[i] * ToUnit * k);
                px[i + 1] = ToByte(c.g * a * da + px[i + 1] * ToUnit * k);
                px[i + 2] = ToByte(c.b * a * da + px[i + 2] * ToUnit * k);
                break;
            }
            case Blend.Erase:
                px[i] = ToByte(px[i] * ToUnit * k); px[i + 1] = ToByte(px[i + 1] * ToUnit * k);
                px[i + 2] = ToByte(px[i + 2] * ToUnit * k); px[i + 3] = ToByte(px[i + 3] * ToUnit * k);
                break;
        }
    }

    /// <summary>
    /// The finished picture as straight-alpha RGBA8, converted in place: the canvas hands over its own
    /// buffer (the caller disposes it) and must not be painted on afterwards.
    /// </summary>
    public PixelBuffer TakePixels()
    {
        var px = buffer.Span;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            if (a == 0)
            {
                // Written only where needed: a page never painted stays without memory.
                if ((px[i] | px[i + 1] | px[i + 2]) != 0) px[i] = px[i + 1] = px[i + 2] = 0;
                continue;
            }
            int half = a / 2;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + half) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + half) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + half) / a);
        }
        return buffer;
    }

    /// <summary>The finished picture as a straight-alpha RGBA8 array (for tools and tests); the canvas is used up.</summary>
    public byte[] ToPixels()
    {
        using var pixels = TakePixels();
        return pixels.ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => v >= 1 ? (byte)255 : v <= 0 ? (byte)0 : (byte)(v * 255 + 0.5f);
}
