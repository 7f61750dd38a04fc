using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Art;

/// <summary>
/// The level map's art: twenty stretches of a winding path over a soft landscape, one cloud
/// layer per stretch, and where each stretch puts its level buttons. A stretch is drawn in map
/// units with its centre at the origin and y up; the path enters at the middle of the bottom
/// edge and leaves at the middle of the top edge, so stretches join into one path.
/// </summary>
public static class MapArt
{
    public const int PatternCount = 20;
    public const int ButtonsPerPattern = 10;
    public const float PatternWidth = 1080f;
    public const float PatternHeight = 1800f;

    private const float Amplitude = 330f;
    private const float PathWidth = 64f;

    // Ground colours, one per stretch, repeating; neighbours blend at the joins.
    private static readonly Color[] grounds =
    [
        Color.FromRgb(0x8FCB6E), Color.FromRgb(0x7DBF8A), Color.FromRgb(0xA9CF6A), Color.FromRgb(0xC9C27A),
        Color.FromRgb(0xD8B978), Color.FromRgb(0x9CC7A4), Color.FromRgb(0xB7D3E6), Color.FromRgb(0xA7B8DA),
        Color.FromRgb(0xB9A8D6), Color.FromRgb(0x93C9B5),
    ];

    private static Color Ground(int p) => grounds[((p % grounds.Length) + grounds.Length) % grounds.Length];

    /// <summary>The path's centre line at t (0 bottom edge … 1 top edge) of every stretch, in map units.</summary>
    public static Vector2 PathPoint(float t)
    {
        // One whole sine wave per stretch, so the curve runs on smoothly across the joins.
        return new Vector2(Amplitude * MathF.Sin(MathF.Tau * t), -PatternHeight / 2 + t * PatternHeight);
    }

    /// <summary>Where button i (0 lowest) of a stretch sits, in map units.</summary>
    public static Vector2 ButtonPosition(int i) => PathPoint((i + 0.5f) / ButtonsPerPattern);

    /// <summary>The ground of stretch p with its path, hills, trees and ponds.</summary>
    public static Sprite Pattern(int p) => GameArt.Painted($"map.pattern.{p}", (int)PatternWidth, (int)PatternHeight, c => PaintPattern(c, p));

    /// <summary>A few soft clouds along the edges of stretch p, clear of the path's buttons.</summary>
    public static Sprite Clouds(int p) => GameArt.Painted($"map.clouds.{p % 4}", (int)PatternWidth, (int)PatternHeight, c => PaintClouds(c, p % 4));

    private static void PaintPattern(PixelCanvas c, int p)
    {
        const float w = PatternWidth, h = PatternHeight;
        // Bottom half runs from the join with the stretch below to this one's ground, top half on to the next.
        Color below = Color.Lerp(Ground(p - 1), Ground(p), 0.5f), mine = Ground(p), above = Color.Lerp(Ground(p), Ground(p + 1), 0.5f);
        c.Fill(Shape.RoundRect(-2, h / 2f - 1, w + 4, h / 2f + 3, 0), Paint.Vertical(h / 2f, mine, h, below));
        c.Fill(Shape.RoundRect(-2, -2, w + 4, h / 2f + 3, 0), Paint.Vertical(0, above, h / 2f, mine));

        var rng = new Random(1000 + p);
        for (int i = 0; i < 7; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            float rx = 120 + (float)rng.NextDouble() * 210, ry = rx * (0.5f + (float)rng.NextDouble() * 0.3f);
            float tilt = (float)rng.NextDouble() * 40 - 20;
            // Wholly inside the stretch: a hill cut by the edge would draw a straight seam at the join.
            float reach = HalfHeight(rx, ry, tilt) + 4;
            y = Math.Clamp(y, reach, h - reach);
            bool lit = i % 2 == 0;
            c.Fill(Shape.Ellipse(x, y, rx, ry, tilt),
                Paint.Radial(x, y, rx, Palette.Shade(mine, lit ? 0.18f : -0.12f), Palette.Shade(mine, lit ? 0.18f : -0.12f).WithAlpha(0)));
        }
        if (p % 3 == 1) Pond(c, p % 2 == 0 ? w * 0.22f : w * 0.78f, h * 0.5f);
        Path(c);
        Trees(c, p, rng);
    }

