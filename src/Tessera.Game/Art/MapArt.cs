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
    private static Color Ground(MapLook look, int p) => look.Grounds[((p % look.Grounds.Length) + look.Grounds.Length) % look.Grounds.Length];

    /// <summary>The path's centre line at t (0 bottom edge … 1 top edge) of every stretch, in map units.</summary>
    public static Vector2 PathPoint(float t)
    {
        // One whole sine wave per stretch, so the curve runs on smoothly across the joins.
        return new Vector2(Amplitude * MathF.Sin(MathF.Tau * t), -PatternHeight / 2 + t * PatternHeight);
    }

    /// <summary>Where button i (0 lowest) of a stretch sits, in map units.</summary>
    public static Vector2 ButtonPosition(int i) => PathPoint((i + 0.5f) / ButtonsPerPattern);

    /// <summary>The ground of stretch p with its path, hills, trees and ponds, in the colours of the look being built.</summary>
    public static Sprite Pattern(int p)
    {
        var look = Palette.Ui;
        return GameArt.Painted($"map.{look.Name}.pattern.{p}", (int)PatternWidth, (int)PatternHeight, c => PaintPattern(c, p, look.Map));
    }

    /// <summary>A few soft clouds along the edges of stretch p, clear of the path's buttons.</summary>
    public static Sprite Clouds(int p)
    {
        var look = Palette.Ui;
        return GameArt.Painted($"map.{look.Name}.clouds.{p % 4}", (int)PatternWidth, (int)PatternHeight, c => PaintClouds(c, p % 4, look.Map.CloudOpacity));
    }

    private static void PaintPattern(PixelCanvas c, int p, MapLook look)
    {
        const float w = PatternWidth, h = PatternHeight;
        // Bottom half runs from the join with the stretch below to this one's ground, top half on to the next.
        Color below = Color.Lerp(Ground(look, p - 1), Ground(look, p), 0.5f), mine = Ground(look, p), above = Color.Lerp(Ground(look, p), Ground(look, p + 1), 0.5f);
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
                Paint.Radial(x, y, rx, Palette.Shade(mine, lit ? look.HillLight : look.HillDark), Palette.Shade(mine, lit ? look.HillLight : look.HillDark).WithAlpha(0)));
        }
        if (p % 3 == 1) Pond(c, p % 2 == 0 ? w * 0.22f : w * 0.78f, h * 0.5f, look);
        Path(c, look);
        Trees(c, p, rng, look);
    }

    /// <summary>Half the height of an ellipse's bounding box, turned by <paramref name="degrees"/>.</summary>
    private static float HalfHeight(float rx, float ry, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return MathF.Sqrt(rx * rx * MathF.Sin(a) * MathF.Sin(a) + ry * ry * MathF.Cos(a) * MathF.Cos(a));
    }

    private static Vector2 ToCanvas(Vector2 map) => new(map.X + PatternWidth / 2, PatternHeight / 2 - map.Y);

    private static void Path(PixelCanvas c, MapLook look)
    {
        const int steps = 48;
        var points = new Vector2[steps + 1];
        // A little beyond both edges, so the joins between stretches have no gap.
        for (int i = 0; i <= steps; i++) points[i] = ToCanvas(PathPoint(-0.01f + 1.02f * i / steps));
        const float wide = PathWidth;
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y + 6, points[i + 1].X, points[i + 1].Y + 6, wide + 12), new Color(0, 0, 0, look.PathShadow));
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, wide + 9), look.PathRim);
        for (int i = 0; i < steps; i++) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, wide - 6), look.PathSand);
        for (int i = 0; i < steps; i += 2) c.Fill(Shape.Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, 7), Color.white, opacity: look.PathStripes);
    }

    private static void Pond(PixelCanvas c, float x, float y, MapLook look)
    {
        c.Fill(Shape.Ellipse(x, y, 138, 84, 10), look.PondRim);
        c.Fill(Shape.Ellipse(x, y - 6, 120, 66, 10), Paint.Vertical(y - 72, look.PondTop, y + 72, look.PondBottom));
        c.Fill(Shape.Ellipse(x - 36, y - 27, 36, 9, 10), Color.white, opacity: 0.5f);
    }

    private static void Trees(PixelCanvas c, int p, Random rng, MapLook look)
    {
        int placed = 0;
        for (int tries = 0; tries < 80 && placed < 14; tries++)
        {
            // Far enough from the top and bottom edges that no crown or shadow is cut at a join.
            float x = 36 + (float)rng.NextDouble() * (PatternWidth - 72), y = 64 + (float)rng.NextDouble() * (PatternHeight - 128);
            if (NearPath(x, y)) continue;
            float r = 21 + (float)rng.NextDouble() * 18;
            float shade = (float)rng.NextDouble() * 0.15f;
            var leaf = Palette.Shade(Ground(look, p), look.TreeShade + (look.TreeShade < 0 ? -shade : shade));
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

    private static void PaintClouds(PixelCanvas c, int variant, float opacity)
    {
        const float w = PatternWidth, h = PatternHeight;
        var rng = new Random(77 + variant);
        for (int k = 0; k < 3; k++)
        {
            // Along the left or right edge, where the path swings least near the buttons.
            bool left = (k + variant) % 2 == 0;
            float x = left ? 150 + (float)rng.NextDouble() * 100 : w - 150 - (float)rng.NextDouble() * 100;
            float y = h * (0.15f + 0.35f * k) + (float)rng.NextDouble() * 90;
            using var puff = c.Layer();
            for (int b = 0; b < 5; b++)
                puff.Fill(Shape.Circle(x + (b - 2) * 48, y + (b % 2 == 0 ? 0 : -30), 54 + (b == 2 ? 24 : 0)), Color.white);
            puff.Blur(6);
            c.Draw(puff, 0, 0, opacity: opacity);
        }
    }
}
