using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Tests.Look;

/// <summary>
/// Draws a world as the window would, keeping every call in order, and measures each label's colour against
/// what the calls before it left under its letters: the contrast ratio of their relative luminances, as the
/// accessibility guidelines define it.
/// </summary>
public sealed class LabelContrast : IRenderer
{
    private abstract record Call;
    private sealed record Picture(Sprite? Sprite, Vector2 Centre, Vector2 Size, float Rotation, Color Tint, Rect? Clip) : Call;
    private sealed record Label(string Text, float FontSize, Vector2 Centre, Vector2 Box, TextAnchor Alignment, Color Colour) : Call;

    private readonly List<Call> calls = new();
    private readonly Stack<Rect> clips = new();

    /// <summary>A label, the lowest contrast found under its letters, and where.</summary>
    public sealed record Reading(string Text, Color Colour, Color Under, double Ratio);

    public static IReadOnlyList<Reading> Read(World world)
    {
        var recorder = new LabelContrast();
        Drawing.Draw(world, recorder);
        return recorder.Readings();
    }

    private IReadOnlyList<Reading> Readings()
    {
        var readings = new List<Reading>();
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i] is not Label label || label.Colour.a <= 0.01f || string.IsNullOrWhiteSpace(label.Text)) continue;
            Reading? worst = null;
            foreach (var point in SamplePoints(label))
            {
                // A label under a later cover (a card, a dimmed screen) is not meant to be read now.
                if (Covered(point, i)) continue;
                var under = Under(point, i);
                var ink = Over(label.Colour, under);
                double ratio = Ratio(ink, under);
                if (worst == null || ratio < worst.Ratio) worst = new Reading(label.Text, ink, under, ratio);
            }
            if (worst != null) readings.Add(worst);
        }
        return readings;
    }

    // Along the middle of each line of the text, across the width it takes in its box.
    private IEnumerable<Vector2> SamplePoints(Label label)
    {
        var lines = label.Text.Split('\n');
        float lineHeight = label.FontSize * 1.2f;
        float top = label.Centre.Y + lines.Length * lineHeight / 2;
        var column = (int)label.Alignment % 3;
        for (int l = 0; l < lines.Length; l++)
        {
            float width = Math.Min(MeasureText(lines[l], label.FontSize).X, label.Box.X);
            float left = column switch
            {
                0 => label.Centre.X - label.Box.X / 2,
                2 => label.Centre.X + label.Box.X / 2 - width,
                _ => label.Centre.X - width / 2,
            };
            float y = top - (l + 0.5f) * lineHeight;
            for (int k = 0; k < 7; k++) yield return new Vector2(left + width * (k + 0.5f) / 7, y);
        }
    }

    /// <summary>The colour the pictures drawn before call <paramref name="before"/> leave at a point.</summary>
    private Color Under(Vector2 point, int before)
    {
        var colour = Color.black;
        for (int i = 0; i < before; i++)
        {
            if (calls[i] is not Picture p || p.Clip is { } clip && !clip.Contains(point)) continue;
            if (Sample(p, point) is { } c) colour = Over(c, colour);
        }
        return colour;
    }

    private bool Covered(Vector2 point, int after)
    {
        for (int i = after + 1; i < calls.Count; i++)
            if (calls[i] is Picture p && (p.Clip is not { } clip || clip.Contains(point)) && Sample(p, point) is { a: >= 0.5f }) return true;
        return false;
    }

    private static Color? Sample(Picture p, Vector2 point)
    {
        // Into the picture's own frame, undoing its turn about its centre.
        float rad = -p.Rotation * MathF.PI / 180f;
        var d = point - p.Centre;
        var local = new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
        float u = local.X / p.Size.X + 0.5f, v = 0.5f - local.Y / p.Size.Y;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return null;
        if (p.Sprite is null) return p.Tint;
        var pixels = p.Sprite.Pixels;
        int x = Math.Min(p.Sprite.Width - 1, (int)(u * p.Sprite.Width)), y = Math.Min(p.Sprite.Height - 1, (int)(v * p.Sprite.Height));
        int at = (y * p.Sprite.Width + x) * 4;
        var c = new Color(pixels[at] / 255f, pixels[at + 1] / 255f, pixels[at + 2] / 255f, pixels[at + 3] / 255f);
        return c * p.Tint;
    }

    private static Color Over(Color top, Color bottom)
    {
        float a = top.a;
        return new Color(top.r * a + bottom.r * (1 - a), top.g * a + bottom.g * (1 - a), top.b * a + bottom.b * (1 - a), 1);
    }

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Linear(float s) => s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);

    // ---- the renderer ----

    private Rect? Clip => clips.Count > 0 ? clips.Peek() : null;

    public void DrawSprite(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        calls.Add(new Picture(sprite, center, size, rotationDegrees, tint, Clip));

    public void DrawRoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color) =>
        calls.Add(new Picture(null, center, size, 0, color, Clip));

    public void DrawText(string text, float fontSize, Vector2 center, Vector2 boxSize, float rotationDegrees, TextAnchor alignment, Color color)
    {
        if (Clip is { } clip && !clip.Contains(center)) return; // clipped away: not seen
        calls.Add(new Label(text, fontSize, center, boxSize, alignment, color));
    }

    // About the font's average advance; the samples only need to fall on the letters' span.
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(Rect worldRect) => clips.Push(Clip is { } outer ? outer.Intersect(worldRect) : worldRect);

    public void PopClip() => clips.Pop();
}