    /// <summary>Half the height of an ellipse's bounding box, turned by <paramref name="degrees"/>.</summary>
    private static float HalfHeight(float rx, float ry, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return MathF.Sqrt(rx * rx * MathF.Sin(a) * MathF.Sin(a) + ry * ry * MathF.Cos(a) * MathF.Cos(a));
    }

    private static Vector2 ToCanvas(Vector2 map) => new(map.X + PatternWidth / 2, PatternHeight / 2 - map.Y);

    private static void Path(PixelCanvas c)
    {
        const int steps = 48;
        var points = new Vector2[steps + 1];
        // A little beyond both edges, so the joins between stretches have no gap.
        for (int i = 0; i <= steps; i++) points[i] = ToCanvas(PathPoint(-0.01f + 1.02f * i / steps));
        const float wide = PathWidth;
        var edge = Color.FromRgb(0xB08A55);
        var sand = Color.FromRgb(0xF1DDAE);
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y + 6, points[i + 1].X, points[i + 1].Y + 6, wide + 12), new Color(0, 0, 0, 0.12f));
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, wide + 9), edge);
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, wide - 6), sand);
        for (int i = 0; i < steps; i += 2) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, 7), Color.white, opacity: 0.55f);
    }

    private static void Pond(PixelCanvas c, float x, float y)
    {
        c.Fill(Shape.Ellipse(x, y, 138, 84, 10), Color.FromRgb(0x5F9FC6));
        c.Fill(Shape.Ellipse(x, y - 6, 120, 66, 10), Paint.Vertical(y - 72, Color.FromRgb(0x9FD4F0), y + 72, Color.FromRgb(0x6FB2DA)));
        c.Fill(Shape.Ellipse(x - 36, y - 27, 36, 9, 10), Color.white, opacity: 0.5f);
    }

    private static void Trees(PixelCanvas c, int p, Random rng)
    {
        int placed = 0;
        for (int tries = 0; tries < 80 && placed < 14; tries++)
        {
            // Far enough from the top and bottom edges that no crown or shadow is cut at a join.
            float x = 36 + (float)rng.NextDouble() * (PatternWidth - 72), y = 64 + (float)rng.NextDouble() * (PatternHeight - 128);
            if (NearPath(x, y)) continue;
            float r = 21 + (float)rng.NextDouble() * 18;
            var leaf = Palette.Shade(Ground(p), -0.35f - (float)rng.NextDouble() * 0.15f);
            c.Fill(Shape.Ellipse(x + 6, y + r * 0.7f, r, r * 0.45f), new Color(0, 0, 0, 0.18f));
            c.Fill(Shape.Circle(x, y, r), leaf);
            c.Fill(Shape.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.5f), Palette.Shade(leaf, 0.25f));
            placed++;
        }
    }

    // Trees keep clear of the path and of the buttons on it.
    private static bool NearPath(float x, float y)
    {
        for (int i = 0; i <= 40; i++)
            if (Vector2.Distance(ToCanvas(PathPoint(i / 40f)), new Vector2(x, y)) < 115f) return true;
        return false;
    }

    private static void PaintClouds(PixelCanvas c, int variant)
    {
        const float w = PatternWidth, h = PatternHeight;
        var rng = new Random(77 + variant);
        for (int k = 0; k < 3; k++)
        {
            // Along the left or right edge, where the path swings least near the buttons.
            bool left = (k + variant) % 2 == 0;
            float x = left ? 150 + (float)rng.NextDouble() * 100 : w - 150 - (float)rng.NextDouble() * 100;
            float y = h * (0.15f + 0.35f * k) + (float)rng.NextDouble() * 90;
            var puff = c.Layer();
            for (int b = 0; b < 5; b++)
                puff.Fill(Shape.Circle(x + (b - 2) * 48, y + (b % 2 == 0 ? 0 : -30), 54 + (b == 2 ? 24 : 0)), Color.white);
            puff.Blur(6);
            c.Draw(puff, 0, 0, opacity: 0.8f);
        }
    }
}
