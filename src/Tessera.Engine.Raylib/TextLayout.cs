using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

/// <summary>Places the lines of a text block inside its box; kept apart from drawing so it can be checked headless.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines of consecutive lines, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Split('\n');

    /// <summary>
    /// Top-left corner of each line relative to the box centre, in a y-down frame (the box's top edge is
    /// at -boxSize.Y / 2). Lines wider than the box overflow on the side away from the anchor.
    /// </summary>
    public static Vector2[] LineOrigins(IReadOnlyList<float> lineWidths, float fontSize, Vector2 boxSize, TextAnchor anchor)
    {
        float lineStep = fontSize * LineSpacing;
        float blockHeight = lineWidths.Count == 0 ? 0 : fontSize + (lineWidths.Count - 1) * lineStep;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => -boxSize.Y / 2,
            1 => -blockHeight / 2,
            _ => boxSize.Y / 2 - blockHeight,
        };
        var origins = new Vector2[lineWidths.Count];
        for (int i = 0; i < origins.Length; i++)
        {
            float w = lineWidths[i];
            float left = column switch
            {
                0 => -boxSize.X / 2,
                1 => -w / 2,
                _ => boxSize.X / 2 - w,
            };
            origins[i] = new Vector2(left, top + i * lineStep);
        }
        return origins;
    }

    /// <summary>Width of the widest line and height of the whole block.</summary>
    public static Vector2 BlockSize(IReadOnlyList<float> lineWidths, float fontSize)
    {
        if (lineWidths.Count == 0) return Vector2.Zero;
        return new Vector2(lineWidths.Max(), fontSize + (lineWidths.Count - 1) * fontSize * LineSpacing);
    }
}
