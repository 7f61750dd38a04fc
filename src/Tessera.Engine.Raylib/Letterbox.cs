using System.Numerics;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Fits the virtual screen (origin bottom left, y up) into a window (origin top left, y down)
/// with one uniform scale, centred; what is left over becomes the bars.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float VirtualWidth = 1080f;
    public const float VirtualHeight = 1920f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0 × 0; keep the scale positive so nothing divides by zero.
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / VirtualWidth, h / VirtualHeight);
        return new Letterbox(scale, (w - VirtualWidth * scale) / 2f, (h - VirtualHeight * scale) / 2f, w, h);
    }

    /// <summary>The virtual screen's area in window pixels.</summary>
    public (float x, float y, float width, float height) Viewport =>
        (OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    public Vector2 ToWindow(Vector2 virtualPoint) =>
        new(OffsetX + virtualPoint.X * Scale, OffsetY + (VirtualHeight - virtualPoint.Y) * Scale);

    public Vector2 ToVirtual(Vector2 windowPoint) =>
        new((windowPoint.X - OffsetX) / Scale, VirtualHeight - (windowPoint.Y - OffsetY) / Scale);

    /// <summary>
    /// A virtual rectangle as whole window pixels (top-left corner, size), cut to the window:
    /// the scissor box for a clip. Edges round to the nearest pixel so neighbouring clips share a border.
    /// </summary>
    public (int x, int y, int width, int height) ToPixels(Rect r)
    {
        var topLeft = ToWindow(new Vector2(r.xMin, r.yMax));
        var bottomRight = ToWindow(new Vector2(r.xMax, r.yMin));
        int x0 = Math.Clamp((int)MathF.Round(topLeft.X), 0, WindowWidth);
        int y0 = Math.Clamp((int)MathF.Round(topLeft.Y), 0, WindowHeight);
        int x1 = Math.Clamp((int)MathF.Round(bottomRight.X), 0, WindowWidth);
        int y1 = Math.Clamp((int)MathF.Round(bottomRight.Y), 0, WindowHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
