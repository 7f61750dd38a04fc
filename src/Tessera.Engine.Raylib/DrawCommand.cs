using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tessera.Engine.Raylib;

internal enum DrawOp : byte { Sprite, Rect, Rounded, Text, Clip, NoClip, Begin, End }

/// <summary>
/// One recorded drawing call, in window pixels. <see cref="Ref"/> is the sprite, the font face or the
/// layer's owner; A, B and C carry what the operation needs besides its box (flip bits, roundness,
/// spacing and text origin). Two frames that record the same commands show the same picture.
/// </summary>
internal readonly struct DrawCommand(DrawOp op, object? reference, float x, float y, float w, float h,
    float rotation = 0, float a = 0, float b = 0, float c = 0, RlColor color = default, string? text = null)
{
    public DrawOp Op { get; } = op;
    public object? Ref { get; } = reference;
    public float X { get; } = x;
    public float Y { get; } = y;
    public float W { get; } = w;
    public float H { get; } = h;
    public float Rotation { get; } = rotation;
    public float A { get; } = a;
    public float B { get; } = b;
    public float C { get; } = c;
    public RlColor Color { get; } = color;
    public string? Text { get; } = text;

    public bool Same(in DrawCommand o) =>
        Op == o.Op && ReferenceEquals(Ref, o.Ref) && X == o.X && Y == o.Y && W == o.W && H == o.H && Rotation == o.Rotation
        && A == o.A && B == o.B && C == o.C && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B
        && Color.A == o.Color.A && string.Equals(Text, o.Text, StringComparison.Ordinal);

    /// <summary>A box the command draws inside (left, top, right, bottom), or false when it draws nothing.</summary>
    public bool TryGetBounds(out float x0, out float y0, out float x1, out float y1)
    {
        (x0, y0, x1, y1) = (0, 0, 0, 0);
        switch (Op)
        {
            case DrawOp.Sprite or DrawOp.Rect:
            {
                // Centred and turned about the centre.
                float r = Rotation * MathF.PI / 180, cs = MathF.Abs(MathF.Cos(r)), sn = MathF.Abs(MathF.Sin(r));
                float hx = (W * cs + H * sn) / 2, hy = (W * sn + H * cs) / 2;
                (x0, y0, x1, y1) = (X - hx, Y - hy, X + hx, Y + hy);
                return true;
            }
            case DrawOp.Rounded:
                (x0, y0, x1, y1) = (X - W / 2, Y - H / 2, X + W / 2, Y + H / 2);
                return true;
            case DrawOp.Text when Rotation == 0:
                // Glyphs may reach a little beyond the line box.
                (x0, y0, x1, y1) = (X - H * 0.25f, Y - H * 0.25f, X + W + H * 0.25f, Y + H * 1.25f);
                return true;
            case DrawOp.Text:
            {
                float reach = MathF.Sqrt(B * B + C * C) + W + H * 1.5f;
                (x0, y0, x1, y1) = (X - reach, Y - reach, X + reach, Y + reach);
                return true;
            }
            default:
                return false;
        }
    }
}
